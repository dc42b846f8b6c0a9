using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Entities;

/// <summary>Turns the pick-up's model half a turn per second of game time about its own X axis.</summary>
public sealed class CollectibleRotator : Behaviour
{
    public const float DegreesPerSecond = 180f;

    public Transform? Model;

    protected override void Update()
    {
        var model = Model;
        if (model == null || model.IsDestroyed) return;
        float radians = DegreesPerSecond * World.Clock.DeltaTime * (MathF.PI / 180f);
        model.LocalRotation = Quaternion.Normalize(model.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians));
    }
}
