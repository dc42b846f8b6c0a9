using Vantorix.Engine.Core;

namespace Vantorix.Tests.Desktop.Fixture;

/// <summary>Turns its object about Z at a steady rate.</summary>
public sealed class FixtureSpin : Behaviour
{
    public float DegreesPerSecond = 45f;

    protected internal override void Update() => Transform.RotateZ(DegreesPerSecond * World.Clock.DeltaTime);
}
