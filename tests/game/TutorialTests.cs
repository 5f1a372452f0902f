using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// The first mission's tutorial in the real mission scene, worked through the player's own controls: a drag, the
/// scope button, the zoom wheel, the reticle on a soldier, the fire button. What shows at each step, the aim
/// lock, a tutorial left at each step and carried on in the next mission, the hint markers of the early levels
/// and the typed briefing.
/// </summary>
public sealed class TutorialTests : IDisposable
{
    readonly GameFlow flow = new();

    public TutorialTests() => MissionServices.Clear();

    public void Dispose()
    {
        MissionServices.Clear();
        flow.Dispose();
    }

    static readonly string[] Panels =
    [
        TutorialOverlay.MovePanel, TutorialOverlay.ZoomButtonPanel, TutorialOverlay.ZoomSliderPanel,
        TutorialOverlay.AimPanel, TutorialOverlay.ShootPanel,
    ];

    static readonly string[] Controls = ["zoom_btn", "shoot_btn", "air-strike", "med-kit"];

    int Tut => Prefs.GetInt(StoredKeys.Tut);

    MouseLook Look => flow.World.FindWithTag(Tags.Player)!.GetComponent<MouseLook>()!;

    /// <summary>Plays <paramref name="level"/> from the menu with "tut" at <paramref name="tut"/> and presses START; the opening swing of the view is let run.</summary>
    void Start(int level, int tut)
    {
        Prefs.SetInt("levels_unlocked", Math.Max(level, Prefs.GetInt("levels_unlocked")));
        Prefs.SetInt(StoredKeys.Tut, tut);
        flow.PlayFromMenu(level);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        flow.Tap(MissionScene.StartButtonName);
        flow.Host.Run(90);
    }

    /// <summary>The step panel that shows, or null.</summary>
    string? PanelShown() => Panels.FirstOrDefault(p => flow.World.Find(p) is { ActiveInHierarchy: true });

    /// <summary>The HUD controls that show, by name.</summary>
    string Shown() => string.Join(",", Controls.Where(c => flow.World.Find(c) is { ActiveInHierarchy: true }));

    // ------------------------------------------------------------------ the player's actions

    void Drag()
    {
        var input = flow.Host.Input;
        input.SetPointer(0, true, new Vector2(600f, 300f));
        flow.Host.Step(1f / 60f);
        for (int i = 1; i <= 6; i++)
        {
            input.SetPointer(0, true, new Vector2(600f + 8f * i, 300f));
            flow.Host.Step(1f / 60f);
        }
        input.SetPointer(0, false, new Vector2(648f, 300f));
        flow.Host.RunFor(1.7f);
    }

    void Key(Key key)
    {
        flow.Host.Input.SetKey(key, true);
        flow.Host.Step(1f / 60f);
        flow.Host.Input.SetKey(key, false);
        flow.Host.Step(1f / 60f);
    }

    void ScopeIn()
    {
        Key(Vantage.Core.Key.Z);
        flow.Host.RunFor(1.5f);
    }

    /// <summary>Notches of the wheel, one a frame (each moves the zoom slider one step).</summary>
    void WheelIn(int notches)
    {
        for (int i = 0; i < notches; i++)
        {
            flow.Host.Input.AddScroll(1f);
            flow.Host.Step(1f / 60f);
        }
        flow.Host.Run(3);
    }

    /// <summary>Stands a soldier in the air 15 m down the scope's line, his chest on the reticle, and holds him there.</summary>
    void SoldierOnReticle(string part = Tags.chest)
    {
        var soldier = flow.World.FindWithTag(Tags.enemy_soldier)!;
        foreach (var agent in soldier.GetComponentsInChildren<NavMeshAgent>()) agent.Enabled = false;
        var scope = flow.World.FindWithTag(Tags.gun)!.GetComponent<Gun>()!.scope_cam_to_zoom!;
        var ray = scope.ScreenPointToRay(new Vector3(scope.pixelWidth / 2, scope.pixelHeight / 2, 0f));
        var target = soldier.GetComponentsInChildren<Collider>().First(c => c.GameObject.CompareTag(part));
        var offset = target.bounds.Center - soldier.Transform.Position;
        soldier.Transform.Position = ray.Origin + ray.Direction * 15f - offset;
        flow.Host.Run(2);
    }

    /// <summary>Works the tutorial from its start up to <paramref name="step"/> the player's way.</summary>
    void ReachStep(int step)
    {
        if (step >= 2) Drag();
        if (step >= 3) ScopeIn();
        if (step >= 4) WheelIn(5);
        if (step >= 5) SoldierOnReticle();
    }

    // ------------------------------------------------------------------ steps

