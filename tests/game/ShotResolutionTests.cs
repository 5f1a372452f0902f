/*
 * Fires a rifle on a test range and checks how each shot is resolved: the damage dealt, the head
 * shot mark, the golden bullet for the last soldier, the cost of misses and the alarm. RifleRange
 * builds the gun, the player and the targets, while Recorder logs note the messages that targets,
 * sounds and the player receive. Most tests place targets, call Fire, then read those logs and the
 * gun's counters. Two facts outlive a single shot and shape later ones: the static
 * Gun.flag_alarmed and bullet_manager's is_headshot. The last two classes replace the recording
 * targets with a real soldier and a real enemy bullet.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class ShotResolutionTests
{
    /// <summary>A golden bullet stand-in: an object whose log records the two messages the rifle sends it.</summary>
    static Template GoldenBullet() => new("golden_bullet", () =>
    {
        // The name is part of the check: tests tell a golden shot from an ordinary one by looking
        // up "golden_bullet" in the world.
        var go = new GameObject("golden_bullet");
        go.AddComponent<Recorder>();
        return go;
    });

    /// <summary>
    /// Hands the guns their golden bullet through beforeStart, on each gun in the holder. Tests
    /// that call the RifleRange constructor directly run without this template.
    /// </summary>
    static RifleRange Range(int rifle = 1, int level = 1, float waitForAttack = 1f) =>
        new(rifle: rifle, level: level, waitForAttack: waitForAttack, beforeStart: r =>
        {
            foreach (var g in r.Holder.Guns) g.golden_bullet_obj = GoldenBullet();
        });

    /// <summary>Waits until the rifle can fire (through bolt cycles and reloads) and presses the fire button.</summary>
    /// <summary>A soldier put in the line of fire in place of <paramref name="last"/>, shot: the bullet is golden.</summary>
    static void AssertAShotOnTheLastSoldierIsGolden(RifleRange r, GameObject last)
    {
        // The replacement stands in the line of fire, and switching the old soldier off leaves him
        // as the only one, which the golden rule needs. The sync brings the physics up to date
        // with that before the ray is cast.
        var him = r.Soldier("chest", distance: 70f);
        last.SetActive(false);
        Physics.SyncTransforms();
        Fire(r);
        Assert.Equal(1, him.Log.Count("golden_shot_stop_navmesh_agent"));
        Assert.NotNull(World.Current.Find("golden_bullet"));
    }

    /// <summary>
    /// Needed for repeated shots, since a press during a bolt cycle or reload would not count as a
    /// shot. It steps the host until the gun is ready, loaded, showing its button and past its fire
    /// rate.
    /// </summary>
    static void Fire(RifleRange r)
    {
        // The wait is bounded at 900, so a gun that never becomes ready fails here with "ready to
        // fire" instead of hanging or upsetting a later assertion.
        Assert.True(r.Host.RunUntil(() => r.Gun.gunState == Gun.Ready && r.Gun.AmmoIn > 0 && r.Gun.shoot_btn!.ActiveSelf
            && Time.GameTime - r.Gun.timefire > r.Gun.FireRate, 900), "ready to fire");
        r.PressFire();
    }

    [Fact]
    public void Two_soldiers_left_a_head_shot_deals_1000_and_counts_as_a_head_shot()
    {
        using var r = Range();
        // Exists before the shot so that the head shot cue has a tagged object to reach.
        var cue = new GameObject("cues") { Tag = "interactive_sound" }.AddComponent<Recorder>();
        var target = r.Soldier("head");
        // Stands aside at x 30, out of the line of fire, only to keep the target from being the
        // last soldier.
        r.Soldier("chest", x: 30f);
        Fire(r);
        Assert.Equal(1000f, target.Log.Last("damage_is").Value);
        Assert.Equal(1000f, r.Gun.gun_damage);
        Assert.True(r.Gun.head_shot_obj!.ActiveSelf);
        Assert.Equal(1, GameManager.head_shot_count);
        Assert.Equal(1, cue.Count("play_head_shot"));
        // Besides sending the damage message, the shot writes the body part and its ray into the
        // target's damage component.
        Assert.Equal(new[] { 0 }, target.Damage.parts);
        Assert.Equal(r.Gun.LastShotRay.Direction, target.Damage.ray.Direction);
        Assert.True(Gun.flag_alarmed);
        Assert.Null(World.Current.Find("golden_bullet"));
    }

    [Fact]
    public void A_head_shot_on_a_civilian_kills_but_is_no_head_shot_of_the_mission()
    {
        using var r = Range();
        var cue = new GameObject("cues") { Tag = "interactive_sound" }.AddComponent<Recorder>();
        var civilian = r.Soldier("head", tag: "civilian");
        // Two living soldiers keep the last-soldier rule out of play, so the result depends on the
        // civilian tag alone.
        r.Soldier("chest", x: 30f);
        r.Soldier("chest", x: -30f);
        Fire(r);
        Assert.Equal(1000f, civilian.Log.Last("damage_is").Value);
        Assert.Equal(0, GameManager.head_shot_count);
        Assert.Equal(0, cue.Count("play_head_shot"));
    }

    [Fact]
    public void After_a_head_shot_every_body_hit_deals_1000()
    {
        using var r = Range();
        var first = r.Soldier("head");
        r.Soldier("chest", x: 30f);
        r.Soldier("chest", x: -30f);
        Fire(r);
        // The first soldier must go because the next one stands behind him, at 80. Two bystanders
        // remain, so the second shot is not golden and its 1000 comes from the earlier head shot;
        // an unmarked level 1 hit deals 100.
        first.Root.SetActive(false);
        Physics.SyncTransforms();
        var next = r.Soldier("chest", distance: 80f);
        Fire(r);
        Assert.Equal(1000f, next.Log.Last("damage_is").Value);
    }

    [Fact]
    public void One_soldier_left_a_hit_on_a_vehicle_is_an_ordinary_hit_the_hull_shrugs_off()
    {
        using var r = Range();
        // The only soldier is off to the side, so the shot meets the hull although the count of
        // soldiers would allow a golden shot.
        var last = r.Soldier("chest", x: 30f);
        var hull = r.Wall("Enemy");
        Fire(r);
        Assert.Null(World.Current.Find("golden_bullet"));
        Assert.Equal(0, last.Log.Count("golden_shot_stop_navmesh_agent"));
        Assert.Equal(1, hull.GetComponent<Recorder>()!.Count("damage_is"));
        // The last soldier is not frozen: a later shot on him is golden.
        hull.SetActive(false);
        Physics.SyncTransforms();
        AssertAShotOnTheLastSoldierIsGolden(r, last.Root);
    }

    [Theory]
    [InlineData("chest")]
    [InlineData("head")]
    public void One_soldier_left_a_hit_on_a_civilian_is_an_ordinary_hit_and_a_civilians_head_shot_pays_nothing(string part)
    {
        using var r = Range();
        var last = r.Soldier("chest", x: 30f);
        var civilian = r.Soldier(part, tag: "civilian");
        Fire(r);
        Assert.Null(World.Current.Find("golden_bullet"));
        Assert.Equal(0, last.Log.Count("golden_shot_stop_navmesh_agent"));
        Assert.Equal(1, civilian.Log.Count("damage_is"));
        // The "head" row gives this its weight: even a head hit on a civilian leaves the mission
        // count at zero.
        Assert.Equal(0, GameManager.head_shot_count);
        // The last soldier is not frozen: a shot on him is golden.
        civilian.Root.SetActive(false);
        AssertAShotOnTheLastSoldierIsGolden(r, last.Root);
    }

    [Theory]
    [InlineData("chest")]
    [InlineData("body")]
    public void One_soldier_left_at_health_100_a_body_shot_is_golden(string part)
    {
        using var r = Range();
        var last = r.Soldier(part);
        Fire(r);
        // No damage message goes out at the moment of firing: the golden bullet is given the
        // target instead, and the soldier is only told to stop.
        Assert.Equal(0, last.Log.Count("damage_is"));
        Assert.Equal(1, last.Log.Count("golden_shot_stop_navmesh_agent"));
        var bullet = World.Current.Find("golden_bullet")!.GetComponent<Recorder>()!;
        // Order matters here: the bullet gets its target point first and the object it is to hit
        // second.
        Assert.Equal(new[] { "set_final_target", "set_final_gb" }, bullet.Sequence(RifleRange.Watched));
        // The object passed is the body part that was struck, not the soldier's root, so its name
        // equals the theory's argument.
        Assert.Equal(part, ((GameObject)bullet.Last("set_final_gb").Value!).Name);
        // Zero decimals compares whole units, so a hit on the near face of the collider still
        // counts as 60.
        Assert.Equal(60f, ((Vector3)bullet.Last("set_final_target").Value!).Z, 0);
        Assert.NotNull(last.Damage.parts);
        Assert.Equal(0, r.Gun.cons_bullet_miss);
    }

    [Fact]
    public void One_soldier_left_at_health_100_a_head_shot_is_golden_and_not_counted()
    {
        using var r = Range();
        // Capturing has to begin before the shot, because the expected message is written while
        // the shot is resolved.
        using var log = Log.Capture();
        var last = r.Soldier("head");
        Fire(r);
        Assert.Contains("head shot blip is missing", log.Infos);
        Assert.Equal(0, GameManager.head_shot_count);
        Assert.Equal(0, last.Log.Count("damage_is"));
        Assert.NotNull(World.Current.Find("golden_bullet"));
        Assert.False(r.Gun.head_shot_obj!.ActiveSelf);
    }

    [Fact]
    public void One_soldier_left_at_health_150_a_head_shot_consumes_the_mark_and_is_a_normal_hit()
    {
        using var r = Range();
        var last = r.Soldier("head", health: 150);
        Fire(r);
        // The last soldier's 150 health exceeds the 100 of this hit, so no golden bullet flies.
        // The head shot is spent without its 1000 damage: the mark reads false afterwards and the
        // mission count stays at zero.
        Assert.Equal(100f, last.Log.Last("damage_is").Value);
        Assert.Equal(0, GameManager.head_shot_count);
        Assert.False(bullet_manager.Instance.is_headshot);
        Assert.Null(World.Current.Find("golden_bullet"));
    }

    [Fact]
    public void A_head_mark_from_earlier_in_the_mission_makes_the_first_body_hit_on_the_last_soldier_golden()
    {
        using var r = Range();
        var a = r.Soldier("head");
        // With 150 health this soldier would not draw a golden bullet by health alone, as the
        // previous test shows. Only the mark left by the first head shot can make the next hit
        // golden.
        var b = r.Soldier("chest", x: 30f, health: 150);
        Fire(r);
        Assert.Equal(1000f, a.Log.Last("damage_is").Value);
        Assert.True(bullet_manager.Instance.is_headshot);
        // The soldier hit dies (the soldiers' own damage handler would retag it).
        a.Root.Tag = "dead_soldier";
        a.Root.SetActive(false);
        // Moves the survivor from x 30 into the line of fire, with his root below eye height so
        // that the level shot meets his body.
        b.Root.Transform.Position = new Vector3(0f, RifleRange.Eye - 1.3f, 60f);
        Physics.SyncTransforms();
        Fire(r);
        Assert.Equal(0, b.Log.Count("damage_is"));
        Assert.NotNull(World.Current.Find("golden_bullet"));
        Assert.False(bullet_manager.Instance.is_headshot);
    }

    /// <summary>
    /// The levels pin where the price changes: 1 and 7 cost 12 health, 8 and 9 cost 6.
    /// </summary>
    [Theory]
    [InlineData(1, "blocker", 1, 12f)]     // cover counts twice at once
    [InlineData(7, "blocker", 1, 12f)]
    [InlineData(8, "blocker", 1, 6f)]
    [InlineData(1, "Untagged", 2, 12f)]    // two scenery hits in a row
    [InlineData(9, "Untagged", 2, 6f)]
    public void Once_alarmed_two_misses_in_a_row_cost_a_bolt_action_player_health(int level, string tag, int shots, float damage)
    {
        using var r = Range(level: level);
        // Set by hand because hitting a wall does not raise the alarm, and without it misses are
        // free.
        Gun.flag_alarmed = true;
        r.Wall(tag);
        for (int i = 0; i < shots; i++) Fire(r);
        Assert.Equal(damage, r.PlayerLog.Last("make_damage").Value);
        Assert.Equal(1, r.PlayerLog.Count("make_damage"));
        // Paying clears the run of misses but not the mission total. One blocker hit adds 2 and
        // two scenery hits add 1 each, so both routes end at a total of 2.
        Assert.Equal(0, r.Gun.cons_bullet_miss);
        Assert.Equal(tag == "blocker" ? 2 : 2, r.Gun.bullet_missed);
    }

    [Theory]
    [InlineData(3)]   // semi-automatic
    [InlineData(4)]   // machine gun
    public void Other_weapons_miss_without_cost(int rifle)
    {
        using var r = Range(rifle: rifle);
        Gun.flag_alarmed = true;
        r.Wall("blocker");
        Fire(r);
        // Placed nearer, so the later shots meet scenery rather than cover. The total of 4 is 2
        // for the blocker plus 1 for each of the two scenery hits.
        r.Wall("Untagged", distance: 30f);
        Fire(r);
        Fire(r);
        Assert.Equal(0, r.PlayerLog.Count("make_damage"));
        Assert.Equal(4, r.Gun.bullet_missed);
    }

    [Fact]
    public void Before_the_first_enemy_hit_misses_never_cost_health()
    {
        using var r = Range();
        r.Wall("blocker");
        for (int i = 0; i < 3; i++) Fire(r);
        Assert.Equal(0, r.PlayerLog.Count("make_damage"));
        Assert.False(Gun.flag_alarmed);
        // Three blocker hits at 2 each. The total grows without the alarm; only the health cost
        // waits for it.
        Assert.Equal(6, r.Gun.bullet_missed);
    }

    [Fact]
    public void A_shot_into_the_sky_counts_for_the_mission_but_not_in_a_row_and_leaves_a_tracer()
    {
        using var r = Range();
        Gun.flag_alarmed = true;
        Fire(r);
        Fire(r);
        Assert.Equal(2, r.Gun.bullet_missed);
        Assert.Equal(0, r.Gun.cons_bullet_miss);
        Assert.Equal(0, r.PlayerLog.Count("make_damage"));
        var tracer = World.Current.Find("tracer");
        Assert.NotNull(tracer);
        // A dot product above 0.99 between unit vectors allows about 8 degrees of deviation from
        // straight ahead.
        Assert.True(Vector3.Dot(tracer!.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void A_barrel_hit_explodes_the_barrel_and_counts_one_miss()
    {
        using var r = Range();
        var barrel = r.Wall("explosion_barrel", layer: "explosion");
        Fire(r);
        Assert.Equal(1, barrel.GetComponent<Recorder>()!.Count("explode_barrel"));
        Assert.Equal(1, r.Gun.bullet_missed);
        // A barrel adds 1 to the run, where a blocker adds 2, so one barrel alone does not reach
        // the two that cost health.
        Assert.Equal(1, r.Gun.cons_bullet_miss);
    }

    [Fact]
    public void A_hostile_vehicle_takes_the_damage_and_alarms_the_level()
    {
        using var r = Range();
        var heli = r.Wall("Enemy", distance: 90f);
        Fire(r);
        Assert.Equal(100f, heli.GetComponent<Recorder>()!.Last("damage_is").Value);
        Assert.True(Gun.flag_alarmed);
    }

    /// <summary>
    /// The wait shrinks by 0.05 per frame, so 1 / 0.05 gives 20 frames and 2 / 0.05 gives 40. A
    /// value of -1 marks the row where no alarm may come.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 20)]
    [InlineData(2f, true, 40)]
    [InlineData(1f, false, -1)]
    public void The_alarm_comes_wait_for_attack_over_005_frames_after_the_first_enemy_hit(float wait, bool respond, int frames)
    {
        using var r = new RifleRange(waitForAttack: wait, enemiesRespond: respond);
        var music = new GameObject("music").AddComponent<Recorder>();
        foreach (var g in r.Holder.Guns) g.ingame_music = music.GameObject;
        // Health of 1000 keeps the target alive after the hit, so he can receive the alarm as
        // well.
        var target = r.Soldier("chest", health: 1000);
        var other = r.Soldier("chest", x: 40f);
        var vehicle = new GameObject("humvee") { Tag = "Enemy" }.AddComponent<Recorder>();
        r.PressFire();
        Assert.True(r.Gun.start_wait);
        int n = 0;
        // The limit of 200 frames ends the loop when nobody responds, and is long enough to
        // outlast the 40-frame row. For 20 expected frames the check below accepts n from 18 to
        // 21.
        while (other.Log.Count("start_shooting") == 0 && n < 200)
        {
            r.Host.Step(1f / 60f);
            n++;
        }
        if (frames < 0)
        {
            Assert.Equal(0, other.Log.Count("start_shooting"));
            Assert.Equal(0, music.Count("change_music"));
            return;
        }
        // The press's release frame already counted once.
        Assert.InRange(n + 1, frames - 1, frames + 2);
        Assert.Equal(1, target.Log.Count("start_shooting"));
        Assert.Equal(1, vehicle.Count("start_shooting"));
        Assert.Equal(2, music.Last("change_music").Value);
        // Another 100 frames show that the alarm is sent once and not repeated.
        r.Host.Run(100);
        Assert.Equal(1, other.Log.Count("start_shooting"));
    }

    [Fact]
    public void Without_a_golden_bullet_the_last_kill_is_delivered_at_once()
    {
        // Built without the Range helper, so the guns have no golden bullet template. The damage
        // must then arrive within the press itself, with no flight to wait for.
        using var r = new RifleRange();
        var last = r.Soldier("chest");
        r.PressFire();
        Assert.Equal(Gun.GoldenBulletDamage, last.Log.Last("damage_is").Value);
        Assert.Equal(1, last.Log.Count("golden_shot_stop_navmesh_agent"));
    }
}

/// <summary>
/// Shoots soldiers built from the game's own templates, so the hit passes through body part
/// colliders into enemy_damage and changes real health.
/// </summary>
public sealed class RealSoldierShotTests
{
    static GameObject PlaceSoldier(Vector3 chestAt)
    {
        var s = Component.Instantiate(SoldierTemplates.For(SoldierKinds.Standing), Vector3.Zero, MathUtil.Euler(0f, 180f, 0f));
        var chest = s.Transform.FindDeep("chest")!;
        // The chest's place is known only after the soldier is spawned and turned, so the root is
        // shifted by the difference. If the chest came out at height 1.2 and 1.6 were asked for,
        // the root would rise by 0.4.
        s.Transform.Position += chestAt - chest.Position;
        Physics.SyncTransforms();
        return s;
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(250, false)]
    public void A_rifle_shot_reaches_a_real_soldier_through_its_body_part_collider(int health, bool dies)
    {
        using var r = new RifleRange(clipLevel: 1);
        // Set before the soldiers are placed, since they take their starting health from the
        // config; the check after five frames confirms it.
        r.Config.enemy_health_value = health;
        var target = PlaceSoldier(new Vector3(0f, RifleRange.Eye, 70f));
        // A second soldier keeps the shot from being golden, so the plain 100 damage applies: 100
        // leaves 0 and kills, 250 leaves 150.
        PlaceSoldier(new Vector3(25f, RifleRange.Eye, 70f));
        r.Host.Run(5);
        var damage = target.GetComponent<enemy_damage>()!;
        Assert.Equal(health, damage.health_value);
        r.PressFire();
        Assert.Equal(health - 100, damage.health_value);
        Assert.Equal(dies, damage.is_dead);
        Assert.NotNull(damage.parts);
        Assert.True(Gun.flag_alarmed);
        // Death is flagged at once, but the tag is read only after a few more frames.
        r.Host.Run(10);
        Assert.Equal(dies ? "dead_soldier" : "enemy_soldier", target.Tag);
    }
}

/// <summary>
/// Sends a real enemy bullet from 80 units away towards a point half a unit below the player's
/// position, and expects exactly one damage message within a second.
/// </summary>
public sealed class PlayerBodyTests
{
    [Fact]
    public void Enemy_fire_aimed_at_the_player_reaches_the_player_object()
    {
        using var r = new RifleRange();
        var bullet = Component.Instantiate(SoldierTemplates.Bullet, new Vector3(0f, RifleRange.Eye - 0.5f, 80f), Quaternion.Identity);
        bullet.GetComponent<enemy_bullet_mover>()!.target = r.Player.Transform.Position - new Vector3(0f, 0.5f, 0f);
        r.Host.RunFor(1f);
        Assert.Equal(1, r.PlayerLog.Count("make_damage"));
    }
}
