using System.Text;

namespace Vantorix.Engine.Text;

/// <summary>
/// Reads a language's term table from text: one "TERM = text" a line; blank lines and lines starting
/// with "#" are skipped; in the text, "\n" is a line break and "\\" a backslash; spaces around the "="
/// are dropped. A line without "=", an empty or spaced term, an unknown escape or a term given twice is
/// an error naming the source and the line.
/// </summary>
public static class TermTable
{
    public static Dictionary<string, string> Parse(string content, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(content);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var sb = new StringBuilder();
        int lineNo = 0;
        int pos = 0;
        if (content.Length > 0 && content[0] == '\uFEFF') pos = 1;
        while (pos <= content.Length)
        {
            int nl = content.IndexOf('\n', pos);
            var line = nl < 0 ? content.AsSpan(pos) : content.AsSpan(pos, nl - pos);
            lineNo++;
            pos = nl < 0 ? content.Length + 1 : nl + 1;
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq < 0) throw new TermTableFormatException(sourceName, lineNo, "expected \"TERM = text\"");
            var term = line[..eq].Trim();
            if (term.Length == 0) throw new TermTableFormatException(sourceName, lineNo, "the term before \"=\" is empty");
            foreach (var ch in term)
                if (char.IsWhiteSpace(ch)) throw new TermTableFormatException(sourceName, lineNo, $"the term \"{term}\" contains a space");
            var text = line[(eq + 1)..].Trim();
            sb.Clear();
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c != '\\') { sb.Append(c); continue; }
                if (i + 1 >= text.Length) throw new TermTableFormatException(sourceName, lineNo, "a \"\\\" ends the line");
                char e = text[++i];
                switch (e)
                {
                    case 'n': sb.Append('\n'); break;
                    case '\\': sb.Append('\\'); break;
                    default: throw new TermTableFormatException(sourceName, lineNo, $"unknown escape \"\\{e}\"");
                }
            }
            var key = term.ToString();
            if (!table.TryAdd(key, sb.ToString()))
                throw new TermTableFormatException(sourceName, lineNo, $"the term \"{key}\" is given twice");
        }
        return table;
    }
}
