namespace Vantage.Desktop;

/// <summary>One laid-out line of a <see cref="ShapedText"/>.</summary>
public readonly struct TextLine
{
    /// <summary>Index of the line's first glyph in <see cref="ShapedText.Glyphs"/>.</summary>
    public readonly int FirstGlyph;

    /// <summary>Number of glyphs on the line.</summary>
    public readonly int GlyphCount;

    /// <summary>Start of the line in the source string (UTF-16 index).</summary>
    public readonly int Start;

    /// <summary>Length of the line in the source string, without the spaces it was broken at.</summary>
    public readonly int Length;

    /// <summary>Width of the line in pixels.</summary>
    public readonly float Width;

    /// <summary>True when the line's paragraph reads right to left.</summary>
    public readonly bool RightToLeft;

    public TextLine(int firstGlyph, int glyphCount, int start, int length, float width, bool rightToLeft)
    {
        FirstGlyph = firstGlyph;
        GlyphCount = glyphCount;
        Start = start;
        Length = length;
        Width = width;
        RightToLeft = rightToLeft;
    }
}
