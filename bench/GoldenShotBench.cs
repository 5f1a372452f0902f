using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// The golden shot's frames against ordinary mission frames: a small mission with standing soldiers (their
/// animators, ragdolls and damage handlers), first played for a while, then the last soldier killed by the plain
/// and by the x-ray golden bullet, each frame timed from the shot to the end of the camera's return. Reports
/// the worst and the 99th-percentile frame of each, and the bytes the sequence allocates after its first frame.
/// </summary>
public static class GoldenShotBench
{
    const int OrdinaryFrames = 1200;

    public static void Run()
    {
        // Warm up: the first kill builds the first ragdoll and compiles the sequence's code.
        Sequence(true);
        Sequence(false);
        Measure.Row("ordinary frames (4 soldiers): worst / p99", Ordinary(out var ord), "");
        foreach (bool xray in new[] { false, true })
        {
            var (worst, p99, frames, bytes, allocating) = Sequence(xray);
            string name = xray ? "x-ray golden shot" : "plain golden shot";
            Measure.Row(name + ": worst / p99 frame (" + frames + " frames)", $"{worst:F3} ms / {p99:F3} ms",
                Measure.Check(worst <= Math.Max(ord.worst, 2.0)));
            Measure.Row("  bytes allocated after the shot's frame", $"{bytes} B in {allocating} frames", "");
        }
    }

    static string Ordinary(out (double worst, double p99) r)
    {
        using var m = new Mission(4);
        m.Host.Run(120);
        var times = new List<double>(OrdinaryFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < OrdinaryFrames; i++) times.Add(TimeFrame(m.Host, null));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        r = (Max(times), P99(times));
        // The same mission after an ordinary kill: the ragdoll settling on the ground.
        GameObject.FindWithTag("enemy_soldier")!.SendMessage("damage_is", 1000f);
        long kb = GC.GetAllocatedBytesForCurrentThread();
        m.Host.Run(240);
        Measure.Row("  ordinary kill, 240 frames after it", (GC.GetAllocatedBytesForCurrentThread() - kb) / 240 + " B/frame");
        using (var last = new Mission(1))
        {
            last.Host.Run(120);
            GameObject.FindWithTag("enemy_soldier")!.SendMessage("damage_is", 10000f);
            long lb = GC.GetAllocatedBytesForCurrentThread();
            last.Host.Run(240);
            Measure.Row("  ordinary kill of the last soldier, 240 frames after it", (GC.GetAllocatedBytesForCurrentThread() - lb) / 240 + " B/frame");
        }
        return $"{r.worst:F3} ms / {r.p99:F3} ms, {bytes / OrdinaryFrames} B/frame";
    }

    static (double worst, double p99, int frames, long bytes, int allocating) Sequence(bool xray)
    {
        using var m = new Mission(1);
        m.Host.Run(120);
        var soldier = GameObject.FindWithTag("enemy_soldier")!;
        var chest = soldier.Transform.FindDeep("chest")!.GameObject;
        var times = new List<double>(4096);
        var template = xray ? GoldenBulletTemplates.XRay : GoldenBulletTemplates.Plain;
        times.Add(TimeFrame(m.Host, () =>
        {
            var b = World.Current.Instantiate(template, m.Muzzle, Quaternion.Identity, null);
            b.SendMessage("set_final_target", chest.Transform.Position);
            b.SendMessage("set_final_gb", chest);
        }));
        long bytes = 0, flightBytes = 0;
        int allocating = 0, flightFrames = 0;
        for (int i = 0; i < 60 * 300 && (golden_effect_controller.is_golden_bullet || World.Current.FindObjectOfType<goBack_to_player>() != null); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            times.Add(TimeFrame(m.Host, null));
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += b;
            if (soldier.CompareTag("enemy_soldier")) { flightBytes += b; flightFrames++; }
            if (b > 0) allocating++;
        }
        Measure.Row("  " + (xray ? "x-ray" : "plain") + " flight before the kill", flightBytes + " B in " + flightFrames + " frames");
        return (Max(times), P99(times), times.Count, bytes, allocating);
    }

    static double TimeFrame(Host host, Action? before)
    {
        var sw = Stopwatch.StartNew();
        before?.Invoke();
        host.Step(1f / 60f);
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    static double Max(List<double> l)
    {
        double m = 0;
        foreach (var v in l) m = Math.Max(m, v);
        return m;
    }

    static double P99(List<double> l)
    {
        var s = new List<double>(l);
        s.Sort();
        return s[Math.Min(s.Count - 1, (int)(s.Count * 0.99))];
    }

    sealed class Mission : IDisposable
    {
        public readonly Host Host;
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
            gui.AddComponent<InGameGUI>().Mode = 0;
            gui.AddComponent<GameManager>();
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
        public void zoom_pressed() { }
    }
}
