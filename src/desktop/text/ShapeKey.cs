/*
 * Compares by value, so equal text held in different string instances, at the same size and wrap
 * width, finds one cached layout.
 */
namespace Vantage.Desktop;

/// <summary>Cache key of one shaped layout: the string, the size and the wrap width.</summary>
internal readonly struct ShapeKey : IEquatable<ShapeKey>
{
    public readonly string Text;
    public readonly float Size;
    public readonly float WrapWidth;

    public ShapeKey(string text, float size, float wrapWidth)
    {
        Text = text;
        Size = size;
        WrapWidth = wrapWidth;
    }

    /// <summary>
    /// Floats match exactly, without tolerance: sizes 16 and 16.01 are different keys, while two
    /// positive infinite widths are equal.
    /// </summary>
    public bool Equals(ShapeKey other) =>
        Size == other.Size && WrapWidth == other.WrapWidth && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ShapeKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Text.GetHashCode(), Size, WrapWidth);
}
