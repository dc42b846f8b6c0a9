namespace Vantorix.Desktop;

/// <summary>
/// The game's area in a window, in window pixels: the whole window while its shape lies between the
/// widest screen the game is laid out for (3:4) and the tallest (1125:2436); beyond that the largest
/// rectangle of the nearest of those shapes, centred, with bars beside or above and below it.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Width over height of the widest game area (3:4).</summary>
    public const double WidestAspect = 0.75;
    /// <summary>Width over height of the tallest game area (1125:2436).</summary>
    public const double TallestAspect = 1125.0 / 2436.0;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        double aspect = (double)windowWidth / windowHeight;
        int w = windowWidth, h = windowHeight;
        if (aspect > WidestAspect) w = Math.Max(1, (int)Math.Round(windowHeight * WidestAspect));
        else if (aspect < TallestAspect) h = Math.Max(1, (int)Math.Round(windowWidth / TallestAspect));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (origin top left) as game pixels with the origin at the lower left.</summary>
    public System.Numerics.Vector2 ToGamePixels(float windowX, float windowY) => new(windowX - X, Height - (windowY - Y));

    /// <summary>
    /// The size of the picture to draw and stretch over this area for a requested render resolution, or
    /// null to draw straight into it (no request, or one at least as large as the area). A request
    /// larger than the area on one side is cut to it there.
    /// </summary>
    public (int Width, int Height)? RenderTargetFor((int Width, int Height)? requested)
    {
        if (requested is not var (w, h) || w <= 0 || h <= 0) return null;
        w = Math.Min(w, Width);
        h = Math.Min(h, Height);
        return w == Width && h == Height ? null : (w, h);
    }

    public bool Contains(float windowX, float windowY) => windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;
}
