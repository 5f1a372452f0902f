/*
 * Turns the saved progress, the player's language and an optional prepared level into the whole
 * menu. Build settles the reading direction and the next level first, then lets one helper per
 * page or dialog create its objects and return the one to switch on and off, which Build stores on
 * main_menu_1. The helpers wire their buttons to the controller's methods and enter a default
 * button for each page in its default_buttons. The static rtl is shared by the layout helpers, so
 * it has to be set before any of them runs. The shop's pages come near the end, because they take
 * the level page and the loading screen.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds the menu scene "main_menu": the controller <see cref="main_menu_1"/> and its pages, laid out with the
/// interface kit in the player's language (mirrored for a right-to-left one), the store-link table, the share
/// notice, the pointer's highlight and the loading screen. The shop's pages (weapons, upgrades, consumables,
/// not enough coins) hand over at <see cref="main_menu_1.Weapon_Selection"/>, <see cref="main_menu_1.Weapon_Upgrade_panel"/>,
/// <see cref="main_menu_1.store_panel"/> and <see cref="main_menu_1.nec_panel"/>.
/// </summary>
public static class MainMenuScene
{
    public const string CanvasName = "main_menu";

    /// <summary>Levels in the one mission the game ships.</summary>
    public const int LevelsInMission = 30;

    /// <summary>The language buttons: number and the language's own name.</summary>
    public static readonly (int Number, string Name)[] Languages =
    {
        (1, "English"), (2, "Français"), (3, "Español"), (4, "Deutsch"), (5, "العربية"),
    };

    /// <summary>
    /// Assigned only at the start of Build and read by X, Start and the page builders. A change of
    /// language therefore reaches the layout only through another Build.
    /// </summary>
    static bool rtl;

    /// <summary>
    /// Half opaque, and used only over the live view.
    /// </summary>
    static readonly Color MenuShade = new(0.02f, 0.03f, 0.045f, 0.5f);

    /// <summary>
    /// The keys are of two kinds: short names such as "menu_play", and whole English phrases such
    /// as "ALL MISSIONS COMPLETE".
    /// </summary>
    static string T(string key) => Language_Changer_Manager.Text(key);

    /// <summary>x of a box of width <paramref name="w"/> in a parent <paramref name="parentW"/> wide, mirrored for right to left.</summary>
    static float X(float parentW, float x, float w) => rtl ? parentW - x - w : x;

    /// <summary>
    /// Turns the three left anchors into their right counterparts when reading right to left;
    /// centred and right anchors pass through unchanged. Callers therefore give the left-to-right
    /// anchor. It is needed beside X because moving a wide box does not move the text inside it.
    /// </summary>
    static TextAnchor Start(TextAnchor a) => !rtl ? a : a switch
    {
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        _ => a,
    };

    /// <summary>The background work of the scene: the compound the menu is drawn over.</summary>
    public static MissionPreparation Prepare(ISceneProgress? progress) => LevelPreparer.Prepare(MenuBackdrop.Level, progress);

    /// <summary>
    /// Accepts a null backdrop, which gives a plain background instead of the live view. The five
    /// full pages are inactive on return, and no page is opened here.
    /// </summary>
    public static main_menu_1 Build(MissionPreparation? backdrop = null)
    {
        var manager = Language_Changer_Manager.Instance;
        rtl = Language_Changer_Manager.RightToLeft;
        StoredKeys.CreateInt(StoredKeys.LevelsUnlocked, 1);

        // The same two conditions MenuBackdrop.Build tests before it places the scenery. They must
        // stay alike: the frame leaves out its own backdrop, and adds the shade, just when there
        // is a live view behind it.
        bool live = backdrop?.LevelData != null && backdrop.Environment != null;
        MenuBackdrop.Build(backdrop);

        // Over the live view, a shade keeps the pages readable.
        var frame = UiKit.ScreenFrame(CanvasName, 0, out var root, backdrop: !live, shade: live ? MenuShade : null);
        // Has to exist before the page helpers run, since they bind its methods to buttons and
        // fill its lists and fields.
        var menu = root.AddComponent<main_menu_1>();
        var tableGo = new GameObject(nameof(links));
        tableGo.Transform.SetParent(root.Transform, false);
        tableGo.AddComponent<links>();

        // A stored value of 0 counts as level 1, and so does a highest level of 0 on the next
        // line, so ChooseNextLevel gets at least 1 for both.
        int unlocked = Math.Max(1, Prefs.GetInt(StoredKeys.LevelsUnlocked));
        int shipped = Math.Max(1, LevelFiles.HighestLevel());
        // Must come before the main and level pages are built: they write this number into
        // captions and pick the highlighted card by it while they are being built.
        menu.next_level = main_menu_1.ChooseNextLevel(unlocked, shipped, GameManager1.make_weapon_selection, GameManager.level_no);

        menu.main_menu_panel = BuildMainPage(menu, frame);
        menu.setting_menu_panel = BuildSettings(menu, frame);
        // The shipped count goes along so that the locking component can tell levels that exist
        // from those still to come.
        menu.level_selection_panel = BuildLevels(menu, frame, shipped);
        menu.languages_panel = BuildLanguages(menu, frame);
        menu.privacy_panel = BuildPrivacy(menu, frame);
        menu.reward_panel = BuildReward(menu, frame);
        menu.rate_us_panel = BuildRate(menu, frame);
        menu.want_to_rate = BuildExitPrompt(menu, frame);
        foreach (var page in new[] { menu.main_menu_panel, menu.setting_menu_panel, menu.level_selection_panel,
                     menu.languages_panel, menu.privacy_panel })
            page.SetActive(false);

        menu.share = BuildShareNotice(root, frame);
        // Sits on the root beside main_menu_1 because MenuPointer finds the controller with
        // GetComponent on its own object. Its Update does nothing while ring is null.
        root.AddComponent<MenuPointer>().ring = BuildRing(frame);
        // What the store had to restore or could not save, said once; and, back from a level that could not be
        // played, why, once.
        SettingsNoticePanel.Build(frame);
        // The returned dialog is not kept: its OK button hides it without the controller, and it
        // has no place in the page order set below.
        MenuNotice.ShowPending(frame);
        // The house banner along the bottom edge while no network banner shows, and the house interstitial that
        // stands in when an interstitial is asked for and no network has one.
        HouseAdViews.Banner(root.GetComponent<RectTransform>()!);
        HouseAdViews.Interstitial(root.Transform);
        // Built before the shop, which takes this screen's object as an argument.
        menu.loading_screen = LoadingScreen.Build(new[] { root });
        // The shop's pages: the weapon page (its START loads the chosen level), upgrades, consumables, not enough coins.
        var shop = ShopPages.Build(menu.level_selection_panel, menu.loading_screen.GameObject);
        menu.Weapon_Selection = shop.Weapons.GameObject;
        menu.Weapon_Upgrade_panel = shop.Upgrades.GameObject;
        menu.store_panel = shop.Store.GameObject;
        menu.nec_panel = shop.Nec.GameObject;
        // The weapon page's default button depends on the weapon chosen at that moment, so it is
        // looked up by name on each call instead of being stored in default_buttons. With
        // current_weapon at 2 the name is "weapon-start-2". Another page, or a name that is not
        // found, gives null.
        menu.default_button_of = page => page == shop.Weapons.GameObject
            ? page.Transform.FindDeep("weapon-start-" + shop.Weapons.current_weapon)?.GameObject.GetComponent<Button>()
            : null;
        // The dialogs come first, then the shop's pages, then the inner pages, with the main page
        // last. The call passes the fields' present values, so it has to follow all twelve
        // assignments.
        menu.SetPageOrder(menu.want_to_rate, menu.rate_us_panel, menu.reward_panel, menu.nec_panel, menu.store_panel,
            menu.Weapon_Upgrade_panel, menu.Weapon_Selection, menu.privacy_panel, menu.setting_menu_panel, menu.languages_panel,
            menu.level_selection_panel, menu.main_menu_panel);
        _ = manager;
        return menu;
    }

    /// <summary>
    /// Makes an empty page as large as the frame. Its contents are placed by hand in a layout 1280
    /// units wide, which is where the 1280 in the X calls comes from.
    /// </summary>
    static RectTransform Page(RectTransform frame, string name)
    {
        var page = UiKit.Node(name, frame);
        page.Stretch();
        return page;
    }

    /// <summary>
    /// With isDefault the button also becomes the page's entry in default_buttons; a second default
    /// for the same page would replace the first.
    /// </summary>
    static Button Btn(main_menu_1 menu, GameObject page, RectTransform parent, string name, string caption, float x, float y, float w, float h,
        ButtonStyle style, Action onClick, float size = 18f, bool isDefault = false)
    {
        // A stretched parent may have no positive sizeDelta.X, so its width is then taken as 1280.
        // Right to left, the play button at x 80 and 380 wide lands at 1280 - 80 - 380 = 820.
        var b = UiKit.Button(parent, name, caption, X(parent.sizeDelta.X > 0 ? parent.sizeDelta.X : 1280f, x, w), y, w, h, style, onClick, size);
        if (isDefault) menu.default_buttons[page] = b;
        return b;
    }

    /// <summary>
    /// Both the box and the alignment are mirrored. Right to left, the title's box starts at 1280 -
    /// 80 - 900 = 300 and its text is aligned to the right edge at 1200, which leaves the same
    /// margin of 80 as on the other side. Returns the subtitle's label.
    /// </summary>
    static Text Heading(RectTransform page, string name, string title, string subtitle)
    {
        UiKit.Label(page, name + "-title", title, X(1280, 80, 900), 56, 900, 60, UiTheme.Brand.Sized(44f).Aligned(Start(TextAnchor.MiddleLeft)));
        return UiKit.Label(page, name + "-subtitle", subtitle, X(1280, 84, 900), 116, 900, 28, UiTheme.Body.Coloured(UiTheme.Amber).Heavy.Aligned(Start(TextAnchor.MiddleLeft)));
    }

    static void Coins(RectTransform page, string name)
    {
        var value = UiKit.CoinPill(page, name, X(1280, 1056, 160), 48, 160, 48, "", UiTheme.ScreenPanel);
        // The pill is built with an empty text. show_values is told what to show and in which
        // label before show() is called, so the order of these lines matters.
        var show = value.GameObject.AddComponent<show_values>();
        show.type = value_type.coins;
        show.text = value;
        show.show();
    }

    // ------------------------------------------------------------------ main page

    static GameObject BuildMainPage(main_menu_1 menu, RectTransform frame)
    {
        var page = Page(frame, "main_menu_panel");
        var go = page.GameObject;
        UiKit.Label(page, "menu-title", "VANTAGE", X(1280, 80, 700), 150, 700, 90, UiTheme.Brand.Sized(84f).Aligned(Start(TextAnchor.MiddleLeft)));
        UiKit.Label(page, "menu-subtitle", T("menu_subtitle"), X(1280, 86, 900), 240, 900, 30, UiTheme.Body.Sized(18f).Coloured(UiTheme.Amber).Heavy.Aligned(Start(TextAnchor.MiddleLeft)));
        Coins(page, "menu-coins");

        // The arrow points right, the way the text runs, so it is left out when reading right to
        // left.
        Btn(menu, go, page, "menu-play", T("menu_play") + (rtl ? "" : "   \u203A"), 80, 320, 380, 80, UiTheme.Primary, menu.play_btn_presssed, 28f, isDefault: true);
        Btn(menu, go, page, "menu-settings", T("menu_settings"), 80, 420, 380, 56, UiTheme.Secondary, menu.setting_btn_pressed);
        // Also entered in store_buttons, so the controller can reach it later. The y values set
        // the order on screen, not the order of these lines: settings at 420, language at 488,
        // store at 556.
        menu.store_buttons.Add(Btn(menu, go, page, "menu-store", T("menu_store"), 80, 556, 380, 56, UiTheme.Secondary, menu.store_open).GameObject);
        Btn(menu, go, page, "menu-language", T("menu_language"), 80, 488, 380, 56, UiTheme.Secondary, menu.language_change);

        // Five buttons in steps of 216: the first starts at 80, the last at 80 + 4 * 216 = 944 and
        // ends at 1144. Mirrored, the first starts at 1000 and the last at 136.
        float y = 688, w = 200, gap = 16;
        Btn(menu, go, page, "menu-more-games", T("menu_more_games"), 80, y, w, 52, UiTheme.Plain, menu.more_game_pressed, 15f);
        var rate = Btn(menu, go, page, "menu-rate", T("menu_rate"), 80 + (w + gap), y, w, 52, UiTheme.Plain, menu.rate_us_btn_pressed, 15f);
        var check = rate.GameObject.AddComponent<rate_us_check>();
        check.rate_us = T("menu_rate");
        check.more_Games = T("menu_more_games");
        Btn(menu, go, page, "menu-share", T("menu_share"), 80 + 2 * (w + gap), y, w, 52, UiTheme.Plain, menu.share_game, 15f);
        Btn(menu, go, page, "menu-privacy", T("menu_privacy"), 80 + 3 * (w + gap), y, w, 52, UiTheme.Plain, menu.privacy_btn, 15f);
        Btn(menu, go, page, "menu-exit", T("menu_exit"), 80 + 4 * (w + gap), y, w, 52, UiTheme.Destructive, menu.exit, 15f);

        // The next mission, at a glance.
        var card = UiKit.Panel("menu-next-card", page, X(1280, 820, 380), 320, 380, 292, UiTheme.ScreenPanel);
        // Tests the stored value itself, as the level page does for its subtitle, so the two pages
        // agree on whether the game is complete.
        if (main_menu_1.AllMissionsComplete(Prefs.GetInt(StoredKeys.LevelsUnlocked)))
        {
            // Every mission won: said plainly, and the level page is where any of them is played again.
            UiKit.Label(card, "menu-next-caption", T("ALL MISSIONS COMPLETE"), 0, 28, 380, 22, UiTheme.Caption.Sized(14f).Coloured(UiTheme.Amber).Centred);
            UiKit.Label(card, "menu-next-word", T("Every level is won"), 0, 64, 380, 24, UiTheme.Caption.Sized(16f).Centred);
            UiKit.Label(card, "menu-next-number", "\u2713", 0, 92, 380, 110, UiTheme.Brand.Sized(96f).Coloured(UiTheme.Teal).Centred);
            // Does what the large play button does, and does not start a level: with everything
            // won there is no single next one to offer.
            UiKit.Button(card, "menu-next-play", T("REPLAY ANY LEVEL"), 40, 214, 300, 52, UiTheme.Positive, menu.play_btn_presssed, 17f);
        }
        else
        {
            UiKit.Label(card, "menu-next-caption", T("menu_next"), 0, 28, 380, 22, UiTheme.Caption.Sized(14f).Coloured(UiTheme.Amber).Centred);
            UiKit.Label(card, "menu-next-word", T("level_word"), 0, 64, 380, 24, UiTheme.Caption.Sized(16f).Centred);
            UiKit.Label(card, "menu-next-number", menu.next_level.ToString("00"), 0, 92, 380, 110, UiTheme.Brand.Sized(96f).Centred);
            // The button keeps the number printed above it, even if next_level changes while the
            // menu is open.
            int l = menu.next_level;
            UiKit.Button(card, "menu-next-play", T("level_play"), 40, 214, 300, 52, UiTheme.Positive, () => menu.level_btn_pressed(l), 17f);
        }

        // Our other games: the icon ad above the next mission, the top-new-games button below it.
        HouseAdViews.IconAd(page, X(1280, 820, 380), 150);
        // The card ends at 320 + 292 = 612 and the bottom row starts at 688; this button fills 626
        // to 674 between them.
        HouseAdViews.TopNewGames(page, X(1280, 820, 380), 626, 380, 48);
        return go;
    }

    // ------------------------------------------------------------------ settings

    static GameObject BuildSettings(main_menu_1 menu, RectTransform frame)
    {
        var page = Page(frame, "setting_menu_panel");
        var go = page.GameObject;
        Heading(page, "settings", T("settings_title"), T("settings_subtitle"));
        // Centred, with 240 free on each side (240 + 800 + 240 = 1280), so it needs no mirroring;
        // the rows inside are mirrored within its own width of 800.
        var card = UiKit.Panel("settings-card", page, 240, 190, 800, 420, UiTheme.DialogPanel);
        // Row hands its bar and value label straight to the controller's fields through the out
        // parameters. Nothing here sets the amounts they show; that is left to the controller.
        Row(card, "sound", T("settings_sound"), 40, menu.sound_neg, menu.sound_puls, out menu.sound_image, out menu.sound_text);
        Row(card, "music", T("settings_music"), 160, menu.music_neg, menu.music_puls, out menu.music_image, out menu.music_text);
        Row(card, "sensitivity", T("settings_sensitivity"), 280, menu.sensitity_neg, menu.sensitvity_puls, out menu.sensitivity_image, out menu.sensitivity_text);
        var back = UiKit.Button(page, "settings-back", T("back"), X(1280, 80, 220), 680, 220, 56, UiTheme.Secondary, menu.back_of_setting_pressed);
        menu.default_buttons[go] = back;
        return go;
    }

    /// <summary>
    /// Lays out one setting: label, minus, bar, plus, with the value above the bar. Right to left
    /// the whole row turns round: minus goes to 800 - 320 - 64 = 416, the bar to 150 and plus to
    /// 70, so the bar still grows from minus towards plus.
    /// </summary>
    static void Row(RectTransform card, string name, string label, float y, Action minus, Action plus, out Image? bar, out Text? value)
    {
        const float W = 800;
        UiKit.Label(card, name + "-label", label, X(W, 40, 260), y, 260, 64, UiTheme.Body.Sized(20f).Heavy.Aligned(Start(TextAnchor.MiddleLeft)));
        // The bar fills from the reading side: left to right, or right to left in Arabic.
        var minusButton = UiKit.At(name + "-minus", card, X(W, 320, 64), y, 64, 64);
        UiKit.Button(minusButton, "", UiTheme.Secondary, minus);
        // The minus sign is drawn as a shape 22 by 4, which is why the button's own caption is
        // empty.
        UiKit.Fill(UiKit.Centre(name + "-minus-bar", minusButton, 0f, 0f, 22f, 4f), UiTheme.TextColor, 2f);
        bar = UiKit.Bar(card, name + "-bar", X(W, 400, 250), y + 25, 250, 14, UiTheme.Amber);
        if (rtl) bar.fillOrigin = 1;
        UiKit.Button(card, name + "-plus", "+", X(W, 666, 64), y, 64, 64, UiTheme.Primary, plus, 30f);
        value = UiKit.Label(card, name + "-value", "", X(W, 400, 250), y - 26, 250, 24, UiTheme.Body.Coloured(UiTheme.Amber).Heavy.Centred);
    }

    // ------------------------------------------------------------------ level selection

    static GameObject BuildLevels(main_menu_1 menu, RectTransform frame, int shipped)
    {
        var page = Page(frame, "level_selection_panel");
        var go = page.GameObject;
        Heading(page, "levels", T("levels_title"),
            main_menu_1.AllMissionsComplete(Prefs.GetInt(StoredKeys.LevelsUnlocked)) ? T("All missions complete  ·  replay any level") : T("levels_subtitle"));
        Coins(page, "levels-coins");

        var rowRect = UiKit.At("level-row", page, 40, 190, 1200, 380);
        var row = rowRect.GameObject.AddComponent<ScrollRow>();
        // Draws nothing, but with hit set the row can be found by the pointer in the gaps between
        // the cards too.
        UiKit.Fill(rowRect, Color.Clear, hit: true);
        var content = UiKit.Node("level-row-content", rowRect);
        row.content = content;
        row.spacing = 20f;
        row.padding = 24f;

        var locking = go.AddComponent<level_selection_locking>();
        locking.shipped_levels = shipped;
        // Fills the lists with 31 empty places so that level n sits at index n and index 0 stays
        // null. The loop below can then store by number, which it must, as right to left it runs
        // from level 30 down to 1.
        for (int n = 0; n <= LevelsInMission; n++)
        {
            locking.unlocked_levels.Add(null);
            locking.locked_levels.Add(null);
            locking.coming_levels.Add(null);
        }
        const float cw = 180, ch = 340;
        for (int i = 1; i <= LevelsInMission; i++)
        {
            // Right to left, the row reads from the right: the cards go in reverse order, level 1 at the right end.
            int n = rtl ? LevelsInMission + 1 - i : i;
            // The card gets a size but no position: its place follows from its order among the
            // content's children and the row's spacing and padding.
            var card = UiKit.Node("level-card-" + n, content);
            card.sizeDelta = new Vector2(cw, ch);
            var face = UiKit.Panel(card, UiTheme.ScreenPanel);
            // Decided once, while the page is built. The tag is centred on the card: 90 - 70 = 20
            // from the left, 140 wide, 20 left over on the right.
            if (n == menu.next_level)
            {
                face.borderWidth = 2f;
                face.borderColor = UiTheme.Amber;
                var pill = UiKit.At("level-next", card, cw * 0.5f - 70, 14, 140, 26);
                UiKit.Fill(pill, UiTheme.Amber, 13f);
                UiKit.Label(pill, "level-next-tag", T("menu_next"), 0, 0, 140, 26, UiTheme.Caption.Sized(11f).Coloured(UiTheme.AmberDark).Centred);
            }
            UiKit.Label(card, "level-word-" + n, T("level_word"), 0, 60, cw, 22, UiTheme.Caption.Sized(15f).Centred);
            UiKit.Label(card, "level-number-" + n, n.ToString("00"), 0, 86, cw, 90, UiTheme.Brand.Sized(72f).Centred);

            // Declared inside the loop, so each button keeps its own number. The loop's i is one
            // variable for all rounds, and a button using it would see 31.
            int level = n;
            // Each card gets three faces of its full size: open, locked and coming. None is hidden
            // here; they go by level number to level_selection_locking, which also has the shipped
            // count.
            var open = UiKit.At("level-open-" + n, card, 0, 0, cw, ch);
            UiKit.Button(open, "level-button-" + n, T("menu_play"), 20, 264, cw - 40, 52, UiTheme.Primary, () => menu.level_btn_pressed(level), 18f);
            locking.unlocked_levels[n] = open.GameObject;

            var locked = UiKit.At("level-locked-" + n, card, 0, 0, cw, ch);
            // The face covers the whole card and is the button itself. Its action carries no level
            // number, so pressing a locked card cannot start the level.
            var lockFace = UiKit.Fill(locked, UiTheme.Locked, 18f, hit: true);
            UiKit.ButtonOn(locked, lockFace, menu.play_locked_btn_sound);
            Padlock(locked, "level-lock-" + n, cw * 0.5f, 204);
            UiKit.Label(locked, "level-locked-label-" + n, T("level_locked"), 0, 270, cw, 40, UiTheme.Caption.Sized(14f).Coloured(UiTheme.Muted).Centred);
            locking.locked_levels[n] = locked.GameObject;

            // Same size and same action as the locked face, but with its own label and no padlock.
            var coming = UiKit.At("level-coming-" + n, card, 0, 0, cw, ch);
            var comingFace = UiKit.Fill(coming, UiTheme.Locked, 18f, hit: true);
            UiKit.ButtonOn(coming, comingFace, menu.play_locked_btn_sound);
            UiKit.Label(coming, "level-coming-label-" + n, T("level_coming"), 0, 270, cw, 40, UiTheme.Caption.Sized(14f).Coloured(UiTheme.Amber).Centred);
            locking.coming_levels[n] = coming.GameObject;
        }

        // A point without size at the middle of the second card's place: 24 + 180 + 20 + 90 = 314,
        // or 1200 - 314 = 886 from the right-hand end. The 24 and 20 repeat the row's padding and
        // spacing above and must change with them.
        var marker = UiKit.At("level-marker", rowRect, rtl ? 1200 - (24 + cw + 20 + cw * 0.5f) : 24 + cw + 20 + cw * 0.5f, 0, 0, 0);
        var scroll = go.AddComponent<LevelSelectionScroll>();
        scroll.Com1 = marker.GameObject;
        scroll.panel = row;
        scroll.locking = locking;
        scroll.rightToLeft = rtl;

        UiKit.Button(page, "levels-back", T("back"), X(1280, 80, 220), 680, 220, 56, UiTheme.Secondary, menu.back_of_level_selection_pressed);
        // The caption is fixed when the page is built, while the action reads next_level at the
        // moment of the press.
        var play = UiKit.Button(page, "menu-continue", T("level_play") + " " + menu.next_level.ToString("00") + (rtl ? "" : "   \u203A"),
            X(1280, 820, 380), 672, 380, 68, UiTheme.Primary, () => menu.level_btn_pressed(menu.next_level), 22f);
        menu.default_buttons[go] = play;
        return go;
    }

    /// <summary>
    /// Drawn from back to front: the ring, then the body over its lower half, so that only an arch
    /// shows, then the hole. With y at 204 the ring spans 178 to 218 and the body starts at 198. cx
    /// is the centre of all three.
    /// </summary>
    static void Padlock(RectTransform parent, string name, float cx, float y)
    {
        var shackle = UiKit.At(name + "-shackle", parent, cx - 16, y - 26, 32, 40);
        var ring = UiKit.Round(shackle, Color.Clear);
        ring.borderWidth = 5f;
        ring.borderColor = UiTheme.Muted;
        UiKit.Fill(UiKit.At(name + "-body", parent, cx - 24, y - 6, 48, 38), UiTheme.Muted, 6f);
        UiKit.Round(UiKit.At(name + "-hole", parent, cx - 5, y + 6, 10, 10), UiTheme.Well);
    }

    // ------------------------------------------------------------------ languages

    static GameObject BuildLanguages(main_menu_1 menu, RectTransform frame)
    {
        var page = Page(frame, "languages_panel");
        var go = page.GameObject;
        // The texts on this page are centred across the full width and the buttons stand in the
        // middle (440 + 400 + 440 = 1280), so nothing here is mirrored.
        UiKit.Label(page, "language-brand", "VANTAGE", 0, 110, 1280, 80, UiTheme.Brand.Sized(64f).Centred);
        UiKit.Label(page, "language-title", T("language_title"), 0, 200, 1280, 44, UiTheme.Title.Sized(30f));
        UiKit.Label(page, "language-subtitle", T("language_subtitle"), 0, 246, 1280, 26, UiTheme.Subtitle);
        // Before any choice the English table is the one in use.
        int selected = Math.Max(1, Prefs.GetInt(StoredKeys.LanguageSelected));
        for (int i = 0; i < Languages.Length; i++)
        {
            // The number, not the place in the array, is compared with the stored choice and sent
            // to the controller. The names are not translated, so players can find their own
            // language whichever one is in use. The five buttons run from y 310 to 658.
            var (number, name) = Languages[i];
            var b = UiKit.Button(page, "language-" + number, name, 440, 310 + i * 72, 400, 60,
                number == selected ? UiTheme.Primary : UiTheme.Secondary, () => menu.language_selected(number), 22f);
            // The first button is the default whichever language is selected; the selected one is
            // marked by its style alone.
            if (i == 0) menu.default_buttons[go] = b;
        }
        return go;
    }

    // ------------------------------------------------------------------ privacy

    public const string PrivacyFile = "privacy.txt";

    static GameObject BuildPrivacy(main_menu_1 menu, RectTransform frame)
    {
        var page = Page(frame, "privacy_panel");
        var go = page.GameObject;
        Heading(page, "privacy", T("privacy_title"), "");
        string text;
        try
        {
            // Read while the menu is being built, not when the page is opened. A missing file or
            // folder raises an IOException, which is logged and leaves the card empty, so the rest
            // of the menu is still built.
            text = File.ReadAllText(Path.Combine(LevelFiles.ContentRoot, PrivacyFile));
        }
        catch (IOException e)
        {
            Log.Error(PrivacyFile + " cannot be read: " + e.Message);
            text = "";
        }
        var card = UiKit.Panel("privacy-card", page, 80, 170, 1120, 470, UiTheme.DialogPanel);
        // One file serves all languages, so the text keeps its left alignment and does not go
        // through Start.
        UiKit.Label(card, "privacy-text", text.Trim(), 40, 30, 1040, 410, UiTheme.Body.Sized(17f).Wrapped.Aligned(TextAnchor.UpperLeft));
        UiKit.Button(page, "privacy-back", T("back"), X(1280, 80, 220), 680, 220, 56, UiTheme.Secondary, menu.back_of_privacy_pressed);
        var online = UiKit.Button(page, "privacy-online", T("privacy_online"), X(1280, 820, 380), 676, 380, 60, UiTheme.Primary, menu.privacy_online_pressed, 18f);
        // Here the default is the online button, not the back button as on the settings page.
        menu.default_buttons[go] = online;
        return go;
    }

    // ------------------------------------------------------------------ dialogs

    static GameObject BuildReward(main_menu_1 menu, RectTransform frame)
    {
        // Dialog gives two objects: the card, which holds the contents, and the layer around it.
        // The layer is what is returned, switched on and off, and used as the key for the default
        // button.
        var card = UiKit.Dialog(frame, "reward_panel", 440, 280, UiTheme.Amber, out var layer);
        UiKit.DialogTitle(card, "reward", T("reward_title"), T("reward_subtitle"), UiTheme.TextColor);
        UiKit.Coin(card, "reward-coin", 196, 116, 48);
        menu.default_buttons[layer] = UiKit.Button(card, "reward-ok", T("ok"), 70, 196, 300, 58, UiTheme.Primary, menu.close_reward_panel, 20f);
        return layer;
    }

    static GameObject BuildRate(main_menu_1 menu, RectTransform frame)
    {
        var card = UiKit.Dialog(frame, "menu_rate_us_panel", 480, 320, UiTheme.Amber, out var layer);
        // Added before the buttons because both of them call this component, not the controller.
        var panel = layer.AddComponent<rate_us_panel>();
        UiKit.DialogTitle(card, "menu-rate", T("rate_title"), T("rate_subtitle"), UiTheme.TextColor);
        // Five stars of 40 make 200, so starting at 140 centres them on the 480 wide card.
        for (int i = 0; i < 5; i++) UiKit.LabelOn(UiKit.At("menu-rate-star" + i, card, 140 + i * 40, 112, 40, 40), "\u2605", 30, UiTheme.Amber, TextAnchor.MiddleCenter);
        menu.default_buttons[layer] = UiKit.Button(card, "menu-rate-now", T("rate_now"), 50, 180, 380, 60, UiTheme.Primary, panel.rate_us_pressed, 20f);
        UiKit.Button(card, "menu-rate-quit", T("quit"), 50, 252, 380, 44, UiTheme.Quiet, panel.close_main_menu_pressed, 15f);
        return layer;
    }

    static GameObject BuildExitPrompt(main_menu_1 menu, RectTransform frame)
    {
        var card = UiKit.Dialog(frame, "want_to_rate", 480, 300, UiTheme.Amber, out var layer);
        UiKit.DialogTitle(card, "exit", T("exit_title"), T("exit_question"), UiTheme.TextColor);
        for (int i = 0; i < 5; i++) UiKit.LabelOn(UiKit.At("exit-star" + i, card, 140 + i * 40, 112, 40, 40), "\u2605", 30, UiTheme.Amber, TextAnchor.MiddleCenter);
        // Yes takes 40 to 230 and no 250 to 440. Right to left the two change places, yes going to
        // 480 - 40 - 190 = 250.
        menu.default_buttons[layer] = UiKit.Button(card, "exit-yes", T("yes"), X(480, 40, 190), 184, 190, 60, UiTheme.Primary, () => menu.yes_or_no(1), 20f);
        UiKit.Button(card, "exit-no", T("no_quit"), X(480, 250, 190), 184, 190, 60, UiTheme.Secondary, () => menu.yes_or_no(0), 17f);
        return layer;
    }

    static Share BuildShareNotice(GameObject root, RectTransform frame)
    {
        var share = root.AddComponent<Share>();
        // The notice lies over part of the top-new-games button (x 820 to 940, y 626 to 656 when
        // reading left to right); with Blocks off it does not take the presses meant for what is
        // under it.
        var toast = UiKit.Panel("share-notice", frame, 340, 600, 600, 56, UiTheme.DialogPanel with { Blocks = false });
        UiKit.Label(toast, "share-notice-text", T("share_notice"), 0, 0, 600, 56, UiTheme.Body.Heavy.Centred);
        // Hidden until Share shows it after a successful share, and hidden again by Share.Update
        // after NoticeSeconds.
        toast.GameObject.SetActive(false);
        share.notice = toast.GameObject;
        return share;
    }

    /// <summary>
    /// Gets no size or place here: MenuPointer moves it under the hovered button and stretches it 3
    /// units past the edges. The fill is clear, so only the border is seen, and it starts hidden
    /// because the pointer has not moved yet.
    /// </summary>
    static RectTransform BuildRing(RectTransform frame)
    {
        var ring = UiKit.Node("menu-pointer-ring", frame);
        var img = UiKit.Fill(ring, Color.Clear, 16f);
        img.borderWidth = 3f;
        img.borderColor = UiTheme.Amber;
        ring.GameObject.SetActive(false);
        return ring;
    }
}
