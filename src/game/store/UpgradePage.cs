/*
 * Assembles the hidden upgrade page and returns its weapons_upgrade. Build makes one hidden entry
 * per rifle and calls Row for damage, zoom and clip size. Each row carries its own inventory, set
 * up with the rifle's number, level range and prices, and its button calls that inventory, so
 * purchases go through the row and not the page. The page itself receives the list of entries.
 * ShopPages.Build links it to the weapon page afterwards, because that page is built later.
 */
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds the upgrade page (tag "weapon_upgrade"): per rifle a card with its damage, zoom and clip-size rows,
/// each with its level bar, the price of the next level and UPGRADE, or "UPGRADED" at the top level. The clip
/// row also shows its level as cartridge marks.
/// </summary>
public static class UpgradePage
{
    public const string Name = "upgrade_page";

    static string T(string key) => Language_Changer_Manager.Text(key);

    public static weapons_upgrade Build(GameObject? nec)
    {
        var frame = ShopKit.Page(Name, 41, true, out var root);
        root.Tag = Tags.weapon_upgrade;
        var page = root.AddComponent<weapons_upgrade>();
        ShopKit.TopBar(frame, "upgrade", T("UPGRADE"), page.back_pressed, out _);

        // The null fills index 0, so that rifle n sits at guns[n]; this holds as long as
        // ArmoryContent.Rifles lists its numbers from 1 upwards without gaps.
        var entries = new List<GameObject?> { null };
        foreach (var rifle in ArmoryContent.Rifles)
        {
            int n = rifle.Number;
            var entry = ShopKit.Hidden("upgrade-entry-" + n, frame, 160, 128, 960, 600);
            UiKit.Panel(entry, UiTheme.DialogPanel);
            UiKit.Label(entry, "upgrade-name-" + n, rifle.Name, 40, 24, 600, 44, 30, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
            UiKit.Label(entry, "upgrade-kind-" + n, T(rifle.Kind), 40, 66, 600, 22, 14, UiTheme.Amber, TextAnchor.MiddleLeft, true);
            // Rows are 140 high and start 158 apart, leaving gaps of 18; the third ends at 428 +
            // 140 = 568 inside the 600 high entry.
            Row(entry, n, "damage", T("DAMAGE"), T("Heavier rounds for this rifle"), 112, ArmoryContent.FirstLevel, rifle.DamagePrices, nec, false);
            Row(entry, n, "zoom", T("ZOOM"), T("The scope narrows further as the zoom is pulled"), 270, ArmoryContent.FirstLevel, rifle.ZoomPrices, nec, false);
            // Clip size starts at level 2, so the first price that counts is at index 3, for rifle
            // 1 160 coins; the 0 at index 2 is not a free upgrade.
            Row(entry, n, "clipsize", T("MAGAZINE"), T("More rounds before the next reload"), 428, ArmoryContent.FirstClipLevel, rifle.ClipPrices, nec, true);
            entries.Add(entry.GameObject);
        }
        page.guns = entries;
        ShopKit.MirrorForReader(root);
        return page;
    }

    /// <summary>
    /// Builds one upgrade row. Prices are indexed by the level being bought: with damage prices 0,
    /// 0, 80, 150, 240, 350, going from level 1 to 2 costs 80. The property name, rifle number and
    /// first level must match those in WeaponPage.StatRow, whose bars show the same levels.
    /// </summary>
    static void Row(RectTransform entry, int rifle, string property, string label, string line, float y, int first, int[] prices, GameObject? nec, bool marks)
    {
        string id = "upgrade-" + property + "-" + rifle;
        var row = UiKit.Panel(id, entry, 32, y, 896, 140, UiTheme.RowPanel);
        UiKit.Label(row, id + "-label", label, 28, 20, 300, 30, 22, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        UiKit.Label(row, id + "-line", line, 28, 52, 420, 24, 15, UiTheme.Muted, TextAnchor.MiddleLeft);
        var bar = UiKit.Bar(row, id + "-bar", 28, 98, 420, 12, UiTheme.Amber);
        var percent = UiKit.Label(row, id + "-percent", "", 460, 88, 80, 30, 18, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        var price = UiKit.Label(row, id + "-price", "", 560, 20, 300, 40, 26, UiTheme.TextColor, TextAnchor.MiddleRight, true);
        // Created without an action, since the inventory needs this button and the button needs
        // the inventory; the listener joins them below.
        var button = UiKit.Button(row, id + "-buy", T("UPGRADE"), 660, 72, 208, 52, UiTheme.Primary, null, 18f);

        var inv = row.GameObject.AddComponent<inventory>();
        inv.inventory_name = property;
        inv.weapon_number = rifle;
        inv.initial_value = first;
        inv.final_value = ArmoryContent.TopLevel;
        inv.upgrade_price_text = price;
        inv.upgrade_btn = button.GameObject;
        inv.not_enough_coinobj = nec;
        inv.percentage_text = percent;
        // A copy, so that a change to the row's list cannot alter the shared price array in
        // ArmoryContent.
        inv.upgrade_prices = new List<int>(prices);
        button.onClick.AddListener(inv.upgrade_pressed);

        if (!marks)
        {
            // Only rows without marks give the bar to the inventory; in the clip row a bar_fill
            // gets it instead.
            inv.bar_image = bar;
            return;
        }
        // The clip row's bar is the upgrade bar of the rifle values; its cartridges show the level once more.
        var fill = row.GameObject.AddComponent<bar_fill>();
        fill.inventory_name = property;
        fill.weapon_number = rifle;
        fill.initial_value = first;
        fill.final_value = ArmoryContent.TopLevel;
        fill.bar_image = bar;
        var clip = row.GameObject.AddComponent<clip_size_controller>();
        clip.weapon_number = rifle;
        clip.initial_value = first;
        clip.final_value = ArmoryContent.TopLevel;
        // Index 0 is a placeholder, so blips[i] is the mark of level i.
        clip.blips.Add(null);
        for (int i = 1; i <= ArmoryContent.TopLevel; i++)
        {
            // Marks are 14 wide and 26 apart: level 1 stands at x 246 and level 5 at 350.
            var mark = UiKit.At(id + "-mark-" + i, row, 220 + i * 26, 22, 14, 28);
            UiKit.Fill(mark, UiTheme.Brass, 4f);
            clip.blips.Add(mark.GameObject);
        }
    }
}
