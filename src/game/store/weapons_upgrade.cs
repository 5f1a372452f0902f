using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The upgrade page of one rifle: its damage, zoom and clip-size rows, opened from the weapon page for the rifle
/// in <see cref="GameManager.weapon_upgrade_no"/>; back returns to the weapon page, which re-reads the levels.
/// </summary>
public sealed class weapons_upgrade : Component
{
    /// <summary>The rifle whose entry is shown.</summary>
    public int current_weapon;

    /// <summary>One upgrade entry per rifle, by rifle number; index 0 holds no rifle.</summary>
    public List<GameObject?> guns = new();

    /// <summary>The weapon page to return to.</summary>
    public GameObject? weapons_selection_panel;

    protected override void OnEnable() => activate_weapon(GameManager.weapon_upgrade_no);

    /// <summary>Shows rifle <paramref name="num"/>'s entry (rifle 1's when there is none).</summary>
    public void activate_weapon(int num)
    {
        if (num >= guns.Count || num < 1)
        {
            Log.Error("guns number is wrongly selected");
            num = 1;
        }
        for (int i = 0; i < guns.Count; i++) guns[i]?.SetActive(i == num);
        current_weapon = num;
    }

    /// <summary>Hides every rifle entry.</summary>
    public void disable_all()
    {
        for (int i = 1; i < guns.Count; i++) guns[i]?.SetActive(false);
    }

    /// <summary>Back to the weapon page.</summary>
    public void back_pressed()
    {
        disable_all();
        GameObject.SetActive(false);
        weapons_selection_panel?.SetActive(true);
        CoinPurchase.Back();
    }
}
