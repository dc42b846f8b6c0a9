/*
 * Turns each frame's UI draw commands into batched geometry on top of the world. Draw collects the
 * commands, keeps the scissor in step with their masks, builds one rotation per command and hands
 * it to DrawText or DrawImage. DrawImage picks between panels, textured quads and radial pies, and
 * the outline helpers fill scratch arrays that the next shape overwrites. Positions get the
 * letterbox origin and shake added before the rotation is applied, so pivots must be shifted in
 * the same way.
 */
using System.Numerics;
using Raylib_cs;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Vantorix.Desktop;

/// <summary>
/// Draws the canvases' draw list over the world: plain and rounded panels, sprites with
/// horizontal, vertical and radial fills, and rich texts by segment, each turned about its pivot and
/// clipped to its mask. The command list and scratch outlines are reused every frame.
/// </summary>
internal sealed class CanvasPainter
{
    /// <summary>
    /// Steps in a full turn, so one step covers 5 degrees.
    /// </summary>
    private const int RadialSteps = 72;

    private readonly List<UiDrawCommand> _commands = new(512);
    private readonly VectorPainter _painter;
    private readonly SpriteLibrary _sprites;
    private readonly DesktopFont _font;
    /// <summary>
    /// A full turn needs 73 edge points and the centre, 74 entries, which fits in the 80 here.
    /// Raising the step count keeps the margin because the size follows it.
    /// </summary>
    private readonly Vector2[] _outline = new Vector2[RadialSteps + 8];
    /// <summary>
    /// Room for 16 points on each of four corners, the same cap Panel puts on its corner detail.
    /// </summary>
    private readonly Vector2[] _corners = new Vector2[4 * 16];

    public CanvasPainter(VectorPainter painter, SpriteLibrary sprites, DesktopFont font)
    {
        _painter = painter;
        _sprites = sprites;
        _font = font;
    }

    public int LastCommandCount => _commands.Count;

    public void Draw(World world, Letterbox box, Vector2 shake)
    {
        CanvasRenderer.CollectAll(world, box.Width, box.Height, _commands);
        var origin = new Vector2(box.X, box.Y) + shake;
        // No scissor is set up front, so commands before the first clipped one draw under whatever
        // region the caller left in force.
        bool clipping = false;
        UiRect clip = default;
        var list = _commands;
        for (int i = 0; i < list.Count; i++)
        {
            var cmd = list[i];
            // The scissor is touched only when the mask differs from the previous command's, so a
            // run of commands under one mask sets it once.
            if (cmd.HasClip != clipping || (cmd.HasClip && cmd.ClipRect != clip))
            {
                if (cmd.HasClip) SetScissor(cmd.ClipRect, origin, box);
                else _painter.Batch.Scissor(box.X, box.Y, box.Width, box.Height);
                clipping = cmd.HasClip;
                clip = cmd.ClipRect;
            }
            // Screen y runs downwards, so the angle is negated to make positive degrees turn
            // counter-clockwise as seen. The pivot includes the origin because the vertices
            // already do.
            var transform = cmd.RotationDegrees != 0f
                ? Matrix3x2.CreateRotation(-cmd.RotationDegrees * MathF.PI / 180f, cmd.Pivot + origin)
                : Matrix3x2.Identity;
            if (cmd.Kind == UiDrawKind.Text) DrawText(cmd, origin, transform);
            else DrawImage(world, cmd, origin, transform);
        }
        // Puts the full letterbox region back, so that a mask on the last command does not cut off
        // what is drawn next.
        if (clipping) _painter.Batch.Scissor(box.X, box.Y, box.Width, box.Height);
    }

    private void SetScissor(UiRect clip, Vector2 origin, Letterbox box)
    {
        // Intersects the mask with the letterbox, so a mask that reaches outside cannot let the UI
        // paint over the bars. When the two do not overlap, x1 - x0 or y1 - y0 turns negative and
        // is held at 0, which hides everything.
        float x0 = MathF.Max(box.X, clip.X + origin.X), y0 = MathF.Max(box.Y, clip.Y + origin.Y);
        float x1 = MathF.Min(box.X + box.Width, clip.X + clip.Width + origin.X), y1 = MathF.Min(box.Y + box.Height, clip.Y + clip.Height + origin.Y);
        _painter.Batch.Scissor((int)MathF.Floor(x0), (int)MathF.Floor(y0), Math.Max(0, (int)MathF.Ceiling(x1 - x0)), Math.Max(0, (int)MathF.Ceiling(y1 - y0)));
    }

