using Quillmoor.Framework;

namespace Vantorix.Desktop;

/// <summary>
/// The desktop's log: every line goes to the console and, with the time, to "vantorix.log" in the data
/// folder, one plain line per event with its level. Never throws itself.
/// </summary>
internal static class ErrorLog
{
    private const long MaxBytes = 1 << 20;
    private const int MaxLinesPerFile = 2000;
    private static int _written;

    /// <summary>A fault in a component: logged, and play goes on.</summary>
    public static void Write(string path, Exception e) => WriteLine(path, LogLine.Plain(LogLevel.Error, e.ToString()));

    /// <summary>A line that is already plain (from the game's log sink).</summary>
    public static void WriteLine(string path, string plainLine)
    {
        ConsoleLog.WritePlain(plainLine);
        // A fault repeating every frame must not fill the disk.
        if (Interlocked.Increment(ref _written) > MaxLinesPerFile) return;
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) File.Move(path, path + ".old", overwrite: true);
            File.AppendAllText(path, DateTime.UtcNow.ToString("u", System.Globalization.CultureInfo.InvariantCulture) + " " + plainLine + Environment.NewLine);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
