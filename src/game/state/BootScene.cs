/*
 * Builds the boot scene's objects in one call and returns the controller that runs them. The
 * progress panel and consent dialog are made before the controller, which takes references to both
 * and to the date gate. The loading bar's component gets the controller in return, and the consent
 * buttons call back into it. Panel and dialog are left inactive, so at first only the title and
 * tagline show over the backdrop.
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

    public static preloadingscene Build(GameLaunch launch)
    {
        if (launch.WarmUp) GameWarmup.Begin(1);
        var gate = new GameObject("date_checker");
        gate.AddComponent<read_date>();

        var frame = ScreenKit.Canvas("boot", 0, out _, backdrop: true);
        ScreenKit.Label(frame, "boot-title", "VANTAGE", 0, 250, 1280, 130, 112, ScreenKit.TextColor, TextAnchor.MiddleCenter, true);
        ScreenKit.Label(frame, "boot-tagline", "ONE RIDGE. ONE RIFLE. NO SECOND CHANCES.", 0, 382, 1280, 40, 20, ScreenKit.Amber, TextAnchor.MiddleCenter, true);

        // Centred in the 1280-wide frame: 340 left + 600 wide leaves 340 on the right.
        var panel = ScreenKit.At(ProgressPanelName, frame, 340, 620, 600, 60);
        var bar = ScreenKit.Bar(panel, "boot-bar", 0, 34, 600, 8, ScreenKit.Amber);
        ScreenKit.Label(panel, "boot-status", "PREPARING THE MISSION", 0, 0, 600, 26, 15, ScreenKit.Muted, TextAnchor.MiddleCenter, true);
        var fake = panel.GameObject.AddComponent<fake_loading>();
        fake.timeToLoad = launch.BootSeconds;
        // Bar returns the inner fill image, not its track; it starts at fill 0.
        fake.buttonToLoad = bar;
        panel.GameObject.SetActive(false);

        // The centre (640, 400) puts the dialog's top-left corner at (330, 260); its children are
        // placed from that corner.
        var dialog = ScreenKit.Centered(ConsentDialogName, frame, 640, 400, 620, 280);
        ScreenKit.PanelAt(dialog);
        ScreenKit.Label(dialog, "consent-title", "YOUR PRIVACY", 32, 28, 556, 34, 24, ScreenKit.TextColor, TextAnchor.MiddleLeft, true);
        ScreenKit.Label(dialog, "consent-text", "Vantage shows ads to stay free. May our ad partners use your data to show ads that suit you?",
            32, 72, 556, 90, 18, ScreenKit.Muted, TextAnchor.UpperLeft);

        var controllerGo = new GameObject(ControllerName);
        var controller = controllerGo.AddComponent<preloadingscene>();
        controller.can_show_direct_rate_us = launch.CanShowDirectRateUs;
        controller.loading_panel = panel.GameObject;
        controller.dialog = dialog.GameObject;
        controller.date_checker = gate;
        fake.preloadingscene_script = controller;

        // Both handlers capture the controller, so the buttons come after it. The answer travels
        // as a number: 1 accepts, 2 declines.
        ScreenKit.MakeButton(dialog, "consent-yes", "ACCEPT", 324, 196, 264, 52, ScreenKit.Amber, ScreenKit.AmberDark, 12f, 18f, () => controller.yes_consent(1));
        ScreenKit.MakeButton(dialog, "consent-no", "NO, THANKS", 32, 196, 264, 52, ScreenKit.Track, ScreenKit.TextColor, 12f, 18f, () => controller.yes_consent(2));
        dialog.GameObject.SetActive(false);
        return controller;
    }
}
