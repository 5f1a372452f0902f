using Vantage.AdService;
using Vantage.Core;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The real game in its window with the local ad service: the ad service's address from the command line or from
/// the data folder's file brings the network banner along the menu's bottom edge; with neither, no banner and no
/// request.
/// </summary>
public sealed class AdWindowTests
{
    [DisplayTheory]
    [InlineData("option", true)]
    [InlineData("file", true)]
    [InlineData("none", false)]
    public void The_menu_shows_the_network_banner_only_with_an_ad_service(string how, bool banner)
    {
        using var server = new AdServiceServer();
        using var game = new GameProcess("ads-" + how);
        var extra = new List<string>();
        if (how == "option") extra.AddRange(["--ad-service", server.Address]);
        if (how == "file")
        {
            Directory.CreateDirectory(game.DataDir);
            File.WriteAllText(Path.Combine(game.DataDir, "ad-service.json"), "{\"address\": \"" + server.Address + "\"}");
        }
        string png = game.Screenshot(420, extra.ToArray());
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(png), 4096, 4096, out int w, out int h, out var rgba, out string problem), problem);
        Assert.Equal((1280, 800), (w, h));
        Assert.Equal(banner, server.Requests.Any(r => r.Contains("kind=banner")));

        // The banner's action button: amber in the strip's right end.
        int o = (757 * w + 1148) * 4;
        var (r, g, b) = (rgba[o], rgba[o + 1], rgba[o + 2]);
        bool amber = r > 200 && g is > 130 and < 200 && b < 110;
        Assert.True(banner == amber, how + ": pixel " + (r, g, b));
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_house_banner_shows_our_games_along_the_menu_only_with_a_promotion_server(bool configured)
    {
        using var server = new AdServiceServer();
        using var game = new GameProcess("promo-" + configured);
        if (configured)
        {
            Directory.CreateDirectory(game.DataDir);
            File.WriteAllText(Path.Combine(game.DataDir, "services.json"),
                "{\"promotion_server\": \"" + server.Address + "/main\", \"geolocation\": \"" + server.Address + "\"}");
        }
        string png = game.Screenshot(420);
        Assert.True(PngDecoder.TryDecode(File.ReadAllBytes(png), 4096, 4096, out int w, out int h, out var rgba, out string problem), problem);
        Assert.Equal((1280, 800), (w, h));
        Assert.Equal(configured, server.Requests.Any(r => r.StartsWith("GET /main/inst/inst_links.html ")));
        Assert.Equal(configured, server.Requests.Any(r => r.StartsWith("GET /json/ ")));

        // The house banner's play button: teal in the strip's right end.
        int o = (769 * w + 1182) * 4;
        var (r, g, b) = (rgba[o], rgba[o + 1], rgba[o + 2]);
        bool teal = r < 110 && g > 170 && b is > 130 and < 200;
        Assert.True(configured == teal, configured + ": pixel " + (r, g, b));
    }
}
