/*
 * Waypoints hang under a container that the aircraft finds by its tag, and each carries a
 * speed_giver with the speed and the flags. bird_movement_1 flies the endless loop through them;
 * heli_movement flies the approach before it and then switches it on. Container must run after the
 * arena is built, since it takes the tag away from the arena's own container, and before the first
 * frame, when the aircraft looks for its route.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Tests;

namespace Vantage.Game.Tests;

/// <summary>The wandering aircraft: the approach, the waypoint cycle, its flags, its freeze, and legs that end.</summary>
public sealed class WanderingAircraftTests
{
    /// <summary>A container tagged "heli_wandering_pos" with a waypoint at each point, flagged as given.</summary>
    static GameObject Container(Vector3[] points, float speed = 10f, int alertAt = -1, int failAt = -1)
    {
        // The arena's own (empty) list of wandering points gives way to this one.
        foreach (var old in GameObject.FindGameObjectsWithTag("heli_wandering_pos")) old.Tag = "Untagged";
        var c = new GameObject("heli_wandering_pos") { Tag = "heli_wandering_pos" };
        for (int i = 0; i < points.Length; i++)
        {
            var w = new GameObject("waypoint " + (i + 1));
            w.Transform.SetParent(c.Transform, false);
            w.Transform.Position = points[i];
            var g = w.AddComponent<speed_giver>();
            g.speed = speed;
            // alertAt and failAt count from 0, so the default of -1 matches no waypoint. The
            // aircraft's current_pt counts the same waypoints from 1.
            g.can_alert = i == alertAt;
            g.can_fail_level = i == failAt;
        }
        return c;
    }

    /// <summary>
    /// For tests without an approach: the loop component is enabled from the start and flies
    /// straight for the first waypoint.
    /// </summary>
    static (GameObject, bird_movement_1) Aircraft(Vector3 at)
    {
        var go = new GameObject("spotter plane");
        go.Transform.Position = at;
        var bird = go.AddComponent<bird_movement_1>();
        return (go, bird);
    }

    /// <summary>
    /// Sides of 40 m at a height of 30 m: one round is 160 m, or 16 s at 10 m/s if flown straight.
    /// </summary>
    static readonly Vector3[] Square = { new(40f, 30f, 0f), new(40f, 30f, 40f), new(0f, 30f, 40f), new(0f, 30f, 0f) };

    [Fact]
    public void Waypoints_are_visited_in_order_in_a_loop_the_container_never_among_them()
    {
        using var a = new SoldierArena();
        Container(Square);
        var (_, bird) = Aircraft(new Vector3(0f, 30f, 0f));
        var seen = new List<int>();
        a.RunUntil(() =>
        {
            // A negative current_pt means no leg has begun and is skipped; after that only changes
            // are recorded, one entry per leg. Nine entries cover two full rounds and the start of
            // a third, so both wraps from 4 back to 1 are seen.
            if (bird.current_pt >= 0 && (seen.Count == 0 || seen[^1] != bird.current_pt)) seen.Add(bird.current_pt);
            return seen.Count >= 9;
        }, 120f);
        Assert.Equal(new[] { 1, 2, 3, 4, 1, 2, 3, 4, 1 }, seen);
    }

    [Theory]
    // speed (m/s): above about 5 m/s a slow turn used to circle a waypoint for good
    [InlineData(5f)]
    [InlineData(10f)]
    [InlineData(25f)]
    public void Every_leg_ends_however_fast_the_aircraft_flies(float speed)
    {
        using var a = new SoldierArena();
        Container(Square, speed);
        var (_, bird) = Aircraft(new Vector3(-20f, 30f, -20f));
        int legs = 0, last = -1;
        // The time limit allows nine legs of 60 m at three times their straight-line time, plus 5
        // s: 329 s at 5 m/s, about 70 s at 25 m/s. An aircraft that circles a waypoint runs into
        // it and fails on the leg count.
        a.RunUntil(() =>
        {
            if (bird.current_pt != last) { legs++; last = bird.current_pt; }
            return legs >= 9;
        }, 9 * 3f * 60f / speed + 5f);
        Assert.True(legs >= 9, legs + " legs");
    }

    [Theory]
    [InlineData("alert")]
    [InlineData("fail")]
    public void A_flagged_waypoint_alarms_every_soldier_or_loses_the_mission(string flag)
    {
        using var a = new SoldierArena();
        var soldier = new GameObject("soldier") { Tag = "enemy_soldier" }.AddComponent<Recorder>();
        Container(Square, 10f, alertAt: flag == "alert" ? 0 : -1, failAt: flag == "fail" ? 0 : -1);
        Aircraft(new Vector3(20f, 30f, 0f));
        using var log = Log.Capture();
        // The first leg lasts at most twice its straight-line time (2 s at 10 m/s).
        a.Run(4.5f);
        // Both outcomes are checked for both flags, so an alert must not also lose the mission,
        // nor a failure also alarm the soldiers.
        Assert.Equal(flag == "alert", soldier.Heard("start_shooting"));
        Assert.Equal(flag == "fail", GameManager.game_end_bool);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void While_a_golden_bullet_flies_the_aircraft_stops_in_mid_air()
    {
        using var a = new SoldierArena();
        Container(Square);
        var (go, _) = Aircraft(new Vector3(0f, 30f, 0f));
        // Gets the aircraft under way, so that the standstill below is due to the flag.
        a.Frames(3);
        golden_effect_controller.is_golden_bullet = true;
        var at = go.Transform.Position;
        a.Run(1f);
        Assert.Equal(at, go.Transform.Position);
        // The flag is static and outlives the aircraft; clearing it must let the flight go on from
        // where it stopped.
        golden_effect_controller.is_golden_bullet = false;
        a.Run(0.2f);
        Assert.NotEqual(at, go.Transform.Position);
    }

    [Fact]
    public void A_container_without_waypoints_is_logged_and_the_aircraft_hovers()
    {
        using var a = new SoldierArena();
        Container(Array.Empty<Vector3>());
        var go = new GameObject("helicopter");
        go.Transform.Position = new Vector3(5f, 30f, 5f);
        var approach = go.AddComponent<heli_movement>();
        var bird = go.AddComponent<bird_movement_1>();
        bird.Enabled = false;
        // Capturing starts before the first frame, so an error logged as the components start is
        // caught too.
        using var log = Log.Capture();
        a.Run(1f);
        Assert.Contains(log.Errors, e => e.Contains("no waypoint"));
        // With no target the position must stay exactly the same, not merely close.
        Assert.Equal(new Vector3(5f, 30f, 5f), go.Transform.Position);
        Assert.Null(approach.target_transform);
    }

    [Fact]
    public void The_approach_flies_to_the_first_waypoint_then_hands_over_to_the_chase()
    {
        using var a = new SoldierArena();
        Container(Square);
        var go = new GameObject("helicopter");
        go.Transform.Position = new Vector3(37f, 30f, 0f);
        var approach = go.AddComponent<heli_movement>();
        var bird = go.AddComponent<bird_movement_1>();
        // Off until the approach is done; with both components running, two movements would act on
        // one transform.
        bird.Enabled = false;
        // The first waypoint is 3 m away. On reaching it the approach must disable itself and
        // enable the loop, leaving just one of them in charge.
        Assert.True(a.RunUntil(() => approach.reached, 3f));
        Assert.False(approach.Enabled);
        Assert.True(bird.Enabled);
        Assert.True(Vector3.Distance(go.Transform.Position, Square[0]) < 0.2f);
    }
}
