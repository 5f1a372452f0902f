using System.Globalization;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// One upgrade row of a rifle (damage, zoom or clip size): its level as a bar and a percentage, the price of the
/// next level and the button that buys it, or "UPGRADED" at the top level.
/// </summary>
public sealed class inventory : Component
{
    /// <summary>The property: "damage", "zoom" or "clipsize".</summary>
    public string inventory_name = "";

    public int weapon_number = 1;

    /// <summary>Level stored when the row's key is missing.</summary>
    public int initial_value = 1;

    /// <summary>Highest level.</summary>
    public int final_value = 3;

    public Text? upgrade_price_text;
    public GameObject? upgrade_btn;
    public GameObject? not_enough_coinobj;
    public Image? bar_image;

    /// <summary>Price of reaching level i, at index i.</summary>
    public List<int> upgrade_prices = new();

    public Text? percentage_text;

    /// <summary>The stored key of the level.</summary>
    public string weapon_name = "";

    /// <summary>The level the next purchase sets.</summary>
    public int next_invent_no;

    protected override void Awake()
    {
        weapon_name = "weapon_" + weapon_number + "_" + inventory_name;
        StoredKeys.CreateInt(weapon_name, initial_value);
    }

    protected override void OnEnable() => fill_bar();

    /// <summary>Shows the stored level, the price of the next one, or "UPGRADED" with the button gone.</summary>
    public void fill_bar()
    {
        int level = Prefs.GetInt(weapon_name);
        float fill = level * 0.2f;
        if (bar_image != null) bar_image.fillAmount = fill;
        if (percentage_text != null) percentage_text.text = MathF.Round(fill * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        if (level < final_value)
        {
            upgrade_btn?.SetActive(true);
            int next = level + 1;
            if (upgrade_price_text != null)
                upgrade_price_text.text = next < upgrade_prices.Count ? upgrade_prices[next].ToString(CultureInfo.InvariantCulture) : "";
            next_invent_no = next;
        }
        else
        {
            upgrade_btn?.SetActive(false);
            if (upgrade_price_text != null) upgrade_price_text.text = Language_Changer_Manager.Text("UPGRADED");
            next_invent_no = level;
        }
    }

    /// <summary>Buys the next level, or hands over to the not-enough-coins panel.</summary>
    public void upgrade_pressed()
    {
        if (!CoinPurchase.TryReadPrice(upgrade_price_text, weapon_name, out int price)) return;
        int balance = CoinPurchase.Balance;
        if (balance < price)
        {
            not_enough_coinobj?.SetActive(true);
            var page = GameObject.FindWithTag(Tags.weapon_upgrade);
            if (page != null && page.ActiveInHierarchy)
            {
                GameObject.FindWithTag(Tags.nec)?.SendMessage(nameof(nec_selection.set_prev_panel), page);
                page.SetActive(false);
            }
        }
        else
        {
            CoinPurchase.Commit(balance - price, weapon_name, next_invent_no);
            fill_bar();
            // The row's other displays of the same level follow at once.
            GetComponent<bar_fill>()?.fill_bar();
            GetComponent<clip_size_controller>()?.activate_blips();
            CoinPurchase.RefreshDisplays();
        }
        CoinPurchase.Click();
    }
}
