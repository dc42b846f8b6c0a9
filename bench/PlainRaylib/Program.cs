/*
 * Runs the seeded demo scene at a fixed step of 1/60 s and draws each frame with Raylib calls,
 * timing the update, draw and present parts. Main reads the options, opens the window, loads the
 * font and sprites, boots the world and then loops: step, DrawWorld, DrawCanvas, present.
 * DrawWorld sets up a matrix for each camera and renderer and passes on to a method for the
 * renderer's type, while DrawCanvas paints the UI commands over it in pixels. The static font,
 * sprite library and command list are shared by the drawing methods, so Main must fill them before
 * the first frame and release the GPU resources before the window closes.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vantorix.Desktop;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Engine.UI;
using Vantorix.Scene;
using EColor = Vantorix.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Vantorix.PlainRaylib;

/// <summary>
/// The yardstick for the game's drawing: the same seeded autopilot scene stepped the same way, drawn
/// the way a plain Raylib-cs program would draw it, with Raylib's own shape, line, texture and text
/// functions under its matrix stack and 4x multisampling for smooth edges, and no culling of its own.
/// It writes the same per-frame CSV as the game's --frame-stats.
/// </summary>
public static class Program
{
    /// <summary>
    /// One list serves all frames, so DrawCanvas allocates no new one per frame.
    /// </summary>
    private static readonly List<UiDrawCommand> Commands = new(512);
    /// <summary>
    /// Null until Main has opened the window; the drawing methods assume it is set.
    /// </summary>
    private static SpriteLibrary? _sprites;
    private static Font _font;

    public static int Main(string[] args)
    {
        ulong seed = 1;
        int stage = 6, frames = 1200;
        string? stats = null, dataDir = null, screenshot = null;
        // Options are read as name and value pairs, so a last name without a value is ignored and
        // its default stands.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seed": seed = ulong.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--start-stage": stage = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--frame-stats": stats = args[i + 1]; break;
                case "--data-dir": dataDir = args[i + 1]; break;
                case "--screenshot": screenshot = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]} (--seed N --start-stage N --frames N --frame-stats FILE --data-dir DIR)");
                    return 2;
            }
        }
        // The process id keeps runs going on at the same time out of each other's data.
        dataDir ??= Path.Combine(Path.GetTempPath(), "vantorix-plain-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is chosen when the window is created, so the flag has to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "plain raylib");
        if (!Raylib.IsWindowReady()) return 1;
        // Zero lifts the frame cap; with a cap, the wait for it would be counted in the present
        // time.
        Raylib.SetTargetFPS(0);
        var codepoints = DesktopFont.Codepoints();
        // Loading a font uploads a texture and so needs the open window. Glyphs are rasterised
        // once at 64 pixels and scaled to each text's size, hence the bilinear filter. First
        // throws if none of the candidate files exists.
        _font = Raylib.LoadFontEx(DesktopFont.RegularCandidates.First(File.Exists), 64, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _sprites = new SpriteLibrary(GameAssembly.Assembly);

        var platform = new DesktopPlatform(dataDir);
        var world = new World(platform, seed);
        world.MakeCurrent();
        // Layout measures with the same font and zero spacing that DrawCanvas draws with, so text
        // widths agree with what appears.
        UiSystem.For(world).TextMeasurer = new Measurer();
        GameScene.Boot(world, new GameScene.DemoSettings(true, stage));

        var writer = stats != null ? new StreamWriter(stats) : null;
        writer?.Write(FrameStatsHeader);
        long processStart = FrameStatsStart();
        // Closing the window ends the run early; the last planned frame is then not reached and no
        // screenshot is written.
        for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            // t0 to t1 is the update, t1 to t2 the issuing of draw calls, t2 to t3 the present.
            // The screenshot is taken after t2, so its cost lands in the last frame's present
            // time.
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            // DrawWorld's negative Y scale mirrors the triangles' winding, and culling would then
            // drop faces meant to be seen.
            Rlgl.DisableBackfaceCulling();
            DrawWorld(world, 540, 960);
            DrawCanvas(world, 540, 960);
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (frame == frames && screenshot != null)
            {
                // Raylib batches its draw calls, so the batch is flushed before the pixels are
                // read back.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            writer?.Write(string.Create(CultureInfo.InvariantCulture,
                $"{frame},{Ms(t1 - t0):0.###},{Ms(t2 - t1):0.###},{Ms(t3 - t2):0.###},{Ms(t3 - t0):0.###},{Ms(t3 - processStart):0.###}\n"));
        }
        // Disposing the writer flushes the last rows; textures and font go before CloseWindow
        // destroys the graphics context they belong to.
        writer?.Dispose();
        _sprites.Dispose();
        Raylib.UnloadFont(_font);
        Raylib.CloseWindow();
        return 0;
    }

    private const string FrameStatsHeader = "frame,update_ms,draw_ms,present_ms,frame_ms,since_start_ms\n";

    private static long FrameStatsStart() => FrameStats.ProcessStartTimestamp();

    /// <summary>
    /// At a Frequency of 10,000,000 ticks a second, 50,000 ticks give 5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    private sealed class Measurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize) => Raylib.MeasureTextEx(_font, text.ToString(), pixelSize, 0f).X;
        public float LineHeight(float pixelSize) => pixelSize * 1.2f;
    }

    /// <summary>
    /// Clamping comes first because a channel above 1 would not fit a byte. The cast truncates: 0.5
    /// becomes 127.
    /// </summary>
    private static RColor C(EColor c) => new((byte)(Mathf.Clamp01(c.R) * 255f), (byte)(Mathf.Clamp01(c.G) * 255f), (byte)(Mathf.Clamp01(c.B) * 255f), (byte)(Mathf.Clamp01(c.A) * 255f));

    // ---- world -----------------------------------------------------------------------------------

    private static void DrawWorld(World world, float w, float h)
    {
        var registry = world.Rendering;
        // Nothing is depth tested here, so later renderers in the sorted list cover earlier ones.
        registry.SortForDrawing();
        var cameras = registry.Cameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            // Painted before the camera matrix is pushed, in screen pixels, so it also covers what
            // earlier cameras drew.
            if (cam.ClearsBackground) Raylib.DrawRectangle(0, 0, (int)w, (int)h, C(cam.BackgroundColor));
            var camPos = cam.Transform.Position;
            float angle = Mathf.AngleZ(cam.Transform.Rotation);
            var list = registry.Renderers;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
                var model = r.Transform.LocalToWorldMatrix;
                float distance = model.M43 - camPos.Z;
                // Pixels per world unit: with h = 960 and an orthographic size of 5, 960 / 10 =
                // 96. In perspective the visible height at the renderer's depth takes that place,
                // and anything at or behind the camera gets 0 and is skipped.
                float ppu = cam.Orthographic ? h / (2f * cam.OrthographicSize) : distance > 1e-3f ? h / (2f * cam.HalfHeightAt(distance)) : 0f;
                if (ppu <= 0f) continue;
                // The calls below apply to a vertex in reverse order: model, minus camera
                // position, camera rotation undone, scale with Y turned downwards, shift to the
                // screen centre. At 96 pixels per unit, a point one unit above an unrotated camera
                // lands at (270, 384).
                Rlgl.PushMatrix();
                Rlgl.Translatef(w * 0.5f, h * 0.5f, 0f);
                Rlgl.Scalef(ppu, -ppu, 1f);
                Rlgl.Rotatef(-angle, 0f, 0f, 1f);
                Rlgl.Translatef(-camPos.X, -camPos.Y, 0f);
                // These renderers hold points already in world coordinates; the model matrix would
                // move them a second time.
                bool worldSpace = r is TrailRenderer || (r is LineRenderer { UseWorldSpace: true }) || (r is ParticleEmitter { SimulationSpace: ParticleSpace.World });
                // Flattened to X-Y (depth would fall outside the 2D clip range) and in Raylib's row order.
                if (!worldSpace) Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(model.M11, model.M12, 0f, 0f, model.M21, model.M22, 0f, 0f, 0f, 0f, 1f, 0f, model.M41, model.M42, 0f, 1f)));
                switch (r)
                {
                    case ShapeRenderer s: DrawShape(s); break;
                    case SpriteRenderer s: DrawSprite(s, registry); break;
                    case LineRenderer l: DrawLine(l); break;
                    case TrailRenderer t: DrawTrail(t); break;
                    case ParticleEmitter e: DrawParticles(e); break;
                }
                Rlgl.PopMatrix();
            }
        }
    }

    /// <summary>
    /// Shadow, fill, outline, in that order, so each covers the one before. The shadow fades with
    /// the tint (0.5 times 0.5 gives 0.25), but the outline has its own colour and shows even when
    /// the fill is fully transparent.
    /// </summary>
    private static void DrawShape(ShapeRenderer s)
    {
        var tint = s.EffectiveColor;
        if (s.HasShadow && tint.A > 0f)
        {
            var shadow = s.ShadowColor;
            Rlgl.PushMatrix();
            // Pushed on top of the model matrix, so the offset is in the shape's own space and
            // turns and scales with it.
            Rlgl.Translatef(s.ShadowOffset.X, s.ShadowOffset.Y, 0f);
            Fill(s, C(shadow with { A = shadow.A * tint.A }));
            Rlgl.PopMatrix();
        }
        if (tint.A > 0f) Fill(s, C(tint));
        if (s.OutlineWidth > 0f && s.OutlineColor.A > 0f) Outline(s, C(s.OutlineColor));
    }

    private static void Fill(ShapeRenderer s, RColor c)
    {
        var o = s.Offset;
        var half = s.Size * 0.5f;
        switch (s.Shape)
        {
            case ShapeKind.Rectangle:
                Raylib.DrawRectangleRec(new Rectangle(o.X - half.X, o.Y - half.Y, s.Size.X, s.Size.Y), c);
                break;
            case ShapeKind.RoundedRectangle:
            {
                // Raylib wants roundness as a share of half the shorter side: radius 0.25 on a 2
                // by 1 box gives 2 * 0.25 / 1 = 0.5. The floor avoids a division by zero for an
                // empty size.
                float min = MathF.Max(1e-4f, MathF.Min(s.Size.X, s.Size.Y));
                Raylib.DrawRectangleRounded(new Rectangle(o.X - half.X, o.Y - half.Y, s.Size.X, s.Size.Y), Math.Clamp(2f * s.CornerRadius / min, 0f, 1f), 8, c);
                break;
            }
            case ShapeKind.Triangle:
                Raylib.DrawTriangle(o + new Vector2(0f, half.Y), o + new Vector2(-half.X, -half.Y), o + new Vector2(half.X, -half.Y), c);
                break;
            case ShapeKind.Polygon:
            {
                var p = s.Points;
                var t = s.TriangleIndices;
                // Each three indices make one triangle; an incomplete group at the end is left
                // out.
                for (int i = 0; i + 2 < t.Length; i += 3) Raylib.DrawTriangle(p[t[i]] + o, p[t[i + 1]] + o, p[t[i + 2]] + o, c);
                break;
            }
            case ShapeKind.Ring:
                // Drawn at radius 1 and stretched by Ellipse, so the thickness becomes a share of
                // the X radius: 0.5 on a radius of 2 gives an inner radius of 0.75. The arc starts
                // at 90 degrees, straight up in this Y-up space.
                Ellipse(o, half, () => Raylib.DrawRing(Vector2.Zero, MathF.Max(0f, 1f - s.RingThickness / MathF.Max(half.X, 1e-4f)), 1f, 90f, 90f + s.ArcDegrees, 36, c));
                break;
            default:
                Ellipse(o, half, () => Raylib.DrawCircleSector(Vector2.Zero, 1f, 90f, 90f + s.ArcDegrees, 36, c));
                break;
        }
    }

    private static void Outline(ShapeRenderer s, RColor c)
    {
        var o = s.Offset;
        var half = s.Size * 0.5f;
        float width = s.OutlineWidth;
        switch (s.Shape)
        {
            case ShapeKind.Rectangle:
            case ShapeKind.RoundedRectangle:
                // Both rectangle kinds share this square-cornered outline.
                Raylib.DrawRectangleLinesEx(new Rectangle(o.X - half.X, o.Y - half.Y, s.Size.X, s.Size.Y), width, c);
                break;
            case ShapeKind.Triangle:
            case ShapeKind.Polygon:
            {
                var p = s.Shape == ShapeKind.Polygon ? s.Points.ToArray() : new[] { new Vector2(0f, half.Y), new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y) };
                // The modulo closes the loop: with three points, the last line joins point 2 to
                // point 0.
                for (int i = 0; i < p.Length; i++) Raylib.DrawLineEx(p[i] + o, p[(i + 1) % p.Length] + o, width, c);
                break;
            }
            default:
            {
                float r = MathF.Max(half.X, 1e-4f);
                // The outline straddles the edge, half inside and half outside: width 0.2 on
                // radius 1 runs from 0.9 to 1.1.
                Ellipse(o, half, () => Raylib.DrawRing(Vector2.Zero, 1f - width * 0.5f / r, 1f + width * 0.5f / r, 90f, 90f + s.ArcDegrees, 36, c));
                break;
            }
        }
    }

    /// <summary>
    /// The callback must draw around the origin at radius 1; the pushed matrix moves and stretches
    /// that to the real centre and radii.
    /// </summary>
    private static void Ellipse(Vector2 center, Vector2 radii, Action draw)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        Rlgl.Scalef(radii.X, radii.Y, 1f);
        draw();
        Rlgl.PopMatrix();
    }

    private static void DrawSprite(SpriteRenderer s, RenderRegistry registry)
    {
        if (string.IsNullOrEmpty(s.SpriteId)) return;
        var tint = s.EffectiveColor;
        if (tint.A <= 0f) return;
        var texture = _sprites!.Get(s.SpriteId, registry.Sprites);
        var half = s.Size * 0.5f;
        // A negative size makes Raylib mirror that axis. World Y points up while image rows run
        // down, so the unflipped sprite needs the negative height and FlipY the positive one.
        var source = new Rectangle(0, texture.Height, s.FlipX ? -texture.Width : texture.Width, s.FlipY ? texture.Height : -texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(s.Offset.X - half.X, s.Offset.Y - half.Y, s.Size.X, s.Size.Y), Vector2.Zero, 0f, C(tint));
    }

    private static void DrawLine(LineRenderer line)
    {
        var p = line.Positions;
        var c = C(line.EffectiveColor);
        for (int i = 0; i + 1 < p.Length; i++) Raylib.DrawLineEx(new Vector2(p[i].X, p[i].Y), new Vector2(p[i + 1].X, p[i + 1].Y), line.Width, c);
        // With only two points the closing line would just retrace the single segment.
        if (line.Loop && p.Length > 2) Raylib.DrawLineEx(new Vector2(p[^1].X, p[^1].Y), new Vector2(p[0].X, p[0].Y), line.Width, c);
    }

    private static void DrawTrail(TrailRenderer trail)
    {
        int count = trail.PointCount;
        var tint = trail.EffectiveColor;
        Vector2 prev = default;
        for (int i = 0; i < count; i++)
        {
            var q = trail.GetPoint(i, out float age);
            var p = new Vector2(q.X, q.Y);
            // Share of the lifetime used up: age 0.5 with Time 2 gives 0.25, a quarter of the way
            // from the start colour and width to the end ones.
            float t = Mathf.Clamp01(age / trail.Time);
            // The first point has no predecessor; each later one draws the segment back to it, in
            // its own colour and width.
            if (i > 0)
            {
                var c = EColor.Lerp(trail.StartColor, trail.EndColor, t);
                Raylib.DrawLineEx(prev, p, Mathf.Lerp(trail.StartWidth, trail.EndWidth, t), C(new EColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A)));
            }
            prev = p;
        }
    }

    private static void DrawParticles(ParticleEmitter e)
    {
        var tint = e.EffectiveColor;
        var positions = e.ParticlePositions;
        var sizes = e.ParticleSizes;
        var colors = e.ParticleColors;
        for (int i = 0; i < e.ParticleCount; i++)
        {
            var pc = colors[i];
            // Particle sizes are diameters, and DrawCircleV takes a radius.
            Raylib.DrawCircleV(positions[i], sizes[i] * 0.5f, C(new EColor(pc.R * tint.R, pc.G * tint.G, pc.B * tint.B, pc.A * tint.A)));
        }
    }

    // ---- canvas ----------------------------------------------------------------------------------

    private static void DrawCanvas(World world, int w, int h)
    {
        CanvasRenderer.CollectAll(world, w, h, Commands);
        foreach (var cmd in Commands)
        {
            // Begun and ended for each command, so a clip does not leak into the next one.
            if (cmd.HasClip) Raylib.BeginScissorMode((int)cmd.ClipRect.X, (int)cmd.ClipRect.Y, (int)cmd.ClipRect.Width, (int)cmd.ClipRect.Height);
            var r = new Rectangle(cmd.Rect.X, cmd.Rect.Y, cmd.Rect.Width, cmd.Rect.Height);
            // The order of the tests decides: text first, then sprite, then rounded box, with a
            // plain box for the rest, including corner radii of half a pixel or less.
            if (cmd.Kind == UiDrawKind.Text && cmd.Text != null)
            {
                foreach (var seg in cmd.Text.Segments)
                    Raylib.DrawTextEx(_font, seg.Value, new Vector2(r.X + seg.X, r.Y + seg.Y), cmd.FontPixelSize, 0f, C(cmd.SegmentColor(seg)));
            }
            else if (cmd.Sprite != null)
            {
                var texture = _sprites!.Get(cmd.Sprite, world.Rendering.Sprites);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), r, Vector2.Zero, 0f, C(cmd.Color));
            }
            else if (cmd.CornerRadius > 0.5f)
                Raylib.DrawRectangleRounded(r, Math.Clamp(2f * cmd.CornerRadius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f), 8, C(cmd.Color));
            else Raylib.DrawRectangleRec(r, C(cmd.Color));
            if (cmd.HasClip) Raylib.EndScissorMode();
        }
    }
}
