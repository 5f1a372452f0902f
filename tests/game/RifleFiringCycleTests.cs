/*
 * Checks the weapon's firing cycle, scope and sound, and the camera rig's kick, tilt and
 * breathing, mostly on a RifleRange that holds the host, the HUD, the rig and a set of guns. A
 * test presses fire or zoom, or sets a field, then steps the host, since gunState and the camera
 * settings move on with the frames; WaitReady or RunUntil carries the gun to the next state.
 * Gun.Zooming, Gun.IndexZoom and Time.TimeScale are static, so their values are not tied to one
 * range.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class RifleFiringCycleTests
{
    /// <summary>Fires with the fire button until the weapon asks for a reload; returns the shots fired.</summary>
    static int ShotsBeforeReload(RifleRange r, int limit = 200)
    {
        int shots = 0;
        while (shots < limit)
        {
            // WaitReady can also return with the gun in Reloading, which is how the loop normally
            // ends. A gun that never reloads stops at the limit instead, and the returned count
            // then fails the caller's comparison.
            Assert.True(r.WaitReady(), "the weapon became ready");
            if (r.Gun.gunState == Gun.Reloading) return shots;
            int before = r.Gun.bullet_missed;
            r.PressFire();
            // A shot raises bullet_missed by one, so this proves that the press really fired
            // before it is counted.
            Assert.Equal(before + 1, r.Gun.bullet_missed);
            shots++;
        }
        return shots;
    }

    [Fact]
    public void The_rig_comes_up_with_the_equipped_rifle_and_nothing_goes_wrong()
    {
        using var log = Log.Capture();
        using var r = new RifleRange(rifle: 1);
        r.Host.Run(30);
        Assert.Empty(log.Errors);
        Assert.Same(r.Holder.Guns[1], r.Gun);
        Assert.True(r.Gun.GameObject.ActiveSelf);
        Assert.All(r.Holder.Guns.Where((g, i) => i != 1), g => Assert.False(g.GameObject.ActiveSelf));
        Assert.Equal("gun", r.Gun.Tag);
        Assert.Same(r.ScopeCamera, r.Gun.scope_cam_to_zoom);
        Assert.Equal(60f, r.View.fieldOfView, 3);
        Assert.Equal(100f, r.Gun.gun_damage);
    }

    /// <summary>
    /// At clip level s the gun holds s loaded rounds and s spare magazines of s rounds. Level 2
    /// gives 2 + 2 × 2 = 6 shots, level 3 gives 3 + 3 × 3 = 12.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]   // s + s × s
    [InlineData(2, 6)]
    [InlineData(3, 12)]
    public void A_bolt_action_rifle_fires_s_plus_s_squared_shots_before_its_first_reload(int clipLevel, int expected)
    {
        using var r = new RifleRange(rifle: 1, clipLevel: clipLevel);
        Assert.Equal(clipLevel, r.Gun.clip_size_bullets);
        Assert.Equal(expected, ShotsBeforeReload(r));
        // The reload refills the spare magazines and leaves the chamber empty: a bolt cycle comes before the next shot.
        Assert.True(r.Host.RunUntil(() => r.Gun.gunState == Gun.CyclingBolt, 600), "a bolt cycle followed the reload");
        // The bolt cycle takes one of the s refilled spares as it begins, so Clip is already one
        // lower here.
        Assert.Equal(clipLevel - 1, r.Gun.Clip);
        Assert.True(r.WaitReady());
        Assert.Equal(clipLevel, r.Gun.AmmoIn);
    }

    [Fact]
    public void The_bolt_action_cycle_at_clip_level_one_runs_shot_bolt_shot_reload_bolt()
    {
        using var r = new RifleRange(rifle: 1, clipLevel: 1);
        var states = new List<int>();
        // Records a state only when it differs from the last one, so a state held for many frames
        // appears once. It has to run after every step and press, or a short state is lost.
        void Track() { if (states.Count == 0 || states[^1] != r.Gun.gunState) states.Add(r.Gun.gunState); }
        for (int shot = 0; shot < 3; shot++)
        {
            // Ready alone isn't enough: state 0 also appears between the cooldown and the bolt,
            // when no round is loaded. Stepping one frame at a time lets Track see the states in
            // between.
            while (!(r.Gun.gunState == Gun.Ready && r.Gun.AmmoIn > 0 && r.Gun.shoot_btn!.ActiveSelf && Time.GameTime - r.Gun.timefire > r.Gun.FireRate))
            {
                r.Host.Step(1f / 60f);
                Track();
            }
            r.PressFire();
            Track();
        }
        // Shot: 1 cooldown, 0, 2 bolt (the spare magazine), 0; shot: 1, 0, 3 reload wanted, 4 reloading, 0, 2 bolt, 0; shot: 1.
        Assert.Equal(new[] { 1, 0, 2, 0, 1, 0, 3, 4, 0, 2, 0, 1 }, states.ToArray());
    }

    [Fact]
    public void The_bolt_cycle_plays_its_clip_ejects_a_case_and_sounds_both_clicks()
    {
        using var r = new RifleRange(rifle: 1, clipLevel: 1);
        r.PressFire();
        Assert.True(r.Host.RunUntil(() => r.Gun.gunState == Gun.CyclingBolt, 200));
        var anim = r.Gun.LegacyAnimation!;
        Assert.True(anim.IsPlaying("Bolt"));
        Assert.True(r.Host.RunUntil(() => r.Gun.boltout, 200), "the case was thrown out");
        Assert.NotNull(World.Current.Find("spent_case"));
        Assert.True(r.Host.RunUntil(() => r.Gun.gunState == Gun.Ready, 200));
        Assert.Equal(1, r.Gun.AmmoIn);
        // Removed after five seconds.
        r.Host.RunFor(5.2f);
        Assert.Null(World.Current.Find("spent_case"));
    }

    /// <summary>
    /// The magazine holds clipLevel × 5 + 40 rounds and one more shot comes on top: level 1 gives
    /// 45 + 1 = 46, level 2 gives 50 + 1 = 51.
    /// </summary>
    [Theory]
    [InlineData(1, 46)]
    [InlineData(2, 51)]
    public void A_semi_automatic_rifle_fires_its_magazine_plus_one_before_reloading(int clipLevel, int expected)
    {
        using var r = new RifleRange(rifle: 3, clipLevel: clipLevel);
        Assert.True(r.Gun.SemiAuto);
        Assert.Equal(clipLevel * 5 + 40, r.Gun.clip_size_bullets);
        Assert.Equal(expected, ShotsBeforeReload(r));
        Assert.True(r.Host.RunUntil(() => r.Gun.gunState == Gun.Ready, 600));
        Assert.Equal(r.Gun.ClipSize, r.Gun.Clip);
        Assert.True(r.Gun.shoot_btn!.ActiveSelf);
    }

    /// <summary>
    /// The field of view is 20 minus slider × zoom_threshold, with a threshold of 25 at level 1 and
    /// 40 at level 4. Slider 0.5 at level 1 gives 20 - 12.5 = 7.5. The lower end isn't a plain
    /// clamp: a result of 2 or less becomes 3, while 2.4 and 2.5 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 20f)]
    [InlineData(1, 0.5f, 7.5f)]
    [InlineData(1, 0.7f, 2.5f)]
    [InlineData(1, 0.72f, 3f)]
    [InlineData(1, 1f, 3f)]
    [InlineData(4, 0.25f, 10f)]
    [InlineData(4, 0.44f, 2.4f)]
    [InlineData(4, 0.45f, 3f)]
    [InlineData(4, 0.9f, 3f)]
    public void The_scope_narrows_from_20_by_the_slider_and_the_zoom_level(int zoomLevel, float slider, float fov)
    {
        using var r = new RifleRange(rifle: 1, zoomLevel: zoomLevel);
        Assert.Equal(zoomLevel * 5 + 20, r.Gun.zoom_threshold);
        r.ScopeIn();
        r.Hud.Slider.value = slider;
        r.Host.Step(1f / 60f);
        Assert.Equal(fov, r.ScopeCamera.fieldOfView, 3);
    }

    [Fact]
    public void Scoping_in_shows_the_overlay_hides_the_weapon_view_and_scoping_out_restores_both()
    {
        using var r = new RifleRange(rifle: 1);
        var weaponCam = r.Rig.weapon_camera!;
        Assert.False(r.Hud.ZoomPanel.ActiveSelf);
        Assert.True(r.Hud.Crosshair.ActiveSelf);
        r.ScopeIn();
        r.Host.Run(2);
        Assert.True(Gun.Zooming);
        Assert.False(r.Hud.Crosshair.ActiveSelf);
        Assert.False(weaponCam.Enabled);
        Assert.Equal(r.Gun.scope_cam_zoom_layer, r.ScopeCamera.cullingMask);
        // The overlay covers the window: the view camera keeps only its sky behind it.
        Assert.Equal(CullingMask.Nothing, r.View.drawnMask);
        Assert.True(r.Rig.Noise);
        // Pressing zoom while scoped in leaves the scope. A camera left disabled or with an empty
        // mask would keep the weapon or the world off the screen, so each is checked again.
        r.PressZoom();
        r.Host.Run(2);
        Assert.Equal(PlayerRig.WorldMask, r.View.cullingMask);
        Assert.False(Gun.Zooming);
        Assert.False(r.Hud.ZoomPanel.ActiveSelf);
        Assert.True(r.Hud.Crosshair.ActiveSelf);
        Assert.True(weaponCam.Enabled);
        Assert.Equal(CullingMask.Nothing, r.ScopeCamera.cullingMask);
        Assert.False(r.Rig.Noise);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Whenever_the_scope_overlay_steps_aside_the_view_camera_draws_the_world_from_that_frame(int clipLevel)
    {
        // Scoped shots until the magazine is empty and the bolt cycle takes the overlay off the screen.
        using var r = new RifleRange(rifle: 1, clipLevel: clipLevel);
        r.ScopeIn();
        int uncovered = 0, covered = 0;
        for (int shot = 0; shot < clipLevel; shot++)
        {
            Assert.True(r.WaitReady(), "the rifle became ready");
            r.PressFire();
            for (int frame = 0; frame < 200; frame++)
            {
                r.Host.Step(1f / 60f);
                bool overlay = r.Hud.ZoomPanel.ActiveInHierarchy;
                Assert.True(Gun.Zooming, "the rifle stays scoped in");
                // Checked on every frame, so a world that comes back even one frame later than the
                // overlay goes fails the test. The rifle stays zoomed throughout, which means the
                // mask has to follow the overlay and not Gun.Zooming.
                Assert.Equal(overlay ? CullingMask.Nothing : PlayerRig.WorldMask, r.View.drawnMask);
                if (overlay) covered++;
                else uncovered++;
            }
        }
        Assert.True(uncovered > 10, "the bolt cycle took the overlay away for a while");
        Assert.True(covered > 10);
    }

    [Fact]
    public void Switching_weapons_while_scoped_in_leaves_every_weapon_unzoomed_at_zoom_step_zero()
    {
        using var r = new RifleRange(rifle: 1);
        r.ScopeIn();
        // The zoom step and slider are moved off zero first, so the checks below show a real reset
        // by the switch.
        Gun.IndexZoom = 2;
        r.Hud.Slider.value = 0.8f;
        r.Host.Run(5);
        r.Holder.SwitchGun(3);
        r.Host.Run(3);
        Assert.Same(r.Holder.Guns[3], r.Gun);
        Assert.False(Gun.Zooming);
        Assert.Equal(0, Gun.IndexZoom);
        Assert.False(r.Hud.ZoomPanel.ActiveSelf);
        Assert.True(r.Hud.Crosshair.ActiveSelf);
        Assert.True(r.Rig.weapon_camera!.Enabled);
        Assert.Equal(r.Gun.main_cam_normal_layer, r.View.cullingMask);
        Assert.Equal(60f, r.View.fieldOfView, 2);
        Assert.All(r.Holder.Guns, g => Assert.Equal(g == r.Gun, g.Active));
    }

    [Fact]
    public void A_rocket_launcher_with_no_packs_stays_wanting_a_reload_with_fire_and_zoom_hidden()
    {
        using var r = new RifleRange(rifle: 1, beforeStart: range =>
        {
            var g = range.Holder.Guns[1];
            g.is_rocket_launcher = true;
            g.InfinityAmmo = false;
        });
        Assert.Equal(4, r.Gun.AmmoPack);
        Assert.Equal(4, r.GuiLog.Last("update_rocket_value").Value);
        // Emptied before the shot, so the reload that the shot calls for finds no pack. The gun
        // must then stay in ReloadWanted through 120 more frames and not slip into Reloading.
        r.Gun.AmmoPack = 0;
        r.PressFire();
        Assert.True(r.Host.RunUntil(() => r.Gun.gunState == Gun.ReloadWanted, 200));
        r.Host.Run(120);
        Assert.Equal(Gun.ReloadWanted, r.Gun.gunState);
        Assert.False(r.Hud.FireButton.ActiveSelf);
        Assert.False(r.Hud.ZoomButton.ActiveSelf);
    }

    [Fact]
    public void A_rocket_launcher_spends_one_pack_a_reload_and_reports_what_is_left()
    {
        using var r = new RifleRange(rifle: 1, beforeStart: range =>
        {
            var g = range.Holder.Guns[1];
            g.is_rocket_launcher = true;
            g.InfinityAmmo = false;
        });
        r.PressFire();
        Assert.True(r.Host.RunUntil(() => r.Gun.gunState == Gun.Reloading, 200));
        // AmmoIn is part of the condition because the gun can pass through Ready with nothing
        // loaded between the reload and the bolt cycle.
        Assert.True(r.Host.RunUntil(() => r.Gun.gunState == Gun.Ready && r.Gun.AmmoIn == 1, 600), "reload, then a bolt cycle");
        Assert.Equal(3, r.Gun.AmmoPack);
        Assert.Equal(0, r.Gun.Clip);
        Assert.Equal(3, r.GuiLog.Last("update_rocket_value").Value);
        // The interface keeps the count the rig's rocket readout shows.
        Assert.Equal(3, r.Interface.rocket_remaining);
    }

    [Theory]
    [InlineData("y", 10f, 1f / 30f, 10f)]   // per frame
    [InlineData("y", 10f, 1f / 120f, 10f)]
    [InlineData("z", 90f, 0.25f, 22.5f)]    // per second
    [InlineData("-x", 90f, 0.25f, -22.5f)]
    public void A_spinning_part_turns_per_frame_about_y_and_per_second_about_the_others(string axis, float speed, float frameTime, float degrees)
    {
        using var bed = new GameTestBed();
        var go = new GameObject("barrel");
        var spin = go.AddComponent<rotate>();
        spin.rotate_along = axis;
        spin.speed = speed;
        bed.Host.Step(frameTime);
        var before = go.Transform.LocalRotation;
        bed.Host.Step(frameTime);
        // Angle gives the size of the turn without its direction, hence Abs. About y the frame
        // time drops out, 10 degrees at either rate; about z it is 90 × 0.25 = 22.5.
        Assert.Equal(MathF.Abs(degrees), MathUtil.Angle(before, go.Transform.LocalRotation), 2);
    }

    [Fact]
    public void The_sound_follows_the_time_scale_down_to_half_speed()
    {
        using var r = new RifleRange(rifle: 1);
        var audio = r.Gun.GetComponent<AudioSource>()!;
        Time.TimeScale = 0.8f;
        r.Host.Step(1f / 60f);
        Assert.Equal(0.8f, audio.pitch, 3);
        // Pitch follows the time scale but stops at 0.5, so a scale of 0.1 still gives 0.5.
        Time.TimeScale = 0.1f;
        r.Host.Step(1f / 60f);
        Assert.Equal(0.5f, audio.pitch, 3);
        // The scale is static and would otherwise carry over into tests that run later.
        Time.TimeScale = 1f;
    }
}

public sealed class CameraRigTests
{
    [Fact]
    public void A_shot_kicks_the_view_up_by_the_kick_power_and_the_kick_shrinks_by_a_twentieth_a_frame()
    {
        using var r = new RifleRange();
        var rig = r.Rig;
        r.Gun.Shoot();
        Assert.Equal(r.Gun.KickPower, rig.kick, 3);
        r.Host.Step(1f / 60f);
        // The decay goes by frames, not seconds: at 60 frames a second, three seconds leave 0.95
        // to the power 180, about a ten-thousandth of the kick.
        Assert.Equal(r.Gun.KickPower * 19f / 20f, rig.kick, 3);
        // Upward pitch is negative, and an Euler angle may read 350 for -10, which Wrap180 undoes.
        float pitch = MathUtil.Wrap180(r.View.Transform.LocalEulerAngles.X);
        Assert.True(pitch < -8f, "the view is raised (pitch " + pitch + ")");
        r.Host.RunFor(3f);
        Assert.True(MathF.Abs(rig.kick) < 0.01f);
    }

    [Fact]
    public void A_forced_tilt_eases_back_to_level()
    {
        using var r = new RifleRange();
        r.Rig.CameraForceRotation(new System.Numerics.Vector3(0f, 0f, 20f));
        r.Host.Step(1f / 60f);
        // One frame may take off only part of the 20 degrees, so a tilt that snaps straight back
        // fails here.
        Assert.True(MathUtil.Wrap180(r.View.Transform.LocalEulerAngles.Z) > 15f);
        r.Host.RunFor(3f);
        Assert.True(r.Rig.forceRotation.Length() < 0.1f);
    }

    [Fact]
    public void Breathing_sways_the_scoped_view_a_little_and_stays_near_the_aim()
    {
        using var r = new RifleRange();
        r.ScopeIn();
        float largest = 0f, total = 0f;
        for (int i = 0; i < 60 * 60; i++)
        {
            r.Host.Step(1f / 60f);
            // Combines the two drift angles into one distance from the aim. The loop runs 60 × 60
            // frames, a minute, hence the division by 3600 for the mean.
            float a = MathF.Sqrt(r.Rig.noiseAngleX * r.Rig.noiseAngleX + r.Rig.noiseAngleY * r.Rig.noiseAngleY);
            largest = MathF.Max(largest, a);
            total += a;
        }
        Assert.True(total / 3600f > 0.01f, "the view breathes");
        Assert.True(largest < 2f, "a minute through the scope wavers within two degrees (" + largest + ")");
        r.PressZoom();
        r.Host.RunFor(2f);
        Assert.True(MathF.Abs(r.Rig.noiseAngleX) + MathF.Abs(r.Rig.noiseAngleY) < 0.05f, "the drift settles once the scope is down");
    }
}
