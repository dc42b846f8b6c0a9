using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>
/// A piece of one laid-out line in one colour. X and Y are pixels from the TOP LEFT of the text's screen
/// rectangle (Y down, the top of the line); the segment is drawn at the text's pixel size.
/// </summary>
public readonly record struct TextSegment(string Value, float X, float Y, float Width, int Line, Color Color, bool HasColor);
