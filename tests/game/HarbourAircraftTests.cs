using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>
/// The aircraft that are not targets: the transport's physics hover (<see cref="heli_mov"/>), what rides in it
/// (<see cref="go_into_heli"/>), and, in the real harbour missions, the paratroopers' transport and the spotter
/// plane that raises the alarm at the last waypoint of its circuit.
/// </summary>
public sealed class HarbourAircraftTests
{
    static (GameObject Go, heli_mov Mover, Rigidbody Body) Transport(SoldierArena a, Vector3 at, bool inTheAir = true)
    {
        var go = new GameObject("transport") { Tag = Tags.player_heli };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 3f, 12f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 6000f;
        body.drag = VehicleTemplates.TransportDrag;
        body.angularDrag = 4f;
        var m = go.AddComponent<heli_mov>();
        m.HelicopterModel = body;
        m.ForwardForce = VehicleTemplates.TransportForwardForce;
        m.EngineForce = 9.81f / (1f - VehicleTemplates.TransportHeight / m.EffectiveHeight);
        m.IsOnGround = !inTheAir;
        return (go, m, body);
    }

    [Fact]
    public void The_lift_fading_with_height_holds_the_transport_at_its_cruising_height_as_it_flies_on()
    {
        using var a = new SoldierArena();
        var (go, _, _) = Transport(a, new Vector3(0f, 40f, -300f));
        a.Run(25f);
        var p = go.Transform.Position;
        Assert.InRange(p.Y, VehicleTemplates.TransportHeight - 3f, VehicleTemplates.TransportHeight + 3f);
        // Nose first along its facing (+z), at the speed its push and drag settle on.
        Assert.True(p.Z > -300f + 150f, "it flew on: z " + p.Z);
        Assert.InRange(MathF.Abs(p.X), 0f, 1f);
    }

    [Fact]
    public void Standing_on_something_it_only_lifts_and_coming_apart_from_it_lets_it_fly()
    {
        using var a = new SoldierArena();
        var pad = new GameObject("helipad");
        pad.Transform.Position = new Vector3(0f, 79.5f, -300f);
        pad.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        // Above the height its lift settles at, sitting on the pad: the engine cannot hold it up there.
        var (go, mover, _) = Transport(a, new Vector3(0f, 81.5f, -300f), inTheAir: false);
        a.Run(1f);
        Assert.True(mover.IsOnGround);
        Assert.InRange(go.Transform.Position.Z, -300.5f, -299.5f);

        // The pad is taken away: the contact ends, and with it the stay on the ground.
        pad.Transform.Position = new Vector3(0f, -500f, -300f);
        a.Run(4f);
        Assert.False(mover.IsOnGround);
        Assert.True(go.Transform.Position.Z > -298f, "it flies forward once it has left the pad");
    }

    [Theory]
    // engine force written, what the label shows (cut to a whole number)
    [InlineData(26.3f, "Engine value [ 26 ] ")]
    [InlineData(9.99f, "Engine value [ 9 ] ")]
    [InlineData(0f, "Engine value [ 0 ] ")]
    public void Writing_the_engine_force_shows_it_cut_to_a_whole_number(float force, string shown)
    {
        using var a = new SoldierArena();
        var (_, mover, _) = Transport(a, new Vector3(0f, 40f, 0f));
        var label = new GameObject("engine_text").AddComponent<Text>();
        mover.engine_force_text = label;
        mover.EngineForce = force;
        Assert.Equal(shown, label.text);
        Assert.Equal(force, mover.EngineForce);
    }

