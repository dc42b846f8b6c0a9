namespace Vantorix.Desktop;

/// <summary>The largest rectangle of the game's shape centred in a window, in window pixels.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Portrait 9:16, the shape the game's screens are laid out for.</summary>
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        int w, h;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            h = windowHeight;
            w = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (origin top left) as game pixels with the origin at the lower left.</summary>
    public System.Numerics.Vector2 ToGamePixels(float windowX, float windowY) => new(windowX - X, Height - (windowY - Y));

    public bool Contains(float windowX, float windowY) => windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;
}
