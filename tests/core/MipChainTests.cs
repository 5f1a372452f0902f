namespace Vantage.Core.Tests;

/// <summary>The smaller levels of a picture made off the frame: their sizes as the renderer reads them, and their averages.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, 64 + 16 + 4)]
    [InlineData(5, 2, 3, 40 + 8 + 4)]
    [InlineData(680, 400, 10, -1)]
    public void Levels_halve_each_side_down_to_one_pixel(int w, int h, int levels, long bytes)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        if (bytes >= 0) Assert.Equal(bytes, MipChain.Bytes(w, h));
        var chain = MipChain.Build(new byte[w * h * 4], w, h);
        Assert.Equal(MipChain.Bytes(w, h), chain.LongLength);
        var t = UiTexture.FromMipChain("t", w, h, chain);
        Assert.Equal((w, h, levels), (t.Width, t.Height, t.MipLevels));
    }

    [Fact]
    public void Each_level_averages_two_by_two_pixels_of_the_one_above()
    {
        // A 4×2 picture: a black and a white square of 2×2, red in one channel, alpha 255.
        byte[] px = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
            {
                int o = (y * 4 + x) * 4;
                px[o] = x >= 2 ? (byte)255 : (byte)0;
                px[o + 3] = 255;
            }
        var chain = MipChain.Build(px, 4, 2);
        // Level 1 is 2×1: black, white; level 2 is 1×1: the middle grey (rounded).
        Assert.Equal(new byte[] { 0, 0, 0, 255, 255, 0, 0, 255, 128, 0, 0, 255 }, chain[32..]);
        Assert.Equal(px, chain[..32]);
    }

    [Fact]
    public void A_chain_of_the_wrong_length_gives_an_empty_texture_with_a_line()
    {
        using var log = Log.Capture();
        var t = UiTexture.FromMipChain("short", 4, 4, new byte[64]);
        Assert.Equal((0, 0, (byte[]?)null), (t.Width, t.Height, t.Pixels));
        Assert.Contains(log.Errors, e => e.Contains("short") && e.Contains("4x4"));
    }
}
