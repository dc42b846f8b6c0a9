using System.Numerics;
using Raylib_cs;

namespace Vantorix.Desktop;

/// <summary>
/// Draws filled and stroked outlines in window pixels into the frame's <see cref="GeometryBatch"/>,
/// with a feathered fringe on every edge: one pixel wide for smooth edges, wider for soft shadows
/// (that fringe is the only anti-aliasing; the window has no multisampling). Scratch buffers grow
/// to the largest shape once and are reused, so drawing allocates nothing.
/// </summary>
internal sealed class VectorPainter
{
    private readonly GeometryBatch _batch;
    private Vector2[] _offsets = new Vector2[256];
    private Vector2[] _points = new Vector2[256];
    private float[] _halfWidths = new float[256];
    private Color[] _colors = new Color[256];
    private Vector2[] _fringePoints = new Vector2[256];
    private float[] _strokeHalf = new float[256];
    private Color[] _strokeColor = new Color[256];

    public VectorPainter(GeometryBatch batch) => _batch = batch;

    public GeometryBatch Batch => _batch;

    /// <summary>Filled polygon as a fan from a centre it is star-shaped about, with an edge fading out over <paramref name="feather"/> pixels.</summary>
    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> outline, Color color, float feather)
    {
        int n = outline.Length;
        if (n < 3 || color.A == 0) return;
        var transparent = color with { A = 0 };
        var batch = _batch;
        uint c = GeometryBatch.Pack(color);
        batch.Reserve(n * 3);
        for (int i = 0; i < n; i++)
        {
            batch.Add(center, c);
            batch.Add(outline[i], c);
            batch.Add(outline[i + 1 == n ? 0 : i + 1], c);
        }
        if (feather > 0f) Fringe(outline, color, transparent, feather, true);
    }

    /// <summary>Filled polygon from index triples, with a feathered edge along its outline.</summary>
    public void FillTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> indices, Color color, float feather)
    {
        if (indices.Length < 3 || color.A == 0) return;
        var batch = _batch;
        uint c = GeometryBatch.Pack(color);
        batch.Reserve(indices.Length);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            batch.Add(points[indices[i]], c);
            batch.Add(points[indices[i + 1]], c);
            batch.Add(points[indices[i + 2]], c);
        }
        if (feather > 0f) Fringe(points, color, color with { A = 0 }, feather, true);
    }

    /// <summary>The band between two outlines of the same length and winding (a ring), feathered on both sides.</summary>
    public void FillBand(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, bool closed, Color color, float feather)
    {
        int n = Math.Min(outer.Length, inner.Length);
        if (n < 2 || color.A == 0) return;
        int segments = closed ? n : n - 1;
        uint c = GeometryBatch.Pack(color);
        _batch.Reserve(segments * 6);
        for (int i = 0; i < segments; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Quad(outer[i], outer[j], inner[j], inner[i], c);
        }
        if (feather > 0f)
        {
            var clear = color with { A = 0 };
            Fringe(outer, color, clear, feather, closed);
            Fringe(inner, color, clear, -feather, closed);
        }
    }

    /// <summary>A strip along an outline fading from one colour to another over <paramref name="width"/> pixels outward (inward when negative).</summary>
    public void Fringe(ReadOnlySpan<Vector2> input, Color inside, Color outside, float width, bool closed)
    {
        // Coincident points (rounded corners that meet, a closing point) have no edge direction.
        EnsureCapacity(input.Length);
        int n = 0;
        for (int i = 0; i < input.Length; i++)
        {
            if (n > 0 && Vector2.DistanceSquared(_fringePoints[n - 1], input[i]) < 1e-4f) continue;
            _fringePoints[n++] = input[i];
        }
        if (closed && n > 2 && Vector2.DistanceSquared(_fringePoints[0], _fringePoints[n - 1]) < 1e-4f) n--;
        if (n < 2) return;
        ReadOnlySpan<Vector2> outline = _fringePoints.AsSpan(0, n);
        float sign = SignedArea(outline) >= 0f ? 1f : -1f;
        // Wide (shadow) fringes get short miters so sharp corners fade round instead of spiking.
        OutwardMiters(outline, closed, sign, _offsets, MathF.Abs(width) > 2f ? 0.75f : 0.35f);
        int segments = closed ? n : n - 1;
        var batch = _batch;
        uint cin = GeometryBatch.Pack(inside), cout = GeometryBatch.Pack(outside);
        batch.Reserve(segments * 6);
        for (int i = 0; i < segments; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var a = outline[i]; var b = outline[j];
            var ao = a + _offsets[i] * width; var bo = b + _offsets[j] * width;
            batch.Add(a, cin); batch.Add(b, cin); batch.Add(bo, cout);
            batch.Add(a, cin); batch.Add(bo, cout); batch.Add(ao, cout);
        }
    }

    /// <summary>A polyline of one width and colour.</summary>
    public void Stroke(ReadOnlySpan<Vector2> points, float width, Color color, bool closed)
    {
        int n = points.Length;
        EnsureCapacity(n);
        for (int i = 0; i < n; i++) { _halfWidths[i] = width * 0.5f; _colors[i] = color; }
        Stroke(points, _halfWidths.AsSpan(0, n), _colors.AsSpan(0, n), closed);
    }

    /// <summary>A polyline whose half width and colour vary per point; thin parts fade instead of vanishing.</summary>
    public void Stroke(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> halfWidths, ReadOnlySpan<Color> colors, bool closed)
    {
        // Drop points that sit on their predecessor: their direction is undefined. The inputs may be
        // this painter's own width and colour buffers, so the compacted copy goes elsewhere.
        EnsureCapacity(points.Length + 1);
        var pts = _points;
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (n > 0 && Vector2.DistanceSquared(pts[n - 1], points[i]) < 0.0025f) continue;
            pts[n] = points[i];
            _strokeHalf[n] = halfWidths[i];
            _strokeColor[n] = colors[i];
            n++;
        }
        if (closed && n > 2 && Vector2.DistanceSquared(pts[0], pts[n - 1]) < 0.0025f) n--;
        if (n < 2) return;

        int segments = closed ? n : n - 1;
        var batch = _batch;
        batch.Reserve(segments * 18);
        Vector2 pLo = default, pLi = default, pRi = default, pRo = default;
        uint pc = 0, pClear = 0;
        for (int i = 0; i <= segments; i++)
        {
            int k = i == n ? 0 : i;
            Miter(pts, n, k, closed, out var normal, out float scale);
            float half = _strokeHalf[k];
            var c = _strokeColor[k];
            if (half < 0.5f)
            {
                c = c with { A = (byte)(c.A * MathF.Max(0f, half * 2f)) };
                half = 0.5f;
            }
            var p = pts[k];
            var li = p + normal * (half * scale);
            var lo = p + normal * ((half + 1f) * scale);
            var ri = p - normal * (half * scale);
            var ro = p - normal * ((half + 1f) * scale);
            uint cc = GeometryBatch.Pack(c), clear = GeometryBatch.Pack(c with { A = 0 });
            if (i > 0)
            {
                batch.Add(pLo, pClear); batch.Add(pLi, pc); batch.Add(li, cc);
                batch.Add(pLo, pClear); batch.Add(li, cc); batch.Add(lo, clear);
                batch.Add(pLi, pc); batch.Add(pRi, pc); batch.Add(ri, cc);
                batch.Add(pLi, pc); batch.Add(ri, cc); batch.Add(li, cc);
                batch.Add(pRi, pc); batch.Add(pRo, pClear); batch.Add(ro, clear);
                batch.Add(pRi, pc); batch.Add(ro, clear); batch.Add(ri, cc);
            }
            pLo = lo; pLi = li; pRi = ri; pRo = ro; pc = cc; pClear = clear;
        }
    }

    /// <summary>A textured quad: corners in window pixels in the order top-left, bottom-left, bottom-right, top-right of the texture.</summary>
    public void TexturedQuad(Texture2D texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Rectangle source, Color color)
    {
        float w = texture.Width, h = texture.Height;
        float u0 = source.X / w, v0 = source.Y / h, u1 = (source.X + source.Width) / w, v1 = (source.Y + source.Height) / h;
        var batch = _batch;
        uint c = GeometryBatch.Pack(color);
        batch.Reserve(6, texture.Id);
        batch.Add(tl, u0, v0, c); batch.Add(bl, u0, v1, c); batch.Add(br, u1, v1, c);
        batch.Add(tl, u0, v0, c); batch.Add(br, u1, v1, c); batch.Add(tr, u1, v0, c);
    }

    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a * 0.5f;
    }

    private static void OutwardMiters(ReadOnlySpan<Vector2> p, bool closed, float sign, Vector2[] result, float minDot)
    {
        int n = p.Length;
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            var prev = hasPrev ? EdgeNormal(p[(i + n - 1) % n], p[i], sign) : Vector2.Zero;
            var next = hasNext ? EdgeNormal(p[i], p[(i + 1) % n], sign) : Vector2.Zero;
            if (!hasPrev) prev = next;
            if (!hasNext) next = prev;
            var sum = prev + next;
            float len = sum.Length();
            if (len < 1e-4f) { result[i] = next; continue; }
            var m = sum / len;
            float d = Vector2.Dot(m, next);
            result[i] = m / MathF.Max(d, minDot);
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        d /= len;
        return new Vector2(d.Y, -d.X) * sign;
    }

    private static void Miter(Vector2[] p, int n, int i, bool closed, out Vector2 normal, out float scale)
    {
        bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
        var prev = hasPrev ? Left(p[(i + n - 1) % n], p[i]) : Vector2.Zero;
        var next = hasNext ? Left(p[i], p[(i + 1) % n]) : Vector2.Zero;
        if (!hasPrev) prev = next;
        if (!hasNext) next = prev;
        var sum = prev + next;
        float len = sum.Length();
        if (len < 1e-4f) { normal = next; scale = 1f; return; }
        normal = sum / len;
        scale = 1f / MathF.Max(Vector2.Dot(normal, next), 0.4f);
    }

    private static Vector2 Left(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        return new Vector2(-d.Y / len, d.X / len);
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, uint color)
    {
        var batch = _batch;
        batch.Add(a, color); batch.Add(b, color); batch.Add(c, color);
        batch.Add(a, color); batch.Add(c, color); batch.Add(d, color);
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _offsets.Length) return;
        int size = Math.Max(n, _offsets.Length * 2);
        _offsets = new Vector2[size];
        _points = new Vector2[size];
        _halfWidths = new float[size];
        _colors = new Color[size];
        _strokeHalf = new float[size];
        _fringePoints = new Vector2[size];
        _strokeColor = new Color[size];
    }
}
