using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>The mission scene from the level menu: what the start panel and the HUD show when a level opens.</summary>
public sealed class MissionStartFlowTests : IDisposable
{
    readonly GameFlow flow = new();


    public void Dispose() => flow.Dispose();

    void OpenLevel(int level)
    {
        Prefs.SetInt("levels_unlocked", level);
        flow.PlayFromMenu(level);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
    }

    /// <summary>The tallies of the attempt before (a TRY AGAIN, or the level before) are still in the process-wide counters.</summary>
    [Theory]
    [InlineData(1, 5, 2)]
    [InlineData(2, 5, 0)]
    [InlineData(3, 8, 3)]
    public void The_kill_counters_open_at_zero_whatever_the_last_mission_left(int level, int kills, int heads)
    {
        Prefs.SetInt("levels_unlocked", level);
        flow.PlayFromMenu(level);
        GameManager.soldier_killed = kills;
        GameManager.head_shot_count = heads;
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        flow.Tap(MissionScene.StartButtonName);
        flow.Host.Run(2);
        Assert.Equal("0", flow.TextOf("kills-value").text);
        Assert.Equal("0", flow.TextOf("headshot-value").text);
    }

    [Fact]
    public void Enter_presses_start_on_the_start_panel()
    {
        OpenLevel(1);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(flow.Object(MissionScene.StartPanelName).ActiveInHierarchy);
        flow.Host.Input.SetKey(Key.Enter, true);
        flow.Host.Step(1f / 60f);
        flow.Host.Input.SetKey(Key.Enter, false);
        flow.Host.Step(1f / 60f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(World.Current.Find(MissionScene.StartPanelName));
        Assert.Equal(0, flow.Component<InGameGUI>(MissionScene.InterfaceName).Mode);
    }

    /// <summary>The look takes the stored sensitivity when the mission opens, and each step of the card at once.</summary>
    [Fact]
    public void The_look_turns_at_the_stored_sensitivity_and_the_card_changes_it_at_once()
    {
        MouseLook.sensitivity = 1f;
        Prefs.SetFloat("sen_value", 0.2f);
        OpenLevel(1);
        Assert.Equal(0.2f, MouseLook.sensitivity, 4);
        flow.Tap(MissionScene.StartButtonName);
        flow.Host.Run(2);
        flow.Component<Button>("sensitivity-plus").Press();
        Assert.Equal(0.3f, MouseLook.sensitivity, 4);
        flow.Component<Button>("sensitivity-minus").Press();
        flow.Component<Button>("sensitivity-minus").Press();
        flow.Component<Button>("sensitivity-minus").Press();
        // The gauge reaches 0; the look keeps its least speed rather than freezing.
        Assert.Equal(0f, Prefs.GetFloat("sen_value"), 4);
        Assert.Equal(sensitivity_value.MinimumSensitivity, MouseLook.sensitivity, 4);
    }
}
