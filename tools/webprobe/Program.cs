using System.Diagnostics;
using System.Globalization;
using Vantage.Core;

namespace Vantage.WebProbe;

/// <summary>
/// `vantage-webprobe [--timeout SECONDS] [--max-bytes N] URL...`: asks each address as text through the game's web
/// requests, all at once, as the menus do, and prints one line an address, in order: "ok STATUS BYTES CHARS SECONDS TEXT"
/// or "failed STATUS SECONDS ERROR" (the first 300 characters). A result is what is asked for, whatever it says;
/// the exit status is 0 when every request came to a result and 3 when one never did.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        double timeout = 3;
        long maxBytes = WebRequests.DefaultMaxBytes;
        var urls = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--timeout" && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out timeout)) i++;
            else if (args[i] == "--max-bytes" && i + 1 < args.Length && long.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out maxBytes)) i++;
            else urls.Add(args[i]);
        }
        var clock = Stopwatch.StartNew();
        var ops = urls.Select(u => WebRequests.GetText(u, TimeSpan.FromSeconds(timeout), maxBytes)).ToList();
        var took = new double[ops.Count];
        // A guard far past the timeout: a request that never ends is the fault this would show.
        var until = TimeSpan.FromSeconds(timeout * 4 + 10);
        while (clock.Elapsed < until && ops.Any(o => !o.IsDone))
        {
            for (int i = 0; i < ops.Count; i++)
                if (ops[i].IsDone && took[i] == 0) took[i] = clock.Elapsed.TotalSeconds;
            Thread.Sleep(5);
        }
        int hung = 0;
        for (int i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            if (op.IsDone && took[i] == 0) took[i] = clock.Elapsed.TotalSeconds;
            string line = !op.IsDone ? "hung" :
                op.Succeeded
                    ? string.Format(CultureInfo.InvariantCulture, "ok {0} {1} {2} {3:0.00} {4}", op.StatusCode, op.Bytes.Length, op.Text.Length, took[i], Clip(op.Text))
                    : string.Format(CultureInfo.InvariantCulture, "failed {0} {1:0.00} {2}", op.StatusCode, took[i], Clip(op.Error));
            if (!op.IsDone) hung++;
            Console.WriteLine(line);
        }
        return hung > 0 ? 3 : 0;
    }

    static string Clip(string s)
    {
        s = s.Replace('\n', ' ').Replace('\r', ' ');
        return s.Length > 300 ? s[..300] : s;
    }
}
