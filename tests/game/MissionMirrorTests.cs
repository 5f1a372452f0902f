using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>The mission screen in Arabic: laid out mirrored where a reader expects it, the hands' controls where they were.</summary>
public sealed class MissionMirrorTests : IDisposable
{
    readonly GameFlow flow = new();

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Screen, the element that stands left of the other in English, that other, and whether Arabic puts them the
    /// other way round (mirrored) or keeps them (a control the player's hands know).
    /// </summary>
    static readonly (string Screen, string Left, string Right, bool Mirrored)[] rows =
    [
        ("hud", "health-card", "tallies", true),
        ("hud", "health-badge", "health-label", true),
        ("hud", "kills-icon", "headshot-icon", true),
        ("hud", "tallies", "pause-button", true),
        ("hud", "air-strike", "shoot_btn", false),
        ("hud", "sensitivity", "zoom_btn", false),
        ("start", "start-level-number", "start-mission-kind", true),
        ("start", "start-mission-kind", MissionScene.StartButtonName, true),
        ("pause", HouseAdViews.BannerName + "-tag", HouseAdViews.BannerName + "-play", true),
        ("success", "success-kills-label", "success-kills-value", true),
        ("success", "success-restart", "success-home", true),
        ("success", "double-coins", "share", true),
        ("fail", "fail-buy", "fail-home", true),
        ("fail", "fail-tip-label", "fail-tip-text", true),
        ("question", "question-yes", "question-no", true),
    ];

    /// <summary>The panel each screen of the table is on (the HUD and the start panel show at once).</summary>
    static GameObject? Panel(InGameGUI gui, string screen) => screen switch
    {
        "pause" => gui.pause_panel,
        "success" => gui.level_success_panel,
        "fail" => gui.level_fail_panel,
        "question" => gui.want_to_rate,
        _ => null,
    };

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Arabic_mirrors_the_mission_screen_where_a_reader_expects_it(int language)
    {
        var gui = OpenMission(language);
        var faults = new List<string>();
        foreach (var (screen, left, right, mirrored) in rows)
        {
            Panel(gui, screen)?.SetActive(true);
            flow.Host.Step(1f / 60f);
            float a = CentreX(gui, left), b = CentreX(gui, right);
            bool swapped = language == Language_Changer_Manager.RightToLeftLanguage && mirrored;
            if (!(swapped ? a > b : a < b)) faults.Add($"{screen}: {left} at {a}, {right} at {b}");
            Panel(gui, screen)?.SetActive(false);
        }
        Assert.True(faults.Count == 0, "language " + language + ":\n" + string.Join("\n", faults));
    }

    InGameGUI OpenMission(int language)
    {
        Prefs.SetInt(StoredKeys.LanguageSelected, language);
        GameManager.level_no = 1;
        flow.Scenes.LoadScene(GameScenes.Mission);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        return flow.World.FindWithTag(Tags.ingamegui)!.GetComponent<InGameGUI>()!;
    }

    /// <summary>Where an object of the mission screen or the rifle's controls (shown or not) is across the window.</summary>
    float CentreX(InGameGUI gui, string name)
    {
        var canvases = new List<Canvas>();
        flow.World.FindObjectsOfType(canvases, includeInactive: true);
        var t = gui.Transform.FindDeep(name) ?? canvases.Find(c => c.GameObject.Name == "RifleHud")?.Transform.FindDeep(name);
        if (t?.GameObject.GetComponent<RectTransform>() is not { } r) throw new Xunit.Sdk.XunitException("no object " + name);
        return r.GetScreenRect().Center.X;
    }

    [Theory]
    [InlineData(1, TextAnchor.MiddleLeft)]
    [InlineData(5, TextAnchor.MiddleRight)]
    public void Arabic_texts_start_at_the_right(int language, TextAnchor start)
    {
        var gui = OpenMission(language);
        Assert.Equal(start, Text(gui, "health-label").alignment);
        Assert.Equal(start, Text(gui, "success-kills-label").alignment);
        Assert.Equal(start, Text(gui, "fail-tip-label").alignment);
        Assert.Equal(start, flow.TextOf("start-mission-kind").alignment);
        // The health bar fills from the side the reader starts at.
        Assert.Equal(language == 5 ? 1 : 0, gui.health_image!.fillOrigin);
    }

    static Text Text(InGameGUI gui, string name) =>
        gui.Transform.FindDeep(name)?.GameObject.GetComponent<Text>() ?? throw new Xunit.Sdk.XunitException("no text " + name);
}
