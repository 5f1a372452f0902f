using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The shop of the menu in one place: the weapon page, the upgrade page, the consumables store and the shared
/// not-enough-coins panel, all hidden until a menu page opens one of them with <see cref="OpenWeapons"/> or
/// <see cref="OpenStore"/>.
/// </summary>
public sealed class ShopPages
{
    public readonly weapon_selection Weapons;
    public readonly weapons_upgrade Upgrades;
    public readonly store_selection Store;
    public readonly nec_selection Nec;

    public ShopPages(weapon_selection weapons, weapons_upgrade upgrades, store_selection store, nec_selection nec)
    {
        Weapons = weapons;
        Upgrades = upgrades;
        Store = store;
        Nec = nec;
    }

    /// <summary>
    /// Builds the shop into the menu scene. <paramref name="backPanel"/> is the page the weapon page's back button
    /// returns to (level selection); <paramref name="loading"/> the loading screen that START and PLAY use.
    /// </summary>
    public static ShopPages Build(GameObject? backPanel, GameObject? loading)
    {
        var nec = NotEnoughCoinsPanel.Build();
        var upgrades = UpgradePage.Build(nec.GameObject);
        var weapons = WeaponPage.Build(backPanel, loading, nec.GameObject, upgrades.GameObject);
        upgrades.weapons_selection_panel = weapons.GameObject;
        var store = StorePanel.Build(loading, nec.GameObject);
        return new ShopPages(weapons, upgrades, store, nec);
    }

    /// <summary>Opens the weapon page in place of <paramref name="from"/> (which becomes the page back returns to).</summary>
    public void OpenWeapons(GameObject? from)
    {
        if (from != null)
        {
            Weapons.back_panel = from;
            from.SetActive(false);
        }
        Weapons.GameObject.SetActive(true);
    }

    /// <summary>Opens the store over <paramref name="from"/>, which it returns to.</summary>
    public void OpenStore(GameObject? from)
    {
        Store.GameObject.SetActive(true);
        if (from != null)
        {
            Store.set_prev_panel(from);
            from.SetActive(false);
        }
    }
}
