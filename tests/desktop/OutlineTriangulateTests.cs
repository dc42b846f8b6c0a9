using System.Numerics;
using Vantorix.Desktop;
using Xunit;

namespace Vantorix.Tests.Desktop;

/// <summary>
/// A polygon whose edge lost points is filled along that edge, cut into triangles anew each frame:
/// the triangles must cover the outline exactly once (no overlap would blend a pixel twice, no gap
/// would leave one empty), whichever way it winds.
/// </summary>
public sealed class OutlineTriangulateTests
{
    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        { "square", new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 4), new Vector2(0, 4) } },
        // Both fins as one outline passing under the body: two notches.
        { "fins", new[] { new Vector2(-1, 3), new Vector2(-4, 1), new Vector2(-4, -1), new Vector2(-1, 0), new Vector2(1, 0), new Vector2(4, -1), new Vector2(4, 1), new Vector2(1, 3) } },
        { "silhouette with a nose", Silhouette() },
        { "straight run in an edge", new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(4, 0), new Vector2(4, 3), new Vector2(2, 1), new Vector2(0, 3) } },
        { "star", Star() },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void TrianglesTileTheOutlineInEitherWinding(string name, Vector2[] outline)
    {
        foreach (var points in new[] { outline, outline.Reverse().ToArray() })
        {
            var painter = new VectorPainter(new GeometryBatch());
            var indices = new int[points.Length * 3];
            int count = painter.Triangulate(points, indices);
            Assert.True(count > 0, name);
            Assert.Equal(0, count % 3);

            float area = MathF.Abs(VectorPainter.SignedArea(points));
            float sum = 0f;
            float sign = MathF.Sign(VectorPainter.SignedArea(points));
            for (int t = 0; t < count; t += 3)
            {
                var tri = new[] { points[indices[t]], points[indices[t + 1]], points[indices[t + 2]] };
                float a = VectorPainter.SignedArea(tri);
                Assert.True(a * sign > 0f, $"{name}: triangle {t / 3} is turned over or flat");
                sum += MathF.Abs(a);
            }
            // Triangles of the outline's winding whose areas add up to the outline's cannot overlap
            // without leaving a gap of the same size somewhere inside it; sample for that too.
            Assert.Equal(area, sum, 3);
            for (float y = -5f; y <= 6f; y += 0.37f)
            {
                for (float x = -5f; x <= 5f; x += 0.41f)
                {
                    var q = new Vector2(x, y);
                    int covered = 0;
                    bool onEdge = false;
                    for (int t = 0; t < count; t += 3)
                    {
                        Vector2 a = points[indices[t]], b = points[indices[t + 1]], c = points[indices[t + 2]];
                        onEdge |= OnSegment(q, a, b) || OnSegment(q, b, c) || OnSegment(q, c, a);
                        if (Inside(q, a, b, c)) covered++;
                    }
                    if (onEdge) continue; // a sample on a shared side belongs to neither
                    Assert.Equal(InsidePolygon(q, points) ? 1 : 0, covered);
                }
            }
        }
    }

    [Fact]
    public void AnOutlineWithNoAreaGivesNoTriangles()
    {
        var line = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3) };
        var painter = new VectorPainter(new GeometryBatch());
        Assert.Equal(0, painter.Triangulate(line, new int[line.Length * 3]));
    }

    private static Vector2[] Silhouette()
    {
        var points = new List<Vector2> { new(-0.5f, -3f), new(-2f, -3.5f), new(-2f, -2f), new(-0.5f, -1.5f) };
        for (int i = 0; i <= 10; i++)
        {
            float s = i / 10f;
            points.Add(new Vector2(-0.5f * MathF.Sqrt(1f - s * s), 2f + s * 2.5f));
        }
        for (int i = 9; i >= 0; i--)
        {
            float s = i / 10f;
            points.Add(new Vector2(0.5f * MathF.Sqrt(1f - s * s), 2f + s * 2.5f));
        }
        points.AddRange(new Vector2[] { new(0.5f, -1.5f), new(2f, -2f), new(2f, -3.5f), new(0.5f, -3f) });
        return points.ToArray();
    }

    private static Vector2[] Star()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * 2f * i / 10f + 0.1f;
            float r = i % 2 == 0 ? 4.5f : 1.8f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }

    // Strictly inside, so that samples on a shared edge are not counted twice.
    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(a, b, q), d2 = Cross(b, c, q), d3 = Cross(c, a, q);
        return (d1 > 1e-4f && d2 > 1e-4f && d3 > 1e-4f) || (d1 < -1e-4f && d2 < -1e-4f && d3 < -1e-4f);
    }

    private static bool OnSegment(Vector2 q, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float t = Math.Clamp(Vector2.Dot(q - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(q, a + d * t) < 1e-3f;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 q) => (b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X);

    private static bool InsidePolygon(Vector2 q, Vector2[] p)
    {
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            if ((p[i].Y > q.Y) != (p[j].Y > q.Y) && q.X < (p[j].X - p[i].X) * (q.Y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X) inside = !inside;
        return inside;
    }
}
