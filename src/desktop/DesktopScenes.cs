using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>The scenes the window can start in.</summary>
public static class DesktopScenes
{
    public const string DefaultScene = "gallery";

    public static void Register(SceneManager scenes, LaunchOptions options)
    {
        // The toolkit gallery: every widget, text in both directions, for reviewers.
        scenes.Register(new SceneDefinition("gallery", _ => BuildGallery()));
        Vantage.Game.MissionHudPreview.Register(scenes, () => GalleryScene.Build());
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
}
