using Quillmoor.Framework;

namespace Vantorix.Desktop;

/// <summary>
/// The desktop's lines on the error stream: one plain line per event, with its level, in the same
/// form as the log file ("Vantorix [error] ..."), so a script or a reader can tell a refusal from a note.
/// </summary>
internal static class ConsoleLog
{
    public const string Prefix = "Vantorix ";

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Write(LogLevel level, string text) => WritePlain(LogLine.Plain(level, text));

    /// <summary>A line that already carries its level.</summary>
    public static void WritePlain(string plainLine) => Console.Error.WriteLine(Prefix + plainLine);
}
