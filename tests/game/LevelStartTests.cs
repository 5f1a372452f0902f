/*
 * Runs the level starter, game_starter, in a hand-built scene and checks what it places, which
 * messages it sends and how play begins. Each test registers the scene with its Options; Start
 * then sets the chosen level, opens the scene and steps one frame, after which the placing is
 * done. The objects carry Recorder components, so messages are checked by name and count. A later
 * Start builds new objects and new Recorders, while the static GameManager values and the
 * interstitial count carry on.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>The level starter in a small mission scene of the test's own making: environments and soldiers are plain objects.</summary>
public sealed class LevelStartTests : IDisposable
{
    readonly GameFlow flow = new();
    int interstitials, bannersHidden;

    /// <summary>
    /// xUnit makes a new instance for each test, so the two counters begin at 0. MissionServices is
    /// static, so Clear drops hooks set earlier before the counting ones go in.
    /// </summary>
    public LevelStartTests()
    {
        MissionServices.Clear();
        MissionServices.ShowCustomInterstitial = () => interstitials++;
        MissionServices.HideBanner = () => bannersHidden++;
    }

    public void Dispose() => flow.Dispose();

    /// <summary>What the test scene holds besides the starter.</summary>
    sealed class Options
    {
        public int Environments = 3;
        public List<int> Elements = new() { 0 };
        public int Positions = 3;
        public bool TutManager;
        public bool Sound = true;
        public bool Ads;
    }

    Options options = new();

    /// <summary>
    /// The build callback reads the options field when the scene opens, not when it is registered,
    /// so the field is set first and each reopening builds with the same options.
    /// </summary>
    void Register(Options o)
    {
        options = o;
        flow.Scenes.Register(new SceneDefinition("mission_test", _ => BuildScene()));
    }

    void BuildScene()
    {
        var o = options;
        var gui = new GameObject("gui") { Tag = "ingamegui" };
        gui.AddComponent<InGameGUI>();
        gui.AddComponent<Recorder>();
        var camera = new GameObject("camera") { Tag = "MainCamera" };
        camera.AddComponent<Recorder>();
        if (o.Sound) new GameObject("sound") { Tag = "interactive_sound" }.AddComponent<Recorder>();
        if (o.TutManager) new GameObject("tut") { Tag = "tut_manager" }.AddComponent<Recorder>();
        if (o.Ads) new GameObject("ads") { Tag = "ads_obj" }.AddComponent<Recorder>();
        // The panel is built hidden and the hud shown, the reverse of what the opened scene must
        // show, so the tests prove that the starter switches both.
        var panel = new GameObject("panel");
        panel.SetActive(false);
        var hud = new GameObject("hud");
        var tutorial = new GameObject("tutorial_panel");
        var text = new GameObject("level_text").AddComponent<Text>();

        var starter = new GameObject("starter").AddComponent<game_starter>();
        starter.start_panel = panel;
        starter.start_objs.Add(hud);
        starter.tutorial_panel = tutorial;
        starter.level_show_text = text;
        // Index 0 gets a null environment and a matching pose, so that an index equals a level
        // number. Environments = 3 thus offers levels 1 and 2, and Environments = 1 offers none.
        starter.env_array.Add(null);
        starter.env_array_pos.Add(PlacementPose.At(Vector3.Zero));
        for (int n = 1; n < o.Environments; n++)
        {
            // A for loop's variable is shared by the lambdas made in it, and the template's body
            // runs only later. Without this copy it would see the loop's final number.
            int level = n;
            starter.env_array.Add(new Template("env_" + level, () =>
            {
                var env = new GameObject("env_" + level) { Tag = "env" };
                var c = env.AddComponent<array_start_pos>();
                c.level_elements = new List<int>(o.Elements);
                // Position i has x = 10 * i and z = level, so a soldier's place tells his slot and
                // his level: slot 2 of level 1 is (20, 0, 1).
                for (int i = 0; i < o.Positions; i++) c.array_enemy_pos.Add(new Vector3(10f * i, 0f, level));
                return env;
            }));
            starter.env_array_pos.Add(PlacementPose.At(new Vector3(0f, 0f, 100f * level)));
        }
        for (int k = 0; k < SoldierKinds.Count; k++)
        {
            int kind = k;
            starter.prefabs_enemy_objs.Add(new Template("soldier_" + kind, () =>
            {
                var s = new GameObject("soldier_" + kind) { Tag = "enemy_soldier" };
                s.AddComponent<Recorder>();
                return s;
            }));
        }
    }

    game_starter Starter => flow.Component<game_starter>("starter");

    List<GameObject> Soldiers() => new(flow.World.FindGameObjectsWithTag("enemy_soldier"));

    /// <summary>
    /// The level number is set before the scene opens, because the starter reads and corrects it
    /// while setting up.
    /// </summary>
    void Start(int level)
    {
        GameManager.level_no = level;
        flow.Open("mission_test");
        flow.Host.Step(1f / 60f);
    }

    /// <summary>
    /// A skipped kind uses up no position: of kinds 2, 9, 2 the 9 is refused and the second 2 takes
    /// slot 1, not slot 2. Slots wrap at the number of positions, so five good kinds over three
    /// positions get 0, 1, 2, 0, 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 9, 2 }, 3, new[] { 0, 1 }, 1)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 3, new[] { 0, 1, 2, 0, 1 }, 0)]
    [InlineData(new[] { 7, 6, -1, 5 }, 2, new[] { 0, 1 }, 2)]
    [InlineData(new[] { 3, 3, 3, 3 }, 1, new[] { 0, 0, 0, 0 }, 0)]
    public void Start_soldiers_take_the_positions_in_turn_and_bad_kinds_are_skipped(int[] kinds, int positions, int[] expectedSlots, int badKinds)
    {
        Register(new Options { Elements = new List<int>(kinds), Positions = positions });
        using var log = Log.Capture();
        Start(1);
        var soldiers = Soldiers();
        Assert.Equal(expectedSlots.Length, soldiers.Count);
        for (int i = 0; i < soldiers.Count; i++)
        {
            var probe = soldiers[i].GetComponent<Recorder>()!;
            Assert.Equal(expectedSlots[i], (int)probe.Last("my_spawn_id").Number);
            // The environment is placed at z = 100, yet the soldier is expected at z = 1, so the
            // array's positions are used as they stand and not offset by the environment.
            Assert.Equal(new Vector3(10f * expectedSlots[i], 0f, 1f), soldiers[i].Transform.Position);
        }
        Assert.Equal(badKinds, log.Infos.Count(l => l == "see your input regarding generation of the enemies"));
    }

    /// <summary>
    /// Three entries give levels 1 and 2. A 0 becomes 1 without a log line, while 3 and 40 lie past
    /// the end, become 1 as well and are logged.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 1, true)]
    [InlineData(40, 1, true)]
    public void The_level_number_is_corrected_before_the_level_is_placed(int chosen, int played, bool logged)
    {
        Register(new Options());
        using var log = Log.Capture();
        Start(chosen);
        Assert.Equal(played, GameManager.level_no);
        Assert.Equal(played, Starter.level_no);
        var env = Assert.Single(flow.World.FindGameObjectsWithTag("env"));
        Assert.Equal("env_" + played, env.Name);
        Assert.Equal(new Vector3(0f, 0f, 100f * played), env.Transform.Position);
        Assert.Equal(played.ToString(), flow.TextOf("level_text").text);
        Assert.Equal(logged, log.Contains("level number is greater than what we have made"));
    }

    /// <summary>
    /// The array holds only its null entry, so level 1 has no environment. The start button must
    /// still release the time scale, and a missing environment must not be logged as an error.
    /// </summary>
    [Fact]
    public void With_no_environment_for_the_level_nothing_is_placed_and_the_start_still_works()
    {
        Register(new Options { Environments = 1 });
        using var log = Log.Capture();
        Start(1);
        Assert.Empty(flow.World.FindGameObjectsWithTag("env"));
        Assert.Empty(Soldiers());
        Starter.start_the_game();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_scene_opens_frozen_behind_the_start_panel_and_the_start_button_starts_play_once()
    {
        Register(new Options { TutManager = true });
        Start(2);
        var gui = flow.Component<InGameGUI>("gui");
        var sound = flow.Component<Recorder>("sound");
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(-1, gui.Mode);
        Assert.True(flow.Object("panel").ActiveSelf);
        // Find passes over inactive objects, so null here means hidden, not destroyed.
        Assert.Null(flow.World.Find("hud"));
        // At time scale 0 frames still run, but the game clock must not move over 30 of them.
        float frozenGameTime = Time.GameTime;
        flow.Host.Run(30);
        Assert.Equal(frozenGameTime, Time.GameTime);

        Starter.start_the_game();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, gui.Mode);
        Assert.Equal(1, InGameGUI.game_mode);
        Assert.Null(flow.World.Find("panel"));
        Assert.NotNull(flow.World.Find("hud"));
        Assert.False(Starter.Enabled);
        Assert.Equal(1, bannersHidden);
        Assert.Equal(1, flow.Component<Recorder>("tut").Count("custom_start"));
        Assert.Equal(1, flow.Component<Recorder>("camera").Count("play_click_sound"));
        // On level 2 the kill call is left to chance, so the first press may have sent it or not.
        // The count is kept as the baseline for the second press instead of being compared with a
        // fixed number.
        int kills = sound.Count("play_kill_them_all");

        // A second press changes nothing: the time scale set since stays, no message is sent again.
        Time.TimeScale = 0.5f;
        gui.Mode = 1;
        Starter.start_the_game();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(1, gui.Mode);
        Assert.Equal(1, bannersHidden);
        Assert.Equal(kills, sound.Count("play_kill_them_all"));
        Assert.Equal(1, flow.Component<Recorder>("camera").Count("play_click_sound"));

        // The fire permission comes 0.3 s of game time after the start.
        Time.TimeScale = 1f;
        // At 60 frames a second 15 frames make 0.25 s, just short of the delay, and 5 more make
        // 0.33 s. The time scale goes back to 1 first, since at 0.5 the same frames would count
        // for half.
        Assert.False(gui.can_fire);
        flow.Host.Run(15);
        Assert.False(gui.can_fire);
        flow.Host.Run(5);
        Assert.True(gui.can_fire);
    }

    /// <summary>
    /// The stored tut value decides: 0 and 3 still show the overlay, 6 hides it. This scene has no
    /// tut_manager object, so the start must log that and carry on.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(6, false)]
    public void The_tutorial_overlay_shows_until_the_tutorial_is_done(int tut, bool shown)
    {
        Register(new Options());
        Prefs.SetInt("tut", tut);
        Start(1);
        using var log = Log.Capture();
        Starter.start_the_game();
        Assert.Equal(shown, flow.World.Find("tutorial_panel") != null);
        Assert.True(log.Contains("tut_manager not found"));
    }

    /// <summary>
    /// Each opening brings a new Recorder, so a Count adds only that start's calls. With an even
    /// chance, 40 starts give 20 calls on average with a standard deviation near 3.2, so the range
    /// 10 to 30 leaves about three deviations on either side.
    /// </summary>
    [Fact]
    public void Level_1_always_calls_for_the_kill_and_other_levels_about_half_the_time()
    {
        Register(new Options());
        int level1 = 0, level2 = 0;
        for (int i = 0; i < 40; i++)
        {
            Start(1);
            Starter.start_the_game();
            level1 += flow.Component<Recorder>("sound").Count("play_kill_them_all");
            Start(2);
            Starter.start_the_game();
            level2 += flow.Component<Recorder>("sound").Count("play_kill_them_all");
        }
        Assert.Equal(40, level1);
        Assert.InRange(level2, 10, 30);
    }

    /// <summary>
    /// The start counter is static and runs on across scene openings, so the second and fourth of
    /// five starts show the interstitial. The same two starts ask the ads object for more images.
    /// </summary>
    [Fact]
    public void Every_second_level_start_of_the_run_shows_the_house_interstitial()
    {
        Register(new Options { Ads = true });
        var shown = new List<bool>();
        var fetched = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            // The interstitial count is a running total, hence the difference; the ads Recorder is
            // new on each opening, hence the plain comparison with 1.
            int before = interstitials;
            Start(1);
            shown.Add(interstitials == before + 1);
            fetched.Add(flow.Component<Recorder>("ads").Count("check_more_inst_images") == 1);
        }
        Assert.Equal(new[] { false, true, false, true, false }, shown);
        Assert.Equal(new[] { false, true, false, true, false }, fetched);
        Assert.Equal(5, GameManager.level_start_count);
    }

    /// <summary>
    /// The start button is not pressed here, so the count must already be cleared when the scene
    /// opens.
    /// </summary>
    [Fact]
    public void Starting_clears_the_kill_count_of_the_last_mission()
    {
        Register(new Options());
        GameManager.soldier_killed = 7;
        Start(1);
        Assert.Equal(0, GameManager.soldier_killed);
    }
}
