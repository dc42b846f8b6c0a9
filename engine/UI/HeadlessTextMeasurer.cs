namespace Vantorix.Engine.UI;

/// <summary>Metrics without a font: every character is 0.55 of the size wide and lines are 1.2 sizes apart.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public const float CharWidth = 0.55f;
    public const float LineFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize) => text.Length * CharWidth * pixelSize;

    public float LineHeight(float pixelSize) => LineFactor * pixelSize;
}
