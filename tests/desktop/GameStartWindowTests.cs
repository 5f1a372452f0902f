using Vantage.AdService;
using System.Numerics;
using Raylib_cs;

namespace Vantage.Desktop.Tests;

/// <summary>The real executable from a fresh data folder: the boot bar, the menu's language page and a level's start panel on screen.</summary>
public sealed class GameStartWindowTests
{
    static readonly Vector3 Amber = new(245, 168, 61);

    /// <summary>Runs the game for <paramref name="frames"/> frames and returns its screenshot (unload it).</summary>
    static Image Shoot(GameProcess game, int frames, params string[] extra)
    {
        var image = Raylib.LoadImage(game.Screenshot(frames, extra));
        int sizeAt = Array.IndexOf(extra, "--size");
        var size = sizeAt >= 0 ? extra[sizeAt + 1].Split('x') : new[] { "1280", "800" };
        Assert.Equal((int.Parse(size[0]), int.Parse(size[1])), (image.Width, image.Height));
        return image;
    }

    static Vector3 At(Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return new Vector3(c.R, c.G, c.B);
    }

    /// <summary>
    /// A first visit is asked for its language once the geolocation service has named a country outside the
    /// excluded one; offline the lookup stores its fall-back, the excluded country, and the menu opens on its main
    /// page with no language question.
    /// </summary>
    [DisplayTheory]
    [InlineData("Germany", true)]
    [InlineData(null, false)]
    public void The_boot_bar_fills_then_the_country_decides_whether_a_first_visit_is_asked_for_its_language(string? country, bool asked)
    {
        using var server = new AdServiceServer { Country = country ?? "Germany" };
        using var game = new GameProcess("start");
        string[] geolocation = country != null ? ["--geolocation", server.Address] : [];
        // A third of the way through the three-second bar.
        var boot = Shoot(game, 60, geolocation);
        try
        {
            Assert.True(Vector3.Distance(At(boot, 360, 658), Amber) < 30f, "filled bar " + At(boot, 360, 658));
            Assert.True(Vector3.Distance(At(boot, 900, 658), Amber) > 100f, "empty track " + At(boot, 900, 658));
        }
        finally { Raylib.UnloadImage(boot); }

        var menu = Shoot(game, 240, geolocation);
        try
        {
            if (asked)
            {
                // The language page: English, the table read so far, is lit; the next language is not.
                Assert.True(Vector3.Distance(At(menu, 640, 318), Amber) < 30f, "English " + At(menu, 640, 318));
                Assert.True(Vector3.Distance(At(menu, 640, 390), Amber) > 100f, "French " + At(menu, 640, 390));
            }
            else
            {
                // The main page: its PLAY button is lit where the language page has nothing.
                Assert.True(Vector3.Distance(At(menu, 150, 360), Amber) < 30f, "PLAY " + At(menu, 150, 360));
            }
        }
        finally { Raylib.UnloadImage(menu); }
    }

    [DisplayFact]
    public void A_level_opens_on_its_start_panel_over_the_compound_under_the_sky()
    {
        using var game = new GameProcess("start");
        var shot = Shoot(game, 150, "--level", "1");
        try
        {
            Assert.True(Vector3.Distance(At(shot, 900, 660), Amber) < 30f, "start button " + At(shot, 900, 660));
            var sky = At(shot, 640, 60);
            Assert.True(sky.Z > sky.X + 30f, "blue sky overhead " + sky);
            var sand = At(shot, 60, 520);
            Assert.True(sand.X > sand.Z + 30f, "sand below the horizon " + sand);
            // The compound breaks up the ground in the middle of the view: its pixels differ.
            var seen = new HashSet<Vector3>();
            for (int x = 400; x < 880; x += 8) seen.Add(At(shot, x, 510));
            Assert.True(seen.Count > 12, "the compound is drawn (" + seen.Count + " colours along its row)");
        }
        finally { Raylib.UnloadImage(shot); }
    }

    [DisplayFact]
    public void In_a_1024x768_window_the_start_panel_sits_low_and_centred_below_the_compound()
    {
        using var game = new GameProcess("start");
        var shot = Shoot(game, 150, "--level", "1", "--size", "1024x768");
        try
        {
            // The layout is 1280×800 scaled by 0.8 into a 1280×960 frame: the briefing's bottom edge 52 units
            // above the window's, its START button from x 874 to 1050 and y 788 to 852 of the frame.
            Assert.True(Vector3.Distance(At(shot, 686, 656), Amber) < 30f, "start button " + At(shot, 686, 656));
            // Above it the compound's row (left of the rifle) is open ground and buildings, not the briefing's dark card.
            var seen = new HashSet<Vector3>();
            for (int x = 280; x < 600; x += 8)
            {
                var c = At(shot, x, 505);
                Assert.True(c.X + c.Y + c.Z > 150f, "the briefing covers the compound at " + x + ": " + c);
                seen.Add(c);
            }
            Assert.True(seen.Count > 12, "the compound is drawn (" + seen.Count + " colours along its row)");
        }
        finally { Raylib.UnloadImage(shot); }
    }
}
