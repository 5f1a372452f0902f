using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// The reviewers' scenes, started by name: the renderer and widget gallery, the rifle range, the mission screen
/// and golden shot previews, and the soldier yard. None of them is part of a mission.
/// </summary>
public static class ShowcaseScenes
{
    public static void Register(SceneManager scenes)
    {
        // The toolkit gallery: every widget, text in both directions, over the renderer's showcase.
        scenes.Register(new SceneDefinition(GalleryScene.SceneName, _ => BuildGallery()));
        MissionHudPreview.Register(scenes, () => GalleryScene.Build());
        // A practice range with the player rig, the rifles and targets.
        scenes.Register(RifleRangeScene.Definition);
        GoldenShotPreview.Register(scenes);
        SoldierShowcase.Register(scenes);
        CivilianShowcase.Register(scenes);
        // The shop's weapon page, upgrade page and store over the level menu.
        ShopPreview.Register(scenes);
        ShopMissionPreview.Register(scenes);
        TutorialPreview.Register(scenes);
        AdShowcase.Register(scenes);
        MenuPreview.Register(scenes);
        VehicleShowcase.Register(scenes);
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
