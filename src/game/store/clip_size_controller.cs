using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The clip-size level of a rifle as a row of cartridge marks: mark i shows while the level is at least i. It
/// shows the next level's price beside its button but buys nothing itself (the row's <see cref="inventory"/> does).
/// </summary>
public sealed class clip_size_controller : Component
{
    public int weapon_number = 1;
    public int initial_value = 1;
    public int final_value = 3;
    public Text? upgrade_price_text;
    public GameObject? upgrade_btn;

    /// <summary>Marks 1..n; index 0 holds no mark.</summary>
    public List<GameObject?> blips = new();

    public List<int> upgrade_prices = new();

    /// <summary>The rifle number as text.</summary>
    public string weapon_name = "";

    protected override void Awake()
    {
        weapon_name = weapon_number.ToString();
        StoredKeys.CreateInt(StoredKeys.WeaponClipSize(weapon_number), initial_value);
    }

    protected override void OnEnable() => activate_blips();

    /// <summary>Shows one mark per level and the next level's price (none at the top level).</summary>
    public void activate_blips()
    {
        int level = Prefs.GetInt(StoredKeys.WeaponClipSize(weapon_number));
        for (int i = 1; i < blips.Count; i++) blips[i]?.SetActive(i <= level);
        if (level < final_value)
        {
            upgrade_btn?.SetActive(true);
            if (upgrade_price_text != null)
                upgrade_price_text.text = level + 1 < upgrade_prices.Count ? upgrade_prices[level + 1].ToString() : "";
        }
        else
        {
            upgrade_btn?.SetActive(false);
            if (upgrade_price_text != null) upgrade_price_text.text = "";
        }
    }
}
