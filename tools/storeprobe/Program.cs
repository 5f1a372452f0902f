using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vantage.Core;

// The store's side of the fault probes. Each mode prints "key=value" lines that the scripts in tools/probes add up.
//   writes DIR            writes events without end: "total_coins" = 10 × n and "levels_unlocked" = n in one
//                         transaction, then "counter" = n; prints "ack n" once both are on disk
//   check DIR ACK         what a restart finds: integrity, the last event on disk against the last acknowledged one
//   frames DIR SECONDS    60 frames a second, each writing two values; prints the slowest frame and those over 20 ms,
//                         then waits for the values to land and says whether the last one did
//   open DIR              opens the store, writes one value, closes it; prints the notice and whether it was saved
static int Usage()
{
    Console.Error.WriteLine("usage: vantage-storeprobe writes DIR | check DIR ACK | frames DIR SECONDS | open DIR");
    return 2;
}

if (args.Length < 2) return Usage();
string dir = args[1];
Log.Quiet = true;
switch (args[0])
{
    case "writes":
        {
            var store = SettingsStore.Open(dir);
            for (int n = 1; ; n++)
            {
                using (store.BeginTransaction())
                {
                    store.SetInt("total_coins", 10 * n);
                    store.SetInt("levels_unlocked", n);
                }
                store.SetInt("counter", n);
                if (store.WaitingCount == 0) Console.WriteLine("ack " + n);
            }
        }
    case "check" when args.Length >= 3:
        {
            long ack = long.Parse(args[2]);
            string db = Path.Combine(dir, "settings.db");
            string integrity = "missing";
            if (File.Exists(db))
            {
                using var c = new SqliteConnection("Data Source=" + db + ";Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA integrity_check";
                integrity = cmd.ExecuteScalar()?.ToString() ?? "";
            }
            using var capture = Log.Capture();
            using var store = SettingsStore.Open(dir);
            int n = store.GetInt("levels_unlocked"), coins = store.GetInt("total_coins"), counter = store.GetInt("counter");
            bool corrupt = integrity != "ok" || capture.Errors.Any();
            // An event is on disk whole or not at all; an acknowledged one is never missing.
            bool split = coins != 10 * n || (counter != n && counter != n - 1);
            Console.WriteLine("corrupt=" + (corrupt ? 1 : 0));
            Console.WriteLine("split=" + (split ? 1 : 0));
            Console.WriteLine("lost=" + Math.Max(0, ack - counter));
            Console.WriteLine("stored=" + counter);
            return 0;
        }
    case "frames" when args.Length >= 3:
        {
            double seconds = double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
            var store = SettingsStore.Open(dir);
            var clock = Stopwatch.StartNew();
            int frames = 0, over = 0, last = 0, mostWaiting = 0;
            double slowest = 0;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                var frame = Stopwatch.StartNew();
                last = ++frames;
                store.SetInt("counter", last);
                using (store.BeginTransaction())
                {
                    store.SetInt("total_coins", 10 * last);
                    store.SetInt("levels_unlocked", last);
                }
                double ms = frame.Elapsed.TotalMilliseconds;
                mostWaiting = Math.Max(mostWaiting, store.WaitingCount);
                slowest = Math.Max(slowest, ms);
                if (ms > 20) over++;
                Thread.Sleep(Math.Max(0, 16 - (int)ms));
            }
            int waitingAtEnd = store.WaitingCount;
            store.Dispose();
            using var check = SettingsStore.Open(dir);
            Console.WriteLine("frames=" + frames);
            Console.WriteLine("frames_over_20ms=" + over);
            Console.WriteLine("slowest_ms=" + slowest.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
            Console.WriteLine("waiting_at_end=" + waitingAtEnd);
            Console.WriteLine("most_waiting=" + mostWaiting);
            Console.WriteLine("lost=" + (check.GetInt("counter") == last && check.GetInt("total_coins") == 10 * last ? 0 : 1));
            return 0;
        }
    case "open":
        {
            using var capture = Log.Capture();
            var store = SettingsStore.Open(dir);
            var notice = store.TakeNotice();
            int before = store.GetInt("levels_unlocked");
            store.SetInt("probe_write", 1);
            int waiting = store.WaitingCount;
            store.Dispose();
            Console.WriteLine("notice=" + (notice?.Kind.ToString() ?? "none"));
            Console.WriteLine("levels_unlocked=" + before);
            Console.WriteLine("on_disk=" + (store.FilePath != null && waiting == 0 ? 1 : 0));
            Console.WriteLine("errors=" + capture.Errors.Count());
            foreach (var e in capture.Errors) Console.Error.WriteLine("  " + e);
            return 0;
        }
}
return Usage();
