using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class LevelMenuTests : IDisposable
{
    readonly GameFlow flow = new();

    public void Dispose() => flow.Dispose();

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(99, 3)]
    public void There_is_a_play_button_for_every_unlocked_level_that_exists(int stored, int buttons)
    {
        if (stored >= 0) Prefs.SetInt("levels_unlocked", stored);
        flow.Open(GameScenes.MainMenu);
        Assert.Equal(stored >= 0 ? stored : 1, Prefs.GetInt("levels_unlocked"));
        int highest = LevelFiles.HighestLevel();
        for (int n = 1; n <= highest; n++)
        {
            Assert.NotNull(flow.World.Find("level-card-" + n));
            Assert.Equal(n <= buttons, flow.World.Find("level-button-" + n) != null);
        }
        Assert.Null(flow.World.Find("level-card-" + (highest + 1)));
    }

    [Fact]
    public void A_locked_level_cannot_be_started()
    {
        flow.Open(GameScenes.MainMenu);
        using var log = Log.Capture();
        flow.Component<LevelMenu>(LevelMenu.CanvasName).play_level(2);
        Assert.Contains(log.Errors, e => e.Contains("level 2 is not unlocked"));
        flow.Host.Run(30);
        Assert.Equal(GameScenes.MainMenu, flow.ActiveScene);
        Assert.Null(flow.World.Find(LoadingScreen.ObjectName));
    }

    [Fact]
    public void Playing_a_level_stores_it_hides_the_menu_and_loads_the_mission_behind_the_loading_screen()
    {
        Prefs.SetInt("levels_unlocked", 2);
        flow.Open(GameScenes.MainMenu);
        flow.Tap("level-button-2");
        Assert.Equal(2, GameManager.level_no);
        Assert.Null(flow.World.Find(LevelMenu.CanvasName));
        var screen = flow.World.Find(LoadingScreen.ObjectName)!.GetComponent<loading_text>()!;
        flow.Host.Step(1f / 60f);
        Assert.Equal(GameScenes.Mission, screen.LoadingScene);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        Assert.Equal("2", flow.TextOf("start-level-number").text);
    }

    [Fact]
    public void The_menu_shows_the_coin_balance()
    {
        Prefs.SetInt("total_coins", 12450);
        flow.Open(GameScenes.MainMenu);
        Assert.Equal("12,450", flow.TextOf("menu-coins-value").text);
    }
}
