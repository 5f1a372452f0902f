using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The lock state of one rifle entry on the weapon page: its lock overlay (price and buy button) while the rifle
/// is not owned, its owned face once it is. Rifle 1 is always owned.
/// </summary>
public sealed class guns : Component
{
    /// <summary>The rifle's number.</summary>
    public int this_weapon_no = 1;

    /// <summary>Shown while the rifle is locked: the lock overlay with its price and buy button.</summary>
    public GameObject? locked_obj;

    /// <summary>Shown once the rifle is owned.</summary>
    public GameObject? unlocked_obj;

    /// <summary>Highest upgrade level of the rifle (for the page's text).</summary>
    public int max_upgrade_limit = 5;

    /// <summary>The rifle number as text.</summary>
    public string weapon_string = "";

    protected override void Awake()
    {
        weapon_string = this_weapon_no.ToString();
        StoredKeys.CreateInt(StoredKeys.WeaponsUnlocked(this_weapon_no), 0);
        if (this_weapon_no == 1) Prefs.SetInt(StoredKeys.WeaponsUnlocked(1), 1);
    }

    protected override void OnEnable() => activate_lock_unlock();

    /// <summary>True when the player owns this rifle.</summary>
    public bool is_owned => Prefs.GetInt(StoredKeys.WeaponsUnlocked(this_weapon_no)) != 0;

    /// <summary>Shows the owned face or the lock overlay.</summary>
    public void activate_lock_unlock()
    {
        bool owned = is_owned;
        locked_obj?.SetActive(!owned);
        unlocked_obj?.SetActive(owned);
    }
}
