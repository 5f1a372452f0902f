using Vantage.Core;
using Vantage.Game;
using Vantage.Showcase;

namespace Vantage.Desktop;

/// <summary>The scenes the window can start in: the game's own, and the reviewers' showcase scenes.</summary>
public static class DesktopScenes
{
    public const string DefaultScene = GameScenes.Boot;

    public static void Register(SceneManager scenes, LaunchOptions options)
    {
        GameScenes.Register(scenes, new GameLaunch { Level = options.Level, WarmUp = true });
        ShowcaseScenes.Register(scenes);
    }

    /// <summary>The first scene: a named one, else the direct start of a level, else the boot screen.</summary>
    public static string FirstScene(LaunchOptions options) =>
        options.Scene ?? new GameLaunch { Level = options.Level }.FirstScene;
}
