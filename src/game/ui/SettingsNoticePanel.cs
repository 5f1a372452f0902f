using System.Globalization;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Tells the player, once a run, what happened to their saved progress when the game started: a damaged
/// settings file put back from its last good copy (with what that copy holds), a damaged file with no copy
/// (a fresh start), or a second game on the same data folder that saves nothing. A dialog over the screen it
/// is built on, closed with its button.
/// </summary>
public static class SettingsNoticePanel
{
    public const string PanelName = "settings_notice";

    static string T(string key) => Language_Changer_Manager.Text(key);

    /// <summary>The title and text for a notice, with the restored coins and highest open level where they matter.</summary>
    public static (string Title, string Text) Texts(SettingsNotice notice, int coins, int levelsUnlocked)
    {
        switch (notice.Kind)
        {
            case SettingsNoticeKind.Restored:
                string when = notice.CopyTakenAt.ToString("d MMMM yyyy, HH:mm", CultureInfo.InvariantCulture);
                // The table's sentence with the date, the coins and the open levels put in its places.
                string open = levelsUnlocked <= 1 ? T("level 1") : string.Format(CultureInfo.InvariantCulture, T("levels 1 to {0}"), levelsUnlocked);
                return (T("PROGRESS RESTORED"), string.Format(CultureInfo.InvariantCulture,
                    T("Your saved progress was damaged, so the copy kept on {0} has been put back: {1} coins, {2} open. Anything earned after that copy was lost."),
                    when, coins.ToString("N0", CultureInfo.InvariantCulture), open));
            case SettingsNoticeKind.Lost:
                return (T("PROGRESS LOST"),
                    T("Your saved progress was damaged and no good copy of it was found, so the game starts afresh. The damaged file is kept in the data folder."));
            default:
                return (T("ALREADY RUNNING"),
                    T("Vantage is already running on this data folder. This window plays with that game's progress but saves nothing: play in the first window to keep what you earn."));
        }
    }

    /// <summary>
    /// Builds the dialog on <paramref name="screen"/> when the store has a notice not yet shown, and shows it.
    /// Returns the dialog's layer, or null when there is nothing to tell.
    /// </summary>
    public static GameObject? Build(RectTransform screen)
    {
        var notice = Prefs.Current.TakeNotice();
        if (notice == null) return null;
        var (title, text) = Texts(notice, Prefs.GetInt(StoredKeys.TotalCoins), Prefs.GetInt(StoredKeys.LevelsUnlocked));
        Color accent = notice.Kind == SettingsNoticeKind.Restored ? UiTheme.Teal : notice.Kind == SettingsNoticeKind.Lost ? UiTheme.Danger : UiTheme.Amber;
        var card = UiKit.Dialog(screen, PanelName, 560, 300, accent, out var layer);
        UiKit.Label(card, "settings-notice-title", title, 40, 32, 480, 36, UiTheme.Title.Sized(26f));
        UiKit.Label(card, "settings-notice-text", text, 40, 80, 480, 120,
            UiTheme.Body.Sized(18f).Coloured(UiTheme.Muted).Aligned(TextAnchor.UpperCenter).Wrapped);
        UiKit.Button(card, "settings-notice-ok", T("OK"), 180, 220, 200, 52, UiTheme.Primary, () => layer.SetActive(false), 18f, radius: 12f);
        // Right to left the notice reads from the right, as the page under it does.
        if (Language_Changer_Manager.RightToLeft && layer.GetComponent<RectTransform>() is { } dialog) UiMirror.Flip(dialog);
        layer.SetActive(true);
        return layer;
    }
}
