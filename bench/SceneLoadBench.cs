using System.Diagnostics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// Scene load of a level: the mission scene's background work (level file read and checked, model recipes, the
/// ground's heights and meshes, the props' combined meshes, the walkable area) timed on a worker thread as the
/// game runs it, and the main thread's work when the scene is activated (the objects built, their creation
/// hooks, then the first frame with the start hooks). The first load in a fresh process is measured in child processes, with and without the boot's warm-up;
/// the per-level figures are the best of several later loads (recipes and prop meshes are then shared).
/// </summary>
public static class SceneLoadBench
{
    public const double BackgroundBudgetMs = 300, ActivationBudgetMs = 50;

    public static void Run()
    {
        RunCold();
        foreach (int level in Measure.BenchLevels()) RunLevel(level);
    }

    /// <summary>
    /// The first load of level 1 in a fresh process, in child processes (this one has compiled and read too much
    /// already): straight after start, and after the warm-up the boot screen runs (waited for here; the boot bar
    /// takes 3 s). Median of three of each.
    /// </summary>
    static void RunCold()
    {
        foreach (string mode in new[] { "plain", "warmup" })
        {
            var runs = new List<double[]>();
            for (int i = 0; i < 3; i++)
            {
                var r = ColdInChild(mode);
                if (r != null) runs.Add(r);
            }
            if (runs.Count == 0)
            {
                Measure.Row("scene load, level 1, first in a process (" + mode + ")", "could not run a child process");
                continue;
            }
            double Median(int k)
            {
                var v = runs.Select(r => r[k]).OrderBy(x => x).ToList();
                return v[v.Count / 2];
            }
            string label = mode == "plain" ? "first in a fresh process" : "first after the boot's warm-up";
            bool checkIt = true;
            Measure.Row("scene load, level 1, " + label + ": background", Median(0).ToString("F1") + " ms",
                checkIt ? Measure.Check(Median(0) <= BackgroundBudgetMs, "scene load, " + label + ": background") + " (at most " + BackgroundBudgetMs + " ms)" : "");
            Measure.Row("scene load, level 1, " + label + ": activation", Median(1).ToString("F1") + " ms + first frame " + Median(2).ToString("F1") + " ms",
                checkIt ? Measure.Check(Median(1) <= ActivationBudgetMs, "scene load, " + label + ": activation") + " (at most " + ActivationBudgetMs + " ms)" : "");
            if (mode == "warmup")
                Measure.Row("boot warm-up (worker thread, during the 3 s boot bar)", Median(3).ToString("F0") + " ms",
                    Measure.Check(Median(3) <= 3000) + " (within the bar)");
        }
    }

    static double[]? ColdInChild(string mode)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host the assembly comes first; the bench's own launcher needs only the arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(SceneLoadBench).Assembly.Location);
        start.ArgumentList.Add(ColdArgument);
        start.ArgumentList.Add(mode);
        using var child = Process.Start(start);
        if (child == null) return null;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            if (!line.StartsWith("cold ", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts.Skip(1).Select(p => double.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        }
        return null;
    }

    public const string ColdArgument = "--cold-scene-load";

    /// <summary>In the child process: one cold load, printed as "cold background activation first warm-up" (ms).</summary>
    public static void ColdChild(string mode)
    {
        double warm = 0;
        if (mode == "warmup")
        {
            var w = GameWarmup.Begin(1);
            while (!w.IsDone) Thread.Sleep(5);
            warm = w.Milliseconds;
        }
        var prefs = Prefs.Current;
        Prefs.Current = SettingsStore.InMemory();
        Log.Quiet = true;
        var (prepare, activate, first, _) = LoadOnce(1);
        Prefs.Current = prefs;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine("cold " + prepare.ToString(c) + " " + activate.ToString(c) + " " + first.ToString(c) + " " + warm.ToString(c));
    }

    static void RunLevel(int level)
    {
        var prefs = Prefs.Current;
        Prefs.Current = SettingsStore.InMemory();
        bool quiet = Log.Quiet;
        Log.Quiet = true;
        try
        {
            double bestPrepare = double.MaxValue, bestActivate = double.MaxValue, bestFirst = double.MaxValue;
            int objects = 0;
            const int rounds = 6;
            for (int r = 0; r < rounds; r++)
            {
                var (prepare, activate, first, count) = LoadOnce(level);
                if (r == 0) continue; // the first round of each level fills the shared caches
                bestPrepare = Math.Min(bestPrepare, prepare);
                bestActivate = Math.Min(bestActivate, activate);
                bestFirst = Math.Min(bestFirst, first);
                objects = count;
            }
            Measure.Row("scene load, level " + level + ": background work (off the main thread)", bestPrepare.ToString("F1") + " ms",
                Measure.Check(bestPrepare <= BackgroundBudgetMs, "scene load, level " + level + ": background") + " (at most " + BackgroundBudgetMs + " ms)");
            Measure.Row("scene load, level " + level + ": activation on the main thread", bestActivate.ToString("F1") + " ms, " + objects + " objects",
                Measure.Check(bestActivate <= ActivationBudgetMs, "scene load, level " + level + ": activation") + " (at most " + ActivationBudgetMs + " ms)");
            Measure.Row("scene load, level " + level + ": first frame after it (start hooks)", bestFirst.ToString("F1") + " ms");
        }
        finally
        {
            Log.Quiet = quiet;
            Prefs.Current = prefs;
        }
    }

    /// <summary>One load of the mission scene through the real scene manager; returns the three times and the objects.</summary>
    static (double Prepare, double Activate, double First, int Objects) LoadOnce(int level)
    {
        using var host = new Host(new HostOptions { Seed = 1 });
        GameScenes.Register(host.World.Scenes, new GameLaunch());
        GameManager.level_no = level;

        double prepareMs = 0;
        var timed = new SceneDefinition("timed", _ => { }, progress =>
        {
            var sw = Stopwatch.StartNew();
            var prep = MissionScene.Prepare(level, progress);
            prepareMs = sw.Elapsed.TotalMilliseconds;
            return prep;
        });
        // The mission scene's own building, fed by the timed background work.
        host.World.Scenes.Register(new SceneDefinition("mission_timed", p => MissionScene.Build(p as MissionPreparation), timed.Prepare));

        var op = host.World.Scenes.LoadSceneAsync("mission_timed")!;
        op.AllowSceneActivation = false;
        while (op.Progress < 0.9f) Thread.Sleep(1);
        op.AllowSceneActivation = true;

        var sw = Stopwatch.StartNew();
        host.Step(1f / 60f);
        double activate = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        host.Step(1f / 60f);
        double first = sw.Elapsed.TotalMilliseconds;
        int objects = host.World.ObjectCount;
        return (prepareMs, activate, first, objects);
    }
}
