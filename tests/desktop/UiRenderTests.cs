/*
 * Checks the drawn user interface against its layout model. The probe first renders the widget
 * gallery to a PNG; the same gallery is then built in a Host at the same size, only to read where
 * the widgets should be. Pixels sampled at those rectangles show whether the widgets were drawn
 * there, in the right colours and shape.
 */
using System.Numerics;
using Raylib_cs;
using Vantage.Core;

namespace Vantage.Desktop.Tests;

public sealed class UiRenderTests
{
    /// <summary>A test that needs a display (run under xvfb-run); skipped without one.</summary>
    public sealed class NeedsDisplayFactAttribute : FactAttribute
    {
        /// <summary>
        /// xunit reads Skip from the attribute, so setting it in the constructor reports the test
        /// as skipped and its body does not run.
        /// </summary>
        public NeedsDisplayFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no DISPLAY: run under xvfb-run";
        }
    }

    [NeedsDisplayFact]
    public void Gallery_screenshot_shows_each_widget_where_the_model_put_it()
    {
        string png = Path.Combine(Path.GetTempPath(), "vantage-ui-gallery-" + Environment.ProcessId + ".png");
        // Deleting a file that does not exist is no error. A picture left from an earlier run must
        // not pass for a new one.
        File.Delete(png);
        Assert.Equal(0, UiProbe.Run(new[] { "--out", png, "--frames", "12" }));
        Assert.True(File.Exists(png));

        // Where the model places things at 1280×800 (origin bottom-left).
        Rect normal, pressed, disabled, lens;
        // The size has to match the picture's, or the rectangles would not line up with its
        // pixels.
        Screen.SetSize(1280, 800);
        using (var host = new Host())
        {
            UiGallery.Build();
            host.Step(1f / 60f);
            Rect RectOf(string name) => host.World.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect();
            normal = RectOf(UiGallery.NormalButtonName);
            pressed = RectOf(UiGallery.PressedButtonName);
            disabled = RectOf(UiGallery.DisabledButtonName);
            lens = RectOf(UiGallery.ScopeViewName);
        }

        var shot = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((1280, 800), (shot.Width, shot.Height));
            // Sample beside the label, flipped to the picture's top-left origin.
            Raylib_cs.Color At(Rect r, float fx, float fy) => Raylib.GetImageColor(shot, (int)(r.X + r.Width * fx), (int)(800 - (r.Y + r.Height * fy)));
            var n = At(normal, 0.08f, 0.5f);
            var p = At(pressed, 0.08f, 0.5f);
            var d = At(disabled, 0.08f, 0.5f);
            var amber = new Vector3(245, 168, 61);
            Assert.True(Distance(n, amber) < 12f, "normal button " + n);
            // A pressed button is the normal colour at 72 percent, about (176, 121, 44). The
            // distance of 12 is measured in RGB steps of 0 to 255.
            Assert.True(Distance(p, amber * 0.72f) < 12f, "pressed button " + p);
            Assert.True(Brightness(d) < Brightness(p) && Brightness(p) < Brightness(n), $"normal {n}, pressed {p}, disabled {d}");

            // The lens is textured (a grey-green picture, not flat white) and round (its bounding corner shows the panel).
            var mid = At(lens, 0.3f, 0.3f);
            Assert.True(mid.G > mid.R && mid.G < 240 && mid.G > 90, "lens " + mid);
            var corner = At(lens, 0.03f, 0.03f);
            Assert.True(Brightness(corner) < 60f, "lens corner " + corner);
            // The backdrop fills the window.
            Assert.True(Brightness(Raylib.GetImageColor(shot, 4, 4)) < 60f);
        }
        finally
        {
            // Runs even when an assertion fails, so the native image memory and the temporary
            // picture are released.
            Raylib.UnloadImage(shot);
            File.Delete(png);
        }
    }

    static float Distance(Raylib_cs.Color c, Vector3 rgb) => Vector3.Distance(new Vector3(c.R, c.G, c.B), rgb);

    static float Brightness(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3f;
}
