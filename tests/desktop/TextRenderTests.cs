/*
 * Checks text drawing by rendering into off-screen textures and examining the pixels that come
 * back. The single test opens a hidden window, loads one TextRenderer and passes it to four steps:
 * a comparison with a stored picture, a check of glyph edges against outlines, a check of the
 * layout cache, and a sample sheet that is only saved. Render does the drawing and read-back for
 * all four, and works only while the window is open. The steps share the renderer's shaper and its
 * cache, so cache counts are compared within a step and not against fixed numbers.
 */
using System.Numerics;
using Raylib_cs;
using Vantage.Desktop;
using Xunit.Abstractions;

namespace Vantage.Desktop.Tests;

/// <summary>
/// Draws shaped text into a real raylib window's render texture and reads the pixels back. Raylib
/// allows one window per process, so everything that needs the window runs in this one test.
/// </summary>
public sealed class TextRenderTests
{
    /// <summary>
    /// The stored reference picture depends on both sample strings and on their size and positions,
    /// so changing any of these calls for a new reference.
    /// </summary>
    const string ArabicSample = "مرحبا بالعالم";
    const string LatinSample = "Hello";

    readonly ITestOutputHelper output;

    public TextRenderTests(ITestOutputHelper output) => this.output = output;

    static string ArtifactFolder => Path.Combine(AppContext.BaseDirectory, "text-render");

    [Fact]
    public void Shaped_text_draws_in_a_window()
    {
        using var display = DisplayServer.Acquire();
        // With no display the test returns early, which the runner reports as a pass; only the
        // output line tells that nothing was drawn.
        if (!display.Available)
        {
            output.WriteLine("window test skipped: " + display.Description);
            return;
        }
        output.WriteLine("display: " + display.Description);
        // The folder must exist before the first step, since Render exports pictures into it.
        Directory.CreateDirectory(ArtifactFolder);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Raylib reads the hidden-window flag when the window is created, so it has to be set
        // before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "text render test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "raylib window opened");
            // Declared inside the try so that it is disposed before the finally closes the window,
            // while the graphics context still exists.
            using var text = TextRenderer.Load(FontFiles.Regular);
            for (int level = 0; level < text.Atlas.LevelCount; level++)
                Assert.True(text.Atlas.IsLevelLoaded(level), "atlas " + text.Atlas.LevelSize(level) + " px built");

            Sample_matches_the_reference_image(text);
            Glyphs_hang_from_the_baseline_at_every_atlas_scale(text);
            Sizes_drawn_from_one_atlas_share_one_layout(text);
            SaveSampleSheet(text);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    void Sample_matches_the_reference_image(TextRenderer text)
    {
        const int width = 480, height = 160;
        var pixels = Render(width, height, () =>
        {
            text.DrawText(ArabicSample, new Vector2(20, 16), 48, Color.White);
            text.DrawText(LatinSample, new Vector2(20, 90), 48, Color.White);
        }, Path.Combine(ArtifactFolder, "arabic_sample.png"));

        // Row 85 divides the two lines: the Arabic one is drawn from y 16 and the Latin one from y
        // 90, so each ink count belongs to one script.
        var arabic = InkBounds(pixels, width, 0, 0, width, 85, out int arabicInk);
        var latin = InkBounds(pixels, width, 0, 85, width, height, out int latinInk);
        Assert.True(arabicInk > 800, $"Arabic line has ink ({arabicInk} px)");
        Assert.True(latinInk > 400, $"Latin line has ink ({latinInk} px)");
        float arabicWidth = text.MeasureText(ArabicSample, 48).X;
        Assert.InRange(arabic.Left, 18, 24);
        // The draw position is the left edge for right-to-left text too, so ink should end near 20
        // plus the measured width: a width of 250 allows 264 to 272.
        Assert.InRange(arabic.Right, 20 + arabicWidth - 6, 20 + arabicWidth + 2);
        Assert.InRange(latin.Left, 18, 26);

        var referencePath = Path.Combine(AppContext.BaseDirectory, "reference", "arabic_sample.png");
        if (!File.Exists(referencePath))
            Assert.Fail("no reference image at " + referencePath + "; the rendered sample is " + Path.Combine(ArtifactFolder, "arabic_sample.png"));
        var reference = LoadPixels(referencePath, out int refWidth, out int refHeight);
        Assert.Equal(width, refWidth);
        Assert.Equal(height, refHeight);

        int inked = 0, differing = 0;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            // A pixel counts if either picture has ink there, so both missing and extra strokes
            // are caught, while the shared black background does not dilute the percentage.
            bool ink = Luma(pixels, i) > 32 || Luma(reference, i) > 32;
            if (!ink) continue;
            inked++;
            int diff = 0;
            for (int c = 0; c < 3; c++) diff = Math.Max(diff, Math.Abs(pixels[i + c] - reference[i + c]));
            if (diff > 64) differing++;
        }
        output.WriteLine($"reference: {differing} of {inked} inked pixels differ by more than 64");
        // Up to 2 percent may differ, so 3000 inked pixels allow 60. The ink counts asserted
        // earlier ensure that this is not a comparison of two blank pictures.
        Assert.True(differing <= inked * 0.02, $"{differing} of {inked} inked pixels differ from the reference");
    }

