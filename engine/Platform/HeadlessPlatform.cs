using Vantorix.Engine.Input;

namespace Vantorix.Engine.Platform;

/// <summary>
/// A platform without a window: fixed display, scripted input, a private data folder. Device
/// services only record what was asked (addresses opened, dialogs shown, vibrations) so tests can
/// check them; dialogs are answered by <see cref="DialogPolicy"/>.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly DialogQueue _dialogs = new();
    private readonly List<PlatformDialog> _shownDialogs = new();
    private readonly List<string> _openedUrls = new();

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
    public int TargetFrameRate { get; set; } = 60;
    public string SystemLanguage { get; set; } = "en";
    public string SystemCountry { get; set; } = "US";
    public bool IsAutoRotationLockEnabled { get; set; } = true;

    /// <summary>The virtual wall clock; the headless host advances it with every frame.</summary>
    public VirtualWallClock Clock { get; } = new();
    public TimeProvider WallClock => Clock;

    public bool HasFocus { get; set; } = true;

    /// <summary>The last rendering resolution the game asked for, or null.</summary>
    public (int Width, int Height)? RenderResolution { get; private set; }

    public void SetRenderResolution(int width, int height) => RenderResolution = (width, height);
    /// <summary>Whether a system notification service is there to take notifications.</summary>
    public bool HasNotificationService { get; set; }
    /// <summary>Notifications handed to the system, in order (title, message).</summary>
    public List<(string Title, string Message)> SystemNotifications { get; } = new();

    public bool ShowSystemNotification(string title, string message)
    {
        if (!HasNotificationService) return false;
        SystemNotifications.Add((title, message));
        return true;
    }

    /// <summary>The files saves go through; tests put a faulty one here.</summary>
    public IFileSystem Files { get; set; } = PhysicalFileSystem.Instance;
    /// <summary>Off unless a test wants to see the background save writer at work.</summary>
    public bool WritesFilesInBackground { get; set; }

    /// <summary>Package names that count as installed.</summary>
    public HashSet<string> InstalledApplications { get; } = new(StringComparer.Ordinal);

    /// <summary>The input the next frame sees; tests script it between frames.</summary>
    public InputFrame NextInput { get; set; } = new();

    /// <summary>Called before every frame, so a script can set input from the frame number.</summary>
    public Action<int, InputFrame>? InputScript { get; set; }

    public HeadlessDialogPolicy DialogPolicy { get; set; } = HeadlessDialogPolicy.AnswerOk;

    /// <summary>Every dialog shown, in order, answered or not.</summary>
    public IReadOnlyList<PlatformDialog> ShownDialogs => _shownDialogs;
    /// <summary>The dialog waiting for an answer, or null.</summary>
    public PlatformDialog? OpenDialog => _dialogs.Current;
    /// <summary>Addresses accepted by <see cref="OpenUrl"/>, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;
    public int VibrationCount { get; private set; }

    private int _polls;

    public InputFrame PollInput()
    {
        // Dialogs shown last frame are answered now, before this frame's game code, as on the desktop.
        if (DialogPolicy != HeadlessDialogPolicy.KeepOpen)
        {
            bool ok = DialogPolicy == HeadlessDialogPolicy.AnswerOk;
            // Only those already open: a dialog opened by an answer waits for the next frame.
            for (int n = _dialogs.OpenCount; n > 0; n--) _dialogs.AnswerCurrent(ok);
        }
        InputScript?.Invoke(_polls++, NextInput);
        return NextInput;
    }

    /// <summary>Answers the open dialog at once (with <see cref="HeadlessDialogPolicy.KeepOpen"/>); false when none is open.</summary>
    public bool AnswerDialog(bool ok) => _dialogs.AnswerCurrent(ok);

    public void ShowDialog(string title, string message, string okText, string? cancelText, Action<bool>? result) =>
        _shownDialogs.Add(_dialogs.Show(title, message, okText, cancelText, result));

    public bool OpenUrl(string url)
    {
        if (!WebAddress.TryGetOpenable(url, out var normalized)) return false;
        _openedUrls.Add(normalized);
        return true;
    }

    public bool IsApplicationInstalled(string packageName) => packageName != null && InstalledApplications.Contains(packageName);

    public void Vibrate() => VibrationCount++;

    public void Quit() => QuitRequested = true;
}
