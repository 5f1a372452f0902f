using System.Diagnostics;
using Vantage.Core;
using Vantage.Desktop;
using Vantage.Game;
using RL = Raylib_cs;

namespace Vantage.Bench;

/// <summary>
/// The game's own frames in a 1280×800 window without vsync or a frame cap, for each level file: the shell
/// the executable runs (input, game step, world, interface, present) on the start panel, in play once START is
/// pressed, scoped in, and scoped in at the deepest zoom. Prints each view's mean frame time and frame rate, its
/// 95th percentile and worst frame, the processor time a frame summed over the process's threads (less swayed by
/// other load on a shared machine than the wall clock), the bytes allocated per frame and what the renderer drew. The start panel is
/// held to 60 fps, play and the scope to 10 ms a frame. Levels 1 to 3 are measured and the first level of every further
/// environment, whose in-play and scoped frames are held to 1.3 times level 1's of the same run. VANTAGE_BENCH_LEVELS=2
/// (or 1,19, or 1,19,1,19 taking turns on a machine whose load drifts) measures only those levels (any with a file), VANTAGE_BENCH_VIEW="scoped in" only the views whose
/// names end so, VANTAGE_BENCH_FRAMES=N frames a view (for a profiler). Needs a display (run under xvfb-run).
/// </summary>
public static class LevelBench
{
    static readonly int Frames = int.TryParse(Environment.GetEnvironmentVariable("VANTAGE_BENCH_FRAMES"), out int f) && f > 0 ? f : 300;
    const int Warmup = 90;

    /// <summary>Frame time allowed in play and through the scope: headroom under the 16.7 ms of 60 fps.</summary>
    public const double PlayBudgetMs = 10.0;