    void Glyphs_hang_from_the_baseline_at_every_atlas_scale(TextRenderer text)
    {
        // 32 is an atlas size (copied texel for texel), 20 and 40 are drawn scaled down, 120 scaled up.
        foreach (float size in new float[] { 32, 20, 40, 120 })
        {
            const int width = 200, height = 180;
            var origin = new Vector2(10, 10);
            var pixels = Render(width, height, () => text.DrawText("H", origin, size, Color.White), null);
            var ink = InkBounds(pixels, width, 0, 0, width, height, out int count);
            Assert.True(count > 0, $"'H' at {size} px has ink");

            var shaped = text.Shaper.Shape("H", size);
            var glyph = shaped.Glyphs[0];
            Assert.True(text.Shaper.TryGetGlyphBounds(glyph.GlyphId, size, out float l, out float t, out float r, out float b));
            // The expected baseline is rounded to a whole pixel row: an origin of 10 and an ascent
            // of 34.3 give 44. The outline's top and bottom are offsets from it, growing downward.
            float baseline = MathF.Round(origin.Y + shaped.Ascent);
            float x = origin.X + glyph.X;
            string at = $" of 'H' at {size} px";
            // Ink edges are whole pixels found by a brightness cutoff while outline edges are
            // fractional, so each side may be off by 1.5 pixels.
            Assert.InRange(ink.Left, x + l - 1.5f, x + l + 1.5f);
            Assert.InRange(ink.Right, x + r - 1.5f, x + r + 1.5f);
            Assert.InRange(ink.Top, baseline + t - 1.5f, baseline + t + 1.5f);
            Assert.InRange(ink.Bottom, baseline + b - 1.5f, baseline + b + 1.5f);
            output.WriteLine($"H {size}px: ink x {ink.Left}..{ink.Right} y {ink.Top}..{ink.Bottom}; outline x {x + l:F1}..{x + r:F1} y {baseline + t:F1}..{baseline + b:F1}" + at);
        }
    }

    void Sizes_drawn_from_one_atlas_share_one_layout(TextRenderer text)
    {
        const string label = "Headshot! ضربة رأس";
        // Drawing once at 30 first puts the layout that drawing needs into the cache before the
        // starting count is taken.
        Render(400, 100, () => text.DrawText(label, new Vector2(0, 0), 30, Color.White), null);
        int cached = text.Shaper.CachedCount;
        // Quarter steps are exact in floating point, so the loop covers 29 sizes and reaches 32
        // itself.
        for (float size = 25; size <= 32; size += 0.25f)
        {
            var measured = text.MeasureText(label, size);
            var direct = text.Shaper.Shape(label, size);
            Assert.Equal(direct.Width, measured.X, 2);
            Assert.Equal(direct.Height, measured.Y, 2);
        }
        int afterDirect = text.Shaper.CachedCount;
        Render(400, 100, () =>
        {
            for (float size = 25; size <= 32; size += 0.25f) text.DrawText(label, new Vector2(0, 0), size, Color.White);
        }, null);
        // Drawing the label at the same 29 sizes must leave the number of cached layouts
        // unchanged.
        Assert.Equal(afterDirect, text.Shaper.CachedCount);
        Assert.True(afterDirect > cached, "direct shaping at each size made new layouts; drawing reused the atlas-size one");
    }

