using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>Level 7, the identification mission on the harbour, in the real mission scene reached from the menu.</summary>
public sealed class IdentificationMissionTests : IDisposable
{
    readonly GameFlow flow = new(launch: new GameLaunch { Level = 7 });

    public void Dispose() => flow.Dispose();

    (GameManager Manager, InGameGUI Gui, List<identity_shower> People) Play()
    {
        Prefs.SetInt("levels_unlocked", 7);
        // Level 7 is reached after the first mission's training.
        Prefs.SetInt(StoredKeys.Tut, 6);
        // Straight into the level, as the command line's --level starts it.
        flow.Scenes.LoadScene(GameScenes.LevelStart);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        flow.Tap(MissionScene.StartButtonName);
        flow.Host.RunFor(1f);
        var gui = flow.World.FindWithTag("ingamegui")!;
        var people = new List<identity_shower>();
        flow.World.FindObjectsOfType(people);
        return (gui.GetComponent<GameManager>()!, gui.GetComponent<InGameGUI>()!, people);
    }

    static GameObject Target(List<identity_shower> people) => people.Single(m => m.target_is_high).Transform.Root.GameObject;

    [Fact]
    public void One_person_among_civilians_and_soldiers_is_the_target_and_looks_like_the_others()
    {
        var (_, _, people) = Play();
        var target = Target(people);
        Assert.Equal(Tags.civilian, target.Tag);
        Assert.Contains(people, m => !m.target_is_high && m.Transform.Root.GameObject.CompareTag(Tags.enemy_soldier));
        // Four passers-by wear the same red shirt.
        Assert.Equal(4, people.Count(m => !m.target_is_high && m.Transform.Root.GameObject.Name == target.Name));
        Assert.All(people, m => Assert.False(m.tex_for_high!.ActiveSelf || m.tex_for_low!.ActiveSelf));
    }

    [Fact]
    public void The_target_shot_wins_two_seconds_later_and_is_never_a_loss()
    {
        var (manager, gui, people) = Play();
        var target = Target(people);
        target.SendMessage(nameof(enemy_damage.damage_is), 100f);
        float died = Time.GameTime;
        flow.Host.RunFor(1.5f);
        Assert.False(manager.is_game_ended());
        Assert.True(flow.Host.RunUntil(manager.is_game_ended, 60));
        Assert.Equal(2f, Time.GameTime - died, 1);
        Assert.True(manager.is_game_status);
        Assert.True(flow.Host.RunUntil(() => gui.is_game_ended, 120));
        Assert.True(gui.game_status);
    }

    [Theory]
    // who reaches the gate: the target loses the mission, a passer-by changes nothing
    [InlineData(true)]
    [InlineData(false)]
    public void The_target_walking_out_by_the_gate_loses_anyone_else_changes_nothing(bool target)
    {
        var (manager, gui, people) = Play();
        var walker = (target ? Target(people) : people.First(m => !m.target_is_high && m.Transform.Root.GameObject.CompareTag(Tags.civilian)).Transform.Root.GameObject)
            .GetComponent<gentle_man_walk_run>()!;
        // Past the talk, on the way out: set down a step before the gate.
        Assert.True(flow.Host.RunUntil(() => walker.local_temp == 1 && walker.walk_or_run, 60 * 60));
        var gate = walker.dest_pos!.Position;
        walker.Transform.Position = gate + new Vector3(1f, 0f, 0f);
        flow.Host.RunFor(2f);
        Assert.Equal(2, walker.local_temp);
        Assert.Equal(target, manager.is_game_ended());
        if (!target) return;
        Assert.False(manager.is_game_status);
        Assert.Equal(MissionLoss.TargetEscaped, gui.loss_cause);
    }
}
