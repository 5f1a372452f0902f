/*
 * Checks what follows the end of a mission: pay, unlocks, the video and share offers, the rating
 * prompts and the texts and layout that show them. Most tests get an arena from Ended, which
 * stores known progress, sets the kill counters, sends game_is_ended and waits for the result
 * panel, so each starts with the pay already made. From there they press buttons and compare the
 * stored preferences with the GUI's own totals. The two smaller classes cover the stored counts
 * shown by show_values and the width of the share button.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class MissionResultsTests
{
    static Button ButtonNamed(MissionArena a, string name) => a.ShownButton(name);

    /// <summary>Seeds the random numbers so that the next whole number drawn from 4 to 7 is <paramref name="r"/>.</summary>
    static void NextPayDrawIs(int r)
    {
        // Searches for a seed by trial. Range leaves out its upper bound, so 4 to 8 draws 4, 5, 6
        // or 7. The trial draw uses up the number, so a matching seed is set once more before
        // returning.
        for (int seed = 1; seed < 10000; seed++)
        {
            Rand.Seed(seed);
            if (Rand.Range(4, 8) != r) continue;
            Rand.Seed(seed);
            return;
        }
        // Reached for a value outside 4 to 7, which no seed can draw.
        throw new InvalidOperationException("no seed draws " + r);
    }

    /// <summary>
    /// Builds an arena whose mission has just ended and whose result panel is open. The store
    /// begins with 100 coins and 2 air strikes, and r is the random pay draw. The caller owns the
    /// arena and must dispose of it.
    /// </summary>
    static MissionArena Ended(int level, int unlocked, bool won, int kills, int heads, int humvees, int helis, int r = 4)
    {
        var a = new MissionArena(new MissionSetup { Level = level, Waves = 0 }, beforeBuild: () =>
        {
            Prefs.SetInt("levels_unlocked", unlocked);
            Prefs.SetInt("total_coins", 100);
            Prefs.SetInt("air_strike_count", 2);
        });
        a.Frames(1);
        // Set after the first frame and before the end message, because the pay is worked out from
        // these counters.
        GameManager.soldier_killed = kills;
        GameManager.head_shot_count = heads;
        GameManager.humvee_destroyed = humvees;
        GameManager.heli_destroyed = helis;
        a.Gui.GameObject.SendMessage("game_is_ended", won);
        a.Seconds(0.9f);
        // The result opens about one second after the message. The draw is fixed at 0.9 s, just
        // before the pay is worked out, so that other random draws on the way do not use it up;
        // this assertion proves the pay has not been made yet.
        Assert.NotEqual(2, a.Gui.Mode);
        NextPayDrawIs(r);
        a.Seconds(0.15f);
        Assert.Equal(2, a.Gui.Mode);
        return a;
    }

    [Fact]
    public void A_first_win_of_level_5_pays_94_coins_and_unlocks_level_6()
    {
        // With the draw fixed at 4 this pays 94, and the stored 100 become 194. The replay test
        // pays 49 for the same counts, so 45 of the 94 are the bonus for a first win.
        using var a = Ended(level: 5, unlocked: 5, won: true, kills: 6, heads: 2, humvees: 1, helis: 1);
        Assert.Equal(94, a.Gui.total_coins);
        Assert.Equal(194, Prefs.GetInt("total_coins"));
        Assert.Equal(6, Prefs.GetInt("levels_unlocked"));
        Assert.True(a.Gui.level_success_panel!.ActiveSelf);
        Assert.False(a.Gui.ingame_penel!.ActiveSelf);
        Assert.Equal("94", a.Gui.game_end_total_coins!.text);
        Assert.Equal(0, Prefs.GetInt("Playing_first_time"));
    }

    [Fact]
    public void A_replayed_level_pays_no_bonus_and_unlocks_nothing()
    {
        // Level 5 lies below the 8 levels already unlocked, which makes this a replay.
        using var a = Ended(level: 5, unlocked: 8, won: true, kills: 6, heads: 2, humvees: 1, helis: 1);
        Assert.Equal(49, a.Gui.total_coins);
        Assert.Equal(149, Prefs.GetInt("total_coins"));
        Assert.Equal(8, Prefs.GetInt("levels_unlocked"));
    }

    /// <summary>
    /// Progress goes by the stored unlock, not by the level played. Level 12 with 9 unlocked gives
    /// 10, plus three strikes on the 2 in store. Level 9 with 8 unlocked moves on to 9 without
    /// strikes, and with 10 unlocked it changes nothing.
    /// </summary>
    [Theory]
    [InlineData(9, 9, 5, 10)]
    [InlineData(9, 8, 2, 9)]
    [InlineData(12, 9, 5, 10)]
    [InlineData(9, 10, 2, 10)]
    public void Beating_the_ninth_unlock_pays_three_air_strikes(int level, int unlocked, int strikes, int unlockedAfter)
    {
        using var a = Ended(level, unlocked, won: true, kills: 1, heads: 0, humvees: 0, helis: 0);
        Assert.Equal(strikes, Prefs.GetInt("air_strike_count"));
        Assert.Equal(unlockedAfter, Prefs.GetInt("levels_unlocked"));
    }

    [Fact]
    public void A_lost_mission_stores_nothing_but_the_first_play_flag()
    {
        // The counters are those of the paid win, so the unchanged 100 coins come from the loss
        // and not from a lack of kills.
        using var a = Ended(level: 5, unlocked: 5, won: false, kills: 6, heads: 2, humvees: 1, helis: 1);
        Assert.Equal(100, Prefs.GetInt("total_coins"));
        Assert.Equal(5, Prefs.GetInt("levels_unlocked"));
        Assert.Equal(2, Prefs.GetInt("air_strike_count"));
        Assert.Equal(0, Prefs.GetInt("Playing_first_time"));
        Assert.True(a.Gui.level_fail_panel!.ActiveSelf);
        Assert.False(a.Gui.level_success_panel!.ActiveSelf);
        Assert.Contains(a.Gui.failure_hint_text!.text, a.Gui.failure_string.Select(FailureTexts.Running));
    }

    [Fact]
    public void Only_the_first_game_end_message_counts()
    {
        using var a = Ended(level: 5, unlocked: 5, won: true, kills: 6, heads: 2, humvees: 1, helis: 1);
        // Contradicts the first message after the pay. The wait is longer than the delay of a
        // result, so a second ending would have shown itself in the status or in a changed coin
        // total.
        a.Gui.GameObject.SendMessage("game_is_ended", false);
        a.Seconds(1.5f);
        Assert.True(a.Gui.game_status);
        Assert.Equal(194, Prefs.GetInt("total_coins"));
    }

    [Fact]
    public void A_watched_video_doubles_94_coins_to_188_and_a_skipped_one_pays_nothing()
    {
        using var a = Ended(level: 5, unlocked: 5, won: true, kills: 6, heads: 2, humvees: 1, helis: 1);
        bool watched = false;
        MissionServices.IsRewardVideoAvailable = () => true;
        // The callback reads the variable when it is called, so setting watched to true later
        // changes the outcome of the next video without replacing the service.
        MissionServices.ShowRewardedVideo = done => done(watched, "house");
        var offer = a.Gui.level_success_panel!.GetComponentInChildren<reward_video_interface>(true)!.GameObject;
        // The panel opened before a video was available. Switching the offer off and on lets it
        // look again, and it must then stay visible.
        offer.SetActive(false);
        offer.SetActive(true);
        Assert.True(offer.ActiveSelf);

        // The skipped video closes the offer and leaves the stored coins at 194.
        offer.GetComponent<Button>()!.Press();
        Assert.False(offer.ActiveSelf);
        Assert.Equal(194, Prefs.GetInt("total_coins"));

        offer.SetActive(true);
        watched = true;
        offer.GetComponent<Button>()!.Press();
        // The mission's pay goes from 94 to 188, while the store receives just the other 94: 194 +
        // 94 = 288.
        Assert.Equal(188, a.Gui.total_coins);
        Assert.Equal(288, Prefs.GetInt("total_coins"));
        Assert.Equal("188", a.Gui.double_coins_text!.text);
        Assert.Equal("188", a.Gui.game_end_total_coins!.text);
        Assert.True(a.Gui.doubled_panel!.ActiveSelf);
        Assert.False(offer.ActiveSelf);
    }

    [Fact]
    public void Without_a_reward_video_there_is_no_double_coins_offer()
    {
        using var a = Ended(level: 5, unlocked: 5, won: true, kills: 6, heads: 2, humvees: 1, helis: 1);
        Assert.False(a.Gui.level_success_panel!.GetComponentInChildren<reward_video_interface>(true)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Sharing_twice_pays_200_coins()
    {
        using var a = Ended(level: 5, unlocked: 5, won: true, kills: 6, heads: 2, humvees: 1, helis: 1);
        int shared = 0;
        var before = Platform.Services;
        // The clipboard callback counts the shares, so the test can tell that both presses of
        // share-go really shared something.
        Platform.Services = new DesktopPlatformServices("com.vantage.test", false, () => { }, clipboard: _ => shared++);
        try
        {
        ButtonNamed(a, "share").Press();
        Assert.True(a.Gui.share_us_panel!.ActiveSelf);
        ButtonNamed(a, "share-go").Press();
        Assert.True(a.Gui.share_added_coins!.ActiveSelf);
        ButtonNamed(a, "shared-ok").Press();
        ButtonNamed(a, "share").Press();
        ButtonNamed(a, "share-go").Press();
        Assert.Equal(2, shared);
        // Each share pays 100 on top of the win: 194 + 200 in the store and 94 + 200 in the
        // mission's total.
        Assert.Equal(394, Prefs.GetInt("total_coins"));
        Assert.Equal(294, a.Gui.total_coins);
        Assert.Equal(1, Prefs.GetInt("share_us_propmt"));
        Assert.True(a.Gui.share!.notice!.ActiveSelf);
        }
        finally
        {
            // Platform.Services is static, so it is restored even when an assertion above fails;
            // otherwise later tests would share through this counter.
            Platform.Services = before;
        }
    }

    /// <summary>
    /// A stored -1 brings up the question, 0 brings up nothing, and 1 leads straight to the rate
    /// panel, though on level 3 and not on level 4.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false, false)]
    [InlineData(-1, 3, true, false)]
    [InlineData(1, 3, false, true)]
    [InlineData(1, 4, false, false)]
    public void The_rating_prompts_after_a_win_follow_the_stored_answer(int answer, int level, bool question, bool rate)
    {
        // The answer is stored before the arena is built, so it is in place when the mission ends
        // and the prompt is chosen.
        var arena = new MissionArena(new MissionSetup { Level = level, Waves = 0 }, beforeBuild: () => Prefs.SetInt("yes_no_rate_us", answer));
        using var a = arena;
        a.Frames(1);
        a.Gui.GameObject.SendMessage("game_is_ended", true);
        a.Seconds(1.1f);
        Assert.Equal(question, a.Gui.want_to_rate!.ActiveSelf);
        Assert.Equal(rate, a.Gui.rate_us_panel!.ActiveSelf);
        if (!question) return;
        // Saying yes on a level that is a multiple of 3 leads to the rate panel.
        ButtonNamed(a, "question-yes").Press();
        Assert.Equal(1, Prefs.GetInt("yes_no_rate_us"));
        Assert.True(a.Gui.rate_us_panel!.ActiveSelf);
    }

    [Fact]
    public void Saying_no_stores_the_answer_and_hands_over_to_the_rating_component()
    {
        // Level 3 is one where a yes would open the rate panel, so its absence below is due to the
        // answer no.
        using var a = new MissionArena(new MissionSetup { Level = 3, Waves = 0 }, beforeBuild: () => Prefs.SetInt("yes_no_rate_us", -1));
        var rateButton = new GameObject("rate-or-more");
        var caption = rateButton.AddComponent<Text>();
        rateButton.AddComponent<Button>();
        // Sits on the same object as the text whose caption it sets. With -1 stored the caption
        // starts as RATE US and must change as soon as no is pressed, without another frame.
        var check = rateButton.AddComponent<rate_us_check>();
        check.rate_us = "RATE US";
        check.more_Games = "MORE GAMES";
        a.Frames(1);
        Assert.Equal("RATE US", caption.text);
        a.Gui.GameObject.SendMessage("game_is_ended", true);
        a.Seconds(1.1f);
        ButtonNamed(a, "question-no").Press();
        Assert.Equal(0, Prefs.GetInt("yes_no_rate_us"));
        Assert.False(a.Gui.want_to_rate!.ActiveSelf);
        Assert.False(a.Gui.rate_us_panel!.ActiveSelf);
        Assert.Equal("MORE GAMES", caption.text);
    }

    [Fact]
    public void Level_1_plays_to_the_end_pays_stores_progress_and_next_leads_to_level_2()
    {
        using var a = new MissionArena(new MissionSetup { Level = 1, Waves = 2, StartSoldiers = 3 }, beforeBuild: () => Prefs.SetInt("levels_unlocked", 1));
        var loading = new GameObject("loading");
        // Records the messages sent to the loading object, so the test can see which scene would
        // be loaded without loading it.
        var probe = loading.AddComponent<Recorder>();
        a.Frames(1);
        a.Gui.loading_obj = loading;
        // Plays the mission by killing the field whenever the spawner is not generating, until the
        // success panel opens or 3000 frames have passed.
        for (int f = 0; f < 3000 && !a.Gui.level_success_panel!.ActiveSelf; f++)
        {
            a.Frames(1);
            if (!a.Spawner.can_gen_enemies) a.KillAll();
        }
        Assert.True(a.Gui.level_success_panel!.ActiveSelf);
        int coins = a.Gui.total_coins;
        // The draw is left random here, so the pay is a range: 25 for the first win of level 1
        // plus 4 to 7 for each soldier. With 3 soldiers that would be 37 to 46.
        Assert.InRange(coins, 25 + 4 * a.Soldiers.Count, 25 + 7 * a.Soldiers.Count);
        Assert.Equal(coins.ToString(), a.Gui.game_end_total_coins!.text);
        Assert.Equal(coins, Prefs.GetInt("total_coins"));
        Assert.Equal(2, Prefs.GetInt("levels_unlocked"));
        ButtonNamed(a, "next").Press();
        Assert.Equal(2, GameManager.level_no);
        // Next does not go straight into level 2: it sets the level and asks for the weapon
        // selection, then loads the main menu.
        Assert.True(GameManager1.make_weapon_selection);
        Assert.Equal("start_loading:main_menu", LoadingOrder.Last(probe));
    }
}

/// <summary>
/// Checks that a value text reads its own count from the store, and that the star count is a sum of
/// digits over two stored strings.
/// </summary>
public sealed class ShowValuesTests
{
    [Theory]
    [InlineData(value_type.coins, "340")]
    [InlineData(value_type.medic, "3")]
    [InlineData(value_type.airstrike, "5")]
    [InlineData(value_type.stars, "12")]
    public void A_value_text_shows_its_stored_count(value_type type, string shown)
    {
        using var bed = new GameTestBed();
        Prefs.SetInt("total_coins", 340);
        Prefs.SetInt("medic_pack_count", 3);
        Prefs.SetInt("air_strike_count", 5);
        // Position 0 is not a level; a short string counts what it has.
        Prefs.SetString("stars_value1", "9" + "3210" + new string('0', 26) + "9");
        Prefs.SetString("stars_value2", "x33");
        var go = new GameObject("value");
        var text = go.AddComponent<Text>();
        // Type and text are assigned inside the construction, so the component has both by the
        // time it fills in the text, which is checked without running a frame.
        var v = World.Current.Construct(() =>
        {
            var c = go.AddComponent<show_values>();
            c.type = type;
            c.text = text;
            return c;
        });
        Assert.Equal(shown, text.text);
        Prefs.SetInt("total_coins", 5);
        // A change in the store does not reach the text until show is called again.
        v.show();
        if (type == value_type.coins) Assert.Equal("5", text.text);
    }
}

/// <summary>
/// Checks how the share button fits its row: 308 + 232 and 60 + 480 both make 540, so it widens to
/// the left into the place of the missing video offer.
/// </summary>
public sealed class SuccessPanelRowTests
{
    [Theory]
    [InlineData(true, 308f, 232f)]
    [InlineData(false, 60f, 480f)]
    public void Share_takes_the_whole_row_when_there_is_no_video_to_offer(bool video, float x, float width)
    {
        using var a = new MissionArena(new MissionSetup { Waves = 0 });
        // Set before the mission ends, because the row is laid out for the answer given when the
        // panel opens.
        MissionServices.IsRewardVideoAvailable = () => video;
        a.Frames(1);
        a.Gui.GameObject.SendMessage("game_is_ended", true);
        a.Seconds(1.2f);
        Assert.True(a.Gui.level_success_panel!.ActiveSelf);
        // The offer may exist and be switched off, and Find then returns null, so this tests
        // whether it shows and not whether it was built.
        Assert.Equal(video, World.Current.Find("double-coins") != null);
        var share = World.Current.Find("share")!.GetComponent<RectTransform>()!;
        Assert.Equal(x, share.anchoredPosition.X, 2);
        Assert.Equal(width, share.sizeDelta.X, 2);
    }
}
