using Vantorix.Engine.Input;

namespace Vantorix.Engine.Platform;

/// <summary>What the device gives the game. The headless and desktop hosts implement it.</summary>
public interface IPlatform
{
    /// <summary>The game's display in pixels (on the desktop, the window's drawable area).</summary>
    int DisplayWidth { get; }
    int DisplayHeight { get; }
    /// <summary>Dots per inch of the screen, or 0 when unknown.</summary>
    float Dpi { get; }
    /// <summary>The folder where saves and overrides live.</summary>
    string PersistentDataPath { get; }
    string TemporaryCachePath { get; }
    /// <summary>The input of the frame about to run.</summary>
    InputFrame PollInput();
    /// <summary>Asks the system to quit at the end of the frame.</summary>
    void Quit();
    bool QuitRequested { get; }
}
