namespace Vantage.Desktop;

/// <summary>
/// A string shaped and laid out at one size: lines top to bottom, each line's glyphs left to right
/// on screen. Produced and cached by <see cref="TextShaper"/>; the object is reused once it falls
/// out of the cache, so use it within the frame it was returned in.
/// </summary>
public sealed class ShapedText
{
    ShapedGlyph[] glyphs = new ShapedGlyph[16];
    TextLine[] lines = new TextLine[2];
    int glyphCount;
    int lineCount;

    internal long LastUse;

    /// <summary>The source string.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The size the text was shaped at (pixels from the font's highest ascender to its lowest descender).</summary>
    public float Size { get; private set; }

    /// <summary>The width lines were wrapped to, or positive infinity when not wrapped.</summary>
    public float WrapWidth { get; private set; }

    /// <summary>Distance between the tops of two lines, in pixels.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Distance from the top of a line to its baseline, in pixels.</summary>
    public float Ascent { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height => lineCount * LineHeight;

    public ReadOnlySpan<ShapedGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);

    /// <summary>The glyphs of one line.</summary>
    public ReadOnlySpan<ShapedGlyph> LineGlyphs(int line)
    {
        var l = lines[line];
        return glyphs.AsSpan(l.FirstGlyph, l.GlyphCount);
    }

    internal void Reset(string text, float size, float wrapWidth, float lineHeight, float ascent)
    {
        // About a glyph a character: room for all of them at once, rather than doubling up to it glyph by glyph
        // (a text typed onto the screen a character at a time is a new, longer layout every other frame).
        if (text.Length > glyphs.Length) glyphs = new ShapedGlyph[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)text.Length)];
        Text = text;
        Size = size;
        WrapWidth = wrapWidth;
        LineHeight = lineHeight;
        Ascent = ascent;
        Width = 0;
        glyphCount = 0;
        lineCount = 0;
    }

    internal int GlyphCount => glyphCount;

    internal int LineCount => lineCount;

    /// <summary>Drops glyphs and lines added after the given counts (a line that was tried and refused).</summary>
    internal void Truncate(int glyphs, int lines)
    {
        glyphCount = glyphs;
        lineCount = lines;
        float width = 0;
        for (int i = 0; i < lineCount; i++) width = Math.Max(width, this.lines[i].Width);
        Width = width;
    }

    internal void AddGlyph(in ShapedGlyph glyph)
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[glyphCount++] = glyph;
    }

    internal void AddLine(in TextLine line)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = line;
        if (line.Width > Width) Width = line.Width;
    }
}
