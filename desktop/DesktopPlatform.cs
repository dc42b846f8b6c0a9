using System.Diagnostics;
using Vantorix.Engine.Input;
using Vantorix.Engine.Platform;

namespace Vantorix.Desktop;

/// <summary>
/// What the desktop window gives the game: its letterboxed drawable area as the display, the
/// monitor's density, input gathered by the host, the in-game dialog, the system's web opener.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly InputFrame _frame = new();
    private readonly SystemLocale _locale;

    public DesktopPlatform(string dataFolder)
    {
        PersistentDataPath = dataFolder;
        TemporaryCachePath = Path.Combine(dataFolder, "cache");
        _locale = SystemLocale.Detect();
    }

    public int DisplayWidth { get; internal set; } = 540;
    public int DisplayHeight { get; internal set; } = 960;
    /// <summary>The density of the phone the window stands for (see <see cref="PhoneDensity"/>), not the monitor's.</summary>
    public float Dpi { get; internal set; }

    /// <summary>Height of the phone screen the game picture stands for (a 9:16 phone 2.6 inches wide).</summary>
    public const float PhoneHeightInches = 4.62f;

    /// <summary>
    /// The window shows the game as a phone shows it, so it reports the density of a phone screen
    /// <see cref="PhoneHeightInches"/> high with the picture's pixels (the canvas keeps its full height in
    /// every window shape, so this keeps the controls' share of it). Controls sized for a finger on a
    /// phone (a centimetre) then keep their share of the picture in any window, instead of shrinking to a
    /// monitor's centimetre in a small window.
    /// </summary>
    public static float PhoneDensity(int pictureHeightPixels) => Math.Max(1, pictureHeightPixels) / PhoneHeightInches;
    /// <summary>The resolution the game last asked to be drawn at, or null; the host stretches it over the window's game area.</summary>
    public (int Width, int Height)? RequestedRenderResolution { get; private set; }

    public void SetRenderResolution(int width, int height) => RequestedRenderResolution = (width, height);

    public string PersistentDataPath { get; }
    public string TemporaryCachePath { get; }
    public bool QuitRequested { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public string SystemLanguage => _locale.Language;
    public string SystemCountry => _locale.Country;
    public bool IsAutoRotationLockEnabled => true;
    public TimeProvider WallClock => TimeProvider.System;
    /// <summary>Saves go to disk on a writer thread, so a frame never waits for a flush.</summary>
    public bool WritesFilesInBackground => true;

    /// <summary>Set by the host every frame from the window's state.</summary>
    public bool HasFocus { get; internal set; } = true;

    /// <summary>The system's notification service (freedesktop on Linux), looked up when first used.</summary>
    internal DesktopNotifier Notifier { get; set; } = new();

    public bool ShowSystemNotification(string title, string message) => Notifier.Show("Vantorix", title, message);

    /// <summary>Whether <see cref="Vibrate"/> shakes the screen.</summary>
    public bool ShakeOnVibrate { get; set; } = true;

    /// <summary>Dialogs asked for by the game; the host draws the current one and answers it from input.</summary>
    public DialogQueue Dialogs { get; } = new();

    /// <summary>Counts down the screen shake a vibration asked for, in seconds.</summary>
    public float ShakeSecondsLeft { get; internal set; }

    /// <summary>How a vibration is spelled on this machine: a quarter second of shake.</summary>
    public const float VibrationSeconds = 0.25f;

    /// <summary>The frame the host fills before each step.</summary>
    internal InputFrame Frame => _frame;

    /// <summary>Where an address goes instead of the system opener (tests); null uses the opener.</summary>
    internal Action<string>? UrlOpenerOverride { get; set; }

    /// <summary>The clock of the opener's pause (tests set their own).</summary>
    internal TimeProvider OpenerClock { get; set; } = TimeProvider.System;

    /// <summary>A burst of clicks on a link opens one browser tab, not one a click.</summary>
    internal static readonly TimeSpan ReopenPause = TimeSpan.FromSeconds(1.5);

    private string? _lastOpened;
    private DateTimeOffset _lastOpenedAt;

    public InputFrame PollInput() => _frame;

    public void Quit() => QuitRequested = true;

    public void ShowDialog(string title, string message, string okText, string? cancelText, Action<bool>? result) =>
        Dialogs.Show(title, message, okText, cancelText, result);

    public void Vibrate()
    {
        if (ShakeOnVibrate) ShakeSecondsLeft = VibrationSeconds;
    }

    public bool IsApplicationInstalled(string packageName) => false;

    public bool OpenUrl(string url)
    {
        if (!WebAddress.TryGetOpenable(url, out var address))
        {
            ConsoleLog.Warning($"not opening \"{Printable(url)}\": only http and https addresses are opened");
            return false;
        }
        var now = OpenerClock.GetUtcNow();
        if (address == _lastOpened && now - _lastOpenedAt < ReopenPause) return true;
        _lastOpened = address;
        _lastOpenedAt = now;
        if (UrlOpenerOverride != null)
        {
            UrlOpenerOverride(address);
            return true;
        }
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                // The shell's file handler, not a command interpreter: the address is never parsed as a command.
                start = new ProcessStartInfo(address) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(address);
            }
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            ConsoleLog.Warning($"could not open {address}: {e.Message}");
            return false;
        }
    }

    private static string Printable(string? text)
    {
        if (text == null) return "";
        var chars = text.Length > 200 ? text[..200].ToCharArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
