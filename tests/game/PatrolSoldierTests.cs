/*
 * Drives soldiers through a SoldierArena and checks how they patrol, react to a hit or an alarm,
 * and pass control from their moving component to their attacking one. A test spawns a soldier
 * with a kind, a position and a spawn id, sends it messages by name, and steps the arena until a
 * condition holds or a time limit passes. For patrols the id selects the route, so the index used
 * to read the route has to equal the id given to Spawn. The handover shows as the mover being
 * disabled and the attacker enabled, and States records the animator states passed through on the
 * way.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class PatrolSoldierTests
{
    static enemy_movement2 Walker(GameObject s) => s.GetComponent<enemy_movement2>()!;

    static string State(GameObject s) => s.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>Steps until <paramref name="until"/>, noting each state the soldier's state machine passes through.</summary>
    static List<string> States(SoldierArena a, GameObject s, Func<bool> until, float seconds)
    {
        var seen = new List<string>();
        a.RunUntil(() =>
        {
            var n = State(s);
            // A state is noted when it differs from the last one noted, so a state held for many
            // frames gives one entry, and a later return to it gives a second. The count test
            // keeps seen[^1] from reading an empty list.
            if (seen.Count == 0 || seen[^1] != n) seen.Add(n);
            return until();
        }, seconds);
        // The list comes back even when the time limit ran out, because the result of RunUntil is
        // dropped here. Callers have to assert for themselves that the goal was reached.
        return seen;
    }

    [Fact]
    public void A_patrol_walks_its_route_in_order_and_loops()
    {
        using var a = new SoldierArena();
        var route = a.Routes.class_of_trans_array[2].trasn;
        var s = a.Spawn(SoldierKinds.Patrol, route[0].Position + new Vector3(0f, 0f, -3f), 2);
        var w = Walker(s);
        var order = new List<int>();
        a.RunUntil(() =>
        {
            // Notes the route index when the target changes: targets 0, 0, 1, 1, 2 become 0, 1, 2.
            // A missing target is skipped. Five entries are enough to show the three-point route
            // start over and go on in the same order.
            if (w.target_transform != null && (order.Count == 0 || order[^1] != route.IndexOf(w.target_transform)))
                order.Add(route.IndexOf(w.target_transform));
            return order.Count >= 5;
        }, 90f);
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, order);
    }

    [Fact]
    public void Hit_while_idle_it_flinches_then_hands_over_to_attacking()
    {
        using var a = new SoldierArena();
        var route = a.Routes.class_of_trans_array[1].trasn;
        var s = a.Spawn(SoldierKinds.Patrol, route[0].Position, 1);
        var w = Walker(s);
        // The mover's own state name and the animator must both read idle before the hit;
        // otherwise the walking reaction could be tested by mistake.
        Assert.True(a.RunUntil(() => w.current_state_name == PatrolMover.IdleState && State(s) == PatrolMover.IdleState, 5f));
        s.SendMessage("damage_is", 40f);
        var attacker = s.GetComponent<enemy_attacking_1>()!;
        var seen = States(a, s, () => attacker.IsActiveAndEnabled, 5f);
        Assert.Contains(PatrolMover.HitState2, seen);
        Assert.DoesNotContain(PatrolMover.FirstReactionState, seen);
        Assert.False(w.Enabled);
        Assert.Equal(1, attacker.my_spawn_id_is);
    }

    [Fact]
    public void Hit_while_walking_it_flinches_reacts_then_hands_over()
    {
        using var a = new SoldierArena();
        var route = a.Routes.class_of_trans_array[0].trasn;
        var s = a.Spawn(SoldierKinds.Patrol, route[0].Position + new Vector3(0f, 0f, -8f), 0);
        var w = Walker(s);
        Assert.True(a.RunUntil(() => w.is_normal_moving && State(s) == "walk", 5f));
        s.SendMessage("damage_is", 40f);
        // No frame is stepped between the message and this check, so the hit has to stop the walk
        // inside the message call itself.
        Assert.False(w.is_normal_moving);
        // A later alarm changes nothing: the soldier has been hit.
        s.SendMessage("start_shooting");
        Assert.False(w.is_chukanna);
        var attacker = s.GetComponent<enemy_attacking_1>()!;
        var seen = States(a, s, () => attacker.IsActiveAndEnabled, 6f);
        int hit = seen.IndexOf(PatrolMover.HitState), react = seen.IndexOf(PatrolMover.FirstReactionState);
        // IndexOf gives -1 for a state that was not seen, so the two comparisons demand that both
        // states occurred and in this order. On failure the message lists the whole sequence.
        Assert.True(hit >= 0 && react > hit, string.Join(" > ", seen));
        Assert.True(attacker.IsActiveAndEnabled);
    }

    [Fact]
    public void Alarmed_while_walking_it_reacts_once_and_runs_to_its_attack_point()
    {
        using var a = new SoldierArena();
        var route = a.Routes.class_of_trans_array[3].trasn;
        var s = a.Spawn(SoldierKinds.Patrol, route[0].Position + new Vector3(0f, 0f, -8f), 3);
        Assert.True(a.RunUntil(() => Walker(s).is_normal_moving, 2f));
        s.SendMessage("start_shooting");
        var attacker = s.GetComponent<enemy_attacking_1>()!;
        var seen = States(a, s, () => attacker.IsActiveAndEnabled, 5f);
        Assert.Contains(PatrolMover.FirstReactionState, seen);
        a.Frames(1);
        // Spawn id 3 also selects the firing entry, whose first transform is the expected target.
        // It is compared by reference, so another point at the same place would fail.
        var point = a.Firing.array_class_of_trans[3].trasn[0];
        Assert.Same(point, attacker.target_transform);
        Assert.True(a.RunUntil(() => !attacker.is_running, 20f));
        Assert.True(Vector3.Distance(s.Transform.Position, point.Position) <= 0.2f);
    }

    [Fact]
    public void Where_enemies_do_not_respond_an_alarmed_walker_patrols_on_slower()
    {
        using var a = new SoldierArena();
        a.Config.enemy_responed = false;
        var route = a.Routes.class_of_trans_array[0].trasn;
        var s = a.Spawn(SoldierKinds.Patrol, route[0].Position + new Vector3(0f, 0f, -8f), 0);
        var w = Walker(s);
        Assert.True(a.RunUntil(() => w.is_normal_moving, 2f));
        s.SendMessage("start_shooting");
        Assert.True(a.RunUntil(() => w.speed == PatrolMover.SlowPatrolSpeed, 6f));
        Assert.True(w.Enabled);
        Assert.False(s.GetComponent<enemy_attacking_1>()!.Enabled);
        Assert.True(a.RunUntil(() => w.is_normal_moving, 6f), "it walks on");
    }

    [Fact]
    public void Where_enemies_do_not_respond_an_idle_soldier_still_hands_over_but_never_fires()
    {
        using var a = new SoldierArena();
        a.Config.enemy_responed = false;
        var route = a.Routes.class_of_trans_array[1].trasn;
        var s = a.Spawn(SoldierKinds.Patrol, route[0].Position, 1);
        var w = Walker(s);
        Assert.True(a.RunUntil(() => w.current_state_name == PatrolMover.IdleState && !w.is_normal_moving, 5f));
        s.SendMessage("start_shooting");
        var attacker = s.GetComponent<enemy_attacking_1>()!;
        // Checked without stepping a frame: an idle soldier hands over during the message call,
        // whereas a walking one plays a reaction first.
        Assert.False(w.Enabled);
        Assert.True(attacker.Enabled);
        a.Run(20f);
        Assert.True(Vector3.Distance(s.Transform.Position, attacker.target_transform!.Position) <= 0.01f, "it reaches its attack point");
        Assert.Equal(0, attacker.bullet_count);
    }

    [Fact]
    public void A_standing_soldier_never_moves_before_the_alarm_and_fires_at_once_after()
    {
        using var a = new SoldierArena();
        var at = new Vector3(8f, 0f, -4f);
        var s = a.Spawn(SoldierKinds.Standing, at, 2);
        a.Run(5f);
        Assert.Equal(at, s.Transform.Position);
        // The direction is flat and takes the player's x as 0, so from x = 8 its x part is -8
        // before normalising. A dot product above 0.999 allows an error of about 2.5 degrees.
        var toPlayer = Vector3.Normalize(new Vector3(-at.X, 0f, SoldierArena.PlayerAt.Z - at.Z));
        Assert.True(Vector3.Dot(s.Transform.Forward, toPlayer) > 0.999f);
        s.SendMessage("start_shooting");
        Assert.False(s.GetComponent<enemy_movement_static>()!.Enabled);
        var attacker = s.GetComponent<enemy_attacking_static>()!;
        Assert.True(attacker.Enabled);
        Assert.Equal(2, attacker.my_spawn_id_is);
        Assert.True(a.RunUntil(() => attacker.bullet_count > 0, 2f));
        Assert.Equal(at, s.Transform.Position);
    }
}
