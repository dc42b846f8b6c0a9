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
    private Vector2[] _edgeNormals = new Vector2[256];
    private Vector2[] _pushed = new Vector2[256];
    private int[] _ring = new int[256];
    private int[] _earIndices = new int[256 * 3];
    private float[] _strokeHalf = new float[256];
    private Color[] _strokeColor = new Color[256];

    public VectorPainter(GeometryBatch batch) => _batch = batch;

    public GeometryBatch Batch => _batch;

    /// <summary>Filled polygon as a fan from a centre it is star-shaped about, with an edge fading out over <paramref name="feather"/> pixels.</summary>
    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> outline, Color color, float feather)
    {
        int n = outline.Length;
        if (n < 3 || color.A == 0) return;
        if (RampedFill(outline, color, feather)) return;
        var transparent = color with { A = 0 };
        var batch = _batch;
        uint c = GeometryBatch.Pack(color);
        int b = batch.Begin(n + 1, n * 3);
        batch.Add(center, c);
        for (int i = 0; i < n; i++)
        {
            batch.Add(outline[i], c);
            batch.Triangle(b, b + 1 + i, b + 1 + (i + 1 == n ? 0 : i + 1));
        }
        if (feather > 0f) Fringe(outline, color, transparent, feather, true);
    }

    /// <summary>Filled polygon from index triples, with a feathered edge along its outline.</summary>
    public void FillTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> indices, Color color, float feather)
        => FillTriangles(points, indices, color, feather, points);

    /// <summary>The same, with the feathered edge along <paramref name="edge"/> (the outline, simplified).</summary>
    public void FillTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> indices, Color color, float feather, ReadOnlySpan<Vector2> edge)
    {
        if (indices.Length < 3 || color.A == 0) return;
        if (RampedFill(edge, color, feather)) return;
        // With points dropped from the edge, the fill follows the edge too (it then meets its fringe
        // exactly), cut into triangles anew; the given ones stay for an edge that cannot be cut.
        if (edge.Length < points.Length && edge.Length >= 3)
        {
            EnsureCapacity(edge.Length);
            int count = Triangulate(edge, _earIndices);
            if (count > 0)
            {
                points = edge;
                indices = _earIndices.AsSpan(0, count);
            }
        }
        var batch = _batch;
        uint c = GeometryBatch.Pack(color);
        int triangles = indices.Length / 3;
        int b = batch.Begin(points.Length, triangles * 3);
        for (int i = 0; i < points.Length; i++) batch.Add(points[i], c);
        for (int i = 0; i + 2 < indices.Length; i += 3) batch.Triangle(b + indices[i], b + indices[i + 1], b + indices[i + 2]);
        if (feather > 0f) Fringe(edge, color, color with { A = 0 }, feather, true);
    }

    /// <summary>The band between two outlines of the same length and winding (a ring), feathered on both sides.</summary>
    public void FillBand(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, bool closed, Color color, float feather)
    {
        int n = Math.Min(outer.Length, inner.Length);
        if (n < 2 || color.A == 0) return;
        int segments = closed ? n : n - 1;
        uint c = GeometryBatch.Pack(color);
        var batch = _batch;
        // Outer point i at b + 2i, inner point i at b + 2i + 1.
        int b = batch.Begin(2 * n, segments * 6);
        for (int i = 0; i < n; i++) { batch.Add(outer[i], c); batch.Add(inner[i], c); }
        for (int i = 0; i < segments; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            batch.Quad(b + 2 * i, b + 2 * j, b + 2 * j + 1, b + 2 * i + 1);
        }
        if (feather > 0f)
        {
            var clear = color with { A = 0 };
            Fringe(outer, color, clear, feather, closed);
            Fringe(inner, color, clear, -feather, closed);
        }
    }

    /// <summary>
    /// A convex filled outline with its feathered edge as triangles over the outline pushed out by the
    /// feather, each faded by the ramps of the (at most two) edges nearest its pixels, so the edge
    /// needs no strip of its own: a triangle takes two triangles, split where its first corner's
    /// bisector meets the far side; a rectangle six, one region an edge; other outlines two an edge,
    /// fanned from the mean of their points. The strips took three triangles a point. False, having
    /// drawn nothing, where that does not hold the look: a wide (shadow) feather, whose corners fade
    /// round; an outline that is not convex or has a corner too sharp for a whole miter; no shaders
    /// that read ramps.
    /// </summary>
    private bool RampedFill(ReadOnlySpan<Vector2> input, Color color, float feather)
    {
        var batch = _batch;
        if (!(feather > 0f) || feather > 2f || !batch.DrawsSmoothShapes) return false;
        int n = CompactFringePoints(input, true);
        if (n < 3) return false;
        ReadOnlySpan<Vector2> outline = _fringePoints.AsSpan(0, n);
        if (!IsConvex(outline)) return false;
        float sign = SignedArea(outline) >= 0f ? 1f : -1f;
        OutwardMiters(outline, true, sign, _offsets, 0.35f);
        // Edge i runs from point i to the next; its outward normal and the pushed-out points.
        for (int i = 0; i < n; i++)
        {
            _edgeNormals[i] = EdgeNormal(outline[i], outline[i + 1 == n ? 0 : i + 1], sign);
            _pushed[i] = outline[i] + _offsets[i] * feather;
            // A corner too sharp for a whole miter (a needle tip) leaves its edges' pushed-out sides
            // askew, where the ramps would not reach 0: that outline keeps its strips.
            if (Vector2.Dot(_offsets[i], _edgeNormals[i]) < 0.999f) return false;
        }
        uint c = GeometryBatch.Pack(color);
        if (n == 3)
        {
            // The bisector at point 0 parts the pixels nearer edge 0 from those nearer edge 2.
            var d0 = Vector2.Normalize(outline[1] - outline[0]) + Vector2.Normalize(outline[2] - outline[0]);
            var split = Meet(_pushed[0], d0, _pushed[1], _pushed[2] - _pushed[1]);
            int b = batch.Begin(6, 6);
            RampedTriangle(b, _pushed[0], _pushed[1], split, 0, 1, outline, feather, c);
            RampedTriangle(b + 3, _pushed[0], split, _pushed[2], 1, 2, outline, feather, c);
            return true;
        }
        if (n == 4 && IsRectangle(outline) && DiagonalEndsFarOutside(feather))
        {
            // Two triangles, each with two of the edges: only near the diagonal's ends does a pixel
            // take the wrong edge's ramp, and there nothing is drawn (a sky band wider than the view).
            int b = batch.Begin(6, 6);
            RampedTriangle(b, _pushed[0], _pushed[1], _pushed[2], 0, 1, outline, feather, c);
            RampedTriangle(b + 3, _pushed[0], _pushed[2], _pushed[3], 2, 3, outline, feather, c);
            return true;
        }
        if (n == 4 && IsRectangle(outline))
        {
            // The edges' own regions: the long edges' trapezoids meet the short edges' triangles on
            // the corners' bisectors, whose ends s and t lie on the long axis.
            bool long0 = Vector2.DistanceSquared(outline[0], outline[1]) >= Vector2.DistanceSquared(outline[1], outline[2]);
            int a = long0 ? 0 : 1; // a long edge; a + 1 a short one, a + 2 the other long one
            var p0 = outline[a]; var p1 = outline[(a + 1) % 4]; var p2 = outline[(a + 2) % 4]; var p3 = outline[(a + 3) % 4];
            float half = Vector2.Distance(p1, p2) * 0.5f;
            var along = Vector2.Normalize(p1 - p0);
            var mid0 = (p0 + p3) * 0.5f; var mid1 = (p1 + p2) * 0.5f;
            var s0 = mid0 + along * half; var s1 = mid1 - along * half;
            Vector2 q0 = _pushed[a], q1 = _pushed[(a + 1) % 4], q2 = _pushed[(a + 2) % 4], q3 = _pushed[(a + 3) % 4];
            int e0 = a, e1 = (a + 1) % 4, e2 = (a + 2) % 4, e3 = (a + 3) % 4;
            int b = batch.Begin(18, 18);
            RampedTriangle(b, q0, q1, s1, e0, -1, outline, feather, c);
            RampedTriangle(b + 3, q0, s1, s0, e0, -1, outline, feather, c);
            RampedTriangle(b + 6, q1, q2, s1, e1, -1, outline, feather, c);
            RampedTriangle(b + 9, q2, q3, s0, e2, -1, outline, feather, c);
            RampedTriangle(b + 12, q2, s0, s1, e2, -1, outline, feather, c);
            RampedTriangle(b + 15, q3, q0, s0, e3, -1, outline, feather, c);
            return true;
        }
        // Two triangles an edge from the middle: the half at each end also fades by the edge that
        // meets it there.
        var at = Mean(outline);
        int first = batch.Begin(6 * n, 6 * n);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var m = (_pushed[i] + _pushed[j]) * 0.5f;
            RampedTriangle(first + 6 * i, at, _pushed[i], m, i, i == 0 ? n - 1 : i - 1, outline, feather, c);
            RampedTriangle(first + 6 * i + 3, at, m, _pushed[j], i, j, outline, feather, c);
        }
        return true;
    }

    /// <summary>
    /// Whether the pushed-out corners 0 and 2 of a rectangle lie so far outside the clip that the
    /// pixels a diagonal split between them misjudges are all cut: those lie within a feather of the
    /// long edges, along them as far as the diagonal takes to part from them.
    /// </summary>
    private bool DiagonalEndsFarOutside(float feather)
    {
        if (!_batch.TryGetClip(out int x, out int y, out int w, out int h)) return false;
        float a = Vector2.Distance(_pushed[0], _pushed[1]), b = Vector2.Distance(_pushed[1], _pushed[2]);
        float reach = feather * (MathF.Max(a, b) / MathF.Max(MathF.Min(a, b), 1e-3f) + 2f) + 2f;
        return OutsideBy(_pushed[0], x, y, w, h, reach) && OutsideBy(_pushed[2], x, y, w, h, reach);
    }

    private static bool OutsideBy(Vector2 p, int x, int y, int w, int h, float margin)
        => p.X < x - margin || p.X > x + w + margin || p.Y < y - margin || p.Y > y + h + margin;

    /// <summary>Where the line through <paramref name="a"/> along <paramref name="da"/> meets the one through <paramref name="b"/> along <paramref name="db"/>.</summary>
    private static Vector2 Meet(Vector2 a, Vector2 da, Vector2 b, Vector2 db)
    {
        float den = da.X * db.Y - da.Y * db.X;
        if (MathF.Abs(den) < 1e-9f) return (a + b) * 0.5f;
        float t = ((b.X - a.X) * db.Y - (b.Y - a.Y) * db.X) / den;
        return a + da * t;
    }

    /// <summary>Whether four points make a rectangle: every corner square within a thousandth.</summary>
    private static bool IsRectangle(ReadOnlySpan<Vector2> p)
    {
        for (int i = 0; i < 4; i++)
        {
            var u = p[(i + 1) % 4] - p[i];
            var v = p[(i + 2) % 4] - p[(i + 1) % 4];
            if (MathF.Abs(Vector2.Dot(u, v)) > 1e-3f * u.Length() * v.Length()) return false;
        }
        return true;
    }

    private static Vector2 Mean(ReadOnlySpan<Vector2> p)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < p.Length; i++) sum += p[i];
        return sum / p.Length;
    }

    /// <summary>One triangle of a ramped fan, faded by its outer edges <paramref name="edgeA"/> and <paramref name="edgeB"/> (-1: none).</summary>
    private void RampedTriangle(int b, Vector2 p0, Vector2 p1, Vector2 p2, int edgeA, int edgeB, ReadOnlySpan<Vector2> outline, float feather, uint color)
    {
        var batch = _batch;
        batch.AddRamped(p0, Ramp(p0, edgeA, outline, feather), Ramp(p0, edgeB, outline, feather), color);
        batch.AddRamped(p1, Ramp(p1, edgeA, outline, feather), Ramp(p1, edgeB, outline, feather), color);
        batch.AddRamped(p2, Ramp(p2, edgeA, outline, feather), Ramp(p2, edgeB, outline, feather), color);
        batch.Triangle(b, b + 1, b + 2);
    }

    /// <summary>1 on the edge, 0 a feather beyond it, growing inward.</summary>
    private float Ramp(Vector2 p, int edge, ReadOnlySpan<Vector2> outline, float feather)
        => edge < 0 ? GeometryBatch.NoRamp : 1f - Vector2.Dot(p - outline[edge], _edgeNormals[edge]) / feather;


    /// <summary>
    /// Cuts a simple closed outline into triangles by clipping ears, writing their point indices to
    /// <paramref name="result"/> (room for three a point); returns how many indices, or 0 when it
    /// finds no ear or the outline has no area (the caller then keeps its own triangles).
    /// </summary>
    public int Triangulate(ReadOnlySpan<Vector2> p, Span<int> result)
    {
        int n = p.Length;
        if (n < 3) return 0;
        var ring = _ring.AsSpan(0, n);
        for (int i = 0; i < n; i++) ring[i] = i;
        float sign = SignedArea(p) >= 0f ? 1f : -1f;
        int count = n, written = 0, i0 = 0, misses = 0;
        while (count > 3)
        {
            int a = ring[(i0 + count - 1) % count], b = ring[i0], c = ring[(i0 + 1) % count];
            float cross = Cross(p[a], p[b], p[c]) * sign;
            bool flat = MathF.Abs(cross) < 1e-6f;
            if (flat || (cross > 0f && !AnyInside(p, ring[..count], a, b, c, sign)))
            {
                // A point on a straight run is dropped with no triangle.
                if (!flat) { result[written++] = a; result[written++] = b; result[written++] = c; }
                ring[(i0 + 1)..count].CopyTo(ring[i0..]);
                count--;
                if (i0 >= count) i0 = 0;
                misses = 0;
                continue;
            }
            if (++misses > count) return 0;
            i0 = (i0 + 1) % count;
        }
        if (MathF.Abs(Cross(p[ring[0]], p[ring[1]], p[ring[2]])) >= 1e-6f)
        {
            result[written++] = ring[0]; result[written++] = ring[1]; result[written++] = ring[2];
        }
        return written;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);

    /// <summary>Whether a point of the ring other than the corners lies in or on the triangle (a, b, c) of winding <paramref name="sign"/>.</summary>
    private static bool AnyInside(ReadOnlySpan<Vector2> p, ReadOnlySpan<int> ring, int a, int b, int c, float sign)
    {
        for (int k = 0; k < ring.Length; k++)
        {
            int v = ring[k];
            if (v == a || v == b || v == c) continue;
            var q = p[v];
            if (Cross(p[a], p[b], q) * sign >= 0f && Cross(p[b], p[c], q) * sign >= 0f && Cross(p[c], p[a], q) * sign >= 0f
                && q != p[a] && q != p[b] && q != p[c]) return true;
        }
        return false;
    }

    /// <summary>Whether the closed outline turns one way only (straight runs allowed).</summary>
    private static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        float turn = 0f;
        for (int i = 0; i < n; i++)
        {
            float cross = Cross(p[i], p[i + 1 == n ? 0 : i + 1], p[(i + 2) % n]);
            if (MathF.Abs(cross) < 1e-6f) continue;
            if (turn == 0f) turn = cross;
            else if (MathF.Sign(cross) != MathF.Sign(turn)) return false;
        }
        return turn != 0f;
    }


    /// <summary>
    /// The outline without points on their predecessor (nor, closed, a last point on the first),
    /// into <see cref="_fringePoints"/>: coincident points (rounded corners that meet, a closing
    /// point) have no edge direction. Returns how many.
    /// </summary>
    private int CompactFringePoints(ReadOnlySpan<Vector2> input, bool closed)
    {
        EnsureCapacity(input.Length);
        var pts = _fringePoints;
        int n = 0;
        for (int i = 0; i < input.Length; i++)
        {
            if (n > 0 && Vector2.DistanceSquared(pts[n - 1], input[i]) < 1e-4f) continue;
            pts[n++] = input[i];
        }
        if (closed && n > 2 && Vector2.DistanceSquared(pts[0], pts[n - 1]) < 1e-4f) n--;
        return n;
    }

    /// <summary>A strip along an outline fading from one colour to another over <paramref name="width"/> pixels outward (inward when negative).</summary>
    public void Fringe(ReadOnlySpan<Vector2> input, Color inside, Color outside, float width, bool closed)
    {
        int n = CompactFringePoints(input, closed);
        if (n < 2) return;
        ReadOnlySpan<Vector2> outline = _fringePoints.AsSpan(0, n);
        float sign = SignedArea(outline) >= 0f ? 1f : -1f;
        // Wide (shadow) fringes get short miters so sharp corners fade round instead of spiking.
        OutwardMiters(outline, closed, sign, _offsets, MathF.Abs(width) > 2f ? 0.75f : 0.35f);
        int segments = closed ? n : n - 1;
        var batch = _batch;
        uint cin = GeometryBatch.Pack(inside), cout = GeometryBatch.Pack(outside);
        // Point i on the outline at b + 2i, its offset twin at b + 2i + 1.
        int b = batch.Begin(2 * n, segments * 6);
        for (int i = 0; i < n; i++) { batch.Add(outline[i], cin); batch.Add(outline[i] + _offsets[i] * width, cout); }
        for (int i = 0; i < segments; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            batch.Triangle(b + 2 * i, b + 2 * j, b + 2 * j + 1);
            batch.Triangle(b + 2 * i, b + 2 * j + 1, b + 2 * i + 1);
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

    /// <summary>
    /// Whether <see cref="StrokeOverFill"/> can draw this closed outline of <paramref name="width"/>
    /// pixels: the fill is then drawn with no feather and its outline carries the fill's fading edge,
    /// two triangles an edge fewer. Not where the outline's quads would fold over (a corner too sharp
    /// to mitre whole, or a bend whose inner miters cross on a short edge, as at a needle tip): one
    /// quad's fill would cover the other's ink there; nor on a shape too thin for them.
    /// </summary>
    public bool CanStrokeOverFill(ReadOnlySpan<Vector2> points, float width)
    {
        if (!_batch.DrawsSmoothShapes) return false;
        int n = CompactOutline(points);
        if (n < 3) return false;
        float reach = MathF.Max(width * 0.5f, 0.5f) + 1f;
        // How far along its edges each point's miter moves the quads' corners.
        for (int k = 0; k < n; k++)
        {
            Miter(_points, n, k, true, out _, out float scale);
            if (scale > 2.4f) return false;
            _halfWidths[k] = reach * MathF.Sqrt(MathF.Max(0f, scale * scale - 1f));
        }
        float perimeter = 0f;
        for (int k = 0; k < n; k++)
        {
            int j = k + 1 == n ? 0 : k + 1;
            float length = Vector2.Distance(_points[k], _points[j]);
            if (_halfWidths[k] + _halfWidths[j] >= length) return false;
            perimeter += length;
        }
        // A thin shape (a fin turned edge-on) would have the quads' inner halves reach past its far
        // side, painting the fill outside it: its mean thickness must hold the outline's reach.
        return 2f * MathF.Abs(SignedArea(_points.AsSpan(0, n))) >= 2f * reach * perimeter;
    }

    /// <summary>The closed outline without points on their predecessor, into <see cref="_points"/>; returns how many.</summary>
    private int CompactOutline(ReadOnlySpan<Vector2> points)
    {
        EnsureCapacity(points.Length + 1);
        var pts = _points;
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (n > 0 && Vector2.DistanceSquared(pts[n - 1], points[i]) < 0.0025f) continue;
            pts[n++] = points[i];
        }
        if (n > 2 && Vector2.DistanceSquared(pts[0], pts[n - 1]) < 0.0025f) n--;
        return n;
    }

    /// <summary>
    /// The closed outline of an opaque fill drawn just before it without a feather: the outline's
    /// quads also fade the fill out over a pixel beyond its edge, as the fill's own fringe would
    /// have under this outline. Callers check <see cref="CanStrokeOverFill"/> first.
    /// </summary>
    public void StrokeOverFill(ReadOnlySpan<Vector2> points, float width, Color color, Color fill)
    {
        var pts = _points;
        int n = CompactOutline(points);
        if (n < 3) return;
        var c = Drawn(width * 0.5f, color, out float half);
        // The stroke's first ramp falls to 0 on its left; that is outward for an outline wound the
        // other way from the one whose outward normals the fringe takes.
        float outwardLeft = SignedArea(pts.AsSpan(0, n)) >= 0f ? -1f : 1f;
        uint cc = GeometryBatch.Pack(c), cf = GeometryBatch.Pack(fill);
        float across = 2f * half + 2f;
        var batch = _batch;
        int b = batch.BeginOutlined(2 * (n + 1), n * 6);
        for (int i = 0; i <= n; i++)
        {
            int k = i == n ? 0 : i;
            Miter(pts, n, k, true, out var normal, out float scale);
            var p = pts[k];
            batch.AddOutlined(p + normal * ((half + 1f) * scale), 0f, across, cf, cc, outwardLeft);
            batch.AddOutlined(p - normal * ((half + 1f) * scale), across, 0f, cf, cc, outwardLeft);
            if (i > 0)
            {
                int q = b + 2 * (i - 1), v = q + 2;
                batch.Quad(q, q + 1, v + 1, v);
            }
        }
        batch.EndOutlined();
    }

    /// <summary>A line thinner than a pixel is drawn a pixel wide and fainter: the colour and half width it is drawn with.</summary>
    public static Color Drawn(float half, Color color, out float drawnHalf)
    {
        drawnHalf = MathF.Max(half, 0.5f);
        return half < 0.5f ? color with { A = (byte)(color.A * MathF.Max(0f, half * 2f)) } : color;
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
        if (batch.DrawsSmoothShapes)
        {
            RampedStroke(pts, n, segments, closed);
            return;
        }
        // Each point gives four vertices across the line: outer left, left, right, outer right.
        int b = batch.Begin(4 * (segments + 1), segments * 18);
        for (int i = 0; i <= segments; i++)
        {
            int k = i == n ? 0 : i;
            Miter(pts, n, k, closed, out var normal, out float scale);
            var c = Drawn(_strokeHalf[k], _strokeColor[k], out float half);
            var p = pts[k];
            var li = p + normal * (half * scale);
            var lo = p + normal * ((half + 1f) * scale);
            var ri = p - normal * (half * scale);
            var ro = p - normal * ((half + 1f) * scale);
            uint cc = GeometryBatch.Pack(c), clear = GeometryBatch.Pack(c with { A = 0 });
            batch.Add(lo, clear); batch.Add(li, cc); batch.Add(ri, cc); batch.Add(ro, clear);
            if (i > 0)
            {
                int q = b + 4 * (i - 1), v = q + 4; // previous and this point's outer-left vertex
                batch.Triangle(q, q + 1, v + 1);
                batch.Triangle(q, v + 1, v);
                batch.Triangle(q + 1, q + 2, v + 2);
                batch.Triangle(q + 1, v + 2, v + 1);
                batch.Triangle(q + 2, q + 3, v + 3);
                batch.Triangle(q + 2, v + 3, v + 2);
            }
        }
    }

    /// <summary>
    /// The stroke as one quad a segment, its two outer edges only: the shaders fade the pixel
    /// beside each edge from two ramps across the line (0 on the outer edge on that side, 1 a pixel
    /// in), the profile the four-vertex cross-section draws, in a third of the triangles.
    /// </summary>
    private void RampedStroke(Vector2[] pts, int n, int segments, bool closed)
    {
        var batch = _batch;
        int b = batch.Begin(2 * (segments + 1), segments * 6);
        for (int i = 0; i <= segments; i++)
        {
            int k = i == n ? 0 : i;
            Miter(pts, n, k, closed, out var normal, out float scale);
            var c = Drawn(_strokeHalf[k], _strokeColor[k], out float half);
            var p = pts[k];
            float across = 2f * half + 2f;
            uint cc = GeometryBatch.Pack(c);
            batch.AddRamped(p + normal * ((half + 1f) * scale), 0f, across, cc);
            batch.AddRamped(p - normal * ((half + 1f) * scale), across, 0f, cc);
            if (i > 0)
            {
                int q = b + 2 * (i - 1), v = q + 2; // previous and this point's left vertex
                batch.Quad(q, q + 1, v + 1, v);
            }
        }
    }

    /// <summary>
    /// Drops the points of a varying polyline that its neighbours already imply: a point goes when
    /// it, and every point dropped since the last kept one, lies within <paramref name="tolerance"/>
    /// pixels of the chord from that kept point to the next, and its width and colour are what the
    /// chord would interpolate (within a tenth of a pixel and two levels). Ends always stay.
    /// Compacts the three spans in place and returns the new count.
    /// </summary>
    public static int Simplify(Span<Vector2> points, Span<float> halfWidths, Span<Color> colors, int n, float tolerance)
    {
        if (n < 3) return n;
        int kept = 1, anchor = 0;
        for (int i = 1; i < n - 1; i++)
        {
            if (Implied(points, halfWidths, colors, anchor, i + 1, tolerance)) continue;
            points[kept] = points[i]; halfWidths[kept] = halfWidths[i]; colors[kept] = colors[i];
            kept++;
            anchor = i;
        }
        points[kept] = points[n - 1]; halfWidths[kept] = halfWidths[n - 1]; colors[kept] = colors[n - 1];
        return kept + 1;
    }

    /// <summary>
    /// The same for an outline of one width and colour: drops the points that lie, with every point
    /// dropped since the last kept one, within <paramref name="tolerance"/> pixels of the chord on.
    /// </summary>
    public static int Simplify(Span<Vector2> points, int n, float tolerance)
    {
        if (n < 3) return n;
        int kept = 1, anchor = 0;
        for (int i = 1; i < n - 1; i++)
        {
            if (Implied(points, default, default, anchor, i + 1, tolerance)) continue;
            points[kept++] = points[i];
            anchor = i;
        }
        points[kept] = points[n - 1];
        return kept + 1;
    }

    private static bool Implied(ReadOnlySpan<Vector2> p, ReadOnlySpan<float> half, ReadOnlySpan<Color> col, int a, int b, float tolerance)
    {
        bool varying = !half.IsEmpty;
        var d = p[b] - p[a];
        float len2 = d.LengthSquared();
        if (len2 < 1e-6f) return false;
        float inv = 1f / len2;
        for (int j = a + 1; j < b; j++)
        {
            var v = p[j] - p[a];
            float t = Vector2.Dot(v, d) * inv;
            if (t <= 0f || t >= 1f) return false;
            float cross = v.X * d.Y - v.Y * d.X;
            if (cross * cross * inv > tolerance * tolerance) return false;
            if (!varying) continue;
            if (MathF.Abs(half[a] + (half[b] - half[a]) * t - half[j]) > 0.1f) return false;
            Color ca = col[a], cb = col[b], cj = col[j];
            if (Off(ca.R, cb.R, cj.R, t) || Off(ca.G, cb.G, cj.G, t) || Off(ca.B, cb.B, cj.B, t) || Off(ca.A, cb.A, cj.A, t)) return false;
        }
        return true;
    }

    private static bool Off(byte a, byte b, byte value, float t) => MathF.Abs(a + (b - a) * t - value) > 2f;

    /// <summary>A textured quad: corners in window pixels in the order top-left, bottom-left, bottom-right, top-right of the texture.</summary>
    public void TexturedQuad(Texture2D texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Rectangle source, Color color)
    {
        float w = texture.Width, h = texture.Height;
        float u0 = source.X / w, v0 = source.Y / h, u1 = (source.X + source.Width) / w, v1 = (source.Y + source.Height) / h;
        var batch = _batch;
        uint c = GeometryBatch.Pack(color);
        int b = batch.Begin(4, 6, texture.Id);
        batch.Add(tl, u0, v0, c); batch.Add(bl, u0, v1, c); batch.Add(br, u1, v1, c); batch.Add(tr, u1, v0, c);
        batch.Quad(b, b + 1, b + 2, b + 3);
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
        _edgeNormals = new Vector2[size];
        _pushed = new Vector2[size];
        _ring = new int[size];
        _earIndices = new int[size * 3];
        _strokeColor = new Color[size];
    }
}
