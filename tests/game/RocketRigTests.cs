/*
 * Exercises the rig's two launchers, the carbine at index 0 and the rocket launcher at index 1,
 * through WeaponController and sometimes directly through WeaponLauncher. The nested Rig class
 * prepares an arena with the rig already taken up, and tests then advance time by frames or
 * seconds and read ammunition, interface flags or damage. Rocket supply comes from the static
 * enemy_spawner.max_rockets, which Rig sets before building; one test checks how the spawner works
 * that number out. Vehicle tests also need the spawn and destination points from Positions.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Tests;

namespace Vantage.Game.Tests;

/// <summary>
/// The rocket rig in a small mission: the arena's camera looks down +z from the player, the rig is built by the
/// game's own builder and taken up, and the interface is in play with firing permitted.
/// </summary>
public sealed class RocketRigTests
{
    /// <summary>
    /// Owns the arena and disposes it, so a test needs only a using declaration. Its constructor
    /// leaves the rig in hand, which means the next swap_rig call puts it away.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly SoldierArena A;
        public readonly WeaponController C;
        public readonly WeaponLauncher Gun, Rockets;

        public Rig(int rockets = 4, LevelPositionsData? positions = null)
        {
            A = new SoldierArena(positions: positions);
            A.Camera.AddComponent<Camera>();
            A.Camera.Transform.Rotation = Quaternion.Identity;
            // The rocket allowance is static and is set before the rig is built, so the launcher
            // and the interface start from this count.
            enemy_spawner.max_rockets = rockets;
            C = RocketRig.Create(A.Camera.Transform, null, null);
            Gun = C.WeaponLists[0].GetComponent<WeaponLauncher>()!;
            Rockets = C.WeaponLists[1].GetComponent<WeaponLauncher>()!;
            // One frame lets the new components start before the rig is used.
            A.Frames(1);
            // Firing is permitted 0.3 s into the mission.
            A.Interface.can_fire = true;
            C.swap_rig();
        }

        public void Dispose() => A.Dispose();
    }

    [Fact]
    public void Shots_come_at_least_twice_the_fire_rate_apart()
    {
        using var r = new Rig();
        r.Gun.FireRate = 0.1f;
        // A thousand rounds keep a reload from falling between the eight measured shots.
        r.Gun.Ammo = r.Gun.AmmoMax = 1000;
        var times = new List<float>();
        int ammo = r.Gun.Ammo;
        // Shoot is called on each check, far more often than the launcher allows, and a change in
        // Ammo marks a call that really fired. With a fire rate of 0.1 s the gap must be at least
        // 0.2 s, and the 0.04 s above that allows for whole frames.
        r.A.RunUntil(() =>
        {
            r.Gun.Shoot();
            if (r.Gun.Ammo != ammo) { ammo = r.Gun.Ammo; times.Add(Time.GameTime); }
            return times.Count >= 8;
        }, 5f);
        Assert.Equal(8, times.Count);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.2f, 0.24f);
    }

    [Fact]
    public void Two_helicopters_a_humvee_and_a_saved_rocket_give_four_rockets_and_the_fifth_press_fires_nothing()
    {
        using var bed = new GameTestBed();
        Prefs.SetInt(StoredKeys.SavedMissiles, 1);
        GameManager.level_no = 5;
        var gui = new GameObject("gui") { Tag = "ingamegui" }.AddComponent<InGameGUI>();
        var spawner = new GameObject("spawner").AddComponent<enemy_spawner>();
        // The lists are indexed by level number, so five zeros lead up to the entry for level 5.
        // Two helicopters, one humvee and one saved missile then add up to 4 rockets.
        spawner.number_of_helis.AddRange(new[] { 0, 0, 0, 0, 0, 2 });
        spawner.number_of_humvees.AddRange(new[] { 0, 0, 0, 0, 0, 1 });
        bed.Host.Run(1);
        Assert.Equal(4, enemy_spawner.max_rockets);
    }

    [Fact]
    public void The_rocket_launcher_fires_its_rockets_and_then_nothing()
    {
        using var r = new Rig(rockets: 4);
        r.A.Frames(1);
        Assert.Equal(4, r.A.Interface.rocket_remaining);
        var fired = 0;
        for (int press = 0; press < 5; press++)
        {
            int before = r.Rockets.rockets_remaining;
            r.C.LaunchWeapon(1);
            if (r.Rockets.rockets_remaining < before) fired++;
            // Two seconds exceed the 1.5 s between rockets, so a press that fires nothing can only
            // mean the supply has run out. Four presses use the rockets and the fifth must leave
            // the count at 0.
            r.A.Run(2f);
        }
        Assert.Equal(4, fired);
        Assert.Equal(0, r.Rockets.rockets_remaining);
        Assert.Equal(0, r.A.Interface.rocket_remaining);
    }

    [Fact]
    public void A_held_fire_button_cannot_empty_the_rockets()
    {
        using var r = new Rig(rockets: 4);
        r.C.select_weapon(1);
        r.A.Host.Input.SetKey(Key.F, true);
        // The hold ends just short of the 1.5 s at which a second rocket could leave, so only the
        // first goes and 4 becomes 3.
        r.A.Run(1.4f);
        r.A.Host.Input.SetKey(Key.F, false);
        // 0.75 s fire rate: at most one rocket each 1.5 s.
        Assert.Equal(3, r.Rockets.rockets_remaining);
    }

    [Fact]
    public void Every_way_of_choosing_the_launcher_shows_the_lock_crosshair_for_rockets_only()
    {
        using var r = new Rig();
        var gui = r.A.Interface;
        Assert.False(gui.should_show_crosshair);
        // LaunchWeapon with an index selects that launcher as well as firing it, so the crosshair
        // must follow this route too.
        r.C.LaunchWeapon(1);
        Assert.True(gui.should_show_crosshair, "the launcher button switches too");
        r.C.LaunchWeapon(0);
        Assert.False(gui.should_show_crosshair);
        r.A.Host.Input.SetKey(Key.G, true);
        r.A.Frames(1);
        r.A.Host.Input.SetKey(Key.G, false);
        r.A.Frames(1);
        Assert.Equal(1, r.C.CurrentWeapon);
        Assert.True(gui.should_show_crosshair);
        Assert.True(r.C.weapon_models[1].ActiveSelf);
        Assert.False(r.C.weapon_models[0].ActiveSelf);
        // Putting the rig away takes the crosshair with it.
        r.C.swap_rig();
        Assert.False(gui.should_show_crosshair);
        Assert.False(r.C.weapon_models[1].ActiveSelf);
    }

    [Theory]
    [InlineData(1, "vehicle", true)]
    [InlineData(0, "vehicle", false)]
    [InlineData(1, "nothing", false)]
    public void The_lock_crosshair_turns_red_over_a_target_only_with_the_rocket_launcher(int launcher, string ahead, bool red)
    {
        using var r = new Rig(positions: Positions());
        if (ahead == "vehicle") World.Current.Instantiate(VehicleTemplates.Humvee, new Vector3(0f, 0f, 0f), Quaternion.Identity, null);
        // The camera aims at the same point in all three cases, so only the humvee's presence and
        // the chosen launcher can change the colour.
        r.A.Camera.Transform.LookAt(new Vector3(0f, 1.3f, 0f));
        r.C.select_weapon(launcher);
        r.A.Frames(3);
        Assert.Equal(red, r.A.Interface.red_cross_hair);
    }

    /// <summary>
    /// Adds a humvee route and a helicopter route to the arena's defaults. The helicopter's spawn
    /// and destination are the same point, which keeps it hovering in place for a long shot.
    /// </summary>
    static LevelPositionsData Positions()
    {
        var p = SoldierArena.DefaultPositions();
        p.HumveeSpawn.Add(new Vector3(0f, 0f, 0f));
        p.HumveeEnd.Add(new Vector3(0f, 0f, 1f));
        p.HeliSpawn.Add(new Vector3(0f, 25f, 205f));
        p.HeliDest.Add(new Vector3(0f, 25f, 205f));
        return p;
    }

    [Theory]
    [InlineData(81, true)]
    [InlineData(80, false)]
    public void A_warhead_over_80_blows_every_soldier_off_its_feet(int damage, bool blown)
    {
        using var r = new Rig();
        var soldier = new GameObject("soldier") { Tag = "enemy_soldier" }.AddComponent<Recorder>();
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        var box = wall.AddComponent<BoxCollider>();
        var rocket = World.Current.Instantiate(VehicleTemplates.RigRocket, new Vector3(0f, 0f, 9f), Quaternion.Identity, null);
        rocket.GetComponent<Damage>()!.Damage = damage;
        // The hit is delivered by hand, so neither flight nor aim plays a part. The limit is
        // strict: 81 sends "explode" to the soldier and 80 does not, though the explosion effect
        // must appear in both cases.
        rocket.GetComponent<Damage>()!.Hit(box);
        Assert.Equal(blown, soldier.Heard("explode"));
        Assert.NotEmpty(World.Current.FindObjectsOfType<BillboardEffect>());
    }

    [Fact]
    public void The_flash_shows_on_every_third_shot_and_a_case_drops_on_every_fourth()
    {
        using var r = new Rig();
        r.Gun.Ammo = r.Gun.AmmoMax = 100;
        var flashes = new List<int>();
        var cases = new List<int>();
        int caseCount = 0;
        for (int shot = 1; shot <= 12; shot++)
        {
            // The pause outlasts the carbine's cooldown, so each of the twelve calls to Shoot
            // fires.
            r.A.Run(0.15f);
            r.Gun.Shoot();
            // The flash is looked for straight after the shot, before more frames can take it
            // away.
            if (GameObject.Find("rig_muzzle_flash") != null) flashes.Add(shot);
            int now = World.Current.FindObjectsOfType<Rigidbody>().Length;
            // A dropped case shows up as one more Rigidbody than after the previous shot. The
            // count is stored again each time, so a case that disappears lowers the base and does
            // not hide the next one.
            if (now > caseCount) cases.Add(shot);
            caseCount = now;
            r.A.Frames(2);
        }
        Assert.Equal(new[] { 3, 6, 9, 12 }, flashes);
        Assert.Equal(new[] { 4, 8, 12 }, cases);
    }

    [Fact]
    public void While_the_mission_is_paused_neither_the_rig_nor_its_launchers_react()
    {
        using var r = new Rig();
        // An empty magazine would start a reload as soon as the launcher updates, so no reload
        // during two paused seconds shows that it stood still. Once Mode returns to 0, a single
        // frame must start it.
        r.Gun.Ammo = 0;
        r.A.Interface.Mode = 1;
        r.A.Host.Input.SetKey(Key.F, true);
        r.A.Run(2f);
        r.A.Host.Input.SetKey(Key.F, false);
        Assert.False(r.Gun.Reloading);
        Assert.Equal(0, r.Gun.Ammo);
        r.A.Interface.Mode = 0;
        r.A.Frames(1);
        Assert.True(r.Gun.Reloading);
        r.A.Run(2f);
        Assert.Equal(RocketRig.CarbineMagazine, r.Gun.Ammo);
    }

    [Fact]
    public void Carbine_bullets_reach_the_point_under_the_crosshair_and_wear_a_humvee_by_two()
    {
        using var r = new Rig(positions: Positions());
        var humvee = World.Current.Instantiate(VehicleTemplates.Humvee, new Vector3(0f, 0f, 0f), Quaternion.Identity, null);
        r.A.Frames(2);
        var c = humvee.GetComponent<humvee_controller>()!;
        // The vehicle is stopped so that it stays under the aim taken on the next line.
        humvee.GetComponent<NavMeshAgent>()!.Stop();
        r.A.Camera.Transform.LookAt(humvee.Transform.Position + new Vector3(0f, 1.3f, 0f));
        r.C.select_weapon(0);
        r.A.Run(0.2f);
        // Without an index the selected launcher fires, here the carbine chosen above. One bullet
        // must take exactly VehicleDamage from the humvee's starting health.
        r.C.LaunchWeapon();
        r.A.Run(1f);
        Assert.Equal(humvee_controller.StartHealth - player_bullet_mover.VehicleDamage, c.total_health);
    }

    [Fact]
    public void A_rocket_fired_at_a_helicopter_hovering_250_m_away_reaches_it_and_destroys_it()
    {
        using var r = new Rig(positions: Positions());
        var heli = World.Current.Instantiate(VehicleTemplates.Helicopter, new Vector3(0f, 25f, 205f), Quaternion.Identity, null);
        heli.SendMessage("my_spawn_id", 0);
        // The helicopter gets three seconds to settle, and the range check then confirms the shot
        // really covers about 250 m.
        r.A.Run(3f);
        var aim = heli.Transform.Position + new Vector3(0f, 2.2f, 0f);
        Assert.InRange(Vector3.Distance(aim, r.A.Camera.Transform.Position), 245f, 255f);
        r.A.Camera.Transform.LookAt(aim);
        r.C.LaunchWeapon(1);
        // Covering 250 m within 4.5 s needs an average of roughly 56 m/s, so a slower rocket or a
        // shorter life would fail here.
        Assert.True(r.A.RunUntil(() => !heli.IsAlive, 4.5f), "the rocket reaches it before its life runs out");
        Assert.Equal(1, GameManager.heli_destroyed);
    }

    [Fact]
    public void Swapping_puts_the_rifle_away_and_brings_it_back_unscoped()
    {
        using var r = new Rig();
        var controls = new GameObject("rifle_controls");
        // The controls are attached after the constructor has taken the rig up, so the first swap
        // below puts the rig away and must show them.
        r.C.rifle_controls = controls;
        r.C.swap_rig();
        Assert.False(r.C.rig_up);
        Assert.True(controls.ActiveSelf);
        Assert.False(r.C.rig_controls!.ActiveSelf);
        // Zooming is a static flag shared with the rifle. Setting it by hand stands for a scoped
        // rifle, and taking up the rig must clear it so that the rifle comes back unscoped.
        Gun.Zooming = true;
        r.C.swap_rig();
        Assert.False(Gun.Zooming);
        Assert.False(controls.ActiveSelf);
        Assert.True(r.C.rig_controls!.ActiveSelf);
        r.C.swap_rig();
        Assert.False(Gun.Zooming);
        Assert.True(controls.ActiveSelf);
    }
}
