using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// The golden shot's frames against ordinary mission frames: a small mission with standing soldiers (their
/// animators, ragdolls and damage handlers), first played for a while, then the last soldier killed by the plain
/// and by the x-ray golden bullet, each frame timed from the shot to the end of the camera's return. Reports
/// the worst and the 99th-percentile frame of each, and what the frames allocate: during the flight up to the
/// frame of the kill, in the frames until the ragdoll is in the physics world, and after that until the camera
/// is back at the scope. After the kill the frames of two one-off events of the mission are counted apart: the frame the
/// mission's result reaches the interface (three seconds after the last kill) and the frame a dead soldier is
/// removed; every other frame is steady and must allocate nothing. Frames are timed with bare timestamps, so
/// the measuring itself allocates nothing. Set GOLDEN_FRAMES=1 to list every frame after the kill that allocates.
/// </summary>
public static class GoldenShotBench
{
    const int OrdinaryFrames = 1200;
    const int AfterKillFrames = 240;

    public static void Run()
    {
        // Warm up: the first kill builds the first ragdoll and compiles the sequence's code.
        Sequence(true);
        Sequence(false);
        var ordinary = Ordinary();
        Measure.Row("ordinary frames (4 soldiers): worst / p99", $"{ordinary.Worst:F3} ms / {ordinary.P99:F3} ms, {ordinary.Bytes / OrdinaryFrames} B/frame");
        AfterKillRow("  ordinary kill, " + AfterKillFrames + " frames after the ragdoll is made", ordinary.AfterKill);
        AfterKillRow("  ordinary kill of the last soldier, the same", ordinary.AfterLastKill);
        foreach (bool xray in new[] { false, true })
        {
            var s = Sequence(xray);
            string name = xray ? "x-ray golden shot" : "plain golden shot";
            Measure.Row(name + ": worst / p99 frame (" + s.Frames + " frames)", $"{s.Worst:F3} ms / {s.P99:F3} ms",
                Measure.Check(s.Worst <= Math.Max(ordinary.Worst, 2.0)));
            Measure.Row("  the flight, to the frame of the kill", s.FlightBytes + " B in " + s.FlightFrames + " frames");
            Measure.Row("  then until the ragdoll is in the physics world", s.KillBytes + " B in " + s.KillFrames + " frames");
            AfterKillRow("  after the kill, to the camera back at the scope", s.After);
        }
    }

    static void AfterKillRow(string name, AfterKill a)
    {
        Measure.Row(name, $"{(a.SteadyFrames > 0 ? a.SteadyBytes / (double)a.SteadyFrames : 0):F1} B/frame in {a.SteadyFrames} steady frames",
            Measure.Check(a.SteadyBytes == 0));
        if (a.EventFrames > 0) Measure.Row("    and the mission's one-off events", a.EventBytes + " B in " + a.EventFrames + " frames (" + a.Events + ")");
    }

    /// <summary>What the frames after a kill allocate: the steady ones, and those of the mission's one-off events.</summary>
    sealed class AfterKill
    {
        public long SteadyBytes, EventBytes;
        public int SteadyFrames, EventFrames;
        public string Events = "";
        bool ended, removed;

