using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A rate button that turns into a more-games button for a player who said the game does not please them
/// ("yes_no_rate_us" 0): its caption and icon change, and its click opens the more-games page instead.
/// </summary>
public sealed class rate_us_check : Component
{
    public Text? text;
    public Text? icon;
    /// <summary>The two looks: the caption and icon of the rate button and of the more-games button.</summary>
    public string rate_us = "", more_Games = "";
    public string rate_us_icon = "\u2605", more_Games_icon = "\u25B6";

    Button? button;

    protected override void Start() => Do_Rate_Us_Things();

    protected override void OnEnable()
    {
        if (button != null) Do_Rate_Us_Things();
    }

    /// <summary>Takes over the button's click and shows the look that fits the player's answer.</summary>
    public void Do_Rate_Us_Things()
    {
        text ??= GetComponentInChildren<Text>();
        button ??= GetComponent<Button>();
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(call_listner);
        }
        bool declined = Prefs.GetInt(StoredKeys.YesNoRateUs) == 0;
        if (text != null && more_Games.Length > 0) text.text = declined ? more_Games : rate_us;
        if (icon != null) icon.text = declined ? more_Games_icon : rate_us_icon;
    }

    public void call_listner()
    {
        links.Open(Prefs.GetInt(StoredKeys.YesNoRateUs) != 0 ? links.rate_us_link : links.more_games_link);
        MenuCue.Click();
    }
}
