namespace Vantorix.Desktop;

/// <summary>How the desktop host runs: from the command line, or set by a test.</summary>
public sealed class DesktopHostSettings
{
    public required string DataDir { get; init; }
    public ulong Seed { get; init; } = 1;
    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }
    /// <summary>Where to write the last frame as a PNG; null writes nothing.</summary>
    public string? ScreenshotPath { get; init; }
    public bool MouseAsTouch { get; init; }
    public bool ShakeOnVibrate { get; init; } = true;
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public string Title { get; init; } = "Vantorix";
    /// <summary>When set, every frame advances this many seconds instead of the measured frame time (reproducible runs).</summary>
    public float? FixedFrameSeconds { get; init; }
    /// <summary>Where to write each frame's timings as CSV; null measures nothing.</summary>
    public string? FrameStatsPath { get; init; }
    /// <summary>No frame cap and no vertical sync: frames as fast as the machine draws them.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Ellipses, rings and rounded rectangles with edges worked out per pixel; off, they are drawn as outlines (for comparing the two).</summary>
    internal bool SmoothShapes { get; init; } = true;
    /// <summary>Assemblies whose code is compiled ahead on a background thread once the first frame is up; empty warms nothing.</summary>
    public IReadOnlyList<System.Reflection.Assembly> WarmAssemblies { get; init; } = [];
    /// <summary>Called once, on the window's thread, when the first frame is on screen: for work that must not compete with it.</summary>
    public Action? FirstFrameShown { get; init; }
}
