using Vantage.Autoplay;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.AutoplayRun;

/// <summary>
/// A level opened as a fresh start of the game would open it: a scratch data folder, the process-wide values
/// reset, the level loaded directly (as `--level N` does), a view of the scene and an actor on its input. Disposing
/// it puts the process back.
/// </summary>
public sealed class RunSession : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames a load may take without game time passing (then time runs again, as a load may wait for it).</summary>
    const int MaxLoadingFrames = 3000;

    readonly string dataDir;
    readonly SettingsStore store;
    readonly IPlatformServices previousServices;
    int loadingFrames;

    public RunSession(int level, int seed)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "vantage-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        previousServices = Platform.Services;
        ProcessValues.Reset();
        store = SettingsStore.Open(dataDir);
        Prefs.Current = store;
        Platform.Services = new DesktopPlatformServices("com.vantage.autoplay", false, () => { });
        Screen.SetSize(1280, 800);
        Host = new Host(new HostOptions { Seed = seed });
        var launch = new GameLaunch { Level = level };
        GameScenes.Register(Host.World.Scenes, launch);
        Host.World.Scenes.LoadScene(launch.FirstScene);
        View = new MissionView(Host.World);
        Actor = new InputActor(Host.Input);
    }

    public Host Host { get; }

    public MissionView View { get; }

    public InputActor Actor { get; }

    /// <summary>
    /// One frame: <paramref name="beforeStep"/> gets the frame time and acts, then the host steps. A scene is prepared
    /// on a worker thread, and how many frames that takes varies from run to run; those frames take no game time, so
    /// that the mission opens at the same moment of game time on every run and a seed plays the same mission (the
    /// sway and the soldiers follow the game clock). Returns whether the frame was such a loading frame.
    /// </summary>
    public bool Step(Action<float> beforeStep)
    {
        bool loading = Host.World.Scenes.IsLoading && loadingFrames < MaxLoadingFrames;
        float dt = loading ? 0f : FrameTime;
        loadingFrames = loading ? loadingFrames + 1 : 0;
        beforeStep(dt);
        Host.Step(dt);
        // Give the worker a moment.
        if (loading) Thread.Sleep(1);
        return loading;
    }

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
