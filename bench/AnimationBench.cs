/*
 * Builds the same squad twice, once with state-machine animators and once with clip players, and
 * puts both through the same 240-frame routine so that their rows can be compared. Run makes the
 * three clips and shares them between MeasureAnimators and MeasurePlayers. Each of those settles
 * its scene with 30 full host frames, then calls the animation system's AfterUpdate directly, so
 * the rest of the host's frame is not in the figures. Measure does the timing for both, and its
 * step includes the calls that drive the soldiers.
 */
using System.Diagnostics;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Bench;

/// <summary>
/// Cost of posing a squad: 40 soldiers of 15 bones each, driven by state-machine animators (idle, walk, shoot
/// with cross-fades, a speed parameter and a trigger) and, for comparison, by clip players cross-fading
/// between the same clips. Measures the animation system's frame work alone: microseconds and bytes allocated
/// per frame.
/// </summary>
public static class AnimationBench
{
    const int Soldiers = 40;
    const float Dt = 1f / 60f;
    const int Batches = 9;
    const int FramesPerBatch = 200;

    /// <summary>
    /// Parents must come before their children, since BuildSoldier looks each parent up among the
    /// bones already made. MakeClip uses the same strings as track paths, so a renamed bone stays
    /// matched to its track.
    /// </summary>
    static readonly string[] bonePaths =
    {
        "hips",
        "hips/spine",
        "hips/spine/chest",
        "hips/spine/chest/neck",
        "hips/spine/chest/neck/head",
        "hips/spine/chest/upperarm_l",
        "hips/spine/chest/upperarm_l/forearm_l",
        "hips/spine/chest/upperarm_l/forearm_l/hand_l",
        "hips/spine/chest/upperarm_r",
        "hips/spine/chest/upperarm_r/forearm_r",
        "hips/spine/chest/upperarm_r/forearm_r/hand_r",
        "hips/thigh_l",
        "hips/thigh_l/shin_l",
        "hips/thigh_r",
        "hips/thigh_r/shin_r",
    };

    public static void Run()
    {
        var idle = MakeClip("idle", WrapMode.Loop, 2f, 5, 4f, TrackInterpolation.Linear);
        var walk = MakeClip("walk", WrapMode.Loop, 1f, 9, 25f, TrackInterpolation.Smooth);
        var shoot = MakeClip("shoot", WrapMode.Once, 0.4f, 4, 10f, TrackInterpolation.Linear);
        // Two events in each one-second walk loop, so that passing event times is part of the
        // measured work.
        walk.AddEvent(0.25f, "OnFootstep");
        walk.AddEvent(0.75f, "OnFootstep");

        var (anim, animBytes, inTransition) = MeasureAnimators(idle, walk, shoot);
        var (player, playerBytes) = MeasurePlayers(idle, walk, shoot);

        Console.WriteLine("animation (" + Soldiers + " soldiers x " + bonePaths.Length + " bones, one frame of the animation system; median and best of " + Batches + " batches)");
        Console.WriteLine(Row("  state-machine animators", anim, animBytes) + "   (" + inTransition.ToString("0.0") + " of them cross-fading on average)");
        Console.WriteLine(Row("  clip players", player, playerBytes));
    }

    static string Row(string name, (double median, double best) us, double bytes) =>
        name.PadRight(28) + us.median.ToString("0.0").PadLeft(8) + " us/frame (best " + us.best.ToString("0.0") + ")" +
        bytes.ToString("0").PadLeft(7) + " B/frame";