        /// <summary>Steps one frame and books its bytes; <paramref name="soldier"/> is the soldier killed.</summary>
        public long Step(Mission m, GameObject soldier, List<double>? times)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double ms = TimeFrame(m.Host);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            times?.Add(ms);
            string happened = "";
            if (!ended && m.Gui.is_game_ended)
            {
                ended = true;
                happened = "the result reaches the interface";
            }
            if (!removed && !soldier.IsAlive)
            {
                removed = true;
                happened = happened.Length > 0 ? happened + "; the dead soldier is removed" : "the dead soldier is removed";
            }
            if (happened.Length == 0)
            {
                SteadyBytes += bytes;
                SteadyFrames++;
                return bytes;
            }
            EventBytes += bytes;
            EventFrames++;
            Events = Events.Length > 0 ? Events + "; " + happened : happened;
            return bytes;
        }
    }

    readonly record struct OrdinaryFigures(double Worst, double P99, long Bytes, AfterKill AfterKill, AfterKill AfterLastKill);

    static OrdinaryFigures Ordinary()
    {
        using var m = new Mission(4);
        m.Host.Run(120);
        var times = new double[OrdinaryFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < OrdinaryFrames; i++) times[i] = TimeFrame(m.Host);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The same mission after an ordinary kill: the ragdoll falling and settling on the ground.
        var afterKill = AfterOrdinaryKill(m);
        AfterKill afterLast;
        using (var last = new Mission(1))
        {
            last.Host.Run(120);
            afterLast = AfterOrdinaryKill(last);
        }
        return new OrdinaryFigures(Max(times), P99(times), bytes, afterKill, afterLast);
    }

    /// <summary>Kills a soldier with a plain hit, steps until its ragdoll is in the physics world, then counts the bytes of the next frames.</summary>
    static AfterKill AfterOrdinaryKill(Mission m)
    {
        var soldier = GameObject.FindWithTag("enemy_soldier")!;
        var ragdoll = soldier.GetComponent<HumanRagdoll>()!;
        soldier.SendMessage("damage_is", 1000f);
        StepUntilRagdollBuilt(m, ragdoll, null);
        var after = new AfterKill();
        for (int i = 0; i < AfterKillFrames; i++) after.Step(m, soldier, null);
        return after;
    }

    static void StepUntilRagdollBuilt(Mission m, HumanRagdoll ragdoll, List<double>? times)
    {
        int stepsAtStart = -1;
        for (int i = 0; i < 600; i++)
        {
            if (ragdoll.IsRagdoll && stepsAtStart < 0) stepsAtStart = m.Steps.steps;
            // The ragdoll's bodies join the physics world at the first physics step after it starts.
            if (stepsAtStart >= 0 && m.Steps.steps > stepsAtStart) return;
            double ms = TimeFrame(m.Host);
            times?.Add(ms);
        }
    }

    readonly record struct SequenceFigures(double Worst, double P99, int Frames, long FlightBytes, int FlightFrames,
        long KillBytes, int KillFrames, AfterKill After);

    static SequenceFigures Sequence(bool xray)
    {
        using var m = new Mission(1);
        m.Host.Run(120);
        var soldier = GameObject.FindWithTag("enemy_soldier")!;
        var ragdoll = soldier.GetComponent<HumanRagdoll>()!;
        var chest = soldier.Transform.FindDeep("chest")!.GameObject;
        var times = new List<double>(4096);
        var template = xray ? GoldenBulletTemplates.XRay : GoldenBulletTemplates.Plain;
        var b = World.Current.Instantiate(template, m.Muzzle, Quaternion.Identity, null);
        b.SendMessage("set_final_target", chest.Transform.Position);
        b.SendMessage("set_final_gb", chest);
        times.Add(TimeFrame(m.Host));

        bool trace = Environment.GetEnvironmentVariable("GOLDEN_FRAMES") == "1";
        long flightBytes = 0, killBytes = 0;
        int flightFrames = 0, killFrames = 0;
        while (soldier.CompareTag("enemy_soldier") && flightFrames < 60 * 300)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            times.Add(TimeFrame(m.Host));
            flightBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            flightFrames++;
        }
        long killStart = GC.GetAllocatedBytesForCurrentThread();
        int killAt = times.Count;
        StepUntilRagdollBuilt(m, ragdoll, times);
        killBytes = GC.GetAllocatedBytesForCurrentThread() - killStart;
        killFrames = times.Count - killAt;

        var after = new AfterKill();
        for (int frame = 1; golden_effect_controller.is_golden_bullet && frame < 60 * 300; frame++)
        {
            long bytes = after.Step(m, soldier, times);
            if (trace && bytes > 0) Console.WriteLine("    " + (xray ? "x-ray" : "plain") + " frame " + frame + " after the kill: " + bytes + " B");
        }
        return new SequenceFigures(Max(times), P99(times), times.Count, flightBytes, flightFrames, killBytes, killFrames, after);
    }

    static double TimeFrame(Host host)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Step(1f / 60f);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static double Max(IReadOnlyList<double> l)
    {
        double m = 0;
        for (int i = 0; i < l.Count; i++) m = Math.Max(m, l[i]);
        return m;
    }

    static double P99(IReadOnlyList<double> l)
    {
        var s = new List<double>(l);
        s.Sort();
        return s[Math.Min(s.Count - 1, (int)(s.Count * 0.99))];
    }

    sealed class Mission : IDisposable
    {
        public readonly Host Host;
        public readonly StepCounter Steps;
        public readonly InGameGUI Gui;
        readonly SettingsStore store;
        public readonly Vector3 Muzzle = new(0f, 12.6f, -44.5f);

        public Mission(int soldiers)
        {
            store = SettingsStore.InMemory();
            Prefs.Current = store;
            Host = new Host(new HostOptions { Seed = 5 });
            GameManager.level_no = 1;
            GameManager.ResetMissionCounters();
            golden_effect_controller.is_golden_bullet = false;
            var ground = new GameObject("ground");
            var box = ground.AddComponent<BoxCollider>();
            box.size = new Vector3(400f, 1f, 400f);
            box.center = new Vector3(0f, -0.5f, 0f);
            var env = new GameObject("env") { Tag = "env" };
            env.AddComponent<array_start_pos>().player_start_pos = new Vector3(0f, 12f, -45f);
            var player = new GameObject("player") { Tag = "Player" };
            player.Transform.Position = new Vector3(0f, 12f, -45f);
            player.AddComponent<ScopeButton>();
            var gui = new GameObject("ingamegui") { Tag = "ingamegui" };
            Gui = gui.AddComponent<InGameGUI>();
            Gui.Mode = 0;
            gui.AddComponent<GameManager>();
            // The interface's language table is read before play, as the boot and the loading screen read it in the
            // game: otherwise the failure panel's first text reads it in the middle of the measured frames.
            _ = Language_Changer_Manager.Instance;
            // A rifle as the golden shot asks for it: the scope's state and the head-shot routine.
            new GameObject("gun") { Tag = "gun" }.AddComponent<BenchRifle>();
            Steps = new GameObject("steps").AddComponent<StepCounter>();
            for (int i = 0; i < soldiers; i++)
                World.Current.Instantiate(SoldierTemplates.For(SoldierKinds.Standing), new Vector3(i * 4f, 0f, 15f), Quaternion.Identity, null);
        }

        public void Dispose()
        {
            golden_effect_controller.is_golden_bullet = false;
            Time.TimeScale = 1f;
            Host.Dispose();
            Prefs.Current = null;
            store.Dispose();
        }
    }

    /// <summary>The player's scope button as the camera's return presses it.</summary>
    sealed class ScopeButton : Component
    {
        public void zoom_pressed() => (GameObject.FindWithTag("gun")?.GetComponent<BenchRifle>())?.Toggle();
    }

    sealed class BenchRifle : Component, IGoldenShotRifle
    {
        bool scoped = true;

        public bool is_scope_up => scoped;

        public void Toggle() => scoped = !scoped;

        public void do_headshot_things() { }
    }

    /// <summary>Counts physics steps, to tell when a new ragdoll's bodies are in the physics world.</summary>
    sealed class StepCounter : Component
    {
        public int steps;

        protected override void FixedUpdate() => steps++;
    }
}