    private void DrawText(in UiDrawCommand cmd, Vector2 origin, in Matrix3x2 transform)
    {
        var text = cmd.Text;
        if (text == null) return;
        var segments = text.Segments;
        var topLeft = new Vector2(cmd.Rect.X, cmd.Rect.Y) + origin;
        for (int i = 0; i < segments.Count; i++)
        {
            var seg = segments[i];
            // Colour is resolved per segment, so one text can mix colours, and fully transparent
            // segments are skipped.
            var color = WorldRenderer.ToRaylib(cmd.SegmentColor(seg), false);
            if (color.A == 0) continue;
            _font.Draw(_painter, seg.Chars.Span, topLeft + new Vector2(seg.X, seg.Y), cmd.FontPixelSize, color, transform);
        }
    }

    private void DrawImage(World world, in UiDrawCommand cmd, Vector2 origin, in Matrix3x2 transform)
    {
        var color = WorldRenderer.ToRaylib(cmd.Color, false);
        if (color.A == 0) return;
        var rect = Offset(cmd.Rect, origin);
        if (cmd.Sprite == null)
        {
            if (cmd.FillMethod == ImageFillMethod.Radial360)
            {
                int n = RadialOutline(cmd, rect, transform);
                // The centre is both the fan's hub and the first outline point, so the outline
                // closes along the two straight edges of the pie.
                _painter.FillFan(_outline[0], _outline.AsSpan(0, n), color, 1f);
                return;
            }
            var part = Offset(cmd.GetFilledRect(out _), origin);
            Panel(part, cmd.CornerRadius, color, transform);
            return;
        }

        var texture = _sprites.Get(cmd.Sprite, world.Rendering.Sprites);
        // Fits the texture's shape inside the rectangle and centres it: a 64 by 64 texture in a
        // 200 by 100 rectangle becomes 100 by 100, moved 50 to the right. The height check avoids
        // dividing by zero.
        if (cmd.PreserveAspect && texture.Height > 0)
        {
            float aspect = (float)texture.Width / texture.Height;
            float w = rect.Width, h = rect.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            rect = new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        }
        if (cmd.FillMethod == ImageFillMethod.Radial360)
        {
            TexturedRadial(cmd, rect, texture, color, transform);
            return;
        }
        // The command works out its filled part against its own rectangle, without origin or
        // aspect fitting, so Scale carries that part over to the fitted one.
        var shown = cmd.FillMethod == ImageFillMethod.None ? rect : Scale(cmd.GetFilledRect(out _), cmd.Rect, rect);
        cmd.GetFilledRect(out var fraction);
        if (cmd.FillMethod == ImageFillMethod.None) fraction = new UiRect(0f, 0f, 1f, 1f);
        // The fraction is a share of the texture, turned into texels here, so a partial fill
        // reveals the image instead of squeezing it.
        var source = new Rectangle(fraction.X * texture.Width, fraction.Y * texture.Height, fraction.Width * texture.Width, fraction.Height * texture.Height);
        var tl = Vector2.Transform(new Vector2(shown.X, shown.Y), transform);
        var bl = Vector2.Transform(new Vector2(shown.X, shown.Y + shown.Height), transform);
        var br = Vector2.Transform(new Vector2(shown.X + shown.Width, shown.Y + shown.Height), transform);
        var tr = Vector2.Transform(new Vector2(shown.X + shown.Width, shown.Y), transform);
        _painter.TexturedQuad(texture, tl, bl, br, tr, source, color);
    }

    /// <summary>The filled part of the command's rectangle carried over to a fitted rectangle.</summary>
    private static UiRect Scale(UiRect part, UiRect whole, UiRect fitted)
    {
        // Example: the left half of a 100 wide rectangle, fitted to x 25 and width 50, gives x 25
        // and width 25. A whole with no width or height counts as fully filled from its start,
        // which avoids dividing by zero.
        float fx = whole.Width > 0f ? (part.X - whole.X) / whole.Width : 0f;
        float fy = whole.Height > 0f ? (part.Y - whole.Y) / whole.Height : 0f;
        float fw = whole.Width > 0f ? part.Width / whole.Width : 1f;
        float fh = whole.Height > 0f ? part.Height / whole.Height : 1f;
        return new UiRect(fitted.X + fx * fitted.Width, fitted.Y + fy * fitted.Height, fw * fitted.Width, fh * fitted.Height);
    }

