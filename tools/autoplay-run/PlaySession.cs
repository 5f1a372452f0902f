using Vantage.Autoplay;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.AutoplayRun;

/// <summary>
/// One start of the game as the runner plays it: a scratch data folder, the process-wide values reset, one store
/// and one host with the game's scenes. Missions are played in it one after another (<see cref="Play"/>); disposing
/// it closes the host and the store, restores the platform and deletes the folder.
/// </summary>
public sealed class PlaySession : IDisposable
{
    readonly string dataDir;
    readonly IPlatformServices previousServices;
    readonly SettingsStore store;
    readonly GameLaunch launch = new() { Level = 1 };
    readonly int seed;

    public Host Host { get; }

    public PlaySession(int seed)
    {
        this.seed = seed;
        dataDir = Path.Combine(Path.GetTempPath(), "vantage-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        previousServices = Platform.Services;
        ProcessValues.Reset();
        store = SettingsStore.Open(dataDir);
        Prefs.Current = store;
        Platform.Services = new DesktopPlatformServices("com.vantage.autoplay", false, () => { });
        Screen.SetSize(1280, 800);
        Host = new Host(new HostOptions { Seed = seed });
        GameScenes.Register(Host.World.Scenes, launch);
    }

    /// <summary>Opens <paramref name="level"/> through its loading screen, for a caller that steps it with <see cref="Step"/>.</summary>
    public void Open(int level)
    {
        launch.Level = level;
        Host.World.Scenes.LoadScene(GameScenes.LevelStart);
    }

    int loadingFrames;

    /// <summary>
    /// One frame: <paramref name="beforeStep"/> gets the frame time and acts, then the host steps. Frames spent
    /// preparing a scene on the worker thread take no game time, as in <see cref="LevelRun"/>. Returns whether it
    /// was such a loading frame.
    /// </summary>
    public bool Step(Action<float> beforeStep)
    {
        bool loading = Host.World.Scenes.IsLoading && loadingFrames < 3000;
        float dt = loading ? 0f : LevelRun.FrameTime;
        loadingFrames = loading ? loadingFrames + 1 : 0;
        beforeStep(dt);
        Host.Step(dt);
        if (loading) Thread.Sleep(1);
        return loading;
    }

    /// <summary>Plays one level from its loading screen to the menu after the result (or the loss, or the cut-off).</summary>
    public RunResult Play(int level, float cutOff = LevelRun.DefaultCutOff, AutoplayOptions? options = null, TextWriter? trace = null) =>
        LevelRun.PlayIn(Host, launch, level, seed, cutOff, options, trace);

    public void Dispose()
    {
        Host.Dispose();
        store.Dispose();
        Prefs.Current = null;
        Platform.Services = previousServices;
        ProcessValues.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
