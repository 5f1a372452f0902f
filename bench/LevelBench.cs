using System.Diagnostics;
using Vantage.Core;
using Vantage.Desktop;
using Vantage.Game;
using RL = Raylib_cs;

namespace Vantage.Bench;

/// <summary>
/// The game's own frames in a 1280×800 window without vsync or a frame cap, for each level file: the shell
/// the executable runs (input, game step, world, interface, present) on the start panel, in play once START is
/// pressed, and scoped in. Prints each view's mean frame time and frame rate, its slowest frame in twenty,
/// the bytes allocated per frame and what the renderer drew. Needs a display (run under xvfb-run).
/// </summary>
public static class LevelBench
{
    const int Frames = 300;
    const int Warmup = 90;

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
            for (int level = 1; level <= Math.Min(3, LevelFiles.HighestLevel()); level++) RunLevel(level);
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
            MeasureView(host, shell, times, $"level {level}: start panel");

            var start = host.World.Find(MissionScene.StartButtonName)?.GetComponent<Button>();
            start?.Press();
            MeasureView(host, shell, times, $"level {level}: in play");

            var gun = host.World.FindWithTag("gun")?.GetComponent<Gun>();
            if (gun == null) return;
            gun.Zoom();
            MeasureView(host, shell, times, $"level {level}: scoped in");
        }
        finally
        {
            host.Dispose();
            shell.Dispose();
        }
    }

    static void MeasureView(Host host, DesktopShell shell, double[] times, string name)
    {
        for (int i = 0; i < Warmup; i++) Frame(host, shell);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long total = Stopwatch.GetTimestamp();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame(host, shell);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double meanMs = Stopwatch.GetElapsedTime(total).TotalMilliseconds / times.Length;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        double slow = times[times.Length * 95 / 100];
        var r = shell.Renderer!;
        Measure.Row(name, $"{meanMs:0.00} ms ({1000 / meanMs:0} fps), 1 in 20 over {slow:0.0} ms",
            Measure.Check(meanMs <= 1000.0 / 60.0) + " (60 fps or more)");
        Measure.Row("", $"{bytes / (double)times.Length:0} B a frame; {r.LastCameras} cameras, {r.LastMeshesDrawn} meshes in {r.LastDrawCalls} draws, {r.LastTriangles} triangles");
    }

    static void Frame(Host host, DesktopShell shell)
    {
        shell.FeedInput(1f / 60f);
        host.Step(1f / 60f);
        RL.Raylib.BeginDrawing();
        shell.Draw();
        RL.Raylib.EndDrawing();
    }
}
