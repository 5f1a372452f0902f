/*
 * Holds two benches, each with its own host. RunMessages sends one named message to an object with
 * three components, of which only the last answers, and compares it with a plain delegate and with
 * uncached reflection. RunFrame steps 2,000 objects whose components have an Update, a LateUpdate
 * or neither. The small component classes exist only to give these benches something to call or to
 * pass over.
 */
using System.Diagnostics;
using System.Reflection;
using Vantage.Core;

namespace Vantage.Bench;

/// <summary>Named-message dispatch against a direct delegate and naive reflection; a frame of 2,000 objects.</summary>
public static class CoreBench
{
    public sealed class Answering : Component
    {
        public float Total;
        public void damage_is(float amount) => Total += amount;
    }

    /// <summary>
    /// Has no damage_is method; added before Answering, so both the message and the reflection loop
    /// have components that do not answer.
    /// </summary>
    public sealed class Silent1 : Component
    {
        public int Value;
    }

    public sealed class Silent2 : Component
    {
        public float Other;
    }

    public sealed class Worker : Component
    {
        public float Acc;
        protected override void Update() => Acc += Time.DeltaTime;
    }

    public sealed class LateWorker : Component
    {
        public int Frames;
        protected override void LateUpdate() => Frames++;
    }

    /// <summary>
    /// Overrides no frame method, so it adds to the number of components without adding work of its
    /// own.
    /// </summary>
    public sealed class Idle : Component
    {
        public int Unused;
    }

    public static void RunMessages()
    {
        using var host = new Host();
        var go = new GameObject("soldier");
        go.AddComponent<Silent1>();
        go.AddComponent<Silent2>();
        var answering = go.AddComponent<Answering>();
        const int n = 2_000_000;

        // Bound once outside the timed loop, so the baseline is the call alone.
        Action<float> direct = answering.damage_is;
        // The message and the delegate in turns, round by round: a change in load hits both.
        var both = Measure.NsPerCallInterleaved(n, 9,
            k => { for (int i = 0; i < k; i++) go.SendMessage("damage_is", 1f); },
            k => { for (int i = 0; i < k; i++) direct(1f); });
        // Results come back in the order the two delegates were passed.
        double named = both[0], viaDelegate = both[1];

        // Same components in the same order as on the object, gathered beforehand so that finding
        // them is not timed.
        var comps = new Component[] { go.GetComponent<Silent1>()!, go.GetComponent<Silent2>()!, answering };
        double naive = Measure.NsPerCall(k =>
        {
            for (int i = 0; i < k; i++)
            {
                for (int c = 0; c < comps.Length; c++)
                {
                    // The lookup is repeated on every call on purpose, as the cost being compared.
                    // It returns null for the two silent components, which the ?. below skips.
                    var m = comps[c].GetType().GetMethod("damage_is", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                    m?.Invoke(comps[c], new object[] { 1f });
                }
            }
        }, n / 20);

        long bytes = Measure.Allocated(() =>
        {
            for (int i = 0; i < 100_000; i++) go.SendMessage("damage_is", 1f);
        });

        Measure.Row("named message, float argument, 3 components", $"{named:F1} ns/call");
        Measure.Row("direct delegate call", $"{viaDelegate:F1} ns/call");
        Measure.Row("naive reflection (find by name + Invoke)", $"{naive:F1} ns/call");
        // The check multiplies instead of dividing: 20 ns against 5 ns prints 4.00x and passes,
        // since 20 <= 25.
        Measure.Limit("  named / delegate (interleaved rounds, medians)", $"{named / viaDelegate:F2}x", named <= 5 * viaDelegate, "at most 5x");
        Measure.Limit("  reflection / named", $"{naive / named:F1}x", naive >= 3 * named, "at least 3x");
        Measure.Limit("  bytes allocated by 100,000 named messages", $"{bytes} B", bytes == 0, "0 B");
    }

    public static void RunFrame()
    {
        using var host = new Host();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("obj" + i);
            go.AddComponent<Worker>();
            go.AddComponent<LateWorker>();
            go.AddComponent<Idle>();
        }
        // Two seconds' worth of frames at 60 a second go by unmeasured, so that start-up work is
        // over.
        host.Run(120);
        const int frames = 1000;
        // Allocated before the counted block, or the array itself would break the 0 B limit.
        var times = new double[frames];
        long bytes = Measure.Allocated(() =>
        {
            for (int f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60f);
                times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        });
        Array.Sort(times);
        // From the sorted times, index 500 is the median and index 990 the 99th percentile. Only
        // the median is held to the limit; the p99 and worst are printed for information, so one
        // slow frame does not fail the row.
        double median = times[frames / 2], p99 = times[frames * 99 / 100];
        Measure.Limit("frame: 2,000 objects x 3 components (median)", $"{median:F3} ms (p99 {p99:F3}, worst {times[^1]:F3})", median <= 0.5, "at most 0.5 ms");
        Measure.Limit("  bytes allocated over 1,000 steady frames", $"{bytes} B ({bytes / (double)frames:0.###} B/frame)", bytes == 0, "0 B");
    }
}
