using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The ground's detail texture: a tiling light-grey grain of blotches and specks that the terrain's vertex colours
/// tint (sand, gravel, rock). Made once, from arithmetic only, so loading threads may make it.
/// </summary>
public static class GroundTexture
{
    static readonly Lazy<Texture2D> detail = new(() => Make(128, 7));

    public static Texture2D Detail => detail.Value;

    static Texture2D Make(int size, int seed)
    {
        var t = new Texture2D(size, size, "ground detail");
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float blotch = Tiling(x, y, size, 4, seed) * 0.6f + Tiling(x, y, size, 8, seed + 1) * 0.4f;
                float grain = Tiling(x, y, size, 32, seed + 2) * 0.5f + Tiling(x, y, size, 64, seed + 3) * 0.5f;
                float v = 0.86f + 0.10f * (blotch - 0.5f) * 2f + 0.07f * (grain - 0.5f) * 2f;
                byte b = (byte)Math.Clamp((int)(v * 255f), 0, 255);
                int i = (y * size + x) * 4;
                px[i] = b;
                px[i + 1] = b;
                px[i + 2] = (byte)Math.Clamp(b - 4, 0, 255);
                px[i + 3] = 255;
            }
        t.Apply();
        return t;
    }

    /// <summary>Value noise in [0, 1] on a <paramref name="cells"/>-cell lattice that wraps at the texture's edge.</summary>
    static float Tiling(int x, int y, int size, int cells, int seed)
    {
        float fx = (float)x * cells / size, fy = (float)y * cells / size;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float a = Hash(x0 % cells, y0 % cells, seed), b = Hash((x0 + 1) % cells, y0 % cells, seed);
        float c = Hash(x0 % cells, (y0 + 1) % cells, seed), d = Hash((x0 + 1) % cells, (y0 + 1) % cells, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 13;
            h *= 0x85EBCA6Bu;
            h ^= h >> 16;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
