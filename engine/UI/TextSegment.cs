using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>
/// A piece of one laid-out line in one colour. X and Y are pixels from the TOP LEFT of the text's screen
/// rectangle (Y down, the top of the line); the segment is drawn at the text's pixel size. The
/// characters are a window on the text's own (valid until its next change): draw <see cref="Chars"/>.
/// </summary>
public readonly record struct TextSegment(ReadOnlyMemory<char> Chars, float X, float Y, float Width, int Line, Color Color, bool HasColor)
{
    /// <summary>The characters as a string (the text's own string when the segment is all of it).</summary>
    public string Value => Chars.ToString();
}