    [Theory]
    [InlineData(1, TutorialOverlay.MovePanel, "", true)]
    [InlineData(2, TutorialOverlay.ZoomButtonPanel, "zoom_btn", true)]
    [InlineData(3, TutorialOverlay.ZoomSliderPanel, "", true)]
    [InlineData(4, TutorialOverlay.AimPanel, "", true)]
    [InlineData(5, TutorialOverlay.ShootPanel, "shoot_btn", false)]
    public void Each_step_shows_its_panel_and_only_its_control(int step, string panel, string shown, bool lookOn)
    {
        Start(1, 0);
        ReachStep(step);
        Assert.Equal((step, panel, shown), (Tut, PanelShown(), Shown()));
        Assert.True(tutorial.is_tut_running);
        // The aim lock holds the reticle on the soldier for the shot.
        Assert.Equal(lookOn, Look.Enabled);
    }

    [Fact]
    public void Firing_at_the_fire_step_completes_the_tutorial_and_gives_back_every_control_and_the_look()
    {
        Start(1, 0);
        ReachStep(5);
        flow.Tap("shoot_btn");
        Assert.Equal(6, Tut);
        Assert.Null(PanelShown());
        Assert.False(tutorial.is_tut_running);
        Assert.True(Look.Enabled);
        Assert.Null(flow.World.Find(TutorialOverlay.OverlayName));
        flow.Host.RunFor(3f);
        Assert.Equal(string.Join(",", Controls), Shown());
    }

    [Fact]
    public void Firing_at_the_aim_step_does_not_complete_the_tutorial()
    {
        Start(1, 0);
        ReachStep(4);
        // The fire button is off the screen: neither Space nor the button's own handler finishes the tutorial.
        Key(Vantage.Core.Key.Space);
        flow.World.FindWithTag(Tags.Player)!.GetComponent<FPSInputController>()!.shoot_pressed();
        flow.Host.Run(2);
        Assert.Equal((4, TutorialOverlay.AimPanel), (Tut, PanelShown()));
    }

    [Fact]
    public void The_aim_lock_sees_a_soldier_only_at_the_aim_step()
    {
        // At the slider step a soldier under the reticle locks nothing.
        Start(1, 0);
        ReachStep(3);
        SoldierOnReticle();
        Assert.Equal((3, TutorialOverlay.ZoomSliderPanel), (Tut, PanelShown()));
        Assert.True(Look.Enabled);
        // Pulling the slider opens the aim step, and the lock finds him at once: his head does too.
        WheelIn(5);
        Assert.Equal((5, TutorialOverlay.ShootPanel), (Tut, PanelShown()));
    }

    [Theory]
    [InlineData(0, TutorialOverlay.MovePanel, "", 1)]
    [InlineData(1, null, "zoom_btn,shoot_btn,air-strike,med-kit", 1)]
    [InlineData(2, null, "zoom_btn,shoot_btn,air-strike,med-kit", 2)]
    [InlineData(3, null, "zoom_btn,shoot_btn,air-strike,med-kit", 3)]
    [InlineData(4, null, "zoom_btn,shoot_btn,air-strike,med-kit", 4)]
    [InlineData(5, null, "zoom_btn,shoot_btn,air-strike,med-kit", 5)]
    [InlineData(6, null, "zoom_btn,shoot_btn,air-strike,med-kit", 6)]
    public void Each_stored_step_opens_the_mission_with_its_controls(int stored, string? panel, string shown, int after)
    {
        Start(1, stored);
        Assert.Equal((panel, shown, after), (PanelShown(), Shown(), Tut));
        // Only a step panel on the screen holds the wandering aircraft.
        Assert.Equal(panel != null, tutorial.is_tut_running);
        Assert.Equal(stored != 6, flow.World.Find(TutorialOverlay.OverlayName) != null);
    }

    [Theory]
    [InlineData(1, TutorialOverlay.ZoomButtonPanel, "zoom_btn")]
    [InlineData(2, TutorialOverlay.ZoomSliderPanel, "")]
    [InlineData(3, TutorialOverlay.AimPanel, "")]
    [InlineData(4, TutorialOverlay.ShootPanel, "shoot_btn")]
    [InlineData(5, null, "zoom_btn,shoot_btn,air-strike,med-kit")]
    public void A_tutorial_left_at_a_step_carries_on_from_it_in_the_next_mission(int step, string? next, string shown)
    {
        Start(1, 0);
        ReachStep(step);
        Assert.Equal(step, Tut);
        // Leave for the menu mid-step: nothing of the tutorial holds on.
        flow.Open(GameScenes.MainMenu);
        Assert.False(tutorial.is_tut_running);

        Start(2, Tut);
        Assert.Equal((step, (string?)null, "zoom_btn,shoot_btn,air-strike,med-kit"), (Tut, PanelShown(), Shown()));
        // The step's own trigger, with every control on the screen.
        switch (step)
        {
            case 1: Drag(); break;
            case 2: ScopeIn(); break;
            case 3: ScopeIn(); WheelIn(5); break;
            case 4: ScopeIn(); SoldierOnReticle(); break;
            case 5: flow.Tap("shoot_btn"); flow.Host.RunFor(3f); break;
        }
        Assert.Equal((step + 1, next, shown), (Tut, PanelShown(), Shown()));
    }

