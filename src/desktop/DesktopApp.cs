using Raylib_cs;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Desktop;

/// <summary>
/// The window and its loop: opens the data folder and the log, makes the host, registers the scenes,
/// then each frame feeds the input, steps the game, draws the world and the interface, and presents.
/// </summary>
public sealed class DesktopApp
{
    readonly LaunchOptions options;

    /// <summary>The analytics events of every run, one JSON line each, in the data folder.</summary>
    public const string AnalyticsFile = "analytics.jsonl";

    public DesktopApp(LaunchOptions options) => this.options = options;

    public int Run()
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        Log.OpenFile(Path.Combine(dataDir, "vantage.log"));
        Log.Info("Vantage starting; data folder " + dataDir);
        using var store = SettingsStore.Open(dataDir);
        Prefs.Current = store;
        AdServiceConfig.Address = AdServiceConfig.Resolve(options.AdService, dataDir);
        if (AdServiceConfig.Address != null) Log.Info("ads: the ad service is " + AdServiceConfig.Address);
        ServiceConfig.Apply(new ServiceConfig.Options(options.PromotionServer, options.RegionalServer, options.Geolocation,
            options.AnalyticsCollector), dataDir);
        if (ServiceConfig.PromotionServer != null) Log.Info("promotion: the promotion server is " + ServiceConfig.PromotionServer);
        using var analytics = new AnalyticsLog(Path.Combine(dataDir, AnalyticsFile), ServiceConfig.AnalyticsCollector);
        Analytics.Service = analytics;

        bool quit = false;
        Platform.Services = new DesktopPlatformServices("com.vantage.sniper", options.Development, () => quit = true,
            clipboard: text => Raylib.SetClipboardText(text));

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // No multisampling: on software GL it halves the frame rate; the interface feathers its own edges.
        var flags = ConfigFlags.ResizableWindow;
        if (options.ScreenshotPath == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Vantage");
        Raylib.SetWindowMinSize(640, 400);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.ScreenshotPath == null) Raylib.SetTargetFPS(60);
        if (options.Fullscreen) Raylib.ToggleFullscreen();

        var host = new Host(new HostOptions { Seed = options.Seed });
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var shell = new DesktopShell(host, options);
        shell.Start();
        using var autoplayShots = options.AutoplayShotsDir != null ? new AutoplayShots(options.AutoplayShotsDir) : null;

        // The mission and the menu keep the screen awake while the window has the focus.
        var screenAwake = new ScreenAwakeKeeper(Platform.Services);
        int frame = 0;
        int exitCode = 0;
        while (!Raylib.WindowShouldClose() && !quit && !host.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
            KeepLandscape();
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            screenAwake.Update(Raylib.IsWindowFocused());
            // The first frames after start-up and loading are long: the host caps them.
            float dt = options.ScreenshotPath != null ? 1f / 60f : Raylib.GetFrameTime();
            shell.FeedInput(MathF.Min(dt, Time.MaximumDeltaTime));
            host.Step(dt);

            Raylib.BeginDrawing();
            shell.Draw();
            if (autoplayShots != null && shell.Autoplayer != null) autoplayShots.AfterDraw(shell.Autoplayer, Time.UnscaledTime);
            frame++;
            if (options.ScreenshotPath != null && frame >= options.Frames)
            {
                exitCode = SaveScreenshot(options.ScreenshotPath) ? 0 : 4;
                Raylib.EndDrawing();
                break;
            }
            Raylib.EndDrawing();
        }
        screenAwake.Release();
        // Scene objects first (their removal hooks stop sounds), then the devices, then the window.
        host.Dispose();
        shell.Dispose();
        Analytics.Service = Analytics.None;
        Raylib.CloseWindow();
        Log.Info("Vantage stopped");
        Log.CloseFile();
        return exitCode;
    }

    static void KeepLandscape()
    {
        if (!Raylib.IsWindowResized() || Raylib.IsWindowFullscreen()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (h > w) Raylib.SetWindowSize(h, w);
    }

    /// <summary>Saves what the window shows as a PNG.</summary>
    public static bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info("screenshot saved to " + full);
            else Log.Error("screenshot could not be written to " + full);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("screenshot could not be written to " + path + ": " + e.Message);
            return false;
        }
    }
}
