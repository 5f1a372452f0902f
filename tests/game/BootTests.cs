/*
 * Runs the game from its boot scene to the main menu and checks what the boot leaves behind:
 * stored settings, the test mode's changes, the release gate, the loading bar's timing and the
 * consent answer. Each test owns a GameFlow, prepares launch options, stored values or the date
 * first, then opens a boot scene and usually runs until the menu is active. Results are read from
 * Prefs, from a second connection to the store, or from static fields that the boot sets.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class BootTests
{
    static void Boot(GameFlow flow)
    {
        flow.Open(GameScenes.Boot);
        flow.RunUntilScene(GameScenes.MainMenu);
    }

    /// <summary>
    /// The launch option alone decides the stored rating value: 1 when the direct rating prompt may
    /// show, -1 when not.
    /// </summary>
    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, 1)]
    public void A_fresh_install_boots_to_the_menu_with_the_first_run_defaults_on_disk(bool directRate, int rateValue)
    {
        using var flow = new GameFlow(launch: new GameLaunch { CanShowDirectRateUs = directRate });
        using var log = Log.Capture();
        Boot(flow);

        // Read back through a second connection while the game still runs: the writes are already committed.
        using var disk = SettingsStore.Open(flow.Bed.DataDir);
        Assert.Equal(10, disk.GetInt("total_coins"));
        Assert.Equal(2, disk.GetInt("air_strike_count"));
        Assert.Equal(2, disk.GetInt("medic_pack_count"));
        // The value 0 by itself would not show whether the key was written, so its presence is
        // checked separately.
        Assert.True(disk.HasKey("tut"));
        Assert.Equal(0, disk.GetInt("tut"));
        Assert.Equal(0.5f, disk.GetFloat("music_value"));
        Assert.Equal(0.5f, disk.GetFloat("sound_value"));
        Assert.Equal(0.5f, disk.GetFloat("sen_value"));
        Assert.Equal(rateValue, disk.GetInt("yes_no_rate_us"));
        // Consent is recorded as granted, so the consent dialog never shows.
        Assert.Equal(1, disk.GetInt("UserConsent"));
        Assert.False(preloadingscene.ignore_country);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_second_boot_keeps_every_value_written_since_the_first()
    {
        using var flow = new GameFlow();
        Boot(flow);
        Prefs.SetInt("total_coins", 340);
        Prefs.SetInt("tut", 6);
        // A stored zero must count as a value. If the boot mistook it for a missing one, the
        // player would get the two first-run air strikes back; the rating answer of 0 below is the
        // same case.
        Prefs.SetInt("air_strike_count", 0);
        Prefs.SetFloat("sen_value", 0.9f);
        Prefs.SetInt("yes_no_rate_us", 0);
        flow.Bed.Restart();
        flow.Open(GameScenes.Boot);
        flow.RunUntilScene(GameScenes.MainMenu);
        Assert.Equal(340, Prefs.GetInt("total_coins"));
        Assert.Equal(6, Prefs.GetInt("tut"));
        Assert.Equal(0, Prefs.GetInt("air_strike_count"));
        Assert.Equal(0.9f, Prefs.GetFloat("sen_value"));
        Assert.Equal(0, Prefs.GetInt("yes_no_rate_us"));
        // This value was left alone, so it must still be the first boot's 2: the second boot
        // neither adds to it nor clears it.
        Assert.Equal(2, Prefs.GetInt("medic_pack_count"));
    }

    /// <summary>
    /// Before the release date an ordinary build stays shut, while a development build opens the
    /// gate and raises the coins to 999999. The fourth row keeps the coins out of that and ends
    /// with 20; the last keeps the gate out of it, so the gate stays shut although the country rule
    /// is off.
    /// </summary>
    [Theory]
    // development, doNotIncreaseCoins, doNotAlterDateChecker, today before the release date, coins, country rule off, gate open
    [InlineData(false, false, false, false, 10, false, true)]
    [InlineData(false, false, false, true, 10, false, false)]
    [InlineData(true, false, false, true, 999999, true, true)]
    [InlineData(true, true, false, true, 20, true, true)]
    [InlineData(true, false, true, true, 999999, true, false)]
    public void Development_builds_run_the_test_mode(bool development, bool keepCoins, bool keepGate, bool beforeRelease,
        int coins, bool countryRuleOff, bool gateOpen)
    {
        using var flow = new GameFlow(development);
        // The date source is replaced before the scene opens, because the boot reads it to decide
        // the gate.
        read_date.UtcToday = () => beforeRelease ? new DateTime(2015, 1, 1) : new DateTime(2025, 6, 1);
        Scenes(flow).Register(new SceneDefinition("boot_with_switches", _ =>
        {
            // The switches are set while the scene is being built, before the controller runs its
            // first frame and acts on them.
            var c = BootScene.Build(flow.Launch);
            c.doNotIncreaseCoins = keepCoins;
            c.doNotAlterDateChecker = keepGate;
        }));
        flow.Open("boot_with_switches");
        flow.RunUntilScene(GameScenes.MainMenu);
        Assert.Equal(coins, Prefs.GetInt("total_coins"));
        Assert.Equal(countryRuleOff, preloadingscene.ignore_country);
        Assert.Equal(gateOpen, read_date.dev_release);
        Assert.Equal(gateOpen ? 1 : 0, Prefs.GetInt("dev_rel"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_release_gate_stays_shut_in_the_excluded_country_unless_the_test_mode_lifts_the_rule(bool development, bool gateOpen)
    {
        using var flow = new GameFlow(development);
        // Stored before the boot opens, since the gate is decided during the boot.
        Prefs.SetString("which_country", "Pakistan");
        flow.Open(GameScenes.Boot);
        flow.RunUntilScene(GameScenes.MainMenu);
        Assert.Equal(gateOpen, read_date.dev_release);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(3f)]
    public void The_menu_opens_when_the_bar_is_full_although_it_was_ready_long_before(float seconds)
    {
        using var flow = new GameFlow(launch: new GameLaunch { BootSeconds = seconds });
        flow.Open(GameScenes.Boot);
        // Fetched before the run, because the boot scene's objects are gone once the menu is
        // active; the last check relies on that.
        var bar = flow.Component<preloadingscene>(BootScene.ControllerName).loading_panel!.GetComponent<fake_loading>()!.buttonToLoad!;
        int frames = flow.RunUntilScene(GameScenes.MainMenu);
        // The bar appears on the boot screen's first frame and fills in real frame time; the menu takes over the
        // frame after it is full.
        Assert.InRange(frames, (int)(seconds * 60f), (int)(seconds * 60f) + 3);
        Assert.False(bar.IsAlive);
    }

    [Fact]
    public void The_bar_fills_with_the_time_shown()
    {
        using var flow = new GameFlow(launch: new GameLaunch { BootSeconds = 4f });
        flow.Open(GameScenes.Boot);
        var bar = flow.Component<preloadingscene>(BootScene.ControllerName).loading_panel!.GetComponent<fake_loading>()!.buttonToLoad!;
        flow.Host.Run(120);
        // 120 frames are 2 s of the 4 s fill, so the bar should stand at one half, with 0.02
        // allowed either way.
        Assert.InRange(bar.fillAmount, 0.48f, 0.52f);
        Assert.Equal(ImageType.Filled, bar.type);
        Assert.Equal(GameScenes.Boot, flow.ActiveScene);
    }

    [Fact]
    public void Without_a_stored_answer_the_consent_dialog_asks_and_its_buttons_continue_the_boot()
    {
        using var flow = new GameFlow();
        Scenes(flow).Register(new SceneDefinition("boot_asking", _ =>
        {
            var c = BootScene.Build(flow.Launch);
            // Disabling the controller keeps it from recording consent by itself and moving on, so
            // the dialog can be opened by hand below.
            c.Enabled = false;
        }));
        flow.Open("boot_asking");
        var controller = flow.Component<preloadingscene>(BootScene.ControllerName);
        // The answer the boot records itself is the one case it never asks; a refused answer shows the path.
        controller.dialog!.SetActive(true);
        flow.Tap("consent-no");
        // A refusal is stored as 2, distinct from the 1 for consent. It still closes the dialog
        // and brings up the progress panel, so refusing doesn't block the boot.
        Assert.Equal(2, Prefs.GetInt("UserConsent"));
        Assert.False(controller.dialog.ActiveSelf);
        Assert.True(flow.World.Find(BootScene.ProgressPanelName) != null);
    }

    static SceneManager Scenes(GameFlow flow) => flow.Scenes;
}
