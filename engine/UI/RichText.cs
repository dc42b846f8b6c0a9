/*
 * Turns tagged text into plain visible text plus colour runs that index into it. One left-to-right
 * scan either consumes a recognised tag or copies a character, while a stack holds the colours
 * currently open. A run is cut just before the stack changes, because its colour is taken from the
 * top of the stack at that moment. For example, "a" followed by a red "b" and an untagged "c"
 * gives the text "abc" and three runs of length 1, of which the middle one has a colour.
 */
using System.Text;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>
/// Reads the rich-text tags of a text: "&lt;color=#RRGGBB&gt;" (or #RRGGBBAA, or a colour name such as red),
/// closed by "&lt;/color&gt;", nestable. Bold, italic and size tags are removed and otherwise ignored.
/// Anything else that looks like a tag, a malformed colour included, stays as literal text; an unclosed
/// colour runs to the end and a stray closing tag is dropped.
/// </summary>
public static class RichText
{
    /// <summary>Fills the visible text and its colour runs (runs cover the visible text end to end).</summary>
    public static void Parse(ReadOnlySpan<char> source, StringBuilder visible, List<TextRun> runs, List<Color> colorStack)
    {
        // The caller's buffers are emptied first, so they can be reused between calls. The stack
        // is scratch space and may still hold unclosed colours afterwards.
        visible.Clear();
        runs.Clear();
        colorStack.Clear();
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<' && TryReadTag(source, i, out int end, out var kind, out var color))
            {
                switch (kind)
                {
                    case TagKind.ColorOpen:
                        // The text so far belongs to the outer colour, so its run must be closed
                        // before the new colour is pushed.
                        CloseRun(visible.Length, ref runStart, runs, colorStack);
                        colorStack.Add(color);
                        break;
                    case TagKind.ColorClose:
                        if (colorStack.Count > 0)
                        {
                            CloseRun(visible.Length, ref runStart, runs, colorStack);
                            colorStack.RemoveAt(colorStack.Count - 1);
                        }
                        break;
                }
                // Style tags reach here without cutting a run, so text on both sides of a bold tag
                // stays in one run.
                i = end;
                continue;
            }
            // A "<" that starts no known tag is copied alone and the scan resumes right after it,
            // so "<<b>x" still has its bold tag removed and shows "<x".
            visible.Append(c);
            i++;
        }
        CloseRun(visible.Length, ref runStart, runs, colorStack);
    }

    /// <summary>The visible text of a string with its tags removed.</summary>
    public static string StripTags(string source)
    {
        var sb = new StringBuilder(source.Length);
        Parse(source, sb, new List<TextRun>(), new List<Color>());
        return sb.ToString();
    }

    /// <summary>
    /// Records the visible text from runStart up to position in the current colour, then moves
    /// runStart there. Nothing is added when no text has accumulated, as between two adjacent tags.
    /// Outside any colour tag the run carries white with HasColor false, which keeps it distinct
    /// from text explicitly tagged white.
    /// </summary>
    private static void CloseRun(int position, ref int runStart, List<TextRun> runs, List<Color> stack)
    {
        if (position > runStart)
        {
            bool has = stack.Count > 0;
            var color = has ? stack[^1] : Color.White;
            // Merge with the previous run when the colour did not really change.
            if (runs.Count > 0 && runs[^1].HasColor == has && runs[^1].Color == color && runs[^1].Start + runs[^1].Length == runStart)
            {
                // Two adjacent red sections of one character each become a single run of length 2.
                var last = runs[^1];
                runs[^1] = last with { Length = last.Length + position - runStart };
            }
            else runs.Add(new TextRun(runStart, position - runStart, color, has));
        }
        runStart = position;
    }

    private enum TagKind { ColorOpen, ColorClose, Ignored }

    /// <summary>
    /// Expects start to be at a "&lt;" and sets end just past the matching "&gt;". The value of end
    /// matters to the caller only on success; on false the "&lt;" is treated as literal text.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> s, int start, out int end, out TagKind kind, out Color color)
    {
        end = start;
        kind = TagKind.Ignored;
        color = default;
        int close = s[(start + 1)..].IndexOf('>');
        if (close < 0) return false;
        // IndexOf counted from the character after "<", so this turns it back into an index into
        // s. For "<b>" at 0 it goes from 1 to 2, giving the body "b" and end 3.
        close += start + 1;
        var body = s.Slice(start + 1, close - start - 1);
        end = close + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorClose; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[6..].Trim();
            // Strips one pair of matching quotes. The length check keeps a lone quote character
            // from being sliced into an invalid range.
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
            if (value.Length > 0 && value[0] == '#')
            {
                if (!Color.TryParseHex(value, out color)) return false;
            }
            else if (!TryNamedColor(value, out color)) return false;
            kind = TagKind.ColorOpen;
            return true;
        }
        if (IsStyleTag(body)) { kind = TagKind.Ignored; return true; }
        return false;
    }

    private static bool IsStyleTag(ReadOnlySpan<char> body)
    {
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase) || body.Equals("/b", StringComparison.OrdinalIgnoreCase)) return true;
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase) || body.Equals("/i", StringComparison.OrdinalIgnoreCase)) return true;
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) return true;
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            // The size must be non-empty and made of digits and dots, so "size=20" is removed
            // while "size=50%" stays visible as text.
            var v = body[5..];
            if (v.Length == 0) return false;
            for (int k = 0; k < v.Length; k++)
                if (!char.IsAsciiDigit(v[k]) && v[k] != '.') return false;
            return true;
        }
        return false;
    }

    private static bool TryNamedColor(ReadOnlySpan<char> name, out Color color)
    {
        color = default;
        // The buffer is capped at 16 characters so that long input cannot grow the stack; longer
        // names are rejected before the lowercase copy, which needs a destination at least as long
        // as its source.
        Span<char> lower = stackalloc char[Math.Min(name.Length, 16)];
        if (name.Length > 16) return false;
        name.ToLowerInvariant(lower);
        switch (lower)
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            // Green is the half-intensity shade here, and lime gives Color.Green.
            case "green": color = new Color(0f, 0.5f, 0f); return true;
            case "lime": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = new Color(1f, 1f, 0f); return true;
            case "orange": color = new Color(1f, 0.647f, 0f); return true;
            case "purple": color = new Color(0.5f, 0f, 0.5f); return true;
            case "cyan": case "aqua": color = new Color(0f, 1f, 1f); return true;
            case "magenta": case "fuchsia": color = new Color(1f, 0f, 1f); return true;
            case "grey": case "gray": color = Color.Gray; return true;
            default: return false;
        }
    }
}
