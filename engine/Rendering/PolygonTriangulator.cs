using System.Numerics;

namespace Vantorix.Engine.Rendering;

/// <summary>Splits a simple polygon into triangles by ear clipping; run once when a shape is set, not per frame.</summary>
public static class PolygonTriangulator
{
    /// <summary>
    /// Writes index triples into <paramref name="indices"/> (cleared first) and returns the number of
    /// triangles. Works for either winding; a degenerate polygon falls back to a fan.
    /// </summary>
    public static int Triangulate(ReadOnlySpan<Vector2> points, List<int> indices)
    {
        indices.Clear();
        int n = points.Length;
        if (n < 3) return 0;
        var remaining = new List<int>(n);
        bool ccw = SignedArea(points) >= 0f;
        for (int i = 0; i < n; i++) remaining.Add(ccw ? i : n - 1 - i);

        int guard = 0;
        while (remaining.Count > 3 && guard < n * n)
        {
            guard++;
            bool clipped = false;
            int count = remaining.Count;
            for (int i = 0; i < count; i++)
            {
                int ia = remaining[(i + count - 1) % count];
                int ib = remaining[i];
                int ic = remaining[(i + 1) % count];
                if (!IsEar(points, remaining, ia, ib, ic)) continue;
                indices.Add(ia); indices.Add(ib); indices.Add(ic);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (remaining.Count == 3)
        {
            indices.Add(remaining[0]); indices.Add(remaining[1]); indices.Add(remaining[2]);
        }
        else if (remaining.Count > 3)
        {
            // Self-touching or degenerate leftovers: a fan keeps something on screen.
            for (int i = 1; i + 1 < remaining.Count; i++)
            {
                indices.Add(remaining[0]); indices.Add(remaining[i]); indices.Add(remaining[i + 1]);
            }
        }
        return indices.Count / 3;
    }

    /// <summary>The signed area, positive for counter-clockwise points.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float a = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            a += points[j].X * points[i].Y - points[i].X * points[j].Y;
        return a * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool IsEar(ReadOnlySpan<Vector2> p, List<int> remaining, int ia, int ib, int ic)
    {
        Vector2 a = p[ia], b = p[ib], c = p[ic];
        if (Cross(a, b, c) <= 1e-9f) return false; // reflex or flat corner
        for (int k = 0; k < remaining.Count; k++)
        {
            int idx = remaining[k];
            if (idx == ia || idx == ib || idx == ic) continue;
            var q = p[idx];
            if (q == a || q == b || q == c) continue;
            if (Cross(a, b, q) >= 0f && Cross(b, c, q) >= 0f && Cross(c, a, q) >= 0f) return false;
        }
        return true;
    }
}
