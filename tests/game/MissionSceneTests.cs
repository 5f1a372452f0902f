/*
 * Drives the whole game through GameFlow into the mission scene and checks what ends up there:
 * level data, colliders, walkable area, sky, notices for broken files and golden-shot state. xUnit
 * builds a new instance of the class for each test case, so a case gets its own flow and Dispose
 * closes it. Tests reach the mission by the menu, by a direct scene load or by launch options,
 * wait with RunUntilScene, and then run a few frames before they look. Two tests need no scene and
 * inspect what MissionScene.Prepare returns. The level number, preferences and time scale are
 * static, so tests set the ones they rely on before the scene loads.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>The mission scene built from the shipped level files, reached the way a player reaches it.</summary>
public sealed class MissionSceneTests : IDisposable
{
    readonly GameFlow flow = new();


    public void Dispose() => flow.Dispose();

    /// <summary>From the menu: taps the level's play button and waits for the mission scene's first frame.</summary>
    void PlayFromMenu(int level)
    {
        flow.PlayFromMenu(level);
        // The loading screen and its caption have to be checked here, between the tap and the
        // scene change that the next wait brings about.
        Assert.True(flow.World.Find(LoadingScreen.ObjectName) != null, "the loading screen shows");
        Assert.Equal("LEVEL " + level, flow.TextOf("loading-caption").text);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
    }

    /// <summary>
    /// The layers the test rays can meet. A prop on any other layer is passed through, which makes
    /// the cover and barrel checks fail.
    /// </summary>
    static int ShotMask => Layers.GetMask("ColliderLayer", "ColliderInactiveLayer", "explosion");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_level_opens_frozen_behind_its_start_panel_with_its_environment_and_start_soldiers(int level)
    {
        // Stored before the menu opens, so that levels 2 and 3 can be picked there as well as
        // level 1.
        Prefs.SetInt("levels_unlocked", 3);
        // Read straight from the level files, apart from the scene, to give the expected values
        // for the comparisons below.
        var (file, env) = LevelFiles.Load(level);
        // Capturing starts before the menu does, so the check for no errors further down covers
        // the menu, the loading and the mission.
        using var log = Log.Capture();
        PlayFromMenu(level);

        Assert.Equal(level, GameManager.level_no);
        // Assert.Single both demands that exactly one environment is in the world and returns it.
        var config = Assert.Single(flow.World.FindGameObjectsWithTag("env")).GetComponent<array_start_pos>()!;
        Assert.Equal(file.Config.level_elements, config.level_elements);
        Assert.Equal(file.Config.is_prisonor_level, config.is_prisonor_level);
        Assert.Equal(file.Config.total_time, config.total_time);
        Assert.Equal(file.Config.player_start_pos, flow.World.FindWithTag("Player")!.Transform.Position);
        // Each entry of level_elements stands for one soldier present at the start, so the two
        // counts must match.
        Assert.Equal(file.Config.level_elements.Count, flow.World.CountWithTag("enemy_soldier"));

        // Frozen state: time scale 0, Mode -1, the start panel up and no HUD yet. The end of this
        // test checks that the start button reverses all four.
        Assert.Equal(0f, Time.TimeScale);
        var gui = flow.World.FindWithTag("ingamegui")!.GetComponent<InGameGUI>()!;
        Assert.Equal(-1, gui.Mode);
        Assert.Equal(level.ToString(), flow.TextOf("start-level-number").text);
        Assert.Null(flow.World.Find(MissionHud.CanvasName));
        // The briefing types itself out behind the frozen scene, a character every second frame.
        Assert.StartsWith(flow.TextOf("start-mission-text").text, file.Config.mission_text);
        // Two frames a character: a briefing of 100 characters needs 200 frames. The frames count
        // although the time scale is 0, so the typing must not depend on game time.
        flow.Host.Run(2 * file.Config.mission_text.Length);
        Assert.Equal(file.Config.mission_text, flow.TextOf("start-mission-text").text);

        // The position lists, with their allocators, from the file.
        var firing = flow.World.FindWithTag("dest_pos")!.GetComponent<dest_positions>()!;
        Assert.Equal(file.Positions.Firing.Count, firing.dest_pos.Count);
        var wandering = flow.World.FindWithTag("dest_wand")!;
        Assert.Equal(file.Positions.Wandering.Count, wandering.GetComponent<position_distributor>()!.wandering_pos.Count);
        Assert.Equal(file.Positions.Routes.Count, wandering.GetComponent<array_class_of_trans>()!.class_of_trans_array.Count);

        // Cover and barrels keep their tags and stop shots.
        int blockers = env.Props.Count(p => p.Tag == "blocker"), barrels = env.Props.Count(p => p.Tag == "explosion_barrel");
        Assert.Equal(blockers, flow.World.CountWithTag("blocker"));
        Assert.Equal(barrels, flow.World.CountWithTag("explosion_barrel"));
        foreach (var tag in new[] { "blocker", "explosion_barrel" })
        {
            foreach (var target in flow.World.FindGameObjectsWithTag(tag))
            {
                // The ray starts 2 above the top of the box and goes straight down for at most 5.
                // For a top at 1.5 it starts at 3.5, could reach -1.5, and should meet the top
                // face after 2. Anything with another tag in between would be hit first and fail
                // the tag check.
                var top = target.GetComponent<BoxCollider>()!.bounds;
                var from = new Vector3(top.Center.X, top.Max.Y + 2f, top.Center.Z);
                Assert.True(Physics.Raycast(new Ray(from, -Vector3.UnitY), out var hit, 5f, ShotMask), tag + " at " + target.Transform.Position + " is not hit");
                Assert.Equal(tag, hit.gameObject.Tag);
            }
        }
        // From the vantage point some cover is in the line of fire.
        var eye = file.Config.player_start_pos;
        // One such blocker is enough. Comparing the hit object with b means that nothing nearer to
        // the eye, not even another blocker, took the shot.
        Assert.Contains(flow.World.FindGameObjectsWithTag("blocker"), b =>
            Physics.Raycast(new Ray(eye, Vector3.Normalize(b.GetComponent<BoxCollider>()!.bounds.Center - eye)), out var h, 400f, ShotMask) && h.gameObject == b);

        // The walkable area holds every soldier position and leaves the buildings out.
        var nav = Navigation.For(flow.World).Mesh;
        foreach (var p in file.Positions.Enemy) Assert.True(nav.IsOnMesh(p, 0.3f), p + " is off the walkable area");
        // First throws if there is no such prop, so each level tested here needs at least one prop
        // with the model "building".
        var building = env.Props.First(p => p.Model == "building").Position;
        Assert.False(nav.IsOnMesh(building, 0.1f));

        // Sky, light and fog.
        Assert.True(RenderSettings.fog);
        // The level may settle on any density between the two limits, both included, so only the
        // range is checked.
        Assert.InRange(RenderSettings.fogDensity, env.FogInitial, env.FogFinal);
        // Sky is an index into the environment's skies. A negative value picks none, and there is
        // then nothing to compare.
        if (file.Sky >= 0)
        {
            Assert.Equal("sky " + env.Skies[file.Sky].Name, RenderSettings.skybox!.name);
            Assert.Equal(env.Skies[file.Sky].Ambient, RenderSettings.ambientLight);
            Assert.True(Vector3.Distance(env.Skies[file.Sky].SunDirection, RenderSettings.sun!.Direction) < 1e-3f);
        }
        Assert.Empty(log.Errors);

        // The same gui object is read again after the tap, so starting has to change the running
        // scene and not load it anew.
        flow.Tap(MissionScene.StartButtonName);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, gui.Mode);
        Assert.Null(flow.World.Find(MissionScene.StartPanelName));
        Assert.NotNull(flow.World.Find(MissionHud.CanvasName));
    }

    [Fact]
    public void The_ground_is_level_where_soldiers_walk_and_stays_below_the_eye_at_the_vantage_point()
    {
        // Prepare works without a scene or a progress receiver, so the ground can be measured
        // straight from its result.
        var prep = MissionScene.Prepare(1, null);
        var eye = prep.LevelData!.Config.player_start_pos;
        Assert.InRange(eye.Y - prep.GroundHeight(eye.X, eye.Z), TerrainShaper.EyeHeight - 0.01f, 3f);
        // The last argument is a number of decimals: the ground under each start position must be
        // 0 when rounded to three places.
        foreach (var p in prep.LevelData.Positions.Enemy) Assert.Equal(0f, prep.GroundHeight(p.X, p.Z), 3);
        // Props stand on the ground, wherever it is.
        foreach (var prop in prep.Props) Assert.Equal(prep.GroundHeight(prop.Position.X, prop.Position.Z) + prop.Data.Position.Y, prop.Position.Y, 3);
        // The hills of the environment are there.
        var hill = prep.Environment!.Terrain.Features.First(f => !f.Flat && f.Height > 30f);
        // Center is a point on the ground plan, so its Y is passed as the world's Z. A hill 40
        // high must raise the ground at its centre above 32.
        Assert.True(prep.GroundHeight(hill.Center.X, hill.Center.Y) > hill.Height * 0.8f);
    }

    /// <summary>
    /// Keeps the fractions in the order they arrive, so the test can compare neighbours.
    /// </summary>
    sealed class ProgressRecorder : ISceneProgress
    {
        public readonly List<float> Reports = new();
        public void Report(float fraction) => Reports.Add(fraction);
    }

    [Fact]
    public void The_background_load_reports_its_steps_in_order()
    {
        var recorder = new ProgressRecorder();
        var prep = MissionScene.Prepare(2, recorder);
        Assert.Equal(2, prep.Level);
        Assert.True(recorder.Reports.Count >= 5);
        // Strictly rising: a fraction reported twice fails as well. With the last one exactly 1,
        // no earlier step can have claimed to be complete.
        for (int i = 1; i < recorder.Reports.Count; i++) Assert.True(recorder.Reports[i] > recorder.Reports[i - 1]);
        Assert.Equal(1f, recorder.Reports[^1]);
        Assert.NotNull(prep.NavMesh);
        Assert.NotEmpty(prep.TerrainMeshes);
        Assert.NotEmpty(prep.Obstacles);
    }

    /// <summary>
    /// Each row gives a text to find in level 2's file, its replacement, the field to be blamed and
    /// part of the message. The first breaks the JSON itself, so there is no field to name. The
    /// fourth closes the wandering list at once and moves its old entries under the key "unused".
    /// The last puts a soldier at x = 900, far from the mesh.
    /// </summary>
    [Theory]
    [InlineData("{", "{ oops", "", "not valid JSON")]
    [InlineData("\"level_elements\": [", "\"level_elements\": [ \"x\",", "config.level_elements[0]", "expected a whole number")]
    [InlineData("\"level_elements\": [", "\"level_elements\": [ 12,", "config.level_elements[0]", "out of range")]
    [InlineData("\"wandering\": [", "\"wandering\": [], \"unused\": [", "positions.wandering", "more positions than soldiers")]
    [InlineData("\"enemy\": [", "\"enemy\": [ [900, 0, 0],", "positions.enemy[0]", "off the walkable area")]
    public void A_broken_level_file_is_not_played_and_the_menu_says_why(string find, string replace, string field, string problem)
    {
        using var content = new ContentCopy();
        content.Edit(2, find, replace);
        // The menu is bypassed, so the level to load has to be set by hand, after the file has
        // been edited.
        GameManager.level_no = 2;
        using var log = Log.Capture();
        flow.Scenes.LoadSceneAsync(GameScenes.Mission);
        // The wait is for the menu although the mission was asked for: a refused level has to lead
        // back there by itself.
        flow.RunUntilScene(GameScenes.MainMenu, 600);
        flow.Host.Step(1f / 60f);

        // For the second row this gives "levels/02.json: config.level_elements[0]: ", and for the
        // first only "levels/02.json: ". The log and the notice must both begin with it.
        string expected = "levels/02.json: " + (field.Length > 0 ? field + ": " : "");
        Assert.Contains(log.Errors, e => e.StartsWith(expected) && e.Contains(problem));
        // The menu shows the compound behind its pages; the broken level itself is nowhere.
        Assert.DoesNotContain(flow.World.FindGameObjectsWithTag("env"), e => e.Name == LevelEnvironment.RootName(2));
        Assert.Equal(0, flow.World.CountWithTag("enemy_soldier"));
        Assert.True(flow.World.Find(MenuNotice.PanelName)!.ActiveInHierarchy);
        Assert.StartsWith(expected, flow.TextOf("notice-text").text);
        Assert.Contains(problem, flow.TextOf("notice-text").text);
        // Showing the notice uses up the pending message; otherwise the next opening of the menu
        // would show it again.
        Assert.Null(MenuNotice.Pending);
    }

    [Fact]
    public void When_level_1_is_broken_it_is_refused_too_and_the_menu_is_left_usable()
    {
        using var content = new ContentCopy();
        // The extra 1 at the front gives the position one number too many.
        content.Edit(1, "\"player_start_pos\": [", "\"player_start_pos\": [ 1, ");
        GameManager.level_no = 1;
        using var log = Log.Capture();
        flow.Scenes.LoadSceneAsync(GameScenes.Mission);
        flow.RunUntilScene(GameScenes.MainMenu, 600);
        flow.Host.Run(3);

        Assert.Contains(log.Errors, e => e.StartsWith("levels/01.json: config.player_start_pos"));
        Assert.StartsWith("levels/01.json: config.player_start_pos", flow.TextOf("notice-text").text);
        var notice = flow.World.Find(MenuNotice.PanelName)!;
        flow.Tap("notice-ok");
        // The button hides the panel in the open menu. The fresh load below then shows that a new
        // menu builds none.
        Assert.False(notice.ActiveInHierarchy);
        // The menu opened afresh shows no notice.
        flow.Scenes.LoadScene(GameScenes.MainMenu);
        flow.Host.Run(2);
        Assert.Null(flow.World.Find(MenuNotice.PanelName));
    }

    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(3, 3, false)]
    // Beyond the thirty levels the game has: the first is played.
    [InlineData(31, 1, true)]
    public void A_level_chosen_on_the_command_line_opens_through_the_loading_screen(int chosen, int played, bool logged)
    {
        // This test needs launch options, so it runs its own GameFlow and leaves the shared field
        // alone.
        using var launch = new GameFlow(launch: new GameLaunch { Level = chosen });
        using var log = Log.Capture();
        launch.Open(launch.Launch.FirstScene);
        Assert.Equal(GameScenes.LevelStart, launch.ActiveScene);
        launch.Host.Step(1f / 60f);
        Assert.NotNull(launch.World.Find(LoadingScreen.ObjectName));
        launch.RunUntilScene(GameScenes.Mission);
        launch.Host.Step(1f / 60f);
        Assert.Equal(played, GameManager.level_no);
        Assert.Equal(played.ToString(), launch.TextOf("start-level-number").text);
        // Only the row with 31 expects the message. Levels 2 and 3 must open without it.
        Assert.Equal(logged, log.Contains("level number is greater than what we have made"));
        // The first-run defaults are there, as after the boot screen, and the unlock count, as after the menu.
        Assert.Equal(10, Prefs.GetInt("total_coins"));
        // Opening level 2 or 3 this way must not raise the unlock count.
        Assert.Equal(1, Prefs.GetInt("levels_unlocked"));
    }
    [Fact]
    public void The_menu_and_the_mission_keep_the_screen_awake()
    {
        flow.Open(GameScenes.Boot);
        Assert.Equal(SleepTimeout.SystemSetting, Screen.sleepTimeout);
        Prefs.SetInt("language_selected", 1);
        flow.Open(GameScenes.MainMenu);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        // Put back by hand, so the last check can pass only if something after this point asks for
        // the screen to stay awake again.
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        flow.Host.Step(1f / 60f);
        flow.Tap("menu-play");
        flow.Host.Step(1f / 60f);
        flow.Tap("level-button-1");
        flow.Tap("weapon-start-1");
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Fact]
    public void Each_mission_has_its_own_golden_shot_decision_and_starts_with_no_head_shot_marked_and_no_golden_shot()
    {
        PlayFromMenu(1);
        flow.Tap(MissionScene.StartButtonName);
        var first = bullet_manager.Instance;
        Assert.Single(flow.World.FindObjectsOfType<bullet_manager>());
        Assert.Single(flow.World.FindObjectsOfType<golden_bullet_setter>());
        Assert.False(first.is_headshot);
        // A head shot while several soldiers stood leaves the mark set; a golden shot cut short leaves its flag.
        first.is_headshot = true;
        // This flag is static and outlives the scene, while is_headshot goes with its
        // bullet_manager. The new mission therefore has to clear it actively.
        golden_effect_controller.is_golden_bullet = true;

        // Kept so that the old HUD object can be told from the new one, which carries the same
        // tag.
        var oldGui = flow.World.FindWithTag("ingamegui")!;
        oldGui.GetComponent<InGameGUI>()!.restart_btn_pressed();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Both conditions are needed: before the unload the tag still finds the old HUD, and after
        // it there may be none for a while.
        while (oldGui.IsAlive || flow.World.FindWithTag("ingamegui") == null)
        {
            // The limit is real time, not frames, because the loading goes on beside the frames
            // and takes as long as the machine needs.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the mission started again");
            flow.Host.Step(1f / 60f);
            // Gives the background load time to run instead of spinning through empty frames.
            if (flow.Scenes.IsLoading) Thread.Sleep(1);
        }
        flow.Host.Step(1f / 60f);

        var second = bullet_manager.Instance;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.Single(flow.World.FindObjectsOfType<bullet_manager>());
        Assert.False(second.is_headshot);
        Assert.False(golden_effect_controller.is_golden_bullet);
    }
}
