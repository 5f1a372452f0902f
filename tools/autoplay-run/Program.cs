/*
 * Turns the command line into one of three kinds of work. It reads the options, fills in the
 * levels when none were named, and then hands over to FeelProbe, to Soak, or to a plain loop that
 * plays each level with each seed through LevelRun. Results go to stdout and complaints about
 * arguments to stderr. Exit status 2 means that nothing was played because of a bad argument or a
 * lack of levels.
 */
using System.Globalization;
using Vantage.Game;

namespace Vantage.AutoplayRun;

/// <summary>
/// `vantage-autoplay [--levels 1,2,3] [--seeds 1,2,3] [--cut-off SECONDS] [--soak MINUTES [--sample SECONDS]]`: plays each level with each seed and
/// prints one line a run; the exit status is 1 when any run was lost or cut off.
/// </summary>
public static class Program
{
    public const string Usage =
        "Usage: vantage-autoplay [options]\n" +
        "  --levels 1,2,3     levels to play (default every shipped level file)\n" +
        "  --seeds 1,2,3      seeds to play each level with (default 1,2,3)\n" +
        "  --cut-off SECONDS  game seconds after which an unfinished run fails (default 600)\n" +
        "  --trace            print what the autoplayer is doing twice a second\n" +
        "  --content DIR      play the content folder DIR instead of the shipped one\n" +
        "  --soak MINUTES     play the levels over and over in one session for this long (the first seed), printing\n" +
        "                     the garbage collector's counts, the heap and the resident memory every --sample seconds\n" +
        "  --sample SECONDS   interval of the soak's memory readings (default 30)\n" +
        "  --allocations      with --soak: print the types each mission allocated most\n" +
        "  --feel             measure how level 1 feels (time to death after the alarm, the view's drift at each zoom)";

    public static int Main(string[] args)
    {
        var levels = new List<int>();
        var seeds = new List<int> { 1, 2, 3 };
        float cutOff = LevelRun.DefaultCutOff;
        bool trace = false, feel = false;
        double soak = 0, sample = 30;
        bool allocations = false;
        // A case takes its value only if the whole guard holds, and then skips it with i++;
        // otherwise the argument lands in default and ends the program. A repeated option replaces
        // the earlier value, so "--seeds 1 --seeds 4,5" plays seeds 4 and 5.
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--levels" when next != null && TryList(next, out var l): levels = l; i++; break;
                case "--seeds" when next != null && TryList(next, out var s): seeds = s; i++; break;
                // The parse writes straight into cutOff even when the guard then fails, as with
                // "-5"; that value is not used, since default returns.
                case "--cut-off" when next != null && float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out cutOff) && cutOff > 0f: i++; break;
                case "--trace": trace = true; break;
                case "--feel": feel = true; break;
                // Takes effect at once, but level files are looked up only after the loop, so the
                // option may stand anywhere on the line.
                case "--content" when next != null && Directory.Exists(next): LevelFiles.ContentRoot = Path.GetFullPath(next); i++; break;
                case "--allocations": allocations = true; break;
                case "--soak" when next != null && double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out soak) && soak > 0 && soak <= 24 * 60: i++; break;
                case "--sample" when next != null && double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out sample) && sample >= 1 && sample <= 3600: i++; break;
                // Returns on the spot, so arguments after it are not checked.
                case "--help": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine("vantage-autoplay: bad argument " + args[i]);
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // Only the default list is checked against the gaps; levels named with --levels go on as
        // given.
        if (levels.Count == 0)
        {
            // Every level file there is: a number without one (a level still being made) ships nothing to play.
            var gaps = LevelFiles.MissingLevels();
            // With a highest level of 5 and no file for 3, this plays 1, 2, 4 and 5 and prints a
            // line for 3.
            for (int n = 1; n <= LevelFiles.HighestLevel(); n++)
            {
                if (gaps.Contains(n)) Console.WriteLine("level " + n.ToString().PadLeft(2) + "  no level file: not shipped, not played");
                else levels.Add(n);
            }
        }
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("vantage-autoplay: no level files under " + LevelFiles.ContentRoot);
            return 2;
        }
        // The game's log goes to stderr; the runner's lines to stdout.
        if (feel)
        {
            // Tested before the soak, so --feel wins when both are given. It uses the seeds but
            // not the levels or the cut-off.
            FeelProbe.Run(Console.Out, seeds);
            return 0;
        }
        // seeds[0] exists because TryList refuses an empty list and the default has three.
        if (soak > 0) return Soak.Run(soak, levels, seeds[0], sample, allocations, Console.Out);
        var runs = new List<RunResult>();
        foreach (int level in levels)
            foreach (int seed in seeds)
            {
                // Each run opens and disposes its own PlaySession, so stored settings and
                // process-wide values do not carry over to the next.
                var r = LevelRun.Play(level, seed, cutOff, trace: trace ? Console.Out : null);
                runs.Add(r);
                Console.WriteLine(r.Line);
            }
        int lost = runs.Count(r => r.Failed);
        // Average throws on an empty list, but levels and seeds both hold at least one entry here.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "autoplay: {0} runs, {1} won, {2} not won; {3:0.0} s real a run on average",
            runs.Count, runs.Count - lost, lost, runs.Average(r => r.Seconds)));
        return RunResult.ExitCode(runs);
    }

    /// <summary>
    /// Order and duplicates are kept and empty parts dropped: "1, 2,,2" gives 1, 2, 2. One bad part
    /// fails the whole text, as does "," with no number in it. On failure the list may be partly
    /// filled, so callers use it only when this returns true.
    /// </summary>
    static bool TryList(string s, out List<int> list)
    {
        list = new List<int>();
        foreach (var part in s.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return false;
            list.Add(v);
        }
        return list.Count > 0;
    }
}
