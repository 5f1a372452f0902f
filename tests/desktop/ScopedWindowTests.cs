/*
 * Plays level 1 in a window and judges captured frames by numbers measured from their pixels. Both
 * tests start the mission, send zoom_pressed to the player and wait for the gun's zoom panel
 * before going on. Detail and Red reduce a frame to one figure, which is compared with a frame
 * taken earlier in the same run, so that earlier capture must come before the shot or the damage.
 * The test that captures an image also unloads it.
 */
using System.Numerics;
using Raylib_cs;
using Vantage.Core;
using Vantage.Game;
using Image = Raylib_cs.Image;

namespace Vantage.Desktop.Tests;

/// <summary>Level 1 in the window through the scope: what the scope's black surround must not swallow.</summary>
public sealed class ScopedWindowTests
{
    /// <summary>
    /// Averages red minus the mean of green and blue over every second pixel each way, so any grey
    /// scores 0 and pure red 255. A 40 by 20 patch gives 200 samples; an empty patch would divide
    /// by zero.
    /// </summary>
    static float Red(Image image, int x, int y, int w, int h)
    {
        float sum = 0f;
        int n = 0;
        for (int j = y; j < y + h; j += 2)
            for (int i = x; i < x + w; i += 2)
            {
                var c = Raylib.GetImageColor(image, i, j);
                sum += c.R - (c.G + c.B) / 2f;
                n++;
            }
        return sum / n;
    }

    /// <summary>How much detail a band across the middle of the picture holds: the mean grey step between neighbouring samples.</summary>
    static float Detail(Image image)
    {
        float sum = 0f;
        int n = 0;
        for (int y = image.Height / 2 - 120; y < image.Height / 2 + 120; y += 6)
        {
            // Restarting at each row's left edge keeps the jump from one row's end to the next
            // row's start out of the mean.
            var prev = Raylib.GetImageColor(image, 200, y);
            for (int x = 204; x < image.Width - 200; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                sum += MathF.Abs((c.R + c.G + c.B) - (prev.R + prev.G + prev.B)) / 3f;
                prev = c;
                n++;
            }
        }
        return sum / n;
    }

    [DisplayFact]
    public void The_bolt_cycle_after_a_scoped_shot_shows_the_compound_not_an_empty_sky()
    {
        using var w = new MissionWindow(1);
        w.StartMission();
        var gun = w.World.FindWithTag("gun")!.GetComponent<Gun>()!;
        // Looking at the compound, over the soldiers' heads: a miss that leaves them standing.
        var soldier = w.Soldiers()[0].Transform.Position;
        w.LookAt(soldier + new Vector3(0f, 4f, 0f));
        // The unscoped reference is measured before zooming, with the same aim as the shot.
        var open = w.Frame();
        float reference = Detail(open);
        Raylib.UnloadImage(open);
        w.World.FindWithTag("Player")!.SendMessage("zoom_pressed");
        for (int i = 0; i < 120 && !gun.zoom_panel!.ActiveInHierarchy; i++) w.Skip(1);
        Assert.True(gun.zoom_panel!.ActiveInHierarchy, "the scope came up");
        gun.Shoot();
        int bolt = 0;
        for (int f = 0; f < 240 && bolt < 12; f++)
        {
            var image = w.Frame();
            try
            {
                // Only frames in gun state 2 with the overlay gone are judged; continue still
                // passes through the finally, so skipped frames are unloaded too.
                if (gun.gunState != 2 || gun.zoom_panel.ActiveInHierarchy) continue;
                bolt++;
                if (bolt == 6) MissionWindow.Save(image, Path.Combine(GoldenShotWindowTests.ShotDir, "bolt-cycle.png"));
                float detail = Detail(image);
                // With a reference of 10, a frame must score above 4; a flat, empty sky has almost
                // no steps between samples.
                Assert.True(detail > reference * 0.4f, $"frame {f} of the bolt cycle holds {detail} of detail against {reference} unscoped");
            }
            finally { Raylib.UnloadImage(image); }
        }
        // Without this count the test would pass when no frame had qualified for the check above.
        Assert.True(bolt >= 12, "the bolt cycle took the scope's overlay away");
    }

    [DisplayFact]
    public void Scoped_in_the_magazine_keeps_its_panel_and_a_hit_flashes_red_on_the_glass()
    {
        using var w = new MissionWindow(1);
        w.StartMission();
        var gun = w.World.FindWithTag("gun")!.GetComponent<Gun>()!;
        w.World.FindWithTag("Player")!.SendMessage("zoom_pressed");
        for (int i = 0; i < 120 && !gun.zoom_panel!.ActiveInHierarchy; i++) w.Skip(1);
        Assert.True(gun.zoom_panel!.ActiveInHierarchy, "the scope came up");
        w.Skip(10);
        // The rectangle's y runs upward while picture rows run downward, hence the subtraction
        // from 800: a centre at 400 and a height of 600 give row 160.
        var glass = gun.zoom_panel.Transform.Find("scope_view")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        // A patch of the glass near its top rim, in the window's picture (top row first).
        int rimX = (int)glass.Center.X - 20, rimY = 800 - (int)(glass.Center.Y + glass.Height * 0.4f);
        string dir = GoldenShotWindowTests.ShotDir;

        var before = w.Frame();
        try
        {
            MissionWindow.Save(before, Path.Combine(dir, "scoped.png"));
            // The magazine panel's empty middle against the surround's black beside the glass.
            float panel = MissionWindow.Brightness(before, 150, 724, 48, 16);
            float surround = MissionWindow.Brightness(before, 8, 380, 40, 40);
            Assert.True(panel > surround + 8f, $"the magazine panel ({panel}) stands out from the scope's surround ({surround})");
            // The same patch is measured before the damage, so whatever red the scenery already
            // has does not count as the flash.
            float clear = Red(before, rimX, rimY, 40, 20);

            w.World.FindWithTag("Player")!.SendMessage("make_damage", 20f);
            var hit = w.Frame();
            try
            {
                MissionWindow.Save(hit, Path.Combine(dir, "scoped-hit.png"));
                float flash = Red(hit, rimX, rimY, 40, 20);
                Assert.True(flash > clear + 40f, $"the glass's rim turned red on the hit: {clear} before, {flash} after");
            }
            finally { Raylib.UnloadImage(hit); }
        }
        finally { Raylib.UnloadImage(before); }
    }
}
