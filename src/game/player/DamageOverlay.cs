using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The red damage overlay the player's damage controller flashes on each hit: a full-window screen texture,
/// clear in the middle and red toward the edges, so the view stays readable while it shows.
/// </summary>
public static class DamageOverlay
{
    public static readonly Color Red = new(0.75f, 0.03f, 0.02f, 0.85f);

    static UiTexture? vignette, lensVignette;

    /// <summary>The edge-weighted red picture (made once).</summary>
    public static UiTexture Vignette => LazyInitializer.EnsureInitialized(ref vignette, static () => MakeVignette(128));

    /// <summary>
    /// The same flash for the scope's round picture, which the scope's black surround leaves as all there is to
    /// see: clear in the middle, where the aim is, and red toward the rim of the glass (made once).
    /// </summary>
    public static UiTexture LensVignette => LazyInitializer.EnsureInitialized(ref lensVignette, static () => MakeLensVignette(128));

    /// <summary>Makes the pictures now (safe on a worker thread).</summary>
    public static void Prepare()
    {
        _ = Vignette;
        _ = LensVignette;
    }

    static UiTexture MakeLensVignette(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float a = MathUtil.Clamp01((MathF.Sqrt(u * u + v * v) - 0.3f) / 0.6f);
                a = a * a * (3f - 2f * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        }
        return UiTexture.FromPixels("damage lens vignette", size, size, px);
    }

    static UiTexture MakeVignette(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(u * u * 0.8f + v * v);
                float a = MathUtil.Clamp01((r - 0.45f) / 0.75f);
                a = a * a * (3f - 2f * a);
                int i = (y * size + x) * 4;
                px[i] = 255;
                px[i + 1] = 255;
                px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        }
        return UiTexture.FromPixels("damage vignette", size, size, px);
    }

    /// <summary>
    /// Makes the overlay (a top-level object: a screen texture is placed by its own position and scale as
    /// fractions of the window) and hands it to the damage controller of <paramref name="player"/>.
    /// </summary>
    public static ScreenTexture Create(GameObject player)
    {
        var go = new GameObject("damage_overlay");
        go.Transform.Position = new System.Numerics.Vector3(0f, 0f, 10f);
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        var overlay = go.AddComponent<ScreenTexture>();
        overlay.texture = Vignette;
        overlay.color = Red;
        var health = player.GetComponent<player_damage_controller>();
        if (health != null) health.damage_shower_texture = overlay;
        return overlay;
    }
}
