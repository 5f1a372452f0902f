using System.Numerics;
using Vantage.Core;
using Vantage.Tests;

namespace Vantage.Game.Tests;

/// <summary>The air strike's jet and the explosive barrels, against stand-in soldiers that record what they are told.</summary>
public sealed class StrikeAndBarrelTests
{
    static Recorder Soldier(Vector3 at, string label)
    {
        var go = new GameObject("soldier " + label) { Tag = "enemy_soldier" };
        go.Transform.Position = at;
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        return r;
    }

    /// <summary>The jet as the consumables controller creates it: 10 m along −x and 2 m below the player, facing him.</summary>
    static GameObject Jet()
    {
        // The line from here to the player is (10, 2, 0), so the jet's nose points about 11
        // degrees upward.
        var at = SoldierArena.PlayerAt + new Vector3(-10f, -2f, 0f);
        return World.Current.Instantiate(VehicleTemplates.Jet, at, MathUtil.LookRotation(Vector3.Normalize(SoldierArena.PlayerAt - at)), null);
    }

    [Fact]
    public void The_jet_waits_a_second_and_a_half_then_kills_the_soldiers_a_tenth_of_a_second_apart_and_is_gone_at_eight_seconds()
    {
        using var a = new SoldierArena();
        var soldiers = Enumerable.Range(0, 10).Select(i => Soldier(new Vector3(i * 3f, 0f, 20f), i.ToString())).ToList();
        var heli = World.Current.Instantiate(VehicleTemplates.Helicopter, new Vector3(0f, 30f, 60f), Quaternion.Identity, null);
        float born = Time.GameTime;
        var jet = Jet();
        var mover = jet.GetComponent<air_strike_movement>()!;
        a.Frames(1);
        Assert.Equal(1, a.Cues.Count("play_request_air_support"));
        var start = jet.Transform.Position;
        Assert.Equal(mover.start_pos, start);
        // This stops short of the 1.5 s wait, so neither movement nor kills may have begun. The
        // 1.2 s run after it brings the clock to about 2.5 s, just past the tenth kill at about
        // 1.5 + 0.9 = 2.4 s.
        a.Run(1.3f);
        Assert.Equal(start, jet.Transform.Position);
        Assert.All(soldiers, s => Assert.False(s.Heard("die_with_air_strike")));
        a.Run(1.2f);
        var times = soldiers.Select(s => s.Last("die_with_air_strike").Time - born).ToList();
        Assert.InRange(times[0], 1.5f, 1.6f);
        // Kills land on frames, so a gap can miss 0.1 s by part of a frame. Ten soldiers make nine
        // gaps, about 0.9 s from first to last.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.09f, 0.12f);
        Assert.InRange(times[^1] - times[0], 0.85f, 1.0f);
        Assert.True(heli.IsAlive, "an air strike never downs a vehicle");
        // 200 m of run at 120 m/s end 1.67 s after it began; past the end it flies on, on the same heading.
        a.Run(0.8f);
        // The clock is now near 3.3 s, and the run ended near 1.5 + 1.67 = 3.17 s. The dot product
        // gives the distance beyond final_pos along the heading, so it is positive only if the jet
        // kept going forward.
        var dir = Vector3.Normalize(mover.final_pos - mover.start_pos);
        var p1 = jet.Transform.Position;
        Assert.True(Vector3.Dot(p1 - mover.final_pos, dir) > 0f, "past the end of the run");
        a.Frames(10);
        Assert.True(Vector3.Dot(jet.Transform.Position - p1, dir) > 15f, "still flying");
        // Subtracting the time already spent stops the clock 0.1 s before the eight-second mark,
        // however the earlier frames added up; the next 0.2 s crosses it.
        a.Run(8f - (Time.GameTime - born) - 0.1f);
        Assert.True(jet.IsAlive);
        a.Run(0.2f);
        Assert.False(jet.IsAlive);
    }

