using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A message the menu shows once when it opens: why the level the player chose could not be played (its file, the
/// field and the problem). The mission scene posts it and goes back to the menu; the menu shows it in a dialog with
/// an OK button and clears it.
/// </summary>
public static class MenuNotice
{
    public const string PanelName = "menu_notice";
    public const string Title = "LEVEL CANNOT BE PLAYED";

    /// <summary>The message waiting for the menu (main thread only); null when there is none.</summary>
    public static string? Pending { get; private set; }

    public static void Post(string message) => Pending = message;

    public static void Clear() => Pending = null;

    /// <summary>The dialog with the pending message on the menu's screen, shown, and the message cleared; null when none waits.</summary>
    public static GameObject? ShowPending(RectTransform screen)
    {
        if (Pending is not { } message) return null;
        Pending = null;
        var card = UiKit.Dialog(screen, PanelName, 720, 320, UiTheme.Danger, out var layer);
        UiKit.DialogTitle(card, "notice", Language_Changer_Manager.Text(Title), Language_Changer_Manager.Text("Back at the menu: the mission was not started"), UiTheme.Danger);
        UiKit.Label(card, "notice-text", Shorten(message), 40, 120, 640, 96, 16, UiTheme.TextColor, TextAnchor.UpperLeft);
        UiKit.Button(card, "notice-ok", Language_Changer_Manager.Text("OK"), 260, 236, 200, 56, UiTheme.Primary, () => layer.SetActive(false));
        // Right to left the notice reads from the right, as the page under it does.
        if (Language_Changer_Manager.RightToLeft && layer.GetComponent<RectTransform>() is { } dialog) UiMirror.Flip(dialog);
        layer.SetActive(true);
        return layer;
    }

    /// <summary>A message short enough for the dialog's lines.</summary>
    public static string Shorten(string message) => message.Length <= 240 ? message : message[..237] + "...";
}
