using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>The scenes the window can start in.</summary>
public static class DesktopScenes
{
    public const string DefaultScene = "gallery";

    public static void Register(SceneManager scenes, LaunchOptions options)
    {
        // The toolkit gallery: every widget, text in both directions, for reviewers.
        scenes.Register(new SceneDefinition("gallery", _ => UiGallery.Build()));
    }
}
