/*
 * Turns a sprite id into a GPU texture on first request and keeps it for later ones. Get first
 * compares the catalog's version with the one last seen, drops the catalog's textures if it
 * changed, then looks in the cache and calls Load on a miss. Every source ends in Upload, which
 * takes four bytes a pixel. The library owns the textures it hands out, so callers must not unload
 * them.
 */
using Raylib_cs;
using Vantorix.Engine.Rendering;

namespace Vantorix.Desktop;

/// <summary>
/// Textures by sprite id: first the sprites the game paints in code (the world's catalog), then
/// the PNG files of the game's content ("content/sprites/" id ".png"), then the few the desktop
/// makes itself ("white", "circle", "glow"). Unknown ids get a visible placeholder, reported once.
/// </summary>
internal sealed class SpriteLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids whose cached texture was painted by the catalog; a new version unloads these alone,
    /// while content and built-in textures stay.
    /// </summary>
    private readonly HashSet<string> _fromCatalog = new(StringComparer.Ordinal);
    private readonly System.Reflection.Assembly? _content;
    private int _catalogVersion = -1;

    public SpriteLibrary(System.Reflection.Assembly? content) => _content = content;

    public Texture2D Get(string id, SpriteCatalog catalog)
    {
        // Must come before the lookup, or a repainted sprite would still be served from the cache.
        if (catalog.Version != _catalogVersion) ForgetCatalogSprites(catalog.Version);
        if (_textures.TryGetValue(id, out var texture)) return texture;
        texture = Load(id, catalog);
        // Placeholders are cached too, which is why a missing id warns once and not every frame.
        _textures[id] = texture;
        return texture;
    }

    private void ForgetCatalogSprites(int version)
    {
        foreach (var id in _fromCatalog)
        {
            // Texture2D is a small struct naming a GPU texture, so a copy a caller kept from
            // before the version change is dead after this.
            if (_textures.Remove(id, out var t)) Raylib.UnloadTexture(t);
        }
        _fromCatalog.Clear();
        _catalogVersion = version;
    }

    private unsafe Texture2D Load(string id, SpriteCatalog catalog)
    {
        if (catalog.TryGet(id, out var painted))
        {
            _fromCatalog.Add(id);
            return Upload(painted.Rgba, painted.Width, painted.Height);
        }
        var stream = _content?.GetManifestResourceStream("content/sprites/" + id + ".png");
        if (stream != null)
        {
            using (stream)
            {
                using var buffer = new MemoryStream();
                stream.CopyTo(buffer);
                var bytes = buffer.ToArray();
                var image = Raylib.LoadImageFromMemory(".png", bytes);
                if (image.Width > 0)
                {
                    // Upload reads width x height x 4 bytes, so a grey or RGB file must be widened
                    // first.
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                    var t = Upload(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
                    // The span points into the image's native memory, so it is freed only after
                    // the upload.
                    Raylib.UnloadImage(image);
                    return t;
                }
                ConsoleLog.Warning($"content/sprites/{id}.png is not a readable PNG; drawing a placeholder");
            }
        }
        else if (!IsBuiltIn(id))
        {
            ConsoleLog.Warning($"no sprite \"{id}\" in the game's sprites or content; drawing a placeholder");
        }
        return BuiltIn(id);
    }

    private static bool IsBuiltIn(string id) => id is "white" or "circle" or "glow";

    private static unsafe Texture2D BuiltIn(string id)
    {
        Image image;
        switch (id)
        {
            case "white":
                image = Raylib.GenImageColor(4, 4, Color.White);
                break;
            case "circle":
            case "glow":
            {
                const int size = 128;
                image = Raylib.GenImageColor(size, size, Color.Blank);
                bool glow = id == "glow";
                for (int y = 0; y < size; y++)
                {
                    for (int x = 0; x < size; x++)
                    {
                        // Pixel centres map to -1..1: x = 0 gives about -0.992 and x = 127 about
                        // 0.992.
                        float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                        float r = MathF.Sqrt(dx * dx + dy * dy);
                        // The circle's radius is 64 pixels, so (1 - r) * 64 is the distance to the
                        // edge in pixels and alpha ramps over the last one. The glow falls off as
                        // a square: r = 0.5 gives 0.25, stored as 63. Without the Max, corners
                        // with r above 1 would square back to a positive alpha.
                        float a = glow ? MathF.Pow(MathF.Max(0f, 1f - r), 2f) : Math.Clamp((1f - r) * size * 0.5f, 0f, 1f);
                        Raylib.ImageDrawPixel(ref image, x, y, new Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
                    }
                }
                break;
            }
            default:
                image = Raylib.GenImageChecked(16, 16, 4, 4, new Color(255, 0, 255, 255), new Color(40, 0, 40, 255));
                break;
        }
        var t = Upload(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        Raylib.UnloadImage(image);
        return t;
    }

    /// <summary>Uploads RGBA8 pixels with their smaller levels made here (see <see cref="MipChain"/>), filtered trilinearly.</summary>
    private static unsafe Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // An image one pixel wide or high goes up as a single level, without the trilinear filter.
        if (width <= 1 || height <= 1)
        {
            fixed (byte* data = rgba)
                return Raylib.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        var chain = MipChain.Build(rgba, width, height, out int levels);
        Texture2D t;
        fixed (byte* data = chain)
            t = Raylib.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return t;
    }

    public void Dispose()
    {
        // Unloading needs the graphics context, so dispose before the window closes.
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
