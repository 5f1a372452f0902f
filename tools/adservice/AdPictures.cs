/*
 * Paints a landscape from two colours and a seed, then hands the RGBA bytes to PngWriter for
 * encoding. Each pixel is worked out on its own, later layers overwriting earlier ones: sky, sun,
 * far ridge, near ridge.
 */
namespace Vantage.AdService;

/// <summary>The service's pictures, painted in code: a sky, a sun and ridges in each ad's colours.</summary>
public static class AdPictures
{
    public static byte[] Landscape(int width, int height, (byte r, byte g, byte b) sky, (byte r, byte g, byte b) ground, int seed) =>
        PngWriter.Encode(width, height, Pixels(width, height, sky, ground, seed));

    /// <summary>The same picture as RGBA pixels, rows from the top.</summary>
    public static byte[] Pixels(int width, int height, (byte r, byte g, byte b) sky, (byte r, byte g, byte b) ground, int seed)
    {
        var px = new byte[width * height * 4];
        var rng = new Random(seed);
        double sunX = width * (0.25 + 0.5 * rng.NextDouble()), sunY = height * 0.35, sunR = height * 0.16;
        // The order of the draws is part of the picture: adding or moving one changes what every
        // seed paints.
        double f1 = 2 + rng.NextDouble() * 3, f2 = 5 + rng.NextDouble() * 6, p1 = rng.NextDouble() * 6, p2 = rng.NextDouble() * 6;
        for (int y = 0; y < height; y++)
        {
            double v = (double)y / height;
            for (int x = 0; x < width; x++)
            {
                double u = (double)x / width;
                // Red and green fade towards 40% at the bottom, blue only towards 60%.
                double r = sky.r * (1 - v * 0.6), g = sky.g * (1 - v * 0.6), b = sky.b * (1 - v * 0.4);
                double dx = x - sunX, dy = y - sunY;
                if (dx * dx + dy * dy < sunR * sunR) { r = 255; g = 236; b = 190; }
                double ridge1 = 0.58 + 0.08 * Math.Sin(u * f1 * Math.PI + p1);
                // This line stays within 0.67 to 0.77 of the height, below the first ridge's 0.50
                // to 0.66, so both bands show.
                double ridge2 = 0.72 + 0.05 * Math.Sin(u * f2 * Math.PI + p2);
                if (v > ridge1) { r = ground.r * 0.75; g = ground.g * 0.75; b = ground.b * 0.75; }
                if (v > ridge2) { r = ground.r * 0.45; g = ground.g * 0.45; b = ground.b * 0.45; }
                // Four bytes per pixel: at width 256, x 3, y 2 starts at 2060.
                int o = (y * width + x) * 4;
                px[o] = (byte)Math.Clamp(r, 0, 255);
                px[o + 1] = (byte)Math.Clamp(g, 0, 255);
                px[o + 2] = (byte)Math.Clamp(b, 0, 255);
                px[o + 3] = 255;
            }
        }
        return px;
    }
}
