namespace Vantorix.Engine.UI;

/// <summary>A coloured rectangle, optionally with a sprite, rounded corners and a partial fill.</summary>
public sealed class Image : Graphic
{
    public const int OriginLeft = 0, OriginRight = 1;
    public const int OriginBottom = 0, OriginTop = 1;
    public const int RadialOriginBottom = 0, RadialOriginRight = 1, RadialOriginTop = 2, RadialOriginLeft = 3;

    private float _fillAmount = 1f;

    /// <summary>Sprite id the desktop resolves to a picture; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public string? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; }

    /// <summary>The visible part, 0 to 1 (only with a fill method).</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>Where the fill starts: see the Origin constants for each method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in canvas units for rounded panels (0 = square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's own width-to-height ratio inside the rectangle (the desktop fits it).</summary>
    public bool PreserveAspect { get; set; }

    internal override UiDrawKind DrawKind => UiDrawKind.Image;
}
