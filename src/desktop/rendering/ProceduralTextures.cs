/*
 * Computes its pictures on the CPU as plain byte arrays, leaving the upload to the caller.
 * CloudNoise layers octaves of TilingValueNoise, which blends hashed corner values from Lattice,
 * then stretches the sum to full contrast. EffectAtlas walks each cell's pixels and asks Shape for
 * the alpha; the smoke shape draws on the same noise. No state is kept between calls.
 */
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>
/// Pictures the renderer makes for itself at start-up: the tiling noise of the sky's clouds and the atlas of
/// effect pictures (one square cell per <see cref="BillboardKind"/>, in enum order, left to right).
/// Pixels are RGBA bytes, bottom row first.
/// </summary>
internal static class ProceduralTextures
{
    public const int AtlasCell = 128;

    /// <summary>
    /// EffectAtlas casts 0 to this count minus one back to the enum, so the kinds must be numbered
    /// from zero without gaps.
    /// </summary>
    public static int AtlasCells => Enum.GetValues<BillboardKind>().Length;

    /// <summary>Tiling fractal noise in 0..1 (grey, opaque), <paramref name="size"/> a power of two.</summary>
    public static byte[] CloudNoise(int size, int seed)
    {
        // Kept as floats until all are known, because the final stretch needs the overall minimum
        // and maximum.
        var values = new float[size * size];
        float min = float.MaxValue, max = float.MinValue;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 0f, amp = 1f, total = 0f;
                for (int o = 0; o < 6; o++)
                {
                    // Periods run 4, 8, 16 up to 128 while weights halve. Each octave fits a whole
                    // number of lattice cells across the picture, so opposite edges join.
                    int period = 4 << o;
                    v += amp * TilingValueNoise(x * period / (float)size, y * period / (float)size, period, seed + o * 131);
                    total += amp;
                    amp *= 0.5f;
                }
                v /= total;
                values[y * size + x] = v;
                if (v < min) min = v;
                if (v > max) max = v;
            }
        var px = new byte[size * size * 4];
        for (int i = 0; i < values.Length; i++)
        {
            // With min 0.25 and max 0.75, a value of 0.5 gives t = 0.5 and byte 128. The small
            // floor avoids dividing by zero when all values are equal.
            float t = (values[i] - min) / MathF.Max(1e-6f, max - min);
            byte b = (byte)(t * 255f + 0.5f);
            px[i * 4] = b; px[i * 4 + 1] = b; px[i * 4 + 2] = b; px[i * 4 + 3] = 255;
        }
        return px;
    }

    static float TilingValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        // This fade has zero slope and curvature at 0 and 1, so lattice lines leave no creases;
        // 0.5 stays 0.5.
        tx = tx * tx * tx * (tx * (tx * 6f - 15f) + 10f);
        ty = ty * ty * ty * (ty * (ty * 6f - 15f) + 10f);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    static float Lattice(int x, int y, int period, int seed)
    {
        // The second remainder brings negatives into range: with period 4, -1 becomes 3 and 4
        // becomes 0, which is what makes the noise tile.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        // The hash relies on products wrapping at 32 bits, so overflow must not throw.
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>The effect atlas: white pictures whose alpha carries the shape; width = cells × 128, height 128.</summary>
    public static byte[] EffectAtlas(out int width, out int height)
    {
        int cells = AtlasCells;
        width = cells * AtlasCell;
        height = AtlasCell;
        var px = new byte[width * height * 4];
        for (int k = 0; k < cells; k++)
        {
            var kind = (BillboardKind)k;
            for (int y = 0; y < AtlasCell; y++)
                for (int x = 0; x < AtlasCell; x++)
                {
                    // Cell coordinates in -1..1 with a margin so mipmaps do not bleed between cells.
                    float u = (x + 0.5f) / AtlasCell * 2f - 1f, v = (y + 0.5f) / AtlasCell * 2f - 1f;
                    // The 1.06 pushes the rim inwards: on a cell's middle rows a round shape
                    // leaves four clear pixels at each side.
                    float a = Shape(kind, u * 1.06f, v * 1.06f, x, y);
                    float shade = kind == BillboardKind.SmokePuff ? 0.82f + 0.18f * MathUtil.Clamp01(v * 0.5f + 0.5f) : 1f;
                    // Cells share rows, so the stride is the whole atlas: cell 1 starts at byte
                    // 512 of the bottom row.
                    int i = (y * width + k * AtlasCell + x) * 4;
                    byte s = (byte)(MathUtil.Clamp01(shade) * 255f + 0.5f);
                    px[i] = s; px[i + 1] = s; px[i + 2] = s;
                    px[i + 3] = (byte)(MathUtil.Clamp01(a) * 255f + 0.5f);
                }
        }
        return px;
    }

    static float Shape(BillboardKind kind, float u, float v, int x, int y)
    {
        float r = MathF.Sqrt(u * u + v * v);
        // Beyond this test r is below 1 for the round kinds, so 1 - r stays positive. The streak
        // fades by u and v separately.
        if (r >= 1f && kind != BillboardKind.Streak) return 0f;
        switch (kind)
        {
            case BillboardKind.SoftDisc:
            {
                float t = 1f - r * r;
                return t * t;
            }
            case BillboardKind.FlashStar:
            {
                float theta = MathF.Atan2(v, u);
                // The cosine's absolute value peaks six times a turn, and the high power thins the
                // peaks into rays. The second set is thinner, fainter and turned about 10 degrees.
                // The sum passes 1 at the centre; EffectAtlas clamps it.
                float rays = MathF.Pow(MathF.Abs(MathF.Cos(theta * 3f)), 24f) * (1f - r) * 0.9f;
                float rays2 = MathF.Pow(MathF.Abs(MathF.Cos(theta * 3f + 0.52f)), 60f) * (1f - r) * 0.5f;
                float core = MathF.Exp(-r * r * 18f);
                float halo = (1f - r) * (1f - r) * 0.35f;
                return core + rays + rays2 + halo;
            }
            case BillboardKind.SmokePuff:
            {
                // Pixel positions are used here: 128 / 16 = 8 and 128 / 8 = 16 match the periods,
                // so these divisors depend on AtlasCell. The weights add to 1, keeping n in 0..1.
                float n = TilingValueNoise(x / 16f, y / 16f, 8, 77) * 0.6f + TilingValueNoise(x / 8f, y / 8f, 16, 91) * 0.4f;
                // Noise shifts the radius by up to 0.225 either way, which makes the outline
                // ragged.
                float edge = 1f - Smooth(0.35f, 1f, r + (n - 0.5f) * 0.45f);
                return edge * (0.55f + 0.45f * n);
            }
            case BillboardKind.Spark:
            {
                return MathF.Exp(-r * r * 40f) + (1f - r) * (1f - r) * 0.15f;
            }
            // A kind without its own case also lands here, but is still cut to the circle above.
            default:
            {
                // Streak: bright along v, narrow across u, fading at both ends.
                float across = MathF.Exp(-u * u * 30f);
                float along = 1f - Smooth(0.55f, 1f, MathF.Abs(v));
                return across * along;
            }
        }
    }

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1, clamped outside; the two must differ. Smooth(0.35, 1, 0.675)
    /// is 0.5.
    /// </summary>
    static float Smooth(float e0, float e1, float x)
    {
        float t = MathUtil.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }
}
