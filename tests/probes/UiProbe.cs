/*
 * Shows the widget gallery in a window, times its drawing and saves the last frame as a picture.
 * Run reads the options, opens the window through RenderProbe.OpenWindow, then steps a host and
 * draws its interface once per frame. The text drawer, texture cache and host are declared inside
 * the try block, so they are disposed before the finally block closes the window they draw to. The
 * return value is 2 for a bad option and 1 when the window or the picture fails.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vantage.Core;
using Vantage.Desktop;
using Vantage.Showcase;

namespace Vantage.Probes;

/// <summary>
/// Opens a window, shows the widget gallery for a number of frames (with one finger held on the "pressed"
/// button so its pressed look is real) and saves a screenshot. Options: --out file.png (default
/// ui-gallery.png), --frames N (default 30), --size WxH (default 1280x800), --font regular.ttf,
/// --bold bold.ttf (default: DejaVu Sans from the system when present, else raylib's built-in font).
/// Prints the steady cost of building and drawing the interface. Returns 0 when the picture was written.
/// </summary>
public static class UiProbe
{
    const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const string SystemBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    const int HeldFinger = 5;

    public static int Run(string[] args)
    {
        string output = "ui-gallery.png";
        int frames = 30, width = 1280, height = 800;
        string? font = null, bold = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Null for the last argument, so an option without its value falls through to the
            // default case. So does a value that does not parse, such as --frames 0.
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--out" when next != null: output = next; i++; break;
                case "--frames" when next != null && int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f > 0: frames = f; i++; break;
                // A failed parse overwrites width and height, which does no harm because the
                // default case returns at once.
                case "--size" when next != null && TryParseSize(next, out width, out height): i++; break;
                case "--font" when next != null: font = next; i++; break;
                case "--bold" when next != null: bold = next; i++; break;
                default:
                    Console.Error.WriteLine("ui probe: unknown or incomplete option " + a);
                    return 2;
            }
        }
        try
        {
            RenderProbe.OpenWindow(width, height, "Vantage interface gallery", msaa: true);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("ui probe: " + e.Message);
            return 1;
        }
        // Stays 1 unless the last frame is saved, so closing the window early also reports
        // failure.
        int result = 1;
        try
        {
            font ??= File.Exists(SystemFont) ? SystemFont : null;
            bold ??= File.Exists(SystemBold) ? SystemBold : null;
            // The bold font is used only together with a regular one; without a regular font the
            // default drawer takes over.
            using var text = font != null ? RaylibTextDrawer.Load(font, bold) : RaylibTextDrawer.Default();
            using var textures = new UiTextureCache();
            var renderer = new UiRenderer(text, textures);
            var input = new RaylibInput();

            using var host = new Host();
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            UiGallery.Build();
            host.Step(1f / 60f);
            var pressed = host.World.Find(UiGallery.PressedButtonName)?.GetComponent<RectTransform>();
            var ui = UiSystem.For(host.World);
            long drawTicks = 0, cpuTicks = 0, drawBytes = 0;
            int measured = 0;

            for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
            {
                input.Update(host.Input);
                // Set after input.Update and before the step, so the step sees the finger down.
                // The position is read anew each frame in case the layout moves the button.
                if (pressed != null) host.Input.SetPointer(HeldFinger, true, pressed.GetScreenRect().Center);
                host.Step(1f / 60f);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(8, 10, 13, 255));
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                renderer.Draw(ui.BuildDrawList());
                // Taken before the final flush, so tc - t0 covers building and issuing the draw
                // calls while t1 - t0 adds that flush.
                long tc = System.Diagnostics.Stopwatch.GetTimestamp();
                Rlgl.DrawRenderBatchActive();
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                // With 30 frames, frames 15 to 29 are measured. With a single frame the bound is
                // 0, so that frame counts.
                if (frame >= frames / 2)
                {
                    // The first half warms up (texture uploads, JIT); the rest is steady.
                    drawTicks += t1 - t0;
                    cpuTicks += tc - t0;
                    drawBytes += b1 - b0;
                    measured++;
                }
                if (frame == frames - 1)
                {
                    // The screen is read before EndDrawing, which swaps the buffers, and anything
                    // still batched has to be drawn first.
                    Rlgl.DrawRenderBatchActive();
                    var shot = Raylib.LoadImageFromScreen();
                    string? dir = Path.GetDirectoryName(Path.GetFullPath(output));
                    if (dir != null) Directory.CreateDirectory(dir);
                    bool ok = Raylib.ExportImage(shot, output);
                    Raylib.UnloadImage(shot);
                    result = ok ? 0 : 1;
                    if (!ok) Console.Error.WriteLine("ui probe: cannot write " + output);
                }
                Raylib.EndDrawing();
            }
            host.Input.SetPointer(HeldFinger, false, Vector2.Zero);
            // Nothing is measured when the window closes during the first half, and the averages
            // would divide by zero. Ticks become microseconds per frame: 30000 ticks at 10 MHz
            // over 15 frames are 200 us.
            if (measured > 0)
                Console.WriteLine("ui probe: " + width + "x" + height + ", interface build + draw " +
                    (drawTicks * 1e6 / System.Diagnostics.Stopwatch.Frequency / measured).ToString("0", CultureInfo.InvariantCulture) + " us/frame (" +
                    (cpuTicks * 1e6 / System.Diagnostics.Stopwatch.Frequency / measured).ToString("0", CultureInfo.InvariantCulture) + " us until the last flush), " +
                    (drawBytes / (double)measured).ToString("0.#", CultureInfo.InvariantCulture) + " bytes/frame over " + measured + " frames");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return result;
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        // Both outputs need a value even when the checks below stop early.
        w = h = 0;
        int x = s.IndexOf('x');
        // Needs a lower-case x with a positive whole number on each side. "1280x800" splits at
        // index 4; "x800" fails because x is 0, and "10x20x30" because "20x30" is no number.
        return x > 0 && int.TryParse(s.AsSpan(0, x), NumberStyles.Integer, CultureInfo.InvariantCulture, out w) &&
               int.TryParse(s.AsSpan(x + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out h) && w > 0 && h > 0;
    }
}
