/*
 * Starts a real mission through GameFlow for each of three levels, raises the soldiers' alarm by
 * message, and follows the fight from the first wound on the player to the removal of a killed
 * soldier. Play unlocks the levels before it starts one, and the test then advances the host
 * itself, so every wait is a stretch of game time.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>Soldiers in the real mission scene, reached from the menu as a player reaches it.</summary>
public sealed class EnemyMissionTests : IDisposable
{
    readonly GameFlow flow = new();


    public void Dispose() => flow.Dispose();

    void Play(int level)
    {
        Prefs.SetInt("levels_unlocked", 3);
        flow.StartMission(level);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Alarmed_soldiers_fire_on_the_player_his_health_drops_and_the_dead_fall_and_go(int level)
    {
        Play(level);
        var player = flow.World.FindWithTag("Player")!;
        var health = player.GetComponent<player_damage_controller>()!;
        var gui = flow.World.FindWithTag("ingamegui")!.GetComponent<InGameGUI>()!;
        // Two seconds without damage show that the later wounds come from the alarm and not from
        // soldiers who were already firing.
        flow.Host.RunFor(2f);
        Assert.Equal(0f, health.overall_damage);

        // The rifle's alarm, as after the first hit.
        var soldiers = flow.World.FindGameObjectsWithTag("enemy_soldier");
        Assert.NotEmpty(soldiers);
        foreach (var s in soldiers) s.SendMessage("start_shooting", SendMessageOptions.DontRequireReceiver);
        bool overlay = false;
        // The overlay is sampled on every check, because it may be off again once damage reaches
        // 10.
        Assert.True(flow.Host.RunUntil(() =>
        {
            overlay |= health.damage_shower_texture != null && health.damage_shower_texture.Enabled;
            return health.overall_damage >= 10f;
        }, 60 * 60), "enemy fire wears the player down");
        Assert.True(overlay, "the red overlay flashed");
        Assert.True(gui.player_health < 100);

        // Soldiers with a negative recieve_pos_firing are left out; among the rest, two sharing
        // one index would fail the test.
        var agents = soldiers.Select(s => s.GetComponent<enemy_movement1>()).Where(m => m != null && m.recieve_pos_firing >= 0).ToList();
        Assert.Equal(agents.Count, agents.Select(m => m!.recieve_pos_firing).Distinct().Count());

        var victim = soldiers[0];
        victim.SendMessage("damage_is", 1000f);
        Assert.Equal("dead_soldier", victim.Tag);
        // Together the two waits bracket the removal: the body is still there at 2.9 seconds and
        // gone by 3.1.
        flow.Host.RunFor(2.9f);
        Assert.True(victim.IsAlive);
        flow.Host.RunFor(0.2f);
        Assert.False(victim.IsAlive);
    }
}