    private void Panel(UiRect r, float radius, RColor color, in Matrix3x2 transform)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        // The radius cannot pass half the shorter side, or opposite corners would overlap: a 100
        // by 20 panel asking for 30 gets 10 and has half-round ends.
        radius = MathF.Min(MathF.Max(0f, radius), MathF.Min(r.Width, r.Height) * 0.5f);
        int n;
        if (radius < 0.5f)
        {
            _corners[0] = new Vector2(r.X, r.Y);
            _corners[1] = new Vector2(r.X + r.Width, r.Y);
            _corners[2] = new Vector2(r.X + r.Width, r.Y + r.Height);
            _corners[3] = new Vector2(r.X, r.Y + r.Height);
            n = 4;
            // Axis-aligned panels land on pixel edges; a fringe would only blur them.
            if (transform.IsIdentity)
            {
                _painter.Batch.Rectangle(r.X, r.Y, r.Width, r.Height, color);
                return;
            }
        }
        else if (_painter.Batch.DrawsSmoothShapes)
        {
            // Turned about its pivot, a panel keeps its shape: one smooth quad.
            var axisX = Vector2.Normalize(new Vector2(transform.M11, transform.M12));
            var axisY = Vector2.Normalize(new Vector2(transform.M21, transform.M22));
            var middle = Vector2.Transform(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), transform);
            // The first size is the half extent without the corners: 100 by 40 with radius 8 gives
            // 42 by 12, and the radius adds the remaining 8 on each side.
            var shape = new SmoothShape(new Vector2(r.Width * 0.5f - radius, r.Height * 0.5f - radius), new Vector2(radius), SmoothShape.NoHole, 1f, 0f);
            _painter.Batch.Smooth(middle, axisX, axisY, shape, GeometryBatch.Pack(color), 0u);
            return;
        }
        else
        {
            // About one point for every two pixels of radius: radius 10 gives 5 and radius 40 is
            // capped at 16, so the outline stays within _corners.
            int perCorner = Math.Clamp((int)MathF.Ceiling(radius * 0.5f), 3, 16);
            n = RoundedCorners.Outline(r.X, r.Y, r.Width, r.Height, radius, perCorner, _corners);
        }
        if (!transform.IsIdentity)
            for (int i = 0; i < n; i++) _corners[i] = Vector2.Transform(_corners[i], transform);
        var center = Vector2.Transform(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), transform);
        _painter.FillFan(center, _corners.AsSpan(0, n), color, 1f);
    }

    /// <summary>The pie of a radial fill clipped to the rectangle: the centre first, then the swept edge.</summary>
    private int RadialOutline(in UiDrawCommand cmd, UiRect r, in Matrix3x2 transform)
    {
        cmd.GetRadialSweep(out float start, out float sweep);
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // A 90 degree sweep gives 19 points with 18 gaps of 5 degrees. At least two points are
        // kept, so the division by steps - 1 below is valid even for an empty sweep; a negative
        // sweep just runs the other way.
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * MathF.Abs(sweep) / 360f) + 1);
        _outline[0] = Vector2.Transform(c, transform);
        for (int k = 0; k < steps; k++)
        {
            float a = (start + sweep * k / (steps - 1)) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Distance along the ray to the nearer side of the rectangle. With half sizes 50 and
            // 20 at 45 degrees the choices are 70.7 and 28.3, so the point lands at (20, 20) from
            // the centre. A ray nearly parallel to a pair of sides ignores that pair.
            float t = MathF.Min(MathF.Abs(d.X) > 1e-5f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-5f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            _outline[k + 1] = Vector2.Transform(c + d * t, transform);
        }
        return steps + 1;
    }

    /// <summary>
    /// Walks the same rays as RadialOutline but writes straight to the batch, because each vertex
    /// also needs a texture coordinate.
    /// </summary>
    private void TexturedRadial(in UiDrawCommand cmd, UiRect r, Texture2D texture, RColor color, in Matrix3x2 transform)
    {
        cmd.GetRadialSweep(out float start, out float sweep);
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * MathF.Abs(sweep) / 360f) + 1);
        var batch = _painter.Batch;
        uint packed = GeometryBatch.Pack(color);
        // The reserved counts must match what follows: the centre plus one vertex per step, and
        // one triangle between each two neighbouring edge points.
        int b = batch.Begin(steps + 1, (steps - 1) * 3, texture.Id);
        Textured(batch, c, r, transform, packed);
        for (int k = 0; k < steps; k++)
        {
            float a = (start + sweep * k / (steps - 1)) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float t = MathF.Min(MathF.Abs(d.X) > 1e-5f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-5f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            var p = c + d * t;
            Textured(batch, p, r, transform, packed);
            // The first edge point has no neighbour yet. From k = 1 on, b is the centre and the
            // triangle joins the previous edge point to the one just added.
            if (k > 0) batch.Triangle(b, b + k, b + k + 1);
        }
    }

    /// <summary>
    /// Texture coordinates come from the point before rotation, as its share of the rectangle, so
    /// the image turns together with the shape.
    /// </summary>
    private static void Textured(GeometryBatch batch, Vector2 p, UiRect r, in Matrix3x2 transform, uint color) =>
        batch.Add(Vector2.Transform(p, transform), (p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height, color);

    private static UiRect Offset(UiRect r, Vector2 origin) => new(r.X + origin.X, r.Y + origin.Y, r.Width, r.Height);
}
