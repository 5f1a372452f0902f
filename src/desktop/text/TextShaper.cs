using HarfBuzzSharp;
using Vantage.Core;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Vantage.Desktop;

/// <summary>
/// Shapes interface strings with HarfBuzz: splits each paragraph into direction runs (see
/// <see cref="Bidi"/>), shapes every run in its direction with its neighbours as joining context,
/// wraps lines when asked and orders each line's glyphs left to right on screen.
/// Sizes are pixel heights from the font's highest ascender to its lowest descender, the measure
/// raylib's font sizes use. Results are cached per (string, size, wrap width) in a bounded cache,
/// so drawing the same strings every frame shapes nothing and allocates nothing.
/// Main thread only.
/// </summary>
public sealed class TextShaper : IDisposable
{
    /// <summary>Default number of cached layouts.</summary>
    public const int DefaultCacheCapacity = 1024;

    readonly Blob blob;
    readonly Face face;
    readonly HbFont font;
    readonly HbBuffer buffer = new();
    readonly Dictionary<ShapeKey, ShapedText> cache;
    readonly ShapedText[] spare;
    int spareCount;
    readonly int capacity;
    long clock;
    bool disposed;

    // Per-paragraph scratch, grown as needed and reused.
    char[] chars = new char[128];
    BidiClass[] classes = new BidiClass[128];
    BidiClass[] work = new BidiClass[128];
    byte[] levels = new byte[128];
    byte[] lineLevels = new byte[128];
    float[] advances = new float[128];
    bool[] clusterStart = new bool[128];

    // Per-line run scratch.
    uint[] runGlyph = new uint[128];
    int[] runCluster = new int[128];
    int[] runXOffset = new int[128];
    int[] runYOffset = new int[128];
    int[] runAdvance = new int[128];
    int[] runFirst = new int[16];
    int[] runLength = new int[16];
    byte[] runLevel = new byte[16];
    int[] runOrder = new int[16];
    byte[] runScratch = new byte[16];

    /// <summary>Loads the font file once. A missing or unreadable file is logged; text then draws as boxes.</summary>
    public TextShaper(string fontPath, int cacheCapacity = DefaultCacheCapacity)
    {
        FontPath = fontPath;
        capacity = Math.Max(1, cacheCapacity);
        cache = new Dictionary<ShapeKey, ShapedText>(capacity);
        // Every layout the cache can hold is made now: a text seen for the first time in play (a mission clock's
        // next second) then takes one of these instead of allocating.
        spare = new ShapedText[capacity];
        for (int i = 0; i < capacity; i++) spare[i] = new ShapedText();
        spareCount = capacity;

        Blob? loaded = null;
        if (!File.Exists(fontPath))
        {
            Log.Error("text: font file not found: " + ContentFolder.Name(fontPath));
        }
        else
        {
            try
            {
                loaded = Blob.FromFile(fontPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Error("text: cannot read font file " + ContentFolder.Name(fontPath) + ": " + ContentFolder.Relative(e.Message));
            }
        }
        blob = loaded ?? Blob.Empty;
        face = new Face(blob, 0);
        font = new HbFont(face);
        GlyphCount = face.GlyphCount;
        UnitsPerEm = face.UnitsPerEm > 0 ? face.UnitsPerEm : 1000;
        IsLoaded = GlyphCount > 0;
        if (loaded != null && !IsLoaded) Log.Error("text: font file has no glyphs: " + ContentFolder.Name(fontPath));

        ReadVerticalMetrics(out int ascender, out int descender, out int lineGap);
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        Map = new GlyphCodepointMap(font, GlyphCount, GlyphCodepointMap.DefaultRanges);
    }

    /// <summary>Path of the font file.</summary>
    public string FontPath { get; }

    /// <summary>False when the font could not be loaded.</summary>
    public bool IsLoaded { get; }

    public int GlyphCount { get; }

    public int UnitsPerEm { get; }

    /// <summary>Ascender in font units (from the horizontal header, as raylib reads it).</summary>
    public int Ascender { get; }

    /// <summary>Descender in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Glyph index to atlas code point map.</summary>
    public GlyphCodepointMap Map { get; }

    /// <summary>Number of layouts in the cache.</summary>
    public int CachedCount => cache.Count;

    /// <summary>Pixels per font unit at a size.</summary>
    public float PixelScale(float size) => size / (Ascender - Descender);

    /// <summary>Distance between line tops at a size.</summary>
    public float LineHeight(float size) => (Ascender - Descender + LineGap) * PixelScale(size);

    /// <summary>
    /// Ink bounds of a glyph at a size, in pixels from its origin on the baseline (y down: the top
    /// of a capital is negative). False for glyphs with no outline.
    /// </summary>
    public bool TryGetGlyphBounds(uint glyph, float size, out float left, out float top, out float right, out float bottom)
    {
        left = top = right = bottom = 0;
        if (!font.TryGetGlyphExtents(glyph, out var extents) || extents.Width == 0 || extents.Height == 0) return false;
        float scale = PixelScale(size);
        left = extents.XBearing * scale;
        right = (extents.XBearing + extents.Width) * scale;
        top = -extents.YBearing * scale;
        bottom = -(extents.YBearing + extents.Height) * scale;
        return true;
    }

    /// <summary>Shapes a string on unwrapped lines (line feeds still start new lines).</summary>
    public ShapedText Shape(string text, float size) => Shape(text, size, float.PositiveInfinity);

    /// <summary>
    /// Shapes a string, wrapping lines at spaces so that none is wider than <paramref name="wrapWidth"/>
    /// (a word wider than that is broken between characters). Positive infinity means no wrapping.
    /// </summary>
    public ShapedText Shape(string text, float size, float wrapWidth)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        text ??= "";
        bool badSize = !(size >= 0) || float.IsInfinity(size);
        if (badSize) size = 0;
        if (float.IsNaN(wrapWidth)) wrapWidth = float.PositiveInfinity;
        if (wrapWidth < 0) wrapWidth = 0;

        var key = new ShapeKey(text, size, wrapWidth);
        if (cache.TryGetValue(key, out var hit))
        {
            hit.LastUse = ++clock;
            return hit;
        }
        if (badSize) Log.Error("text: invalid text size for \"" + text + "\"; drawing nothing");

        var shaped = TakeEntry();
        Build(shaped, text, size, wrapWidth);
        shaped.LastUse = ++clock;
        cache[key] = shaped;
        return shaped;
    }

