/*
 * Checks how soldiers take damage, die and react to the alarm, by running them in a SoldierArena.
 * A test spawns soldiers, lets frames pass so that they take up the level's health, then drives
 * them through SendMessage. Results are read from component fields, the arena's interface and cue
 * records, and the GameManager kill count. A death is handled inside the message itself, while the
 * win, the fall and the removal of the body need the arena's clock to run on.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class RagdollSoldierTests
{
    static readonly Vector3 Here = new(-6f, 0f, 4f);

    static enemy_damage Health(GameObject s) => s.GetComponent<enemy_damage>()!;

    [Fact]
    public void A_lethal_hit_still_reports_the_shot_before_the_soldier_dies()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Standing, Here);
        a.Frames(2);
        var h = Health(s);
        // Whether the soldier was already dead when it reported the shot.
        var deadWhenReported = new List<bool>();
        // The hook reads is_dead during the call itself; once SendMessage returns the soldier is
        // dead and the order can no longer be seen.
        a.Ui.OnHeard = call => { if (call.Name == "bullet_fired") deadWhenReported.Add(h.is_dead); };
        s.SendMessage("damage_is", 100f);
        Assert.Equal(new[] { false }, deadWhenReported);
        Assert.True(h.is_dead);
        s.SendMessage("damage_is", 100f);
        Assert.Single(deadWhenReported);
    }

    /// <summary>
    /// The fraction is dropped from the damage before it is subtracted from 100: 99.9 counts as 99
    /// and leaves 1, where rounding would leave 0 and kill. Reaching exactly 0 is death, and health
    /// isn't held at 0, so 1000 points leave -900.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 100, false)]
    [InlineData(99.9f, 1, false)]
    [InlineData(50.5f, 50, false)]
    [InlineData(100f, 0, true)]
    [InlineData(1000f, -900, true)]
    public void Damage_is_truncated_to_whole_points(float damage, int health, bool dead)
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Standing, Here);
        a.Frames(2);
        s.SendMessage("damage_is", damage);
        Assert.Equal(health, Health(s).health_value);
        Assert.Equal(dead, Health(s).is_dead);
    }

    [Fact]
    public void Soldiers_take_the_level_s_health_on_first_activation()
    {
        using var a = new SoldierArena();
        a.Config.enemy_health_value = 250;
        var s = a.Spawn(SoldierKinds.Patrol, Here, 0);
        // Spawning alone leaves 100; the configured 250 arrives with the first frame. Damage meant
        // for the level's health must therefore be sent after a frame has run.
        Assert.Equal(100, Health(s).health_value);
        a.Frames(1);
        Assert.Equal(250, Health(s).health_value);
    }

    [Fact]
    public void Death_collapses_the_soldier_into_its_ragdoll_and_removes_it_three_seconds_later()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Standing, Here);
        a.Frames(2);
        s.SendMessage("damage_is", 100f);
        var ragdoll = s.GetComponent<HumanRagdoll>()!;
        Assert.True(ragdoll.IsRagdoll);
        Assert.False(s.GetComponent<Animator>()!.Enabled);
        Assert.Equal("dead_soldier", s.Tag);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(1, a.Ui.Count("update_soldier_killed"));
        Assert.Equal(new[] { "play_enemy_die_sound", "play_you_spotted" }, a.Cues.Sequence(SoldierArena.SoldierCues));
        float pelvis = ragdoll.GetPart(BodyPartKind.Pelvis)!.Position.Y;
        a.Run(1.5f);
        Assert.True(ragdoll.GetPart(BodyPartKind.Pelvis)!.Position.Y < pelvis - 0.4f, "the body falls");
        Assert.True(ragdoll.MaxJointSeparation < 0.05f, "the limbs stay joined");
        // With the 1.5 seconds above this makes 2.9, just short of removal; the next 0.2 passes
        // the three-second mark.
        a.Run(1.4f);
        Assert.True(s.IsAlive);
        a.Run(0.2f);
        Assert.False(s.IsAlive);
    }

    [Fact]
    public void A_second_barrel_explosion_takes_no_damage_but_still_shows_its_blast()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Standing, Here);
        int blasts = 0;
        // The replacement template counts how often it is instantiated, so a blast is seen even
        // when it changes nothing on the soldier. It has to be in place before the first explosion
        // message.
        Health(s).barrel_explosion = new Template("counted blast", () =>
        {
            blasts++;
            return new GameObject("counted blast");
        });
        a.Frames(2);
        s.SendMessage("die_with_barrel_explosion");
        Assert.True(Health(s).is_dead);
        Assert.Equal(-900, Health(s).health_value);
        s.SendMessage("die_with_barrel_explosion");
        // The first explosion took 1000 points from 100; a second one that still did damage would
        // leave -1900.
        Assert.Equal(-900, Health(s).health_value);
        Assert.Equal(2, blasts);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(1, a.Ui.Count("bullet_fired"));
    }

    [Fact]
    public void Killing_the_high_value_target_wins_two_seconds_later_a_second_before_the_body_goes()
    {
        using var a = new SoldierArena();
        a.Config.multiple_agent = true;
        var s = a.Spawn(SoldierKinds.Standing, Here);
        s.GetComponent<identity_shower>()!.target_is_high = true;
        a.Frames(2);
        s.SendMessage("damage_is", 100f);
        float died = Time.GameTime;
        Assert.True(a.RunUntil(() => a.Ui.Count("game_won_called") > 0, 3f));
        // Compared to one decimal place, which leaves room for the win landing on a frame slightly
        // past two seconds.
        Assert.Equal(2f, a.Ui.Last("game_won_called").Time - died, 1);
        Assert.True(s.IsAlive);
        a.Run(1.1f);
        Assert.False(s.IsAlive);
    }

    /// <summary>
    /// A win needs both multiple_agent and target_is_high, and each row turns on only one of them.
    /// Running 3.5 seconds passes the two-second win delay as well as the three-second removal, so
    /// a late win would be counted.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Other_deaths_win_nothing(bool multipleAgent, bool high)
    {
        using var a = new SoldierArena();
        a.Config.multiple_agent = multipleAgent;
        var s = a.Spawn(SoldierKinds.Standing, Here);
        s.GetComponent<identity_shower>()!.target_is_high = high;
        a.Frames(2);
        s.SendMessage("damage_is", 100f);
        a.Run(3.5f);
        Assert.Equal(0, a.Ui.Count("game_won_called"));
        Assert.False(s.IsAlive);
    }

    [Fact]
    public void An_air_strike_kill_falls_without_a_push_a_rifle_kill_is_thrown_along_the_shot()
    {
        using var a = new SoldierArena();
        var struck = a.Spawn(SoldierKinds.Standing, Here);
        var shot = a.Spawn(SoldierKinds.Standing, Here + new Vector3(10f, 0f, 0f));
        a.Frames(2);
        struck.SendMessage("die_with_air_strike");
        var h = Health(shot);
        // The ray and the struck part must be set before the message, since the death is worked
        // out inside it. The ray starts 8 units behind the soldier and points along +Z, so a push
        // shows up as positive Z velocity.
        h.ray = new Ray(shot.Transform.Position + new Vector3(0f, 1.3f, -8f), Vector3.UnitZ);
        h.parts = new[] { (int)BodyPartKind.Chest };
        shot.SendMessage("damage_is", 100f);
        Assert.Equal(100f, h.ragdoll_force_value);
        a.Frames(2);
        var still = struck.GetComponent<HumanRagdoll>()!.GetBody(BodyPartKind.Chest)!.velocity;
        var pushed = shot.GetComponent<HumanRagdoll>()!.GetBody(BodyPartKind.Chest)!.velocity;
        Assert.True(MathF.Abs(still.Z) < 0.3f, "no push: " + still);
        Assert.True(pushed.Z > 1f, "pushed along the shot: " + pushed);
        Assert.Equal(2, a.Ui.Count("bullet_fired"));
    }

    [Fact]
    public void The_alarm_is_passed_to_each_kind_of_mover()
    {
        using var a = new SoldierArena();
        var agent = a.Spawn(SoldierKinds.Agent, Here);
        var guard = a.Spawn(SoldierKinds.Standing, Here + new Vector3(5f, 0f, 0f));
        var patrol = a.Spawn(SoldierKinds.Patrol, new Vector3(-30f, 0f, -5f), 0);   // 15 m short of its route
        a.Run(1f);
        foreach (var s in new[] { agent, guard, patrol }) s.SendMessage("start_shooting");
        // No frame runs between the alarm and these checks, so the handlers must change the state
        // at once. The agent goes into its scared run, the guard swaps its movement component for
        // the attacking one, and the patrol leaves normal walking.
        Assert.True(agent.GetComponent<enemy_movement1>()!.firing_mode_activated);
        Assert.True(agent.GetComponent<Animator>()!.GetBool("scared_run"));
        Assert.False(guard.GetComponent<enemy_movement_static>()!.Enabled);
        Assert.True(guard.GetComponent<enemy_attacking_static>()!.Enabled);
        var walker = patrol.GetComponent<enemy_movement2>()!;
        Assert.True(walker.is_chukanna);
        Assert.False(walker.is_normal_moving);
    }

    [Fact]
    public void A_dead_soldier_ignores_the_alarm()
    {
        using var a = new SoldierArena();
        var agent = a.Spawn(SoldierKinds.Agent, Here);
        a.Run(0.5f);
        agent.SendMessage("damage_is", 100f);
        agent.SendMessage("start_shooting");
        a.Run(0.5f);
        var m = agent.GetComponent<enemy_movement1>()!;
        Assert.False(m.firing_mode_activated);
        Assert.Equal(-1, m.recieve_pos_firing);
    }

    [Fact]
    public void The_golden_shot_freezes_the_walker_and_the_attacker_for_good()
    {
        using var a = new SoldierArena();
        var walking = a.Spawn(SoldierKinds.Patrol, new Vector3(-30f, 0f, 10f), 0);
        var attacking = a.Spawn(SoldierKinds.Patrol, new Vector3(-10f, 0f, 10f), 1);
        a.Run(1f);
        attacking.GetComponent<enemy_movement2>()!.hit_play_2();
        // Attacking begins some time after hit_play_2, so the test waits for the component; a
        // message sent earlier would not reach a running attacker.
        Assert.True(a.RunUntil(() => attacking.GetComponent<enemy_attacking_1>()!.IsActiveAndEnabled, 5f));
        a.Frames(2);
        Assert.True(attacking.GetComponent<enemy_attacking_1>()!.is_running);

        foreach (var s in new[] { walking, attacking }) s.SendMessage("golden_shot_stop_navmesh_agent", SendMessageOptions.DontRequireReceiver);
        var walker = walking.GetComponent<enemy_movement2>()!;
        Assert.False(walker.Enabled);
        Assert.True(walker.golden_bullet_start);
        Assert.False(walker.is_normal_moving);
        var attacker = attacking.GetComponent<enemy_attacking_1>()!;
        Assert.False(attacker.Enabled);
        Assert.False(attacker.is_running);
        var p = walking.Transform.Position;
        a.Run(2f);
        // The comparison allows no tolerance, so even a small drift over the two seconds fails.
        Assert.Equal(p, walking.Transform.Position);
    }

    [Fact]
    public void The_damage_manager_is_removed_once_its_health_is_gone()
    {
        using var a = new SoldierArena();
        var crate = new GameObject("crate");
        var m = crate.AddComponent<enemy_damage_manager>();
        crate.SendMessage("damage_is", 60f);
        a.Frames(1);
        Assert.True(crate.IsAlive);
        // 60 points from a starting 100 leave 40, and the second hit brings it to exactly 0, which
        // is enough for removal.
        Assert.Equal(40f, m.total_health);
        crate.SendMessage("damage_is", 40f);
        a.Frames(1);
        Assert.False(crate.IsAlive);
    }
}
