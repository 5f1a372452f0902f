using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The rating panel's buttons, on the panel's own object (in the menu and on the mission screen). Opening the
/// panel marks it open; a rate button opens the rating page, stores that the player went there, and closes it.
/// </summary>
public sealed class rate_us_panel : Component
{
    // The rating panel is on screen; main thread; for the run.
    public static bool is_rate_us;

    protected override void OnEnable() => is_rate_us = true;

    public void rate_us_pressed() => Rate();

    public void rate_us_ingame_pressed() => Rate();

    void Rate()
    {
        MenuCue.Click();
        links.Open(links.rate_us_link);
        is_rate_us = false;
        Prefs.SetInt(StoredKeys.RateUsPressed, 1);
        GameObject.SetActive(false);
    }

    public void close_ingame_pressed()
    {
        MenuCue.Click();
        is_rate_us = false;
        GameObject.SetActive(false);
    }

    /// <summary>The menu's close: the panel was reached from the exit flow, so the game quits.</summary>
    public void close_main_menu_pressed()
    {
        MenuCue.Click();
        Platform.Services.Quit();
    }
}
