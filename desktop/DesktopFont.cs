using System.Numerics;
using Raylib_cs;

namespace Vantorix.Desktop;

/// <summary>
/// A TTF from the system loaded with the Latin, Latin-1 and Latin Extended-A glyphs (Turkish,
/// Polish, Czech and the like) plus common punctuation, or Raylib's own font when none is found.
/// Measures and draws text glyph by glyph from a lookup table, so neither allocates.
/// </summary>
internal sealed unsafe class DesktopFont : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Fonts tried in order; the first that exists is used.</summary>
    public static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    public static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private Font _font;
    private Image _atlas;
    private readonly bool _owned;
    private readonly int[] _lookup = new int[0x250]; // codepoint -> glyph index + 1 for the Latin range
    private readonly Dictionary<int, int> _extra = new();
    private readonly int _fallback;

    private DesktopFont(Font font, bool owned, string? path)
    {
        _font = font;
        _owned = owned;
        Path = path;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < (uint)_lookup.Length) _lookup[cp] = i + 1;
            else _extra[cp] = i;
        }
        _fallback = Index('?');
        if (_fallback < 0) _fallback = 0;
    }

    /// <summary>The file loaded, or null for Raylib's built-in font.</summary>
    public string? Path { get; }
    public Font Font => _font;
    public bool IsSystemFont => Path != null;

    /// <summary>Every codepoint the game's texts may need.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(512);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);          // Latin-1 Supplement, Latin Extended-A
        for (int c = 0x218; c <= 0x21B; c++) list.Add(c);         // Romanian comma-below letters
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x25B6 });
        return list.ToArray();
    }

    /// <summary>
    /// Rasterises the first candidate's glyphs into an atlas image, or returns null when none loads.
    /// Needs no window, so it runs on a worker while the window opens; <see cref="Upload"/> then
    /// makes the texture on the window's thread. Measuring works from here on.
    /// </summary>
    public static DesktopFont? Bake(IReadOnlyList<string> candidates)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            int size = 0;
            byte* data;
            fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(path + "\0")) data = Raylib.LoadFileData((sbyte*)name, &size);
            if (data == null || size <= 0) continue;
            GlyphInfo* glyphs;
            try
            {
                fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(data, size, BaseSize, cps, codepoints.Length, FontType.Default);
            }
            finally
            {
                Raylib.UnloadFileData(data);
            }
            if (glyphs == null) continue;
            const int padding = 4; // as Raylib pads the glyphs of a TTF it loads itself
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, padding, 0);
            Raylib.ImageMipmaps(ref atlas);
            var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
            return new DesktopFont(font, true, path) { _atlas = atlas };
        }
        return null;
    }

    /// <summary>Raylib's own font, for when no TTF is found.</summary>
    public static DesktopFont BuiltIn()
    {
        ConsoleLog.Warning("no TTF font found (tried DejaVu, Noto, Liberation, Arial); using the built-in font, which lacks accented letters");
        return new DesktopFont(Raylib.GetFontDefault(), false, null);
    }

    /// <summary>
    /// Turns a baked atlas into a texture; needs the window's GL context. The smaller sizes were
    /// filtered while baking rather than by the driver, which on a software renderer held up the
    /// first frame.
    /// </summary>
    public void Upload()
    {
        if (_atlas.Width <= 0) return;
        var texture = Raylib.LoadTextureFromImage(_atlas);
        bool mipmapped = _atlas.Mipmaps > 1;
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        Raylib.SetTextureFilter(texture, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        _font.Texture = texture;
    }

    private int Index(int codepoint)
    {
        if ((uint)codepoint < (uint)_lookup.Length) return _lookup[codepoint] - 1;
        return _extra.TryGetValue(codepoint, out int i) ? i : -1;
    }

    private int GlyphFor(int codepoint)
    {
        int i = Index(codepoint);
        return i >= 0 ? i : _fallback;
    }

    private float Advance(int glyph, float scale)
    {
        var g = _font.Glyphs[glyph];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[glyph].Width;
        return adv * scale;
    }

    /// <summary>Width in pixels of a run of text at a size (the height of a line).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / _font.BaseSize;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            width += Advance(GlyphFor(cp), scale);
        }
        return width;
    }

    /// <summary>Draws a run of text with its top-left corner at a window point; returns its width.</summary>
    public float Draw(VectorPainter painter, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        Draw(painter, text, topLeft, size, color, Matrix3x2.Identity);

    /// <summary>Draws a run of text laid out from a top-left point, then moved by a transform (a turn about a pivot).</summary>
    public float Draw(VectorPainter painter, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, in Matrix3x2 transform)
    {
        // A font not uploaded yet makes its texture at its first draw (on the window's thread, as here).
        if (_atlas.Width > 0) Upload();
        float scale = size / _font.BaseSize;
        float x = topLeft.X;
        float pad = _font.GlyphPadding;
        bool identity = transform.IsIdentity;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n' || cp == '\r') continue;
            int gi = GlyphFor(cp);
            var g = _font.Glyphs[gi];
            var rec = _font.Recs[gi];
            if (cp != ' ' && cp != '\t' && rec.Width > 0)
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                float x0 = x + (g.OffsetX - pad) * scale, y0 = topLeft.Y + (g.OffsetY - pad) * scale;
                float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
                Vector2 tl = new(x0, y0), bl = new(x0, y1), br = new(x1, y1), tr = new(x1, y0);
                if (!identity)
                {
                    tl = Vector2.Transform(tl, transform); bl = Vector2.Transform(bl, transform);
                    br = Vector2.Transform(br, transform); tr = Vector2.Transform(tr, transform);
                }
                painter.TexturedQuad(_font.Texture, tl, bl, br, tr, src, color);
            }
            x += Advance(gi, scale);
        }
        return x - topLeft.X;
    }

    /// <summary>Distance between the tops of two lines.</summary>
    public static float LineHeight(float size) => size * LineFactor;

    public const float LineFactor = 1.2f;

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            int cp = char.ConvertToUtf32(c, text[i + 1]);
            i++;
            return cp;
        }
        return c;
    }

    public void Dispose()
    {
        if (_atlas.Width > 0) Raylib.UnloadImage(_atlas);
        if (_owned) Raylib.UnloadFont(_font);
    }
}
