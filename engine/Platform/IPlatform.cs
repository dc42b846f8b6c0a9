using Vantorix.Engine.Input;

namespace Vantorix.Engine.Platform;

/// <summary>What the device gives the game. The headless and desktop hosts implement it.</summary>
public interface IPlatform
{
    /// <summary>The game's display in pixels (on the desktop, the window's letterboxed drawable area).</summary>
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

    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Opens an http or https address with the system's opener; false (and nothing opened) for any other text.</summary>
    bool OpenUrl(string url);

    /// <summary>Whether the application with this package name is installed; false when unknown.</summary>
    bool IsApplicationInstalled(string packageName);

    /// <summary>
    /// Shows a modal dialog over the game with an OK button and, when <paramref name="cancelText"/> is
    /// given, a cancel button. The result (true for OK) arrives at the start of a later frame, before
    /// any game code of that frame runs.
    /// </summary>
    void ShowDialog(string title, string message, string okText, string? cancelText, Action<bool>? result);

    /// <summary>A short buzz (on the desktop, a small screen shake when that is switched on).</summary>
    void Vibrate();

    /// <summary>Two-letter language code of the user's locale, lower case ("tr").</summary>
    string SystemLanguage { get; }
    /// <summary>Country code of the user's locale, upper case ("TR"), or empty when the locale names none.</summary>
    string SystemCountry { get; }

    /// <summary>Whether the screen's rotation lock is on (the desktop window never turns: true).</summary>
    bool IsAutoRotationLockEnabled { get; }

    /// <summary>
    /// The wall clock (UTC). Every timer that outlives a run (daily reward, free gift, reminders,
    /// the weekly table, save stamps) reads it, so a headless test can set the date it needs.
    /// </summary>
    TimeProvider WallClock { get; }

    /// <summary>Whether the game's window is the one the user works in (true when unknown).</summary>
    bool HasFocus { get; }

    /// <summary>
    /// Hands a notification to the system's notification service, for when the game is not in front;
    /// false when there is no such service (nothing is shown then).
    /// </summary>
    bool ShowSystemNotification(string title, string message);

    /// <summary>
    /// Asks the host to draw the game at this resolution (it is then stretched over the display), to
    /// spare a large screen's fill rate. Hosts that cannot, ignore it.
    /// </summary>
    void SetRenderResolution(int width, int height) { }

    /// <summary>The file system the game's saves and configuration go through.</summary>
    IFileSystem Files => PhysicalFileSystem.Instance;

    /// <summary>
    /// Whether saves may be written on a background thread (so a frame never waits on the disk). The
    /// headless host writes at once, so tests see the file the moment a save returns.
    /// </summary>
    bool WritesFilesInBackground => false;
}
