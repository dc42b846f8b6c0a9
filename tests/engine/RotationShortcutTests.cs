using System.Numerics;
using Vantorix.Engine.Mathematics;
using Vantorix.Scripts.Util;
using Xunit;

namespace Vantorix.Tests.Engine;

/// <summary>
/// The Euler shortcuts for zero angles must give the very bits of the general path (sines and cosines
/// of every angle): the missiles' spin runs through them every physics step, and replays depend on it.
/// </summary>
public class RotationShortcutTests
{
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static (int, int, int, int) Bits(Quaternion q) => (Bits(q.X), Bits(q.Y), Bits(q.Z), Bits(q.W));

    private static Quaternion GeneralEuler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);

    private static Vector3 GeneralFromQuaternion(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI * 0.5f, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(EulerAngles.Wrap(x * Mathf.Rad2Deg), EulerAngles.Wrap(y * Mathf.Rad2Deg), EulerAngles.Wrap(z * Mathf.Rad2Deg));
    }

    [Fact]
    public void ZeroAnglesOfEitherSignGiveTheGeneralPathsBits()
    {
        var rng = new Random(5);
        float[] special = [0f, -0f, 90f, 180f, -90f, 359.99f, 1e-30f];
        for (int i = 0; i < 20000; i++)
        {
            float x = i % 3 == 0 ? (float)(rng.NextDouble() * 720 - 360) : special[rng.Next(2)];
            float z = i % 5 == 0 ? special[rng.Next(special.Length)] : special[rng.Next(2)];
            float y = i % 7 == 0 ? special[rng.Next(special.Length)] : (float)(rng.NextDouble() * 720 - 360);
            var q = Mathf.Euler(x, y, z);
            Assert.Equal(Bits(GeneralEuler(x, y, z)), Bits(q));

            // A spin about Y read back, as the missile body does every step; and a turned one.
            var back = EulerAngles.FromQuaternion(q);
            var general = GeneralFromQuaternion(q);
            Assert.Equal((Bits(general.X), Bits(general.Y), Bits(general.Z)), (Bits(back.X), Bits(back.Y), Bits(back.Z)));
        }
    }
}
