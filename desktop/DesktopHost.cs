using System.Numerics;
using Quillmoor.Framework;
using Raylib_cs;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.UI;

namespace Vantorix.Desktop;

/// <summary>
/// The window and its loop: each frame reads input into the platform, steps the world with the
/// real frame time, lets the audio output follow, then draws the world, the canvas and any dialog
/// into the letterboxed game area.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopHostSettings _settings;
    private readonly Action<World> _buildStartup;
    private readonly ScreenShake _shake = new();
    private SpriteLibrary? _sprites;
    private DesktopFont? _regular;
    private DesktopFont? _bold;
    private readonly GeometryBatch _batch = new();
    private WorldRenderer? _worldRenderer;
    private DialogOverlay? _dialogs;
    private CanvasPainter? _canvas;
    private Shader _grayscale;
    private Letterbox _box;
    private readonly DesktopInput _input = new();
    private int _appliedFrameRate = int.MinValue;
    private int _displayWidth = -1, _displayHeight = -1;
    private Vector2 _windowPosition;
    private bool _windowOpen;
    private RenderTexture2D _target;
    private MouseButtonHook? _mouseHook;

    /// <param name="settings">The window, data folder, seed and run options of this start.</param>
    /// <param name="buildStartup">Registers the game's scenes on the new world and loads the first.</param>
    public DesktopHost(DesktopHostSettings settings, Action<World> buildStartup)
    {
        _settings = settings;
        _buildStartup = buildStartup;
        Platform = new DesktopPlatform(settings.DataDir) { ShakeOnVibrate = settings.ShakeOnVibrate };
        Platform.Frame.TouchSupported = settings.MouseAsTouch;
        World = new World(Platform, settings.Seed);
        // A fault in one component must not take the player's game down: it is logged and play goes on.
        var log = Path.Combine(settings.DataDir, "vantorix.log");
        World.HookExceptionHandler = e => ErrorLog.Write(log, e);
        // The game's own log lines go the same way.
        FrameworkHooks.Of(World).LogSink = line => ErrorLog.WriteLine(log, line);
    }

    public DesktopPlatform Platform { get; }
    public World World { get; }
    /// <summary>Sound output; set before <see cref="Run"/>. Null runs silent.</summary>
    public IAudioOutput? Audio { get; set; }
    public int FramesRun { get; private set; }
    /// <summary>Whether the window heard every mouse press and release (else it read the button state each frame).</summary>
    public bool HearsEveryClick { get; private set; }
    /// <summary>The TTF the window draws text with, or null for Raylib's built-in font.</summary>
    public string? FontPath => _regular?.Path;
    /// <summary>Managed bytes this thread allocated from the tenth frame to the last (steady play should add none).</summary>
    public long SteadyAllocatedBytes { get; private set; }
    /// <summary>The size of the picture the last frame was drawn at before being stretched over the game area, or null when drawn straight.</summary>
    public (int Width, int Height)? RenderTargetSize { get; private set; }
    /// <summary>Smooth shapes in the last frame drawn.</summary>
    internal int SmoothShapesDrawn => _batch.SmoothShapesDrawn;

    /// <summary>Opens the window and runs until it closes, the game quits or the frame budget is spent; returns the exit code.</summary>
    public int Run()
    {
        Directory.CreateDirectory(Platform.PersistentDataPath);
        if (!DisplayProbe.HasDisplay())
        {
            ConsoleLog.Error(DisplayProbe.NoDisplayMessage);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window library is loaded now: its click hook is looked up in its file while the window opens.
        var hookEntry = Task.Run(MouseButtonHook.Find);
        // Glyphs rasterise on workers while the window opens; only their textures need the window.
        var regularFont = Task.Run(() => DesktopFont.Bake(DesktopFont.RegularCandidates));
        var boldFont = Task.Run(() => DesktopFont.Bake(DesktopFont.BoldCandidates));
        // The font the canvas measures text with: the baked one as soon as it is ready, else (no TTF
        // found) Raylib's own once the window is open.
        var measuringFont = new TaskCompletionSource<DesktopFont>(TaskCreationOptions.RunContinuationsAsynchronously);
        regularFont.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result != null) measuringFont.TrySetResult(t.Result);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        // The scene is plain managed code, so it builds on a worker while the window opens and the
        // glyphs bake; its first text measurement waits for the font.
        var scene = Task.Run(() => BuildScene(new DesktopTextMeasurer(measuringFont.Task)));
        // No multisampling: every edge carries its own feathered fringe, and a software renderer
        // would spend most of the frame resolving samples.
        var flags = ConfigFlags.ResizableWindow;
        if (!_settings.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_settings.WindowWidth, _settings.WindowHeight, _settings.Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            measuringFont.TrySetCanceled();
            // The scene is not shown; whatever it met without a font does not matter any more.
            try { scene.GetAwaiter().GetResult(); } catch (OperationCanceledException) { }
            ConsoleLog.Error("could not open a window (is there a display?)");
            return 1;
        }
        _windowOpen = true;
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        LoadResources(regularFont.Result, boldFont.Result);
        measuringFont.TrySetResult(_regular!);
        UpdateDisplay();
        _mouseHook = MouseButtonHook.TryInstall(hookEntry.GetAwaiter().GetResult());
        _input.Hook = _mouseHook;
        HearsEveryClick = _mouseHook != null;
        // The sound device opens now if the scene is still building (time the window would spend
        // waiting anyway); else after the first frame, which it would hold up. Either way the sound
        // joins the world once the first frame is on screen.
        if (!scene.IsCompleted) Audio?.OpenDevice();

        scene.GetAwaiter().GetResult();
        World.MakeCurrent();

        FrameStats? stats = null;
        if (_settings.FrameStatsPath != null)
        {
            stats = FrameStats.Open(_settings.FrameStatsPath, out var statsError);
            if (stats == null)
            {
                ConsoleLog.Error(statsError);
                return 2;
            }
        }
        try
        {
            return RunFrames(stats);
        }
        finally
        {
            stats?.Dispose();
        }
    }

    private int RunFrames(FrameStats? stats)
    {
        int exitCode = 0;
        bool captured = false;
        long steadyStart = -1;
        while (!Raylib.WindowShouldClose() && !Platform.QuitRequested)
        {
            stats?.BeginFrame();
            ApplyFrameRate();
            UpdateDisplay();
            Platform.HasFocus = Raylib.IsWindowFocused();
            float dt = _settings.FixedFrameSeconds ?? Raylib.GetFrameTime();
            ReadInput();
            // From the frame's key events, so a quick tap counts; the new window size shows next frame.
            if (_input.PressedThisFrame.Contains(Key.F11)) Raylib.ToggleBorderlessWindowed();
            // The saves of the frame are counted only for its statistics row.
            var store = stats != null ? World.Services.Get<Datastore>() : null;
            int savesBefore = store?.SaveCount ?? 0;
            var saveTimeBefore = store?.SaveTime ?? TimeSpan.Zero;
            World.Step(dt);
            if (FramesRun > 0) Audio?.Update(World, dt); // the sound joins after the first frame
            if (stats != null)
            {
                // A reload may bring a new store: then its own count is this frame's.
                var storeAfter = World.Services.Get<Datastore>();
                if (storeAfter != store) (savesBefore, saveTimeBefore) = (0, TimeSpan.Zero);
                stats.UpdateDone((storeAfter?.SaveCount ?? 0) - savesBefore, (storeAfter?.SaveTime ?? TimeSpan.Zero) - saveTimeBefore);
            }
            FramesRun++;
            if (FramesRun == 10) steadyStart = GC.GetAllocatedBytesForCurrentThread();
            else if (steadyStart >= 0) SteadyAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - steadyStart;
            bool last = _settings.Frames is int limit && FramesRun >= limit;
            Raylib.BeginDrawing();
            DrawFrame(dt);
            if (last && _settings.ScreenshotPath != null)
            {
                exitCode = Capture(_settings.ScreenshotPath) ? 0 : 1;
                captured = true;
            }
            stats?.DrawDone();
            Raylib.EndDrawing();
            stats?.PresentDone();
            if (FramesRun == 1)
            {
                // Voices the first frame started reach the device from the next one, at their place in the clip.
                Audio?.Start(World);
                _bold!.Upload();
                if (_settings.WarmAssemblies.Count > 0) CodeWarmer.Start(_settings.WarmAssemblies);
                _settings.FirstFrameShown?.Invoke();
            }
            if (last) break;
        }
        if (!captured && _settings.ScreenshotPath != null)
        {
            // Closed by the window or the game: draw the final state once more to capture it.
            Raylib.BeginDrawing();
            DrawFrame(0f);
            exitCode = Capture(_settings.ScreenshotPath) ? 0 : 1;
            Raylib.EndDrawing();
        }
        return exitCode;
    }

    private void BuildScene(ITextMeasurer measurer)
    {
        World.MakeCurrent();
        try
        {
            UiSystem.For(World).TextMeasurer = measurer;
            _buildStartup(World);
        }
        finally
        {
            // The world moves to the window's thread; this worker goes back to the pool without it.
            World.ReleaseCurrent();
        }
    }

    private void LoadResources(DesktopFont? regular, DesktopFont? bold)
    {
        _sprites = new SpriteLibrary(GameAssembly.Assembly);
        _regular = regular ?? DesktopFont.BuiltIn();
        _bold = bold ?? DesktopFont.BuiltIn();
        // The bold face is for dialogs: it uploads once the first frame is up (or at a dialog's first draw).
        _regular.Upload();
        _grayscale = Raylib.LoadShaderFromMemory(null, GrayscaleFragmentShader);
        _batch.Load();
        _batch.SmoothShapes = _settings.SmoothShapes;
        _worldRenderer = new WorldRenderer(_batch, _sprites, _grayscale);
        _dialogs = new DialogOverlay(_regular, _bold, _worldRenderer.Painter);
        _canvas = new CanvasPainter(_worldRenderer.Painter, _sprites, _regular);
    }

    private const string GrayscaleFragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    private void ApplyFrameRate()
    {
        int fps = _settings.Uncapped ? 0 : Platform.TargetFrameRate;
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps > 0 ? fps : 0);
    }

    private void UpdateDisplay()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var position = Raylib.GetWindowPosition();
        // Monitor queries are slow on some systems; the answer only changes when the window moves or resizes.
        if (width == _displayWidth && height == _displayHeight && position == _windowPosition) return;
        _displayWidth = width;
        _displayHeight = height;
        _windowPosition = position;
        _box = Letterbox.Fit(width, height);
        Platform.DisplayWidth = _box.Width;
        Platform.DisplayHeight = _box.Height;
        Platform.Dpi = DesktopPlatform.PhoneDensity(_box.Height);
    }

    /// <summary>The mouse in render pixels (they differ from window units on high-density screens).</summary>
    private static Vector2 MouseInRenderPixels() => Raylib.GetMousePosition() * RenderScale();

    private void ReadInput()
    {
        var frame = Platform.Frame;
        var mouse = MouseInRenderPixels();
        _input.Gather(RenderScale());
        if (_dialogs!.Update(Platform.Dialogs, _box, mouse, _input))
        {
            _input.Withhold(frame);
            return;
        }
        bool inside = _box.Contains(mouse.X, mouse.Y) && Raylib.IsCursorOnScreen();
        _input.Fill(frame, _box, mouse, inside, _settings.MouseAsTouch);
    }

    /// <summary>Render pixels per window unit (more than 1 on high-density screens).</summary>
    private static Vector2 RenderScale()
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        return sw > 0 && sh > 0 ? new Vector2((float)Raylib.GetRenderWidth() / sw, (float)Raylib.GetRenderHeight() / sh) : Vector2.One;
    }

    private void DrawFrame(float dt)
    {
        bool scaled = PrepareTarget();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Rlgl.DisableBackfaceCulling();
        var shake = _shake.Next(Platform, dt, _box.Width);
        _batch.BeginFrame();
        if (scaled) DrawGameScaled(shake);
        else DrawGame(_box, shake);
        // Dialogs stay sharp: drawn over the stretched picture at the window's own resolution.
        var mouse = MouseInRenderPixels();
        _dialogs!.Draw(Platform.Dialogs, _box, mouse);
        _batch.Flush();
    }

    private void DrawGame(Letterbox area, Vector2 shake)
    {
        _batch.Scissor(area.X, area.Y, area.Width, area.Height);
        _worldRenderer!.Draw(World, area.X + shake.X, area.Y + shake.Y, area.Width, area.Height);
        _canvas!.Draw(World, area, shake);
        _batch.EndScissor();
    }

    /// <summary>
    /// The game still lays out in window pixels; only the picture is smaller. It is drawn with a
    /// projection that maps the game area onto the picture, then stretched (bilinear) over the area.
    /// </summary>
    private void DrawGameScaled(Vector2 shake)
    {
        int tw = _target.Texture.Width, th = _target.Texture.Height;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _box.Width, _box.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        _batch.TargetScale = new Vector2((float)tw / _box.Width, (float)th / _box.Height);
        try
        {
            DrawGame(new Letterbox(0, 0, _box.Width, _box.Height), shake);
        }
        finally
        {
            _batch.TargetScale = Vector2.One;
            Raylib.EndTextureMode();
        }
        // Copied, not blended: the picture's alpha is what the blending left there, not coverage.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(_box.X, _box.Y, _box.Width, _box.Height),
            Vector2.Zero, 0f, new Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Makes the picture the game asked to be drawn at ready; false when the frame is drawn straight into the window.</summary>
    private bool PrepareTarget()
    {
        var size = _box.RenderTargetFor(Platform.RequestedRenderResolution);
        RenderTargetSize = size;
        if (size is not var (w, h))
        {
            ReleaseTarget();
            return false;
        }
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return true;
        ReleaseTarget();
        _target = Raylib.LoadRenderTexture(w, h);
        if (_target.Id == 0)
        {
            RenderTargetSize = null;
            return false;
        }
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return true;
    }

    private void ReleaseTarget()
    {
        if (_target.Id == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    private unsafe bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width != _box.Width || image.Height != _box.Height || _box.X != 0 || _box.Y != 0)
            {
                float sx = (float)image.Width / Math.Max(1, Raylib.GetRenderWidth());
                float sy = (float)image.Height / Math.Max(1, Raylib.GetRenderHeight());
                Raylib.ImageCrop(ref image, new Rectangle(_box.X * sx, _box.Y * sy, _box.Width * sx, _box.Height * sy));
            }
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0)
            {
                ConsoleLog.Error($"could not encode the screenshot for {path}");
                return false;
            }
            try
            {
                ScreenshotFile.WriteAtomically(path, new ReadOnlySpan<byte>(data, size));
            }
            finally
            {
                Raylib.MemFree(data);
            }
            return true;
        }
        catch (IOException e)
        {
            ConsoleLog.Error($"could not write the screenshot {path}: {e.Message}");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            ConsoleLog.Error($"could not write the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        World.ReleaseCurrent();
        Audio?.Dispose();
        Audio = null;
        if (!_windowOpen) return;
        _windowOpen = false;
        _mouseHook?.Dispose();
        _mouseHook = null;
        _input.Hook = null;
        ReleaseTarget();
        _batch.Dispose();
        _sprites?.Dispose();
        _regular?.Dispose();
        _bold?.Dispose();
        if (_grayscale.Id != 0) Raylib.UnloadShader(_grayscale);
        Raylib.CloseWindow();
    }
}