    /// <summary>Empties the cache (its layouts are kept for reuse).</summary>
    public void ClearCache()
    {
        foreach (var entry in cache.Values)
            if (spareCount < spare.Length) spare[spareCount++] = entry;
        cache.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        buffer.Dispose();
        font.Dispose();
        face.Dispose();
        if (!ReferenceEquals(blob, Blob.Empty)) blob.Dispose();
    }

    ShapedText TakeEntry()
    {
        if (cache.Count < capacity) return spareCount > 0 ? spare[--spareCount] : new ShapedText();
        ShapedText? oldest = null;
        foreach (var entry in cache.Values)
        {
            if (oldest == null || entry.LastUse < oldest.LastUse) oldest = entry;
        }
        cache.Remove(new ShapeKey(oldest!.Text, oldest.Size, oldest.WrapWidth));
        return oldest;
    }

    void ReadVerticalMetrics(out int ascender, out int descender, out int lineGap)
    {
        ascender = (int)(UnitsPerEm * 0.8f);
        descender = -(int)(UnitsPerEm * 0.2f);
        lineGap = 0;
        using var hhea = face.ReferenceTable(new Tag('h', 'h', 'e', 'a'));
        var data = hhea.AsSpan();
        if (data.Length < 10) return;
        int asc = (short)(data[4] << 8 | data[5]);
        int desc = (short)(data[6] << 8 | data[7]);
        int gap = (short)(data[8] << 8 | data[9]);
        if (asc - desc <= 0) return;
        ascender = asc;
        descender = desc;
        lineGap = Math.Max(0, gap);
    }

    void Build(ShapedText shaped, string text, float size, float wrapWidth)
    {
        float scale = PixelScale(size);
        shaped.Reset(text, size, wrapWidth, LineHeight(size), Ascender * scale);
        int length = text.Length;
        int p = 0;
        while (true)
        {
            int e = p;
            while (e < length && !IsParagraphBreak(text[e])) e++;
            LayoutParagraph(shaped, text, p, e, scale, wrapWidth);
            if (e >= length) break;
            p = e + (text[e] == '\r' && e + 1 < length && text[e + 1] == '\n' ? 2 : 1);
        }
    }

    static bool IsParagraphBreak(char c) => c is '\n' or '\r' or '\u0085' or '\u2028' or '\u2029';

    static bool IsBreakSpace(char c) => c is ' ' or '\t' or '\u200B' or '\u3000' or (>= '\u2000' and <= '\u2006') or '\u2008' or '\u2009' or '\u200A' or '\u205F';

