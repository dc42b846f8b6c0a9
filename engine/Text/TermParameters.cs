using System.Text;

namespace Vantorix.Engine.Text;

/// <summary>
/// Named parameters inside term texts, written "{[NAME]}": each placeholder is replaced by the value set
/// for NAME (case-sensitive). A placeholder without a value stays as it is, so a forgotten parameter shows.
/// </summary>
public static class TermParameters
{
    public const string Open = "{[";
    public const string Close = "]}";

    /// <summary>The text with every placeholder that has a value replaced.</summary>
    public static string Apply(string text, IReadOnlyList<KeyValuePair<string, string>> parameters, StringBuilder scratch) =>
        ApplyTo(text, parameters, scratch) ? scratch.ToString() : text;

    /// <summary>Writes the text with its placeholders replaced into the scratch; false (scratch untouched) when nothing is to replace.</summary>
    public static bool ApplyTo(string text, IReadOnlyList<KeyValuePair<string, string>> parameters, StringBuilder scratch)
    {
        if (parameters.Count == 0 || text.IndexOf(Open, StringComparison.Ordinal) < 0) return false;
        scratch.Clear();
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf(Open, i, StringComparison.Ordinal);
            if (open < 0) break;
            int close = text.IndexOf(Close, open + Open.Length, StringComparison.Ordinal);
            if (close < 0) break;
            var name = text.AsSpan(open + Open.Length, close - open - Open.Length);
            string? value = null;
            for (int p = 0; p < parameters.Count; p++)
                if (name.SequenceEqual(parameters[p].Key)) { value = parameters[p].Value; break; }
            scratch.Append(text, i, open - i);
            if (value != null) scratch.Append(value);
            else scratch.Append(text, open, close + Close.Length - open);
            i = close + Close.Length;
        }
        scratch.Append(text, i, text.Length - i);
        return true;
    }
}
