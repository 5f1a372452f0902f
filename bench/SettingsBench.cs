/*
 * Opens a settings store in a fresh temporary directory, times three kinds of call on it, then
 * lets a second SQLite connection hold the write lock while the store goes on writing. The stages
 * share one store and the counter v, and their order matters: the lock stage inserts into a table
 * the store must already have made, and the last stage times how long the values left waiting take
 * to be saved once the lock is released. Removal of the directory is attempted even when a stage
 * throws.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vantage.Core;

namespace Vantage.Bench;

/// <summary>
/// Cost of a durable settings write, of one event's writes in one transaction, of a read from memory, and the
/// longest a write holds up its caller while another program holds the database's write lock.
/// </summary>
public static class SettingsBench
{
    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantage-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = SettingsStore.Open(dir);
            int v = 0;
            double write = Measure.NsPerCall(k =>
            {
                // Raising v before each call gives every write a value different from the one
                // before, across rounds and stages.
                for (int i = 0; i < k; i++) store.SetInt("total_coins", ++v);
            }, 2000, rounds: 3);
            double win = Measure.NsPerCall(k =>
            {
                for (int i = 0; i < k; i++)
                {
                    using (store.BeginTransaction())
                    {
                        store.SetInt("total_coins", ++v);
                        store.SetInt("levels_unlocked", v);
                    }
                }
            }, 2000, rounds: 3);
            double read = Measure.NsPerCall(k =>
            {
                int sum = 0;
                for (int i = 0; i < k; i++) sum += store.GetInt("total_coins");
                // Using sum in a branch keeps the reads from being optimised away as dead work.
                if (sum == 42) Console.Write("");
            }, 1_000_000);
            Measure.Row("settings: one durable write (WAL, synchronous=NORMAL)", $"{write / 1000:F1} µs", Measure.Check(write < 500_000));
            Measure.Row("settings: one win, two values in one transaction", $"{win / 1000:F1} µs", Measure.Check(win < 1_000_000));
            Measure.Row("settings: one read (from memory)", $"{read:F0} ns", Measure.Check(read < 1000));

            // Another program takes the write lock; the game writes 200 times, one write a frame.
            using (var other = new SqliteConnection("Data Source=" + store.FilePath + ";Pooling=False"))
            {
                other.Open();
                using var cmd = other.CreateCommand();
                // IMMEDIATE takes the write lock at once, and the open transaction keeps it until
                // COMMIT.
                cmd.CommandText = "BEGIN IMMEDIATE; INSERT OR REPLACE INTO settings VALUES ('other', 0, 1)";
                cmd.ExecuteNonQuery();
                double slowest = 0;
                for (int i = 0; i < 200; i++)
                {
                    var sw = Stopwatch.StartNew();
                    store.SetInt("total_coins", ++v);
                    double ms = sw.Elapsed.TotalMilliseconds;
                    slowest = Math.Max(slowest, ms);
                }
                cmd.CommandText = "COMMIT";
                cmd.ExecuteNonQuery();
                Measure.Row("settings: slowest write while another program holds the lock", $"{slowest:F2} ms (limit 20 ms)", Measure.Check(slowest < 20));
            }
            // Polls for at most 10 seconds; on a timeout WaitingCount is still above 0, so the
            // check fails.
            var clock = Stopwatch.StartNew();
            while (store.WaitingCount > 0 && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
            Measure.Row("settings: waiting values saved after the lock goes", $"{clock.Elapsed.TotalMilliseconds:F0} ms", Measure.Check(store.WaitingCount == 0));
            store.Dispose();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
