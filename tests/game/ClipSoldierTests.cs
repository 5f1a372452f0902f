/*
 * Runs clip-driven soldiers and paratroopers in a simulated arena and checks how they are alarmed,
 * aim, fire, take damage and die. Each test builds its own SoldierArena, spawns soldiers, usually
 * steps a few frames so that first activation is over, then sends messages by name and reads the
 * enemy_controller fields after more simulated time. The order matters, because an alarm sent
 * before the first frame does not last. Some results live in static state, such as the kill count,
 * the golden bullet flag and the template pool. CollectShots and Shoot serve the tests that follow
 * bullets out of or into a soldier.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class ClipSoldierTests
{
    /// <summary>
    /// Ground level (Y 0) matters here: the paratrooper test expects a start 50 units up and a
    /// landing point 0.3 below this spot.
    /// </summary>
    static readonly Vector3 Here = new(4f, 0f, 6f);

    static enemy_controller Controller(GameObject s) => s.GetComponent<enemy_controller>()!;

    /// <summary>Aim points of the bullets a soldier fires, read as each one leaves the muzzle.</summary>
    static List<Vector3> CollectShots(SoldierArena a, enemy_controller c, int shots, float maxSeconds = 60f)
    {
        // Call this with no bullet in flight. The flying set starts empty, so an older bullet
        // would count as fresh if the first shot came at the first poll, and the equality check
        // below would fail.
        var aims = new List<Vector3>();
        int seen = c.bullet_count;
        var flying = new HashSet<enemy_bullet_mover>();
        a.RunUntil(() =>
        {
            var now = a.Projectiles().ToList();
            var fresh = now.Where(p => !flying.Contains(p)).ToList();
            // The mover list and the soldier's own counter are read in the same poll and must
            // agree: if the counter goes from 4 to 5, exactly one unseen mover must be in the air.
            if (c.bullet_count != seen)
            {
                Assert.Equal(c.bullet_count - seen, fresh.Count);
                seen = c.bullet_count;
                aims.AddRange(fresh.Select(p => p.target));
            }
            // The set is replaced, not added to. Bullets are pooled, so a mover that has landed
            // and is fired again must count as fresh the second time.
            flying = now.ToHashSet();
            return aims.Count >= shots;
        }, maxSeconds);
        return aims;
    }

    /// <summary>
    /// The first alarm arrives before a frame has run, and first activation puts the soldier back
    /// to its start clip and its run, so three seconds pass without a shot. The same message sent
    /// afterwards does take effect, which shows that the timing decides and not the message.
    /// </summary>
    [Fact]
    public void An_alarm_before_the_first_frame_is_undone_by_the_first_activation()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Clip, Here);
        s.SendMessage("start_shooting");
        var c = Controller(s);
        a.Run(3f);
        Assert.True(c.is_running);
        Assert.Equal(c.animations[enemy_controller.StartClip], c.current_animation);
        Assert.Equal(0, c.bullet_count);

        s.SendMessage("start_shooting");
        a.Run(2f);
        Assert.False(c.is_running);
        Assert.True(c.bullet_count >= 2, "a standing clip soldier fires once per firing clip");
    }

    /// <summary>
    /// Spawned 140 units out, the soldier has its bullets built within the first two frames. The
    /// count is taken before the alarm, so a copy built while firing would show up as a difference
    /// at the end.
    /// </summary>
    [Theory]
    [InlineData(SoldierKinds.Clip)]
    [InlineData(SoldierKinds.Paratrooper)]
    public void A_far_soldier_firing_for_long_builds_no_bullet_copies_after_it_comes_in(int kind)
    {
        using var a = new SoldierArena();
        var s = a.Spawn(kind, new Vector3(0f, 0f, 140f));
        var c = Controller(s);
        a.Frames(2);
        var bullet = c.bullet_prefab!;
        int made = TemplatePool.MadeCount(bullet);
        Assert.True(made >= 2, "a soldier coming in holds bullets ready");
        s.SendMessage("start_shooting");
        a.Run(15f);
        // Without more shots than copies the equality below would prove nothing, since the ready
        // bullets alone could have covered the firing.
        Assert.True(c.bullet_count > made, "the soldier fired more shots than copies were built");
        Assert.Equal(made, TemplatePool.MadeCount(bullet));
    }

    /// <summary>
    /// The alarm is sent in mid-air and must change neither the run state nor the parachute. Firing
    /// has to follow from landing alone, with no second message.
    /// </summary>
    [Fact]
    public void A_paratrooper_ignores_the_alarm_lands_and_fires_half_a_second_later()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Paratrooper, Here);
        var c = Controller(s);
        Assert.Equal(50f, s.Transform.Position.Y, 3);
        Assert.Equal(Here - new Vector3(0f, 0.3f, 0f), c.target_point);
        a.Frames(1);
        s.SendMessage("start_shooting");
        Assert.True(c.is_running);
        Assert.True(c.parachute_obj!.ActiveSelf);

        // The drop is about 50.3 units, from Y 50 to Y -0.3. At some nine units a second it takes
        // roughly 5.6 s, so the limit of 10 s leaves room.
        Assert.True(a.RunUntil(() => Vector3.Distance(s.Transform.Position, c.target_point) <= 0.2f, 10f));
        float landed = Time.GameTime;
        Assert.False(c.parachute_obj.ActiveSelf);
        Assert.True(c.is_running);
        Assert.True(a.RunUntil(() => !c.is_running, 2f));
        // The half second is measured from the first poll within 0.2 units of the landing point,
        // so the range allows for whole frames and for that last stretch.
        Assert.InRange(Time.GameTime - landed, 0.45f, 0.6f);
        Assert.Equal(c.animations[enemy_controller.FireClip], c.current_animation);
        a.Run(2f);
        Assert.True(c.bullet_count > 0);
    }

    /// <summary>
    /// Two seconds at nine units a second is 18 units, in the middle of the range. From 50 units up
    /// the soldier is still well above the ground then, so landing cannot cut the measure short.
    /// </summary>
    [Fact]
    public void A_paratrooper_comes_down_at_about_nine_units_a_second()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Paratrooper, Here);
        a.Frames(1);
        float y0 = s.Transform.Position.Y;
        a.Run(2f);
        Assert.InRange(y0 - s.Transform.Position.Y, 16f, 20f);
    }

    /// <summary>
    /// Mode 0 is play, as the second half of the test shows by setting it and seeing fire resume.
    /// The three cases take one value below it and two above.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(3)]
    public void Outside_play_a_clip_soldier_neither_turns_nor_fires_nor_restarts_its_clips(int mode)
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Clip, Here);
        var c = Controller(s);
        a.Frames(2);
        s.SendMessage("start_shooting");
        a.Run(1f);
        a.Interface.Mode = mode;
        // A yaw that aiming at the player would overwrite. It must survive three seconds outside
        // play exactly, and must be gone once play resumes.
        var turned = MathUtil.Euler(0f, 123f, 0f);
        s.Transform.Rotation = turned;
        int fired = c.bullet_count;
        a.Run(3f);
        Assert.Equal(fired, c.bullet_count);
        Assert.Equal(turned, s.Transform.Rotation);
        // The current clip has run out by now, and nothing has started it again.
        Assert.False(c.anim!.IsPlaying(c.current_animation));

        a.Interface.Mode = 0;
        a.Run(2f);
        Assert.True(c.bullet_count > fired);
        Assert.NotEqual(turned, s.Transform.Rotation);
    }

    [Fact]
    public void While_a_golden_bullet_flies_a_clip_soldier_keeps_aiming_but_holds_fire()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Clip, Here);
        var c = Controller(s);
        a.Frames(2);
        s.SendMessage("start_shooting");
        a.Run(1f);
        golden_effect_controller.is_golden_bullet = true;
        int fired = c.bullet_count;
        bool looped = false;
        // The condition returns false throughout, so the run lasts its full three seconds. It
        // serves only to note whether the firing clip was seen playing.
        a.RunUntil(() =>
        {
            looped |= c.anim!.IsPlaying(c.current_animation);
            return false;
        }, 3f);
        Assert.Equal(fired, c.bullet_count);
        Assert.True(looped);
        // Height is left out because the soldier turns on the level. A dot product above 0.999
        // means it faces within about 2.6 degrees of the player.
        var toPlayer = Vector3.Normalize(new Vector3(SoldierArena.PlayerAt.X - Here.X, 0f, SoldierArena.PlayerAt.Z - Here.Z));
        Assert.True(Vector3.Dot(s.Transform.Forward, toPlayer) > 0.999f);
    }

    [Fact]
    public void Every_fifth_bullet_flies_at_where_the_player_stood_at_first_activation()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Clip, Here);
        var c = Controller(s);
        a.Frames(2);
        // The player is moved six units after first activation and before the alarm, so the
        // remembered place and the present one cannot be confused.
        var firstSeen = a.Player.Transform.Position;
        a.Player.Transform.Position += new Vector3(6f, 0f, 0f);
        var cam = a.Camera.Transform.Position;
        s.SendMessage("start_shooting");
        var aims = CollectShots(a, c, 15);
        for (int i = 0; i < aims.Count; i++)
        {
            // Shots are counted from one, so indexes 4, 9 and 14 are the fifth, tenth and
            // fifteenth. The others aim near the camera, with a whole-number sideways offset that
            // is compared exactly.
            if ((i + 1) % 5 == 0)
            {
                Assert.Equal(firstSeen, aims[i]);
                continue;
            }
            var off = aims[i] - cam;
            Assert.Contains(off.X, new[] { -2f, -1f, 0f, 1f });
            Assert.InRange(off.Y, -1.5f, 0.5f);
            Assert.Equal(0f, off.Z);
        }
    }

    /// <summary>
    /// Levels 9 and 10 sit on either side of the switch, so an off-by-one in the level test fails
    /// here.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(24, false)]
    public void The_pointer_marker_shows_on_levels_1_to_9(int level, bool shown)
    {
        using var a = new SoldierArena(level);
        var s = a.Spawn(SoldierKinds.Clip, Here);
        a.Frames(2);
        Assert.Equal(shown, Controller(s).arrow_ptr!.ActiveSelf);
    }

    /// <summary>
    /// Health starts at 100, and the fraction of the damage is dropped: 0.9 takes nothing and 99.9
    /// takes 99, leaving 1. The other two messages take fixed amounts, 200 for damage and 1000 for
    /// die_with_air_strike.
    /// </summary>
    [Theory]
    [InlineData("damage_is", 0.9f, 100, false)]
    [InlineData("damage_is", 99.9f, 1, false)]
    [InlineData("damage_is", 100f, 0, true)]
    [InlineData("damage", 0f, -100, true)]
    [InlineData("die_with_air_strike", 0f, -900, true)]
    public void The_damage_table(string message, float amount, int health, bool dead)
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Clip, Here);
        var c = Controller(s);
        a.Frames(2);
        using var log = Log.Capture();
        if (message == "damage_is") s.SendMessage(message, amount);
        else s.SendMessage(message, 7);
        Assert.Equal(health, c.health_value);
        Assert.Equal(dead, c.is_dead);
        Assert.Equal(dead, c.is_soldier_dead);
        Assert.Equal(message == "damage", log.Contains("damage is called " + health));
        var bar = c.health_dis_contrl!.GetComponent<health_bar_controller>()!.fg_object!;
        // Health may go below zero but the bar may not: -900 gives a width of 0, and 1 gives 0.01.
        Assert.Equal(Math.Clamp(health / 100f, 0f, 1f), bar.Transform.LocalScale.X, 4);
        if (dead) Assert.Equal(c.animations[enemy_controller.DeathClip], c.current_animation);
        if (message == "die_with_air_strike") Assert.NotNull(GameObject.Find("air_strike_explosion"));
    }

    /// <summary>
    /// The first hit leaves 100 - 150 = -50. Each later message would lower that or count a second
    /// kill if the dead soldier still answered.
    /// </summary>
    [Fact]
    public void A_dead_clip_soldier_ignores_further_damage()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Clip, Here);
        var c = Controller(s);
        a.Frames(2);
        s.SendMessage("damage_is", 150f);
        s.SendMessage("damage_is", 150f);
        s.SendMessage("damage");
        s.SendMessage("explode", Here);
        Assert.Equal(-50, c.health_value);
        Assert.Equal(1, GameManager.soldier_killed);
    }

    /// <summary>
    /// The reach includes its edge: 15 units still hurts and 15.01 does not.
    /// </summary>
    [Theory]
    [InlineData(15f, true)]
    [InlineData(15.01f, false)]
    public void Splash_reaches_15_units_and_throws_the_soldier_off_its_feet(float distance, bool reached)
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Clip, Here);
        var c = Controller(s);
        a.Frames(2);
        // With 300 health the soldier survives the 100 points of splash, so being thrown about is
        // tested apart from dying.
        c.health_value = 300;
        s.SendMessage("explode", Here + new Vector3(distance, 0f, 0f));
        Assert.Equal(reached ? 200 : 300, c.health_value);
        Assert.Equal(reached, !c.gameobject_rigid!.isKinematic);
        Assert.Equal(reached, c.gameobject_rigid.useGravity);
        Assert.False(c.is_dead);
    }

    [Fact]
    public void Killing_splash_plays_the_blown_away_clip_slowed()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Clip, Here);
        var c = Controller(s);
        a.Frames(2);
        s.SendMessage("explode", Here);
        Assert.True(c.is_dead);
        Assert.Equal(c.animations[enemy_controller.BlownAwayClip], c.current_animation);
        Assert.Equal(0.8f, c.anim![c.current_animation]!.speed);
    }

    /// <summary>
    /// The checks at 3.9 and 4.1 seconds bracket the removal. The tag must change at once, since
    /// soldiers are counted by tag while the body still lies there.
    /// </summary>
    [Fact]
    public void Death_retags_counts_and_removes_the_body_four_seconds_later()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Clip, Here);
        a.Frames(2);
        Assert.Equal(1, GameObject.CountWithTag("enemy_soldier"));
        s.SendMessage("damage_is", 100f);
        Assert.Equal("dead_soldier", s.Tag);
        Assert.Equal(0, GameObject.CountWithTag("enemy_soldier"));
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(1, a.Ui.Count("update_soldier_killed"));
        a.Run(3.9f);
        Assert.True(s.IsAlive);
        a.Run(0.2f);
        Assert.False(s.IsAlive);
    }

    [Fact]
    public void A_dead_paratrooper_drops_its_parachute_and_falls()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Paratrooper, Here);
        var c = Controller(s);
        a.Run(1f);
        float y = s.Transform.Position.Y;
        s.SendMessage("damage_is", 100f);
        a.Run(1f);
        Assert.False(c.parachute_obj!.ActiveSelf);
        Assert.False(c.gameobject_rigid!.isKinematic);
        Assert.True(c.gameobject_rigid.useGravity);
        Assert.True(s.Transform.Position.Y < y - 3f, "the body falls under gravity");
    }

    /// <summary>A physical projectile (tag "Bullet") of the player's second weapon, answering "Active".</summary>
    sealed class Projectile : DamageBase
    {
        /// <summary>
        /// SendMessage finds Active by its name, so the method must keep that name for this counter
        /// to move.
        /// </summary>
        public int activated;
        public void Active() => activated++;
    }

    static Projectile Shoot(Vector3 from, Vector3 at, int damage)
    {
        var go = new GameObject("projectile") { Tag = "Bullet" };
        go.Transform.Position = from;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.15f;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 2f;
        // Without gravity the shot flies straight at its mark. At 40 units a second the six units
        // used below take about 0.15 s.
        body.useGravity = false;
        body.velocity = Vector3.Normalize(at - from) * 40f;
        var p = go.AddComponent<Projectile>();
        p.Damage = damage;
        return p;
    }

    /// <summary>
    /// Splash needs damage above 80. The neighbour 8 units away is within the 15-unit reach and
    /// drops from 100 to 0, while the one 30 units away is untouched. The target itself takes only
    /// the direct hit, 500 - 81 = 419, and because it survives, the projectile is not told to go
    /// off.
    /// </summary>
    [Theory]
    [InlineData(81, true)]
    [InlineData(80, false)]
    public void A_heavy_projectile_hit_spreads_splash_to_every_other_soldier(int damage, bool splash)
    {
        using var a = new SoldierArena();
        var target = a.Spawn(SoldierKinds.Clip, Here);
        var near = a.Spawn(SoldierKinds.Clip, Here + new Vector3(8f, 0f, 0f));
        var far = a.Spawn(SoldierKinds.Clip, Here + new Vector3(30f, 0f, 0f));
        a.Frames(2);
        Controller(target).health_value = 500;
        var p = Shoot(Here + new Vector3(0f, 1f, -6f), Here + new Vector3(0f, 1f, 0f), damage);
        Assert.True(a.RunUntil(() => Controller(target).health_value < 500, 2f));
        Assert.Equal(500 - damage, Controller(target).health_value);
        Assert.Equal(splash ? 0 : 100, Controller(near).health_value);
        Assert.Equal(100, Controller(far).health_value);
        Assert.Equal(0, p.activated);
    }

    [Fact]
    public void A_projectile_that_kills_is_told_to_go_off()
    {
        using var a = new SoldierArena();
        var target = a.Spawn(SoldierKinds.Clip, Here);
        a.Frames(2);
        var p = Shoot(Here + new Vector3(0f, 1f, -6f), Here + new Vector3(0f, 1f, 0f), 60);
        // Set before the next frame runs, so the projectile's 60 points are sure to kill.
        Controller(target).health_value = 50;
        Assert.True(a.RunUntil(() => Controller(target).is_dead, 2f));
        Assert.Equal(1, p.activated);
        Assert.Equal("dead_soldier", target.Tag);
    }
}
