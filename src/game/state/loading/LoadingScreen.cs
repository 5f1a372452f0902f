using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds the loading screen that every scene change goes through (a <see cref="loading_text"/> on a canvas above
/// everything else, hidden until a change is asked for), and shows it.
/// </summary>
public static class LoadingScreen
{
    public const string ObjectName = "loading_screen";
    const string CaptionName = "loading-caption";
    const string TipName = "loading-tip";

    /// <summary>The tips the screen shows, one by level number (each the key of its text in the language tables).</summary>
    public static readonly string[] Tips =
    {
        "A head shot drops a soldier at once, and it pays more.",
        "The last soldier standing falls to the golden bullet: watch it fly.",
        "Fuel barrels explode. Wait for soldiers to gather beside them.",
        "The first hit alarms the compound: pick your first target well.",
        "Drag to look around. Zoom with the dial, fire with the trigger.",
        "Soldiers behind sandbags rise to fire. Hold your aim on the cover.",
    };

    /// <summary>Builds the screen (hidden); <paramref name="hideWhileLoading"/> are hidden while it shows.</summary>
    public static loading_text Build(IEnumerable<GameObject> hideWhileLoading)
    {
        var frame = UiKit.ScreenFrame(ObjectName, 100, out var root, backdrop: true);
        var screen = root.AddComponent<loading_text>();
        foreach (var o in hideWhileLoading) screen.objs.Add(o);

        // The backdrop a little darker than on the boot screen, so the progress reads first.
        var backdrop = frame.ParentRect!.Transform.Find("backdrop")?.GameObject.GetComponent<Image>();
        if (backdrop != null) backdrop.color = new Color(0.78f, 0.78f, 0.8f);

        UiKit.Label(frame, "loading-brand", "VANTAGE", 64, 52, 400, 40, 26, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        UiKit.Label(frame, CaptionName, "", 64, 520, 900, 70, 54, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        UiKit.Label(frame, "loading-word", Language_Changer_Manager.Text("LOADING"), 64, 600, 200, 30, 18, UiTheme.Muted, TextAnchor.MiddleLeft, true);
        screen.loading_string = UiKit.Label(frame, "loading-dots", " ...", 158, 600, 80, 30, 18, UiTheme.Amber, TextAnchor.MiddleLeft, true);
        screen.percentage_loaded = UiKit.Label(frame, "loading-percent", "0%", 1016, 600, 200, 30, 18, UiTheme.TextColor, TextAnchor.MiddleRight, true);
        screen.loading_bar = UiKit.Bar(frame, "loading-bar", 64, 640, 1152, 10, UiTheme.Amber);
        UiKit.Label(frame, TipName, "", 64, 676, 1152, 40, UiTheme.Body.Sized(18f).Coloured(UiTheme.Muted).Wrapped);

        // Right to left the words start at the right and the bar fills from there.
        if (Language_Changer_Manager.RightToLeft) UiMirror.Mirror(frame);
        root.SetActive(false);
        return screen;
    }

    /// <summary>Shows the screen and loads <paramref name="scene"/> behind it; <paramref name="caption"/> names what is coming.</summary>
    public static void Show(loading_text screen, string scene, string caption)
    {
        var go = screen.GameObject;
        SetText(go, CaptionName, caption);
        SetText(go, TipName, Language_Changer_Manager.Text(Tips[(uint)GameManager.level_no % (uint)Tips.Length]));
        go.SetActive(true);
        go.SendMessage(nameof(loading_text.start_loading), scene);
    }

    /// <summary>What the screen says is coming for a scene.</summary>
    public static string CaptionFor(string scene) => scene == GameScenes.Mission
        ? Language_Changer_Manager.Text("LEVEL") + " " + Math.Max(1, GameManager.level_no)
        : scene == GameScenes.MainMenu ? Language_Changer_Manager.Text("MAIN MENU") : "";

    static void SetText(GameObject root, string name, string value)
    {
        var t = root.Transform.FindDeep(name)?.GameObject.GetComponent<Text>();
        if (t != null) t.text = value;
    }
}
