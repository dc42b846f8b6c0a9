namespace Vantorix.Engine.UI;

/// <summary>Font metrics the canvas needs to wrap and align text; the desktop implements it with its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of a run of text drawn at the given pixel size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float pixelSize);

    /// <summary>Distance in pixels between the tops of two lines at the given pixel size.</summary>
    float LineHeight(float pixelSize);
}
