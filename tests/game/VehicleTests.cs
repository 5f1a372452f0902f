/*
 * Each test builds a SoldierArena on the positions from WithVehicles, puts one vehicle into the
 * current world with Spawn, steps frames and reads the public state of the vehicle's controller
 * and gun. The arena is made first, because Spawn instantiates into World.Current. The spawn id
 * goes out as a message before any frame is stepped, so the controller has it when it picks its
 * destination. Kills are read from static GameManager counters and wrecks by their name in the
 * world.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Tests;

namespace Vantage.Game.Tests;

/// <summary>Helicopters and humvees: flight, stop, fire, and what brings them down (and what does not).</summary>
public sealed class VehicleTests
{
    /// <summary>
    /// The lists are matched by index: id 0 starts on the left (x = -60) and goes to the hover or
    /// end point at x = -10, id 1 starts on the right. Hover points passed in replace both
    /// defaults, so a single argument leaves only id 0 with a hover point of its own.
    /// </summary>
    static LevelPositionsData WithVehicles(params Vector3[] hover)
    {
        var p = SoldierArena.DefaultPositions();
        p.HeliSpawn.Add(new Vector3(-60f, 30f, 60f));
        p.HeliSpawn.Add(new Vector3(60f, 30f, 60f));
        foreach (var h in hover.Length > 0 ? hover : new[] { new Vector3(-10f, 25f, 40f), new Vector3(15f, 25f, 40f) }) p.HeliDest.Add(h);
        p.HumveeSpawn.Add(new Vector3(-60f, 0f, 60f));
        p.HumveeSpawn.Add(new Vector3(60f, 0f, 60f));
        p.HumveeEnd.Add(new Vector3(-10f, 0f, 5f));
        p.HumveeEnd.Add(new Vector3(10f, 0f, 5f));
        return p;
    }

    /// <summary>
    /// The message name is a parameter because helicopters take their id through "my_spawn_id" and
    /// humvees through "set_spawn_id". An id of int.MinValue sends no message at all.
    /// </summary>
    static GameObject Spawn(Template t, Vector3 at, string idMessage, int id)
    {
        var v = World.Current.Instantiate(t, at, Quaternion.Identity, null);
        if (id != int.MinValue) v.SendMessage(idMessage, id);
        return v;
    }

    /// <summary>
    /// Three stages are checked in order: flight, turn, fire. Id 1 must choose the second hover
    /// point, (15, 25, 40), about 49.5 m from the start, which leaves ample room within the 30 s
    /// limit.
    /// </summary>
    [Fact]
    public void A_helicopter_flies_to_the_hover_point_of_its_spawn_id_turns_to_the_player_and_opens_fire()
    {
        using var a = new SoldierArena(positions: WithVehicles());
        var heli = Spawn(VehicleTemplates.Helicopter, new Vector3(60f, 30f, 60f), "my_spawn_id", 1);
        var c = heli.GetComponent<heli_controller>()!;
        var gun = heli.GetComponentInChildren<enemy_weapon_controller>()!;
        a.Frames(1);
        Assert.True(c.flying);
        Assert.True(a.RunUntil(() => !c.flying, 30f), "reaches its hover point");
        Assert.True(Vector3.Distance(heli.Transform.Position, new Vector3(15f, 25f, 40f)) < heli_controller.ArriveDistance);
        // Arriving is not enough to open fire: the gun stays blocked until the turn towards the
        // player is over.
        Assert.False(gun.can_fire);
        Assert.True(a.RunUntil(() => !c.need_rotation, 10f), "turns to the player");
        var toPlayer = SoldierArena.PlayerAt - heli.Transform.Position;
        // The height difference is dropped, so only the heading counts. A dot product above 0.999
        // means less than about 2.6 degrees off, and it also requires the hull to be nearly level.
        toPlayer.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), heli.Transform.Forward) > 0.999f);
        a.Frames(1);
        Assert.True(gun.can_fire);
        var hover = heli.Transform.Position;
        a.Run(2f);
        // Exact equality on purpose: the hovering helicopter may not drift at all while it fires.
        Assert.Equal(hover, heli.Transform.Position);
        Assert.True(a.ProjectilesInFlight() > 0, "its gun fires at the player");
    }

    /// <summary>
    /// The start is 5 m from the hover point, so distance alone could end the flight at once. The
    /// minimum frame count has to hold it: still flying after 6 frames, stopped by the 8th, with
    /// the counter standing at exactly MinFlightFrames.
    /// </summary>
    [Fact]
    public void Close_to_its_hover_point_at_once_a_helicopter_still_flies_its_first_six_frames()
    {
        using var a = new SoldierArena(positions: WithVehicles(new Vector3(0f, 25f, 40f)));
        var heli = Spawn(VehicleTemplates.Helicopter, new Vector3(0f, 25f, 35f), "my_spawn_id", 0);
        var c = heli.GetComponent<heli_controller>()!;
        a.Frames(6);
        Assert.True(c.flying);
        a.Frames(2);
        Assert.False(c.flying);
        Assert.Equal(heli_controller.MinFlightFrames, c.counter);
    }

    /// <summary>
    /// Only hover points 0 and 1 exist, so -1 falls below the list and 3 beyond it. Either way the
    /// controller must end up with a valid index and a target; the fixed seed makes the draw
    /// repeatable.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Without_a_hover_point_of_its_id_a_helicopter_draws_one(int id)
    {
        using var a = new SoldierArena(positions: WithVehicles(), seed: 5);
        var heli = Spawn(VehicleTemplates.Helicopter, new Vector3(60f, 30f, 60f), "my_spawn_id", id);
        a.Frames(1);
        var c = heli.GetComponent<heli_controller>()!;
        Assert.InRange(c.my_pos_id, 0, 1);
        Assert.NotNull(c.temp_target);
    }

    /// <summary>
    /// A helicopter thus falls to the 13th hit (26 damage in all) and a humvee to the 51st (102).
    /// </summary>
    public static TheoryData<string, int, int> Wear =>
        new()
        {
            // vehicle, hits of 2 it survives (the next destroys it), its start health
            { "helicopter", 12, heli_controller.StartHealth },
            { "humvee", 50, humvee_controller.StartHealth },
        };

    [Theory]
    [MemberData(nameof(Wear))]
    public void The_rig_gun_wears_a_vehicle_down_and_rifle_hits_never_do(string kind, int survives, int health)
    {
        using var a = new SoldierArena(positions: WithVehicles());
        bool heli = kind == "helicopter";
        var v = heli ? Spawn(VehicleTemplates.Helicopter, new Vector3(60f, 30f, 60f), "my_spawn_id", 0)
                     : Spawn(VehicleTemplates.Humvee, new Vector3(-60f, 0f, 60f), "set_spawn_id", 0);
        a.Frames(2);
        using var log = Log.Capture();
        // Rifle damage arrives as "damage_is", rig damage as "damage". These 20,000 points must
        // neither log an error nor lower the health, which the exact health check after the rig
        // hits confirms.
        for (int i = 0; i < 20; i++) v.SendMessage("damage_is", 1000f);
        Assert.Empty(log.Errors);
        for (int i = 0; i < survives; i++) v.SendMessage("damage", 2);
        a.Frames(1);
        Assert.True(v.IsAlive);
        Assert.Equal(health - 2 * survives, heli ? v.GetComponent<heli_controller>()!.total_health : v.GetComponent<humvee_controller>()!.total_health);
        // One hit more than it survives; the frame after it lets the destruction take effect
        // before IsAlive is read.
        v.SendMessage("damage", 2);
        a.Frames(1);
        Assert.False(v.IsAlive);
        Assert.Equal(1, heli ? GameManager.heli_destroyed : GameManager.humvee_destroyed);
        Assert.NotNull(GameObject.Find(heli ? "helicopter_wreck" : "humvee_wreck"));
    }

    [Theory]
    [InlineData("helicopter")]
    [InlineData("humvee")]
    public void A_rocket_touch_destroys_a_vehicle_at_once_and_a_second_counts_nothing(string kind)
    {
        using var a = new SoldierArena(positions: WithVehicles());
        bool heli = kind == "helicopter";
        var v = heli ? Spawn(VehicleTemplates.Helicopter, new Vector3(60f, 30f, 60f), "my_spawn_id", 0)
                     : Spawn(VehicleTemplates.Humvee, new Vector3(-60f, 0f, 60f), "set_spawn_id", 0);
        a.Frames(2);
        v.SendMessage("explode");
        // Sent before any frame is stepped, so it follows directly on the first. The kill counter
        // must still read 1, or one rocket could count as two kills.
        v.SendMessage("explode");
        a.Frames(1);
        Assert.False(v.IsAlive);
        Assert.Equal(1, heli ? GameManager.heli_destroyed : GameManager.humvee_destroyed);
        // The explosion path shows no blast of the vehicle's own.
        Assert.Null(GameObject.Find("air_strike_explosion"));
        var wreck = GameObject.Find(heli ? "helicopter_wreck" : "humvee_wreck");
        Assert.NotNull(wreck);
        // Without the "Enemy" tag, a search for enemies by tag does not find the wreck.
        Assert.False(wreck!.CompareTag("Enemy"));
    }

    /// <summary>
    /// The seeds vary the drawn stopping distance and speed, so the ranges are checked on several
    /// draws.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_humvee_stops_five_to_fourteen_metres_short_of_its_end_point_and_only_then_fires(int seed)
    {
        using var a = new SoldierArena(positions: WithVehicles(), seed: seed);
        var v = Spawn(VehicleTemplates.Humvee, new Vector3(60f, 0f, 60f), "set_spawn_id", 1);
        var c = v.GetComponent<humvee_controller>()!;
        var gun = v.GetComponentInChildren<enemy_weapon_controller>()!;
        a.Frames(2);
        Assert.InRange(c.stopping_distance, 5f, 14f);
        // Equal to its own rounding, so the distance is a whole number of metres.
        Assert.Equal(MathF.Round(c.stopping_distance), c.stopping_distance);
        Assert.InRange(c.agent!.speed, 7f, 9f);
        // Watched on every frame of the drive, since a check at the end alone would miss a gun
        // that was released early and blocked again.
        bool firedEarly = false;
        Assert.True(a.RunUntil(() =>
        {
            if (c.is_moving && gun.can_fire) firedEarly = true;
            return !c.is_moving;
        }, 30f));
        Assert.False(firedEarly);
        float d = Vector3.Distance(v.Transform.Position, new Vector3(10f, 0f, 5f));
        // The stop is noticed on a frame at or after the crossing, so the humvee may be up to 3 m
        // nearer than drawn, but hardly farther: a drawn 8 m allows 5 to 8.01 m.
        Assert.InRange(d, c.stopping_distance - 3f, c.stopping_distance + 0.01f);
        Assert.True(gun.can_fire);
        // It brakes to a halt and stays.
        a.Run(1.5f);
        // is_moving drops before the hull is at rest, so the resting place is taken only after 1.5
        // s of braking.
        var at = v.Transform.Position;
        a.Run(2f);
        Assert.True(Vector3.Distance(at, v.Transform.Position) < 0.05f, "it stays where it stopped");
    }

    [Fact]
    public void A_humvee_whose_end_point_is_off_the_walkable_ground_stops_where_its_agent_arrives_and_fires()
    {
        var p = WithVehicles();
        // Changed before the arena is built from these positions. The point lies about 152 m from
        // the start, off the walkable ground, so the stop has to come from the agent's arrival and
        // not from closing in on the point; otherwise the gun would stay blocked.
        p.HumveeEnd[0] = new Vector3(0f, 0f, 200f);
        using var a = new SoldierArena(positions: p);
        var v = Spawn(VehicleTemplates.Humvee, new Vector3(-60f, 0f, 60f), "set_spawn_id", 0);
        var c = v.GetComponent<humvee_controller>()!;
        a.Frames(1);
        Assert.True(c.is_moving);
        Assert.True(a.RunUntil(() => !c.is_moving, 40f), "it stops");
        Assert.True(v.GetComponentInChildren<enemy_weapon_controller>()!.can_fire);
    }
}
