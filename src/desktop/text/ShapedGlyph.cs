namespace Vantage.Desktop;

/// <summary>One shaped glyph of a line, in visual order, positioned in pixels at the shaped size.</summary>
public readonly struct ShapedGlyph
{
    /// <summary>Glyph index in the font, as the shaper chose it (0 is the font's missing-glyph box).</summary>
    public readonly uint GlyphId;

    /// <summary>
    /// Glyph actually drawn: <see cref="GlyphId"/> when the atlas holds it, otherwise the plain form of
    /// the source character when the atlas holds that, otherwise 0 (drawn as a box).
    /// </summary>
    public readonly uint DrawGlyph;

    /// <summary>Code point under which <see cref="DrawGlyph"/> sits in the atlas, or -1 when none.</summary>
    public readonly int Codepoint;

    /// <summary>Index in the source string of the first UTF-16 unit this glyph came from.</summary>
    public readonly int Cluster;

    /// <summary>Pen position of the glyph origin from the left edge of its line, offsets included.</summary>
    public readonly float X;

    /// <summary>Offset of the glyph origin from the baseline, positive downwards (screen direction).</summary>
    public readonly float Y;

    /// <summary>Horizontal advance.</summary>
    public readonly float Advance;

    public ShapedGlyph(uint glyphId, uint drawGlyph, int codepoint, int cluster, float x, float y, float advance)
    {
        GlyphId = glyphId;
        DrawGlyph = drawGlyph;
        Codepoint = codepoint;
        Cluster = cluster;
        X = x;
        Y = y;
        Advance = advance;
    }
}