    void LayoutParagraph(ShapedText shaped, string text, int p, int e, float scale, float wrapWidth)
    {
        int n = e - p;
        EnsureParagraph(n);
        for (int i = 0; i < n; i++)
        {
            char c = text[p + i];
            chars[i] = c < ' ' || c == '\x7F' ? ' ' : c;
        }
        var cls = classes.AsSpan(0, n);
        Bidi.ClassifyText(text.AsSpan(p, n), cls);
        int paragraphLevel = Bidi.ParagraphLevel(cls);
        cls.CopyTo(work);
        Bidi.ResolveLevels(work.AsSpan(0, n), paragraphLevel, levels.AsSpan(0, n));

        if (n == 0 || float.IsPositiveInfinity(wrapWidth) || scale <= 0)
        {
            EmitLine(shaped, p, n, 0, n, paragraphLevel, scale);
            return;
        }

        Measure(n);
        float limit = wrapWidth / scale + 0.01f;
        int lineStart = 0;
        while (lineStart < n)
        {
            float width = 0;
            int breakEnd = -1, breakNext = -1;
            int i = lineStart;
            int lineEnd = n, next = n;
            while (i < n)
            {
                if (IsBreakSpace(chars[i]))
                {
                    int j = i;
                    float spaces = 0;
                    while (j < n && IsBreakSpace(chars[j])) spaces += advances[j++];
                    if (j == n) { i = n; break; }
                    if (i > lineStart)
                    {
                        breakEnd = i;
                        breakNext = j;
                    }
                    width += spaces;
                    i = j;
                    continue;
                }
                float widened = width + advances[i];
                if (widened > limit && i > lineStart && advances[i] > 0)
                {
                    if (breakEnd > lineStart)
                    {
                        lineEnd = breakEnd;
                        next = breakNext;
                    }
                    else
                    {
                        lineEnd = EmergencyBreak(shaped, p, n, lineStart, i, paragraphLevel, scale, wrapWidth);
                        next = lineEnd;
                        lineStart = next;
                        goto nextLine;
                    }
                    break;
                }
                width = widened;
                i++;
            }
            EmitLine(shaped, p, n, lineStart, lineEnd, paragraphLevel, scale);
            lineStart = next;
        nextLine:;
        }
    }

    /// <summary>
    /// Breaks a word that is wider than the box between characters: the line ends before the
    /// character that overflowed, or earlier when the shaped line (which loses the kerning against
    /// the next character) still overflows. Emits the line and returns where it ends.
    /// </summary>
    int EmergencyBreak(ShapedText shaped, int p, int n, int lineStart, int overflow, int paragraphLevel, float scale, float wrapWidth)
    {
        int end = overflow;
        while (end > lineStart && !IsCharacterStart(end, n)) end--;
        if (end == lineStart)
        {
            end = overflow;
            while (end < n && !IsCharacterStart(end, n)) end++;
        }
        while (true)
        {
            int glyphMark = shaped.GlyphCount, lineMark = shaped.LineCount;
            EmitLine(shaped, p, n, lineStart, end, paragraphLevel, scale);
            if (shaped.Lines[lineMark].Width <= wrapWidth + 0.01f) return end;
            int shorter = end - 1;
            while (shorter > lineStart && !IsCharacterStart(shorter, n)) shorter--;
            if (shorter <= lineStart) return end;
            shaped.Truncate(glyphMark, lineMark);
            end = shorter;
        }
    }

    bool IsCharacterStart(int i, int n)
    {
        if (i >= n) return true;
        if (char.IsLowSurrogate(chars[i])) return false;
        if (classes[i] == BidiClass.NSM) return false;
        return clusterStart[i];
    }

    /// <summary>Advance of every character of the paragraph (a glyph's advance counts for the first character of its cluster).</summary>
    void Measure(int n)
    {
        Array.Clear(advances, 0, n);
        Array.Clear(clusterStart, 0, n);
        int i = 0;
        while (i < n)
        {
            byte level = levels[i];
            int j = i + 1;
            while (j < n && levels[j] == level) j++;
            ShapeRun(n, i, j, (level & 1) == 1);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            for (int g = 0; g < infos.Length; g++)
            {
                int cluster = (int)infos[g].Cluster;
                if ((uint)cluster >= (uint)n) continue;
                advances[cluster] += positions[g].XAdvance;
                clusterStart[cluster] = true;
            }
            i = j;
        }
    }

    void ShapeRun(int paragraphLength, int start, int end, bool rightToLeft)
    {
        buffer.ClearContents();
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        var flags = BufferFlags.Default;
        if (start == 0) flags |= BufferFlags.BeginningOfText;
        if (end == paragraphLength) flags |= BufferFlags.EndOfText;
        buffer.Flags = flags;
        buffer.AddUtf16(chars.AsSpan(0, paragraphLength), start, end - start);
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
    }

