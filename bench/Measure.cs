using System.Diagnostics;

namespace Vantage.Bench;

/// <summary>
/// Timing helpers and the table's verdicts. Every figure with a limit prints PASS or FAILS and is counted for the
/// summary line that ends the run. Ratios time both sides round by round in one loop, so a change in the machine's
/// load hits both.
/// </summary>
public static class Measure
{
    static int passed, failed;
    static readonly List<string> failures = new();

    /// <summary>
    /// Runs a mission row as a fresh start of the game would have it: the game's process-wide values reset, a settings
    /// store in memory only, the log quiet; puts the store and the log back afterwards.
    /// </summary>
    public static void InScratchGame(Action row)
    {
        bool quiet = Vantage.Core.Log.Quiet;
        Vantage.Core.Log.Quiet = true;
        var store = Vantage.Core.SettingsStore.InMemory();
        var previous = Vantage.Core.Prefs.Current;
        Vantage.Core.Prefs.Current = store;
        Vantage.Game.ProcessValues.Reset();
        try
        {
            row();
        }
        finally
        {
            Vantage.Core.Prefs.Current = previous;
            store.Dispose();
            Vantage.Core.Log.Quiet = quiet;
        }
    }

    /// <summary>Nanoseconds per call of <paramref name="body"/> run <paramref name="iterations"/> times per round (best round).</summary>
    public static double NsPerCall(Action<int> body, int iterations, int rounds = 7)
    {
        body(Math.Max(1, iterations / 10));
        double best = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            body(iterations);
            sw.Stop();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds * 1e6 / iterations);
        }
        return best;
    }

    /// <summary>
    /// Nanoseconds per call of each of <paramref name="bodies"/>, taken in turns round after round (A, B, A, B …; the
    /// first side alternates), each side's figure its median round. For ratios: both sides see the same load.
    /// </summary>
    public static double[] NsPerCallInterleaved(int iterations, int rounds, params Action<int>[] bodies)
    {
        foreach (var b in bodies) b(Math.Max(1, iterations / 10));
        var times = new double[bodies.Length][];
        for (int k = 0; k < bodies.Length; k++) times[k] = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            for (int j = 0; j < bodies.Length; j++)
            {
                int k = (j + r) % bodies.Length;
                long t0 = Stopwatch.GetTimestamp();
                bodies[k](iterations);
                times[k][r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / iterations;
            }
        }
        var result = new double[bodies.Length];
        for (int k = 0; k < bodies.Length; k++)
        {
            Array.Sort(times[k]);
            result[k] = times[k][rounds / 2];
        }
        return result;
    }

    /// <summary>Bytes allocated on this thread while <paramref name="body"/> runs.</summary>
    public static long Allocated(Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The levels a level bench measures: those VANTAGE_BENCH_LEVELS names (for example "1,25", so that another
    /// environment is measured beside level 1 in the same run), else levels 1 to 3.
    /// </summary>
    public static List<int> BenchLevels()
    {
        var only = Environment.GetEnvironmentVariable("VANTAGE_BENCH_LEVELS");
        var levels = new List<int>();
        int highest = Vantage.Game.LevelFiles.HighestLevel();
        if (!string.IsNullOrEmpty(only))
        {
            foreach (var part in only.Split(','))
                if (int.TryParse(part.Trim(), out int n) && n >= 1 && n <= highest && !levels.Contains(n)) levels.Add(n);
            return levels;
        }
        for (int n = 1; n <= Math.Min(3, highest); n++) levels.Add(n);
        return levels;
    }

    public static void Row(string name, string figure, string verdict = "")
    {
        Console.WriteLine($"{name,-58} {figure,-34} {verdict}");
    }

    /// <summary>"PASS" or "FAILS", counted for the summary.</summary>
    public static string Check(bool ok, string? what = null)
    {
        if (ok) passed++;
        else
        {
            failed++;
            failures.Add(what ?? "row " + (passed + failed));
        }
        return ok ? "PASS" : "FAILS";
    }

    /// <summary>A row with a limit: the figure, then PASS or FAILS and the limit.</summary>
    public static void Limit(string name, string figure, bool ok, string limit) => Row(name, figure, Check(ok, name.Trim()) + " (" + limit + ")");

    /// <summary>The run's last line: how many figures hold and which fail.</summary>
    public static void Summary()
    {
        Console.WriteLine(new string('-', 100));
        Console.WriteLine($"summary: {passed} PASS, {failed} FAILS" + (failed > 0 ? ": " + string.Join("; ", failures) : ""));
    }
}
