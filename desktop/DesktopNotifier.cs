using System.Diagnostics;

namespace Vantorix.Desktop;

/// <summary>
/// The desktop's notification service, found when first needed: on Linux and the BSDs the freedesktop
/// service through "notify-send" on the PATH. Where there is none, nothing is shown.
/// </summary>
public sealed class DesktopNotifier
{
    private readonly Func<string?> _findTool;
    private bool _looked;
    private string? _tool;

    public DesktopNotifier() : this(FindOnPath) { }

    internal DesktopNotifier(Func<string?> findTool) => _findTool = findTool;

    /// <summary>The program that posts notifications, or null when the machine has none.</summary>
    public string? Tool
    {
        get
        {
            if (!_looked) { _tool = _findTool(); _looked = true; }
            return _tool;
        }
    }

    /// <summary>Posts one notification; false when there is no service or it could not be reached.</summary>
    public bool Show(string appName, string title, string message)
    {
        var tool = Tool;
        if (tool == null) return false;
        try
        {
            // Arguments are passed one by one, never through a shell, so no text can become a command.
            var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add("--app-name=" + appName);
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(Clean(title));
            start.ArgumentList.Add(Clean(message));
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            ConsoleLog.Warning($"could not post a notification: {e.Message}");
            return false;
        }
    }

    private static string Clean(string text)
    {
        var chars = text.Length > 500 ? text[..500].ToCharArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i]) && chars[i] != '\n') chars[i] = ' ';
        return new string(chars);
    }

    private static string? FindOnPath()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, "notify-send");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
