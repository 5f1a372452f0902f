/*
 * Drives the loading screen through scenes whose loading the tests control, and checks its
 * percentage, bar, dots, reload and failure handling. The constructor registers three scenes and
 * opens "from", which holds the screen; Show then starts a load of another. The "slow" scene's
 * preparation runs on another thread and waits on the release event, so a test can look at a load
 * that is held half way. Frames are stepped by hand.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class LoadingScreenTests : IDisposable
{
    readonly GameFlow flow = new();
    readonly ManualResetEventSlim release = new(false);
    /// <summary>
    /// Written by the loading thread and read by the test's thread, so volatile makes the write
    /// visible to the polling loop.
    /// </summary>
    volatile float reported;

    public LoadingScreenTests()
    {
        // A scene with only a loading screen in it, one that is ready at once, and one whose preparation reports
        // half way and then waits to be let go.
        flow.Scenes.Register(new SceneDefinition("from", _ =>
        {
            var menu = new GameObject("menu_panel");
            LoadingScreen.Build(new[] { menu });
        }));
        flow.Scenes.Register(new SceneDefinition("ready", _ => new GameObject("ready_marker")));
        flow.Scenes.Register(new SceneDefinition("slow", _ => new GameObject("slow_marker"), progress =>
        {
            progress.Report(0.5f);
            reported = 0.5f;
            // The time limit keeps a test that fails before setting the event from blocking the
            // load for good.
            release.Wait(TimeSpan.FromSeconds(20));
            return null;
        }));
        flow.Open("from");
    }

    /// <summary>
    /// The event is set first, so that a preparation still waiting is let go before the flow is
    /// torn down.
    /// </summary>
    public void Dispose()
    {
        release.Set();
        flow.Dispose();
    }

    /// <summary>
    /// The screen exists only in the "from" scene, so calling this after a scene change throws
    /// instead of using a dead screen.
    /// </summary>
    loading_text Show(string scene)
    {
        var screen = flow.Scenes.Active.Name == "from" ? FindScreen() : throw new InvalidOperationException();
        LoadingScreen.Show(screen, scene, "NEXT");
        return screen;
    }

    loading_text FindScreen()
    {
        var all = new List<loading_text>();
        // The screen stays inactive until it is shown, so a search of active objects alone would
        // miss it.
        flow.World.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all);
    }

    [Fact]
    public void A_scene_ready_at_once_still_waits_fifteen_frames_at_99_percent()
    {
        var screen = Show("ready");
        Assert.False(flow.World.Find("menu_panel") != null, "the screen hides what it covers");
        var texts = new List<string>();
        for (int i = 0; i < 40 && flow.ActiveScene != "ready"; i++)
        {
            flow.Host.Step(1f / 60f);
            // The text is read only while the old scene is active, since the screen goes with it.
            // The last entry is therefore the final text before the change.
            if (flow.ActiveScene == "from") texts.Add(screen.percentage_loaded!.text);
        }
        Assert.Equal("ready", flow.ActiveScene);
        int first99 = texts.IndexOf("99%");
        Assert.True(first99 >= 0, string.Join(",", texts));
        Assert.Equal(15, texts.FindAll(t => t == "99%").Count);
        Assert.Equal("100%", texts[^1]);
        // With the count of 15 above, this proves that the 99% frames are consecutive and lead
        // straight to 100%.
        Assert.Equal(first99 + 15, texts.IndexOf("100%"));
    }

    [Fact]
    public void The_bar_and_the_percentage_follow_the_real_progress()
    {
        var screen = Show("slow");
        Assert.True(StepUntil(() => reported > 0f && screen.percentage_loaded!.text == "50%"));
        // The bar does not equal the percentage: half way it stands at 0.45 under "50%", and at
        // "99%" it stands at 0.98.
        Assert.Equal(0.45f, screen.loading_bar!.fillAmount, 3);
        // The load is still held, so 30 more frames must not creep the percentage forward or
        // change the scene.
        flow.Host.Run(30);
        Assert.Equal("50%", screen.percentage_loaded!.text);
        Assert.Equal("from", flow.ActiveScene);

        release.Set();
        Assert.True(StepUntil(() => screen.percentage_loaded!.text == "99%"));
        Assert.Equal(0.98f, screen.loading_bar!.fillAmount, 3);
        flow.RunUntilScene("slow", 100);
        Assert.NotNull(flow.World.Find("slow_marker"));
    }

    /// <summary>Steps frames until the condition holds: the load runs on another thread, so wait in real time (at most 20 s).</summary>
    bool StepUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) return false;
            flow.Host.Step(1f / 60f);
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void The_dots_step_every_eight_frames_and_stop_once_the_load_is_done()
    {
        var screen = FindScreen();
        screen.GameObject.SetActive(true);
        var seen = new List<string>();
        // 48 frames hold six steps of eight, which with the built text make seven entries. Only
        // changes are recorded.
        for (int i = 0; i < 48; i++)
        {
            flow.Host.Step(1f / 60f);
            string s = screen.loading_string!.text;
            if (seen.Count == 0 || seen[^1] != s) seen.Add(s);
        }
        // Starting from the built text, a new step every 8 frames: " .", " ..", " ...", " .", ...
        Assert.Equal(new[] { " ...", " .", " ..", " ...", " .", " ..", " ..." }, seen);

        screen.loaded = true;
        string frozen = screen.loading_string!.text;
        // 40 frames would be five more steps if the dots were still running.
        flow.Host.Run(40);
        Assert.Equal(frozen, screen.loading_string!.text);
    }

    /// <summary>
    /// The scene has the same name before and after, so the name alone proves nothing; the death of
    /// a marker added by hand shows that the old world was replaced.
    /// </summary>
    [Fact]
    public void Reloading_loads_the_active_scene_again()
    {
        var screen = FindScreen();
        var marker = new GameObject("old_marker");
        screen.GameObject.SetActive(true);
        screen.GameObject.SendMessage("start_loading_loaded");
        flow.Host.Run(25);
        Assert.Equal("from", flow.ActiveScene);
        Assert.False(marker.IsAlive);
    }

    /// <summary>
    /// Show has already hidden the menu panel when the load fails, so the failure must undo that:
    /// the loading screen goes and the panel returns.
    /// </summary>
    [Fact]
    public void An_unknown_scene_is_reported_and_the_player_gets_his_screen_back()
    {
        using var log = Log.Capture();
        var screen = Show("no_such_scene");
        flow.Host.Run(5);
        Assert.Contains(log.Errors, e => e.Contains("no_such_scene"));
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.NotNull(flow.World.Find("menu_panel"));
        Assert.Equal("from", flow.ActiveScene);
    }
}
