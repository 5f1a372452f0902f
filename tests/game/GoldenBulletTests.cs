/*
 * Checks a golden shot from the bullet's hand-off to the return of the camera, along with the
 * plain bullet mover and the limit on physics steps. Typically a test builds a GoldenShotArena,
 * lets Fire make the bullet at the muzzle and send it the point and the object hit, then steps the
 * host and reads the components' state. What creation does shows straight after Fire, while the
 * launch needs one stepped frame. The time scale, the golden-bullet flag and the kill count are
 * static, so tests give up their arena or bed at the end to keep values from leaking into the
 * next.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class GoldenBulletTests
{
    /// <summary>
    /// Chest height on a soldier at the arena's default place (0, 0, 15). Tests that pass it with a
    /// null hit object have a point to fly to but nobody to hurt.
    /// </summary>
    static readonly Vector3 Chest = new(0f, 1.4f, 15f);

    [Fact]
    public void Creation_slows_time_freezes_the_soldiers_and_hides_the_scope_overlay()
    {
        using var g = new GoldenShotArena();
        g.Soldier();
        g.Host.Run(2);
        // No frame is stepped after this, so the assertions below hold for creation alone: the
        // slowdown and the hidden overlay may not wait for the first update.
        var bullet = g.Fire(GoldenBulletTemplates.Plain, Chest, null);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(golden_effect_controller.is_golden_bullet);
        Assert.False(g.ZoomPanel.ActiveSelf);
        var c = bullet.GetComponent<golden_effect_controller>()!;
        Assert.Equal(Chest, c.final_target);
        // The bullet faces its target.
        Assert.True(Vector3.Dot(bullet.Transform.Forward, Vector3.Normalize(Chest - GoldenShotArena.Muzzle)) > 0.999f);
    }

    [Fact]
    public void First_frame_launches_the_bullet_from_the_muzzle_with_the_camera_move_and_the_cue()
    {
        using var g = new GoldenShotArena();
        var bullet = g.Fire(GoldenBulletTemplates.Plain, Chest, null);
        var c = bullet.GetComponent<golden_effect_controller>()!;
        var starter = bullet.GetComponent<golden_bullet_starter>()!;
        var sounds = bullet.GetComponent<golden_bullet_sounds>()!;
        // The launch happens in this one frame; the flight time of 0.25 comes from the content's
        // camera clip, 3.625 / 14.5.
        g.Host.Step(1f / 60f);
        Assert.Equal(GoldenShotArena.Muzzle, c.start_position);
        Assert.True(c.start_movement);
        Assert.True(starter.reached);
        Assert.Equal(0.25f, c.time_of_lerper, 5);
        Assert.Equal(2.5f, c.cam_anim!["cam_anim1"]!.speed);
        Assert.True(c.cam_anim.IsPlaying("cam_anim1"));
        Assert.Equal(1, g.GoldenCues.Count("play_golden_shot"));
        Assert.False(CullingMask.Includes(c.cam_object!.GetComponent<Camera>()!.cullingMask, Layers.NameToLayer("skeleton")));
        // Barrel, flash and sound stay at the muzzle while the bullet flies on.
        Assert.Null(starter.barrel_obj!.Transform.Parent);
        Assert.Null(starter.muzzle!.Transform.Parent);
        Assert.True(starter.muzzle.ActiveSelf);
        Assert.Null(sounds.audio_player!.Transform.Parent);
        // Remembered after the sound object has left the bullet, so five more frames can show that
        // it stays put while the bullet moves away.
        var soundAt = sounds.audio_player.Transform.Position;
        g.Host.Run(5);
        Assert.Equal(soundAt, sounds.audio_player.Transform.Position);
        Assert.NotEqual(GoldenShotArena.Muzzle, bullet.Transform.Position);
    }

    [Theory]
    [InlineData(3.625f, 0.25f)]
    [InlineData(7.25f, 0.5f)]
    [InlineData(1.45f, 0.1f)]
    public void Flight_lasts_the_camera_clip_over_fourteen_and_a_half(float clipLength, float flight)
    {
        // A bare bed is enough here, since SetUpCameraClip is called directly on a hand-made clip
        // whose length is set by its last key.
        using var bed = new GameTestBed();
        var cam = new GameObject("cam");
        var anim = cam.AddComponent<Animation>();
        var clip = new AnimationClip("cam_anim1");
        clip.AddTrack("").AddPositionKey(0f, Vector3.Zero);
        clip.GetTrack("")!.AddPositionKey(clipLength, Vector3.One);
        anim.AddClip(clip, "cam_anim1");
        // The second argument stays 0.25 while the expected flight changes with the clip (7.25 /
        // 14.5 = 0.5), so the result must come from the clip's length and not from that argument.
        Assert.Equal(flight, GoldenShot.SetUpCameraClip(anim, 0.25f), 5);
        Assert.Equal(2.5f, anim["cam_anim1"]!.speed);
    }

    /// <summary>
    /// Pins the length of the shipped clip, because the flight time is derived from it: a
    /// re-exported clip of another length would change how long the bullet flies.
    /// </summary>
    [Fact]
    public void The_content_camera_move_is_three_and_five_eighths_seconds()
    {
        var clip = ContentLibrary.Clip("cam_anim1");
        Assert.NotNull(clip);
        Assert.Equal(3.625f, clip!.length, 4);
    }

    [Fact]
    public void Time_eases_towards_a_tenth_never_below_and_is_normal_at_the_hit()
    {
        using var g = new GoldenShotArena();
        var s = g.Soldier();
        var bullet = g.Fire(GoldenBulletTemplates.Plain, Chest, s.Transform.FindDeep("chest")!.GameObject);
        // The probe sits on the bullet itself because play_hit_sound is sent there; it also keeps
        // the time scale at the moment of each call, which is read after the loop.
        var probe = bullet.AddComponent<Recorder>();
        float min = 1f, previous = 0.5f;
        bool rising = false;
        while (bullet.IsAlive && !probe.Heard("play_hit_sound"))
        {
            g.Host.Step(1f / 60f);
            // By the time the hit is heard the scale is already back at 1, so that frame is left
            // out; counting it would look like time rising during the flight.
            if (!probe.Heard("play_hit_sound"))
            {
                min = MathF.Min(min, Time.TimeScale);
                rising |= Time.TimeScale > previous + 1e-6f;
                previous = Time.TimeScale;
            }
        }
        Assert.True(min >= 0.1f, "time scale fell to " + min);
        Assert.True(min < 0.5f);
        Assert.False(rising);
        Assert.Equal(1f, probe.Last("play_hit_sound").TimeScale);
        Assert.True(s.GetComponent<enemy_damage>()!.is_dead);
        Assert.Equal("dead_soldier", s.Tag);
    }

    [Theory]
    [InlineData("head")]
    [InlineData("chest")]
    [InlineData("root")]
    public void The_hit_kills_the_soldier_through_whichever_part_was_hit(string part)
    {
        using var g = new GoldenShotArena();
        // Health is raised above the default of 100, so the kill has to hold for a tougher soldier
        // too.
        var s = g.Soldier(health: 150);
        // The root case passes the soldier object itself, the others a child with a collider, so
        // damage must reach enemy_damage from either level.
        GameObject hit = part == "root" ? s : FindTagged(s, part);
        g.Fire(GoldenBulletTemplates.Plain, hit.Transform.Position, hit);
        Assert.True(g.RunToEnd());
        Assert.True(s.GetComponent<enemy_damage>()!.is_dead);
        Assert.Equal(1, GameManager.soldier_killed);
    }

    static GameObject FindTagged(GameObject root, string tag)
    {
        var cols = new List<Collider>();
        root.GetComponentsInChildren(cols, true);
        // First throws when no collider carries the tag, so a template without that body part
        // stops the test here instead of firing at nothing.
        return cols.First(c => c.GameObject.CompareTag(tag)).GameObject;
    }

    [Fact]
    public void A_hit_object_that_is_not_a_soldier_takes_no_damage()
    {
        using var g = new GoldenShotArena();
        // The soldier stands at (0, 0, 15), four metres beside the barrel, as a bystander who must
        // come through unharmed.
        var s = g.Soldier();
        var barrel = new GameObject("barrel") { Tag = "explosion_barrel" };
        barrel.Transform.Position = new Vector3(4f, 0.5f, 15f);
        var probe = barrel.AddComponent<Recorder>();
        g.Fire(GoldenBulletTemplates.Plain, barrel.Transform.Position, barrel);
        Assert.True(g.RunToEnd());
        Assert.Empty(probe.Of("damage_is"));
        Assert.False(s.GetComponent<enemy_damage>()!.is_dead);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_object_removed_mid_flight_still_ends_the_golden_shot(bool xray)
    {
        using var g = new GoldenShotArena();
        var s = g.Soldier();
        var hit = s.Transform.FindDeep("chest")!.GameObject;
        var bullet = g.Fire(xray ? GoldenBulletTemplates.XRay : GoldenBulletTemplates.Plain, hit.Transform.Position, hit);
        // Three frames get the shot under way with its hit object still present; destroying the
        // soldier only then leaves the bullet holding a reference to a dead object.
        g.Host.Run(3);
        // An air strike takes the soldier before the bullet arrives.
        World.Current.Destroy(s);
        Assert.True(g.RunToEnd());
        Assert.False(bullet.IsAlive);
        Assert.Null(GoldenShotArena.BulletCamera());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, World.Current.CountWithTag("enemy_soldier"));
        // The arena starts with the scope up and firing hides the overlay, so both being up again
        // shows that the shot restored the player's view even without its victim.
        Assert.True(g.Rifle.scoped);
        Assert.True(g.ZoomPanel.ActiveSelf);
    }

    [Fact]
    public void Trail_rises_from_transparent_to_half_opacity()
    {
        using var g = new GoldenShotArena();
        var bullet = g.Fire(GoldenBulletTemplates.Plain, new Vector3(0f, 1f, 200f), null);
        var fade = bullet.GetComponent<fade_in_out>()!;
        var mat = fade.render_to_fade!.material!;
        // The launch in this frame leaves time_of_lerper at the camera clip's value, so the longer
        // time below has to be written after it.
        g.Host.Step(1f / 60f);
        // A long flight, so the trail has the time to come up fully.
        bullet.GetComponent<golden_effect_controller>()!.time_of_lerper = 100f;
        Assert.True(fade.is_fade_out);
        Assert.True(mat.GetColor(Material.TintColorName).A < 0.05f);
        float last = 0f;
        // The cap of 300 frames, five seconds at this step, keeps a stuck fade from hanging the
        // test; the flag would then still be set and fail the check after the loop.
        for (int i = 0; i < 300 && fade.is_fade_out; i++)
        {
            g.Host.Step(1f / 60f);
            float a = mat.GetColor(Material.TintColorName).A;
            // Equal values are allowed because a frame may leave the opacity unchanged; only a
            // drop is a failure.
            Assert.True(a >= last);
            last = a;
        }
        Assert.False(fade.is_fade_out);
        Assert.Equal(0.5f, mat.GetColor(Material.TintColorName).A);
        Assert.Equal(fade.start_color.R, mat.GetColor(Material.TintColorName).R);
    }

    [Fact]
    public void A_missing_sound_clip_is_logged_and_plays_nothing()
    {
        using var g = new GoldenShotArena();
        using var log = Log.Capture();
        var bullet = g.Fire(GoldenBulletTemplates.Plain, Chest, null);
        var sounds = bullet.GetComponent<golden_bullet_sounds>()!;
        // Cleared after creation and before any frame, so the message below meets the missing clip
        // and the error can be caught in the log.
        sounds.bullet_moving_sound = null;
        bullet.SendMessage("play_moving_sound");
        Assert.Contains(log.Errors, e => e.Contains("moving sound clip is missing"));
        Assert.False(sounds.audio_player!.isPlaying);
    }

    [Fact]
    public void The_sound_object_goes_half_a_second_after_the_hit()
    {
        using var g = new GoldenShotArena();
        var bullet = g.Fire(GoldenBulletTemplates.Plain, GoldenShotArena.Muzzle + new Vector3(0f, 0f, 5f), null);
        // Taken now because the bullet is gone later; the sound object leaves its parent at launch
        // and so can outlive it.
        var player = bullet.GetComponent<golden_bullet_sounds>()!.audio_player!.GameObject;
        Assert.True(g.Host.RunUntil(() => !bullet.IsAlive, 600));
        Assert.True(player.IsAlive);
        // The return holds time at 0.5: half a game second is a second of frames.
        g.Host.Run(50);
        Assert.True(player.IsAlive);
        g.Host.Run(20);
        Assert.False(player.IsAlive);
    }

    [Fact]
    public void The_scene_starts_with_no_golden_shot()
    {
        using var g = new GoldenShotArena();
        // Stands for a flag left set by an earlier scene, which golden_bullet_setter must clear in
        // its first frame.
        golden_effect_controller.is_golden_bullet = true;
        new GameObject("setter").AddComponent<golden_bullet_setter>();
        g.Host.Step(1f / 60f);
        Assert.False(golden_effect_controller.is_golden_bullet);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("blocker", false)]
    public void The_plain_mover_hurts_enemies_with_the_plain_damage(string tag, bool hurt)
    {
        using var g = new GoldenShotArena();
        var target = new GameObject("target") { Tag = tag };
        target.Transform.Position = new Vector3(0f, 2f, 10f);
        var probe = target.AddComponent<Recorder>();
        var b = new GameObject("plain bullet");
        var mover = b.AddComponent<simple_bullet_mover>();
        mover.speed_of_bullet = 100f;
        // Point first, then object, the same order in which Fire hands over a golden bullet.
        b.SendMessage("set_final_target", target.Transform.Position);
        b.SendMessage("set_final_gb", target);
        Assert.True(g.Host.RunUntil(() => !b.IsAlive, 120));
        // Compares the whole list of damage messages, so an enemy must get exactly one of 100 and
        // a blocker none at all.
        Assert.Equal(hurt ? new[] { 100f } : Array.Empty<float>(), probe.Of("damage_is").Select(c => c.Number).ToArray());
    }

    [Fact]
    public void A_frame_at_five_times_speed_runs_a_bounded_number_of_physics_steps()
    {
        using var g = new GoldenShotArena();
        var counter = new GameObject("counter").AddComponent<Recorder>();
        g.Host.Step(1f / 60f);
        Time.TimeScale = 5f;
        counter.Steps = 0;
        // A one-second frame at five times speed asks for five game seconds of physics at once,
        // which the per-frame limit has to cut short.
        g.Host.Step(1f);
        Assert.InRange(counter.Steps, 1, Time.MaxStepsPerFrame);
        counter.Steps = 0;
        g.Host.Step(1f / 60f);
        // A normal frame covers 5 / 60, about 0.083 game seconds. Four or five steps here also
        // show that the time cut off in the long frame is not caught up afterwards.
        Assert.InRange(counter.Steps, 4, 5);
    }

    [Fact]
    public void The_fire_sound_plays_when_the_bullet_appears_without_errors()
    {
        using var g = new GoldenShotArena();
        using var log = Log.Capture();
        // The far target, 200 m off, keeps the hit well away from the single frame in which the
        // sound must start.
        var bullet = g.Fire(GoldenBulletTemplates.Plain, new Vector3(0f, 1f, 200f), null);
        var source = bullet.GetComponent<golden_bullet_sounds>()!.audio_player!;
        g.Host.Step(1f / 60f);
        Assert.Empty(log.Errors);
        Assert.True(source.isPlaying);
    }
}
