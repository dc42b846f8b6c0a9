using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Rendering;

/// <summary>
/// Sprites the game paints in code, by id. A <see cref="SpriteRenderer"/> names a sprite by id; the
/// desktop looks here first, then in the game's content, for the pixels.
/// </summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, SpriteImage> _images = new(StringComparer.Ordinal);

    public int Count => _images.Count;

    /// <summary>Bumped whenever a sprite is defined again, so the desktop knows to rebuild textures.</summary>
    public int Version { get; private set; }

    public void Define(SpriteImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        _images[image.Id] = image;
        Version++;
    }

    /// <summary>Paints a sprite pixel by pixel; (0, 0) is the top-left pixel.</summary>
    public SpriteImage Define(string id, int width, int height, Func<int, int, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite \"{id}\" must have a positive size, got {width} x {height}");
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = paint(x, y);
                int o = (y * width + x) * 4;
                rgba[o] = ToByte(c.R);
                rgba[o + 1] = ToByte(c.G);
                rgba[o + 2] = ToByte(c.B);
                rgba[o + 3] = ToByte(c.A);
            }
        }
        var image = new SpriteImage(id, width, height, rgba);
        Define(image);
        return image;
    }

    public bool TryGet(string id, out SpriteImage image) => _images.TryGetValue(id, out image!);

    public bool Contains(string id) => _images.ContainsKey(id);

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
