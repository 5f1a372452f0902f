using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// The shop's pages over the level menu, for looking at them: "shop_preview" (the weapon page as stored),
/// "_locked" (browsed on to rifle 2), "_bought" (rifle 2 bought with coins given for the preview), "_upgrade"
/// (rifle 1's upgrade page two levels up), "_upgraded" (every row at the top), "_store" (the store, 3 med kits
/// chosen). The variants that buy write progress: run them with a scratch --data-dir.
/// </summary>
public static class ShopPreview
{
    public const string SceneName = "shop_preview";

    static readonly string[] Variants = { "", "locked", "bought", "upgrade", "upgraded", "store" };

    public static void Register(SceneManager scenes)
    {
        foreach (var v in Variants)
        {
            string variant = v;
            scenes.Register(new SceneDefinition(variant.Length == 0 ? SceneName : SceneName + "_" + variant, _ => Build(variant)));
        }
    }

    static void Build(string variant)
    {
        // A returning player's menu: the language is chosen, so the main page is the one the shop opens over.
        StoredKeys.CreateInt("language_selected", 1);
        var menu = MainMenuScene.Build();
        var shop = new ShopPages(menu.Weapon_Selection!.GetComponent<weapon_selection>()!, menu.Weapon_Upgrade_panel!.GetComponent<weapons_upgrade>()!,
            menu.store_panel!.GetComponent<store_selection>()!, menu.nec_panel!.GetComponent<nec_selection>()!);
        new GameObject("shop-preview-driver").AddComponent<ShopPreviewDriver>().Set(shop, menu.main_menu_panel!, variant);
    }
}

/// <summary>Plays the preview's steps a few frames apart, through the pages' own buttons' methods.</summary>
public sealed class ShopPreviewDriver : Component
{
    ShopPages? shop;
    GameObject? menu;
    string variant = "";
    int frame;

    public void Set(ShopPages pages, GameObject menuRoot, string v)
    {
        shop = pages;
        menu = menuRoot;
        variant = v;
    }

    protected override void Update()
    {
        if (shop == null) return;
        frame++;
        if (frame == 2)
        {
            if (variant == "store") { shop.OpenStore(menu); return; }
            shop.OpenWeapons(menu);
        }
        if (frame != 5) return;
        switch (variant)
        {
            case "locked":
                shop.Weapons.next_weapon_btn_click();
                break;
            case "bought":
                if (Prefs.GetInt(StoredKeys.TotalCoins) < 900) Prefs.SetInt(StoredKeys.TotalCoins, 900);
                shop.Weapons.next_weapon_btn_click(2);
                shop.Weapons.buy_weapon(World.Current.Find("weapon-price-2")!.GetComponent<Text>()!);
                break;
            case "upgrade":
            case "upgraded":
                Prefs.SetInt(StoredKeys.TotalCoins, Math.Max(Prefs.GetInt(StoredKeys.TotalCoins), 9000));
                shop.Weapons.upgrade_btn_pressed(1);
                int presses = variant == "upgrade" ? 2 : 4;
                var rows = new List<inventory>();
                shop.Upgrades.GameObject.GetComponentsInChildren(rows, false);
                foreach (var row in rows)
                    for (int i = 0; i < presses && row.next_invent_no > Prefs.GetInt(row.weapon_name); i++)
                        if (variant == "upgraded" || row.inventory_name != "clipsize" || i == 0) row.upgrade_pressed();
                break;
            case "store":
                var meds = World.Current.Find("store-medkit-buy")!.GetComponent<purchase_meta>()!;
                meds.plus_btn();
                meds.plus_btn();
                break;
        }
    }
}
