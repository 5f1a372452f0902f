namespace Vantage.Core;

/// <summary>
/// The smaller copies of a picture that let it be drawn small without shimmering, made on the CPU (on whatever
/// thread decoded the picture) so the renderer uploads them as they are instead of working them out during a
/// frame. Level 0 is the picture; each next level halves both sides (at least 1) with a 2×2 box filter, down to
/// 1×1. The levels follow one another in one array, in the order and sizes the renderer reads them.
/// </summary>
public static class MipChain
{
    /// <summary>Number of levels of a <paramref name="width"/>×<paramref name="height"/> picture, down to 1×1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return levels;
    }

    /// <summary>Bytes of all the levels of a picture (4 a pixel).</summary>
    public static long Bytes(int width, int height)
    {
        long total = 0;
        int w = width, h = height;
        for (int i = Levels(width, height); i > 0; i--)
        {
            total += (long)w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return total;
    }

    /// <summary>The picture's RGBA pixels followed by its smaller levels.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("expected " + width + "x" + height + " RGBA pixels");
        var chain = new byte[Bytes(width, height)];
        Buffer.BlockCopy(rgba, 0, chain, 0, rgba.Length);
        int src = 0, w = width, h = height;
        int dst = rgba.Length;
        for (int level = Levels(width, height) - 1; level > 0; level--)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4, c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                    int o = dst + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return chain;
    }
}
