using Vantage.Core;

namespace Vantage.Bench;

/// <summary>Cost of a durable settings write and of a read from memory.</summary>
public static class SettingsBench
{
    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantage-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SettingsStore.Open(dir);
            int v = 0;
            double write = Measure.NsPerCall(k =>
            {
                for (int i = 0; i < k; i++) store.SetInt("total_coins", ++v);
            }, 2000, rounds: 3);
            double read = Measure.NsPerCall(k =>
            {
                int sum = 0;
                for (int i = 0; i < k; i++) sum += store.GetInt("total_coins");
                if (sum == 42) Console.Write("");
            }, 1_000_000);
            Measure.Row("settings: one durable write (WAL, synchronous=NORMAL)", $"{write / 1000:F1} µs");
            Measure.Row("settings: one read (from memory)", $"{read:F0} ns");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
