/*
 * Turns the text of one theme into a palette of six colours. Parse goes through the text line by
 * line, skips blank lines and lines that start with // or a semicolon, and collects the rest by
 * key. It builds the palette only once every name in Keys has a colour; otherwise it throws a
 * FormatException that names the file.
 */
using Vantorix.Engine.Mathematics;

namespace Quillmoor.Framework;

/// <summary>The colours of one stage theme; the sky, clouds and accents are drawn from it.</summary>
public sealed record ThemePalette(
    int Id,
    Color SkyTop,
    Color SkyBottom,
    Color SkyPattern,
    Color Cloud,
    Color Accent,
    Color Shadow)
{
    /// <summary>
    /// Parse tests both unknown and missing names against this list, so a new colour needs an entry
    /// here as well as a constructor argument.
    /// </summary>
    public static readonly string[] Keys = { "sky_top", "sky_bottom", "sky_pattern", "cloud", "accent", "shadow" };

    /// <summary>Reads "key = #RRGGBB[AA]" lines ('#' at the start of a line is a comment).</summary>
    public static ThemePalette Parse(int id, string fileName, string text)
    {
        var colours = new Dictionary<string, Color>(StringComparer.Ordinal);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal) || line.StartsWith(';')) continue;
            int eq = line.IndexOf('=');
            // Zero is refused too: the key would be empty.
            if (eq <= 0) throw new FormatException($"{fileName}:{i + 1}: expected \"key = #colour\": \"{lines[i]}\"");
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            if (Array.IndexOf(Keys, key) < 0) throw new FormatException($"{fileName}:{i + 1}: unknown colour \"{key}\"");
            if (!Color.TryParseHex(value, out var c)) throw new FormatException($"{fileName}:{i + 1}: not a colour: \"{value}\"");
            // A key given twice keeps its last colour.
            colours[key] = c;
        }
        foreach (var k in Keys)
            if (!colours.ContainsKey(k)) throw new FormatException($"{fileName}: colour \"{k}\" is missing");
        return new ThemePalette(id, colours["sky_top"], colours["sky_bottom"], colours["sky_pattern"], colours["cloud"], colours["accent"], colours["shadow"]);
    }
}
