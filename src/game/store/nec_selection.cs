using Vantage.Core;

namespace Vantage.Game;

/// <summary>The not-enough-coins panel (tag "nec"): OK returns to the page that opened it.</summary>
public sealed class nec_selection : Component
{
    /// <summary>The page to return to.</summary>
    public GameObject? prev_panel;

    /// <summary>Remembers the page to return to.</summary>
    public void set_prev_panel(GameObject setter_obj) => prev_panel = setter_obj;

    public void ok_pressed()
    {
        prev_panel?.SetActive(true);
        GameObject.SetActive(false);
        CoinPurchase.Click();
    }
}
