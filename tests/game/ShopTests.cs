/*
 * Plays the menu's shop pages as a player would, by tapping named buttons through GameFlow, and
 * checks the result in Prefs, game_data.Instance and the labels on screen. OpenMenu stores the
 * coins, loads the menu and collects its pages; OpenWeapons builds on it, and OpenUpgrades builds
 * on OpenWeapons. Values that a page reads while opening, such as owned rifles and stored levels,
 * therefore have to be set before the helper is called. Some tests go on into the mission scene to
 * see that the purchase or level takes effect there.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>The weapon page, the upgrade page and the consumables store in the menu, pressed through their buttons.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so each one
    /// starts with its own flow and disposes it afterwards.
    /// </summary>
    readonly GameFlow flow = new();
    /// <summary>
    /// These three fields are null until OpenMenu has run.
    /// </summary>
    ShopPages shop = null!;
    GameObject menu = null!;
    loading_text loading = null!;

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Rifles are numbered from 1 and the list from 0, so rifle 2 is entry 1.
    /// </summary>
    static RifleOffer Rifle(int n) => ArmoryContent.Rifles[n - 1];

    /// <summary>
    /// An object that is missing and one under a hidden parent both count as not shown, so this
    /// tells what the player could see and not just the object's own flag.
    /// </summary>
    bool Shown(string name) => flow.World.Find(name) is { } go && go.ActiveInHierarchy;

    void OpenMenu(int coins = 0)
    {
        // The balance is stored before the scene loads, so pages that read it while starting
        // already find it.
        Prefs.SetInt("total_coins", coins);
        flow.Open(GameScenes.MainMenu);
        // The menu builds the shop's pages into itself; the tests open them from its main page.
        var m = flow.World.FindObjectOfType<main_menu_1>()!;
        menu = m.main_menu_panel!;
        loading = m.loading_screen!;
        shop = new ShopPages(m.Weapon_Selection!.GetComponent<weapon_selection>()!, m.Weapon_Upgrade_panel!.GetComponent<weapons_upgrade>()!,
            m.store_panel!.GetComponent<store_selection>()!, m.nec_panel!.GetComponent<nec_selection>()!);
    }

    void OpenWeapons(int coins = 0)
    {
        OpenMenu(coins);
        shop.OpenWeapons(menu);
        // The step lets the page's components start and lay out their state before a test taps or
        // reads anything.
        flow.Host.Step(1f / 60f);
    }

    [Fact]
    public void A_fresh_install_shows_rifle_1_owned_and_equipped_with_its_start_and_the_others_locked()
    {
        OpenWeapons();
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1, shop.Weapons.current_weapon);
        Assert.Equal(1, Prefs.GetInt("weapons_unlocked_1"));
        Assert.Equal(1, Prefs.GetInt("weapon_sel_1"));
        Assert.True(Shown("weapon-start-1") && Shown("weapon-equipped-1"));
        Assert.False(Shown("weapon-equip-1") || Shown("weapon-locked-1"));
        for (int n = 2; n <= 4; n++)
        {
            flow.Tap("weapon-next");
            Assert.True(Shown("weapon-locked-" + n) && Shown("weapon-buy-" + n));
            // The entry is there but its owned controls must stay hidden, and browsing alone must
            // not unlock the rifle.
            Assert.False(Shown("weapon-owned-" + n), "the lock overlay covers equip and start of rifle " + n);
            Assert.Equal(0, Prefs.GetInt("weapons_unlocked_" + n));
        }
        // A fresh rifle 1 plays its first levels: two rounds to the magazine, not one.
        Assert.Equal((2, 1, 1), (game_data.Instance.ist_clip_size, game_data.Instance.ist_damage, game_data.Instance.zoom));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(250, true)]
    public void A_rifle_is_bought_with_at_least_its_price_and_otherwise_the_not_enough_coins_panel_opens(int over, bool bought)
    {
        int price = Rifle(2).Price;
        // The balance is the price plus the case's surplus: -1 is one coin short, 0 pays exactly.
        // A purchase leaves just the surplus, and a refusal leaves the whole balance.
        OpenWeapons(price + over);
        flow.Tap("weapon-next");
        flow.Tap("weapon-buy-2");
        Assert.Equal(bought ? over : price + over, Prefs.GetInt("total_coins"));
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt("weapons_unlocked_2"));
        // Buying also equips the rifle, so the selection moves from 1 to 2 without a separate
        // press.
        Assert.Equal(bought ? 2 : 1, Prefs.GetInt("weapon_sel_1"));
        Assert.Equal(bought, Shown("weapon-start-2"));
        Assert.Equal(!bought, Shown(NotEnoughCoinsPanel.Name));
        if (bought)
        {
            Assert.Equal(over.ToString(), flow.TextOf("weapon-coins-value").text);
            return;
        }
        // A refusal hides the weapon page behind the panel, and confirming the panel has to bring
        // that same page back.
        Assert.False(shop.Weapons.GameObject.ActiveSelf);
        flow.Tap("nec-ok");
        Assert.True(shop.Weapons.GameObject.ActiveSelf);
        Assert.False(Shown(NotEnoughCoinsPanel.Name));
    }

    [Theory]
    [InlineData("weapon-next", 4, 1)]
    [InlineData("weapon-prev", 1, 4)]
    [InlineData("weapon-prev", 3, 2)]
    public void Browsing_wraps_round_the_four_rifles(string button, int from, int to)
    {
        OpenWeapons();
        // Jumps straight to the starting rifle, so the tap that follows is the only browsing step
        // under test. From 4 the next is 1, and from 1 the previous is 4.
        shop.Weapons.next_weapon_btn_click(from);
        flow.Tap(button);
        Assert.Equal(to, shop.Weapons.current_weapon);
        Assert.True(Shown("weapon-entry-" + to));
        Assert.False(Shown("weapon-entry-" + from));
    }

    [Fact]
    public void Browsing_to_a_locked_rifle_and_back_changes_neither_the_equipped_rifle_nor_the_rifle_values()
    {
        // Locked rifle 2 gets a zoom level of its own, so copying its levels while browsing would
        // show up as a changed zoom.
        Prefs.SetInt("weapon_2_zoom", 4);
        OpenWeapons();
        var before = (game_data.Instance.ist_weapon_no, game_data.Instance.ist_clip_size, game_data.Instance.ist_damage, game_data.Instance.zoom);
        flow.Tap("weapon-next");
        flow.Tap("weapon-prev");
        Assert.Equal(before, (game_data.Instance.ist_weapon_no, game_data.Instance.ist_clip_size, game_data.Instance.ist_damage, game_data.Instance.zoom));
    }

    [Fact]
    public void A_rifle_not_owned_cannot_be_equipped_whatever_the_layout_shows()
    {
        OpenWeapons();
        flow.Tap("weapon-next");
        using var log = Log.Capture();
        // The method is called directly because the lock overlay covers the button. Ownership has
        // to be checked in the method itself, which logs an error and leaves rifle 1 selected.
        flow.World.Find("weapon-entry-2")!.GetComponent<equip_weapon_buttons>()!.btn_equip();
        Assert.Contains(log.Errors, e => e.Contains("rifle 2 is not owned"));
        Assert.Equal(1, Prefs.GetInt("weapon_sel_1"));
    }

    [Fact]
    public void Start_takes_the_equipped_rifles_stored_levels_into_the_mission_behind_the_loading_screen()
    {
        // Ownership, selection and levels are stored before the menu opens, so the page comes up
        // on rifle 3.
        Prefs.SetInt("weapons_unlocked_3", 1);
        Prefs.SetInt("weapon_sel_1", 3);
        Prefs.SetInt("weapon_3_clipsize", 4);
        Prefs.SetInt("weapon_3_damage", 3);
        Prefs.SetInt("weapon_3_zoom", 5);
        OpenWeapons();
        Assert.Equal(3, shop.Weapons.current_weapon);
        // Spoils the value the page loaded, so finding 5 after the tap proves that the start
        // button copies the stored levels again.
        game_data.Instance.zoom = 1;
        flow.Tap("weapon-start-3");
        Assert.Equal((3, 4, 3, 5), (game_data.Instance.ist_weapon_no, game_data.Instance.ist_clip_size, game_data.Instance.ist_damage, game_data.Instance.zoom));
        Assert.False(shop.Weapons.GameObject.ActiveSelf);
        flow.Host.Step(1f / 60f);
        Assert.Equal(GameScenes.Mission, loading.LoadingScene);

        // The semi-automatic rifle plays the magazine and the zoom of its levels.
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        var gun = flow.World.FindWithTag("gun")!.GetComponent<Gun>()!;
        Assert.True(gun.SemiAuto);
        // Clip level 4 gives 4 * 5 + 40 = 60 cartridges, and zoom level 5 gives a threshold of 5 *
        // 5 + 20 = 45.
        Assert.Equal(4 * 5 + 40, gun.clip_size_bullets);
        Assert.Equal(5 * 5 + 20, gun.zoom_threshold);
    }

    [Theory]
    [InlineData(1, 5f)]
    [InlineData(5, 3f)]
    public void A_zoom_upgrade_narrows_the_scope_at_the_same_pull_of_the_zoom(int zoomLevel, float fieldOfView)
    {
        Prefs.SetInt("weapon_1_zoom", zoomLevel);
        OpenWeapons();
        flow.Tap("weapon-start-1");
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        // The mission waits behind its own start button, so the rifle is zoomed only after this
        // tap.
        flow.Tap(MissionScene.StartButtonName);
        var holder = flow.World.FindObjectOfType<GunHanddle>()!;
        holder.Zoom();
        flow.Host.RunFor(0.5f);
        // Both cases pull the slider to the same 0.6, so the difference between 5 and 3 degrees
        // comes from the zoom level alone.
        holder.CurrentGun!.zoom_slider!.value = 0.6f;
        flow.Host.Step(1f / 60f);
        Assert.Equal(fieldOfView, holder.CurrentGun.scope_cam_to_zoom!.fieldOfView, 2);
    }

    [Fact]
    public void A_level_never_stored_reaches_the_rifle_values_as_0()
    {
        Prefs.SetInt("weapon_4_zoom", 3);
        // The copy is static and needs no open menu. Only the zoom of rifle 4 is stored, so the
        // other two levels come out as 0 and not as a playable starting level.
        weapon_selection.copy_levels(4);
        Assert.Equal((0, 0, 3), (game_data.Instance.ist_clip_size, game_data.Instance.ist_damage, game_data.Instance.zoom));
    }

    [Theory]
    [InlineData("2,6")]
    [InlineData("600 coins")]
    [InlineData("")]
    public void A_price_label_that_is_not_a_whole_number_is_a_content_error_and_buys_nothing(string written)
    {
        OpenWeapons(5000);
        flow.Tap("weapon-next");
        // The purchase reads its price from the label's text, so overwriting the label changes
        // what the buy button sees. With 5000 coins in hand, only the unreadable price can stop
        // the purchase.
        flow.TextOf("weapon-price-2").text = written;
        using var log = Log.Capture();
        flow.Tap("weapon-buy-2");
        Assert.Contains(log.Errors, e => e.Contains("is not a whole number"));
        Assert.Equal((5000, 0), (Prefs.GetInt("total_coins"), Prefs.GetInt("weapons_unlocked_2")));

        // The upgrade page must refuse in the same way: "free" is not taken as a price of 0, and
        // the zoom stays at level 1.
        shop.Weapons.upgrade_btn_pressed(1);
        flow.Host.Step(1f / 60f);
        flow.TextOf("upgrade-zoom-1-price").text = "free";
        flow.Tap("upgrade-zoom-1-buy");
        Assert.Equal((5000, 1), (Prefs.GetInt("total_coins"), Prefs.GetInt("weapon_1_zoom")));
    }

    // ------------------------------------------------------------------ upgrades

    void OpenUpgrades(int rifle, int coins)
    {
        OpenWeapons(coins);
        shop.Weapons.upgrade_btn_pressed(rifle);
        flow.Host.Step(1f / 60f);
    }

    [Fact]
    public void A_fresh_row_shows_level_1_at_20_percent_with_the_price_of_level_2_and_an_exact_price_buys_one_level()
    {
        // Prices are indexed by the level being bought, so entry 2 is the step from level 1 to 2.
        // The balance matches it exactly and must end at 0.
        int price = Rifle(1).ZoomPrices[2];
        OpenUpgrades(1, price);
        Assert.True(Shown("upgrade-entry-1"));
        // Each of the five levels is worth a fifth of the bar, so level 1 fills 0.2 and level 2
        // reads 40%.
        Assert.Equal(0.2f, flow.Component<Image>("upgrade-zoom-1-bar-fill").fillAmount, 3);
        Assert.Equal("20%", flow.TextOf("upgrade-zoom-1-percent").text);
        Assert.Equal(price.ToString(), flow.TextOf("upgrade-zoom-1-price").text);
        flow.Tap("upgrade-zoom-1-buy");
        Assert.Equal((0, 2), (Prefs.GetInt("total_coins"), Prefs.GetInt("weapon_1_zoom")));
        Assert.Equal("40%", flow.TextOf("upgrade-zoom-1-percent").text);
        Assert.Equal(Rifle(1).ZoomPrices[3].ToString(), flow.TextOf("upgrade-zoom-1-price").text);
        Assert.Equal("0", flow.TextOf("upgrade-coins-value").text);
    }

    [Fact]
    public void The_top_level_reads_UPGRADED_with_no_button_and_the_clip_rows_marks_and_bar_follow()
    {
        OpenUpgrades(1, 100000);
        // Rifle 1 starts with clip level 2, so three purchases reach the top level, 5.
        for (int i = 0; i < 3; i++) flow.Tap("upgrade-clipsize-1-buy");
        Assert.Equal(5, Prefs.GetInt("weapon_1_clipsize"));
        Assert.Equal("UPGRADED", flow.TextOf("upgrade-clipsize-1-price").text);
        Assert.False(Shown("upgrade-clipsize-1-buy"));
        Assert.Equal(1f, flow.Component<Image>("upgrade-clipsize-1-bar-fill").fillAmount, 3);
        for (int i = 1; i <= 5; i++) Assert.True(Shown("upgrade-clipsize-1-mark-" + i));
        // Back: the weapon page reads the levels again.
        flow.Tap("upgrade-back");
        Assert.True(shop.Weapons.GameObject.ActiveSelf);
        Assert.Equal(5, game_data.Instance.ist_clip_size);
    }

    [Fact]
    public void Upgrading_rifle_2_leaves_rifle_1_alone()
    {
        // Rifle 2 is marked as owned before its upgrade page is opened.
        Prefs.SetInt("weapons_unlocked_2", 1);
        OpenUpgrades(2, 100000);
        flow.Tap("upgrade-damage-2-buy");
        Assert.Equal(2, Prefs.GetInt("weapon_2_damage"));
        Assert.Equal(1, Prefs.GetInt("weapon_1_damage"));
    }

    [Fact]
    public void An_upgrade_short_of_coins_hands_over_to_the_not_enough_coins_panel_which_returns_to_the_upgrade_page()
    {
        // One coin less than the price of damage level 2, the smallest shortfall that must be
        // refused.
        OpenUpgrades(1, Rifle(1).DamagePrices[2] - 1);
        flow.Tap("upgrade-damage-1-buy");
        Assert.Equal(1, Prefs.GetInt("weapon_1_damage"));
        Assert.False(shop.Upgrades.GameObject.ActiveSelf);
        flow.Tap("nec-ok");
        // The panel returns to the page that opened it, here the upgrades and not the weapon page.
        Assert.True(shop.Upgrades.GameObject.ActiveSelf);
    }

    // ------------------------------------------------------------------ store

    [Theory]
    [InlineData(0, 0, 100)]
    [InlineData(2, 0, 225)]
    [InlineData(4, 0, 425)]
    [InlineData(5, 0, 100)]
    [InlineData(0, 1, 425)]
    [InlineData(0, 2, 325)]
    public void The_quantity_wraps_between_1_and_5_and_two_or_more_cost_75_less(int plus, int minus, int price)
    {
        OpenMenu();
        shop.OpenStore(menu);
        flow.Host.Step(1f / 60f);
        // The quantity starts at 1 and a kit costs 100. Two taps on plus give 3 * 100 - 75 = 225,
        // and five wrap round to 1 and 100 again. One tap on minus wraps to 5, giving 5 * 100 - 75
        // = 425, and a second gives 4 and 325.
        for (int i = 0; i < plus; i++) flow.Tap("store-medkit-plus");
        for (int i = 0; i < minus; i++) flow.Tap("store-medkit-minus");
        Assert.Equal(price.ToString(), flow.TextOf("store-medkit-price").text);
    }

    [Fact]
    public void Three_med_kits_cost_225_the_store_in_the_menu_pauses_nothing_and_a_short_balance_changes_nothing()
    {
        // After the kits are paid for, 149 coins remain, one short of an air strike at 150.
        OpenMenu(225 + 149);
        Prefs.SetInt("medic_pack_count", 2);
        shop.OpenStore(menu);
        flow.Host.Step(1f / 60f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(shop.Store.is_game_play);
        flow.Tap("store-medkit-plus");
        flow.Tap("store-medkit-plus");
        flow.Tap("store-medkit-buy");
        // The three kits are added to the two already held, giving 5, and not written over them.
        Assert.Equal((149, 5), (Prefs.GetInt("total_coins"), Prefs.GetInt("medic_pack_count")));
        Assert.Equal("5", flow.TextOf("store-medkit-owned").text);
        Assert.Equal("149", flow.TextOf("store-coins-value").text);
        flow.Tap("store-airstrike-buy");
        Assert.True(Shown(NotEnoughCoinsPanel.Name));
        Assert.Equal(149, Prefs.GetInt("total_coins"));
        Assert.True(shop.Store.GameObject.ActiveSelf, "the store stays open under the panel");
        flow.Tap("nec-ok");
        flow.Tap("store-back");
        Assert.True(menu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Armour_bought_twice_charges_twice_and_keeps_it_selected_for_the_next_mission()
    {
        OpenMenu(ArmoryContent.ArmourPrice * 2);
        shop.OpenStore(menu);
        flow.Host.Step(1f / 60f);
        flow.Tap("store-armour-buy");
        flow.Tap("store-armour-buy");
        // The default of -1 tells a stored selection of 0 apart from a missing one. The second
        // purchase takes its coins although the armour is already selected.
        Assert.Equal((0, 0, 1), (Prefs.GetInt("total_coins"), Prefs.GetInt("armour_selected", -1), Prefs.GetInt("armour_equipped")));
        // Worn at the next mission start: 100 points of armour, then no longer selected.
        flow.Tap("store-play");
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        var health = flow.World.FindWithTag("Player")!.GetComponent<player_damage_controller>()!;
        // Armour is held as negative damage, so 100 points of it start the player at -100.
        Assert.Equal(-100f, health.overall_damage);
        // No default is passed here, and a missing number reads as 0, so -1 shows that the mission
        // start stored the cleared selection.
        Assert.Equal(-1, Prefs.GetInt("armour_selected"));
    }

    [Fact]
    public void A_purchase_survives_a_restart_with_its_coins_and_its_item_together()
    {
        OpenMenu(500);
        // The count is set before the store opens, so the purchase adds to 1.
        Prefs.SetInt("air_strike_count", 1);
        shop.OpenStore(menu);
        flow.Host.Step(1f / 60f);
        flow.Tap("store-airstrike-buy");
        // The restart comes straight after the tap, so the purchase itself must have saved both
        // values: 500 - 150 = 350 coins and 1 + 1 = 2 strikes.
        flow.Bed.Restart();
        Assert.Equal((350, 2), (Prefs.GetInt("total_coins"), Prefs.GetInt("air_strike_count")));
    }
}
