using System.Numerics;
using Raylib_cs;
using Vantorix.Desktop;
using Vantorix.Engine.Core;
using Vantorix.Engine.Rendering;
using Vantorix.Tests.Desktop.Fixture;
using Xunit;
using Xunit.Abstractions;
using EngineColor = Vantorix.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Vantorix.Tests.Desktop;

/// <summary>
/// Opens the real window on the fixture scene for a few frames and reads back the screenshot. Needs a
/// display (CI runs the tests under xvfb-run); without one each test is reported as skipped.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantorix-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Without a display the window cannot open: the test is reported as skipped, not as passed.
    private static void RequireDisplay() =>
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display (DISPLAY is not set): run the tests under xvfb-run to include the window tests");

    private sealed class QuitAfter : Behaviour
    {
        public int Frames;
        private int _seen;
        protected internal override void Update()
        {
            if (++_seen == Frames) World.Platform.Quit();
        }
    }

    private (Image Image, DesktopHost Host) RunFixture(Action<World>? afterLoad = null, int? frames = 12, bool smoothShapes = true)
    {
        var shot = Path.Combine(_folder, "shot.png");
        var settings = new DesktopHostSettings
        {
            DataDir = Path.Combine(_folder, "data"),
            Seed = 5,
            Frames = frames,
            ScreenshotPath = shot,
            FixedFrameSeconds = 1f / 60f,
            SmoothShapes = smoothShapes,
        };
        var host = new DesktopHost(settings, world =>
        {
            FixtureScene.Load(world);
            afterLoad?.Invoke(world);
        });
        int code;
        using (host) code = host.Run();
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "the screenshot was written");
        Assert.Empty(Directory.GetFiles(_folder, "shot.png.tmp*"));
        return (Raylib.LoadImage(shot), host);
    }

    private static (int R, int G, int B) Pixel(Image image, Vector2 viewport)
    {
        int x = Math.Clamp((int)(viewport.X * image.Width), 0, image.Width - 1);
        int y = Math.Clamp((int)((1f - viewport.Y) * image.Height), 0, image.Height - 1);
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }

    private static void AssertColor(Image image, Vector2 viewport, EngineColor expected, string what, int tolerance = 12)
    {
        var (r, g, b) = Pixel(image, viewport);
        int er = (int)MathF.Round(expected.R * 255f), eg = (int)MathF.Round(expected.G * 255f), eb = (int)MathF.Round(expected.B * 255f);
        bool close = Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
        Assert.True(close, $"{what} at viewport {viewport}: expected ({er}, {eg}, {eb}), got ({r}, {g}, {b})");
    }

    private static Vector2 CanvasToViewport(Vector2 canvas) => canvas / new Vector2(1080f, 1920f);

    /// <summary>The fixture's samples, and the canvas over the world, each with its colour in its place.</summary>
    private static void AssertFixtureColours(Image image)
    {
        foreach (var s in FixtureScene.Samples) AssertColor(image, s.Viewport, s.Expected, s.What);
        // A world shape on the indicators' layer lies right under this point: the canvas covers the world.
        AssertColor(image, CanvasToViewport(FixtureCanvas.ButtonCenter + new Vector2(-180f, 0f)), FixtureCanvas.ButtonColor, "button over a world shape");
        var sliderLeft = FixtureCanvas.SliderCenter - new Vector2(FixtureCanvas.SliderSize.X * 0.4f, 0f);
        var sliderRight = FixtureCanvas.SliderCenter + new Vector2(FixtureCanvas.SliderSize.X * 0.4f, 0f);
        AssertColor(image, CanvasToViewport(sliderLeft), FixtureCanvas.SliderFill, "slider fill");
        AssertColor(image, CanvasToViewport(sliderRight), FixtureCanvas.SliderTrack, "slider track");
    }

    [SkippableFact]
    public void TheFixtureIsDrawnWithItsColoursInTheirPlacesAndTheTextInTheSystemFont()
    {
        RequireDisplay();
        var (image, host) = RunFixture();
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            Assert.Equal(12, host.FramesRun);

            AssertFixtureColours(image);

            // The title is white glyphs on the background: both show inside its box, and little else.
            int white = 0, background = 0, total = 0;
            var bg = FixtureScene.Background;
            for (float u = -380f; u <= 380f; u += 2f)
            {
                for (float v = -36f; v <= 36f; v += 2f)
                {
                    var (r, g, b) = Pixel(image, CanvasToViewport(FixtureCanvas.TitleCenter + new Vector2(u, v)));
                    total++;
                    if (r > 230 && g > 230 && b > 230) white++;
                    else if (Math.Abs(r - bg.R * 255f) < 10 && Math.Abs(g - bg.G * 255f) < 10 && Math.Abs(b - bg.B * 255f) < 10) background++;
                }
            }
            Assert.InRange(white, total / 25, total / 2);
            Assert.True(background > total / 3, $"background around the title: {background} of {total}");
            if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
                Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", host.FontPath);
            _output.WriteLine($"font {host.FontPath ?? "built-in"}; managed bytes allocated over the steady frames: {host.SteadyAllocatedBytes}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void WhenTheGameQuitsTheLoopEndsCleanlyAndTheLastFrameIsStillWritten()
    {
        RequireDisplay();
        var (image, host) = RunFixture(world => new GameObject(world, "quitter").AddComponent<QuitAfter>(q => q.Frames = 3), frames: null);
        try
        {
            Assert.Equal(3, host.FramesRun);
            Assert.True(host.Platform.QuitRequested);
            AssertColor(image, FixtureScene.Samples[2].Viewport, FixtureScene.Samples[2].Expected, FixtureScene.Samples[2].What);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // From the first frame on: the first is drawn before anything else of the window has settled.
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(4)]
    public void ADialogIsDrawnOverEverythingAndHoldsItsAnswer(int frames)
    {
        RequireDisplay();
        bool? answer = null;
        var (image, host) = RunFixture(world => world.Platform.ShowDialog("Çıkış", "Oyundan çıkmak istiyor musunuz?", "Evet", "Hayır", ok => answer = ok), frames: frames);
        try
        {
            // The dim layer darkens the background; the panel sits light in the middle.
            var bg = FixtureScene.Background;
            var (r, g, b) = Pixel(image, FixtureScene.Samples[0].Viewport);
            Assert.True(r < bg.R * 255f - 10 && g < bg.G * 255f - 10 && b < bg.B * 255f - 10, $"dimmed background, got ({r}, {g}, {b})");
            var panel = Pixel(image, new Vector2(0.12f, 0.5f));
            Assert.True(panel.R > 240 && panel.G > 240 && panel.B > 240, $"dialog panel, got {panel}");
            // The title's face is put on the GPU at its first draw: its letters show as letters, not
            // as solid blocks (no texture) or not at all.
            int strokes = TitleStrokes(image);
            Assert.True(strokes >= 4, $"the title \"Çıkış\" should cross at least 4 ink strokes along its middle, got {strokes}");
            Assert.Null(answer);
            Assert.Equal(1, host.Platform.Dialogs.OpenCount);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Runs of dark ink along the inkiest row of the dialog's title band (it starts 32 units of a
    /// 540-wide window below the panel's top edge, 30 units high).
    /// </summary>
    private static int TitleStrokes(Image image)
    {
        static bool Light(RColor c) => c.R > 240 && c.G > 240 && c.B > 240;
        static bool Ink(RColor c) => c.R < 120 && c.G < 120 && c.B < 140;
        int cx = image.Width / 2, top = 0;
        while (top < image.Height && !Light(Raylib.GetImageColor(image, cx, top))) top++;
        float s = image.Width / 540f;
        int best = 0, bestInk = -1;
        for (int y = top + (int)(32f * s); y < Math.Min(image.Height, top + (int)(66f * s)); y++)
        {
            int ink = 0, runs = 0;
            bool inRun = false;
            for (int x = image.Width / 8; x < image.Width * 7 / 8; x++)
            {
                bool dark = Ink(Raylib.GetImageColor(image, x, y));
                if (dark) ink++;
                if (dark && !inRun) runs++;
                inRun = dark;
            }
            if (ink > bestInk) (bestInk, best) = (ink, runs);
        }
        return best;
    }

    [SkippableFact]
    public void AtAHalfRenderResolutionTheFixtureKeepsItsColoursInTheirPlacesUnderASharpDialog()
    {
        RequireDisplay();
        var (image, host) = RunFixture(world => world.Platform.SetRenderResolution(270, 480));
        try
        {
            Assert.Equal((270, 480), host.RenderTargetSize);
            // Stretched over the whole area, upright, not darkened by the picture's own alpha.
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            AssertFixtureColours(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Outlined, shadowed, turned and squashed shapes besides the fixture's own, on its free middle row.</summary>
    private static void AddOutlinedShapes(World world)
    {
        var ink = FixtureScene.Ink;
        var shadow = new EngineColor(0.05f, 0.08f, 0.2f, 0.35f);
        GameObject Add(string name, Vector2 at, ShapeKind kind, Vector2 size, EngineColor color, Action<ShapeRenderer> more)
        {
            var go = new GameObject(world, name);
            go.Transform.Position = new Vector3(at, 0f);
            go.AddComponent<ShapeRenderer>(s => { s.Shape = kind; s.Size = size; s.Color = color; s.SortingOrder = 7; more(s); });
            return go;
        }
        Add("Ellipse", new Vector2(-2.8f, 1.3f), ShapeKind.Circle, new Vector2(1.6f, 1f), FixtureScene.Sun, s =>
        {
            s.OutlineWidth = 0.12f;
            s.OutlineColor = ink;
            s.ShadowColor = shadow;
            s.ShadowOffset = new Vector2(0.1f, -0.15f);
            s.ShadowSoftness = 0.3f;
        }).Transform.LocalRotationZ = 25f;
        // An outline thinner than a pixel fades instead of vanishing.
        Add("ThinRing", new Vector2(0f, 1.3f), ShapeKind.Ring, new Vector2(1.2f, 1.2f), FixtureScene.Teal, s =>
        {
            s.RingThickness = 0.25f;
            s.OutlineWidth = 0.03f;
            s.OutlineColor = ink;
        });
        var card = Add("Card", new Vector2(2.8f, 1.3f), ShapeKind.RoundedRectangle, new Vector2(1.6f, 0.9f), FixtureScene.Coral.WithAlpha(0.8f), s =>
        {
            s.CornerRadius = 0.3f;
            s.OutlineWidth = 0.1f;
            s.OutlineColor = ink;
            s.ShadowColor = shadow;
            s.ShadowOffset = new Vector2(0.1f, -0.15f);
            s.ShadowSoftness = 0.2f;
        });
        card.Transform.LocalRotationZ = -20f;
        card.Transform.LocalScale = new Vector3(-1f, 1f, 1f); // mirrored: still the same shape
    }

    [SkippableFact]
    public void SmoothShapesLookAsTheirOutlinesDrawThem()
    {
        RequireDisplay();
        var (smooth, smoothHost) = RunFixture(AddOutlinedShapes);
        var (outlined, outlinedHost) = RunFixture(AddOutlinedShapes, smoothShapes: false);
        try
        {
            // Circles, rings, rounded rectangles, their shadows and the soft particles, each one quad.
            Assert.True(smoothHost.SmoothShapesDrawn >= 20, $"smooth shapes drawn: {smoothHost.SmoothShapesDrawn}");
            Assert.Equal(0, outlinedHost.SmoothShapesDrawn);
            // Only edge pixels may differ (the outlines are polygons, the smooth edges true curves),
            // and by a fraction of their coverage.
            var (differ, far, worst) = Difference(smooth, outlined, 0, smooth.Height);
            _output.WriteLine($"pixels differing: {differ} by more than 2 levels, {far} by more than 10 %, worst {worst}");
            int total = smooth.Width * smooth.Height;
            Assert.True(differ < total / 100, $"{differ} pixels differ");
            Assert.True(far < total / 1000, $"{far} pixels differ by more than 10 %");
            Assert.True(worst < 80, $"worst difference {worst} levels");
        }
        finally
        {
            Raylib.UnloadImage(smooth);
            Raylib.UnloadImage(outlined);
        }
    }

    [SkippableFact]
    public void RampedEdgesLookAsTheirStripsDrawThem()
    {
        RequireDisplay();
        var (ramped, _) = RunFixture(AddRampedShapes);
        var (strips, _) = RunFixture(AddRampedShapes, smoothShapes: false);
        try
        {
            // The fills' and strokes' fading edges are worked out from ramps in place of strips of
            // triangles; the coverage is the strips' own, save at corners too sharp to mitre whole
            // and where a varying line's strips were interpolated across a bend.
            // Only the row of added shapes: the rest of the fixture's smooth shapes change with the switch too.
            int top = (int)((1f - FixtureScene.ToViewport(0f, RampedRow + 0.5f).Y) * ramped.Height);
            int bottom = (int)((1f - FixtureScene.ToViewport(0f, RampedRow - 0.5f).Y) * ramped.Height);
            int drawn = 0;
            var bg = FixtureScene.Background;
            for (int y = top; y < bottom; y++)
            {
                for (int x = 0; x < ramped.Width; x++)
                {
                    var a = Raylib.GetImageColor(ramped, x, y);
                    if (Math.Abs(a.R - bg.R * 255f) + Math.Abs(a.G - bg.G * 255f) + Math.Abs(a.B - bg.B * 255f) > 30f) drawn++;
                }
            }
            var (differ, far, worst) = Difference(ramped, strips, top, bottom);
            _output.WriteLine($"{drawn} pixels drawn; differing: {differ} by more than 2 levels, {far} by more than 10 %, worst {worst}");
            Assert.True(drawn > 3000, $"the shapes cover {drawn} pixels");
            Assert.True(differ < drawn / 20, $"{differ} pixels differ");
            Assert.True(far < 20, $"{far} pixels differ by more than 10 %");
        }
        finally
        {
            Raylib.UnloadImage(ramped);
            Raylib.UnloadImage(strips);
        }
    }

    /// <summary>
    /// How two renders of the same size differ over rows [top, bottom): the pixels whose largest
    /// channel difference exceeds 2 levels, those beyond 26 (a tenth), and the largest difference.
    /// </summary>
    private static (int Differ, int Far, int Worst) Difference(Image a, Image b, int top, int bottom)
    {
        int differ = 0, far = 0, worst = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var ca = Raylib.GetImageColor(a, x, y);
                var cb = Raylib.GetImageColor(b, x, y);
                int d = Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B)));
                if (d > 2) differ++;
                if (d > 26) far++;
                worst = Math.Max(worst, d);
            }
        }
        return (differ, far, worst);
    }

    private const float RampedRow = 0.55f;

    /// <summary>Convex fills of each kind the ramps draw (triangle, turned rectangle, many-sided outline), outlined and not, an outline carrying its fill's edge, and thin and bent lines.</summary>
    private static void AddRampedShapes(World world)
    {
        var ink = FixtureScene.Ink;
        GameObject Add(string name, Vector2 at, ShapeKind kind, Vector2 size, EngineColor color, float turn, Action<ShapeRenderer> more)
        {
            var go = new GameObject(world, name);
            go.Transform.Position = new Vector3(at.X, RampedRow + at.Y, 0f);
            go.Transform.LocalRotationZ = turn;
            go.AddComponent<ShapeRenderer>(s => { s.Shape = kind; s.Size = size; s.Color = color; s.SortingOrder = 7; more(s); });
            return go;
        }
        // Opaque under a see-through outline: the outline's quads also carry the fill's fading edge.
        Add("Slab", new Vector2(-3f, 0f), ShapeKind.Rectangle, new Vector2(1.2f, 0.3f), FixtureScene.Coral, 25f, s =>
        {
            s.OutlineWidth = 0.05f;
            s.OutlineColor = ink.WithAlpha(0.55f);
        });
        Add("Wedge", new Vector2(-1.6f, 0f), ShapeKind.Triangle, new Vector2(0.9f, 0.7f), FixtureScene.Sun, -20f, _ => { });
        // Squashed, so the ellipse keeps its outline: many sides, each with its edge ramp.
        Add("Lens", new Vector2(-0.2f, 0f), ShapeKind.Circle, new Vector2(1.1f, 0.8f), FixtureScene.Teal, 0f, s =>
        {
            s.OutlineWidth = 0.06f;
            s.OutlineColor = ink;
        }).Transform.LocalScale = new Vector3(1f, 0.6f, 1f);
        var nose = Add("Nose", new Vector2(1.3f, 0f), ShapeKind.Polygon, Vector2.One, FixtureScene.Violet, 70f, s =>
        {
            s.OutlineWidth = 0.04f; // thinner than a pixel: drawn a pixel wide and fainter
            s.OutlineColor = ink;
        });
        var points = new Vector2[21];
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            float x = 0.3f * MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            points[i] = new Vector2(-x, -0.4f + 0.8f * t);
            points[20 - i] = new Vector2(x, -0.4f + 0.8f * t);
        }
        nose.GetComponent<ShapeRenderer>()!.SetPolygon(points);
        var zigzag = new GameObject(world, "Zigzag");
        zigzag.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.05f;
            l.Color = ink;
            l.SortingOrder = 7;
            l.PositionCount = 6;
            for (int i = 0; i < 6; i++) l.SetPosition(i, new Vector3(2.4f + 0.3f * i, RampedRow + (i % 2 == 0 ? 0.3f : -0.3f), 0f));
        });
    }

    [SkippableFact]
    public void EachWindowOfTheProcessHearsEveryClickNotOnlyTheFirst()
    {
        RequireDisplay();
        var (first, firstHost) = RunFixture(frames: 2);
        Raylib.UnloadImage(first);
        Skip.IfNot(firstHost.HearsEveryClick, "the window library's mouse callback cannot be reached on this system");
        var (second, secondHost) = RunFixture(frames: 2);
        Raylib.UnloadImage(second);
        Assert.True(secondHost.HearsEveryClick, "the second window has its own mouse hook");
    }
}