    // ------------------------------------------------------------------ hint markers

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void Hint_markers_fly_to_every_soldier_of_the_early_levels_only(int level, bool hinted)
    {
        Prefs.SetInt("levels_unlocked", level);
        Prefs.SetInt(StoredKeys.Tut, 6);
        flow.PlayFromMenu(level);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        var soldiers = flow.World.FindGameObjectsWithTag(Tags.enemy_soldier);
        Assert.NotEmpty(soldiers);
        flow.Tap(MissionScene.StartButtonName);
        var markers = flow.World.FindObjectsOfType<hint_mover>();
        var chased = markers.Select(m => m.enemy_player!).ToHashSet();
        Assert.Equal(hinted ? soldiers.ToHashSet() : new HashSet<GameObject>(), chased);
        Assert.Equal(chased.Count, markers.Length);
        if (!hinted) return;

        // They leave from the eye and close on their soldiers, and go when they get there.
        var eye = flow.World.FindWithTag(Tags.MainCamera)!.Transform.Position;
        var far = markers.Max(m => Vector3.Distance(eye, m.enemy_player!.Transform.Position));
        flow.Host.RunFor(0.5f);
        Assert.All(markers.Where(m => m.IsAlive), m => Assert.True(Vector3.Distance(eye, m.Transform.Position) > 5f));
        flow.Host.RunFor(far / 25f + 1f);
        Assert.Empty(flow.World.FindObjectsOfType<hint_mover>());
    }

    [Fact]
    public void A_hint_marker_goes_when_its_soldier_is_gone()
    {
        var soldier = new GameObject("soldier") { Tag = Tags.enemy_soldier };
        soldier.Transform.Position = new Vector3(0f, 0f, 500f);
        var marker = GameObject.Instantiate(HintMarker.Template, Vector3.Zero, Quaternion.Identity);
        marker.SendMessage(nameof(hint_mover.get_enemy_obj), soldier);
        flow.Host.Run(10);
        Assert.True(marker.IsAlive);
        GameObject.Destroy(soldier);
        flow.Host.Run(2);
        Assert.False(marker.IsAlive);
    }

    // ------------------------------------------------------------------ the briefing

    [Theory]
    [InlineData(1f / 60f, 1, 1)]
    [InlineData(1f / 60f, 2, 1)]
    [InlineData(1f / 60f, 3, 2)]
    [InlineData(1f / 60f, 18, 9)]
    [InlineData(1f / 60f, 19, 10)]
    [InlineData(1f / 60f, 40, 10)]
    // Frozen behind the start panel the frames still type.
    [InlineData(0f, 19, 10)]
    // Slow frames of 0.3 s: the 2 s wait passes on frames 7 and 14 and types one more each time.
    [InlineData(0.3f, 6, 3)]
    [InlineData(0.3f, 7, 5)]
    [InlineData(0.3f, 14, 9)]
    [InlineData(0.3f, 15, 10)]
    public void A_ten_character_briefing_types_a_character_every_second_frame(float frameTime, int frames, int typed)
    {
        var env = new GameObject("env") { Tag = Tags.env };
        env.AddComponent<array_start_pos>().mission_text = "ABCDEFGHIJ";
        var text = new GameObject("briefing").AddComponent<Text>();
        text.text = "placeholder";
        text.GameObject.AddComponent<type_writer_text>().typewriterText = text;
        flow.Host.Run(frames, frameTime);
        Assert.Equal("ABCDEFGHIJ"[..typed], text.text);
    }

    [Fact]
    public void The_start_panel_types_the_levels_briefing()
    {
        Prefs.SetInt(StoredKeys.Tut, 6);
        flow.PlayFromMenu(1);
        flow.RunUntilScene(GameScenes.Mission);
        var whole = flow.World.FindWithTag(Tags.env)!.GetComponent<array_start_pos>()!.mission_text;
        Assert.True(whole.Length > 4);
        flow.Host.Run(3);
        var partial = flow.TextOf("start-mission-text").text;
        Assert.True(partial.Length > 0 && partial.Length < whole.Length, partial);
        flow.Host.Run(2 * whole.Length);
        Assert.Equal(whole, flow.TextOf("start-mission-text").text);
    }
}
