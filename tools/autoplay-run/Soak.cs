using System.Diagnostics;
using System.Globalization;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.AutoplayRun;

/// <summary>
/// One reading of the process's memory during a soak, with the objects in the world and the collider pairs told to
/// ignore each other after the last mission (both should stay put from mission to mission).
/// </summary>
public readonly record struct SoakSample(double Minutes, int Missions, int Gen0, int Gen1, int Gen2, double HeapMb, double ManagedMb, double ResidentMb, int Objects, int IgnoredPairs);

/// <summary>
/// Plays missions back to back in one session (one host, one store, as one sitting of a player) for a number of
/// minutes, and reads the garbage collector's counts, the managed heap and the resident memory at a fixed
/// interval. The closing lines give the slope of the resident memory and of the heap over the second half of the
/// soak, when the heap has had time to settle: a slope that stays up there is memory kept for good.
/// </summary>
public static class Soak
{
    public static SoakSample Sample(Stopwatch clock, int missions, int objects, int pairs)
    {
        var info = GC.GetGCMemoryInfo();
        using var self = Process.GetCurrentProcess();
        return new SoakSample(clock.Elapsed.TotalMinutes, missions, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            info.HeapSizeBytes / 1048576.0, GC.GetTotalMemory(false) / 1048576.0, self.WorkingSet64 / 1048576.0, objects, pairs);
    }

    public static string Line(in SoakSample s) => string.Format(CultureInfo.InvariantCulture,
        "soak {0,6:0.0} min  missions {1,4}  gc {2,6}/{3,5}/{4,4}  heap {5,7:0.0} MB  managed {6,7:0.0} MB  resident {7,7:0.0} MB  objects {8,6}  ignored pairs {9,6}",
        s.Minutes, s.Missions, s.Gen0, s.Gen1, s.Gen2, s.HeapMb, s.ManagedMb, s.ResidentMb, s.Objects, s.IgnoredPairs);

    /// <summary>Real milliseconds a frame of game time over some missions (a growing cost is work kept for good).</summary>
    static double FrameMilliseconds(IEnumerable<(double Seconds, int Frames)> runs)
    {
        double seconds = 0; long frames = 0;
        foreach (var (s, f) in runs) { seconds += s; frames += f; }
        return frames > 0 ? seconds * 1000 / frames : 0;
    }

    /// <summary>Least-squares slope of a value against the minutes, in the value's unit a minute (0 for fewer than two points).</summary>
    public static double Slope(IReadOnlyList<SoakSample> samples, Func<SoakSample, double> value)
    {
        int n = samples.Count;
        if (n < 2) return 0;
        double mx = 0, my = 0;
        foreach (var s in samples) { mx += s.Minutes; my += value(s); }
        mx /= n; my /= n;
        double sxy = 0, sxx = 0;
        foreach (var s in samples)
        {
            double dx = s.Minutes - mx;
            sxy += dx * (value(s) - my);
            sxx += dx * dx;
        }
        return sxx > 0 ? sxy / sxx : 0;
    }

    /// <summary>
    /// Plays for the given minutes and prints a line a sample, a line a mission (with the types allocated most in it,
    /// when <paramref name="allocations"/>) and the closing figures; 1 when a mission was not won.
    /// </summary>
    public static int Run(double minutes, IReadOnlyList<int> levels, int seed, double sampleSeconds, bool allocations, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var samples = new List<SoakSample>();
        int missions = 0, failed = 0, objects = 0, pairs = 0;
        var played = new List<(double Seconds, int Frames)>();
        object gate = new();
        void Take()
        {
            var s = Sample(clock, Volatile.Read(ref missions), Volatile.Read(ref objects), Volatile.Read(ref pairs));
            lock (gate) { samples.Add(s); output.WriteLine(Line(s)); output.Flush(); }
        }
        using var tally = allocations ? new AllocationTally() : null;
        Take();
        using var timer = new Timer(_ => Take(), null, TimeSpan.FromSeconds(sampleSeconds), TimeSpan.FromSeconds(sampleSeconds));
        using (var session = new PlaySession(seed))
        {
            for (int i = 0; clock.Elapsed.TotalMinutes < minutes; i++)
            {
                var r = session.Play(levels[i % levels.Count]);
                played.Add((r.Seconds, r.Frames));
                Volatile.Write(ref objects, session.Host.World.ObjectCount);
                Volatile.Write(ref pairs, PhysicsWorld.For(session.Host.World).IgnoredPairCount);
                Interlocked.Increment(ref missions);
                if (r.Failed) failed++;
                lock (gate) { output.WriteLine(r.Line); if (tally != null) output.WriteLine("  allocated: " + tally.TopAndClear(6)); output.Flush(); }
            }
        }
        timer.Change(Timeout.Infinite, Timeout.Infinite);
        Take();
        List<SoakSample> all;
        lock (gate) all = new List<SoakSample>(samples);
        var late = all.Where(s => s.Minutes >= all[^1].Minutes / 2).ToList();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "soak: {0} missions in {1:0.0} min ({9:0.000} ms a frame over the first tenth, {10:0.000} over the last), {2} not won; resident {3:0.0} -> {4:0.0} MB (peak {5:0.0}); slope over the second half: resident {6:+0.00;-0.00} MB/min, heap {7:+0.00;-0.00} MB/min; over the whole soak: resident {8:+0.00;-0.00} MB/min",
            missions, clock.Elapsed.TotalMinutes, failed, all[0].ResidentMb, all[^1].ResidentMb, all.Max(s => s.ResidentMb),
            Slope(late, s => s.ResidentMb), Slope(late, s => s.HeapMb), Slope(all, s => s.ResidentMb),
            FrameMilliseconds(played.Take(Math.Max(1, played.Count / 10))), FrameMilliseconds(played.Skip(played.Count - Math.Max(1, played.Count / 10)))));
        return failed > 0 ? 1 : 0;
    }
}