    [Fact]
    public void What_rides_in_the_helicopter_becomes_its_child_where_it_stands_and_flies_with_it()
    {
        using var a = new SoldierArena();
        var (heli, _, _) = Transport(a, new Vector3(0f, 50f, -200f));
        var crew = new GameObject("jumpmaster");
        crew.Transform.Position = new Vector3(1f, 51.4f, -199.4f);
        crew.AddComponent<go_into_heli>();
        a.Frames(1);
        Assert.Same(heli.Transform, crew.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1f, 51.4f, -199.4f), crew.Transform.Position) < 0.01f);
        var offset = crew.Transform.Position - heli.Transform.Position;
        a.Run(5f);
        Assert.True(Vector3.Distance(heli.Transform.Position + offset, crew.Transform.Position) < 0.3f);
    }

    [Fact]
    public void With_no_helicopter_to_ride_in_it_stays_where_it_is_and_says_so()
    {
        using var a = new SoldierArena();
        using var log = Log.Capture();
        var crew = new GameObject("jumpmaster");
        crew.AddComponent<go_into_heli>();
        a.Frames(1);
        Assert.Null(crew.Transform.Parent);
        Assert.Contains(log.Errors, l => l.Contains("player_heli"));
    }
}

/// <summary>The harbour's paratroopers and spotter plane in the real missions, reached from the menu.</summary>
public sealed class HarbourMissionAircraftTests : IDisposable
{
    readonly GameFlow flow = new();

    public void Dispose() => flow.Dispose();

    /// <summary>Level 9's mission, straight from a saved game that has reached it, past its start panel.</summary>
    void Start9()
    {
        Prefs.SetInt(StoredKeys.LevelsUnlocked, 9);
        // A player who has come this far has long finished the first mission's training.
        Prefs.SetInt(StoredKeys.Tut, 5);
        GameManager.level_no = 9;
        flow.Open(GameScenes.Mission);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        flow.Tap(MissionScene.StartButtonName);
    }

    [Fact]
    public void At_the_start_the_paratroopers_transport_flies_over_the_drop_zone_with_its_jumpmaster_in_the_door()
    {
        Start9();
        flow.Host.RunFor(0.1f);
        var heli = flow.World.FindWithTag(Tags.player_heli);
        Assert.NotNull(heli);
        Assert.NotNull(heli!.Transform.FindDeep("jumpmaster"));
        var start = heli.Transform.Position;
        var paratroopers = flow.World.FindObjectsOfType<enemy_controller>().Where(c => c.is_paratrooper).ToList();
        Assert.NotEmpty(paratroopers);
        flow.Host.RunFor(6f);
        // It has crossed over the paratroopers' landing points at about its cruising height.
        var now = heli.Transform.Position;
        float middle = paratroopers.Average(p => p.target_point.X);
        Assert.True(Math.Sign(now.X - middle) != Math.Sign(start.X - middle), "from " + start + " to " + now + " over x " + middle);
        Assert.InRange(now.Y, VehicleTemplates.TransportHeight - 10f, VehicleTemplates.TransportHeight + 10f);
    }

    /// <summary>The standing guard has handed over to his attacking component: he is alarmed.</summary>
    static bool Firing(enemy_movement_static g) => g.GetComponent<enemy_attacking_static>() is { Enabled: true };

    [Fact]
    public void The_spotter_plane_flies_its_circuit_and_raises_the_alarm_when_it_reaches_the_last_waypoint()
    {
        Start9();
        var plane = flow.World.FindObjectOfType<bird_movement_1>();
        Assert.NotNull(plane);
        var guards = flow.World.FindObjectsOfType<enemy_movement_static>();
        Assert.NotEmpty(guards);
        // Round the circuit to its last waypoint, nobody alarmed on the way.
        Assert.True(flow.Host.RunUntil(() => plane!.way_points.Count > 2 && plane.current_pt == plane.way_points.Count - 1, 60 * 90), "the plane flies out to its last waypoint");
        Assert.All(guards, g => Assert.False(Firing(g), "a guard was alarmed before the plane came round"));
        // Reaching it: the alarm, and the circuit begins again at waypoint 1.
        Assert.True(flow.Host.RunUntil(() => plane!.current_pt == 1, 60 * 60), "the plane reaches its last waypoint and starts the circuit again");
        flow.Host.RunFor(0.1f);
        Assert.All(guards, g => Assert.True(Firing(g), "a guard was not alarmed by the plane"));
    }
}
