using System.Numerics;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.UI;

/// <summary>
/// One thing to draw on the interface, in draw order (later on top). All rectangles are screen PIXELS with
/// the origin at the TOP LEFT and Y growing downwards, ready for a window's drawing calls.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    /// <summary>The element's rectangle (unrotated), pixels, top-left origin.</summary>
    public UiRect Rect;
    /// <summary>Draw only inside this rectangle when <see cref="HasClip"/> (pixels, top-left origin).</summary>
    public UiRect ClipRect;
    public bool HasClip;
    /// <summary>The final colour: the graphic's colour times its transition tint, with its own and all its groups' alphas multiplied in.</summary>
    public Color Color;
    /// <summary>Counter-clockwise turn in degrees about <see cref="Pivot"/> (the sum of the elements' Z rotations).</summary>
    public float RotationDegrees;
    /// <summary>The element's pivot, pixels, top-left origin.</summary>
    public Vector2 Pivot;
    /// <summary>The component drawn (an <see cref="UI.Image"/> or a <see cref="UI.Text"/>).</summary>
    public Graphic Source;

    // Images.
    public string? Sprite;
    public ImageFillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;
    /// <summary>Corner radius in pixels.</summary>
    public float CornerRadius;
    public bool PreserveAspect;

    // Texts: the segments of <see cref="Text"/> (positions from <see cref="Rect"/>'s top left) at this pixel size.
    public Text? Text;
    public float FontPixelSize;
    /// <summary>The alpha to multiply into each segment's colour (the text's own colour is already in <see cref="Color"/>).</summary>
    public float AlphaFactor;

    /// <summary>The colour to draw a text segment in: its tag colour (with the text's alphas) or the text's colour.</summary>
    public readonly Color SegmentColor(in TextSegment segment)
    {
        if (!segment.HasColor) return Color;
        var c = segment.Color;
        return new Color(c.R, c.G, c.B, c.A * AlphaFactor);
    }

    /// <summary>
    /// For horizontal and vertical fills: the part of <see cref="Rect"/> that is shown (top-left origin), and
    /// the same part as 0-1 fractions of the rectangle for cutting a sprite's source rectangle.
    /// Other methods return the whole rectangle.
    /// </summary>
    public readonly UiRect GetFilledRect(out UiRect fraction)
    {
        float a = Mathf.Clamp01(FillAmount);
        var r = Rect;
        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal:
                if (FillOrigin == Image.OriginRight)
                {
                    fraction = new UiRect(1f - a, 0f, a, 1f);
                    return new UiRect(r.X + r.Width * (1f - a), r.Y, r.Width * a, r.Height);
                }
                fraction = new UiRect(0f, 0f, a, 1f);
                return new UiRect(r.X, r.Y, r.Width * a, r.Height);
            case ImageFillMethod.Vertical:
                // Y runs down here: filling from the bottom keeps the lower part.
                if (FillOrigin == Image.OriginTop)
                {
                    fraction = new UiRect(0f, 0f, 1f, a);
                    return new UiRect(r.X, r.Y, r.Width, r.Height * a);
                }
                fraction = new UiRect(0f, 1f - a, 1f, a);
                return new UiRect(r.X, r.Y + r.Height * (1f - a), r.Width, r.Height * a);
            default:
                fraction = new UiRect(0f, 0f, 1f, 1f);
                return r;
        }
    }

    /// <summary>
    /// For a radial fill: the start angle and the signed sweep in degrees, screen convention (0 = right,
    /// angles grow clockwise on screen because Y runs down), for a pie sector over the rectangle.
    /// </summary>
    public readonly void GetRadialSweep(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            Image.RadialOriginRight => 0f,
            Image.RadialOriginTop => 270f,
            Image.RadialOriginLeft => 180f,
            _ => 90f,
        };
        float sweep = 360f * Mathf.Clamp01(FillAmount);
        sweepDegrees = FillClockwise ? sweep : -sweep;
    }
}
