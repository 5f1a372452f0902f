using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Starts one level straight away through the loading screen (the `--level` option): the first-run defaults
/// and the unlock count are written as the boot screen and the menu would, the level number is chosen, and the mission scene loads.
/// </summary>
public sealed class LevelLaunch : Component
{
    public int level = 1;
    public loading_text? loading_screen;

    protected override void Start()
    {
        StoredKeys.WriteFirstRunDefaults(Platform.Services.IsDevelopmentBuild ? 999999 : 10, false);
        // The menu, skipped here, creates the unlock count; without it a first win would only raise it to 1.
        StoredKeys.CreateInt(StoredKeys.LevelsUnlocked, 1);
        GameManager.level_no = level;
        if (loading_screen != null) LoadingScreen.Show(loading_screen, GameScenes.Mission, LoadingScreen.CaptionFor(GameScenes.Mission));
        else Log.Error("LevelLaunch: no loading screen");
    }

    public static LevelLaunch Build(int level)
    {
        var screen = LoadingScreen.Build(Array.Empty<GameObject>());
        var go = new GameObject("level_launch");
        var launch = go.AddComponent<LevelLaunch>();
        launch.level = level;
        launch.loading_screen = screen;
        return launch;
    }
}
