/*
 * Renders a world once per enabled camera by turning each visible renderer into window-pixel
 * geometry for a painter. Draw has the registry sort itself, then DrawCamera builds a
 * world-to-window matrix, skips renderers by layer, depth and bounds, and hands the rest to the
 * method for their kind. A shape is first offered to TryDrawSmooth, and on refusal its local
 * outline is built as points, transformed, then filled and stroked. The outline, line and trail
 * code shares one set of scratch arrays, whose contents hold only for the item being drawn.
 * EnsureLocal must run before they are written, because it may replace them.
 */
using System.Numerics;
using Raylib_cs;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using EngineColor = Vantorix.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Vantorix.Desktop;

/// <summary>
/// Draws a world's cameras and their renderers into the letterboxed game area, in the registry's
/// draw order. Every shape becomes an outline in window pixels drawn by the <see cref="VectorPainter"/>;
/// scratch buffers are reused, so a frame allocates nothing.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly VectorPainter _painter;
    private readonly SpriteLibrary _sprites;
    /// <summary>
    /// Bound only around textured draws. Untextured geometry is turned gray on the CPU by ToRaylib,
    /// which cannot reach the colours inside a texture.
    /// </summary>
    private readonly Shader _grayscale;
    /// <summary>
    /// All nine scratch arrays have the same length and grow together in EnsureLocal, so checking
    /// the length of this one covers the others. A new scratch array has to be resized there too.
    /// </summary>
    private Vector2[] _local = new Vector2[256];
    private Vector2[] _screen = new Vector2[256];
    private Vector2[] _inner = new Vector2[256];
    private Vector2[] _innerScreen = new Vector2[256];
    private Vector2[] _shadow = new Vector2[256];
    private Vector2[] _edge = new Vector2[256];
    private Vector2[] _shadowEdge = new Vector2[256];
    private float[] _halfWidths = new float[256];
    private RColor[] _colors = new RColor[256];

    public WorldRenderer(GeometryBatch batch, SpriteLibrary sprites, Shader grayscale)
    {
        _painter = new VectorPainter(batch);
        _sprites = sprites;
        _grayscale = grayscale;
    }

    public VectorPainter Painter => _painter;

    /// <summary>Draws every enabled camera, lowest depth first, into the area at (x, y) of w x h window pixels.</summary>
    public void Draw(World world, float x, float y, float w, float h)
    {
        var registry = world.Rendering;
        // Sorting comes before any camera is drawn, since every camera walks the same renderer
        // list and relies on its order for what covers what.
        registry.SortForDrawing();
        var cameras = registry.Cameras;
        if (cameras.Count == 0)
        {
            // With no camera nothing would clear the area, so a plain dark rectangle stands in for
            // the picture.
            _painter.Batch.Rectangle((int)x, (int)y, (int)w, (int)h, new RColor(24, 28, 40, 255));
            return;
        }
        for (int c = 0; c < cameras.Count; c++) DrawCamera(registry, cameras[c], x, y, w, h);
    }

    /// <summary>
    /// The matrices here use row vectors, so a product applies its left factor first: move the
    /// camera to the origin, undo its turn, scale to pixels, then shift to the middle of the area.
    /// Only the camera's turn about Z counts; any tilt about X or Y is ignored.
    /// </summary>
    private void DrawCamera(RenderRegistry registry, Camera cam, float x, float y, float w, float h)
    {
        // The size is rounded up, 719.5 becoming 720, so that a fractional height or width does
        // not lose its last row or column. A camera that does not clear draws over what earlier
        // cameras left.
        if (cam.ClearsBackground)
            _painter.Batch.Fill((int)x, (int)y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), ToRaylib(cam.BackgroundColor, false));

        var camPos = cam.Transform.Position;
        float angle = Mathf.AngleZ(cam.Transform.Rotation) * Mathf.Deg2Rad;
        var center = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var baseView = Matrix3x2.CreateTranslation(-camPos.X, -camPos.Y) * Matrix3x2.CreateRotation(-angle);
        // OrthographicSize is half the visible height in world units: with h = 720 and a size of
        // 5, one unit covers 720 / 10 = 72 pixels.
        float orthoPpu = h / (2f * cam.OrthographicSize);
        // The Y scale is negative because world Y points up while window Y points down.
        var orthoView = baseView * Matrix3x2.CreateScale(orthoPpu, -orthoPpu) * Matrix3x2.CreateTranslation(center);

        var list = registry.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
            var model = r.Transform.LocalToWorldMatrix;
            float ppu = orthoPpu;
            var view = orthoView;
            if (!cam.Orthographic)
            {
                // Perspective is applied per renderer, not per point: the Z gap between its origin
                // and the camera picks one scale for the whole object, which is then drawn flat.
                // The cut-off below also keeps very small and negative distances out of the
                // scale's division.
                float distance = model.M43 - camPos.Z;
                if (distance <= 1e-3f) continue; // behind the camera
                ppu = h / (2f * cam.HalfHeightAt(distance));
                view = baseView * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(center);
            }
            if (!OnScreen(r, view, x, y, w, h)) continue;
            // Keeps the X and Y parts of the 4x4 transform, translation included, and drops Z,
            // whose only effect on size is already in ppu.
            var local = new Matrix3x2(model.M11, model.M12, model.M21, model.M22, model.M41, model.M42);
            switch (r.Kind)
            {
                // Each cast trusts Kind to match the renderer's real type, so a new kind needs its
                // own case here or it is silently not drawn. Trails receive the view alone because
                // their points are already in world space.
                case RendererKind.Shape: DrawShape((ShapeRenderer)r, local * view, view, ppu); break;
                case RendererKind.Sprite: DrawSprite((SpriteRenderer)r, local * view, registry); break;
                case RendererKind.Line: DrawLine((LineRenderer)r, local * view, view); break;
                case RendererKind.Trail: DrawTrail((TrailRenderer)r, view, ppu); break;
                case RendererKind.Particles: DrawParticles((ParticleEmitter)r, local * view, view, ppu, registry); break;
            }
        }
    }

    /// <summary>
    /// Whether any of what the renderer draws can reach the area: its world bounds, grown by a shape's
    /// shadow, carried to the screen and given a few pixels for the feathered fringes.
    /// </summary>
    private static bool OnScreen(Renderer r, in Matrix3x2 view, float x, float y, float w, float h)
    {
        // A renderer that reports no bounds has nothing to show and is skipped.
        if (!r.TryGetWorldBounds(out var min, out var max)) return false;
        if (r is ShapeRenderer { HasShadow: true } s)
        {
            // The offset is taken as an absolute value and added on both sides, so the box covers
            // the shadow whichever way it falls, at the price of being larger than needed on the
            // opposite side.
            var grow = new Vector2(MathF.Abs(s.ShadowOffset.X), MathF.Abs(s.ShadowOffset.Y)) + new Vector2(MathF.Max(0f, s.ShadowSoftness));
            min -= grow;
            max += grow;
        }
        // All four corners are needed because the camera may be turned. At 45 degrees two opposite
        // corners of a square land on one vertical or horizontal line, and a box made from those
        // two alone would have no width or no height.
        var a = Vector2.Transform(min, view);
        var b = Vector2.Transform(max, view);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), view);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), view);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        const float Margin = 4f;
        return hi.X >= x - Margin && lo.X <= x + w + Margin && hi.Y >= y - Margin && lo.Y <= y + h + Margin;
    }

    // ---- shapes ----------------------------------------------------------------------------------

    private void DrawShape(ShapeRenderer s, Matrix3x2 toScreen, Matrix3x2 view, float ppu)
    {
        bool gray = s.IsGrayscale;
        var tint = s.EffectiveColor;
        // A fully transparent fill does not end the draw if the shape has an outline width, since
        // the outline has a colour of its own.
        if (tint.A <= 0f && !(s.OutlineWidth > 0f)) return;
        // Pixels per local unit, used to choose how many points a curve needs and to turn the
        // outline width into pixels.
        float localPx = ScaleOf(toScreen);
        if (TryDrawSmooth(s, toScreen, view, ppu, tint, gray)) return;
        int n;
        int innerCount = 0;
        Vector2 centerLocal = s.Offset;
        switch (s.Shape)
        {
            case ShapeKind.Rectangle:
                n = RectOutline(s.Offset, s.Size, 0f, localPx);
                break;
            case ShapeKind.RoundedRectangle:
                n = RectOutline(s.Offset, s.Size, s.CornerRadius, localPx);
                break;
            case ShapeKind.Triangle:
            {
                EnsureLocal(3);
                var half = s.Size * 0.5f;
                _local[0] = s.Offset + new Vector2(0f, half.Y);
                _local[1] = s.Offset + new Vector2(-half.X, -half.Y);
                _local[2] = s.Offset + new Vector2(half.X, -half.Y);
                // The fan's centre must lie inside the triangle, so the centroid is used: the
                // corner heights half.Y, -half.Y and -half.Y average to -half.Y / 3.
                centerLocal = s.Offset + new Vector2(0f, -half.Y / 3f);
                n = 3;
                break;
            }
            case ShapeKind.Polygon:
            {
                var pts = s.Points;
                n = pts.Length;
                // Fewer than three points enclose no area, so nothing is drawn, not even an
                // outline.
                if (n < 3) return;
                EnsureLocal(n);
                for (int i = 0; i < n; i++) _local[i] = pts[i] + s.Offset;
                break;
            }
            case ShapeKind.Ring:
            {
                var radii = s.Size * 0.5f;
                n = EllipseOutline(false, s.Offset, radii, s.ArcDegrees, localPx, false);
                var innerRadii = Vector2.Max(Vector2.Zero, radii - new Vector2(s.RingThickness));
                // The outer count n is forced on the inner edge so that FillBand receives two
                // edges with matching points. Left to itself, the smaller radius would often
                // choose fewer.
                innerCount = EllipseOutline(true, s.Offset, innerRadii, s.ArcDegrees, localPx, false, n);
                break;
            }
            default:
                // An arc short of 360 degrees becomes a pie: the centre is appended as a last
                // point, which lets its outline close like that of any other filled shape.
                n = EllipseOutline(false, s.Offset, s.Size * 0.5f, s.ArcDegrees, localPx, s.ArcDegrees < 360f);
                break;
        }
        EnsureLocal(n);
        for (int i = 0; i < n; i++) _screen[i] = Vector2.Transform(_local[i], toScreen);
        for (int i = 0; i < innerCount; i++) _innerScreen[i] = Vector2.Transform(_inner[i], toScreen);
        var centerScreen = Vector2.Transform(centerLocal, toScreen);
        // A polygon's points can sit a fraction of a pixel apart (a small missile's nose): its edges
        // (fringes, outline) follow the outline with the points its neighbours imply dropped.
        int edgeCount = n;
        if (s.Shape == ShapeKind.Polygon)
        {
            // Simplifying works on a copy because TriangleIndices refer to positions in the full
            // point list. Dropping points from _screen itself would make the triangles pick the
            // wrong corners.
            _screen.AsSpan(0, n).CopyTo(_edge);
            edgeCount = VectorPainter.Simplify(_edge, n, PolygonTolerance);
        }
        var edge = s.Shape == ShapeKind.Polygon ? _edge.AsSpan(0, edgeCount) : _screen.AsSpan(0, n);
        // Only a partial ring has open ends; the other shapes, pies included, form closed loops.
        bool closedArc = s.Shape != ShapeKind.Ring || s.ArcDegrees >= 360f;

        if (s.HasShadow && tint.A > 0f)
        {
            var shadow = s.ShadowColor;
            // The shadow fades with its shape: a shadow alpha of 0.5 under a tint alpha of 0.5 is
            // drawn at 0.25. It goes down before the fill so that the fill covers it.
            shadow = shadow with { A = shadow.A * tint.A };
            // The offset goes through the view without translation, and not through the shape's
            // own transform, so a shadow falls in the same world direction however the shape is
            // turned.
            var offset = Vector2.TransformNormal(s.ShadowOffset, view);
            float feather = MathF.Max(1f, s.ShadowSoftness * ppu);
            var sc = ToRaylib(shadow, gray);
            for (int i = 0; i < n; i++) _shadow[i] = _screen[i] + offset;
            if (s.Shape == ShapeKind.Ring)
            {
                for (int i = 0; i < innerCount; i++) _inner[i] = _innerScreen[i] + offset; // local copy no longer needed
                _painter.FillBand(_shadow.AsSpan(0, n), _inner.AsSpan(0, innerCount), closedArc, sc, feather);
            }
            else if (s.Shape == ShapeKind.Polygon)
            {
                // Moves the already simplified edge rather than simplifying again, as a shift does
                // not change which points are implied by their neighbours.
                for (int i = 0; i < edgeCount; i++) _shadowEdge[i] = _edge[i] + offset;
                _painter.FillTriangles(_shadow.AsSpan(0, n), s.TriangleIndices, sc, feather, _shadowEdge.AsSpan(0, edgeCount));
            }
            else
                _painter.FillFan(centerScreen + offset, _shadow.AsSpan(0, n), sc, feather);
        }

        var fill = ToRaylib(tint, gray);
        bool outlined = s.OutlineWidth > 0f && s.OutlineColor.A > 0f;
        float outlineWidth = s.OutlineWidth * localPx;
        // An opaque fill under a closed outline leaves its fading edge to the outline's quads.
        bool overFill = outlined && fill.A == 255 && s.Shape != ShapeKind.Ring && closedArc && _painter.CanStrokeOverFill(edge, outlineWidth);
        float fillFeather = overFill ? 0f : 1f;
        if (s.Shape == ShapeKind.Ring) _painter.FillBand(_screen.AsSpan(0, n), _innerScreen.AsSpan(0, innerCount), closedArc, fill, 1f);
        else if (s.Shape == ShapeKind.Polygon) _painter.FillTriangles(_screen.AsSpan(0, n), s.TriangleIndices, fill, fillFeather, edge);
        else _painter.FillFan(centerScreen, _screen.AsSpan(0, n), fill, fillFeather);

        if (outlined)
        {
            var outline = OutlineColor(s, gray);
            if (overFill) _painter.StrokeOverFill(edge, outlineWidth, outline, fill);
            else _painter.Stroke(edge, outlineWidth, outline, closedArc);
            // Only rings have inner points. The second stroke outlines the hole with the same
            // width and colour.
            if (innerCount > 0) _painter.Stroke(_innerScreen.AsSpan(0, innerCount), outlineWidth, outline, closedArc);
        }
    }

    /// <summary>
    /// Draws whole ellipses, rings and rounded rectangles (with their shadows and outlines) as smooth
    /// shapes when the shape's frame reaches the screen turned and scaled alike on both axes; false
    /// leaves the shape to the outline path.
    /// </summary>
    private bool TryDrawSmooth(ShapeRenderer s, in Matrix3x2 toScreen, in Matrix3x2 view, float ppu, EngineColor tint, bool gray)
    {
        var batch = _painter.Batch;
        // A smooth shape is described by one scale and two perpendicular unit axes, so a skewed or
        // unevenly scaled shape cannot be expressed and goes to the outline path.
        if (!batch.DrawsSmoothShapes || !IsSimilarity(toScreen, out var axisX, out var axisY, out float scale)) return false;
        var radii = new Vector2(MathF.Abs(s.Size.X), MathF.Abs(s.Size.Y)) * (0.5f * scale);
        SmoothShape shape;
        switch (s.Shape)
        {
            // Partial arcs fail this guard, and the ring's below, and end in the default case,
            // which refuses them along with triangles, polygons and plain rectangles.
            case ShapeKind.Circle when s.ArcDegrees >= 360f:
                if (radii.X < MinSmoothRadius || radii.Y < MinSmoothRadius) return false;
                shape = new SmoothShape(Vector2.Zero, radii, SmoothShape.NoHole, 1f, 0f);
                break;
            case ShapeKind.Ring when s.ArcDegrees >= 360f:
            {
                if (radii.X < MinSmoothRadius || radii.Y < MinSmoothRadius) return false;
                var hole = Vector2.Max(Vector2.Zero, radii - new Vector2(s.RingThickness * scale));
                // A hole too thin to show draws as the outline path would; none at all is a disc.
                if (hole == Vector2.Zero) hole = SmoothShape.NoHole;
                else if (hole.X < MinSmoothRadius || hole.Y < MinSmoothRadius) return false;
                shape = new SmoothShape(Vector2.Zero, radii, hole, 1f, 0f);
                break;
            }
            case ShapeKind.RoundedRectangle:
            {
                // The corner radius, in pixels, is capped at the shorter half side. The shape is
                // then an inner box grown by that radius: half sizes of 40 by 20 with a radius of
                // 8 give a box of 32 by 12 plus 8 all round.
                float radius = MathF.Min(MathF.Max(0f, s.CornerRadius) * scale, MathF.Min(radii.X, radii.Y));
                // Square corners keep their mitred fringe on the outline path.
                if (radius < 0.5f) return false;
                shape = new SmoothShape(radii - new Vector2(radius), new Vector2(radius), SmoothShape.NoHole, 1f, 0f);
                break;
            }
            default:
                return false;
        }
        var center = Vector2.Transform(s.Offset, toScreen);

        if (s.HasShadow && tint.A > 0f)
        {
            var shadow = s.ShadowColor;
            shadow = shadow with { A = shadow.A * tint.A };
            var offset = Vector2.TransformNormal(s.ShadowOffset, view);
            // The shadow copies the shape before the outline's width is added further down, so it
            // carries no outline; only its feather differs, never under one pixel.
            var soft = shape with { Feather = MathF.Max(1f, s.ShadowSoftness * ppu) };
            var sc = ToRaylib(shadow, gray);
            if (sc.A > 0) batch.Smooth(center + offset, axisX, axisY, soft, GeometryBatch.Pack(sc), 0u);
        }

        var fill = ToRaylib(tint, gray);
        uint outline = 0u;
        if (s.OutlineWidth > 0f && s.OutlineColor.A > 0f)
        {
            // As a stroke: a line thinner than a pixel is drawn a pixel wide and fainter.
            var outlineColor = VectorPainter.Drawn(s.OutlineWidth * scale * 0.5f, OutlineColor(s, gray), out float half);
            shape = shape with { OutlineHalfWidth = half };
            outline = GeometryBatch.Pack(outlineColor);
        }
        // The packed colour holds alpha in its top byte, so the shift tests whether the outline is
        // visible. True is returned even if nothing was visible, which stops the outline path from
        // handling the shape again.
        if (fill.A > 0 || (outline >> 24) > 0) batch.Smooth(center, axisX, axisY, shape, GeometryBatch.Pack(fill), outline);
        return true;
    }

    /// <summary>The shape's outline colour, with its material's alpha.</summary>
    private static RColor OutlineColor(ShapeRenderer s, bool gray)
    {
        var oc = s.OutlineColor;
        // Without a material the factor is 1. The fill's tint is not applied, so an outline stays
        // visible over a transparent fill.
        return ToRaylib(oc with { A = oc.A * (s.Material?.Color.A ?? 1f) }, gray);
    }

    /// <summary>How far, in pixels, a polygon's drawn edge may stray from its points.</summary>
    private const float PolygonTolerance = 0.1f;

    /// <summary>Below this many pixels of radius a shape keeps its outline path.</summary>
    private const float MinSmoothRadius = 0.5f;

    /// <summary>Whether the transform turns and scales both axes alike (mirroring allowed), with its unit axes and scale.</summary>
    private static bool IsSimilarity(in Matrix3x2 m, out Vector2 axisX, out Vector2 axisY, out float scale)
    {
        // The matrix rows are the images of the local X and Y axes. They are reduced to unit
        // length only on success, so callers must ignore the out values when this returns false.
        axisX = new Vector2(m.M11, m.M12);
        axisY = new Vector2(m.M21, m.M22);
        float lx = axisX.Length(), ly = axisY.Length();
        scale = (lx + ly) * 0.5f;
        if (lx < 1e-6f || ly < 1e-6f) return false;
        // Both tolerances are relative: lengths of 72 and 72.05 pass, since 0.05 is under 0.072,
        // while 72 and 73 fail. The dot product test rejects skew.
        if (MathF.Abs(lx - ly) > 1e-3f * scale || MathF.Abs(Vector2.Dot(axisX, axisY)) > 1e-3f * lx * ly) return false;
        axisX /= lx;
        axisY /= ly;
        return true;
    }

    /// <summary>
    /// Writes the outline to _local and returns its point count. A corner radius under half a pixel
    /// on screen would not show, so the four bare corners are used. Points run counter-clockwise in
    /// local space either way.
    /// </summary>
    private int RectOutline(Vector2 center, Vector2 size, float radius, float localPx)
    {
        var half = size * 0.5f;
        radius = MathF.Min(MathF.Max(0f, radius), MathF.Min(half.X, half.Y));
        if (radius * localPx < 0.5f)
        {
            EnsureLocal(4);
            _local[0] = center + new Vector2(-half.X, -half.Y);
            _local[1] = center + new Vector2(half.X, -half.Y);
            _local[2] = center + new Vector2(half.X, half.Y);
            _local[3] = center + new Vector2(-half.X, half.Y);
            return 4;
        }
        // A corner radius of 20 pixels gives 10 points per corner, 40 in all. The minimum of 3
        // also keeps the division by perCorner - 1 below from reaching zero.
        int perCorner = Math.Clamp((int)MathF.Ceiling(radius * localPx * 0.5f), 3, 24);
        int n = perCorner * 4;
        EnsureLocal(n);
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var c = corner switch
            {
                0 => center + new Vector2(half.X - radius, -half.Y + radius),
                1 => center + new Vector2(half.X - radius, half.Y - radius),
                2 => center + new Vector2(-half.X + radius, half.Y - radius),
                _ => center + new Vector2(-half.X + radius, -half.Y + radius),
            };
            // Corners start at -90, 0, 90 and 180 degrees, each sweeping a quarter turn with both
            // ends included, so the straight sides appear simply by joining one corner's last
            // point to the next one's first.
            float start = -MathF.PI * 0.5f + corner * MathF.PI * 0.5f;
            for (int i = 0; i < perCorner; i++)
            {
                float a = start + MathF.PI * 0.5f * i / (perCorner - 1);
                _local[k++] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>An ellipse (or arc from the top, counter-clockwise) as points; a pie adds the centre.</summary>
    private int EllipseOutline(bool inner, Vector2 center, Vector2 radii, float arcDegrees, float localPx, bool pie, int forceCount = 0)
    {
        float arc = arcDegrees * Mathf.Deg2Rad;
        bool whole = arcDegrees >= 360f;
        int n = forceCount;
        if (n == 0)
        {
            float radiusPx = MathF.Max(radii.X, radii.Y) * localPx;
            // The gap between a circle and its chords grows with the radius and shrinks with the
            // square of the point count, so a square root keeps it steady: a radius of 100 pixels
            // gets 50 points and strays about 0.2 pixels. The clamp overrides this for very small
            // and very large radii.
            int full = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radiusPx, 1f)) * 5f), 12, 160);
            // A partial arc takes its share of the points plus one for its far end: 90 degrees out
            // of 50 points gives 13 + 1 = 14. Two is the least, which keeps n - 1 above zero
            // below.
            n = whole ? full : Math.Max(2, (int)MathF.Ceiling(full * arcDegrees / 360f) + 1);
        }
        EnsureLocal(n + 1);
        // Chosen after EnsureLocal, since growing replaces the arrays and an earlier reference
        // would point at the old one.
        var target = inner ? _inner : _local;
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            // A whole ellipse divides by n so that its last point does not repeat the first; an
            // arc divides by n - 1 so that it reaches its end angle.
            float t = whole ? (float)i / n : (float)i / (n - 1);
            float a = MathF.PI * 0.5f + arc * t;
            target[k++] = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        if (pie && !whole) target[k++] = center;
        return k;
    }

    // ---- sprites ---------------------------------------------------------------------------------

    private void DrawSprite(SpriteRenderer s, Matrix3x2 toScreen, RenderRegistry registry)
    {
        if (string.IsNullOrEmpty(s.SpriteId)) return;
        var tint = s.EffectiveColor;
        if (tint.A <= 0f) return;
        var texture = _sprites.Get(s.SpriteId, registry.Sprites);
        var half = s.Size * 0.5f;
        // Local Y points up, so the top corners take +half.Y. The view's flip then puts them at
        // the top of the window.
        var tl = Vector2.Transform(s.Offset + new Vector2(-half.X, half.Y), toScreen);
        var bl = Vector2.Transform(s.Offset + new Vector2(-half.X, -half.Y), toScreen);
        var br = Vector2.Transform(s.Offset + new Vector2(half.X, -half.Y), toScreen);
        var tr = Vector2.Transform(s.Offset + new Vector2(half.X, half.Y), toScreen);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        // Starting at the far edge with a negative width reads the texture from right to left,
        // which mirrors it without moving the quad's corners. FlipY does the same for height.
        if (s.FlipX) { source.X = texture.Width; source.Width = -texture.Width; }
        if (s.FlipY) { source.Y = texture.Height; source.Height = -texture.Height; }
        bool gray = s.IsGrayscale;
        // The shader is set for this one quad and put back right after it, or the draws that
        // follow would turn gray as well.
        if (gray) _painter.Batch.SetShader(_grayscale);
        _painter.TexturedQuad(texture, tl, bl, br, tr, source, ToRaylib(tint, false));
        if (gray) _painter.Batch.SetShader(default);
    }

    // ---- lines and trails ------------------------------------------------------------------------

    private void DrawLine(LineRenderer line, Matrix3x2 toScreen, Matrix3x2 view)
    {
        var positions = line.Positions;
        int n = positions.Length;
        if (n < 2) return;
        var tint = line.EffectiveColor;
        if (tint.A <= 0f) return;
        // World-space positions must not pass through the object's transform a second time. The
        // width below is scaled by the same matrix, so the object's own scale widens only lines
        // kept in local space.
        var m = line.UseWorldSpace ? view : toScreen;
        EnsureLocal(n);
        for (int i = 0; i < n; i++) _screen[i] = Vector2.Transform(new Vector2(positions[i].X, positions[i].Y), m);
        // Closing the loop takes at least three points; with two it would only retrace the same
        // segment.
        _painter.Stroke(_screen.AsSpan(0, n), line.Width * ScaleOf(m), ToRaylib(tint, line.IsGrayscale), line.Loop && n > 2);
    }

    /// <summary>
    /// Turns the recorded world points into three parallel arrays of position, half width and
    /// colour, thins them together, and strokes the result as one open line.
    /// </summary>
    private void DrawTrail(TrailRenderer trail, Matrix3x2 view, float ppu)
    {
        int count = trail.PointCount;
        if (count == 0) return;
        var tint = trail.EffectiveColor;
        if (tint.A <= 0f) return;
        bool gray = trail.IsGrayscale;
        float life = trail.Time;
        int n = 0;
        // One extra slot is reserved for the moving head added after the recorded points.
        EnsureLocal(count + 1);
        for (int i = 0; i < count; i++)
        {
            var p = trail.GetPoint(i, out float age);
            // The age as a share of the trail's lifetime runs from 0 for a new point to 1 for one
            // about to expire, and blends both width and colour from start to end.
            Put(n++, Vector2.Transform(new Vector2(p.X, p.Y), view), Mathf.Clamp01(age / life), trail, tint, gray, ppu);
        }
        if (trail.Emitting)
        {
            // The object's present position joins with age 0, so the line reaches the object
            // instead of stopping at the last recorded point.
            var head = trail.Transform.Position;
            Put(n++, Vector2.Transform(new Vector2(head.X, head.Y), view), 0f, trail, tint, gray, ppu);
        }
        // Smoke points sit a few pixels apart along gentle curves: most are implied by their neighbours.
        n = VectorPainter.Simplify(_screen, _halfWidths, _colors, n, TrailTolerance);
        if (n >= 2) _painter.Stroke(_screen.AsSpan(0, n), _halfWidths.AsSpan(0, n), _colors.AsSpan(0, n), false);
    }

    /// <summary>How far, in pixels, a trail's drawn line may stray from its recorded points.</summary>
    private const float TrailTolerance = 0.15f;

    /// <summary>
    /// Fills slot i of all three arrays, which Stroke reads by the same index. With widths going
    /// from 0.2 to 0, t = 0.5 and 72 pixels per unit, the half width is 0.1 * 72 * 0.5 = 3.6
    /// pixels.
    /// </summary>
    private void Put(int i, Vector2 screen, float t, TrailRenderer trail, EngineColor tint, bool gray, float ppu)
    {
        _screen[i] = screen;
        _halfWidths[i] = Mathf.Lerp(trail.StartWidth, trail.EndWidth, t) * ppu * 0.5f;
        var c = EngineColor.Lerp(trail.StartColor, trail.EndColor, t);
        _colors[i] = ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), gray);
    }

    // ---- particles -------------------------------------------------------------------------------

    private void DrawParticles(ParticleEmitter e, Matrix3x2 toScreen, Matrix3x2 view, float ppu, RenderRegistry registry)
    {
        int count = e.ParticleCount;
        if (count == 0) return;
        var tint = e.EffectiveColor;
        if (tint.A <= 0f) return;
        bool gray = e.IsGrayscale;
        // World-space particles ignore the emitter's transform for both place and size. Local ones
        // follow it, using its mean scale because each is drawn round or square.
        var m = e.SimulationSpace == ParticleSpace.World ? view : toScreen;
        float scale = e.SimulationSpace == ParticleSpace.World ? ppu : ScaleOf(toScreen);
        var positions = e.ParticlePositions;
        var sizes = e.ParticleSizes;
        var colors = e.ParticleColors;
        Texture2D texture = default;
        bool textured = !string.IsNullOrEmpty(e.SpriteId);
        if (textured)
        {
            texture = _sprites.Get(e.SpriteId!, registry.Sprites);
            if (gray) _painter.Batch.SetShader(_grayscale);
        }
        float softness = Mathf.Clamp01(e.Softness);
        bool smooth = !textured && _painter.Batch.DrawsSmoothShapes;
        for (int i = 0; i < count; i++)
        {
            var pc = colors[i];
            var c = new EngineColor(pc.R * tint.R, pc.G * tint.G, pc.B * tint.B, pc.A * tint.A);
            // An alpha near 0.002 is about half a step of a byte channel, so such a particle would
            // hardly change any pixel. Specks under 0.3 pixels in radius are dropped below for the
            // same reason.
            if (c.A <= 0.002f) continue;
            var p = Vector2.Transform(positions[i], m);
            float radius = sizes[i] * 0.5f * scale;
            if (radius < 0.3f) continue;
            if (textured)
            {
                var source = new Rectangle(0, 0, texture.Width, texture.Height);
                // The corners are offset directly in window pixels, where Y points down, so
                // textured particles stay upright whatever the turn of the camera or emitter.
                _painter.TexturedQuad(texture, p + new Vector2(-radius, -radius), p + new Vector2(-radius, radius),
                    p + new Vector2(radius, radius), p + new Vector2(radius, -radius), source, ToRaylib(c, false));
                continue;
            }
            // Softness splits the radius into a solid core and a fading rim: a radius of 10 with
            // softness 0.4 gives a core of 6 and a feather of 4. Even at softness 0 the feather is
            // one pixel, which smooths the edge.
            float solid = radius * (1f - softness);
            float feather = MathF.Max(1f, radius - solid);
            if (smooth)
            {
                // At softness 1 the core would shrink to nothing, so half a pixel is kept for the
                // feather to spread from. The fan below applies the same floor.
                float r = MathF.Max(solid, 0.5f);
                _painter.Batch.Smooth(p, Vector2.UnitX, Vector2.UnitY, SmoothShape.Ellipse(new Vector2(r), feather), GeometryBatch.Pack(ToRaylib(c, gray)), 0u);
                continue;
            }
            // As with ellipses, the count follows the square root of the radius: a core of 25
            // pixels gets 20 segments.
            int segments = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(solid, 1f)) * 4f), 8, 48);
            EnsureLocal(segments);
            for (int k = 0; k < segments; k++)
            {
                float a = MathF.PI * 2f * k / segments;
                _screen[k] = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * MathF.Max(solid, 0.5f);
            }
            _painter.FillFan(p, _screen.AsSpan(0, segments), ToRaylib(c, gray), feather);
        }
        // Mirrors the condition that bound the shader before the loop. An early return added in
        // between would leave it active for later draws.
        if (textured && gray) _painter.Batch.SetShader(default);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    /// <summary>Pixels per local unit of a transform (the mean of its axis lengths).</summary>
    private static float ScaleOf(Matrix3x2 m)
    {
        // Row lengths do not change with rotation or mirroring. Uneven scaling is averaged, so
        // axes of 2 and 4 give 3.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return (sx + sy) * 0.5f;
    }

    public static RColor ToRaylib(EngineColor c, bool grayscale)
    {
        float r = c.R, g = c.G, b = c.B;
        // Gray replaces the three colour channels and leaves alpha as it is.
        if (grayscale) r = g = b = c.Grayscale;
        return new RColor(ToByte(r), ToByte(g), ToByte(b), ToByte(c.A));
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest step instead of down: 0.5 becomes 128 rather than 127. The
    /// clamp holds the sum to 255.5 at most, so the cast cannot overflow.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);

    /// <summary>
    /// Grows to at least double, so repeated small increases do not reallocate each time: from 256,
    /// asking for 300 gives 512 and asking for 600 gives 600. Existing contents are copied over,
    /// but spans and references taken earlier keep pointing at the old arrays, so call this before
    /// taking them.
    /// </summary>
    private void EnsureLocal(int n)
    {
        if (n <= _local.Length) return;
        int size = Math.Max(n, _local.Length * 2);
        Array.Resize(ref _local, size);
        Array.Resize(ref _screen, size);
        Array.Resize(ref _inner, size);
        Array.Resize(ref _innerScreen, size);
        Array.Resize(ref _shadow, size);
        Array.Resize(ref _edge, size);
        Array.Resize(ref _shadowEdge, size);
        Array.Resize(ref _halfWidths, size);
        Array.Resize(ref _colors, size);
    }
}