    public static void Run()
    {
        try
        {
            RenderProbe.OpenWindow(1280, 800, "Vantage level bench");
        }
        catch (InvalidOperationException e)
        {
            Console.WriteLine("level bench: skipped (" + e.Message + ")");
            return;
        }
        // The game's own start-up warnings (its font's oversized glyphs) are not the bench's business.
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        string dataDir = Path.Combine(Path.GetTempPath(), "vantage-level-bench-" + Environment.ProcessId);
        var previousServices = Platform.Services;
        try
        {
            using var store = SettingsStore.Open(dataDir);
            Prefs.Current = store;
            Platform.Services = new DesktopPlatformServices("com.vantage.sniper", false, () => { });
            means.Clear();
            foreach (int level in BenchLevels.Chosen()) RunLevel(level);
            AgainstLevelOne();
        }
        finally
        {
            Platform.Services = previousServices;
            Prefs.Current = null;
            RL.Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    static void RunLevel(int level)
    {
        RenderSettings.Reset();
        var host = new Host(new HostOptions { Seed = 1 });
        var shell = new DesktopShell(host, new LaunchOptions { Level = level });
        var times = new double[Frames];
        try
        {
            shell.Start();
            var clock = Stopwatch.StartNew();
            while ((host.World.Scenes.ActiveSceneName != GameScenes.Mission || host.World.Scenes.IsLoading) && clock.Elapsed.TotalSeconds < 60)
            {
                Frame(host, shell);
                if (host.World.Scenes.IsLoading) Thread.Sleep(1);
            }
            if (host.World.Scenes.ActiveSceneName != GameScenes.Mission)
            {
                Measure.Row($"level {level}", "the mission did not open");
                return;
            }
            MeasureView(host, shell, times, $"level {level}: start panel", 1000.0 / 60.0);

            var start = host.World.Find(MissionScene.StartButtonName)?.GetComponent<Button>();
            start?.Press();
            MeasureView(host, shell, times, $"level {level}: in play", PlayBudgetMs);

            var gun = host.World.FindWithTag("gun")?.GetComponent<Gun>();
            if (gun == null) return;
            gun.Zoom();
            MeasureView(host, shell, times, $"level {level}: scoped in", PlayBudgetMs);
            if (gun.zoom_slider != null)
            {
                gun.zoom_slider.value = gun.zoom_slider.maxValue;
                MeasureView(host, shell, times, $"level {level}: scoped in, deepest zoom", PlayBudgetMs);
            }
            // Last, since its full collections disturb what follows them.
            if (level == 1 && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("VANTAGE_BENCH_VIEW"))) MemoryReport.Print(host.World, "memory, level 1 scoped in");
        }
        finally
        {
            host.Dispose();
            shell.Dispose();
        }
    }

    /// <summary>
    /// Mean frame times of each view measured in this run, by its name ("level 1: in play"), one for each time the
    /// level was measured (levels taking turns); a ratio takes the mean of them.
    /// </summary>
    static readonly Dictionary<string, List<double>> means = new(StringComparer.Ordinal);

    /// <summary>The in-play and scoped frames of each level measured after level 3 (the further environments) against level 1's.</summary>
    static void AgainstLevelOne()
    {
        foreach (int level in BenchLevels.Chosen().Distinct())
        {
            if (level <= 3) continue;
            foreach (string view in new[] { "in play", "scoped in" })
            {
                if (!means.TryGetValue("level 1: " + view, out var ones) || !means.TryGetValue($"level {level}: " + view, out var its)) continue;
                double one = ones.Average(), it = its.Average();
                double ratio = it / one;
                Measure.Limit($"level {level} against level 1: {view}", $"{ratio:0.00}x ({it:0.00} ms against {one:0.00} ms)",
                    ratio <= BenchLevels.MostAgainstLevelOne, $"at most {BenchLevels.MostAgainstLevelOne:0.0}x");
            }
        }
    }

    static void MeasureView(Host host, DesktopShell shell, double[] times, string name, double budgetMs)
    {
        var view = Environment.GetEnvironmentVariable("VANTAGE_BENCH_VIEW");
        if (!string.IsNullOrEmpty(view) && !name.EndsWith(view, StringComparison.Ordinal))
        {
            // Not measured, but played as long, so the next view starts from the same moment.
            for (int i = 0; i < Warmup + times.Length; i++) Frame(host, shell);
            return;
        }
        for (int i = 0; i < Warmup; i++) Frame(host, shell);
        // The processor time is read around the bytes: reading it allocates.
        var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        var trace = AllocationTrace.Start();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Array.Clear(phaseTicks);
        long total = Stopwatch.GetTimestamp();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame(host, shell);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double meanMs = Stopwatch.GetElapsedTime(total).TotalMilliseconds / times.Length;
        if (!means.TryGetValue(name, out var rounds)) means[name] = rounds = new List<double>();
        rounds.Add(meanMs);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        trace?.Report(name);
        self.Refresh();
        double cpuMs = (self.TotalProcessorTime - cpu0).TotalMilliseconds / times.Length;
        Array.Sort(times);
        double p95 = times[times.Length * 95 / 100], worst = times[^1];
        var r = shell.Renderer!;
        Measure.Limit(name, $"{meanMs:0.00} ms ({1000 / meanMs:0} fps), p95 {p95:0.0}, worst {worst:0.0}", meanMs <= budgetMs, $"mean at most {budgetMs:0.#} ms");
        double Phase(int k) => phaseTicks[k] * 1000.0 / Stopwatch.Frequency / times.Length;
        Measure.Row("", $"game step {Phase(0):0.00} ms, world {Phase(1):0.00}, interface {Phase(2):0.00}, present {Phase(3):0.00}");
        Measure.Row("", $"{cpuMs:0.0} ms of processor time a frame (all threads, the rasteriser's too); {bytes / (double)times.Length:0.##} B a frame; {r.LastCameras} cameras, {r.LastMeshesDrawn} meshes in {r.LastDrawCalls} draws, {r.LastTriangles} triangles");
    }

    // Time spent in each part of the measured frames: the game's step, the world's drawing, the interface's, the present.
    static readonly long[] phaseTicks = new long[4];

    static void Frame(Host host, DesktopShell shell)
    {
        long t0 = Stopwatch.GetTimestamp();
        shell.FeedInput(1f / 60f);
        host.Step(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        RL.Raylib.BeginDrawing();
        shell.DrawWorld();
        long t2 = Stopwatch.GetTimestamp();
        shell.DrawInterface();
        long t3 = Stopwatch.GetTimestamp();
        RL.Raylib.EndDrawing();
        long t4 = Stopwatch.GetTimestamp();
        phaseTicks[0] += t1 - t0;
        phaseTicks[1] += t2 - t1;
        phaseTicks[2] += t3 - t2;
        phaseTicks[3] += t4 - t3;
    }
}
