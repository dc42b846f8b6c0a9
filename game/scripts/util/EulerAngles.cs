using System.Numerics;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Scripts.Util;

/// <summary>
/// Euler angles in degrees in the order the models were authored for: Z first, then X, then Y
/// (the inverse of <see cref="Mathf.Euler"/>). Each angle comes back in [0, 360).
/// </summary>
public static class EulerAngles
{
    public static Vector3 FromQuaternion(Quaternion q)
    {
        // A model spun about one axis gives zeros for the other two: asin(±0) and atan2(±0, x > 0) are
        // ±0 exactly, so those skip the call and come out the same.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = sinX == 0f ? sinX : MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI * 0.5f, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float zSin = 2f * (q.W * q.Z + q.X * q.Y), zCos = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float z = zSin == 0f && zCos > 0f ? zSin : MathF.Atan2(zSin, zCos);
        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
    }

    public static Quaternion ToQuaternion(Vector3 degrees) => Mathf.Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The angle in [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        if (w < 0f) w += 360f;
        return w >= 360f ? 0f : w;
    }
}
