using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The rifle's interface pictures, drawn in code once per process: the scope's dark surround with its soft
/// inner edge, the zoom ring, and the zoom step buttons.
/// </summary>
public static class HudTextures
{
    static UiTexture? scopeMask, ring, plus, plusActive, minus, minusActive;

    /// <summary>
    /// How far out from the centre <see cref="ScopeMask"/> is wholly clear, as a share of its half size: the
    /// surround is drawn as a ring from here out.
    /// </summary>
    public const float ScopeMaskClear = 0.8f;

    /// <summary>Black outside a centred circle, shading softly toward the rim inside it, clear in the middle.</summary>
    public static UiTexture ScopeMask => LazyInitializer.EnsureInitialized(ref scopeMask, static () => Make("scope-mask", 512, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r >= 0.5f) return (0f, 0f, 0f, 1f);
        float edge = MathUtil.Clamp01((r - ScopeMaskClear * 0.5f) / 0.1f);
        float a = edge * edge * 0.92f;
        // A thin bright rim where the glass meets the tube.
        float rim = MathUtil.Clamp01(1f - MathF.Abs(r - 0.493f) / 0.006f) * 0.25f;
        return (rim, rim, rim, MathF.Max(a, MathF.Min(1f, rim * 4f)));
    }));

    /// <summary>A white ring (outer radius at the edge, inner at 78 %), for the zoom dial and its track.</summary>
    public static UiTexture Ring => LazyInitializer.EnsureInitialized(ref ring, static () => Make("zoom-ring", 256, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y) * 2f;
        float a = MathUtil.Clamp01((1f - r) * 96f) * MathUtil.Clamp01((r - 0.78f) * 96f);
        return (1f, 1f, 1f, a);
    }));

    public static UiTexture StepPlus => LazyInitializer.EnsureInitialized(ref plus, static () => StepButton("zoom-step-in", true, false));
    public static UiTexture StepPlusActive => LazyInitializer.EnsureInitialized(ref plusActive, static () => StepButton("zoom-step-in-active", true, true));
    public static UiTexture StepMinus => LazyInitializer.EnsureInitialized(ref minus, static () => StepButton("zoom-step-out", false, false));
    public static UiTexture StepMinusActive => LazyInitializer.EnsureInitialized(ref minusActive, static () => StepButton("zoom-step-out-active", false, true));

    static UiTexture StepButton(string name, bool isPlus, bool active) => Make(name, 96, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y) * 2f;
        float disc = MathUtil.Clamp01((1f - r) * 48f);
        float border = disc * MathUtil.Clamp01((r - 0.86f) * 48f);
        float bar = MathF.Abs(y) < 0.045f && MathF.Abs(x) < 0.24f ? 1f : 0f;
        if (isPlus && MathF.Abs(x) < 0.045f && MathF.Abs(y) < 0.24f) bar = 1f;
        float bg = active ? 0.55f : 0.38f;
        float fg = MathF.Max(bar, border);
        float shade = active ? 0.25f : 0.08f;
        float c = shade + (1f - shade) * fg;
        return (c, c, c, disc * MathF.Max(bg, fg * 0.95f));
    });

    /// <summary>Makes every picture now (safe on a worker thread: each is made and published once).</summary>
    public static void Prepare()
    {
        _ = ScopeMask;
        _ = Ring;
        _ = StepPlus;
        _ = StepPlusActive;
        _ = StepMinus;
        _ = StepMinusActive;
    }

    /// <summary>Fills a square picture by a function of the centred coordinates (-0.5..0.5, y up).</summary>
    static UiTexture Make(string name, int size, Func<float, float, (float r, float g, float b, float a)> f) =>
        UiPictures.Paint(name, size, size, (col, row) =>
        {
            var (r, g, b, a) = f((col + 0.5f) / size - 0.5f, 0.5f - (row + 0.5f) / size);
            return new Color(r, g, b, a);
        });
}
