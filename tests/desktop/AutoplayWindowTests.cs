/*
 * Starts the built game as a child process with its automatic player on level 1, then judges the
 * run by its exit code and by the scope picture it leaves in a scratch folder. Two pixels of that
 * picture tell a scope view from an ordinary one. The scratch folder holds the game's data and
 * pictures and is deleted however the test ends.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Vantage.Desktop.Tests;

/// <summary>With --autoplay the automatic player works the window's mission through the game's input.</summary>
public sealed class AutoplayWindowTests
{
    [DisplayFact]
    public void The_autoplayer_scopes_in_on_a_man_and_fires_in_the_window()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantage-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shots = Path.Combine(dir, "shots");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Vantage.dll"), "--data-dir", Path.Combine(dir, "data"), "--level", "1",
                         "--autoplay-shots", shots, "--screenshot", Path.Combine(dir, "end.png"), "--frames", "1500" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Standard output is drained in the background while stderr is read to its end; left
            // unread, a full pipe would block the game and stderr would never close.
            p.StandardOutput.ReadToEndAsync();
            string err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(240000), "the game exits after its screenshot");
            Assert.True(p.ExitCode == 0, "exit " + p.ExitCode + ": " + err);
            string scope = Path.Combine(shots, "autoplay-scope.png");
            Assert.True(File.Exists(scope), "the autoplayer fired at a man within 1500 frames of the level's start:\n" + err);
            var image = Raylib.LoadImage(scope);
            try
            {
                // The scope's dark surround fills the window's corners; its picture is in the middle.
                var corner = Raylib.GetImageColor(image, 4, 400);
                var centre = Raylib.GetImageColor(image, 700, 420);
                // Channel sums run from 0 to 765: a corner of 10,10,10 gives 30 and passes as
                // black, while a centre of 60,60,60 gives 180 and passes as lit.
                Assert.True(corner.R + corner.G + corner.B < 40, "the scope's surround at the edge: " + corner.R + "," + corner.G + "," + corner.B);
                Assert.True(centre.R + centre.G + centre.B > 150, "the scope's picture in the middle: " + centre.R + "," + centre.G + "," + centre.B);
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally
        {
            // An IOException here is swallowed so that a failed clean-up doesn't replace the
            // test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
