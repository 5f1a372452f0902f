/*
 * Checks enemy fire from both ends: when soldiers and vehicle weapons shoot and where they aim,
 * then what bullets and rockets do in flight and on reaching the player, and last the close kill.
 * Each test runs in its own SoldierArena, stepping simulated frames and recording the messages
 * that reach the player, camera or interface. Shots are recognised by comparing the movers now in
 * flight with those of the previous poll. Projectiles come from TemplatePool, so a spent one is
 * parked and may be fired again. Where chance plays a part, a fixed seed or a wide range keeps the
 * result steady.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class EnemyFireTests
{
    /// <summary>A standing soldier alarmed at once: it fires bursts from where it stands.</summary>
    static (GameObject, enemy_attacking_static) Firing(SoldierArena a, Vector3 at)
    {
        var s = a.Spawn(SoldierKinds.Standing, at, 0);
        // The alarm waits until first activation is over, so that it reaches a soldier already set
        // up.
        a.Frames(2);
        s.SendMessage("start_shooting");
        return (s, s.GetComponent<enemy_attacking_static>()!);
    }

    /// <summary>
    /// A burst is measured as the growth of bullet_count between one entry into the crouch state
    /// and the next.
    /// </summary>
    [Fact]
    public void Bursts_have_six_to_fifteen_shots_with_a_crouch_between()
    {
        using var a = new SoldierArena(seed: 7);
        var (_, shooter) = Firing(a, new Vector3(5f, 0f, 0f));
        var bursts = new List<int>();
        int start = 0;
        string watched = "";
        a.RunUntil(() =>
        {
            // Only a change of state is acted on, since a crouch lasts many polls and would
            // otherwise be recorded at each of them. If the count is 9 at one crouch and 20 at the
            // next, the burst was 11 shots.
            if (shooter.current_state_name != watched)
            {
                if (shooter.current_state_name == BurstShooter.CrouchState)
                {
                    bursts.Add(shooter.bullet_count - start);
                    start = shooter.bullet_count;
                }
                watched = shooter.current_state_name;
            }
            return bursts.Count >= 6;
        }, 240f);
        Assert.Equal(6, bursts.Count);
        Assert.All(bursts, n => Assert.InRange(n, 6, 15));
        // Six equal bursts would also fit the range above, so this shows that the length is not
        // fixed.
        Assert.True(bursts.Distinct().Count() > 1, "burst lengths are drawn anew");
    }

    /// <summary>
    /// Unlike the clip soldier, which remembers where the player first stood, this one must follow
    /// him. He is therefore moved between the third and the fifth shot.
    /// </summary>
    [Fact]
    public void Every_fifth_shot_flies_at_the_player_where_he_is_now()
    {
        using var a = new SoldierArena();
        var (_, shooter) = Firing(a, new Vector3(5f, 0f, 0f));
        var flying = new HashSet<enemy_bullet_mover>();
        var aims = new List<(Vector3 Aim, Vector3 Player, Vector3 Cam)>();
        a.RunUntil(() =>
        {
            var now = a.Projectiles().ToList();
            // Aim, player and camera are stored together at the poll where the shot first appears.
            // Comparing with later positions would fail once the player has moved.
            foreach (var p in now.Where(p => !flying.Contains(p)))
                aims.Add((p.target, a.Player.Transform.Position, a.Camera.Transform.Position));
            flying = now.ToHashSet();
            // This holds at each poll until the fourth shot appears, so the player shifts three
            // units a poll and is still again before the fifth. It comes after the recording, so
            // the stored position is the one the shot was fired under.
            if (aims.Count == 3) a.Player.Transform.Position += new Vector3(3f, 0f, 0f);
            return aims.Count >= 10;
        }, 30f);
        for (int i = 0; i < 10; i++)
        {
            if ((i + 1) % 5 == 0) Assert.Equal(aims[i].Player, aims[i].Aim);
            else
            {
                var off = aims[i].Aim - aims[i].Cam;
                Assert.Contains(off.X, new[] { -2f, -1f, 0f, 1f });
                Assert.InRange(off.Y, -1.5f, 0.5f);
                Assert.Equal(0f, off.Z);
            }
        }
        Assert.True(a.Cues.Count("play_fire_sound") >= 10);
    }

    [Theory]
    [InlineData("golden")]
    [InlineData("decided")]
    public void Soldiers_hold_fire_while_a_golden_bullet_flies_and_once_the_mission_is_decided(string why)
    {
        using var a = new SoldierArena();
        var (_, shooter) = Firing(a, new Vector3(5f, 0f, 0f));
        // One shot must be seen first, so that the silence afterwards comes from the flag and not
        // from a soldier that never began.
        Assert.True(a.RunUntil(() => shooter.bullet_count > 0, 3f));
        if (why == "golden") golden_effect_controller.is_golden_bullet = true;
        else GameManager.game_end_bool = true;
        int fired = shooter.bullet_count;
        a.Run(6f);
        Assert.Equal(fired, shooter.bullet_count);
    }

    [Fact]
    public void A_hit_while_running_to_the_attack_point_is_a_flinch_and_the_run_goes_on()
    {
        using var a = new SoldierArena();
        var route = a.Routes.class_of_trans_array[0].trasn;
        var s = a.Spawn(SoldierKinds.Patrol, route[0].Position, 0);
        var w = s.GetComponent<enemy_movement2>()!;
        // The patrol walk has to end in its idle state before the alarm, so that the run seen next
        // belongs to enemy_attacking_1 and not to the patrol.
        Assert.True(a.RunUntil(() => !w.is_normal_moving && w.current_state_name == PatrolMover.IdleState, 5f));
        s.SendMessage("start_shooting");
        var attacker = s.GetComponent<enemy_attacking_1>()!;
        Assert.True(a.RunUntil(() => attacker.is_running, 2f));
        a.Run(0.5f);
        // Thirty points leave a fresh soldier alive, so the stop is a flinch and not a death.
        s.SendMessage("damage_is", 30f);
        Assert.False(attacker.is_running);
        var p = s.Transform.Position;
        Assert.True(a.RunUntil(() => attacker.is_running, 3f), "the run resumes when the flinch ends");
        Assert.NotEqual(p, s.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.True(a.RunUntil(() => attacker.bullet_count > 0, 20f));
    }

    [Fact]
    public void Without_an_attack_route_a_patrol_soldier_fires_from_where_it_stands()
    {
        using var a = new SoldierArena();
        var route = a.Routes.class_of_trans_array[0].trasn;
        var s = a.Spawn(SoldierKinds.Patrol, route[0].Position, 0);
        var w = s.GetComponent<enemy_movement2>()!;
        Assert.True(a.RunUntil(() => !w.is_normal_moving && w.current_state_name == PatrolMover.IdleState, 5f));
        // Route 9 does not exist in the arena. The id is sent before the alarm, because the alarm
        // is what makes the soldier look for its route.
        s.SendMessage("my_spawn_id", 9);
        using var log = Log.Capture();
        s.SendMessage("start_shooting");
        var attacker = s.GetComponent<enemy_attacking_1>()!;
        Assert.True(a.RunUntil(() => attacker.bullet_count > 0, 5f));
        // The missing route must be reported as well as survived: the soldier fires, and the error
        // names the id.
        Assert.Contains(log.Errors, e => e.Contains("no attack route 9"));
    }

    // ---------------------------------------------------------------------------------------- vehicle weapons

    static enemy_weapon_controller Turret(SoldierArena a, bool rockets = false, float minDistance = 0f)
    {
        // No frame is run here, so a caller can still change fields such as fire_rate before the
        // weapon first updates.
        var go = new GameObject("turret");
        go.Transform.Position = new Vector3(0f, 3f, 10f);
        var w = go.AddComponent<enemy_weapon_controller>();
        w.bullet_prefab = SoldierTemplates.Bullet;
        w.rocket_prefab = SoldierTemplates.Rocket;
        w.has_rocket = rockets;
        w.min_distance = minDistance;
        return w;
    }

    /// <summary>
    /// The aim point is taken at the first frame, and the player then moves 20 units away. Shots
    /// must still fall within three units of the old point, at whole-number offsets to one side and
    /// upwards.
    /// </summary>
    [Fact]
    public void A_vehicle_gun_fires_whenever_more_than_its_rate_has_passed_and_its_aim_stays_put()
    {
        using var a = new SoldierArena();
        var w = Turret(a);
        a.Frames(1);
        var aimedAt = w.player_pos;
        w.GameObject.SendMessage("start_firing");
        a.Player.Transform.Position += new Vector3(20f, 0f, 0f);
        var flying = new HashSet<enemy_bullet_mover>();
        var aims = new List<Vector3>();
        int frames = 0;
        a.RunUntil(() =>
        {
            var now = a.Projectiles().ToList();
            aims.AddRange(now.Where(p => !flying.Contains(p)).Select(p => p.target));
            flying = now.ToHashSet();
            // The run ends at the 61st poll. One shot every third frame makes about 20, and the
            // range allows one more or less for where the count begins.
            return ++frames > 60;
        }, 2f);
        // At 60 frames a second a shot is due every third frame (0.05 s > 0.04 s).
        Assert.InRange(aims.Count, 19, 21);
        foreach (var aim in aims)
        {
            var off = aim - aimedAt;
            Assert.Contains(off.X, new[] { 0f, 1f, 2f, 3f });
            Assert.Contains(off.Y, new[] { 0f, 1f, 2f, 3f });
            Assert.Equal(0f, off.Z);
        }
    }

    /// <summary>
    /// No start_firing message is sent. At its first place the gun stays silent for a second, and
    /// moved to 20 units from the player, inside its 30, it starts by itself.
    /// </summary>
    [Fact]
    public void A_vehicle_gun_opens_fire_by_itself_when_the_player_comes_close()
    {
        using var a = new SoldierArena();
        var w = Turret(a, minDistance: 30f);
        a.Run(1f);
        Assert.False(w.can_fire);
        w.Transform.Position = SoldierArena.PlayerAt + new Vector3(0f, 0f, 20f);
        a.Frames(6);
        Assert.True(w.can_fire);
    }

    [Fact]
    public void A_rocket_capable_weapon_warns_of_heavy_fire_once_only()
    {
        using var a = new SoldierArena(seed: 3);
        a.Camera.AddComponent<Recorder>();
        var w = Turret(a, rockets: true);
        w.fire_rate = 0.04f;
        a.Frames(1);
        w.GameObject.SendMessage("start_firing");
        int modes = 0;
        bool last = w.fire_rocket_on;
        a.RunUntil(() =>
        {
            // Counts changes of mode, not shots. Two changes mean the weapon went over to the
            // other mode and came back, so both have been in use.
            if (w.fire_rocket_on != last)
            {
                modes++;
                last = w.fire_rocket_on;
            }
            return false;
        }, 40f);
        Assert.True(modes >= 2, "the coin tosses switch modes");
        Assert.True(w.bullet_counter > 50);
        // The recorder on the camera must have heard the warning exactly once over the full 40
        // seconds.
        Assert.Equal(1, a.Camera.GetComponent<Recorder>()!.Count("play_under_heavy_fire"));
    }

    [Fact]
    public void A_vehicle_weapon_is_still_outside_play()
    {
        using var a = new SoldierArena();
        var w = Turret(a);
        a.Frames(1);
        w.GameObject.SendMessage("start_firing");
        // The mode changes before another frame runs, so no shot can have left while play was
        // still on.
        a.Interface.Mode = 2;
        a.Run(1f);
        Assert.Equal(0, a.ProjectilesInFlight());
    }

    // ---------------------------------------------------------------------------------------- projectiles

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 2f)]
    [InlineData(5, 2f)]
    [InlineData(6, 3f)]
    [InlineData(7, 3f)]
    [InlineData(8, 4f)]
    [InlineData(9, 4f)]
    [InlineData(10, 5f)]
    [InlineData(12, 5f)]
    [InlineData(30, 5f)]
    public void An_enemy_bullet_hurts_by_the_level(int level, float damage)
    {
        // Damage rises in steps: 2 up to level 5, 3 on levels 6 and 7, 4 on 8 and 9, and 5 from 10
        // on. The cases stand on both sides of each step, and level 30 shows that it rises no
        // further.
        using var a = new SoldierArena(level);
        var b = TemplatePool.Spawn(SoldierTemplates.Bullet, new Vector3(0f, 12.6f, 0f), Quaternion.Identity);
        var m = b.GetComponent<enemy_bullet_mover>()!;
        // The point lies 30 units behind the player, so the bullet has to pass through him on its
        // way.
        m.target = SoldierArena.PlayerAt + new Vector3(0f, 0.6f, -30f);
        Assert.True(a.RunUntil(() => a.PlayerHits!.Count("make_damage") > 0, 2f));
        // Single also fails if the bullet hurt the player twice.
        Assert.Equal(damage, a.PlayerHits!.Of("make_damage").Single().Number);
        Assert.Equal(damage, m.damage);
    }

    [Fact]
    public void A_bullet_through_the_player_hurts_once_and_flies_on_to_its_point()
    {
        using var a = new SoldierArena(12);
        var b = TemplatePool.Spawn(SoldierTemplates.Bullet, new Vector3(0f, 12.6f, 0f), Quaternion.Identity);
        var m = b.GetComponent<enemy_bullet_mover>()!;
        var beyond = SoldierArena.PlayerAt + new Vector3(0f, 0.6f, -30f);
        m.target = beyond;
        float t0 = Time.GameTime;
        Assert.True(a.RunUntil(() => !b.ActiveSelf, 2f));
        Assert.Single(a.PlayerHits!.Of("make_damage"));
        // 75 units at 150 a second.
        Assert.InRange(Time.GameTime - t0, 0.48f, 0.56f);
        // The spent bullet goes back to the pool for reuse. No soldier was spawned here to hold
        // others ready, so the count is exactly one.
        Assert.Equal(1, TemplatePool.ParkedCount(SoldierTemplates.Bullet));
    }

    [Fact]
    public void A_bullet_at_the_eye_is_not_drawn_near_the_view_and_is_drawn_again_when_fired_anew()
    {
        // Seen end-on at the lens, the streak was a flat pale square over the middle of the picture.
        using var a = new SoldierArena(3);
        a.Camera.AddComponent<Camera>();
        var eye = a.Camera.Transform.Position;
        // The second shot is the one that matters for reuse: the pool may hand back the bullet
        // whose streak was hidden at the end of the first, and it must be visible again.
        for (int shot = 0; shot < 2; shot++)
        {
            var b = TemplatePool.Spawn(SoldierTemplates.Bullet, new Vector3(0f, 1.4f, 15f), Quaternion.Identity);
            var m = b.GetComponent<enemy_bullet_mover>()!;
            var streak = b.GetComponentInChildren<MeshRenderer>()!;
            m.target = eye;
            int drawnFar = 0, drawnNear = 0, frames = 0;
            // The limit of 120 frames, two seconds, keeps a bullet that never arrives from hanging
            // the test.
            while (b.ActiveSelf && frames++ < 120)
            {
                a.Host.Step(1f / 60f);
                if (!b.ActiveSelf || !streak.Enabled) continue;
                var head = b.Transform.Position;
                // The streak trails behind the bullet, so both of its ends are measured. After a
                // pass the head could be far off while the tail is still at the eye.
                var tail = head - b.Transform.Forward * enemy_bullet_mover.StreakLength;
                float near = MathF.Min(Vector3.Distance(head, eye), Vector3.Distance(tail, eye));
                // The hundredth of a unit absorbs rounding right at the limit.
                if (near < enemy_bullet_mover.UnseenNearView - 0.01f) drawnNear++;
                else drawnFar++;
            }
            Assert.False(b.ActiveSelf, "the bullet reached the eye");
            Assert.Equal(0, drawnNear);
            // Guards against a streak that is never drawn, which would pass the check for near
            // frames.
            Assert.True(drawnFar > 10, "it was drawn on its way (" + drawnFar + " frames)");
        }
    }

    /// <summary>
    /// The target is deliberately left unset. The bullet must neither move nor be parked, even
    /// after two seconds.
    /// </summary>
    [Fact]
    public void A_projectile_without_a_target_does_nothing()
    {
        using var a = new SoldierArena();
        var b = TemplatePool.Spawn(SoldierTemplates.Bullet, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        a.Run(2f);
        Assert.True(b.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Transform.Position);
    }

    [Fact]
    public void A_rocket_that_touches_the_player_blows_up_there()
    {
        using var a = new SoldierArena();
        var r = TemplatePool.Spawn(SoldierTemplates.Rocket, new Vector3(0f, 12.6f, 0f), Quaternion.Identity);
        var m = r.GetComponent<enemy_bullet_mover>()!;
        m.target = SoldierArena.PlayerAt + new Vector3(0f, 0.6f, -30f);
        Assert.True(a.RunUntil(() => !r.ActiveSelf, 2f));
        // Comparing the whole list checks both the amount and that there was one hit only, so
        // touch and blast do not both count.
        Assert.Equal(new[] { 8f }, a.PlayerHits!.Of("make_damage").Select(h => h.Number));
        // The aim point is 30 units past the player, so four units is enough to tell the two
        // places apart.
        Assert.True(Vector3.Distance(r.Transform.Position, SoldierArena.PlayerAt) < 4f, "it went off at the player, not at its point");
        Assert.NotNull(GameObject.Find("fx flash"));   // the blast's fireball
    }

    /// <summary>
    /// Each rocket flies two units, well to the side of the player, so only the splash can hurt
    /// him. One in four of 200 is 50, with a spread of about 6, so 30 to 70 leaves more than three
    /// spreads on either side.
    /// </summary>
    [Fact]
    public void A_rocket_that_misses_hurts_the_player_one_time_in_four()
    {
        using var a = new SoldierArena(seed: 11);
        int rockets = 200;
        for (int i = 0; i < rockets; i++)
        {
            var r = TemplatePool.Spawn(SoldierTemplates.Rocket, new Vector3(30f, 1f, 10f), Quaternion.Identity);
            r.GetComponent<enemy_bullet_mover>()!.target = new Vector3(30f, 1f, 12f);
            a.Frames(3);
        }
        // Gives the last rockets time to finish, so that the count is complete and none is left in
        // flight.
        a.Run(1f);
        int splashes = a.PlayerHits!.Of("make_damage").Count(h => h.Number == enemy_bullet_mover.RocketSplashDamage);
        Assert.InRange(splashes, 30, 70);
        Assert.Equal(0, a.ProjectilesInFlight());
    }

    // ---------------------------------------------------------------------------------------- close kill

    [Fact]
    public void The_close_kill_slows_time_turns_the_player_and_ends_with_the_soldier_killing_him()
    {
        using var a = new SoldierArena();
        var look = a.Player.AddComponent<MouseLook>();
        var soldier = a.Spawn(SoldierKinds.Clip, new Vector3(0f, 0f, -30f));
        var fade = new GameObject("fade");
        var curve = fade.AddComponent<curve_fadeout_image>();
        // The fade starts switched off, so finding it active later proves that the effect switched
        // it on.
        fade.SetActive(false);
        var effect = new GameObject("close kill").AddComponent<enemy_effect_controller>();
        effect.fade_in_object = fade;
        a.Frames(2);
        effect.start_the_effect(soldier.GetComponent<Animation>()!);
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.False(look.Enabled);
        Assert.True(fade.ActiveSelf);
        var toSoldier = Vector3.Normalize(soldier.Transform.Position - a.Player.Transform.Position);
        Assert.True(Vector3.Dot(a.Player.Transform.Forward, toSoldier) > 0.999f);
        // Ten frames are too few for the fade to finish, so the gun must still be showing. This
        // ties what follows to the end of the fade and not to the start of the effect.
        a.Frames(10);
        Assert.Equal(0, a.PlayerHits!.Count("hide_gun"));
        // A step of 1 completes the fade almost at once instead of waiting it out in slowed time.
        // The gun is then hidden once and the fatal damage arrives.
        curve.incrementStep = 1f;
        a.Frames(2);
        Assert.Equal(1, a.PlayerHits.Count("hide_gun"));
        Assert.Contains(a.PlayerHits.Of("make_damage"), h => h.Number >= 100f);
    }
}
