using Vantorix.Engine.UI;

namespace Vantorix.Desktop;

/// <summary>
/// The canvas's text metrics from the font the window draws with, so wrapping matches what is seen.
/// The font may still be baking when the scene starts to build: the first measurement waits for it.
/// </summary>
internal sealed class DesktopTextMeasurer : ITextMeasurer
{
    private readonly Task<DesktopFont> _font;

    public DesktopTextMeasurer(Task<DesktopFont> font) => _font = font;

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize) => _font.GetAwaiter().GetResult().Measure(text, pixelSize);

    public float LineHeight(float pixelSize) => DesktopFont.LineHeight(pixelSize);
}
