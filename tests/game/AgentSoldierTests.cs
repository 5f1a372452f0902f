/*
 * Runs agent soldiers in a simulated arena and checks how they take, hold and give back points as
 * they go from wandering to firing, moving on and dying. A test spawns soldiers, sends them
 * messages such as "start_shooting" or "damage_is", and steps the arena for a set time or until a
 * condition holds. The enemy_movement1 component shows the soldier's side, its point numbers and
 * targets, while the arena's Wandering and Firing objects show which points are locked. Several
 * tests compare the two after a soldier has left a point or died. Where one kind of cover matters,
 * the firing positions are replaced before the arena is built.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class AgentSoldierTests
{
    static enemy_movement1 Mover(GameObject s) => s.GetComponent<enemy_movement1>()!;

    static bool InTag(GameObject s, string tag) => s.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsTag(tag);

    /// <summary>Four wandering points a few metres apart, so the soldier spends its time looking around.</summary>
    static LevelPositionsData Close()
    {
        var p = SoldierArena.DefaultPositions();
        p.Wandering = new List<Vector3> { new(0f, 0f, 0f), new(5f, 0f, 0f), new(5f, 0f, 5f), new(0f, 0f, 5f) };
        return p;
    }

    [Fact]
    public void At_each_wandering_point_the_soldier_looks_around_alternating_the_two_ways()
    {
        using var a = new SoldierArena(positions: Close());
        var s = a.Spawn(SoldierKinds.Agent, new Vector3(2f, 0f, 2f));
        var m = Mover(s);
        var looks = new List<string>();
        bool was = false;
        a.RunUntil(() =>
        {
            // Only the step where seeing_around turns true is recorded, so a look that lasts many
            // frames adds one entry. The animator tag read at that moment tells the two ways
            // apart.
            if (m.seeing_around && !was) looks.Add(InTag(s, Tags.look_here_there_tag) ? "look_here_there" : "idle_look");
            was = m.seeing_around;
            return looks.Count >= 3;
        }, 60f);
        Assert.Equal(new[] { "look_here_there", "idle_look", "look_here_there" }, looks);
    }

    [Fact]
    public void Soldiers_alarmed_before_their_first_frame_hold_no_wandering_point()
    {
        using var a = new SoldierArena();
        for (int i = 0; i < 20; i++)
        {
            // As the wave spawner does: created, then alarmed at once.
            var s = a.Spawn(SoldierKinds.Agent, new Vector3(-30f + 3f * i, 0f, -10f), i);
            s.SendMessage("start_shooting", SendMessageOptions.DontRequireReceiver);
        }
        a.Run(1f);
        // An early alarm could leave a trace in two ways, as a point still taken or as a request
        // still waiting, so both are checked.
        Assert.All(a.Wandering.pos_free_lock_wand, taken => Assert.False(taken));
        Assert.Equal(0, a.Wandering.WaitingCount);
    }

    [Fact]
    public void After_the_alarm_a_wandering_point_is_ignored()
    {
        using var a = new SoldierArena(positions: Close());
        var s = a.Spawn(SoldierKinds.Agent, new Vector3(2f, 0f, 2f));
        var m = Mover(s);
        a.Run(0.5f);
        s.SendMessage("start_shooting");
        a.Run(0.3f);
        var firing = m.target_point_firing;
        var wand = m.target_point_wand;
        int held = m.recieve_pos_wand;
        // Hands out a wandering point by direct call, as if it arrived after the alarm. Both
        // targets must stay as they were, and the soldier's point number must end at -1, which
        // stands for holding none.
        a.Wandering.get_random_position(m, held);
        Assert.Equal(wand, m.target_point_wand);
        Assert.Equal(firing, s.GetComponent<NavMeshAgent>()!.destination);
        // Nothing stays taken for a soldier that no longer wanders.
        Assert.Equal(-1, m.recieve_pos_wand);
        Assert.All(a.Wandering.pos_free_lock_wand, taken => Assert.False(taken));
    }

    [Fact]
    public void Alarmed_soldiers_run_to_distinct_firing_points_take_cover_and_fire_at_the_player()
    {
        using var a = new SoldierArena();
        var soldiers = Enumerable.Range(0, 4).Select(i => a.Spawn(SoldierKinds.Agent, new Vector3(-6f + 4f * i, 0f, 0f))).ToList();
        a.Run(1f);
        foreach (var s in soldiers) s.SendMessage("start_shooting");
        var movers = soldiers.Select(Mover).ToList();
        // Being near the target point is not enough: the firing target must be set as well before
        // a soldier counts as arrived.
        Assert.True(a.RunUntil(() => movers.All(m => Vector3.Distance(m.Transform.Position, m.target_point_firing) <= 1f && m.target_transform_for_firing != null), 30f));
        Assert.Equal(4, movers.Select(m => m.recieve_pos_firing).Distinct().Count());
        Assert.True(a.RunUntil(() => a.PlayerHits!.Count("make_damage") >= 2, 20f), "the soldiers' bullets reach the player");
        Assert.All(a.PlayerHits!.Of("make_damage"), h => Assert.Equal(2f, h.Number));
    }

    /// <summary>Only blockers, so the cycle count is the blocker one.</summary>
    static LevelPositionsData Blockers()
    {
        var p = SoldierArena.DefaultPositions();
        foreach (var f in p.Firing)
        {
            f.IsBlocker = true;
            f.IsPillar = false;
        }
        return p;
    }

    [Fact]
    public void Behind_a_blocker_the_fifteenth_rise_sends_the_soldier_on_at_speed_4()
    {
        using var a = new SoldierArena(positions: Blockers());
        var s = a.Spawn(SoldierKinds.Agent, new Vector3(0f, 0f, 0f));
        var m = Mover(s);
        a.Run(0.5f);
        s.SendMessage("start_shooting");
        Assert.True(a.RunUntil(() => m.target_transform_for_firing != null && Vector3.Distance(s.Transform.Position, m.target_point_firing) <= 1f, 20f));
        int first = m.recieve_pos_firing;
        float speed = s.GetComponent<NavMeshAgent>()!.speed;
        int cycles = 0, last = 0;
        Assert.True(a.RunUntil(() =>
        {
            // Counts changes of the value: 0 to 1 up to 13 to 14 makes fourteen, and 14 back to 0
            // is the fifteenth. This comes before the point check below, so the reset is still
            // counted when the soldier changes point in the same step.
            if (m.fifteen_times != last)
            {
                cycles++;
                last = m.fifteen_times;
            }
            return m.recieve_pos_firing != first;
        }, 200f));
        Assert.Equal(15, cycles);                       // 1 to 14, then the 15th resets the count and moves on
        Assert.Equal(0, m.fifteen_times);
        Assert.Equal(4f, s.GetComponent<NavMeshAgent>()!.speed);
        Assert.NotEqual(4f, speed);
        Assert.False(a.Firing.pos_free_lock_fired[first]);
        Assert.True(a.Firing.pos_free_lock_fired[m.recieve_pos_firing]);
    }

    /// <summary>Two pillars and nothing else: the soldier goes from one to the other.</summary>
    static LevelPositionsData Pillars()
    {
        var p = SoldierArena.DefaultPositions();
        p.Firing = new List<FiringPointData>
        {
            new() { Position = new Vector3(-10f, 0f, 10f), IsPillar = true, PillarNewDestination = new Vector3(-8f, 0f, 10f) },
            new() { Position = new Vector3(10f, 0f, 10f), IsPillar = true, PillarNewDestination = new Vector3(12f, 0f, 10f) },
        };
        return p;
    }

    [Fact]
    public void The_run_from_a_pillar_happens_once_per_soldier()
    {
        using var a = new SoldierArena(positions: Pillars());
        var s = a.Spawn(SoldierKinds.Agent, new Vector3(0f, 0f, 0f));
        var m = Mover(s);
        a.Run(0.5f);
        s.SendMessage("start_shooting");
        Assert.True(a.RunUntil(() => m.one_time, 30f));
        // Kept for the last assert, where the soldier must still hold this same transform after it
        // has been to the other pillar.
        var stepOut = m.rec_pos_pillar!;
        // With only two pillars, 1 - firstPillar gives the other one below: 0 gives 1, and 1 gives
        // 0.
        int firstPillar = m.recieve_pos_firing;
        Assert.Equal(a.Firing.dest_pos[firstPillar].Find("step_out"), stepOut);
        Assert.True(a.RunUntil(() => m.pillar_check, 20f), "it reaches the firing stance at the new spot");
        Assert.True(a.RunUntil(() => m.recieve_pos_firing != firstPillar, 30f), "after fifteen frames out of the stance it moves on");
        Assert.Equal(4f, s.GetComponent<NavMeshAgent>()!.speed);
        // At the next pillar it never runs to that pillar's spot: the old one is kept, and it soon moves on.
        var otherStepOut = a.Firing.dest_pos[1 - firstPillar].Find("step_out")!.Position;
        var agent = s.GetComponent<NavMeshAgent>()!;
        int secondArrivals = 0;
        bool atPillar = false;
        // The condition returns false so that the full 12 seconds are played and the destination
        // is checked at each step. An arrival is counted when pillar_bool turns true at the other
        // pillar; without at least one, the destination check would prove little.
        a.RunUntil(() =>
        {
            Assert.NotEqual(otherStepOut, agent.destination);
            if (m.pillar_bool && !atPillar && m.recieve_pos_firing != firstPillar) secondArrivals++;
            atPillar = m.pillar_bool;
            return false;
        }, 12f);
        Assert.True(secondArrivals >= 1);
        Assert.Same(stepOut, m.rec_pos_pillar);
    }

    [Fact]
    public void A_dead_soldier_with_a_path_loses_its_agent_and_gives_back_its_firing_point()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Agent, new Vector3(0f, 0f, 0f));
        var m = Mover(s);
        a.Run(0.5f);
        s.SendMessage("start_shooting");
        a.Run(0.5f);
        // Makes sure the soldier has a path when it is killed, which is the case this test is
        // about.
        Assert.True(s.GetComponent<NavMeshAgent>()!.hasPath);
        // Read before the damage, so the lock can still be looked up whatever the mover does with
        // its own number on death.
        int held = m.recieve_pos_firing;
        s.SendMessage("damage_is", 100f);
        a.Frames(2);
        Assert.True(m.is_soldier_dead);
        Assert.False(m.Enabled);
        Assert.Null(s.GetComponent<NavMeshAgent>());
        Assert.False(a.Firing.pos_free_lock_fired[held]);
    }
}
