using System.Numerics;
using Raylib_cs;
using Vantorix.Desktop;
using Xunit;

namespace Vantorix.Tests.Desktop;

/// <summary>
/// Trails and polygon edges drop the points their neighbours imply before they are drawn: what is
/// drawn must stay within the tolerance of every recorded point (for trails also in width and colour).
/// </summary>
public sealed class OutlineSimplifyTests
{
    private const float Tolerance = 0.15f;

    public static TheoryData<string, int, int> Cases => new()
    {
        // name, points in, most points that may remain
        { "straight fading line", 40, 2 },
        { "gentle homing curve", 40, 14 },
        { "tight turn", 40, 40 },
        { "kink", 21, 3 },
        { "colour step", 21, 4 },
        { "standing still", 10, 10 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DroppedPointsLieOnWhatIsDrawnAndTheEndsStay(string name, int count, int mostKept)
    {
        var (points, half, colors) = Build(name, count);
        var p = (Vector2[])points.Clone();
        var h = (float[])half.Clone();
        var c = (Color[])colors.Clone();

        int n = VectorPainter.Simplify(p, h, c, count, Tolerance);

        Assert.InRange(n, 2, mostKept);
        Assert.Equal(points[0], p[0]);
        Assert.Equal(points[count - 1], p[n - 1]);
        for (int i = 0; i < count; i++) AssertDrawn(points[i], half[i], colors[i], p, h, c, n, name, i);
        if (name == "kink") Assert.Contains(points[10], p.AsSpan(0, n).ToArray());
        if (name == "colour step") Assert.Equal(4, n); // both sides of the jump stay;
    }

    [Fact]
    public void ASmallDomesEdgeKeepsItsShapeWithFewerPointsAndCornersStay()
    {
        // A nose a few pixels across, outlined by 21 points, on top of a square base.
        var outline = new List<Vector2> { new(-3f, -4f), new(3f, -4f) };
        for (int i = 0; i <= 20; i++)
        {
            float a = MathF.PI * i / 20f;
            outline.Add(new Vector2(3f * MathF.Cos(a), 3f * MathF.Sin(a)));
        }
        var original = outline.ToArray();
        var p = (Vector2[])original.Clone();

        int n = VectorPainter.Simplify(p, p.Length, 0.1f);

        Assert.InRange(n, 6, 14);
        Assert.Equal(original[0], p[0]); // the base's corners
        Assert.Equal(original[1], p[1]);
        Assert.Equal(original[^1], p[n - 1]);
        var h = new float[n];
        var c = new Color[n];
        foreach (var point in original) AssertDrawn(point, 0f, default, p, h, c, n, "dome", 0, 0.1f);
    }

    [Fact]
    public void ShortLinesAreLeftAlone()
    {
        var p = new[] { Vector2.Zero, new Vector2(1f, 0f) };
        Assert.Equal(2, VectorPainter.Simplify(p, new float[2], new Color[2], 2, Tolerance));
        Assert.Equal(1, VectorPainter.Simplify(p, new float[2], new Color[2], 1, Tolerance));
    }

    /// <summary>The recorded point lies within the tolerance of a kept segment whose interpolated width and colour match it.</summary>
    private static void AssertDrawn(Vector2 point, float half, Color color, Vector2[] p, float[] h, Color[] c, int n, string name, int index, float tolerance = Tolerance)
    {
        for (int s = 0; s + 1 < n; s++)
        {
            var d = p[s + 1] - p[s];
            float len2 = d.LengthSquared();
            // A segment of no length stands for both of its ends.
            float t = len2 < 1e-6f ? (point == p[s + 1] && MathF.Abs(h[s + 1] - half) < 1e-4f ? 1f : 0f)
                : Math.Clamp(Vector2.Dot(point - p[s], d) / len2, 0f, 1f);
            var on = p[s] + d * t;
            if (Vector2.Distance(on, point) > tolerance + 1e-3f) continue;
            if (MathF.Abs(h[s] + (h[s + 1] - h[s]) * t - half) > 0.1f + 1e-3f) continue;
            if (MathF.Abs(c[s].A + (c[s + 1].A - c[s].A) * t - color.A) > 2.01f) continue;
            if (MathF.Abs(c[s].R + (c[s + 1].R - c[s].R) * t - color.R) > 2.01f) continue;
            return;
        }
        Assert.Fail($"{name}: point {index} at {point} is not on the simplified line");
    }

    private static (Vector2[], float[], Color[]) Build(string name, int count)
    {
        var p = new Vector2[count];
        var h = new float[count];
        var c = new Color[count];
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / (count - 1);
            h[i] = 2.2f - 1.6f * t;
            c[i] = new Color((byte)200, (byte)200, (byte)210, (byte)(230 * (1f - t)));
            p[i] = name switch
            {
                "straight fading line" => new Vector2(10f + 2f * i, 5f + 1f * i),
                "gentle homing curve" => Arc(100f, 2f, i),
                "tight turn" => Arc(6f, 2f, i),
                "kink" => i <= 10 ? new Vector2(2f * i, 0f) : new Vector2(20f, 2f * (i - 10)),
                _ => new Vector2(2f * i, 0f),
            };
            if (name == "standing still") p[i] = new Vector2(3f, 4f);
            if (name == "colour step") c[i] = i < 10 ? new Color((byte)255, (byte)0, (byte)0, (byte)255) : new Color((byte)0, (byte)0, (byte)255, (byte)255);
        }
        return (p, h, c);
    }

    private static Vector2 Arc(float radius, float spacing, int i)
    {
        float a = spacing * i / radius;
        return new Vector2(MathF.Sin(a), 1f - MathF.Cos(a)) * radius;
    }
}
