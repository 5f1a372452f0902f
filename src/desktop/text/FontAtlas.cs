using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>
/// The font rasterised by raylib at a few pixel sizes, one texture per size with bilinear filtering.
/// Each atlas holds exactly the code points of the shaper's <see cref="GlyphCodepointMap"/>, and is
/// indexed here by glyph so shaped glyphs find their bitmaps directly. Text is drawn from the
/// smallest atlas at least as large as the wanted size, scaled down (or from the largest, scaled up).
/// Needs an open window.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Atlas sizes used unless others are given.</summary>
    public static ReadOnlySpan<int> DefaultSizes => [16, 24, 32, 48, 64, 96];

    readonly int[] sizes;
    readonly Font[] fonts;
    readonly bool[] loaded;
    readonly int[][] slotOfGlyph;
    readonly AtlasGlyph[][] glyphs;
    bool disposed;

    public FontAtlas(TextShaper shaper) : this(shaper, DefaultSizes)
    {
    }

    public FontAtlas(TextShaper shaper, ReadOnlySpan<int> atlasSizes)
    {
        var list = new List<int>();
        foreach (int s in atlasSizes)
        {
            if (s > 0 && !list.Contains(s)) list.Add(s);
            else if (s <= 0) Log.Error("text: ignoring atlas size " + s);
        }
        if (list.Count == 0) list.Add(32);
        list.Sort();
        sizes = list.ToArray();
        fonts = new Font[sizes.Length];
        loaded = new bool[sizes.Length];
        slotOfGlyph = new int[sizes.Length][];
        glyphs = new AtlasGlyph[sizes.Length][];

        bool windowReady = Raylib.IsWindowReady();
        if (!windowReady) Log.Error("text: font atlas needs an open window; text will draw as boxes");
        var codepoints = shaper.Map.Codepoints.ToArray();
        var mappedGlyphs = shaper.Map.Glyphs;
        for (int level = 0; level < sizes.Length; level++)
        {
            slotOfGlyph[level] = new int[Math.Max(shaper.GlyphCount, 1)];
            Array.Fill(slotOfGlyph[level], -1);
            glyphs[level] = [];
            if (!windowReady || !shaper.IsLoaded || codepoints.Length == 0) continue;
            LoadLevel(shaper, level, codepoints, mappedGlyphs);
        }
    }

    /// <summary>Number of atlas sizes.</summary>
    public int LevelCount => sizes.Length;

    /// <summary>Pixel size of one atlas.</summary>
    public int LevelSize(int level) => sizes[level];

    /// <summary>True when the atlas of that size was built.</summary>
    public bool IsLevelLoaded(int level) => loaded[level];

    /// <summary>Texture of one atlas.</summary>
    public Texture2D LevelTexture(int level) => fonts[level].Texture;

    /// <summary>The atlas to draw a size from: the smallest at least that large, else the largest.</summary>
    public int PickLevel(float size)
    {
        for (int i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] >= size - 0.01f) return i;
        }
        return sizes.Length - 1;
    }

    internal bool TryGetGlyph(int level, uint glyph, out AtlasGlyph atlasGlyph)
    {
        var slots = slotOfGlyph[level];
        int slot = glyph < (uint)slots.Length ? slots[glyph] : -1;
        if (slot < 0)
        {
            atlasGlyph = default;
            return false;
        }
        atlasGlyph = glyphs[level][slot];
        return true;
    }

    unsafe void LoadLevel(TextShaper shaper, int level, int[] codepoints, ReadOnlySpan<uint> mappedGlyphs)
    {
        int size = sizes[level];
        var font = Raylib.LoadFontEx(shaper.FontPath, size, codepoints, codepoints.Length);
        var fallback = Raylib.GetFontDefault();
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id)
        {
            Log.Error("text: raylib could not build the " + size + " px atlas of " + ContentFolder.Name(shaper.FontPath));
            return;
        }
        fonts[level] = font;
        loaded[level] = true;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        // raylib places bitmaps against the line top, which it puts a whole number of pixels above
        // the baseline; undo that so bitmaps hang from the baseline the shaper gives.
        float scaleFactor = (float)size / (shaper.Ascender - shaper.Descender);
        int baselineShift = (int)(shaper.Ascender * scaleFactor);
        float pad = font.GlyphPadding;
        var slots = slotOfGlyph[level];
        var entries = new AtlasGlyph[font.GlyphCount];
        int missing = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            int index = i < codepoints.Length && codepoints[i] == info.Value ? i : Array.IndexOf(codepoints, info.Value);
            bool inside = rec.X >= 0 && rec.Y >= 0 && rec.X + rec.Width <= font.Texture.Width && rec.Y + rec.Height <= font.Texture.Height;
            if (index < 0 || !inside)
            {
                missing++;
                continue;
            }
            bool ink = rec.Width > 0 && rec.Height > 0 && info.Image.Data != null && !IsSpace(info.Value);
            entries[i] = new AtlasGlyph(
                new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                info.OffsetX - pad, info.OffsetY - baselineShift - pad, ink);
            slots[mappedGlyphs[index]] = i;
        }
        glyphs[level] = entries;
        if (missing > 0) Log.Error("text: " + missing + " glyphs did not fit the " + size + " px atlas");
        // raylib keeps every glyph's own bitmap beside the atlas; the atlas texture is all text is drawn from.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Image.Data == null) continue;
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    static bool IsSpace(int cp) => cp == 0x20 || cp == 0xA0 || (cp >= 0x2000 && cp <= 0x200F) || cp == 0x202F || cp == 0x205F || cp == 0x3000;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < fonts.Length; i++)
        {
            if (loaded[i] && Raylib.IsWindowReady()) Raylib.UnloadFont(fonts[i]);
            loaded[i] = false;
        }
    }
}
