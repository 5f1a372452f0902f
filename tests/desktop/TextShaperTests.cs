/*
 * Shapes short Latin, Arabic, Hebrew and mixed strings with a real font and checks the layout that
 * comes back: glyph order, positions, joined forms, line breaks, caching and bad input. The tests
 * share one pattern: call Shape with a text, a size and sometimes a box width, then read Lines and
 * Glyphs of the result. Glyphs run left to right on screen, while Cluster, Start and Length index
 * the source text in reading order. VisualOrder and LineText turn those two views back into
 * strings that can be compared.
 */
using System.Text;
using Vantage.Core;
using Vantage.Desktop;

namespace Vantage.Desktop.Tests;

public sealed class TextShaperTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so no case sees layouts cached by another.
    /// </summary>
    readonly TextShaper shaper = new(FontFiles.Regular);

    public void Dispose() => shaper.Dispose();

    /// <summary>The source characters of a line's glyphs, read left to right on screen.</summary>
    static string VisualOrder(ShapedText shaped, int line = 0)
    {
        // Cluster is the index of the source character a glyph came from. A character outside the
        // basic plane takes two chars and Cluster points at the first, so the second is appended
        // as well to keep the pair whole.
        var sb = new StringBuilder();
        foreach (var g in shaped.LineGlyphs(line))
        {
            char c = shaped.Text[g.Cluster];
            sb.Append(c);
            if (char.IsHighSurrogate(c)) sb.Append(shaped.Text[g.Cluster + 1]);
        }
        return sb.ToString();
    }

    static string LineText(ShapedText shaped, int line)
    {
        // Start and Length count chars of the source, so this gives the line in reading order even
        // when it is drawn right to left, where VisualOrder would give it reversed.
        var l = shaped.Lines[line];
        return shaped.Text.Substring(l.Start, l.Length);
    }

    [Theory]
    [InlineData("Hello")]
    [InlineData("Vantage 1280x800")]
    [InlineData("Ammo: 5/10")]
    public void Latin_text_gives_one_glyph_per_character_left_to_right(string text)
    {
        var shaped = shaper.Shape(text, 32);

        Assert.Equal(1, shaped.Lines.Length);
        Assert.False(shaped.Lines[0].RightToLeft);
        var glyphs = shaped.Glyphs;
        Assert.Equal(text.Length, glyphs.Length);
        // Negative infinity lets the first glyph pass the comparison wherever it starts.
        float previousX = float.NegativeInfinity;
        for (int i = 0; i < glyphs.Length; i++)
        {
            Assert.Equal(i, glyphs[i].Cluster);
            Assert.True(glyphs[i].Advance > 0, $"advance of '{text[i]}'");
            Assert.True(glyphs[i].X > previousX);
            Assert.Equal(text[i], glyphs[i].Codepoint);
            previousX = glyphs[i].X;
        }
        // The line ends where the last glyph's advance ends, so the reported width is checked
        // against the glyphs themselves, to three decimals.
        Assert.Equal(shaped.Width, glyphs[^1].X + glyphs[^1].Advance, 3);
    }

    [Fact]
    public void Arabic_word_shapes_to_joined_presentation_forms_in_reversed_order()
    {
        const string word = "مرحبا";
        var shaped = shaper.Shape(word, 32);

        Assert.True(shaped.Lines[0].RightToLeft);
        var glyphs = shaped.Glyphs;
        Assert.InRange(glyphs.Length, 1, word.Length);
        for (int i = 0; i < glyphs.Length; i++)
        {
            // U+FE70 to U+FEFF is the block of Arabic presentation forms. A plain letter such as
            // U+0645 here would mean that no joining took place.
            Assert.InRange(glyphs[i].Codepoint, 0xFE70, 0xFEFF);
            Assert.True(glyphs[i].Advance > 0);
            if (i > 0) Assert.True(glyphs[i].Cluster < glyphs[i - 1].Cluster, "clusters run backwards on screen");
        }
        // meem initial, reh final, hah initial, beh medial, alef final, read in logical order.
        var logical = new int[glyphs.Length];
        // Glyph 0 is leftmost and so last in reading order. With five glyphs it goes to slot 4 and
        // glyph 4 goes to slot 0.
        for (int i = 0; i < glyphs.Length; i++) logical[glyphs.Length - 1 - i] = glyphs[i].Codepoint;
        // Reh does not join to the letter after it, so the word falls into two joined groups and
        // hah takes an initial form in mid-word.
        Assert.Equal(new[] { 0xFEE3, 0xFEAE, 0xFEA3, 0xFE92, 0xFE8E }, logical);
    }

    [Fact]
    public void Lam_alef_becomes_one_ligature_glyph()
    {
        // Two source characters give one glyph, so code that maps glyphs to characters must go
        // through Cluster and not assume equal counts.
        var shaped = shaper.Shape("لا", 32);
        Assert.Equal(1, shaped.Glyphs.Length);
        Assert.Equal(0xFEFB, shaped.Glyphs[0].Codepoint);
    }

    /// <summary>
    /// The second argument is the line's base direction, which follows its first letter: digits and
    /// brackets do not decide it, so "3 lives" is left to right and the bracketed Arabic word right
    /// to left. Numbers keep their digit order inside Arabic, as 25 does. The bracket row starts
    /// with the closing bracket because VisualOrder reports source characters, and the last of them
    /// stands leftmost.
    /// </summary>
    [Theory]
    [InlineData("Level 3 المستوى", false, "Level 3 ىوتسملا")]
    [InlineData("المستوى 3", true, "3 ىوتسملا")]
    [InlineData("المستوى Level 3", true, "Level 3 ىوتسملا")]
    [InlineData("العدد 25 جديد", true, "ديدج 25 ددعلا")]
    [InlineData("שלום world", true, "world םולש")]
    [InlineData("(مرحبا)", true, ")ابحرم(")]
    [InlineData("Score: 100% - 2,500", false, "Score: 100% - 2,500")]
    [InlineData("3 lives", false, "3 lives")]
    public void Mixed_direction_lines_keep_each_run_in_its_own_direction(string text, bool rightToLeft, string visual)
    {
        var shaped = shaper.Shape(text, 24);

        Assert.Equal(rightToLeft, shaped.Lines[0].RightToLeft);
        Assert.Equal(visual, VisualOrder(shaped));
    }

    [Fact]
    public void Latin_run_sits_left_of_arabic_run_in_a_left_to_right_line()
    {
        const string text = "Level 3 المستوى";
        // The first Arabic letter is at index 8, after "Level 3 ", so clusters 0 to 7, the spaces
        // included, count as the Latin run.
        int arabicStart = text.IndexOf('ا');
        var glyphs = shaper.Shape(text, 24).Glyphs;

        float latinRight = float.NegativeInfinity, arabicLeft = float.PositiveInfinity;
        // The starting values lie outside any valid cluster, so the first glyph of either run
        // passes its order check.
        int lastLatin = -1, lastArabic = int.MaxValue;
        foreach (var g in glyphs)
        {
            if (g.Cluster < arabicStart)
            {
                Assert.True(g.Cluster > lastLatin, "Latin run reads left to right");
                lastLatin = g.Cluster;
                // Both bounds are taken from left edges: the rightmost Latin glyph has to start
                // before the leftmost Arabic one.
                latinRight = Math.Max(latinRight, g.X);
            }
            else
            {
                Assert.True(g.Cluster < lastArabic, "Arabic run reads right to left");
                lastArabic = g.Cluster;
                arabicLeft = Math.Min(arabicLeft, g.X);
            }
        }
        Assert.True(latinRight < arabicLeft);
    }

    /// <summary>
    /// The rows hold a code point that is not a character, an emoji, half of a surrogate pair, a
    /// control character with a zero-width joiner, and no text at all. Even the empty string must
    /// give one line.
    /// </summary>
    [Theory]
    [InlineData("\U0010FFFF")]
    [InlineData("a😀b")]
    [InlineData("a\uD800b")]
    [InlineData("x\u0001\u200Dy")]
    [InlineData("")]
    public void Characters_the_font_lacks_do_not_throw(string text)
    {
        var shaped = shaper.Shape(text, 24);

        Assert.Equal(1, shaped.Lines.Length);
        foreach (var g in shaped.Glyphs)
        {
            Assert.True(g.Advance >= 0);
            // Glyph 0 is the font's missing-glyph box, and a Codepoint of -1 goes with it. A glyph
            // that is really drawn carries the code point it stands for.
            if (g.DrawGlyph == 0) Assert.Equal(-1, g.Codepoint);
            else Assert.True(g.Codepoint >= 0);
            char c = text[g.Cluster];
            // The plain letters around the odd character must come through unharmed, with clusters
            // that still point at them.
            if (c is 'a' or 'b' or 'x' or 'y') Assert.Equal(c, g.Codepoint);
        }
    }

    [Fact]
    public void Glyphs_without_code_points_fall_back_to_the_plain_letter()
    {
        // U+06A0's joined forms have no code points in the font: each is drawn as its isolated letter.
        var shaped = shaper.Shape("بڠب", 24);
        var glyphs = shaped.Glyphs;
        Assert.Equal(3, glyphs.Length);
        // With three glyphs the middle letter is at index 1 in either direction, so this holds for
        // the right-to-left order too.
        var middle = glyphs[1];
        Assert.Equal(1, middle.Cluster);
        Assert.Equal(0x06A0, middle.Codepoint);
        // GlyphId keeps the joined form that shaping chose, while DrawGlyph is the one put on
        // screen. They differ only where such a fallback happened or a glyph is missing, so
        // drawing code has to use DrawGlyph.
        Assert.NotEqual(middle.GlyphId, middle.DrawGlyph);
    }

    [Fact]
    public void Advances_scale_with_size()
    {
        var small = shaper.Shape("Wave 12 الموجة", 20).Glyphs.ToArray();
        var large = shaper.Shape("Wave 12 الموجة", 60).Glyphs.ToArray();

        Assert.Equal(small.Length, large.Length);
        for (int i = 0; i < small.Length; i++)
        {
            Assert.Equal(small[i].GlyphId, large[i].GlyphId);
            // Size 60 is three times size 20, so advances and positions must be three times as
            // large, with the same glyphs chosen.
            Assert.Equal(small[i].Advance * 3, large[i].Advance, 3);
            Assert.Equal(small[i].X * 3, large[i].X, 3);
        }
    }

    [Fact]
    public void Line_feeds_start_new_lines()
    {
        // The carriage return before a line feed is left out of the line's text, and the final
        // line feed opens a fourth, empty line. That line counts towards the height although it
        // has no glyphs.
        var shaped = shaper.Shape("one\ntwo\r\nthree\n", 20);

        Assert.Equal(4, shaped.Lines.Length);
        Assert.Equal("one", LineText(shaped, 0));
        Assert.Equal("two", LineText(shaped, 1));
        Assert.Equal("three", LineText(shaped, 2));
        Assert.Equal(0, shaped.Lines[3].GlyphCount);
        Assert.Equal(4 * shaped.LineHeight, shaped.Height, 3);
        // The text is as wide as its widest line, here "three".
        Assert.Equal(shaped.Width, shaped.Lines[2].Width);
    }

    /// <summary>
    /// The spaces at a break belong to neither line. In the second row all three spaces after
    /// "alpha" vanish there, and "beta gamma" splits because the box only has room for the widest
    /// single word.
    /// </summary>
    [Theory]
    [InlineData("alpha beta gamma delta", new[] { "alpha beta", "gamma delta" })]
    [InlineData("alpha   beta gamma", new[] { "alpha", "beta", "gamma" })]
    [InlineData("مرحبا بالعالم من هنا", new[] { "مرحبا بالعالم", "من هنا" })]
    [InlineData("العدد 25 جديد الآن", new[] { "العدد 25", "جديد الآن" })]
    public void Wrapping_breaks_at_spaces_in_reading_order(string text, string[] expected)
    {
        // The box is as wide as the widest expected line.
        float width = 0;
        foreach (var line in expected) width = Math.Max(width, shaper.Shape(line, 24).Width);
        // The slack keeps a small rounding difference from forcing one more break.
        width += 2;
        var shaped = shaper.Shape(text, 24, width);

        Assert.Equal(expected.Length, shaped.Lines.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], LineText(shaped, i));
            Assert.True(shaped.Lines[i].Width <= width, $"line {i} fits");
            // A wrapped line measures the same as its text shaped alone, so no space left at the
            // break is counted in its width.
            Assert.Equal(shaper.Shape(expected[i], 24).Width, shaped.Lines[i].Width, 2);
        }
    }

    [Fact]
    public void Wrapped_right_to_left_lines_start_at_the_right()
    {
        const string text = "مرحبا بالعالم من هنا";
        // The box has room for little more than the first word, which forces several breaks.
        var shaped = shaper.Shape(text, 24, shaper.Shape("مرحبا", 24).Width + 2);

        Assert.True(shaped.Lines.Length >= 3);
        for (int line = 0; line < shaped.Lines.Length; line++)
        {
            var glyphs = shaped.LineGlyphs(line);
            // The line's first character belongs to its last glyph, the rightmost one. Wrapping
            // therefore has to happen in reading order first, with glyphs reordered within each
            // line afterwards.
            Assert.Equal(shaped.Lines[line].Start, glyphs[^1].Cluster);
            Assert.True(shaped.Lines[line].RightToLeft);
        }
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_characters()
    {
        const string text = "Supercalifragilistic expialidocious";
        var shaped = shaper.Shape(text, 24, 60);

        var rebuilt = new StringBuilder();
        for (int i = 0; i < shaped.Lines.Length; i++)
        {
            Assert.True(shaped.Lines[i].Width <= 60, $"line {i} fits");
            Assert.True(shaped.Lines[i].Length > 0);
            rebuilt.Append(LineText(shaped, i));
        }
        Assert.True(shaped.Lines.Length > 3);
        // Breaking inside a word must lose no letter. The only space has to fall at a break to
        // disappear, so the second word starts on a new line although it must be broken too.
        Assert.Equal(text.Replace(" ", ""), rebuilt.ToString());
    }

    [Fact]
    public void Cache_returns_the_same_layout_and_stays_bounded()
    {
        using var small = new TextShaper(FontFiles.Regular, cacheCapacity: 4);
        var first = small.Shape("Mission 1", 24);
        // Text and size both belong to the cache key: the same pair returns the same object,
        // another size a different one.
        Assert.Same(first, small.Shape("Mission 1", 24));
        Assert.NotSame(first, small.Shape("Mission 1", 32));

        // Twenty different texts go through room for four, so most layouts must be evicted.
        for (int i = 0; i < 20; i++) small.Shape("Mission " + i, 24);
        Assert.True(small.CachedCount <= 4);

        // An evicted layout's storage is reused; what comes back must still be right.
        var again = small.Shape("مرحبا", 24);
        Assert.Equal("ابحرم", VisualOrder(again));
        // A short text after a longer one shows whether glyphs of the earlier layout leak into
        // reused storage: two are expected, not five.
        var latin = small.Shape("Hi", 24);
        Assert.Equal(2, latin.Glyphs.Length);
        Assert.Equal("Hi", VisualOrder(latin));
    }

    [Fact]
    public void Bad_input_is_logged_and_shapes_to_nothing_visible()
    {
        using var log = Log.Capture();
        // A font that cannot be read does not throw here. The shaper logs the path and goes on
        // with the missing-glyph box.
        using var missing = new TextShaper("/nonexistent/font.ttf");
        var boxes = missing.Shape("abc", 24);
        var badSize = shaper.Shape("abc", float.NaN);

        Assert.Contains(log.Errors, e => e.Contains("/nonexistent/font.ttf"));
        Assert.Contains(log.Errors, e => e.Contains("invalid text size"));
        foreach (var g in boxes.Glyphs) Assert.Equal(0u, g.DrawGlyph);
        Assert.Equal(0, badSize.Width);
    }
}
