namespace Vantage.Desktop;

/// <summary>
/// Maps the font's glyph indices back to code points. The atlas is built from code points, while
/// shaping yields glyph indices (joined Arabic letters come out as the presentation forms, whose
/// glyphs the font also lists under U+FB50–U+FDFF and U+FE70–U+FEFF). Every code point of the
/// chosen blocks that the font has is asked for its glyph; the first code point found for a glyph
/// names it, so presentation forms are asked before the base Arabic letters.
/// </summary>
public sealed class GlyphCodepointMap
{
    /// <summary>
    /// Blocks the interface needs, first to last code point: Latin, Latin-1, Latin Extended-A, general
    /// punctuation, currency signs, the dotted circle, the replacement character, Hebrew, Arabic
    /// presentation forms B and A, then Arabic.
    /// </summary>
    public static ReadOnlySpan<int> DefaultRanges =>
    [
        0x0020, 0x007E,
        0x00A0, 0x00FF,
        0x0100, 0x017F,
        0x2010, 0x205E,
        0x20A0, 0x20BF,
        0x25A0, 0x25FF, // geometric shapes: interface icons (play, stop, circles)
        0x2190, 0x21FF, // arrows
        0x2605, 0x2606, // stars
        0x2713, 0x2718, // check and cross marks
        0xFB00, 0xFB06, // Latin ligatures the shaper forms: ff, fi, fl, ffi, ffl
        0xFFFD, 0xFFFD,
        0x0590, 0x05FF,
        0xFE70, 0xFEFF,
        0xFB50, 0xFDFF,
        0x0600, 0x06FF,
    ];

    readonly int[] codepointOfGlyph;
    readonly int[] codepoints;
    readonly uint[] glyphs;

    /// <param name="font">The shaping font.</param>
    /// <param name="glyphCount">Number of glyphs in the font.</param>
    /// <param name="ranges">Pairs of first and last code point.</param>
    internal GlyphCodepointMap(HarfBuzzSharp.Font font, int glyphCount, ReadOnlySpan<int> ranges)
    {
        codepointOfGlyph = new int[Math.Max(glyphCount, 1)];
        Array.Fill(codepointOfGlyph, -1);
        var cps = new List<int>();
        var gs = new List<uint>();
        for (int r = 0; r + 1 < ranges.Length; r += 2)
        {
            for (int cp = ranges[r]; cp <= ranges[r + 1]; cp++)
            {
                if (!font.TryGetNominalGlyph((uint)cp, out uint glyph) || glyph == 0 || glyph >= (uint)glyphCount) continue;
                if (codepointOfGlyph[glyph] >= 0) continue;
                codepointOfGlyph[glyph] = cp;
                cps.Add(cp);
                gs.Add(glyph);
            }
        }
        codepoints = cps.ToArray();
        glyphs = gs.ToArray();
    }

    /// <summary>Code point that names the glyph in the atlas, or -1 when the glyph has none.</summary>
    public int CodepointOf(uint glyph) => glyph < (uint)codepointOfGlyph.Length ? codepointOfGlyph[glyph] : -1;

    /// <summary>The code points to load into the atlas, one per mapped glyph.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints;

    /// <summary>The glyph of each entry of <see cref="Codepoints"/>.</summary>
    public ReadOnlySpan<uint> Glyphs => glyphs;

    /// <summary>Number of mapped glyphs.</summary>
    public int Count => codepoints.Length;
}
