using System.Numerics;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Time;

namespace Vantorix.Scripts.Util;

/// <summary>
/// The last two physics states of a moving entity (position, heading and its model's spin or bank),
/// and the pose to draw between them. Motion is integrated once per physics step; each frame draws
/// at the clock's <see cref="GameClock.FixedStepFraction"/>, how far game time has run into the next
/// step, so the drawing trails the simulation by one step at an even pace at any frame rate and time
/// scale, slow motion included. An entity that sat out the latest step (no plane to chase, the run
/// not begun) is drawn where it was heading.
/// </summary>
public sealed class FixedStepInterpolator
{
    public Vector3 CurrentPosition, NextPosition;
    public Quaternion CurrentRotation = Quaternion.Identity, NextRotation = Quaternion.Identity;
    public Quaternion CurrentModelRotation = Quaternion.Identity, NextModelRotation = Quaternion.Identity;

    private long _steppedAt = -1;

    /// <summary>Starts afresh at a pose: nothing to interpolate until the next step.</summary>
    public void Reset(Vector3 position, Quaternion rotation)
    {
        CurrentPosition = NextPosition = position;
        CurrentRotation = NextRotation = rotation;
    }

    public void ResetModel(Quaternion modelRotation) => CurrentModelRotation = NextModelRotation = modelRotation;

    /// <summary>A physics step begins: the state it heads for becomes the one it starts from.</summary>
    public void Advance(GameClock clock)
    {
        CurrentPosition = NextPosition;
        CurrentRotation = NextRotation;
        _steppedAt = clock.FixedStepCount;
    }

    public void AdvanceModel() => CurrentModelRotation = NextModelRotation;

    /// <summary>Where between the two states to draw now.</summary>
    public float Fraction(GameClock clock) => _steppedAt == clock.FixedStepCount ? clock.FixedStepFraction : 1f;

    /// <summary>Position at the fraction, on the play plane (Z = 0).</summary>
    public Vector3 Position(float t) => new(
        Mathf.LerpUnclamped(CurrentPosition.X, NextPosition.X, t),
        Mathf.LerpUnclamped(CurrentPosition.Y, NextPosition.Y, t),
        0f);

    public Quaternion Rotation(float t) => Quaternion.Lerp(CurrentRotation, NextRotation, t);

    public Quaternion ModelRotation(float t) => Quaternion.Lerp(CurrentModelRotation, NextModelRotation, t);
}
