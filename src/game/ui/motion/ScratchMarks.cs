using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The three claw-mark pictures of the damage scratch: each three torn streaks running left to right (the way
/// the mark draws itself) at its own slant, thick in the middle and tapered at the ends, with a ragged edge.
/// White with alpha, tinted by the image; made once each.
/// </summary>
public static class ScratchMarks
{
    public const int Count = 3, Width = 256, Height = 96;

    public static readonly Color Red = new(0.78f, 0.04f, 0.03f, 0.9f);

    static readonly UiTexture?[] marks = new UiTexture?[Count];

    /// <summary>Mark <paramref name="i"/> (0 to 2; others wrap).</summary>
    public static UiTexture Mark(int i)
    {
        i = ((i % Count) + Count) % Count;
        return LazyInitializer.EnsureInitialized(ref marks[i], () => Make(i))!;
    }

    /// <summary>Makes the pictures now (safe on a worker thread).</summary>
    public static void Prepare()
    {
        for (int i = 0; i < Count; i++) _ = Mark(i);
    }

    static UiTexture Make(int which)
    {
        // Per mark: slant (rows per column across the picture), streak spacing and a wobble phase.
        float slant = which switch { 0 => -0.22f, 1 => 0.12f, _ => -0.05f };
        float gap = which switch { 0 => 20f, 1 => 24f, _ => 17f };
        float phase = which * 1.7f;
        return UiPictures.Paint("claw mark " + which, Width, Height, (col, row) =>
        {
            float u = (col + 0.5f) / Width;
            // Tapered at both ends, fullest a little before the middle, as a swipe is.
            float body = MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f));
            float a = 0f;
            for (int s = 0; s < 3; s++)
            {
                float centre = Height * 0.5f + (s - 1) * gap + slant * (col - Width * 0.5f)
                               + 1.2f * MathF.Sin(u * 6.5f + phase + s * 2.3f);
                float half = (1.2f + 4.2f * body) * (s == 1 ? 1.15f : 0.85f);
                float d = MathF.Abs(row + 0.5f - centre);
                // Ragged: the edge wanders with a fine ripple.
                float edge = half * (0.85f + 0.15f * MathF.Sin(col * 1.31f + s * 5.1f + phase));
                float v = MathUtil.Clamp01((edge - d) / 1.4f + 0.5f);
                a = MathF.Max(a, v);
            }
            return new Color(1f, 1f, 1f, a * MathUtil.Clamp01(body * 1.6f));
        });
    }
}
