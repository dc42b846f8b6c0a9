using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Bench;

/// <summary>
/// A stand-in plane for the flight bench: flies at the plane's speed on a slowly weaving course, and
/// keeps the main camera over itself, so missiles home, overtake, miss and collide as in play.
/// </summary>
public sealed class BenchPlane : Behaviour
{
    public float Speed = 55f;
    public float TurnDegreesPerSecond = 70f;
    public Transform? CameraTransform;
    private float _heading;
    private float _clock;

    protected internal override void FixedUpdate()
    {
        float dt = World.Clock.CurrentDeltaTime;
        _clock += dt;
        // Weave: turn one way, then the other, every few seconds.
        _heading += TurnDegreesPerSecond * MathF.Sign(MathF.Sin(_clock * 0.9f)) * dt;
        Transform.Rotation = Mathf.RotationZ(_heading);
        Transform.Position += Transform.Up * (Speed * dt);
    }

    protected internal override void LateUpdate()
    {
        if (CameraTransform == null) return;
        var p = Transform.Position;
        CameraTransform.Position = new Vector3(p.X, p.Y, -30f);
    }
}
