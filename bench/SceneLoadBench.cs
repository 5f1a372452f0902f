using System.Diagnostics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// Scene load of a level: the mission scene's background work (level file read and checked, model recipes, the
/// ground's heights and meshes, the props' combined meshes, the walkable area) timed on a worker thread as the
/// game runs it, and the main thread's work when the scene is activated (the objects built, their creation
/// hooks, then the first frame with the start hooks). Cold is the first load in the process; warm the best of
/// several later loads (recipes and prop meshes are then shared).
/// </summary>
public static class SceneLoadBench
{
    public const double BackgroundBudgetMs = 300, ActivationBudgetMs = 50;

    public static void Run()
    {
        for (int level = 1; level <= Math.Min(3, LevelFiles.HighestLevel()); level++) RunLevel(level);
    }

    static void RunLevel(int level)
    {
        var prefs = Prefs.Current;
        Prefs.Current = SettingsStore.InMemory();
        bool quiet = Log.Quiet;
        Log.Quiet = true;
        try
        {
            double coldPrepare = 0, coldActivate = 0, coldFirst = 0;
            double bestPrepare = double.MaxValue, bestActivate = double.MaxValue, bestFirst = double.MaxValue;
            int objects = 0;
            const int rounds = 6;
            for (int r = 0; r < rounds; r++)
            {
                var (prepare, activate, first, count) = LoadOnce(level);
                if (r == 0 && level == 1)
                {
                    coldPrepare = prepare;
                    coldActivate = activate;
                    coldFirst = first;
                }
                else
                {
                    bestPrepare = Math.Min(bestPrepare, prepare);
                    bestActivate = Math.Min(bestActivate, activate);
                    bestFirst = Math.Min(bestFirst, first);
                }
                objects = count;
            }
            if (level == 1)
            {
                Measure.Row("scene load, level 1, cold: background work", coldPrepare.ToString("F1") + " ms");
                Measure.Row("scene load, level 1, cold: activation + first frame", coldActivate.ToString("F1") + " ms + " + coldFirst.ToString("F1") + " ms");
            }
            Measure.Row("scene load, level " + level + ": background work (off the main thread)", bestPrepare.ToString("F1") + " ms",
                Measure.Check(bestPrepare <= BackgroundBudgetMs) + " (at most " + BackgroundBudgetMs + " ms)");
            Measure.Row("scene load, level " + level + ": activation on the main thread", bestActivate.ToString("F1") + " ms, " + objects + " objects",
                Measure.Check(bestActivate <= ActivationBudgetMs) + " (at most " + ActivationBudgetMs + " ms)");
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
