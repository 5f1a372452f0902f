using System.Numerics;
using Raylib_cs;

namespace Vantage.Desktop.Tests;

/// <summary>The shop's weapon page in the real window: the rifle on its lit turntable beside the entry.</summary>
public sealed class ShopWindowTests
{
    static Vector3 At(Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return new Vector3(c.R, c.G, c.B);
    }

    [DisplayTheory]
    [InlineData("shop_preview")]
    [InlineData("shop_preview_locked")]
    public void The_weapon_page_shows_the_rifle_lit_on_its_turntable_and_logs_no_errors(string scene)
    {
        using var game = new GameProcess("shop");
        var image = Raylib.LoadImage(game.Screenshot(60, "--scene", scene));
        try
        {
            // The turntable's background, away from the rifle, and the rifle across the middle of the left half.
            var background = At(image, 40, 160);
            int model = 0, shades = 0;
            var seen = new HashSet<int>();
            for (int x = 60; x < 660; x += 4)
                for (int y = 250; y < 520; y += 4)
                {
                    var c = At(image, x, y);
                    if (Vector3.Distance(c, background) < 24f) continue;
                    model++;
                    seen.Add((int)(c.X / 16) * 256 + (int)(c.Y / 16) * 16 + (int)(c.Z / 16));
                }
            shades = seen.Count;
            Assert.True(model > 400, "the rifle's model covers the turntable (" + model + " samples)");
            Assert.True(shades > 12, "the model is lit: its faces differ in shade (" + shades + " shades)");
            // The entry's wide button (START on the owned rifle, BUY on the locked one) is amber.
            var button = At(image, 985, 690);
            Assert.True(button.X > 200 && button.Y > 130 && button.Z < 110, "the entry's button is amber: " + button);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Assert.DoesNotContain(game.LogLines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
