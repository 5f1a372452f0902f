using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The weapon page, between choosing a level and the mission: one rifle entry at a time, bought with coins,
/// equipped, upgraded on its own page and taken into the mission with START. The equipped rifle's number and
/// its three upgrade levels are copied into <see cref="game_data"/>, which the rifle reads when the mission starts.
/// </summary>
public sealed class weapon_selection : Component
{
    /// <summary>Highest rifle number (entries - 1 once created).</summary>
    public int total_weapons = 4;

    /// <summary>The rifle now shown.</summary>
    public int current_weapon;

    /// <summary>The rifle entries by number; index 0 is not a rifle.</summary>
    public List<GameObject?> guns = new();

    public GameObject? not_enough_coinobj, loading_panel, back_panel, upgrade_panel;

    protected override void Awake() => total_weapons = guns.Count - 1;

    protected override void OnEnable()
    {
        show_total_coins();
        activate_weapon();
        set_game_data_values();
    }

    /// <summary>Makes the shown rifle the equipped one and copies its stored upgrade levels into the rifle values.</summary>
    public void set_game_data_values()
    {
        game_data.Instance.ist_weapon_no = current_weapon;
        copy_levels(current_weapon);
    }

    /// <summary>Copies rifle <paramref name="weapon"/>'s stored upgrade levels (0 for a level never stored) into the rifle values.</summary>
    public static void copy_levels(int weapon)
    {
        var data = game_data.Instance;
        data.ist_clip_size = Prefs.GetInt(StoredKeys.WeaponClipSize(weapon));
        data.ist_damage = Prefs.GetInt(StoredKeys.WeaponDamage(weapon));
        data.zoom = Prefs.GetInt(StoredKeys.WeaponZoom(weapon));
    }

    /// <summary>Shows the equipped rifle's entry (rifle 1 when the stored number is 0 or beyond the last entry).</summary>
    public void activate_weapon()
    {
        int equipped = game_data.Instance.ist_weapon_no;
        for (int i = 1; i < guns.Count; i++) guns[i]?.SetActive(i == equipped);
        current_weapon = equipped;
        if (equipped <= 0)
        {
            Show(1);
        }
        else if (equipped >= guns.Count)
        {
            Log.Error("guns number is wrongly selected");
            Show(1);
        }
    }

    /// <summary>Hides every rifle entry.</summary>
    public void disable_all()
    {
        for (int i = 1; i < guns.Count; i++) guns[i]?.SetActive(false);
    }

    /// <summary>The next rifle (after the last comes rifle 1). Browsing never changes the equipped rifle.</summary>
    public void next_weapon_btn_click()
    {
        Hide(current_weapon);
        int n = current_weapon + 1;
        Show(n > total_weapons ? 1 : n);
        CoinPurchase.Click();
    }

    /// <summary>Rifle <paramref name="wep_no"/> (rifle 1 when there is no such rifle).</summary>
    public void next_weapon_btn_click(int wep_no)
    {
        Hide(current_weapon);
        Show(wep_no > total_weapons || wep_no < 1 ? 1 : wep_no);
        CoinPurchase.Click();
    }

    /// <summary>The previous rifle (before rifle 1 comes the last).</summary>
    public void prev_weapon_btn_click()
    {
        Hide(current_weapon);
        int old = current_weapon;
        int n = old - 1;
        Show(old <= 1 || n < 0 ? total_weapons : n);
        CoinPurchase.Click();
    }

    /// <summary>Buys the shown rifle at the price written in <paramref name="coins_req"/>, or opens the not-enough-coins panel.</summary>
    public void buy_weapon(Text coins_req)
    {
        if (!CoinPurchase.TryReadPrice(coins_req, "rifle " + current_weapon, out int price)) return;
        int balance = CoinPurchase.Balance;
        if (balance >= price)
        {
            CoinPurchase.Commit(balance - price, StoredKeys.WeaponsUnlocked(current_weapon), 1, StoredKeys.WeaponSel1, current_weapon);
            disable_all();
            activate_weapon();
            show_total_coins();
        }
        else if (not_enough_coinobj != null)
        {
            not_enough_coinobj.SetActive(true);
            not_enough_coinobj.SendMessage(nameof(nec_selection.set_prev_panel), GameObject);
            GameObject.SetActive(false);
        }
        CoinPurchase.Click();
    }

    /// <summary>START: the equipped rifle goes into the mission, loaded behind the loading screen.</summary>
    public void next_pressed()
    {
        set_game_data_values();
        GameObject.SetActive(false);
        if (loading_panel != null)
        {
            if (loading_panel.GetComponent<loading_text>() is { } loading) LoadingScreen.Show(loading, GameScenes.Mission, LoadingScreen.CaptionFor(GameScenes.Mission));
            else
            {
                loading_panel.SetActive(true);
                loading_panel.SendMessage(nameof(loading_text.start_loading), GameScenes.Mission);
            }
        }
        CoinPurchase.Click();
    }

    /// <summary>Back to the page that opened this one.</summary>
    public void back_pressed()
    {
        GameObject.SetActive(false);
        back_panel?.SetActive(true);
        CoinPurchase.Back();
    }

    /// <summary>Opens the upgrade page for rifle <paramref name="num"/>.</summary>
    public void upgrade_btn_pressed(int num)
    {
        GameManager.weapon_upgrade_no = num;
        GameObject.SetActive(false);
        upgrade_panel?.SetActive(true);
        CoinPurchase.Click();
    }

    /// <summary>Refreshes every coin and count display.</summary>
    public void show_total_coins() => CoinPurchase.RefreshDisplays();

    void Hide(int n)
    {
        if (n >= 1 && n < guns.Count) guns[n]?.SetActive(false);
    }

    void Show(int n)
    {
        current_weapon = n;
        if (n >= 1 && n < guns.Count) guns[n]?.SetActive(true);
    }
}
