using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>
/// Drives the game's own scenes in a test host: registers them, resets the process-wide values a new run of the
/// game starts with, steps frames until a scene is active, and finds and presses the real buttons.
/// </summary>
public sealed class GameFlow : IDisposable
{
    public readonly GameTestBed Bed;
    readonly IPlatformServices previousServices = Platform.Services;

    public GameFlow(bool development = false, int seed = 1, GameLaunch? launch = null)
    {
        ResetProcessState();
        Bed = new GameTestBed(seed);
        Platform.Services = new DesktopPlatformServices("com.vantage.test", development, () => { });
        Launch = launch ?? new GameLaunch();
        GameScenes.Register(Scenes, Launch);
    }

    public GameLaunch Launch { get; }

    public Host Host => Bed.Host;

    public World World => Bed.Host.World;

    public SceneManager Scenes => Bed.Host.World.Scenes;

    public string ActiveScene => Scenes.ActiveSceneName;

    /// <summary>The values that live for the whole process, as a fresh start of the game has them, on a fixed day.</summary>
    public static void ResetProcessState()
    {
        ProcessValues.Reset();
        read_date.UtcToday = () => new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>Loads a scene at once (the end of the next frame) and steps until it is active.</summary>
    public void Open(string scene)
    {
        Scenes.LoadScene(scene);
        Host.Step(1f / 60f);
        Assert.Equal(scene, ActiveScene);
    }

    /// <summary>Steps frames until <paramref name="scene"/> is active; fails after <paramref name="maxFrames"/>. Returns the frames stepped.</summary>
    public int RunUntilScene(string scene, int maxFrames = 2000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; ; i++)
        {
            if (ActiveScene == scene) return i;
            // Past the frame budget only a load still being prepared on a worker thread may take longer
            // (a busy machine), and then for at most 30 s of real time.
            if (i >= maxFrames && (!Scenes.IsLoading || clock.Elapsed > TimeSpan.FromSeconds(30))) break;
            Host.Step(1f / 60f);
            // Background loads run on worker threads: give them a moment when a load is still being prepared.
            if (Scenes.IsLoading) Thread.Sleep(1);
        }
        Assert.Fail("scene " + scene + " did not open within " + maxFrames + " frames; the active scene is '" + ActiveScene + "'");
        return maxFrames;
    }

    public GameObject Object(string name) =>
        World.Find(name) ?? throw new InvalidOperationException("no active object named " + name);

    public T Component<T>(string objectName) where T : class =>
        Object(objectName).GetComponent<T>() ?? throw new InvalidOperationException(objectName + " has no " + typeof(T).Name);

    public Text TextOf(string objectName) => Component<Text>(objectName);

    /// <summary>Taps a button once it is on the screen (panels bring their buttons in one after another).</summary>
    public void TapWhenShown(string buttonName)
    {
        for (int i = 0; i < 300 && World.Find(buttonName) == null; i++) Host.Step(1f / 60f);
        Tap(buttonName);
    }

    /// <summary>Taps a button with a scripted finger: down on its centre one frame, up the next.</summary>
    public void Tap(string buttonName)
    {
        var rect = Component<Button>(buttonName).rectTransform.GetScreenRect();
        var centre = rect.Center;
        Host.Input.SetPointer(0, true, centre);
        Host.Step(1f / 60f);
        Host.Input.SetPointer(0, false, centre);
        Host.Step(1f / 60f);
    }

    /// <summary>
    /// Opens the menu and plays <paramref name="level"/> the player's way: the level page, the level's button,
    /// the weapon page's START (a first visit chooses English on the language page first).
    /// </summary>
    public void PlayFromMenu(int level)
    {
        Open(GameScenes.MainMenu);
        Host.Step(1f / 60f);
        if (World.Find("languages_panel") != null)
        {
            Tap("language-1");
            RunUntilScene(GameScenes.MainMenu);
            Host.Step(1f / 60f);
        }
        if (World.Find("main_menu_panel") != null) Tap("menu-play");
        Host.Step(1f / 60f);
        Tap("level-button-" + level);
        Tap("weapon-start-1");
    }

    /// <summary>From the menu into <paramref name="level"/>'s mission and past its start panel: play has begun.</summary>
    public void StartMission(int level)
    {
        PlayFromMenu(level);
        RunUntilScene(GameScenes.Mission);
        Host.Step(1f / 60f);
        Tap(MissionScene.StartButtonName);
    }

    /// <summary>Straight into <paramref name="level"/>'s mission (as `--level` opens it) and past its start panel.</summary>
    public void LaunchMission(int level)
    {
        Launch.Level = level;
        Scenes.LoadScene(GameScenes.LevelStart);
        RunUntilScene(GameScenes.Mission);
        Host.Step(1f / 60f);
        Tap(MissionScene.StartButtonName);
    }

    public void Dispose()
    {
        Bed.Dispose();
        Platform.Services = previousServices;
        ResetProcessState();
    }
}
