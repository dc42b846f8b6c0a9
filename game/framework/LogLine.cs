using System.Text;
using Vantorix.Engine.UI;

namespace Quillmoor.Framework;

/// <summary>How much a log line matters.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The shape of a line that reaches the console or the log file: the level, then the text with its
/// rich-text markup removed and any line breaks folded, so one event is always one plain line.
/// </summary>
public static class LogLine
{
    public static string Plain(LogLevel level, string text)
    {
        var plain = RichText.StripTags(text);
        var sb = new StringBuilder(plain.Length + 10);
        sb.Append(level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "[info] " });
        bool lastWasBreak = false;
        foreach (char c in plain.AsSpan().Trim())
        {
            if (c is '\r' or '\n')
            {
                if (!lastWasBreak) sb.Append(" | ");
                lastWasBreak = true;
                continue;
            }
            // The indentation of a folded line (a stack frame) adds nothing on one line.
            if (lastWasBreak && c is ' ' or '\t') continue;
            lastWasBreak = false;
            sb.Append(c);
        }
        return sb.ToString();
    }
}
