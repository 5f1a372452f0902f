using System.Numerics;
using System.Text;
using Raylib_cs;
using Vantage.Core;
using RColor = Raylib_cs.Color;

namespace Vantage.Desktop;

/// <summary>
/// Lays out and draws text with a raylib font (no shaping: one glyph per code point, left to right). Words wrap
/// at spaces, lines at '\n'. With a separate bold font, bold text uses it; otherwise bold is drawn twice a pixel
/// apart. Allocation-free: line breaks go into reused arrays and glyphs are drawn one by one.
/// </summary>
public sealed unsafe class RaylibTextDrawer : IUiTextDrawer, IDisposable
{
    readonly Font regular;
    readonly Font boldFont;
    readonly bool hasBold;
    readonly bool owns;
    readonly bool pixelFont;
    int[] lineStart = new int[32];
    int[] lineEnd = new int[32];
    float[] lineWidth = new float[32];

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    RaylibTextDrawer(Font regular, Font? bold, bool owns, bool pixelFont)
    {
        this.regular = regular;
        boldFont = bold ?? regular;
        hasBold = bold.HasValue;
        this.owns = owns;
        this.pixelFont = pixelFont;
    }

    /// <summary>Raylib's built-in pixel font (needs a window).</summary>
    public static RaylibTextDrawer Default() => new(Raylib.GetFontDefault(), null, false, true);

    /// <summary>
    /// Loads TTF fonts at <paramref name="baseSize"/> pixels with Latin-1 and a few symbols, mipmapped for clean
    /// downscaling; falls back to the built-in font (with a logged error) when the regular font cannot be read.
    /// </summary>
    public static RaylibTextDrawer Load(string regularPath, string? boldPath = null, int baseSize = 64)
    {
        var regular = LoadFont(regularPath, baseSize);
        if (regular == null)
        {
            Log.Error("Text: cannot load font " + ContentFolder.Name(regularPath) + "; using the built-in font");
            return Default();
        }
        var bold = boldPath != null ? LoadFont(boldPath, baseSize) : null;
        if (boldPath != null && bold == null) Log.Error("Text: cannot load bold font " + ContentFolder.Name(boldPath));
        return new RaylibTextDrawer(regular.Value, bold, true, false);
    }

    static Font? LoadFont(string path, int baseSize)
    {
        if (!File.Exists(path)) return null;
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        int[] extra = { 0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2190, 0x2191, 0x2192, 0x2193, 0x2196, 0x2197, 0x2198, 0x2199, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x2605 };
        cps.AddRange(extra);
        var arr = cps.ToArray();
        var font = Raylib.LoadFontEx(path, baseSize, arr, arr.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return null;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = Layout(text, size, false, float.MaxValue, regular);
        float w = 0f;
        for (int i = 0; i < lines; i++) w = MathF.Max(w, lineWidth[i]);
        return new Vector2(w, lines * size * LineSpacing);
    }

    public void DrawTextBox(string text, Rectangle box, float size, RColor color, TextAnchor alignment, bool wrap, bool bold)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        var font = bold && hasBold ? boldFont : regular;
        int lines = Layout(text, size, wrap, box.Width, font);
        float lineH = size * LineSpacing;
        float total = lines * lineH;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) * 0.5f,
            _ => box.Y + box.Height - total,
        };
        // Centre the glyphs in their line.
        y += (lineH - size) * 0.5f;
        bool fakeBold = bold && !hasBold;
        float boldShift = MathF.Max(1f, size / 28f);
        for (int i = 0; i < lines; i++)
        {
            float x = col switch
            {
                0 => box.X,
                1 => box.X + (box.Width - lineWidth[i]) * 0.5f,
                _ => box.X + box.Width - lineWidth[i],
            };
            DrawLine(text, lineStart[i], lineEnd[i], MathF.Round(x), MathF.Round(y), size, color, font);
            if (fakeBold) DrawLine(text, lineStart[i], lineEnd[i], MathF.Round(x) + boldShift, MathF.Round(y), size, color, font);
            y += lineH;
        }
    }

    float Spacing(float size) => pixelFont ? size / 10f : 0f;

    float Advance(Font font, int codepoint, float size)
    {
        int idx = Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[idx];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[idx].Width;
        return adv * size / font.BaseSize;
    }

    void DrawLine(string text, int start, int end, float x, float y, float size, RColor color, Font font)
    {
        float spacing = Spacing(size);
        var span = text.AsSpan(start, end - start);
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out var rune, out int used);
            span = span[used..];
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), size, color);
            x += Advance(font, cp, size) + spacing;
        }
    }

    /// <summary>Breaks the text into lines; returns their count with their spans and widths in the line arrays.</summary>
    int Layout(string text, float size, bool wrap, float maxWidth, Font font)
    {
        float spacing = Spacing(size);
        int lines = 0;
        int lineBegin = 0;
        float width = 0f;
        int lastSpace = -1;           // index of the last space on this line
        float widthAtSpace = 0f;      // line width before that space
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                AddLine(ref lines, lineBegin, i, lastSpace == i - 1 && lastSpace >= lineBegin ? widthAtSpace : width);
                i++;
                lineBegin = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            float adv = Advance(font, rune.Value, size) + spacing;
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (wrap && width + adv - spacing > maxWidth && i > lineBegin)
            {
                if (lastSpace >= lineBegin && lastSpace > lineBegin)
                {
                    // Break at the last space; the word moves down.
                    AddLine(ref lines, lineBegin, lastSpace, widthAtSpace);
                    lineBegin = lastSpace + 1;
                    width = Measure(text, lineBegin, i, size, font);
                }
                else
                {
                    // One word longer than the line: break inside it.
                    AddLine(ref lines, lineBegin, i, width);
                    lineBegin = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += adv;
            i += used;
        }
        AddLine(ref lines, lineBegin, text.Length, width);
        return lines;
    }

    float Measure(string text, int start, int end, float size, Font font)
    {
        float spacing = Spacing(size);
        float w = 0f;
        var span = text.AsSpan(start, end - start);
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out var rune, out int used);
            span = span[used..];
            w += Advance(font, rune.Value, size) + spacing;
        }
        return w;
    }

    void AddLine(ref int lines, int start, int end, float width)
    {
        if (lines == lineStart.Length)
        {
            Array.Resize(ref lineStart, lines * 2);
            Array.Resize(ref lineEnd, lines * 2);
            Array.Resize(ref lineWidth, lines * 2);
        }
        lineStart[lines] = start;
        lineEnd[lines] = end;
        lineWidth[lines] = width;
        lines++;
    }

    public void Dispose()
    {
        if (!owns) return;
        Raylib.UnloadFont(regular);
        if (hasBold) Raylib.UnloadFont(boldFont);
    }
}
