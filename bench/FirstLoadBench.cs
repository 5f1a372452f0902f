using System.Diagnostics;
using Vantage.Core;
using Vantage.Desktop;
using Vantage.Game;
using RL = Raylib_cs;

namespace Vantage.Bench;

/// <summary>
/// The first mission load of a run in the game's own window, each in a fresh process: started normally (the
/// boot screen's warm-up, then level 1 opened as the menu opens it) and started with `--level 1` (the warm-up
/// and the level's loading together). Times the frame that activates the mission scene (its objects built on the
/// main thread) and the first frame that draws it (meshes and textures sent to the GPU), median of three runs.
/// Needs a display.
/// </summary>
public static class FirstLoadBench
{
    public const string ChildArgument = "--first-load-window";

    public static void Run()
    {
        if (!RenderProbe.HasDisplay)
        {
            Console.WriteLine("first load bench: skipped (no display)");
            return;
        }
        foreach (string mode in new[] { "boot", "level" })
        {
            var runs = new List<double[]>();
            for (int i = 0; i < 3; i++)
            {
                var r = InChild(mode);
                if (r != null) runs.Add(r);
            }
            string label = mode == "boot" ? "after the boot screen" : "started with --level 1";
            if (runs.Count == 0)
            {
                Measure.Row("first load in the window, " + label, "could not run a child process");
                continue;
            }
            double Median(int k)
            {
                var v = runs.Select(r => r[k]).OrderBy(x => x).ToList();
                return v[v.Count / 2];
            }
            Measure.Limit("first load in the window, " + label + ": activation", $"{Median(0):F1} ms", Median(0) <= SceneLoadBench.ActivationBudgetMs,
                $"at most {SceneLoadBench.ActivationBudgetMs} ms");
            Measure.Limit("  its first drawn frame", $"{Median(1):F1} ms (warm-up done before: {Median(2):0} of {runs.Count})", Median(1) <= SceneLoadBench.ActivationBudgetMs,
                $"at most {SceneLoadBench.ActivationBudgetMs} ms");
        }
    }

    static double[]? InChild(string mode)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(FirstLoadBench).Assembly.Location);
        start.ArgumentList.Add(ChildArgument);
        start.ArgumentList.Add(mode);
        using var child = Process.Start(start);
        if (child == null) return null;
        child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            if (!line.StartsWith("first ", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts.Skip(1).Select(p => double.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        }
        return null;
    }

    /// <summary>In the child: one run of the game's shell to the mission's first drawn frame; prints "first activation draw warmed".</summary>
    public static void Child(string mode)
    {
        RenderProbe.OpenWindow(1280, 800, "Vantage first load");
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        string dataDir = Path.Combine(Path.GetTempPath(), "vantage-first-load-" + Environment.ProcessId);
        Log.Quiet = true;
        try
        {
            using var store = SettingsStore.Open(dataDir);
            Prefs.Current = store;
            Platform.Services = new DesktopPlatformServices("com.vantage.sniper", false, () => { });
            var host = new Host(new HostOptions { Seed = 1 });
            var shell = new DesktopShell(host, new LaunchOptions { Level = mode == "level" ? 1 : null });
            shell.Start();
            var scenes = host.World.Scenes;
            var clock = Stopwatch.StartNew();
            bool asked = false;
            double activation = -1, draw = -1;
            bool warmed = false;
            while (clock.Elapsed.TotalSeconds < 90 && draw < 0)
            {
                if (mode == "boot" && !asked && scenes.ActiveSceneName == GameScenes.MainMenu && !scenes.IsLoading)
                {
                    // As the menu's play button does: the level chosen, the mission loaded behind the loading screen.
                    GameManager.level_no = 1;
                    scenes.LoadSceneAsync(GameScenes.Mission);
                    asked = true;
                }
                bool before = scenes.ActiveSceneName == GameScenes.Mission;
                long t0 = Stopwatch.GetTimestamp();
                shell.FeedInput(1f / 60f);
                host.Step(1f / 60f);
                double stepMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bool activated = !before && scenes.ActiveSceneName == GameScenes.Mission;
                if (activated) warmed = GameWarmup.Settled;
                long t1 = Stopwatch.GetTimestamp();
                RL.Raylib.BeginDrawing();
                shell.Draw();
                RL.Raylib.EndDrawing();
                double drawMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                if (activated) activation = stepMs;
                else if (activation >= 0) draw = stepMs + drawMs;
                // The activation frame's own drawing is the old scene's: the mission's first drawn frame is the next.
                if (activated) continue;
                if (scenes.IsLoading) Thread.Sleep(1);
            }
            host.Dispose();
            shell.Dispose();
            var c = System.Globalization.CultureInfo.InvariantCulture;
            Console.WriteLine("first " + activation.ToString(c) + " " + draw.ToString(c) + " " + (warmed ? "1" : "0"));
        }
        finally
        {
            Prefs.Current = null;
            RL.Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
