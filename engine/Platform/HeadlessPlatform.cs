using Vantorix.Engine.Input;

namespace Vantorix.Engine.Platform;

/// <summary>A platform without a window: fixed display, scripted input, a private data folder.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(string? dataFolder = null, int width = 1080, int height = 1920, float dpi = 0f)
    {
        PersistentDataPath = dataFolder ?? Path.Combine(Path.GetTempPath(), "vantorix-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(PersistentDataPath);
        TemporaryCachePath = Path.Combine(PersistentDataPath, "cache");
        DisplayWidth = width;
        DisplayHeight = height;
        Dpi = dpi;
    }

    public int DisplayWidth { get; set; }
    public int DisplayHeight { get; set; }
    public float Dpi { get; set; }
    public string PersistentDataPath { get; }
    public string TemporaryCachePath { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>The input the next frame sees; tests script it between frames.</summary>
    public InputFrame NextInput { get; set; } = new();

    /// <summary>Called before every frame, so a script can set input from the frame number.</summary>
    public Action<int, InputFrame>? InputScript { get; set; }

    private int _polls;

    public InputFrame PollInput()
    {
        InputScript?.Invoke(_polls++, NextInput);
        return NextInput;
    }

    public void Quit() => QuitRequested = true;
}
