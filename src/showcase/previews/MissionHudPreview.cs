using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// Scenes that show the mission screen with sample values, for looking at its layout: "mission_hud_preview"
/// (the HUD of a timed mission in play) and one scene per panel ("mission_hud_preview_pause", "_success",
/// "_fail", "_question", "_rate", "_share", "_doubled", "_reward"), and the HUD under a heavy hit's scratch
/// ("_scratch") and with the scope's fade shutter playing ("_fade").
/// </summary>
public static class MissionHudPreview
{
    public const string SceneName = "mission_hud_preview";

    static readonly string[] Panels = { "pause", "success", "fail", "question", "rate", "share", "doubled", "reward", "scratch", "fade" };

    /// <summary>Registers the preview scenes; <paramref name="backdrop"/> builds a 3D scene to show behind the screen.</summary>
    public static void Register(SceneManager scenes, Action? backdrop = null)
    {
        scenes.Register(new SceneDefinition(SceneName, _ => Build(backdrop, "")));
        for (int i = 0; i < Panels.Length; i++)
        {
            string panel = Panels[i];
            scenes.Register(new SceneDefinition(SceneName + "_" + panel, _ => Build(backdrop, panel)));
        }
    }

    static void Build(Action? backdrop, string panel)
    {
        backdrop?.Invoke();
        var env = new GameObject("preview-env") { Tag = Tags.env };
        var cfg = env.AddComponent<array_start_pos>();
        cfg.is_prisonor_level = true;
        cfg.is_simple_level = true;
        cfg.total_time = 65f;

        var gui = new GameObject("ingamegui") { Tag = Tags.ingamegui };
        gui.AddComponent<InGameGUI>();
        MissionHud.Build(gui);
        var driver = new GameObject("preview-driver").AddComponent<PreviewValues>();
        driver.panel = panel;
    }
}
