namespace Vantorix.Engine.UI;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum ImageFillMethod
{
    /// <summary>Always whole.</summary>
    None = 0,
    /// <summary>Filled from the left (origin 0) or the right (origin 1).</summary>
    Horizontal = 1,
    /// <summary>Filled from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical = 2,
    /// <summary>A sweep around the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360 = 3,
}