    static ((double, double) us, double bytes, double inTransition) MeasureAnimators(AnimationClip idle, AnimationClip walk, AnimationClip shoot)
    {
        using var host = new Host(new HostOptions { Seed = 7 });
        var controller = new AnimatorController("soldier");
        controller.AddParameter("walking", AnimatorControllerParameterType.Bool);
        controller.AddParameter("fire", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("speed", AnimatorControllerParameterType.Float).defaultFloat = 1f;
        var layer = controller.AddLayer("Base");
        var sIdle = layer.AddState("idle", idle);
        var sWalk = layer.AddState("walk", walk);
        sWalk.speedParameter = "speed";
        var sShoot = layer.AddState("shoot", shoot);
        // The times 0.2, 0.05 and 0.15 are repeated in MeasurePlayers' CrossFade calls; change
        // them in both places or the two rows stop being comparable.
        sIdle.AddTransition(sWalk, 0.2f).When("walking");
        sWalk.AddTransition(sIdle, 0.2f).WhenNot("walking");
        layer.AddAnyStateTransition(sShoot, 0.05f).When("fire");
        // Has no condition besides the exit time, so a soldier who fired returns to idle without
        // any call from Drive.
        sShoot.AddTransition(sIdle, 0.15f).WithExitTime(0.9f);

        var animators = new Animator[Soldiers];
        for (int i = 0; i < Soldiers; i++)
        {
            var root = BuildSoldier(i);
            var a = root.AddComponent<Animator>();
            a.controller = controller;
            // Walk speeds run from 0.80 for the first soldier to 1.19 for the last, so the walkers
            // do not stay in step.
            a.SetFloat("speed", 0.8f + 0.01f * i);
            animators[i] = a;
        }
        var system = host.World.GetSystem<AnimationSystem>()!;
        host.Run(30, Dt);

        int frame = 0;
        long transitions = 0, samples = 0;
        void Drive()
        {
            // Game logic of the squad: soldiers start and stop walking and fire now and then.
            for (int i = 0; i < Soldiers; i++)
            {
                // Each soldier runs a 240-frame cycle, 7 frames ahead of the one before, which
                // spreads the state changes over the frames. Soldier 10 at frame 170 gives (170 +
                // 70) % 240 = 0 and starts to walk; he stops 150 frames later, and as an even one
                // fires 50 frames after that, when he is back in idle.
                int phase = (frame + i * 7) % 240;
                var a = animators[i];
                if (phase == 0) a.SetBool("walking", true);
                else if (phase == 150) a.SetBool("walking", false);
                else if (phase == 200 && (i & 1) == 0) a.SetTrigger("fire");
            }
            frame++;
        }

        var us = Measure(() =>
        {
            Drive();
            system.AfterUpdate(Dt);
            // Looks at the squad on every 16th frame only, to keep the counting out of most timed
            // frames. Warm-up steps pass through here too, so the average covers them as well as
            // the batches.
            if ((frame & 15) == 0)
            {
                for (int i = 0; i < Soldiers; i++)
                    if (animators[i].IsInTransition(0)) transitions++;
                samples++;
            }
        }, out double bytes);
        // Fading soldiers per sampled frame: 400 found over 200 samples gives 2.0. The guard
        // avoids dividing by zero if no frame was sampled.
        return (us, bytes, samples > 0 ? (double)transitions / samples : 0);
    }

    static ((double, double) us, double bytes) MeasurePlayers(AnimationClip idle, AnimationClip walk, AnimationClip shoot)
    {
        using var host = new Host(new HostOptions { Seed = 7 });
        var players = new Animation[Soldiers];
        for (int i = 0; i < Soldiers; i++)
        {
            var root = BuildSoldier(i);
            var p = root.AddComponent<Animation>();
            p.AddClip(idle);
            p.AddClip(walk);
            p.AddClip(shoot);
            p.clip = idle;
            players[i] = p;
        }
        var system = host.World.GetSystem<AnimationSystem>()!;
        host.Run(30, Dt);
        int frame = 0;
        var us = Measure(() =>
        {
            for (int i = 0; i < Soldiers; i++)
            {
                // Same cycle and offsets as Drive in MeasureAnimators; keep the two alike.
                int phase = (frame + i * 7) % 240;
                var p = players[i];
                // A clip player has no transitions of its own, so each change is asked for here.
                // The shot at phase 200 lasts 0.4 s, 24 frames, and the extra case at phase 230
                // brings the soldier back to idle, which the state machine does by exit time.
                if (phase == 0) p.CrossFade("walk", 0.2f);
                else if (phase == 150) p.CrossFade("idle", 0.2f);
                else if (phase == 200 && (i & 1) == 0) p.CrossFade("shoot", 0.05f);
                else if (phase == 230 && (i & 1) == 0) p.CrossFade("idle", 0.15f);
            }
            frame++;
            system.AfterUpdate(Dt);
        }, out double bytes);
        return (us, bytes);
    }

    /// <summary>Median and best microseconds per frame over several batches, and bytes allocated per frame over all of them.</summary>
    static (double median, double best) Measure(Action step, out double bytesPerFrame)
    {
        // Warm up, and give tiered compilation time to finish on a busy machine.
        for (int i = 0; i < 1000; i++) step();
        Thread.Sleep(200);
        // Runs again after the pause, so that code compiled meanwhile is in use before the first
        // batch.
        for (int i = 0; i < 200; i++) step();
        var perBatch = new double[Batches];
        long allocated = 0;
        var sw = new Stopwatch();
        for (int b = 0; b < Batches; b++)
        {
            // Counts this thread's allocations only; work the step handed to another thread would
            // not show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < FramesPerBatch; i++) step();
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Milliseconds to microseconds, then per frame: a batch of 4 ms is 4 * 1000 / 200 = 20
            // us.
            perBatch[b] = sw.Elapsed.TotalMilliseconds * 1000.0 / FramesPerBatch;
        }
        // Ascending order puts the best batch at index 0 and the median of 9 at index 4. An odd
        // number of batches keeps the median a real measurement.
        Array.Sort(perBatch);
        // Divides by all 9 * 200 = 1,800 frames, so a single allocation in one batch still shows
        // up in the raw figure.
        bytesPerFrame = (double)allocated / (Batches * FramesPerBatch);
        return (perBatch[Batches / 2], perBatch[0]);
    }

    static GameObject BuildSoldier(int index)
    {
        var root = new GameObject("soldier_" + index);
        // Eight to a row, 2 units apart; index / 8 is a whole-number division. Soldier 10 stands
        // in column 2 of row 1, at (4, 0, 2).
        root.Transform.Position = new Vector3(index % 8 * 2f, 0f, index / 8 * 2f);
        for (int i = 0; i < bonePaths.Length; i++)
        {
            string path = bonePaths[i];
            int slash = path.LastIndexOf('/');
            // The path up to the last slash names the parent: "hips/spine/chest" goes under
            // "hips/spine" as an object called "chest". "hips" has no slash and hangs from the
            // root.
            var parent = slash < 0 ? root.Transform : root.Transform.Find(path.Substring(0, slash))!;
            var bone = new GameObject(slash < 0 ? path : path.Substring(slash + 1));
            bone.Transform.SetParent(parent, false);
            bone.Transform.LocalPosition = new Vector3(0f, 0.1f + 0.02f * i, 0f);
        }
        return root;
    }

    /// <summary>A clip with rotation keys on every bone (and hip height keys), swinging by up to <paramref name="amplitude"/> degrees.</summary>
    static AnimationClip MakeClip(string name, WrapMode wrap, float length, int keys, float amplitude, TrackInterpolation interp)
    {
        var clip = new AnimationClip(name, wrap);
        for (int b = 0; b < bonePaths.Length; b++)
        {
            var track = clip.AddTrack(bonePaths[b]);
            track.interpolation = interp;
            for (int k = 0; k < keys; k++)
            {
                // Spreads the keys from 0 to the full length, both ends included, so keys must be
                // at least 2. Walk, with 9 keys over 1 s, gets one every 0.125 s.
                float t = length * k / (keys - 1);
                // One full sine turn over the clip, so the first and last keys agree (but for
                // rounding) and a loop closes without a jump. Adding b shifts each bone by one
                // radian, so the bones do not move alike.
                float phase = MathF.Sin(2f * MathF.PI * k / (keys - 1) + b);
                track.AddRotationKey(t, new Vector3(amplitude * phase, 0.3f * amplitude * phase, 0.1f * amplitude * phase));
                // Only the hips, bone 0, get position keys; their height stays between 0.93 and
                // 0.97.
                if (b == 0) track.AddPositionKey(t, new Vector3(0f, 0.95f + 0.02f * phase, 0f));
            }
        }
        clip.length = length;
        return clip;
    }
}
