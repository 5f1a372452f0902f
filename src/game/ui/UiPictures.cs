using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The interface's pictures drawn in code (the dusk backdrop of the game's own screens, the fade under panels
/// along the bottom edge), and <see cref="Paint"/>, which every picture of the interface is drawn with.
/// </summary>
public static class UiPictures
{
    static UiTexture? backdrop, bottomFade;

    /// <summary>Makes the shared pictures now (safe on a worker thread: each is made and published once).</summary>
    public static void Prepare()
    {
        _ = Backdrop;
        _ = BottomFade;
    }

    /// <summary>
    /// A picture of <paramref name="w"/>×<paramref name="h"/> pixels coloured by <paramref name="pixel"/>(column,
    /// row), rows from the top; channels are clamped to 0..1.
    /// </summary>
    public static UiTexture Paint(string name, int w, int h, Func<int, int, Color> pixel)
    {
        var px = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                var c = pixel(col, row);
                int i = (row * w + col) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = ToByte(c.A);
            }
        }
        return UiTexture.FromPixels(name, w, h, px);
    }

    /// <summary>A vertical fade from clear at the top to dark at the bottom, under panels along the bottom edge.</summary>
    public static UiTexture BottomFade => LazyInitializer.EnsureInitialized(ref bottomFade, static () => Paint("bottom fade", 4, 64, (_, row) =>
    {
        float t = row / 63f; // 0 at the top row
        return new Color(4f / 255f, 6f / 255f, 9f / 255f, 0.62f * t * t);
    }));

    /// <summary>The game's backdrop: a desert ridge under a dusk sky, with the distant hills in haze.</summary>
    public static UiTexture Backdrop => LazyInitializer.EnsureInitialized(ref backdrop, static () => MakeBackdrop(480, 300));

    static UiTexture MakeBackdrop(int w, int h)
    {
        var top = new Vector3(0.07f, 0.09f, 0.17f);
        var mid = new Vector3(0.36f, 0.25f, 0.28f);
        var horizon = new Vector3(0.93f, 0.55f, 0.30f);
        var sun = new Vector2(0.68f, 0.63f);
        return Paint("backdrop", w, h, (x, y) =>
        {
            float v = 1f - (float)y / (h - 1); // 1 at the top row
            float u = (float)x / (w - 1);
            // Sky: deep blue overhead, rose in the middle, amber at the horizon, and the sun's glow.
            Vector3 c = v > 0.55f ? Vector3.Lerp(mid, top, Smooth((v - 0.55f) / 0.45f)) : Vector3.Lerp(horizon, mid, Smooth((v - 0.35f) / 0.2f));
            float d = Vector2.Distance(new Vector2(u * 1.6f, v), new Vector2(sun.X * 1.6f, sun.Y - 0.25f));
            c += new Vector3(1f, 0.75f, 0.45f) * (0.55f * MathF.Exp(-d * d * 40f) + 0.18f * MathF.Exp(-d * 6f));
            // Three ridges, far to near: hazier and lighter far away, almost black in front.
            c = Ridge(c, u, v, 0.44f, 0.05f, 3.1f, 11.3f, new Vector3(0.55f, 0.36f, 0.33f));
            c = Ridge(c, u, v, 0.36f, 0.06f, 5.3f, 2.7f, new Vector3(0.30f, 0.19f, 0.19f));
            c = Ridge(c, u, v, 0.22f + 0.1f * Smooth(1f - u * 1.4f), 0.035f, 8.9f, 6.1f, new Vector3(0.09f, 0.065f, 0.07f));
            // A soft vignette.
            float edge = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.55f));
            c *= 1f - 0.35f * Smooth((edge - 0.35f) / 0.5f);
            return new Color(c.X, c.Y, c.Z);
        });
    }

    static Vector3 Ridge(Vector3 c, float u, float v, float height, float amplitude, float f1, float f2, Vector3 color)
    {
        float line = height + amplitude * (MathF.Sin(u * f1 + 1.3f) * 0.6f + MathF.Sin(u * f2 + 0.4f) * 0.3f + MathF.Sin(u * f2 * 2.3f) * 0.1f);
        float k = Math.Clamp((line - v) * 160f + 0.5f, 0f, 1f);
        return Vector3.Lerp(c, color, k);
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static byte ToByte(float f) => (byte)(MathUtil.Clamp01(f) * 255f + 0.5f);
}
