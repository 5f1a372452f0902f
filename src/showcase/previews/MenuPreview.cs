using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// Scenes that open the menu on one page with sample progress, for looking at its layout (start them with a
/// scratch --data-dir: they write the sample progress into its settings): "menu_preview_main", "_settings" (after a few
/// steps), "_levels" (a fresh player), "_levels12" (twelve levels open), "_arabic" (the main page in Arabic),
/// "_arabic_levels", "_exit" (the exit prompt), "_privacy".
/// </summary>
public static class MenuPreview
{
    public const string SceneName = "menu_preview";

    static readonly string[] Pages = { "main", "settings", "levels", "levels12", "arabic", "arabic_levels", "exit", "privacy" };

    public static void Register(SceneManager scenes)
    {
        foreach (string page in Pages)
            scenes.Register(new SceneDefinition(SceneName + "_" + page, prepared => Build(page, prepared as MissionPreparation),
                progress => MainMenuScene.Prepare(progress)));
    }

    static void Build(string page, MissionPreparation? backdrop)
    {
        Prefs.SetInt(StoredKeys.LanguageSelected, page.StartsWith("arabic") ? Language_Changer_Manager.RightToLeftLanguage : 1);
        if (page == "levels12") Prefs.SetInt(StoredKeys.LevelsUnlocked, 12);
        if (page == "levels") Prefs.SetInt(StoredKeys.LevelsUnlocked, 1);
        // The boot screen writes the first answer of the rating question; these scenes skip it.
        StoredKeys.CreateInt(StoredKeys.YesNoRateUs, -1);
        var menu = MainMenuScene.Build(backdrop);
        menu.GameObject.AddComponent<MenuPreviewDriver>().page = page;
    }
}

/// <summary>Presses the menu's buttons once it has opened, as a player would, to reach the previewed page.</summary>
public sealed class MenuPreviewDriver : Component
{
    public string page = "";
    int frames;

    protected override void Update()
    {
        if (++frames != 2) return;
        var menu = GetComponent<main_menu_1>()!;
        switch (page)
        {
            case "settings":
                menu.setting_btn_pressed();
                menu.sound_neg();
                menu.sound_neg();
                menu.music_puls();
                menu.music_puls();
                menu.music_puls();
                menu.sensitvity_puls();
                break;
            case "levels":
            case "levels12":
            case "arabic_levels":
                menu.play_btn_presssed();
                break;
            case "exit":
                menu.exit();
                break;
            case "privacy":
                menu.privacy_btn();
                break;
        }
    }
}
