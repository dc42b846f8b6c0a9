using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Util;

/// <summary>Turns its object steadily in real time (a waiting spinner keeps turning while the game is frozen).</summary>
public sealed class SpinInRealTime : Behaviour
{
    public float DegreesPerSecond = -240f;

    protected override void Update() => Transform.LocalRotationZ += DegreesPerSecond * World.Clock.UnscaledDeltaTime;
}
