/*
 * Fires the x-ray golden bullet at a soldier's chest and checks the camera layers, slow motion,
 * damage and clean-up along its flight. Shot builds the arena and returns the bullet's controller;
 * the tests then step the host frame by frame and read progress from first_point, second_point,
 * third_point and final_point. Time scale, the golden bullet flag and the head shot counter are
 * static, so a test that fires disposes its arena through a using declaration. The last two tests
 * fire nothing: they check the soldier models and the level files.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class XRayBulletTests
{
    static readonly int Skeleton = Layers.NameToLayer("skeleton");

    /// <summary>
    /// The bullet is given the chest object as its hit, while the returned soldier is the root
    /// above it. The arena comes back open, so the caller has to dispose it.
    /// </summary>
    static (GoldenShotArena g, GameObject soldier, GameObject bullet, golden_effect_controller_xray x) Shot(bool scoped = true, int health = 100)
    {
        var g = new GoldenShotArena(scoped);
        var s = g.Soldier(health: health);
        var hit = s.Transform.FindDeep("chest")!.GameObject;
        var b = g.Fire(GoldenBulletTemplates.XRay, hit.Transform.Position, hit);
        return (g, s, b, b.GetComponent<golden_effect_controller_xray>()!);
    }

    [Fact]
    public void Creation_nearly_freezes_time_and_turns_the_xray_off()
    {
        var (g, s, b, x) = Shot();
        using var _ = g;
        // No frame has run yet, so this is the scale set by creating the bullet.
        Assert.Equal(0.005f, Time.TimeScale);
        Assert.True(golden_effect_controller.is_golden_bullet);
        Assert.Same(s, x.soldier);
        Assert.False(x.xray_mesh!.ActiveSelf);
        Assert.False(CullingMask.Includes(x.cam_object!.GetComponent<Camera>()!.cullingMask, Skeleton));
        Assert.True(CullingMask.Includes(x.cam_object!.GetComponent<Camera>()!.cullingMask, SkeletonModels.BodyLayer));
        var cols = new List<Collider>();
        s.GetComponentsInChildren(cols, true);
        Assert.NotEmpty(cols);
        Assert.All(cols, c => Assert.Equal(0, c.GameObject.Layer));
        // The launch does not change time.
        g.Host.Step(1f / 60f);
        Assert.True(x.start_movement);
        Assert.True(Time.TimeScale < 0.05f);
    }

    [Fact]
    public void Time_stays_within_its_bounds_and_the_steps_come_in_order()
    {
        var (g, s, b, x) = Shot();
        using var _ = g;
        var cam = x.cam_object!.GetComponent<Camera>()!;
        float max = 0f;
        var events = new List<string>();
        bool xrayWas = false;
        int frames = 0;
        // The cap of 36000 frames ends a stalled flight, which then fails on final_point instead
        // of hanging the run.
        while (b.IsAlive && !x.final_point && frames++ < 60 * 600)
        {
            g.Host.Step(1f / 60f);
            max = MathF.Max(max, Time.TimeScale);
            // Checked only on the frame that first shows first_point. The same step may have
            // passed later points too, so the expected scale is that of the furthest one: 0.02,
            // 0.01 or 0.001.
            if (x.first_point && !events.Contains("0.85")) { events.Add("0.85"); Assert.Equal(x.second_point ? (x.third_point ? 0.001f : 0.01f) : 0.02f, Time.TimeScale); }
            bool shown = CullingMask.Includes(cam.cullingMask, Skeleton) && x.xray_mesh!.ActiveSelf;
            // Bones instead of bodies, never both or neither.
            Assert.NotEqual(CullingMask.Includes(cam.cullingMask, Skeleton), CullingMask.Includes(cam.cullingMask, SkeletonModels.BodyLayer));
            // Only a change from hidden to shown is recorded, so a second switch-on would add a
            // fourth entry and break the comparison below.
            if (shown && !xrayWas) events.Add("xray on");
            xrayWas = shown;
            if (x.third_point && !events.Contains("0.999")) events.Add("0.999");
        }
        Assert.True(x.final_point);
        Assert.InRange(max, 0.005f, 5f);
        Assert.Equal(new[] { "0.85", "xray on", "0.999" }, events.ToArray());
        Assert.False(CullingMask.Includes(cam.cullingMask, Skeleton));
        Assert.False(x.xray_mesh!.ActiveSelf);
        Assert.True(s.GetComponent<enemy_damage>()!.is_dead);
    }

    [Fact]
    public void Every_step_happens_once_when_one_frame_passes_all_of_them()
    {
        var (g, s, b, x) = Shot();
        using var _ = g;
        var health = s.GetComponent<enemy_damage>()!;
        var probe = b.AddComponent<Recorder>();
        g.Host.Step(1f / 60f);
        // A tough soldier, to see every damage the bullet sends.
        health.health_value = 15000;
        var bloodCount = 0;
        x.blood = new Template("counted blood", () =>
        {
            bloodCount++;
            return new GameObject("blood");
        });
        // With these two values the next step carries the bullet past all four points, which the
        // assertion after it confirms.
        x.speed_lerper = 0.5f;
        x.time_of_lerper = 1e-6f;
        g.Host.Step(1f / 60f);
        Assert.True(x.first_point && x.second_point && x.third_point && x.final_point);
        // The extra frames give a repeated effect time to show up in the counts.
        g.Host.Run(30);
        Assert.Equal(1, bloodCount);
        Assert.Equal(1, probe.Count("play_hit_sound"));
        Assert.Equal(1, g.Rifle.headshot_routines);
        // 1000 at 99.9 %, then 10000 at the hit: each once.
        Assert.Equal(15000 - 1000 - 10000, health.health_value);
        var cam = x.cam_object!.GetComponent<Camera>()!;
        Assert.False(CullingMask.Includes(cam.cullingMask, Skeleton));
        Assert.False(x.xray_mesh!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_hit_counts_a_head_shot_only_for_a_head_hit(bool head, int counted)
    {
        var (g, s, b, x) = Shot();
        using var _ = g;
        // Shot aims at the chest in both cases, so this flag alone makes the difference. The
        // headshot routine runs once either way.
        g.Rifle.headshot_bool = head;
        Assert.True(g.RunToEnd());
        Assert.Equal(counted, GameManager.head_shot_count);
        Assert.Equal(counted, g.GoldenCues.Count("play_head_shot"));
        Assert.Equal(1, g.Rifle.headshot_routines);
    }

    [Fact]
    public void The_bullet_is_removed_a_quarter_of_a_real_second_after_the_hit()
    {
        var (g, s, b, x) = Shot();
        using var _ = g;
        Assert.True(g.Host.RunUntil(() => x.final_point, 60 * 600));
        Assert.True(b.IsAlive);
        // At 60 frames a second, 13 frames are about 0.217 s and 16 are about 0.267 s, one on each
        // side of the quarter second. Slowed game time would take far more frames.
        g.Host.Run(13);
        Assert.True(b.IsAlive);
        g.Host.Run(3);
        Assert.False(b.IsAlive);
        Assert.NotNull(GoldenShotArena.BulletCamera());
        // The return closed the scope: its overlay stays away until the scope opens again at the end.
        Assert.False(g.ZoomPanel.ActiveSelf);
    }

    [Fact]
    public void Every_soldier_carries_a_skeleton_on_the_skeleton_layer()
    {
        using var g = new GoldenShotArena();
        for (int k = 0; k < SoldierKinds.Count; k++)
        {
            var s = g.Arena.Spawn(k, new Vector3(3f * k, 0f, 20f));
            var renderers = new List<MeshRenderer>();
            s.GetComponentsInChildren(renderers, true);
            int bones = renderers.Count(r => r.GameObject.Layer == Skeleton);
            Assert.True(bones >= 10, "kind " + k + " has " + bones + " bones");
            int flesh = renderers.Count(r => r.GameObject.Layer == SkeletonModels.BodyLayer);
            Assert.True(flesh >= 10, "kind " + k + " has " + flesh + " body pieces");
        }
    }

    [Fact]
    public void Level_files_choose_the_xray_bullet_on_some_levels()
    {
        // Levels 1 to 3 must include at least one of each sort. Assert.Same compares references,
        // so For has to return the shared template and not an equal copy.
        bool any = false, plain = false;
        for (int n = 1; n <= 3; n++)
        {
            var level = LevelFiles.Load(n);
            if (level.Level.XRay) any = true; else plain = true;
            Assert.Same(level.Level.XRay ? GoldenBulletTemplates.XRay : GoldenBulletTemplates.Plain, GoldenBulletTemplates.For(level.Level.XRay));
        }
        Assert.True(any && plain);
    }
}
