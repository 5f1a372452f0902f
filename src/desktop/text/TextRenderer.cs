using System.Numerics;
using Raylib_cs;

namespace Vantage.Desktop;

/// <summary>
/// Draws shaped text with raylib: measures, draws at a point and lays out in a box with alignment
/// and word wrapping in both reading directions. Positions are raylib screen pixels (origin top
/// left, y down); sizes are as in <see cref="TextShaper"/>. Steady-state drawing of the same strings
/// allocates nothing.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    readonly bool ownsParts;
    bool disposed;

    /// <summary>Draws with the given shaper and atlas; both stay owned by the caller.</summary>
    public TextRenderer(TextShaper shaper, FontAtlas atlas)
        : this(shaper, atlas, false)
    {
    }

    TextRenderer(TextShaper shaper, FontAtlas atlas, bool ownsParts)
    {
        Shaper = shaper;
        Atlas = atlas;
        this.ownsParts = ownsParts;
    }

    /// <summary>Loads a font file for shaping and builds its atlases (needs an open window).</summary>
    public static TextRenderer Load(string fontPath) => Load(fontPath, FontAtlas.DefaultSizes);

    /// <summary>Loads a font file for shaping and builds its atlases at the given sizes.</summary>
    public static TextRenderer Load(string fontPath, ReadOnlySpan<int> atlasSizes)
    {
        var shaper = new TextShaper(fontPath);
        var atlas = new FontAtlas(shaper, atlasSizes);
        return new TextRenderer(shaper, atlas, true);
    }

    public TextShaper Shaper { get; }

    public FontAtlas Atlas { get; }

    /// <summary>
    /// Puts baselines and, when the atlas matches the size exactly, glyph origins on whole pixels so
    /// bitmaps are copied texel for texel. On by default.
    /// </summary>
    public bool SnapToPixels { get; set; } = true;

    /// <summary>Width of the widest line and height of all lines (line feeds start new lines).</summary>
    public Vector2 MeasureText(string text, float size)
    {
        var shaped = ShapeFor(text, size, float.PositiveInfinity, out float scale);
        return new Vector2(shaped.Width * scale, shaped.Height * scale);
    }

    /// <summary>Size of the text wrapped to a width.</summary>
    public Vector2 MeasureText(string text, float size, float wrapWidth)
    {
        var shaped = ShapeFor(text, size, wrapWidth, out float scale);
        return new Vector2(shaped.Width * scale, shaped.Height * scale);
    }

    /// <summary>Draws text with the top left of its first line at a point; every line starts at the same left edge.</summary>
    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        var shaped = ShapeFor(text, size, float.PositiveInfinity, out float scale);
        Draw(shaped, scale, new Rectangle(topLeft.X, topLeft.Y, 0, 0), color, TextAlign.Left, TextVerticalAlign.Top);
    }

    /// <summary>
    /// Draws text inside a box: lines wrapped at spaces to the box width when <paramref name="wrap"/>
    /// is set, each line placed by <paramref name="horizontal"/>, the block by <paramref name="vertical"/>.
    /// Text that does not fit spills over the box edges.
    /// </summary>
    public void DrawTextBox(string text, Rectangle box, float size, Color color, TextAlign horizontal, TextVerticalAlign vertical, bool wrap)
    {
        var shaped = ShapeFor(text, size, wrap ? Math.Max(0, box.Width) : float.PositiveInfinity, out float scale);
        Draw(shaped, scale, box, color, horizontal, vertical);
    }

    /// <summary>Draws an already shaped text inside a box, at the size it was shaped at.</summary>
    public void DrawShaped(ShapedText shaped, Rectangle box, Color color, TextAlign horizontal, TextVerticalAlign vertical) =>
        Draw(shaped, 1, box, color, horizontal, vertical);

    /// <summary>
    /// Shapes at the size of the atlas the text will be drawn from and returns the factor to the
    /// wanted size: layouts scale exactly, and a size that changes every frame (a pulsing label)
    /// then keeps hitting the same cached layout.
    /// </summary>
    ShapedText ShapeFor(string text, float size, float wrapWidth, out float scale)
    {
        if (!(size > 0) || float.IsInfinity(size))
        {
            scale = 1;
            return Shaper.Shape(text, size, wrapWidth);
        }
        float levelSize = Atlas.LevelSize(Atlas.PickLevel(size));
        scale = size / levelSize;
        return Shaper.Shape(text, levelSize, float.IsPositiveInfinity(wrapWidth) ? wrapWidth : wrapWidth / scale);
    }

    void Draw(ShapedText shaped, float layoutScale, Rectangle box, Color color, TextAlign horizontal, TextVerticalAlign vertical)
    {
        float size = shaped.Size * layoutScale;
        if (!(size > 0)) return;
        float lineHeight = shaped.LineHeight * layoutScale;
        float ascent = shaped.Ascent * layoutScale;
        float blockHeight = shaped.Height * layoutScale;
        float top = vertical switch
        {
            TextVerticalAlign.Middle => box.Y + (box.Height - blockHeight) * 0.5f,
            TextVerticalAlign.Bottom => box.Y + box.Height - blockHeight,
            _ => box.Y,
        };

        int level = Atlas.PickLevel(size);
        bool haveAtlas = Atlas.IsLevelLoaded(level);
        float scale = size / Atlas.LevelSize(level);
        bool snapX = SnapToPixels && MathF.Abs(scale - 1) < 1e-4f;
        var texture = haveAtlas ? Atlas.LevelTexture(level) : default;

        var lines = shaped.Lines;
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            if (line.GlyphCount == 0) continue;
            float lineWidth = line.Width * layoutScale;
            var align = horizontal == TextAlign.Natural ? (line.RightToLeft ? TextAlign.Right : TextAlign.Left) : horizontal;
            float left = align switch
            {
                TextAlign.Centre => box.X + (box.Width - lineWidth) * 0.5f,
                TextAlign.Right => box.X + box.Width - lineWidth,
                _ => box.X,
            };
            float baseline = top + li * lineHeight + ascent;
            if (SnapToPixels)
            {
                baseline = MathF.Round(baseline);
                left = MathF.Round(left);
            }

            var glyphs = shaped.LineGlyphs(li);
            for (int gi = 0; gi < glyphs.Length; gi++)
            {
                ref readonly var g = ref glyphs[gi];
                float x = left + g.X * layoutScale;
                float y = baseline + g.Y * layoutScale;
                if (snapX)
                {
                    x = MathF.Round(x);
                    y = MathF.Round(y);
                }
                if (g.DrawGlyph == 0 || !haveAtlas || !Atlas.TryGetGlyph(level, g.DrawGlyph, out var a))
                {
                    DrawMissing(x, baseline, g.Advance * layoutScale, ascent, size, color);
                    continue;
                }
                if (!a.Ink) continue;
                var dest = new Rectangle(x + a.Left * scale, y + a.Top * scale, a.Source.Width * scale, a.Source.Height * scale);
                Raylib.DrawTexturePro(texture, a.Source, dest, Vector2.Zero, 0, color);
            }
        }
    }

    /// <summary>A glyph the atlas lacks: an empty box the height of a capital.</summary>
    static void DrawMissing(float x, float baseline, float advance, float ascent, float size, Color color)
    {
        float width = advance > 0 ? advance : size * 0.5f;
        float height = ascent * 0.7f;
        var box = new Rectangle(x + width * 0.12f, baseline - height, width * 0.76f, height);
        Raylib.DrawRectangleLinesEx(box, MathF.Max(1, size / 24), color);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!ownsParts) return;
        Atlas.Dispose();
        Shaper.Dispose();
    }
}
