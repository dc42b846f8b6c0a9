/*
 * Forwards each draw to the current world's source, so callers share one sequence and an added or
 * reordered draw changes the results after it.
 */
using System.Numerics;

namespace Vantorix.Engine.Random;

/// <summary>Facade over the current world's seeded source.</summary>
public static class GameRandom
{
    /// <summary>
    /// Looked up at every call, never cached, because the current world can change.
    /// </summary>
    private static RandomSource Source => Core.World.Current.Random;

    public static float Value => Source.Value;
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static Quaternion RotationZ() => Source.RotationZ();
    public static Vector2 InsideUnitCircle() => Source.InsideUnitCircle();
}
