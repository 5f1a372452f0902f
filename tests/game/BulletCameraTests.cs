/*
 * Follows a golden shot from firing to the bullet camera's return to the player. GoldenShotArena
 * sets up the player, rifle and soldiers, and the tests step it at 60 frames a second while
 * watching the camera, the time scale and the static golden bullet flag. The return has three
 * stages in fixed order: settling on a framing point, holding still, and flying home, after which
 * time and the flag are restored. The last two tests need no shot: they sample the camera's
 * animation clip directly, with the bullet taken to be at the origin.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class BulletCameraTests
{
    /// <summary>
    /// Covers both bullet templates from both starting states of the scope, because the end state
    /// must be the same whichever way the shot began.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Every_golden_shot_ends_scoped_in_at_normal_time(bool firedScoped, bool xray)
    {
        using var g = new GoldenShotArena(scoped: firedScoped);
        var s = g.Soldier();
        var hit = s.Transform.FindDeep("chest")!.GameObject;
        g.Fire(xray ? GoldenBulletTemplates.XRay : GoldenBulletTemplates.Plain, hit.Transform.Position, hit);
        var toggles = g.Arena.Player.GetComponent<ScopeToggleProbe>()!;
        // The scope overlay is drawn over every camera: it stays away while the bullet camera shows the flight,
        // the kill and the way home, and comes back with the scope at the end.
        int overlaid = 0;
        Assert.True(g.RunToEnd(eachFrame: () =>
        {
            // Counts the frames in which the overlay and the bullet camera are there together.
            // Checking only the end state would miss a brief flash during the flight.
            if (GoldenShotArena.BulletCamera() != null && g.ZoomPanel.ActiveSelf) overlaid++;
        }));
        Assert.Equal(0, overlaid);
        Assert.True(g.ZoomPanel.ActiveSelf);
        Assert.True(g.Rifle.scoped);
        // Closed for the return and opened at the end when it was up; only opened when it was down.
        Assert.Equal(firedScoped ? 2 : 1, toggles.presses);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.True(s.GetComponent<enemy_damage>()!.is_dead);
    }

    [Fact]
    public void The_return_settles_on_the_framing_point_holds_then_flies_home_with_the_soldiers_frozen()
    {
        using var g = new GoldenShotArena();
        var s = g.Soldier(new Vector3(3f, 0f, 15f));
        var other = g.Soldier(new Vector3(-6f, 0f, 12f));
        var hit = s.Transform.FindDeep("chest")!.GameObject;
        var hitAt = hit.Transform.Position;
        var bullet = g.Fire(GoldenBulletTemplates.Plain, hitAt, hit);
        // Looked up while the bullet is alive, since it is found as the bullet's child.
        var framing = bullet.Transform.Find("lerp_pos")!;
        Assert.True(g.Host.RunUntil(() => !bullet.IsAlive, 600));
        var back = GoldenShotArena.BulletCamera()!;
        // The camera and the framing point have both been detached from the bullet; as its
        // children they would have been destroyed along with it.
        Assert.Null(back.Transform.Parent);
        Assert.Null(framing.Parent);
        Assert.True(back.start_lerp);
        Assert.Equal(0.5f, Time.TimeScale);
        var framingAt = framing.Position;
        var agentBefore = other.Transform.Position;

        Assert.True(g.Host.RunUntil(() => !back.start_lerp, 600));
        Assert.True(Vector3.Distance(back.Transform.Position, framingAt) < 1f);
        Assert.False(back.start_going_back);
        // The hold: 1.5 game seconds at half speed is 3 s of frames, standing still where the settle ended.
        var heldAt = back.Transform.Position;
        var heldRotation = back.Transform.Rotation;
        // The hold lasts 180 frames. These 170 stay inside it, and the 15 after them pass its end,
        // so the way home must have begun by frame 185.
        for (int i = 0; i < 170; i++)
        {
            g.Host.Step(1f / 60f);
            Assert.Equal(heldAt, back.Transform.Position);
            Assert.Equal(heldRotation, back.Transform.Rotation);
        }
        Assert.False(back.start_going_back);
        Assert.True(golden_effect_controller.is_golden_bullet);
        g.Host.Run(15);
        Assert.True(back.start_going_back);
        Assert.True(golden_effect_controller.is_golden_bullet);
        // Covers the settle and the hold together: the living soldier may drift by less than 0.05
        // units while the flag is up.
        Assert.True(Vector3.Distance(agentBefore, other.Transform.Position) < 0.05f);

        // Home with the view it held (the bullet it would turn to is gone), nearer every frame.
        float prevDist = float.MaxValue;
        // The camera object is destroyed on arrival, which can happen within the step, so it is
        // checked again before its rotation is read. The distance may not grow by more than a
        // rounding margin of 0.001 from one frame to the next.
        while (back.IsAlive && back.GameObject.IsAlive)
        {
            float d = Vector3.Distance(back.Transform.Position, SoldierArena.PlayerAt);
            Assert.True(d <= prevDist + 1e-3f);
            prevDist = d;
            g.Host.Step(1f / 60f);
            if (!back.GameObject.IsAlive) break;
            Assert.Equal(heldRotation, back.Transform.Rotation);
        }
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(framing.GameObject.IsAlive);
    }

    [Fact]
    public void Settling_twenty_units_at_half_speed_takes_about_four_seconds()
    {
        using var g = new GoldenShotArena(scoped: false);
        var cam = new GameObject("bullet_cam");
        var back = cam.AddComponent<goBack_to_player>();
        var framing = new GameObject("lerp_pos");
        framing.Transform.Position = new Vector3(20f, 0f, 0f);
        back.lerp_pos = framing.Transform;
        g.Host.Step(1f / 60f);
        back.start_backing(null);
        Assert.Equal(0.5f, Time.TimeScale);
        int frames = 0;
        // The frame cap ends the loop if the camera never arrives; 1000 frames are about 16.7 s,
        // far outside the accepted range, so the test then fails instead of hanging.
        while (back.start_lerp && frames < 1000)
        {
            g.Host.Step(1f / 60f);
            frames++;
        }
        // 19 units at 10 a game second, at half speed: 3.8 s.
        Assert.InRange(frames / 60f, 3.7f, 3.9f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    public void The_camera_move_keeps_the_bullet_in_view_while_it_circles_it(float t)
    {
        using var bed = new GameTestBed();
        var clip = ContentLibrary.Clip("cam_anim1")!;
        var cam = new GameObject("cam");
        clip.SampleAnimation(cam.Transform, t);
        // The bullet is at the origin, so the camera's negated position points at it. A dot
        // product above 0.97 allows the view to be off by about 14 degrees at most.
        var toBullet = Vector3.Normalize(-cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toBullet) > 0.97f);
        Assert.InRange(cam.Transform.Position.Length(), 0.5f, 1.5f);
    }

    [Fact]
    public void The_camera_move_ends_behind_the_bullet_looking_at_the_target()
    {
        using var bed = new GameTestBed();
        var clip = ContentLibrary.Clip("cam_anim1")!;
        var cam = new GameObject("cam");
        // The part of the move a flight shows: 0.25 game seconds at speed 2.5.
        clip.SampleAnimation(cam.Transform, 0.625f);
        // The flight runs along positive Z, so a negative Z lies behind the bullet. A forward Z
        // above 0.99 keeps the view within about 8 degrees of the flight direction.
        Assert.True(cam.Transform.Position.Z < -0.5f);
        Assert.True(cam.Transform.Forward.Z > 0.99f);
        clip.SampleAnimation(cam.Transform, clip.length);
        Assert.True(cam.Transform.Position.Z < -0.5f);
        Assert.True(cam.Transform.Forward.Z > 0.99f);
    }
}