    /// <summary>
    /// Nothing is asserted here; the sheet is for looking at. The seven lines end near y 259 and
    /// the boxes near 419, inside the height of 520.
    /// </summary>
    void SaveSampleSheet(TextRenderer text)
    {
        var path = Path.Combine(ArtifactFolder, "sample_sheet.png");
        Render(1000, 520, () =>
        {
            float y = 8;
            foreach (float size in new float[] { 14, 16, 20, 24, 32, 48, 64 })
            {
                text.DrawText(size + " px  Level 3 المستوى  مرحبا بالعالم", new Vector2(10, y), size, Color.White);
                y += size * 1.15f;
            }
            var left = new Rectangle(10, y + 10, 470, 150);
            var right = new Rectangle(510, y + 10, 470, 150);
            Raylib.DrawRectangleLinesEx(left, 1, Color.DarkGray);
            Raylib.DrawRectangleLinesEx(right, 1, Color.DarkGray);
            text.DrawTextBox("Eliminate all targets before the convoy reaches the bridge. Civilians must not be harmed, or mission 12 fails.",
                left, 20, Color.White, TextAlign.Natural, TextVerticalAlign.Top, true);
            text.DrawTextBox("اقضِ على جميع الأهداف قبل أن تصل القافلة إلى الجسر. يجب ألا يتأذى المدنيون، وإلا فشلت المهمة رقم 12.",
                right, 20, Color.White, TextAlign.Natural, TextVerticalAlign.Top, true);
        }, path);
        output.WriteLine("sample sheet: " + path);
    }

    /// <summary>Draws into a render texture on black and returns its RGBA pixels, top row first.</summary>
    static byte[] Render(int width, int height, Action draw, string? savePath)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            draw();
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
            // A render texture reads back bottom row first, so the image is flipped before it is
            // exported or compared, then converted to the four-byte layout Pixels expects.
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (savePath != null) Raylib.ExportImage(image, savePath);
            var pixels = Pixels(image);
            Raylib.UnloadImage(image);
            return pixels;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// Gives the same byte layout as Render, so the two arrays can be compared index by index. No
    /// flip is needed because image files load top row first.
    /// </summary>
    static byte[] LoadPixels(string path, out int width, out int height)
    {
        var image = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        width = image.Width;
        height = image.Height;
        var pixels = Pixels(image);
        Raylib.UnloadImage(image);
        return pixels;
    }

    /// <summary>
    /// The image must already be in four-byte RGBA form, or the length would not match its data.
    /// Copying into a managed array lets the caller unload the image afterwards.
    /// </summary>
    static unsafe byte[] Pixels(Image image)
    {
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        return bytes;
    }

    /// <summary>
    /// Weights red, green and blue 3, 6 and 1 out of 10, so white gives 255 and pure red 76; i is
    /// the index of the pixel's red byte.
    /// </summary>
    static int Luma(byte[] rgba, int i) => (rgba[i] * 3 + rgba[i + 1] * 6 + rgba[i + 2]) / 10;

    /// <summary>Bounds of pixels brighter than half (right and bottom are exclusive edges) within a region.</summary>
    static (int Left, int Top, int Right, int Bottom) InkBounds(byte[] rgba, int width, int x0, int y0, int x1, int y1, out int count)
    {
        // With no ink these extreme values are returned as they are, so callers assert the count
        // before using the bounds.
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (Luma(rgba, (y * width + x) * 4) < 128) continue;
                count++;
                left = Math.Min(left, x);
                top = Math.Min(top, y);
                // Adding one makes the edge exclusive: a single inked pixel at x 5 gives left 5
                // and right 6, comparable with an outline's width.
                right = Math.Max(right, x + 1);
                bottom = Math.Max(bottom, y + 1);
            }
        }
        return (left, top, right, bottom);
    }
}