    [Fact]
    public void The_jet_runs_past_the_player_overhead_and_not_through_the_view()
    {
        using var a = new SoldierArena();
        var jet = Jet();
        var airframe = jet.Transform.FindDeep("airframe")!;
        float nearest = float.MaxValue;
        // The condition doubles as a probe: each time it is evaluated it keeps the smallest
        // distance so far, until the jet is gone. The 9 s limit leaves a second beyond the jet's
        // eight. The airframe is measured because a child's position need not be that of its root.
        a.RunUntil(() =>
        {
            nearest = MathF.Min(nearest, Vector3.Distance(airframe.Position, a.Camera.Transform.Position));
            return !jet.IsAlive;
        }, 9f);
        Assert.InRange(nearest, 15f, 25f);
    }

    [Fact]
    public void Without_a_player_the_jet_logs_and_still_leaves_at_eight_seconds()
    {
        using var a = new SoldierArena();
        // The player stays in the scene but can no longer be found by tag. This has to happen
        // before the jet is created, so that its first look already fails.
        a.Player.Tag = "Untagged";
        using var log = Log.Capture();
        var jet = Jet();
        a.Frames(1);
        Assert.True(log.Contains("Player not found"));
        a.Run(8.1f);
        Assert.False(jet.IsAlive);
    }

    [Fact]
    public void A_barrel_kills_within_six_metres_hurts_within_fifteen_and_alarms_every_soldier()
    {
        using var a = new SoldierArena();
        var barrel = new GameObject("barrel") { Tag = "explosion_barrel" };
        barrel.Transform.Position = new Vector3(0f, 0f, 10f);
        var b = barrel.AddComponent<on_barrel_explode>();
        b.destroy_prefab = VehicleTemplates.BarrelBlast;
        var music = new GameObject("music") { Tag = "ingame_music" }.AddComponent<Recorder>();
        // distance from the barrel, what it is told
        var cases = new (float D, string Told)[] { (0f, "die"), (5.9f, "die"), (6f, "50"), (14.9f, "50"), (15f, "alarm"), (40f, "alarm") };
        // The distances lie on both sides of each limit, and a limit itself belongs to the milder
        // result: exactly 6 m costs 50 instead of killing, and exactly 15 m only alarms.
        var soldiers = cases.Select(c => Soldier(barrel.Transform.Position + new Vector3(c.D, 0f, 0f), c.D.ToString())).ToList();
        a.Frames(1);
        barrel.SendMessage("explode_barrel");
        Assert.True(barrel.IsAlive, "the blast reaches the soldiers a frame later");
        Assert.All(soldiers, s => Assert.Empty(s.Calls));
        a.Frames(2);
        for (int i = 0; i < cases.Length; i++)
        {
            var s = soldiers[i];
            Assert.Equal(cases[i].Told == "die", s.Heard("die_with_barrel_explosion"));
            // Total has to be 0 for the killed soldiers too, so nobody is both killed and hurt.
            // The alarm below comes once to each soldier, whatever else he was told.
            Assert.Equal(cases[i].Told == "50" ? 50f : 0f, s.Total("damage_is"));
            Assert.Equal(1, s.Count("start_shooting"));
        }
        Assert.Equal(1, a.Cues.Count("barrel_shot_sound"));
        Assert.Equal(2f, music.Last("change_music").Number);
        Assert.False(barrel.IsAlive);
        Assert.NotNull(GameObject.Find("barrel_remains"));
    }

    [Fact]
    public void The_compound_has_six_barrels_and_each_answers_the_rifle()
    {
        using var bed = new GameTestBed();
        var prep = LevelPreparer.Prepare(1, null);
        var env = LevelEnvironment.Build(prep);
        var barrels = new List<GameObject>();
        GameObject.FindGameObjectsWithTag("explosion_barrel", barrels);
        Assert.Equal(6, barrels.Count);
        // A barrel needs all three to answer a shot: the script that explodes, a collider to be
        // hit, and a layer whose bit is set in ShotMask. Layer 8, for example, is bit 256.
        Assert.All(barrels, b =>
        {
            Assert.NotNull(b.GetComponent<on_barrel_explode>());
            Assert.NotNull(b.GetComponent<Collider>());
            Assert.True((Gun.ShotMask & (1 << b.Layer)) != 0, "the shot hits it");
        });
        Assert.NotNull(env);
    }
}
