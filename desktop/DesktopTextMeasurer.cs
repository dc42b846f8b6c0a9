using Vantorix.Engine.UI;

namespace Vantorix.Desktop;

/// <summary>The canvas's text metrics from the font the window draws with, so wrapping matches what is seen.</summary>
internal sealed class DesktopTextMeasurer : ITextMeasurer
{
    private readonly DesktopFont _font;

    public DesktopTextMeasurer(DesktopFont font) => _font = font;

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize) => _font.Measure(text, pixelSize);

    public float LineHeight(float pixelSize) => DesktopFont.LineHeight(pixelSize);
}
