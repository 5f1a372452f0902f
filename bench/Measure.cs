using System.Diagnostics;

namespace Vantage.Bench;

/// <summary>Timing helpers: warm up, then take the best of several rounds (the least disturbed by other load).</summary>
public static class Measure
{
    /// <summary>Nanoseconds per call of <paramref name="body"/> run <paramref name="iterations"/> times per round.</summary>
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

    /// <summary>Bytes allocated on this thread while <paramref name="body"/> runs.</summary>
    public static long Allocated(Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static void Row(string name, string figure, string verdict = "")
    {
        Console.WriteLine($"{name,-58} {figure,-34} {verdict}");
    }

    public static string Check(bool ok) => ok ? "ok" : "FAILS";
}
