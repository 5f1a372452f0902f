namespace Vantage.Core;

/// <summary>Layer masks: bit n set means layer n is included.</summary>
public static class CullingMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    /// <summary>True when <paramref name="layer"/> (0..31) is in <paramref name="mask"/>; layers outside 0..31 never are.</summary>
    public static bool Includes(int mask, int layer) => (uint)layer < 32u && (mask & (1 << layer)) != 0;

    public static int With(int mask, int layer) => (uint)layer < 32u ? mask | (1 << layer) : mask;

    public static int Without(int mask, int layer) => (uint)layer < 32u ? mask & ~(1 << layer) : mask;

    /// <summary>Flips one layer's bit (the bullet camera's x-ray view turns the skeleton layer on and off this way).</summary>
    public static int Toggle(int mask, int layer) => (uint)layer < 32u ? mask ^ (1 << layer) : mask;
}
