/*
 * Steps the clip player and the animator through frames on a three-object rig and checks the pose,
 * the clock and the state they leave behind. Rig builds the objects, while Swing and Hold build
 * clips whose x position on the arm tells which clip is shown and how far it is blended in.
 * Soldier and SoldierRig put such clips into a state machine that tests steer by parameters before
 * running more frames. The last tests feed JSON to the loaders: good text has to drive a working
 * animator, and bad text has to give null and one error naming file and field.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Core.Tests;

public sealed class AnimationTests
{
    /// <summary>
    /// At this step 30 frames make 0.5 s and 60 frames one pass of a 1 s clip, which is how the
    /// frame counts below are chosen. Sums of it are not exact in floats, so times are compared
    /// with a tolerance.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>A root "rig" with "hips" and "hips/arm".</summary>
    static (GameObject root, Transform hips, Transform arm) Rig()
    {
        // Track paths start below the object that carries the player, so the arm is "hips/arm" and
        // the root's own name does not appear in them.
        var root = new GameObject("rig");
        var hips = new GameObject("hips");
        hips.Transform.SetParent(root.Transform, false);
        var arm = new GameObject("arm");
        arm.Transform.SetParent(hips.Transform, false);
        return (root, hips.Transform, arm.Transform);
    }

    /// <summary>"hips/arm" turns 0 → 30 → 90 degrees about y and moves x 0 → 1 → 3 at t = 0, 0.5, 1.</summary>
    static AnimationClip Swing(WrapMode wrap, string name = "swing")
    {
        var clip = new AnimationClip(name, wrap);
        // The second half covers twice the distance of the first, 60 degrees against 30 and 2
        // units against 1. A sample taken from the wrong span therefore gives a wrong number: at
        // 0.75 the right one is 60 degrees and x = 2.
        var t = clip.AddTrack("hips/arm");
        t.AddRotationKey(0f, new Vector3(0, 0, 0));
        t.AddRotationKey(0.5f, new Vector3(0, 30, 0));
        t.AddRotationKey(1f, new Vector3(0, 90, 0));
        t.AddPositionKey(0f, Vector3.Zero);
        t.AddPositionKey(0.5f, new Vector3(1, 0, 0));
        t.AddPositionKey(1f, new Vector3(3, 0, 0));
        return clip;
    }

    /// <summary>A looping clip that holds "hips/arm" at x = <paramref name="x"/> (and the hips at height <paramref name="x"/>).</summary>
    static AnimationClip Hold(string name, float x, float length = 1f, WrapMode wrap = WrapMode.Loop)
    {
        var clip = new AnimationClip(name, wrap);
        // The arm has the clip's one track, which leaves the hips free for other clips, as the
        // blend test needs. The second key repeats the first, so it changes no pose and only gives
        // the clip its length.
        var t = clip.AddTrack("hips/arm");
        t.AddPositionKey(0f, new Vector3(x, 0, 0));
        t.AddPositionKey(length, new Vector3(x, 0, 0));
        return clip;
    }

    static void AssertYaw(float expectedDegrees, Quaternion actual)
    {
        // Comparing the angle between whole rotations avoids trouble with equal Euler angles
        // written differently, such as 0 and 360, and also catches any tilt about the other axes.
        float off = MathUtil.Angle(MathUtil.Euler(0, expectedDegrees, 0), actual);
        Assert.True(off < 0.05f, "expected yaw " + expectedDegrees + ", off by " + off + " degrees");
    }

    // ------------------------------------------------------------------ clips

    [Theory]
    [InlineData(WrapMode.Loop, 0f, 0f, 0f)]
    [InlineData(WrapMode.Loop, 0.25f, 15f, 0.5f)]
    [InlineData(WrapMode.Loop, 0.5f, 30f, 1f)]
    [InlineData(WrapMode.Loop, 0.75f, 60f, 2f)]
    [InlineData(WrapMode.Loop, 1f, 0f, 0f)]
    [InlineData(WrapMode.Loop, 1.75f, 60f, 2f)]
    [InlineData(WrapMode.Loop, 2.25f, 15f, 0.5f)]
    [InlineData(WrapMode.PingPong, 0.75f, 60f, 2f)]
    [InlineData(WrapMode.PingPong, 1f, 90f, 3f)]
    [InlineData(WrapMode.PingPong, 1.25f, 60f, 2f)]
    [InlineData(WrapMode.PingPong, 1.75f, 15f, 0.5f)]
    [InlineData(WrapMode.PingPong, 2.25f, 15f, 0.5f)]
    [InlineData(WrapMode.ClampForever, 0.25f, 15f, 0.5f)]
    [InlineData(WrapMode.ClampForever, 1f, 90f, 3f)]
    [InlineData(WrapMode.ClampForever, 1.75f, 90f, 3f)]
    [InlineData(WrapMode.Once, 0.75f, 60f, 2f)]
    [InlineData(WrapMode.Once, 1f, 90f, 3f)]
    [InlineData(WrapMode.Once, 1.5f, 90f, 3f)]
    public void Clip_samples_between_keys_and_at_the_ends_by_wrap_mode(WrapMode wrap, float time, float yaw, float x)
    {
        using var host = new Host();
        var (root, _, arm) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.clip = Swing(wrap);
        // One frame lets the player start its clip by itself. From then on the time is set by
        // hand, and Sample poses the rig without another frame passing.
        host.Run(1, Dt);

        var state = anim["swing"]!;
        // The time goes in unwrapped and the clip's mode folds it into the 1 s length. For 1.75,
        // Loop gives 0.75 and so x = 2, PingPong runs back to 0.25 and so x = 0.5, and
        // ClampForever stays at the end with x = 3. At exactly 1, Loop is already back at the
        // first key while the other modes show the last.
        state.time = time;
        anim.Sample();

        AssertYaw(yaw, arm.LocalRotation);
        Near(x, arm.LocalPosition.X, 1e-3f);
    }

    [Theory]
    [InlineData(TrackInterpolation.Linear, 0.5f, 0.5f)]
    [InlineData(TrackInterpolation.Linear, 1.5f, 0.5f)]
    [InlineData(TrackInterpolation.Step, 0.5f, 0f)]
    [InlineData(TrackInterpolation.Step, 1.5f, 1f)]
    [InlineData(TrackInterpolation.Smooth, 1f, 1f)]
    [InlineData(TrackInterpolation.Smooth, 0.5f, 0.625f)]
    [InlineData(TrackInterpolation.Smooth, 1.5f, 0.625f)]
    public void Track_interpolation_modes(TrackInterpolation mode, float t, float expected)
    {
        // No host or rig is needed, because the track is sampled directly.
        var clip = new AnimationClip("bump");
        var track = clip.AddTrack("a");
        track.interpolation = mode;
        track.AddPositionKey(0f, Vector3.Zero);
        track.AddPositionKey(1f, Vector3.UnitX);
        track.AddPositionKey(2f, Vector3.Zero);
        track.AddRotationKey(0f, Vector3.Zero);
        track.AddRotationKey(1f, new Vector3(0, 80, 0));
        track.AddRotationKey(2f, Vector3.Zero);

        // Step keeps the earlier key until the next is reached, so 1.5 still gives the 1 of the
        // middle key. Smooth gives 0.625 half way: a Hermite span with slope 1 at the outer key
        // and 0 at the peak adds 0.125 to the straight line's 0.5.
        Near(expected, track.SamplePosition(t).X, 1e-3f);
        // Rotations follow the same shape (80 degrees at full height), within the nonlinearity of the sphere.
        float yaw = MathUtil.Wrap180(MathUtil.ToEuler(track.SampleRotation(t)).Y);
        // The yaw wanted at 0.625 is 50 degrees; the 3 degrees of slack are for smoothing on the
        // sphere, which does not follow the positions exactly.
        Assert.True(MathF.Abs(yaw - 80f * expected) < 3f, "yaw " + yaw);
    }

    [Theory]
    [InlineData(WrapMode.Once, 1f, 30, true, 1f)]
    [InlineData(WrapMode.Once, 1f, 70, false, 3f)]
    [InlineData(WrapMode.Once, 2f, 20, true, 1f + 2f / 3f)]
    [InlineData(WrapMode.Once, 2f, 40, false, 3f)]
    [InlineData(WrapMode.ClampForever, 1f, 70, true, 3f)]
    [InlineData(WrapMode.Loop, 1f, 70, true, 1f / 3f)]
    [InlineData(WrapMode.PingPong, 1f, 70, true, 1f + 4f / 3f)]
    public void Playing_through_frames_ends_once_clips_and_keeps_their_last_pose(WrapMode wrap, float speed, int frames, bool playing, float x)
    {
        using var host = new Host();
        var (root, _, arm) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.clip = Swing(wrap);
        // The speed is set before the first frame so that it holds for the whole run. At speed 2,
        // 20 frames reach clip time 0.667, a third into the second span: x = 1 + 2/3.
        anim["swing"]!.speed = speed;

        host.Run(frames, Dt);

        // After 70 frames, 1.167 s, Once has ended but ClampForever still counts as playing
        // although its pose no longer moves. Loop is at 0.167 on its second pass, x = 1/3, and
        // PingPong is on its way back at 0.833, x = 1 + 4/3.
        Assert.Equal(playing, anim.IsPlaying("swing"));
        Assert.Equal(playing, anim.isPlaying);
        Near(x, arm.LocalPosition.X, 2e-3f);
        // An ended clip is rewound to time 0, yet the arm stays at x = 3: stopping does not pose
        // the rig at the rewound time.
        if (!playing) Assert.Equal(0f, anim["swing"]!.time);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Cross_fade_reaches_the_target_stops_the_others_and_runs_at_the_target_speed(float speed)
    {
        using var host = new Host();
        var (root, _, arm) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.AddClip(Hold("idle", 0f));
        // The length of 2 s separates seconds from normalized time, which the last check divides
        // by it.
        anim.AddClip(Hold("walk", 1f, length: 2f));
        // Nothing may start by itself, as the fade has to begin from a known clip.
        anim.playAutomatically = false;
        anim["walk"]!.speed = speed;
        Assert.True(anim.Play("idle"));
        host.Run(10, Dt);
        Near(0f, arm.LocalPosition.X, 1e-3f);

        anim.CrossFade("walk", 0.5f);
        // 15 frames are 0.25 s, half of the fade. Idle holds x = 0 and walk x = 1, so the arm's x
        // equals walk's share, and it has to be 0.5 at each of the three speeds: the fade runs on
        // game time and not on the clip's speed.
        host.Run(15, Dt);
        Assert.True(anim.IsPlaying("idle"));
        Assert.True(anim.IsPlaying("walk"));
        Near(0.5f, anim["walk"]!.weight, 0.01f);
        Near(0.5f, arm.LocalPosition.X, 0.01f);

        // 35 frames, 0.583 s, are past the 0.5 s fade, so idle has to be stopped by now and not
        // merely weighted to nothing.
        host.Run(20, Dt);
        Assert.False(anim.IsPlaying("idle"));
        Assert.True(anim.IsPlaying("walk"));
        Near(1f, anim["walk"]!.weight, 1e-3f);
        Near(1f, arm.LocalPosition.X, 1e-3f);
        // 35 frames since the fade began, at the state's speed, over a 2 s clip.
        Near(speed * 35f * Dt / 2f, anim["walk"]!.normalizedTime, 1e-3f);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(1f, 3f, 0.75f)]
    [InlineData(0.2f, 0.2f, 0.5f)]
    [InlineData(0f, 0.3f, 1f)]
    public void Blend_weights_are_normalised_per_transform(float idleWeight, float walkWeight, float x)
    {
        using var host = new Host();
        var (root, hips, arm) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.AddClip(Hold("idle", 0f));
        anim.AddClip(Hold("walk", 1f));
        // This clip touches the hips alone and so shares no transform with idle and walk.
        var lean = new AnimationClip("lean", WrapMode.Loop);
        lean.AddTrack("hips").AddPositionKey(0f, new Vector3(0, 0, 2));
        anim.AddClip(lean);
        // A fade length of 0 puts the weights in force at once, so two frames are enough to see
        // the result.
        anim.Blend("idle", idleWeight, 0f);
        anim.Blend("walk", walkWeight, 0f);
        anim.Blend("lean", 0.25f, 0f);
        host.Run(2, Dt);

        // The arm's x is walk's part of the total weight on that transform: 3 / (1 + 3) = 0.75,
        // and 0.2 / 0.4 = 0.5. Lean's 0.25 must not enter this sum, because it has no track for
        // the arm.
        Near(x, arm.LocalPosition.X, 1e-3f);
        // Only "lean" animates the hips: its pose counts fully whatever its weight.
        Near(2f, hips.LocalPosition.Z, 1e-3f);
    }

    [Fact]
    public void Time_scale_zero_freezes_players_and_animators()
    {
        using var host = new Host();
        var (root, _, arm) = Rig();
        var anim = root.AddComponent<Animation>();
        anim.clip = Swing(WrapMode.Loop);

        // A second rig keeps the two drivers from writing to the same transforms while they share
        // one host and one clock.
        var (root2, _, arm2) = Rig();
        var animator = root2.AddComponent<Animator>();
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("swing", Swing(WrapMode.Loop));
        animator.controller = c;

        host.Run(12, Dt);
        float time = anim["swing"]!.time;
        float n = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        var pose = arm.LocalPosition;
        var pose2 = arm2.LocalPosition;
        // 12 frames are 0.2 s. The clip is 1 s long, so the player's time and the animator's
        // normalized time are the same number.
        Near(0.2f, time, 1e-3f);
        Near(0.2f, n, 1e-3f);

        Time.TimeScale = 0f;
        host.Run(30, Dt);
        // Exact equality is meant here: with the scale at 0, 30 frames may not move the clocks or
        // the poses by even a rounding error.
        Assert.Equal(time, anim["swing"]!.time);
        Assert.Equal(n, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(pose, arm.LocalPosition);
        Assert.Equal(pose2, arm2.LocalPosition);

        Time.TimeScale = 1f;
        host.Run(6, Dt);
        // Only the 6 new frames are added, 0.2 + 0.1. The frozen frames are not caught up
        // afterwards.
        Near(0.3f, anim["swing"]!.time, 1e-3f);
        Near(0.3f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clip_events_reach_the_animated_object_once_per_pass(bool useAnimator)
    {
        using var host = new Host();
        var (root, _, _) = Rig();
        // The recorder sits on the rig's root beside the player or animator, since that object
        // receives the event, and not the arm that the track moves.
        var counter = root.AddComponent<Recorder>();
        var clip = Hold("walk", 0f);
        clip.AddEvent(0.5f, "OnStep", 2f);
        if (useAnimator)
        {
            var c = new AnimatorController("c");
            c.AddLayer("Base").AddState("walk", clip);
            root.AddComponent<Animator>().controller = c;
        }
        else root.AddComponent<Animation>().clip = clip;

        // 25 frames end at 0.417 s, just before the event at 0.5, so a call by now would be too
        // early.
        host.Run(25, Dt);
        Assert.Equal(0, counter.Count("OnStep"));
        host.Run(135, Dt); // 2.67 s: passes at 0.5, 1.5 and 2.5
        Assert.Equal(3, counter.Count("OnStep"));
        // The number given with the event has to arrive as the argument of the call.
        Assert.Equal(2f, counter.Last("OnStep").Value);
    }

    // ------------------------------------------------------------------ animator

    /// <summary>
    /// idle (x 0, loop 1 s) → walk (x 1, loop 1 s) on "walking"; walk → idle on "!walking";
    /// any → shoot (x 2, once 0.5 s) on trigger "fire", at once; shoot → idle at exit time 1;
    /// any → die (x 5, once 1 s) on trigger "die".
    /// </summary>
    static AnimatorController Soldier()
    {
        var c = new AnimatorController("soldier");
        c.AddParameter("walking", AnimatorControllerParameterType.Bool);
        c.AddParameter("fire", AnimatorControllerParameterType.Trigger);
        c.AddParameter("die", AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base");
        // The four states hold the arm at x = 0, 1, 2 and 5, so one coordinate tells which state
        // is shown, and a value between them shows a fade.
        var idle = layer.AddState("idle", Hold("idle", 0f));
        var walk = layer.AddState("walk", Hold("walk", 1f));
        walk.tag = "moving";
        var shoot = layer.AddState("shoot", Hold("shoot", 2f, 0.5f, WrapMode.Once));
        var die = layer.AddState("die", Hold("die", 5f, 1f, WrapMode.Once));
        idle.AddTransition(walk, 0.1f).When("walking");
        walk.AddTransition(idle, 0.1f).WhenNot("walking");
        layer.AddAnyStateTransition(shoot, 0f).When("fire");
        // This transition has no condition: reaching the end of the shot's clip is enough to start
        // the way back to idle.
        shoot.AddTransition(idle, 0.1f).WithExitTime(1f);
        layer.AddAnyStateTransition(die, 0.1f).When("die");
        return c;
    }

    /// <summary>
    /// The host comes back running, and the caller has to dispose of it. No frame has passed yet,
    /// so parameters set straight after the call are there for the first one.
    /// </summary>
    static (Host host, Animator animator, Transform arm) SoldierRig()
    {
        var host = new Host();
        var (root, _, arm) = Rig();
        var animator = root.AddComponent<Animator>();
        animator.controller = Soldier();
        return (host, animator, arm);
    }

    // A state first entered well into play (a soldier's first shot, then his fall) makes no garbage: its clip
    // was bound with the others when the animator first ran.
    [Fact]
    public void Animator_states_entered_for_the_first_time_in_play_allocate_nothing()
    {
        var (host, animator, _) = SoldierRig();
        using var _h = host;
        // The warm-up takes in whatever the first frames allocate, so that the count below covers
        // play alone.
        host.Run(30, Dt);
        // This counter covers the calling thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetTrigger("fire");
        // The second is long enough for the 0.5 s shot, its exit and the 0.1 s fade to idle, so
        // those steps are measured too.
        host.Run(60, Dt);
        animator.SetBool("walking", true);
        host.Run(30, Dt);
        animator.SetTrigger("die");
        host.Run(60, Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("die"));
    }

    [Fact]
    public void Animator_cross_fades_on_a_bool_and_reports_the_state()
    {
        var (host, animator, arm) = SoldierRig();
        using var _ = host;
        host.Run(5, Dt);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // A state answers to its bare name and to the name with its layer in front, while the name
        // it reports is the bare one.
        Assert.True(info.IsName("idle"));
        Assert.True(info.IsName("Base.idle"));
        Assert.False(info.IsName("walk"));
        Assert.Equal("idle", info.name);

        animator.SetBool("walking", true);
        // Three frames are 0.05 s, half of the 0.1 s fade. During the fade the old state is still
        // the current one and walk is reported as the next, and the arm is somewhere between the
        // two poses.
        host.Run(3, Dt);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("walk"));
        Assert.InRange(arm.LocalPosition.X, 0.1f, 0.9f);

        // Nine frames in all, 0.15 s, are past the fade, so walk has become the current state.
        host.Run(6, Dt);
        Assert.False(animator.IsInTransition(0));
        info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("walk"));
        Assert.True(info.IsTag("moving"));
        // The short hash is taken from the bare name and the full one from the name with the
        // layer, so the two are not interchangeable.
        Assert.Equal(Animator.StringToHash("walk"), info.shortNameHash);
        Assert.Equal(Animator.StringToHash("Base.walk"), info.fullPathHash);
        Near(1f, arm.LocalPosition.X, 1e-3f);

        animator.SetBool("walking", false);
        host.Run(10, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Near(0f, arm.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Trigger_fires_once_is_consumed_and_exit_time_waits_for_the_end()
    {
        var (host, animator, arm) = SoldierRig();
        using var _ = host;
        host.Run(5, Dt);
        animator.SetTrigger("fire");
        // A trigger can be read like a bool: it is true from SetTrigger until a transition uses it
        // up.
        Assert.True(animator.GetBool("fire"));

        // The transition into shoot has duration 0, so a single frame has to enter the state, show
        // its full pose and clear the trigger.
        host.Run(1, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("shoot"));
        Assert.False(animator.GetBool("fire"));
        Near(2f, arm.LocalPosition.X, 1e-3f);

        // Not restarted by the any-state transition: the 0.5 s shot runs on to its exit time.
        host.Run(26, Dt);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("shoot"));
        Assert.False(animator.IsInTransition(0));
        // Time counts from the end of the frame that entered the state: 26 frames over a 0.5 s
        // clip make 0.867. A restart on the way would give less.
        Near(26f * Dt / 0.5f, info.normalizedTime, 1e-3f);

        host.Run(5, Dt);
        // After 31 frames, 0.517 s, the exit time has been passed. The fade may be under way or
        // over, so either is accepted.
        Assert.True(animator.IsInTransition(0) || animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        host.Run(10, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Near(0f, arm.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_but_does_not_restart_its_destination()
    {
        var (host, animator, arm) = SoldierRig();
        using var _ = host;
        animator.SetBool("walking", true);
        host.Run(20, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("walk"));

        // Walking is still true, so the way to die leads out of walk and not out of idle, and the
        // bool must not pull the state back afterwards.
        animator.SetTrigger("die");
        host.Run(10, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("die"));
        Near(5f, arm.LocalPosition.X, 1e-3f);
        float n = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;

        // The trigger is set again while die is already the current state. If that restarted it,
        // the normalized time would fall back instead of growing by the 10 frames, 0.167 of the 1
        // s clip.
        animator.SetTrigger("die");
        host.Run(10, Dt);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("die"));
        Assert.False(animator.IsInTransition(0));
        Near(n + 10f * Dt, info.normalizedTime, 1e-3f);
    }

    [Fact]
    public void Looping_state_normalized_time_grows_past_one()
    {
        var (host, animator, _) = SoldierRig();
        using var _ = host;
        host.Run(150, Dt);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("idle"));
        Assert.True(info.loop);
        // Normalized time is not folded back by the loop. 150 frames are 2.5 s, which reads as two
        // full passes and half of a third.
        Near(2.5f, info.normalizedTime, 1e-3f);
        Near(1f, info.length, 1e-3f);
    }

    [Fact]
    public void Exit_time_below_one_on_a_loop_waits_for_that_point_of_the_next_pass()
    {
        using var host = new Host();
        var (root, _, _) = Rig();
        var c = new AnimatorController("c");
        c.AddParameter("go", AnimatorControllerParameterType.Bool);
        var layer = c.AddLayer("Base");
        var walk = layer.AddState("walk", Hold("walk", 1f));
        var stop = layer.AddState("stop", Hold("stop", 0f));
        // Both the exit point and the condition have to be met. The bool is set at 0.8, after this
        // pass's 0.75, so the next chance is at 1.75: the state is still walk at 1.67 and has
        // changed by 1.77.
        walk.AddTransition(stop, 0f).WithExitTime(0.75f).When("go");
        var animator = root.AddComponent<Animator>();
        animator.controller = c;

        host.Run(48, Dt); // 0.8: just past this pass's exit point
        animator.SetBool("go", true);
        host.Run(52, Dt); // 1.67
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        host.Run(6, Dt); // 1.77
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("stop"));
    }

    [Theory]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 1f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    public void Conditions_on_parameters(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        using var host = new Host();
        var (root, _, _) = Rig();
        var c = new AnimatorController("c");
        c.AddParameter("p", type);
        var layer = c.AddLayer("Base");
        var a = layer.AddState("a", Hold("a", 0f));
        var b = layer.AddState("b", Hold("b", 1f));
        // With duration 0 a condition that holds changes the state in one step, so the check after
        // two frames sees b or a and no fade between them.
        a.AddTransition(b, 0f).AddCondition(mode, threshold, "p");
        var animator = root.AddComponent<Animator>();
        animator.controller = c;

        // The table carries each value as a float, and the setter has to match the parameter's
        // type. For a bool, any value but 0 means true. Greater and Less are strict, so 0.5
        // against a threshold of 0.5 does not fire.
        switch (type)
        {
            case AnimatorControllerParameterType.Float: animator.SetFloat("p", value); break;
            case AnimatorControllerParameterType.Int: animator.SetInteger("p", (int)value); break;
            default: animator.SetBool("p", value != 0f); break;
        }
        host.Run(2, Dt);
        Assert.Equal(fires, animator.GetCurrentAnimatorStateInfo(0).IsName("b"));
    }

    [Fact]
    public void Interrupted_cross_fade_continues_from_the_pose_that_was_shown()
    {
        var (host, animator, arm) = SoldierRig();
        using var _ = host;
        host.Run(2, Dt);
        // CrossFade is called by state name and needs no condition to be met. 15 frames are half
        // of its 0.5 s, so x is about 0.5 on the way from idle to walk.
        animator.CrossFade("walk", 0.5f);
        host.Run(15, Dt);
        Assert.True(animator.IsInTransition(0));
        float before = arm.LocalPosition.X;
        Assert.InRange(before, 0.4f, 0.6f);

        // The new fade has to start from the blended pose. From about 0.5 towards 5, one frame
        // adds some 0.15, within the 0.25 allowed below. Starting from idle's 0 would fall short
        // of the earlier x, and starting from walk's 1 would overshoot the range.
        animator.CrossFade("die", 0.5f);
        host.Run(1, Dt);
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("die"));
        // One frame of a 0.5 s fade towards x = 5 moves at most 1/30 of the way.
        Assert.InRange(arm.LocalPosition.X, before, before + 0.25f);
        host.Run(40, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("die"));
        Near(5f, arm.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Disabling_the_animator_freezes_the_pose_and_enabling_resumes()
    {
        var (host, animator, arm) = SoldierRig();
        using var _ = host;
        animator.SetBool("walking", true);
        // Three frames stop half way through the 0.1 s fade, so the freeze is tested in the middle
        // of a transition.
        host.Run(3, Dt);
        Assert.True(animator.IsInTransition(0));
        var pose = arm.LocalPosition;
        IPoseDriver driver = animator;
        driver.Enabled = false;
        host.Run(30, Dt);
        Assert.Equal(pose, arm.LocalPosition);
        // 30 frames would have finished the fade long ago. That it is still open shows that the
        // transition's clock stands still along with the pose.
        Assert.True(animator.IsInTransition(0));

        driver.Enabled = true;
        // The fade goes on from where it stopped, and 10 frames are enough to finish it.
        host.Run(10, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        Near(1f, arm.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Layers_lay_over_the_base_by_weight()
    {
        using var host = new Host();
        var (root, hips, arm) = Rig();
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("walk", Hold("walk", 1f));
        var upperClip = new AnimationClip("aim", WrapMode.Loop);
        upperClip.AddTrack("hips/arm").AddPositionKey(0f, new Vector3(3, 0, 0));
        // The base layer has no track for the hips, so this one is blended against the rest pose
        // and not against another clip.
        upperClip.AddTrack("hips").AddPositionKey(0f, new Vector3(0, 2, 0));
        var upper = c.AddLayer("Upper");
        upper.defaultWeight = 0.5f;
        upper.AddState("aim", upperClip);
        var animator = root.AddComponent<Animator>();
        animator.controller = c;

        host.Run(2, Dt);
        Near(2f, arm.LocalPosition.X, 1e-3f);    // half way from the base's 1 to 3
        Near(1f, hips.LocalPosition.Y, 1e-3f);   // half way from the rest pose's 0 to 2
        // Layers are numbered from 0 in the order they were added, so 1 is the upper one. At full
        // weight it hides the base on the arm: x = 3.
        animator.SetLayerWeight(1, 1f);
        host.Run(1, Dt);
        Near(3f, arm.LocalPosition.X, 1e-3f);
    }

    // ------------------------------------------------------------------ content files

    const string WalkJson = """
        {
          "name": "walk",
          "wrap": "loop",
          "tracks": [
            { "path": "hips/arm", "rot": [[0, 30, 0, 0], [1, 30, 90, 0]], "pos": [[0, 0, 0, 0], [1, 2, 0, 0]] },
            { "path": "hips", "rot": [[0, 0, 0, 0, 1]] },
          ],
          "events": [[0.5, "OnStep", 4]],
        }
        """;

    /// <summary>
    /// Name and wrap are left out on purpose: the clip then takes its name from the file, so
    /// idle.json gives "idle".
    /// </summary>
    const string IdleJson = """{ "tracks": [ { "path": "hips/arm", "pos": [[0, 0, 0, 0]] } ] }""";

    /// <summary>
    /// A parameter can be given by its type alone or as an object with a default. The strings under
    /// "when" must all hold, so walk needs the bool and a speed above 0.5.
    /// </summary>
    const string SoldierJson = """
        {
          // one layer, written flat
          "parameters": { "walking": "bool", "speed": { "type": "float", "default": 1 } },
          "default": "idle",
          "states": [
            { "name": "idle", "clip": "idle" },
            { "name": "walk", "clip": "walk", "speedParam": "speed", "tag": "moving" }
          ],
          "transitions": [
            { "from": "idle", "to": "walk", "when": ["walking", "speed > 0.5"], "duration": 0.1 },
            { "from": "walk", "to": "idle", "when": ["walking == false"], "duration": 0.1 }
          ]
        }
        """;

    [Fact]
    public void Content_files_load_into_a_working_animator()
    {
        using var host = new Host();
        using var log = Log.Capture();
        var clips = new Dictionary<string, AnimationClip>
        {
            ["walk"] = AnimationClipLoader.FromJson(WalkJson, "content/clips/walk.json")!,
            ["idle"] = AnimationClipLoader.FromJson(IdleJson, "content/clips/idle.json")!,
        };
        Assert.Empty(log.Errors);
        Assert.Equal("idle", clips["idle"].name);
        Assert.Equal(WrapMode.Loop, clips["walk"].wrapMode);
        // WalkJson states no length, so it follows from the last key, at 1 s.
        Assert.Equal(1f, clips["walk"].length);
        Assert.Single(clips["walk"].events);
        // Euler degrees in the game's convention, converted once.
        var key = clips["walk"].GetTrack("hips/arm")!.GetRotationKey(1);
        Assert.True(MathUtil.Angle(MathUtil.Euler(30, 90, 0), key) < 0.01f);

        // The loader knows clips only by name and asks this function for each; null means that
        // there is no such clip.
        var controller = AnimatorControllerLoader.FromJson(SoldierJson, "content/animators/soldier.json",
            n => clips.TryGetValue(n, out var clip) ? clip : null);
        Assert.NotNull(controller);
        Assert.Empty(log.Errors);

        var (root, _, arm) = Rig();
        var counter = root.AddComponent<Recorder>();
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        // The value serves twice: it passes the "speed > 0.5" condition, and through speedParam it
        // doubles the rate at which walk plays.
        animator.SetFloat("speed", 2f);
        animator.SetBool("walking", true);
        host.Run(21, Dt); // 0.1 s fade, then 0.25 s of walking at speed 2
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("walk"));
        Assert.True(info.IsTag("moving"));
        Near(2f, info.speed, 1e-3f);
        // The pose is compared with the time the state reports, so the check does not depend on
        // how frames were counted during the fade. The arm goes from x = 0 to 2 over one pass,
        // hence 2t.
        float t = AnimationClip.WrapTime(info.normalizedTime, 1f, WrapMode.Loop);
        Near(2f * t, arm.LocalPosition.X, 1e-3f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(30, 90 * t, 0), arm.LocalRotation) < 0.1f);
        // At double speed, 21 frames cross the event at 0.5 once and do not reach 1.5.
        Assert.Equal(1, counter.Count("OnStep"));
        Assert.Equal(4f, counter.Last("OnStep").Value);

        animator.SetBool("walking", false);
        host.Run(8, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Each row pairs a broken clip with the place the error has to name, down to the index. Where
    /// two entries clash the later one is named, as with key times 0.5 then 0.2, or the paths "a"
    /// and "a/", which count as the same. A length shorter than the last key is put down to the
    /// length.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [ { "path": "a", "rot": [[0, 1, 2]] } ] }""", "tracks[0].rot[0]")]
    [InlineData("""{ "tracks": [ { "path": "a", "pos": [[0.5, 0, 0, 0], [0.2, 0, 0, 0]] } ] }""", "tracks[0].pos[1]")]
    [InlineData("""{ "tracks": [ { "path": "a", "pos": [[0, "x", 0, 0]] } ] }""", "tracks[0].pos[0][1]")]
    [InlineData("""{ "tracks": [ { "path": "a" } ] }""", "tracks[0]")]
    [InlineData("""{ "tracks": [ { "path": "a", "pos": [[0, 0, 0, 0]] }, { "path": "a/", "rot": [[0, 0, 0, 0]] } ] }""", "tracks[1].path")]
    [InlineData("""{ "tracks": [ { "path": "a", "rot": [[0, 0, 0, 0, 0]] } ] }""", "tracks[0].rot[0]")]
    [InlineData("""{ "wrap": "sideways", "tracks": [] }""", "wrap")]
    [InlineData("""{ "length": -1, "tracks": [] }""", "length")]
    [InlineData("""{ "length": 0.5, "tracks": [ { "path": "a", "pos": [[0, 0, 0, 0], [1, 0, 0, 0]] } ] }""", "length")]
    [InlineData("""{ "trackz": [] }""", "trackz")]
    [InlineData("""{ "name": "x" }""", "tracks")]
    [InlineData("""{ "tracks": [], "events": [[0.5]] }""", "events[0]")]
    [InlineData("""{ "tracks": [ """, "not valid JSON")]
    [InlineData("", "empty")]
    public void Malformed_clip_file_is_rejected_with_the_file_and_the_field(string json, string field)
    {
        using var log = Log.Capture();
        var clip = AnimationClipLoader.FromJson(json, "content/clips/bad.json");
        Assert.Null(clip);
        // One error and no more, so a broken file does not also log faults that follow from the
        // first.
        var error = Assert.Single(log.Errors);
        Assert.Contains("content/clips/bad.json", error);
        Assert.Contains(field, error);
    }

    /// <summary>
    /// The place named follows the form of the file: a flat one gives "transitions[0]", and one
    /// with layers puts "layers[0]" in front. The rows include a float used as a bool, an operator
    /// that is not supported, and a transition with neither condition nor exit time, which could
    /// not say when to leave.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "a" } ], "transitions": [ { "from": "a", "to": "b", "when": ["x"] } ] }""", "transitions[0].to")]
    [InlineData("""{ "states": [ { "name": "a" } ], "transitions": [ { "from": "a", "to": "a", "when": ["x"] } ] }""", "transitions[0].when[0]")]
    [InlineData("""{ "parameters": { "s": "float" }, "states": [ { "name": "a" } ], "transitions": [ { "from": "a", "to": "a", "when": ["!s"] } ] }""", "transitions[0].when[0]")]
    [InlineData("""{ "parameters": { "s": "float" }, "states": [ { "name": "a" } ], "transitions": [ { "from": "a", "to": "a", "when": ["s >= 1"] } ] }""", "transitions[0].when[0]")]
    [InlineData("""{ "parameters": { "s": "double" }, "states": [ { "name": "a" } ] }""", "parameters.s")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "a", "clip": "nope" } ] } ] }""", "layers[0].states[0].clip")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "a" } ], "transitions": [ { "from": "a", "to": "a" } ] } ] }""", "layers[0].transitions[0]")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "a" }, { "name": "a" } ] } ] }""", "layers[0].states[1].name")]
    [InlineData("""{ "layers": [ { "states": [ { "name": "a" } ], "default": "b" } ] }""", "layers[0].default")]
    [InlineData("""{ "layers": [] }""", "layers")]
    public void Malformed_animator_file_is_rejected_with_the_file_and_the_field(string json, string field)
    {
        using var log = Log.Capture();
        // The lookup finds no clip at all, which makes "nope" a fault. States that name no clip
        // are not affected, so the other rows get as far as their own fault.
        var controller = AnimatorControllerLoader.FromJson(json, "content/animators/bad.json", _ => null);
        Assert.Null(controller);
        var error = Assert.Single(log.Errors);
        Assert.Contains("content/animators/bad.json", error);
        Assert.Contains(field, error);
    }
}
