using System.Diagnostics;
using System.Numerics;
using Jitter2.LinearMath;
using Vantage.Core;

namespace Vantage.Bench;

/// <summary>
/// Physics figures: layer-masked ray casts through the engine against the same rays cast straight into
/// Jitter2's tree, in a level-sized scene; and twenty, then sixty ragdolls falling at once onto a level, each
/// figure from one run: the step's mean and worst (the step includes delivering its contacts) and the bytes
/// a frame while they settle after the first second of the fall.
/// </summary>
public static class PhysicsBench
{
    const int Rays = 10_000;
    const int Colliders = 500;
    const float LevelSize = 300f;
    const int RagdollSteps = 250;

    /// <summary>Steps of the fall (the first second) whose one-off growth is reported apart from the settling.</summary>
    const int BurstSteps = 50;

    public static void Run()
    {
        bool ok = RaycastFigures();
        ok &= LevelShotFigures();
        ok &= RagdollFigures(20);
        ok &= RagdollFigures(60);
        Console.WriteLine($"physics: {(ok ? "all figures hold" : "SOME FIGURES FAIL")}");
    }

    static void Line(string name, double value, string unit, string limit, bool pass) =>
        Console.WriteLine($"{name,-34} {value,12:F3} {unit,-6} {limit,-12} {Measure.Check(pass, name)}");

    static void Info(string name, double value, string unit) =>
        Console.WriteLine($"{name,-34} {value,12:F3} {unit,-6}");

    // ---------------------------------------------------------------- ray casts

