/*
 * Checks a sprite's id, size and buffer length in the constructor before storing them in get-only
 * properties, by which SpriteCatalog then files the image under its id.
 */
namespace Vantorix.Engine.Rendering;

/// <summary>Pixels of a sprite made in code: rows from the top, four bytes (RGBA) a pixel.</summary>
public sealed class SpriteImage
{
    public SpriteImage(string id, int width, int height, byte[] rgba)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite \"{id}\" must have a positive size, got {width} x {height}");
        ArgumentNullException.ThrowIfNull(rgba);
        // Rows carry no padding, so 2 x 3 pixels need exactly 24 bytes; a longer buffer is refused
        // too.
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"sprite \"{id}\" of {width} x {height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Id = id;
        Width = width;
        Height = height;
        // Keeps the caller's array, not a copy, so later writes to it change this image.
        Rgba = rgba;
    }

    public string Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}
