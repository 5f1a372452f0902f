/*
 * Plays the level menu through a GameFlow: a test stores preferences, opens the menu scene, taps
 * or presses a key, and steps the host until the mission or the menu is open. Preferences must be
 * set before the menu is opened, since its cards, buttons and offered level are made from them.
 * GameManager.level_no carries the chosen level into the mission, and
 * GameManager1.make_weapon_selection tells the menu that Next was pressed.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class LevelMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case and disposes it afterwards, so each
    /// case has a flow of its own.
    /// </summary>
    readonly GameFlow flow = new();

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// A stored value of -1 means that nothing is stored; opening the menu must then leave 1 in the
    /// preferences. With 99 stored the value is kept, and buttons stop at the highest level that
    /// exists.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(99, 99)]
    public void There_is_a_play_button_for_every_unlocked_level_that_exists(int stored, int buttons)
    {
        if (stored >= 0) Prefs.SetInt("levels_unlocked", stored);
        flow.Open(GameScenes.MainMenu);
        Assert.Equal(stored >= 0 ? stored : 1, Prefs.GetInt("levels_unlocked"));
        int highest = LevelFiles.HighestLevel();
        for (int n = 1; n <= highest; n++)
        {
            // Each existing level has a card, locked or not; only the play button depends on the
            // unlock.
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
        // Called directly because a locked level has no button to tap. Nothing is stored, so only
        // level 1 is open.
        flow.Component<LevelMenu>(LevelMenu.CanvasName).play_level(2);
        Assert.Contains(log.Errors, e => e.Contains("level 2 is not unlocked"));
        // Time is let pass before looking, so that a load started late would be noticed too.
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
        // The loading screen is there right after the tap, but the scene it loads is looked at
        // only after one step.
        flow.Host.Step(1f / 60f);
        Assert.Equal(GameScenes.Mission, screen.LoadingScene);
        MissionOpensOn(2);
    }

    /// <summary>
    /// Waits for the mission scene, gives it one more step, and reads the level number off the
    /// screen, so it tests what the player sees and not just the stored number.
    /// </summary>
    void MissionOpensOn(int level)
    {
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        Assert.Equal(level.ToString(), flow.TextOf("start-level-number").text);
    }

    [Fact]
    public void The_menu_shows_the_coin_balance()
    {
        Prefs.SetInt("total_coins", 12450);
        flow.Open(GameScenes.MainMenu);
        Assert.Equal("12,450", flow.TextOf("menu-coins-value").text);
    }

    /// <summary>
    /// The wanted level is the one Next moved on to if the flag is set, else the newest unlocked;
    /// it is then held to both the unlocked and the highest level. Moved on to 4 with 4 unlocked
    /// but 3 existing gives 3; moved on to 3 with 2 unlocked gives 2.
    /// </summary>
    [Theory]
    // flag, level Next moved on to, unlocked, highest existing → offered level
    [InlineData(false, 0, 1, 3, 1)]
    [InlineData(false, 0, 2, 3, 2)]
    [InlineData(false, 0, 9, 3, 3)]
    [InlineData(true, 2, 2, 3, 2)]
    [InlineData(true, 1, 3, 3, 1)]
    [InlineData(true, 4, 4, 3, 3)]
    [InlineData(true, 3, 2, 3, 2)]
    public void The_offered_level_is_the_one_next_moved_on_to_or_the_newest_open_one(bool fromNext, int levelNo, int unlocked, int highest, int offered)
    {
        GameManager1.make_weapon_selection = fromNext;
        GameManager.level_no = levelNo;
        Assert.Equal(offered, LevelMenu.ChooseNextLevel(unlocked, highest));
        // Choosing uses the flag up, so a later opening of the menu falls back to the newest open
        // level.
        Assert.False(GameManager1.make_weapon_selection);
    }

    [Fact]
    public void Next_after_a_won_mission_opens_the_menu_on_the_next_level_and_its_button_starts_it()
    {
        Prefs.SetInt("levels_unlocked", 1);
        flow.Open(GameScenes.MainMenu);
        flow.Tap("level-button-1");
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        // The win has stored the unlock; the success panel's Next button runs this.
        Prefs.SetInt("levels_unlocked", 2);
        flow.World.FindWithTag("ingamegui")!.GetComponent<InGameGUI>()!.next_button_pressed();
        flow.RunUntilScene(GameScenes.MainMenu);
        flow.Host.Step(1f / 60f);

        Assert.False(GameManager1.make_weapon_selection);
        Assert.Equal(2, flow.Component<LevelMenu>(LevelMenu.CanvasName).next_level);
        // The marker hangs under the card of the offered level, so its parent's name tells which
        // card is marked.
        Assert.Equal("level-card-2", flow.Object("level-next").Transform.Parent!.GameObject.Name);
        Assert.StartsWith("PLAY LEVEL 02", flow.TextOf("menu-continue-label").text);
        flow.Tap("menu-continue");
        MissionOpensOn(2);
    }

    [Fact]
    public void Enter_plays_the_offered_level()
    {
        Prefs.SetInt("levels_unlocked", 2);
        flow.Open(GameScenes.MainMenu);
        // The key is held for exactly one step and then released; that step must already have
        // stored the level.
        flow.Host.Input.SetKey(Key.Enter, true);
        flow.Host.Step(1f / 60f);
        flow.Host.Input.SetKey(Key.Enter, false);
        Assert.Equal(2, GameManager.level_no);
        MissionOpensOn(2);
    }
}
