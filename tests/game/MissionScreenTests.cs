/*
 * Checks the mission HUD and its rules on a MissionArena, a mission put together from a
 * MissionSetup. A test builds its arena, runs a frame so that the Gui is ready, and then acts by
 * pressing buttons or by sending messages by name. Results are read from the Gui's fields, the
 * time scale and the stored preferences. Where the Gui talks to another object, such as the item
 * controller or the loading screen, a Recorder takes that place and notes the calls.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class MissionScreenTests
{
    static Button ButtonNamed(MissionArena a, string name) => a.ShownButton(name);

    /// <summary>
    /// Health starts at 100. A damage of -30 heals: health stays at 100 and the 30 above it becomes
    /// armour. A damage of 130 stops at 0 and does not go to -30, and 28 leaves 72, a bar filled to
    /// 0.72.
    /// </summary>
    [Theory]
    [InlineData(-30, 100, 1f, 30)]
    [InlineData(130, 0, 0f, 0)]
    [InlineData(28, 72, 0.72f, 0)]
    [InlineData(0, 100, 1f, 0)]
    public void Health_shows_damage_and_armour_above_full_health(int damage, int shown, float fill, int shield)
    {
        using var a = new MissionArena(new MissionSetup());
        a.Frames(1);
        // The receiver is found by its name as text, so renaming health_changes breaks this call
        // without a compiler error.
        a.Gui.GameObject.SendMessage("health_changes", damage);
        Assert.Equal(shown, a.Gui.player_health);
        Assert.Equal(shown.ToString(), a.Gui.health_value_count!.text);
        Assert.Equal(fill, a.Gui.health_image!.fillAmount, 3);
        Assert.Equal(shield, a.Gui.shield_value);
        Assert.Equal(shield.ToString(), a.Gui.armour_value_count!.text);
    }

    /// <summary>
    /// The first two rows run past the ends: 0.95 + 0.1 is held at 1, and 0.05 - 0.1 at 0. The
    /// others are plain steps from the middle.
    /// </summary>
    [Theory]
    [InlineData(0.95f, "sensitivity-plus", 1f)]
    [InlineData(0.05f, "sensitivity-minus", 0f)]
    [InlineData(0.5f, "sensitivity-plus", 0.6f)]
    [InlineData(0.5f, "sensitivity-minus", 0.4f)]
    public void Sensitivity_buttons_step_by_a_tenth_within_0_and_1(float start, string button, float expected)
    {
        // The preference must be stored before the arena is built, so that the Gui starts from it.
        // The first check of the bar confirms that it did.
        using var a = new MissionArena(new MissionSetup(), beforeBuild: () => Prefs.SetFloat("sen_value", start));
        a.Frames(1);
        Assert.Equal(start, a.Gui.sensitivity_image!.fillAmount, 3);
        ButtonNamed(a, button).Press();
        // No frame runs after the press, so the stored value and the bar must both change within
        // the click.
        Assert.Equal(expected, Prefs.GetFloat("sen_value"), 3);
        Assert.Equal(expected, a.Gui.sensitivity_image!.fillAmount, 3);
    }

    [Theory]
    [InlineData("air-strike")]
    [InlineData("med-kit")]
    public void An_empty_item_button_opens_the_store_over_the_running_mission(string button)
    {
        using var a = new MissionArena(new MissionSetup());
        var storePanel = new GameObject("store-panel");
        // Starts hidden, so that finding it active later can only come from the press.
        storePanel.SetActive(false);
        a.Frames(1);
        a.Gui.store_panel = storePanel;
        ButtonNamed(a, button).Press();
        Assert.True(storePanel.ActiveSelf);
        Assert.False(a.Gui.ingame_penel!.ActiveSelf);
        // Unlike the pause, the store leaves time running and Mode at 0.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, a.Gui.Mode);
    }

    [Fact]
    public void Item_counts_show_on_their_buttons_and_a_used_air_strike_goes_to_the_item_controller()
    {
        using var a = new MissionArena(new MissionSetup());
        // The Gui is handed no reference to this object; the tag is what links the two.
        var controller = new GameObject("items") { Tag = "store_item_controller" };
        var probe = controller.AddComponent<Recorder>();
        a.Frames(1);
        // The first number is for air strikes and the second for med kits.
        a.Gui.set_items_gui_values(3, 1, 2);
        Assert.Equal("3", a.Gui.air_strike_count!.text);
        Assert.Equal("1", a.Gui.medi_kit_count!.text);
        ButtonNamed(a, "air-strike").Press();
        ButtonNamed(a, "med-kit").Press();
        // Sequence looks at these two messages alone. The comparison demands one of each, in the
        // order the buttons were pressed.
        Assert.Equal(new[] { "bombard_enemies", "use_medic_kit" }, probe.Sequence("bombard_enemies", "use_medic_kit"));
        // With items in stock the HUD stays up, where an empty button would have swapped it for
        // the store.
        Assert.True(a.Gui.ingame_penel!.ActiveSelf);
    }

    /// <summary>
    /// Only a mission that is neither simple nor escape can be lost this way, and only until the
    /// escort has arrived. The first two rows differ in nothing but the arrival.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    public void Hitting_an_enemy_before_the_escort_is_in_loses_an_escort_mission(bool simple, bool escape, bool arrived, bool lost)
    {
        using var a = new MissionArena(new MissionSetup { Simple = simple, Escape = escape, StartSoldiers = 2 });
        a.Frames(1);
        // Static, so each row sets it explicitly instead of relying on what was there before.
        InGameGUI.agent_arrive_or_not = arrived;
        a.Gui.GameObject.SendMessage("bullet_fired");
        Assert.Equal(lost, a.Manager.is_game_ended());
    }

    [Fact]
    public void Fire_is_allowed_0_3_s_of_game_time_after_the_start_and_never_while_time_stands_still()
    {
        using var a = new MissionArena(new MissionSetup());
        a.Frames(1);
        Assert.False(a.Gui.can_fire);
        // The wait is started afresh with time stopped: 120 frames then pass without any game
        // time, and the permission must not come.
        Time.TimeScale = 0f;
        a.Gui.StartCoroutine(a.Gui.permit_to_fire());
        a.Frames(120);
        Assert.False(a.Gui.can_fire);
        Time.TimeScale = 1f;
        // 0.25 s is still short of 0.3 s; the further 0.1 s makes 0.35 s and passes it.
        a.Seconds(0.25f);
        Assert.False(a.Gui.can_fire);
        a.Seconds(0.1f);
        Assert.True(a.Gui.can_fire);
    }

    [Fact]
    public void Pause_stops_time_and_resume_brings_the_hud_back()
    {
        using var a = new MissionArena(new MissionSetup());
        a.Frames(1);
        ButtonNamed(a, "pause-button").Press();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, a.Gui.Mode);
        Assert.True(a.Gui.pause_panel!.ActiveSelf);
        Assert.False(a.Gui.ingame_penel!.ActiveSelf);
        ButtonNamed(a, "resume").Press();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, a.Gui.Mode);
        Assert.False(a.Gui.pause_panel!.ActiveSelf);
        Assert.True(a.Gui.ingame_penel!.ActiveSelf);
    }

    /// <summary>
    /// Restart names no scene and sends start_loading_loaded, while home sends start_loading with
    /// the menu's name.
    /// </summary>
    [Theory]
    [InlineData("restart", "start_loading_loaded", "")]
    [InlineData("home", "start_loading", "main_menu")]
    public void Leaving_the_mission_goes_through_the_loading_screen_at_normal_speed(string button, string message, string scene)
    {
        using var a = new MissionArena(new MissionSetup());
        var loading = new GameObject("loading");
        var probe = loading.AddComponent<Recorder>();
        loading.SetActive(false);
        a.Frames(1);
        a.Gui.loading_obj = loading;
        // Pausing first sets the time scale to 0, so the check for 1 below shows that the leaving
        // button set time going again.
        ButtonNamed(a, "pause-button").Press();
        ButtonNamed(a, button).Press();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(loading.ActiveSelf);
        Assert.Equal(message + ":" + scene, LoadingOrder.Last(probe));
        Assert.Equal(0, Prefs.GetInt("Playing_first_time"));
    }

    [Fact]
    public void The_kill_counters_follow_the_mission_tallies()
    {
        // Two of three soldiers fall, one by a head shot. That one counts in both tallies, giving
        // 2 kills and 1 head shot, and the end panel's count keeps pace during the mission.
        using var a = new MissionArena(new MissionSetup { StartSoldiers = 3 });
        a.Frames(1);
        a.Kill(a.Soldiers[0], headShot: true);
        a.Kill(a.Soldiers[1]);
        Assert.Equal("2", a.Gui.enemies_killed_count!.text);
        Assert.Equal("1", a.Gui.head_shot_count_text!.text);
        Assert.Equal("2", a.Gui.game_end_enimies_killed_count!.text);
    }
}

/// <summary>What the loading screen was last told: "start_loading:" and its scene, or "start_loading_loaded:".</summary>
static class LoadingOrder
{
    public static string Last(Recorder loading)
    {
        // Takes the later call of the two names. A null Value adds nothing to the text, so a
        // restart reads "start_loading_loaded:".
        var call = loading.LastOf("start_loading", "start_loading_loaded");
        return call.Name + ":" + call.Value;
    }
}