    void EmitLine(ShapedText shaped, int p, int n, int lineStart, int lineEnd, int paragraphLevel, float scale)
    {
        int m = lineEnd - lineStart;
        bool rtl = (paragraphLevel & 1) == 1;
        int firstGlyph = shaped.GlyphCount;
        if (m == 0)
        {
            shaped.AddLine(new TextLine(firstGlyph, 0, p + lineStart, 0, 0, rtl));
            return;
        }

        var lineLv = lineLevels.AsSpan(0, m);
        levels.AsSpan(lineStart, m).CopyTo(lineLv);
        Bidi.ResetLineWhitespace(classes.AsSpan(lineStart, m), lineLv, paragraphLevel);

        int runs = 0, glyphs = 0;
        int i = 0;
        while (i < m)
        {
            byte level = lineLv[i];
            int j = i + 1;
            while (j < m && lineLv[j] == level) j++;
            ShapeRun(n, lineStart + i, lineStart + j, (level & 1) == 1);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            EnsureRuns(runs + 1, glyphs + infos.Length);
            runFirst[runs] = glyphs;
            runLength[runs] = infos.Length;
            runLevel[runs] = level;
            for (int g = 0; g < infos.Length; g++)
            {
                runGlyph[glyphs] = infos[g].Codepoint;
                runCluster[glyphs] = (int)infos[g].Cluster;
                runXOffset[glyphs] = positions[g].XOffset;
                runYOffset[glyphs] = positions[g].YOffset;
                runAdvance[glyphs] = positions[g].XAdvance;
                glyphs++;
            }
            runs++;
            i = j;
        }

        Bidi.Reorder(runLevel.AsSpan(0, runs), runOrder.AsSpan(0, runs), runScratch.AsSpan(0, runs));
        long pen = 0;
        for (int k = 0; k < runs; k++)
        {
            int run = runOrder[k];
            int end = runFirst[run] + runLength[run];
            for (int g = runFirst[run]; g < end; g++)
            {
                uint glyph = runGlyph[g];
                int cluster = Math.Clamp(runCluster[g], 0, n - 1);
                ResolveDrawGlyph(glyph, cluster, n, out uint drawGlyph, out int codepoint);
                shaped.AddGlyph(new ShapedGlyph(glyph, drawGlyph, codepoint, p + cluster,
                    (pen + runXOffset[g]) * scale, -runYOffset[g] * scale, runAdvance[g] * scale));
                pen += runAdvance[g];
            }
        }
        shaped.AddLine(new TextLine(firstGlyph, shaped.GlyphCount - firstGlyph, p + lineStart, m, pen * scale, rtl));
    }

    /// <summary>
    /// Picks what to draw for a shaped glyph: the glyph itself when the atlas has it; else the plain
    /// form of its source character (a letter of an extended alphabet whose joined forms the font
    /// keeps without code points is drawn unjoined); else nothing (0, drawn as a box).
    /// </summary>
    void ResolveDrawGlyph(uint glyph, int cluster, int n, out uint drawGlyph, out int codepoint)
    {
        codepoint = glyph == 0 ? -1 : Map.CodepointOf(glyph);
        drawGlyph = glyph;
        if (codepoint >= 0) return;
        drawGlyph = 0;
        int source = chars[cluster];
        if (char.IsHighSurrogate(chars[cluster]) && cluster + 1 < n && char.IsLowSurrogate(chars[cluster + 1]))
            source = char.ConvertToUtf32(chars[cluster], chars[cluster + 1]);
        if (font.TryGetNominalGlyph((uint)source, out uint nominal) && nominal != 0)
        {
            int cp = Map.CodepointOf(nominal);
            if (cp >= 0)
            {
                drawGlyph = nominal;
                codepoint = cp;
            }
        }
    }

    void EnsureParagraph(int n)
    {
        if (chars.Length >= n) return;
        int size = Math.Max(n, chars.Length * 2);
        chars = new char[size];
        classes = new BidiClass[size];
        work = new BidiClass[size];
        levels = new byte[size];
        lineLevels = new byte[size];
        advances = new float[size];
        clusterStart = new bool[size];
    }

    void EnsureRuns(int runs, int glyphs)
    {
        if (runFirst.Length < runs)
        {
            int size = Math.Max(runs, runFirst.Length * 2);
            Array.Resize(ref runFirst, size);
            Array.Resize(ref runLength, size);
            Array.Resize(ref runLevel, size);
            runOrder = new int[size];
            runScratch = new byte[size];
        }
        if (runGlyph.Length < glyphs)
        {
            int size = Math.Max(glyphs, runGlyph.Length * 2);
            Array.Resize(ref runGlyph, size);
            Array.Resize(ref runCluster, size);
            Array.Resize(ref runXOffset, size);
            Array.Resize(ref runYOffset, size);
            Array.Resize(ref runAdvance, size);
        }
    }
}
