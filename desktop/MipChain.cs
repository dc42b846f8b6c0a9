namespace Vantorix.Desktop;

/// <summary>
/// A texture's smaller levels worked out on the CPU, each pixel the mean of the 2 x 2 above it, so a
/// sprite uploads with all its levels at once. Asking the driver to make them instead costs the
/// software renderer about 100 ms the first time (it builds its blitter then), in the frame that
/// first shows a sprite.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1 x 1, the full set the driver needs to sample with mipmaps.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>
    /// RGBA8 pixels of every level, largest first, one after another (the layout the texture upload
    /// reads); level n is max(1, width >> n) by max(1, height >> n).
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes for {width} x {height}, got {rgba.Length}", nameof(rgba));
        levels = LevelCount(width, height);
        int total = 0;
        for (int i = 0; i < levels; i++) total += Math.Max(1, width >> i) * Math.Max(1, height >> i) * 4;
        var chain = new byte[total];
        rgba.CopyTo(chain);
        int from = 0, w = width, h = height;
        for (int i = 1; i < levels; i++)
        {
            int to = from + w * h * 4;
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = from + (y0 * w + x0) * 4, b = from + (y0 * w + x1) * 4;
                    int c = from + (y1 * w + x0) * 4, d = from + (y1 * w + x1) * 4;
                    int o = to + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            w = nw;
            h = nh;
        }
        return chain;
    }
}