    static bool RaycastFigures()
    {
        using var host = new Host(new HostOptions { Seed = 7 });
        var rng = new Random(7);
        int[] layers = { 0, 8, 9, 13 };
        for (int i = 0; i < Colliders; i++)
        {
            var go = new GameObject("obstacle" + i) { Layer = layers[i % layers.Length] };
            float x = (float)(rng.NextDouble() - 0.5) * LevelSize;
            float z = (float)(rng.NextDouble() - 0.5) * LevelSize;
            go.Transform.Rotation = MathUtil.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
            if (i % 3 == 2)
            {
                // Posts, trees and people: upright capsules.
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 0.3f + (float)rng.NextDouble() * 0.7f;
                c.height = 2f + (float)rng.NextDouble() * 6f;
                go.Transform.Position = new Vector3(x, c.height * 0.5f, z);
            }
            else
            {
                // Crates, walls and houses.
                var b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(1f + (float)rng.NextDouble() * 9f, 2f + (float)rng.NextDouble() * 10f, 1f + (float)rng.NextDouble() * 9f);
                go.Transform.Position = new Vector3(x, b.size.Y * 0.5f, z);
            }
        }
        host.Run(2, 0.02f);

        // Shots from eye height across the level, slightly up or down, out to 400 m.
        var rays = new Ray[Rays];
        for (int i = 0; i < Rays; i++)
        {
            var origin = new Vector3((float)(rng.NextDouble() - 0.5) * LevelSize, 1.7f, (float)(rng.NextDouble() - 0.5) * LevelSize);
            float yaw = (float)rng.NextDouble() * MathF.Tau;
            float pitch = ((float)rng.NextDouble() - 0.5f) * 0.1f;
            rays[i] = new Ray(origin, new Vector3(MathF.Sin(yaw), pitch, MathF.Cos(yaw)));
        }
        const float range = 400f;
        int mask = ~(1 << 9);                   // everything but one layer
        var tree = Physics.World.JitterWorld!.DynamicTree;

        int oursHits = 0, rawHits = 0;
        double oursBest = double.MaxValue, rawBest = double.MaxValue;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int round = 0; round < 12; round++)
        {
            sw.Restart();
            int hits = 0;
            for (int i = 0; i < rays.Length; i++)
            {
                var r = rays[i];
                JVector o = r.Origin, d = r.Direction;
                if (tree.RayCast(o, d, range, null, null, out _, out _, out _)) hits++;
            }
            sw.Stop();
            rawHits = hits;
            if (round >= 2) rawBest = Math.Min(rawBest, sw.Elapsed.TotalMilliseconds);

            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            hits = 0;
            for (int i = 0; i < rays.Length; i++)
                if (Physics.Raycast(rays[i], out _, range, mask)) hits++;
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            oursHits = hits;
            if (round >= 2)
            {
                oursBest = Math.Min(oursBest, sw.Elapsed.TotalMilliseconds);
                bytes = Math.Max(bytes, allocated);
            }
        }
        double oursUs = oursBest * 1000.0 / Rays, rawUs = rawBest * 1000.0 / Rays;
        double ratio = oursUs / rawUs;
        Console.WriteLine($"physics ray casts: {Rays} rays, {Colliders} colliders over {LevelSize} m x {LevelSize} m, {range} m range (hits: ours {oursHits} masked, raw {rawHits} unmasked)");
        Info("raycast.jitter_tree_us_per_ray", rawUs, "us");
        Info("raycast.physics_us_per_ray", oursUs, "us");
        bool ratioOk = ratio <= 1.5;
        bool bytesOk = bytes == 0;
        Line("raycast.ratio", ratio, "x", "<= 1.5", ratioOk);
        Line("raycast.bytes_per_10000_rays", bytes, "B", "== 0", bytesOk);
        return ratioOk && bytesOk;
    }

    // ---------------------------------------------------------------- the rifle's shot in a level

    /// <summary>
    /// The rifle's ray in level 1 as built (props, cover, barrels and the ground's height-field collider, which the
    /// shot now meets): shots from the vantage point at the compound and at the ground around it. And the level
    /// check that every soldier who holds still to fire can be shot, as the background load runs it.
    /// </summary>
    static bool LevelShotFigures()
    {
        using var host = new Host(new HostOptions { Seed = 7 });
        var prep = Vantage.Game.LevelPreparer.Prepare(1, null);
        World.Current.Construct(() => Vantage.Game.LevelEnvironment.Build(prep));
        host.Run(2, 0.02f);
        var eye = prep.LevelData!.Config.player_start_pos;
        var rng = new Random(11);
        var rays = new Ray[Rays];
        for (int i = 0; i < Rays; i++)
        {
            // Anywhere from the ridge's foot to beyond the compound, a little above the ground.
            var at = new Vector3((float)(rng.NextDouble() - 0.5) * 160f, (float)rng.NextDouble() * 2f, -110f + (float)rng.NextDouble() * 160f);
            rays[i] = new Ray(eye, at - eye);
        }
        int mask = Vantage.Game.Gun.ShotMask;
        int hits = 0, ground = 0;
        double best = double.MaxValue;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int round = 0; round < 12; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            int h = 0;
            for (int i = 0; i < rays.Length; i++)
                if (Physics.Raycast(rays[i], out _, 1500f, mask)) h++;
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            hits = h;
            if (round >= 2)
            {
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
                bytes = Math.Max(bytes, allocated);
            }
        }
        for (int i = 0; i < rays.Length; i++)
            if (Physics.Raycast(rays[i], out var hit, 1500f, mask) && hit.gameObject.GetComponent<Vantage.Game.TerrainGround>() != null) ground++;
        double us = best * 1000.0 / Rays;
        Console.WriteLine($"rifle shots in level 1: {Rays} rays from the vantage point, {hits} hits of which {ground} on the ground");
        bool usOk = us <= 20.0, bytesOk = bytes == 0;
        Line("raycast.level1_shot_us_per_ray", us, "us", "<= 20", usOk);
        Line("raycast.level1_bytes_per_10000_rays", bytes, "B", "== 0", bytesOk);

        double checkBest = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            sw.Restart();
            Vantage.Game.LevelSightCheck.Check(prep);
            sw.Stop();
            if (round >= 1) checkBest = Math.Min(checkBest, sw.Elapsed.TotalMilliseconds);
        }
        bool checkOk = checkBest <= 25.0;
        Line("level1.sight_check_ms", checkBest, "ms", "<= 25", checkOk);
        return usOk && bytesOk && checkOk;
    }

    // ---------------------------------------------------------------- ragdolls

    static bool RagdollFigures(int ragdolls)
    {
        // Two runs warm the code up (the tiered compiler settles on the step's hot code); the figures are the
        // third run's, one run as a player would see it.
        RagdollScene(ragdolls, out _, out _, out _, out _, out _);
        RagdollScene(ragdolls, out _, out _, out _, out _, out _);
        RagdollScene(ragdolls, out var steps, out float separation, out int asleep, out double burstBytes, out double settleBytes);
        double mean = steps.Average(), max = steps.Max();
        string n = "ragdoll" + ragdolls;
        Console.WriteLine($"physics ragdolls: {ragdolls} figures ({ragdolls * HumanBody.PartCount} bodies, {ragdolls * (HumanBody.PartCount - 1)} joints) shot at once on a level (ground, rooftops, crates), {RagdollSteps} steps of 0.02 s, one run");
        bool meanOk = mean <= 2.0, maxOk = max <= 4.0, sepOk = separation <= 0.05, bytesOk = settleBytes == 0;
        Line(n + ".step_mean_ms", mean, "ms", "<= 2", meanOk);
        Line(n + ".step_worst_ms", max, "ms", "<= 4", maxOk);
        Line(n + ".max_joint_separation_m", separation, "m", "<= 0.05", sepOk);
        Line(n + ".bytes_per_frame_settling", settleBytes, "B", "== 0", bytesOk);
        Info(n + ".bytes_per_frame_first_second", burstBytes, "B");
        Info(n + ".asleep_at_the_end", asleep, "of " + ragdolls);
        return meanOk && maxOk && sepOk && bytesOk;
    }

    static void RagdollScene(int ragdolls, out double[] stepMs, out float maxSeparation, out int asleep, out double burstBytes, out double settleBytes)
    {
        using var host = new Host(new HostOptions { Seed = 11 });
        var rng = new Random(11);
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);

        // Crates around the square where the soldiers stand, clear of it.
        int rows = (ragdolls + 4) / 5;
        float clear = MathF.Max(17f, ((rows - 1) * 2.5f + 1f) * 1.42f + 3f);
        for (int i = 0; i < 40; i++)
        {
            var crate = new GameObject("crate" + i);
            var size = new Vector3(1f + (float)rng.NextDouble() * 3f, 0.5f + (float)rng.NextDouble() * 1.5f, 1f + (float)rng.NextDouble() * 3f);
            float angle = (float)rng.NextDouble() * MathF.Tau, distance = clear + (float)rng.NextDouble() * 10f;
            crate.Transform.Position = new Vector3(MathF.Cos(angle) * distance, size.Y * 0.5f, MathF.Sin(angle) * distance);
            crate.Transform.Rotation = MathUtil.Euler(0f, (float)rng.NextDouble() * 90f, 0f);
            crate.AddComponent<BoxCollider>().size = size;
        }

        // The soldiers in rows of five (four rows for twenty, twelve rows for sixty, which then stand out among
        // the crates too): most on the ground, some on rooftops 1.5 to 3 m up.
        var figures = new HumanRagdoll[ragdolls];
        for (int i = 0; i < ragdolls; i++)
        {
            var at = new Vector3((i % 5 - 2) * 5f + (float)rng.NextDouble(), 0.02f, (i / 5 - (rows - 1) / 2f) * 5f + (float)rng.NextDouble());
            if (i % 3 == 0)
            {
                var roof = new GameObject("roof" + i);
                float h = 1.5f + (float)rng.NextDouble() * 1.5f;
                roof.Transform.Position = new Vector3(at.X, h * 0.5f, at.Z);
                roof.AddComponent<BoxCollider>().size = new Vector3(1.2f, h, 1.2f);
                at.Y = h + 0.02f;
            }
            var root = HumanoidRig.Build("soldier" + i, at, MathUtil.Euler(0f, (float)rng.NextDouble() * 360f, 0f));
            figures[i] = root.GetComponent<HumanRagdoll>()!;
            figures[i].Initialise();
        }
        host.Run(2, 0.02f);

        // All shot in the same frame: a blow of up to about 60 N·s on a random part.
        var physics = Physics.World;
        var hitPart = new int[1];
        for (int i = 0; i < ragdolls; i++)
        {
            var blow = new Vector3((float)rng.NextDouble() - 0.5f, 0.2f, (float)rng.NextDouble() - 0.5f) * 80f;
            hitPart[0] = rng.Next(HumanBody.PartCount);
            figures[i].StartRagdoll(hitPart, blow);
        }

        stepMs = new double[RagdollSteps];
        maxSeparation = 0f;
        var trace = AllocationTrace.Start();
        long before = GC.GetAllocatedBytesForCurrentThread(), settling = 0;
        for (int s = 0; s < RagdollSteps; s++)
        {
            if (s == BurstSteps) settling = GC.GetAllocatedBytesForCurrentThread();
            host.Step(0.02f);                   // one physics step per frame
            stepMs[s] = physics.LastStepMilliseconds;
            for (int i = 0; i < ragdolls; i++) maxSeparation = MathF.Max(maxSeparation, figures[i].MaxJointSeparation);
        }
        long end = GC.GetAllocatedBytesForCurrentThread();
        trace?.Report("ragdolls");
        burstBytes = (settling - before) / (double)BurstSteps;
        settleBytes = (end - settling) / (double)(RagdollSteps - BurstSteps);
        asleep = 0;
        for (int i = 0; i < ragdolls; i++) if (figures[i].IsAtRest) asleep++;
    }
}
