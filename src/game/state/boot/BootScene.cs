/*
 * Assembles the boot screen's objects and wires them together, leaving the sequence itself to the
 * returned controller. The progress panel and the consent dialog both start hidden. Once consent
 * is dealt with, the controller shows the panel, whose `fake_loading` fills the bar and then calls
 * the controller's `now_start`, letting the menu loaded in the background take over.
 */
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The boot screen: the title over the backdrop, the progress bar that fills while the menu loads, the consent
/// dialog (shown only when no answer is stored), the release-date gate and the boot controller.
/// </summary>
public static class BootScene
{
    public const string ControllerName = "preloadingscene";
    public const string ProgressPanelName = "boot-progress";
    public const string ConsentDialogName = "consent-dialog";

    static string T(string key) => Language_Changer_Manager.Text(key);

    public static preloadingscene Build(GameLaunch launch)
    {
        if (launch.WarmUp) GameWarmup.Begin(1);
        var gate = new GameObject("date_checker");
        gate.AddComponent<read_date>();

        var frame = UiKit.ScreenFrame("boot", 0, out _, backdrop: true);
        UiKit.Label(frame, "boot-title", "VANTAGE", 0, 250, 1280, 130, 112, UiTheme.TextColor, TextAnchor.MiddleCenter, true);
        UiKit.Label(frame, "boot-tagline", T("ONE RIDGE. ONE RIFLE. NO SECOND CHANCES."), 0, 382, 1280, 40, 20, UiTheme.Amber, TextAnchor.MiddleCenter, true);

        // Centred on the 1280-wide layout: 340 + 600 + 340.
        var panel = UiKit.At(ProgressPanelName, frame, 340, 620, 600, 60);
        var bar = UiKit.Bar(panel, "boot-bar", 0, 34, 600, 8, UiTheme.Amber);
        UiKit.Label(panel, "boot-status", T("PREPARING THE MISSION"), 0, 0, 600, 26, 15, UiTheme.Muted, TextAnchor.MiddleCenter, true);
        var fake = panel.GameObject.AddComponent<fake_loading>();
        // Must be set before the panel is shown: `fake_loading.OnEnable` takes this value as the
        // duration, then resets the field to 0 to count elapsed time.
        fake.timeToLoad = launch.BootSeconds;
        fake.buttonToLoad = bar;
        panel.GameObject.SetActive(false);

        var dialog = UiKit.Centre(ConsentDialogName, frame, 0, 0, 620, 280);
        UiKit.Panel(dialog, UiTheme.ScreenPanel);
        UiKit.Label(dialog, "consent-title", T("YOUR PRIVACY"), 32, 28, 556, 34, 24, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        UiKit.Label(dialog, "consent-text", T("Vantage shows ads to stay free. May our ad partners use your data to show ads that suit you?"),
            32, 72, 556, 90, UiTheme.Body.Sized(18f).Coloured(UiTheme.Muted).Aligned(TextAnchor.UpperLeft).Wrapped);

        var controllerGo = new GameObject(ControllerName);
        var controller = controllerGo.AddComponent<preloadingscene>();
        controller.can_show_direct_rate_us = launch.CanShowDirectRateUs;
        controller.loading_panel = panel.GameObject;
        controller.dialog = dialog.GameObject;
        controller.date_checker = gate;
        // The link back from the bar; without it a full bar only logs an error and the menu is
        // never activated.
        fake.preloadingscene_script = controller;

        // Created after the controller because the handlers capture it. The two buttons fill the
        // 620 width: 32 + 264 + 28 + 264 + 32.
        UiKit.Button(dialog, "consent-yes", T("ACCEPT"), 324, 196, 264, 52, UiTheme.Primary, () => controller.yes_consent(1), 18f, radius: 12f);
        UiKit.Button(dialog, "consent-no", T("NO, THANKS"), 32, 196, 264, 52, UiTheme.Plain, () => controller.yes_consent(2), 18f, radius: 12f);
        dialog.GameObject.SetActive(false);
        return controller;
    }
}
