using System.Numerics;

namespace Vantorix.Engine.Mathematics;

/// <summary>Float helpers in the shape game programmers expect.</summary>
public static class Mathf
{
    public const float Pi = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1.17549435E-38f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    /// <summary>Rounds half to even, as the engine the game was tuned on did.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Equality with a tolerance scaled to the magnitudes compared.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>A rotation about the Z axis, the only axis the play field turns on.</summary>
    public static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg2Rad);

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = AxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = AxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = AxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return qy * qx * qz;
    }

    // Most Euler rotations turn about one axis: a zero angle (of either sign) gives the very quaternion
    // the general path would, sin(±0) being ±0 and cos(±0) 1, without the sine and cosine.
    private static Quaternion AxisAngle(Vector3 axis, float radians) =>
        radians == 0f ? new Quaternion(axis * (radians * 0.5f), 1f) : Quaternion.CreateFromAxisAngle(axis, radians);

    /// <summary>The Z angle in degrees [0, 360) of a rotation, read from where it sends the up axis.</summary>
    public static float AngleZ(Quaternion q)
    {
        var up = Vector3.Transform(Vector3.UnitY, q);
        float deg = MathF.Atan2(-up.X, up.Y) * Rad2Deg;
        return deg < 0f ? deg + 360f : deg;
    }

    /// <summary>Signed angle in degrees from one 2-D direction to another, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float a = MathF.Atan2(from.X * to.Y - from.Y * to.X, from.X * to.X + from.Y * to.Y);
        return a * Rad2Deg;
    }
}
