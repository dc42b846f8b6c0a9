using Vantorix.Desktop;
using Xunit;

namespace Vantorix.Tests.Desktop;

public class MipChainTests
{
    [Theory]
    // Every level down to 1 x 1: the driver samples a texture with fewer levels as incomplete (black).
    [InlineData(128, 128, new[] { 128, 128, 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(2, 8, new[] { 2, 8, 1, 4, 1, 2, 1, 1 })]
    [InlineData(3, 3, new[] { 3, 3, 1, 1 })]
    public void LevelsHalveDownToOnePixelAndFollowEachOtherInTheBuffer(int width, int height, int[] sizes)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int levels);
        Assert.Equal(sizes.Length / 2, levels);
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        int bytes = 0;
        for (int i = 0; i < levels; i++)
        {
            Assert.Equal(sizes[2 * i], Math.Max(1, width >> i));
            Assert.Equal(sizes[2 * i + 1], Math.Max(1, height >> i));
            bytes += sizes[2 * i] * sizes[2 * i + 1] * 4;
        }
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void EachSmallerPixelIsTheRoundedMeanOfTheFourAboveIt()
    {
        // 4 x 2: two 2 x 2 blocks, then one pixel.
        byte[] rgba =
        [
            0, 10, 255, 255,   1, 20, 255, 255,     200, 0, 0, 0,   100, 0, 0, 0,
            0, 30, 255, 0,     2, 40, 255, 0,       0, 0, 0, 0,     0, 0, 0, 1,
        ];
        var chain = MipChain.Build(rgba, 4, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(rgba, chain[..32]);
        // (0+1+0+2+2)/4 = 1, (10+20+30+40+2)/4 = 25, 255, (255+255+0+0+2)/4 = 128; then 75, 0, 0, 0.
        Assert.Equal(new byte[] { 1, 25, 255, 128, 75, 0, 0, 0 }, chain[32..40]);
        // The last level is one pixel: the mean of the two above it (each counted twice).
        Assert.Equal(new byte[] { 38, 13, 128, 64 }, chain[40..44]);
    }

    [Fact]
    public void PixelsThatDoNotMatchTheSizeAreRefusedNamingBoth()
    {
        var e = Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[10], 2, 2, out _));
        Assert.Contains("16 bytes for 2 x 2, got 10", e.Message);
    }
}
