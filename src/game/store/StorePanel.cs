/*
 * Assembles the store page in code and returns it hidden; ShopPages.OpenStore activates it later.
 * Build makes the canvas and its store_selection, then calls Offer for each article. Offer lays
 * out a card and puts a purchase_meta on its BUY button with the unit price, the quantity and the
 * labels that show them. A click passes that button's object to the store's buy handler, so the
 * purchase data travels with the button.
 */
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds the consumables store (tag "store"): med kits and air strikes with their quantity selectors, armour for
/// the next mission, the balance, BACK and PLAY. The same panel serves the menu and the mission.
/// </summary>
public static class StorePanel
{
    public const string Name = "store_panel";

    static string T(string key) => Language_Changer_Manager.Text(key);

    public static store_selection Build(GameObject? loading, GameObject? nec, Transform? parent = null)
    {
        // In the menu the store is a page of its own; over a mission it dims the held scene behind it.
        var frame = ShopKit.Page(Name, 45, parent == null, out var root, parent);
        // Page returns the root inactive, so the panels and handlers are wired before the
        // components first wake.
        root.Tag = Tags.store;
        var store = root.AddComponent<store_selection>();
        store.loading_panel = loading;
        store.nec_panel = nec;
        ShopKit.TopBar(frame, "store", T("SUPPLY STORE"), store.back_pressed, out _);

        // Cards are 340 wide and start 378 apart, which leaves gaps of 38; the last ends at 848 +
        // 340 = 1188, so both margins of the 1280 frame are 92.
        Offer(frame, "medkit", T("MED KIT"), T("Back to full health at once, in the middle of a firefight."), 92, ArmoryContent.MedKitPrice,
            value_type.medic, store.buy_medic_pack);
        Offer(frame, "airstrike", T("AIR STRIKE"), T("A jet runs over the compound and bombs whoever is left standing."), 470, ArmoryContent.AirStrikePrice,
            value_type.airstrike, store.buy_air_strike_pack);
        // A null owned type leaves out the count and the quantity buttons, so this card offers a
        // single piece.
        Offer(frame, "armour", T("ARMOUR"), T("A Kevlar vest worn through the next mission: it takes the first hits for you."), 848, ArmoryContent.ArmourPrice,
            null, store.buy_armour_pack);

        UiKit.Button(frame, "store-play", T("PLAY") + (Language_Changer_Manager.RightToLeft ? "" : "  \u203A"), 980, 676, 252, 68, UiTheme.Primary, store.play_btn_pressed, 24f);
        ShopKit.MirrorForReader(root);
        return store;
    }

    /// <summary>
    /// Lays out one article's card; unit is the price of one piece, and owned picks the stored
    /// count to display, or null for an article without count and quantity selector.
    /// </summary>
    static void Offer(RectTransform frame, string id, string title, string line, float x, int unit, value_type? owned, Action<GameObject> buy)
    {
        var card = UiKit.Panel("store-" + id, frame, x, 136, 340, 500, UiTheme.DialogPanel);
        UiKit.Label(card, "store-" + id + "-title", title, 28, 28, 284, 40, 28, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        UiKit.Label(card, "store-" + id + "-line", line, 28, 76, 284, 72, UiTheme.Body.Coloured(UiTheme.Muted).Aligned(TextAnchor.UpperLeft).Wrapped);
        if (owned is value_type type)
        {
            UiKit.Label(card, "store-" + id + "-owned-word", T("OWNED"), 28, 164, 120, 30, UiTheme.Caption);
            // The label starts empty because its text comes from the show_values wired below.
            var count = UiKit.Label(card, "store-" + id + "-owned", "", 150, 160, 162, 38, 26, UiTheme.TextColor, TextAnchor.MiddleRight, true);
            var values = count.GameObject.AddComponent<show_values>();
            values.type = type;
            values.text = count;
        }
        else UiKit.Label(card, "store-" + id + "-once", T("WORN FOR ONE MISSION"), 28, 164, 284, 30, UiTheme.Caption);

        // No action is given yet: the click needs the button's own object, which exists only after
        // this call, and the listener is added once the purchase_meta is filled.
        var buyButton = UiKit.Button(card, "store-" + id + "-buy", T("BUY"), 28, 412, 284, 64, UiTheme.Primary, null, 22f);
        var meta = buyButton.GameObject.AddComponent<purchase_meta>();
        meta.price = unit;
        meta.number_of_items = 1;
        // The field and the label start from the same unit price, for a med kit 100 and "100".
        meta.text_label = ShopKit.Price(card, "store-" + id + "-price", 28, 336, 32, unit.ToString());
        if (owned != null)
        {
            UiKit.Label(card, "store-" + id + "-qty-word", T("QUANTITY"), 28, 232, 120, 30, UiTheme.Caption);
            UiKit.Button(card, "store-" + id + "-minus", "-", 28, 264, 64, 56, UiTheme.Secondary, meta.neg_btn, 28f);
            // The text "1" matches the number_of_items set above; change both together.
            meta.number_txt = UiKit.Label(card, "store-" + id + "-qty", "1", 100, 264, 140, 56, 30, UiTheme.TextColor, TextAnchor.MiddleCenter, true);
            UiKit.Button(card, "store-" + id + "-plus", "+", 248, 264, 64, 56, UiTheme.Secondary, meta.plus_btn, 28f);
            UiKit.Label(card, "store-" + id + "-deal", T("75 OFF ANY 2 TO 5"), 28, 380, 284, 24, 13, UiTheme.Teal, TextAnchor.MiddleLeft, true);
        }
        var go = buyButton.GameObject;
        buyButton.onClick.AddListener(() => buy(go));
    }
}
