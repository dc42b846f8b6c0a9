using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Tests.Desktop.Fixture;

/// <summary>Moves its object round a circle in game time, so the fixture's trail has something to follow.</summary>
public sealed class FixtureOrbit : Behaviour
{
    public Vector2 Center;
    public float Radius = 1f;
    public float DegreesPerSecond = 90f;
    public float PhaseDegrees;

    protected internal override void Update()
    {
        float a = (PhaseDegrees + DegreesPerSecond * World.Clock.Time) * MathF.PI / 180f;
        Transform.Position = new Vector3(Center.X + MathF.Cos(a) * Radius, Center.Y + MathF.Sin(a) * Radius * 0.6f, 0f);
    }
}
