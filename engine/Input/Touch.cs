using System.Numerics;

namespace Vantorix.Engine.Input;

/// <summary>One finger on the screen. Position is in pixels with the origin at the lower left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase)
{
    /// <summary>Movement since the previous frame in pixels (filled by <see cref="InputState"/>; zero when the finger just went down).</summary>
    public Vector2 DeltaPosition { get; init; }

    /// <summary>Began, moved or stationary: the finger is on the glass.</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
