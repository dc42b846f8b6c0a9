using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>A stretch of a text's visible characters (tags removed) in one colour.</summary>
/// <param name="Start">Index of the first character in the visible text.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="Color">The tag's colour, when <paramref name="HasColor"/>.</param>
/// <param name="HasColor">False where no colour tag applies: the text's own colour is used.</param>
public readonly record struct TextRun(int Start, int Length, Color Color, bool HasColor);
