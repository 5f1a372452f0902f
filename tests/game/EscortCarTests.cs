/*
 * Tests the escort car at three levels: alone on a small built road, through the rule that harm to
 * an enemy before its arrival loses the mission, and in level 6 as played. Road supplies the car,
 * its stop, templates and drop points, and records the civilians in the order they are created.
 * Arrival shows in two places, the car's stop_for_seconds and the static
 * InGameGUI.agent_arrive_or_not. The rule tests set the static flag directly, while the level test
 * waits for the car itself.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>The escort car, the escort rule, and level 6 played in the real scenes.</summary>
public sealed class EscortCarTests
{
    static readonly Vector3 Stop = new(0f, 0f, 40f);

    /// <summary>
    /// Owns the test bed and must be disposed. The bed is created by a field initializer, so it
    /// exists before the constructor adds objects to the world.
    /// </summary>
    sealed class Road : IDisposable
    {
        public readonly GameTestBed Bed = new();
        public readonly moving_car_script Car;
        public readonly List<GameObject> Out = new();

        public Road(int count, int templates, int drops, float speed = 10f)
        {
            // The destinations have to exist by the time civilians come out; the driving test
            // expects the third civilian to hold gentle_man_dest_pos_2 as his dest_pos.
            LevelPositionObjects.Build(new LevelPositionsData
            {
                GentleMan = { new(0f, 0f, 50f), new(10f, 0f, 50f) },
                GentleManDest = { new(-3f, 0f, 45f), new(0f, 0f, 45f), new(3f, 0f, 45f) },
            });
            var stop = new GameObject("stop");
            stop.Transform.Position = Stop;
            var go = new GameObject("car");
            // The car starts 30 units to the side of its stop, so no test begins with it already
            // arrived.
            go.Transform.Position = Stop + new Vector3(30f, 0f, 0f);
            Car = go.AddComponent<moving_car_script>();
            Car.speed = speed;
            Car.target_transform = stop.Transform;
            Car.spwan_gentle_man_agent_info = count;
            for (int i = 0; i < templates; i++)
            {
                Car.gentleman_prefab.Add(new Template("civilian", () =>
                {
                    var c = CivilianTemplates.Build("civilian_shirt_red", CivilianTemplates.Role.Passerby, 2);
                    // Recording inside the factory keeps creation order, so Out[i] can be matched
                    // with drop point i and spawn id i.
                    Out.Add(c);
                    return c;
                }));
            }
            for (int i = 0; i < drops; i++)
            {
                var d = new GameObject("drop_" + i);
                // Drop points stand 1.5 apart: x is -1.5, 0 and 1.5 for the first three, and 3 for
                // a fourth.
                d.Transform.Position = Stop + new Vector3(-1.5f + 1.5f * i, 0f, 1.8f);
                Car.pos_to_gen_gentle_man.Add(d.Transform);
            }
        }

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void The_car_drives_to_its_stop_marks_the_escort_in_on_arrival_and_then_lets_one_civilian_out_a_frame()
    {
        using var road = new Road(3, 3, 3);
        var seen = new List<(bool Arrived, int Out)>();
        var outAt = new List<Vector3>();
        // Ends once five frames after arrival have been sampled, or after 360 frames if the car
        // never gets there, in which case the comparison below fails.
        for (int f = 0; f < 60 * 6 && seen.Count < 5; f++)
        {
            road.Bed.Host.Step(1f / 60f);
            // Positions are copied on the frame a civilian first appears, because he may walk on
            // before the assertions run.
            for (int i = outAt.Count; i < road.Out.Count; i++) outAt.Add(road.Out[i].Transform.Position);
            // Until the arrival flag is set, a civilian already outside fails the test.
            if (InGameGUI.agent_arrive_or_not) seen.Add((road.Car.stop_for_seconds, road.Out.Count));
            else Assert.Empty(road.Out);
        }
        // The first steps out on the frame of arrival; then one a frame.
        Assert.Equal(new[] { (true, 1), (true, 2), (true, 3), (true, 3), (true, 3) }, seen);
        Assert.True(Vector3.Distance(road.Car.Transform.Position, Stop) <= moving_car_script.ArrivalDistance);
        Assert.False(road.Car.yes_spawn);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(road.Car.pos_to_gen_gentle_man[i].Position, outAt[i]) < 0.05f, "let out at its drop point");
            Assert.Equal(i, road.Out[i].GetComponent<gentle_man_walk_run>()!.my_spawn_id_is);
            Assert.Equal("civilian", road.Out[i].Tag);
        }
        // Parked: it stays put.
        var at = road.Car.Transform.Position;
        road.Bed.Host.Run(60);
        Assert.Equal(at, road.Car.Transform.Position);
        Assert.Same(World.Current.Find("gentle_man_dest_pos_2")!.Transform, road.Out[2].GetComponent<gentle_man_walk_run>()!.dest_pos);
    }

    [Theory]
    // count, templates, drop points: civilians out
    [InlineData(3, 3, 3, 3)]
    [InlineData(2, 3, 3, 2)]
    [InlineData(5, 3, 4, 3)]
    [InlineData(3, 4, 2, 2)]
    [InlineData(-1, 3, 3, 0)]
    [InlineData(0, 3, 3, 0)]
    public void The_car_lets_out_no_more_civilians_than_it_has_templates_and_drop_points(int count, int templates, int drops, int expected)
    {
        using var road = new Road(count, templates, drops, speed: 40f);
        road.Bed.Host.Run(120);
        Assert.True(road.Car.stop_for_seconds);
        Assert.Equal(expected, road.Out.Count);
        Assert.False(road.Car.yes_spawn);
        Assert.True(InGameGUI.agent_arrive_or_not);
    }

    // ---- the escort rule

    public enum Harm { RifleHit, AirStrike, BarrelBlast, BarrelFar }

    [Theory]
    // how the soldier is harmed, the car has arrived: mission lost
    [InlineData(Harm.RifleHit, false, true)]
    [InlineData(Harm.RifleHit, true, false)]
    [InlineData(Harm.AirStrike, false, true)]
    [InlineData(Harm.AirStrike, true, false)]
    [InlineData(Harm.BarrelBlast, false, true)]
    [InlineData(Harm.BarrelFar, false, true)]
    [InlineData(Harm.BarrelBlast, true, false)]
    public void On_an_escort_mission_any_harm_to_an_enemy_before_the_car_has_arrived_loses(Harm harm, bool arrived, bool lost)
    {
        using var a = new MissionArena(new MissionSetup { Waves = 0, Simple = false });
        var soldier = new GameObject("soldier") { Tag = "enemy_soldier" };
        soldier.Transform.Position = new Vector3(0f, 0f, 30f);
        var damage = soldier.AddComponent<enemy_damage>();
        // A second enemy stays unharmed, so the cases that kill the first do not leave the arena
        // without enemies.
        new GameObject("other") { Tag = "enemy_soldier" }.AddComponent<enemy_damage>();
        a.Frames(2);
        // Stands in for the car's arrival, and is set after the opening frames so that start-up
        // code cannot overwrite it.
        if (arrived) InGameGUI.agent_arrive_or_not = true;
        switch (harm)
        {
            case Harm.RifleHit:
                soldier.SendMessage("damage_is", 30f);
                break;
            case Harm.AirStrike:
                soldier.SendMessage("die_with_air_strike");
                break;
            case Harm.BarrelBlast:
            case Harm.BarrelFar:
                var barrel = new GameObject("barrel") { Tag = "explosion_barrel" };
                // At 3 units the blast must kill the soldier, at 10 only wound him.
                barrel.Transform.Position = soldier.Transform.Position + new Vector3(harm == Harm.BarrelFar ? 10f : 3f, 0f, 0f);
                barrel.AddComponent<on_barrel_explode>();
                a.Frames(1);
                barrel.SendMessage("explode_barrel");
                a.Frames(3);
                // Confirms the harm itself first; otherwise a blast that missed would pass the
                // case where the mission is not lost.
                Assert.True(harm == Harm.BarrelFar ? damage.health_value < 100 && !damage.is_dead : damage.is_dead, "the blast reached the soldier");
                break;
        }
        a.Frames(2);
        Assert.Equal(lost, a.Manager.is_game_ended());
        if (lost) Assert.Equal(MissionLoss.ForbiddenShot, a.Gui.loss_cause);
    }

    // ---- level 6 in the real scenes

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_6_is_lost_by_a_hit_before_the_car_arrives_and_not_after(bool waitForTheCar)
    {
        using var flow = new GameFlow();
        Prefs.SetInt("levels_unlocked", 6);
        flow.StartMission(6);
        var gui = flow.World.FindWithTag("ingamegui")!.GetComponent<InGameGUI>()!;
        var car = flow.World.FindObjectOfType<moving_car_script>()!;
        Assert.NotNull(car);
        Assert.Equal(3, car.spwan_gentle_man_agent_info);
        flow.Host.Run(30);
        Assert.False(car.stop_for_seconds, "the car is still on its way");
        Assert.Equal(0, flow.World.CountWithTag("civilian"));
        if (waitForTheCar)
        {
            // Both conditions are needed: stop_for_seconds is already true on the arrival frame,
            // when only the first civilian is out, and yes_spawn turns false once the letting out
            // is finished.
            Assert.True(flow.Host.RunUntil(() => car.stop_for_seconds && !car.yes_spawn, 60 * 30), "the car arrived and let its civilians out");
            Assert.Equal(3, flow.World.CountWithTag("civilian"));
        }
        var gun = flow.World.FindWithTag("gun")!.GetComponent<Gun>()!;
        // The shot needs a gun that is ready and whose last shot lies further back than its fire
        // rate.
        Assert.True(flow.Host.RunUntil(() => gun.gunState == Gun.Ready && Time.GameTime - gun.timefire > gun.FireRate, 600));
        // A soldier in plain sight, and the rifle's shot along the view onto his chest.
        var eye = Camera.main!.Transform.Position;
        Transform? chest = null;
        // A soldier counts only if the ray from the camera to his chest first hits a collider
        // under his own root, not a wall or a comrade. With several in sight, the last one found
        // is used.
        foreach (var s in flow.World.FindGameObjectsWithTag("enemy_soldier"))
        {
            var c = s.GetComponentsInChildren<Collider>().First(p => p.GameObject.CompareTag("chest")).Transform;
            if (Physics.Raycast(eye, Vector3.Normalize(c.Position - eye), out var hit, 400f, Gun.ShotMask) && ReferenceEquals(hit.collider.Transform.Root.GameObject, s)) chest = c;
        }
        Assert.NotNull(chest);
        Camera.main!.Transform.LookAt(chest!.Position);
        // Fired without a step in between, so neither the soldier nor the camera has moved since
        // the aim was taken.
        gun.Shoot();
        Assert.True(Gun.flag_alarmed, "the shot hit him");
        flow.Host.Run(60);
        // Lost means ended with game_status false. After waiting for the car, the same hit must
        // not produce that pair.
        Assert.Equal(!waitForTheCar, gui.is_game_ended && !gui.game_status);
        if (!waitForTheCar) Assert.Equal(MissionLoss.ForbiddenShot, gui.loss_cause);
        else
        {
            // The first shot sends the civilians running for the end of their path.
            var walkers = flow.World.FindObjectsOfType<gentle_man_walk_run>();
            Assert.Equal(3, walkers.Length);
            // Each walker's local_temp has to equal his points_to_go within the 60 frames after
            // the shot.
            Assert.All(walkers, w => Assert.Equal(w.points_to_go, w.local_temp));
        }
    }
}
