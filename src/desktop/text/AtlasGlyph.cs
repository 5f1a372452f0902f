using Raylib_cs;

namespace Vantage.Desktop;

/// <summary>Where one glyph sits in an atlas texture and how its bitmap lies against the glyph origin (atlas pixels, padding included).</summary>
internal readonly struct AtlasGlyph
{
    /// <summary>Source rectangle in the atlas texture.</summary>
    public readonly Rectangle Source;

    /// <summary>Left edge of the bitmap from the glyph origin.</summary>
    public readonly float Left;

    /// <summary>Top edge of the bitmap from the baseline (negative above it).</summary>
    public readonly float Top;

    /// <summary>False for glyphs with nothing to draw (spaces).</summary>
    public readonly bool Ink;

    public AtlasGlyph(Rectangle source, float left, float top, bool ink)
    {
        Source = source;
        Left = left;
        Top = top;
        Ink = ink;
    }
}
