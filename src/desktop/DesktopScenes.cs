using Vantage.Core;
using Vantage.Game;

namespace Vantage.Desktop;

/// <summary>The scenes the window can start in: the game's own, and the interface gallery for reviewers.</summary>
public static class DesktopScenes
{
    public const string DefaultScene = GameScenes.Boot;

    public static void Register(SceneManager scenes, LaunchOptions options)
    {
        GameScenes.Register(scenes, new GameLaunch { Level = options.Level, WarmUp = true });
        // The toolkit gallery: every widget, text in both directions, for reviewers.
        scenes.Register(new SceneDefinition("gallery", _ => BuildGallery()));
        Vantage.Game.MissionHudPreview.Register(scenes, () => GalleryScene.Build());
        // A practice range with the player rig, the rifles and targets.
        scenes.Register(Vantage.Game.RifleRangeScene.Definition);
        Vantage.Game.GoldenShotPreview.Register(scenes);
    }

    /// <summary>
    /// The renderer's showcase (terrain, primitives, fog, sky, a scope camera) under the interface gallery, whose
    /// scope lens shows the scope camera's picture.
    /// </summary>
    static void BuildGallery()
    {
        var world = GalleryScene.Build();
        UiGallery.Build();
        World.Current.Find(UiGallery.BackdropName)?.SetActive(false);
        var lens = World.Current.Find(UiGallery.ScopeViewName)?.GetComponent<Image>();
        if (lens != null) lens.texture = UiTexture.FromRenderTarget(world.ScopeTexture);
    }

    /// <summary>The first scene: a named one, else the direct start of a level, else the boot screen.</summary>
    public static string FirstScene(LaunchOptions options) =>
        options.Scene ?? new GameLaunch { Level = options.Level }.FirstScene;
}
