/*
 * Drives the real menu scene through taps and key presses and checks what it shows, stores and
 * opens, then checks the language tables on their own. Most menu tests store preferences first,
 * because the menu reads them while it is built; OpenMenu then opens the scene and steps a frame.
 * Platform services are replaced, so addresses go to a list and quitting only counts.
 * LanguageTableTests reads the XML tables directly and through Language_Changer_Manager, and
 * MenuListener records messages the menu sends to other objects.
 */
using System.Diagnostics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>The menu scene: first page, settings, languages, level locks and scroll, leaving, links and sharing.</summary>
public sealed class MainMenuTests : IDisposable
{
    readonly GameFlow flow = new();
    readonly List<string> opened = new();
    int quits;

    public MainMenuTests()
    {
        // The launcher keeps the first argument, which is the address, and returns true as a
        // successful start would, so no browser opens. The quit callback only counts, so the test
        // process lives on.
        Platform.Services = new DesktopPlatformServices("com.vantage.test", false, () => quits++,
            launcher: start => { opened.Add(start.ArgumentList[0]); return true; });
    }

    public void Dispose() => flow.Dispose();

    main_menu_1 Menu => flow.Component<main_menu_1>(MainMenuScene.CanvasName);

    /// <summary>
    /// Find passes over inactive objects, so a page that exists but is hidden counts as not shown.
    /// </summary>
    bool Shown(string name) => flow.World.Find(name) != null;

    /// <summary>
    /// A negative language stores nothing, which leaves the preference absent as on a fresh
    /// install. The default 1 is English and keeps the language page out of the way.
    /// </summary>
    void OpenMenu(int language = 1)
    {
        if (language >= 0) Prefs.SetInt("language_selected", language);
        flow.Open(GameScenes.MainMenu);
        flow.Host.Step(1f / 60f);
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so a second call with the same key counts
    /// as a new press.
    /// </summary>
    void Key(Key key)
    {
        flow.Host.Input.SetKey(key, true);
        flow.Host.Step(1f / 60f);
        flow.Host.Input.SetKey(key, false);
        flow.Host.Step(1f / 60f);
    }

    [Fact]
    public void The_live_view_behind_the_menu_is_drawn_scenery_with_nothing_to_collide_with()
    {
        OpenMenu();
        // The compound is there to be seen...
        Assert.NotNull(flow.World.Find(LevelEnvironment.RootName(MenuBackdrop.Level) + "_scenery"));
        // The lower bound of 100 renderers keeps an empty backdrop from passing the collider
        // checks below.
        Assert.True(flow.World.ComponentsOfExactType(typeof(MeshRenderer)).Count > 100);
        // ...but builds no physics, which the mission's first frame would otherwise pay to set up and tear down.
        foreach (var type in new[] { typeof(MeshCollider), typeof(BoxCollider), typeof(SphereCollider), typeof(CapsuleCollider) })
            Assert.Empty(flow.World.ComponentsOfExactType(type));
    }

    /// <summary>
    /// An absent value reads as 0.5, so a fresh plus gives 0.6. At 0 and 1 a further step outward
    /// leaves the value where it is.
    /// </summary>
    [Theory]
    // stored value (none: fresh), button → stored after the press
    [InlineData(null, "sound-plus", "sound_value", 0.6f)]
    [InlineData(1.0f, "sound-plus", "sound_value", 1.0f)]
    [InlineData(0.0f, "sound-minus", "sound_value", 0.0f)]
    [InlineData(0.0f, "music-plus", "music_value", 0.1f)]
    [InlineData(1.0f, "music-minus", "music_value", 0.9f)]
    [InlineData(0.0f, "sensitivity-minus", "sen_value", 0.0f)]
    [InlineData(1.0f, "sensitivity-plus", "sen_value", 1.0f)]
    public void A_settings_step_moves_a_tenth_and_stays_inside_nought_and_one(float? stored, string button, string key, float after)
    {
        if (stored is float v) Prefs.SetFloat(key, v);
        OpenMenu();
        flow.Tap("menu-settings");
        // The bar is named after the key's first part, except that "sen" becomes "sensitivity":
        // sound_value gives sound-bar-fill and sen_value gives sensitivity-bar-fill.
        Assert.Equal(stored ?? 0.5f, flow.Component<Image>(key.Split('_')[0] switch { "sen" => "sensitivity", var k => k } + "-bar-fill").fillAmount, 4);
        flow.Tap(button);
        Assert.Equal(after, Prefs.GetFloat(key), 4);
        string bar = button.Split('-')[0];
        Assert.Equal(after, flow.Component<Image>(bar + "-bar-fill").fillAmount, 4);
        // Sound and music are also held in static fields, which must follow the stored value at
        // once; sensitivity is checked only in the preferences and on the bar.
        if (key == "sound_value") Assert.Equal(after, GameManager1.sound_volume, 4);
        if (key == "music_value") Assert.Equal(after, GameManager1.music_volume, 4);
    }

    [Fact]
    public void A_fresh_install_shows_the_language_page_once_then_the_main_page_in_the_chosen_language()
    {
        OpenMenu(language: -1);
        Assert.True(Shown("languages_panel"));
        Assert.False(Shown("main_menu_panel"));
        // Showing the page already stores 1, before a button is pressed. A player who leaves
        // without choosing has a language stored all the same.
        Assert.Equal(1, Prefs.GetInt("language_selected"));
        flow.Tap("language-2");
        // A choice loads the menu scene again, so that its texts are built from the new table.
        flow.RunUntilScene(GameScenes.MainMenu);
        flow.Host.Step(1f / 60f);
        Assert.Equal(2, Prefs.GetInt("language_selected"));
        Assert.True(Shown("main_menu_panel"));
        Assert.False(Shown("languages_panel"));
        Assert.Equal("JOUER   \u203A", flow.TextOf("menu-play-label").text);
    }

    [Fact]
    public void The_mission_screen_speaks_the_chosen_language()
    {
        Prefs.SetInt("language_selected", 2);
        flow.PlayFromMenu(1);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        Assert.Equal("COMMENCER", flow.TextOf(MissionScene.StartButtonName + "-label").text);
        Assert.Equal("NIVEAU", flow.TextOf("start-level-word").text);
    }

    /// <summary>
    /// Language 5 is the Arabic table. Mirroring is checked by where things land on the screen:
    /// play moves to the right half, more games moves to the right of exit, and the title aligns
    /// right.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(5, true)]
    public void Arabic_lays_the_main_page_out_mirrored(int language, bool mirrored)
    {
        OpenMenu(language);
        float play = flow.Component<Button>("menu-play").rectTransform.GetScreenRect().Center.X;
        float exit = flow.Component<Button>("menu-exit").rectTransform.GetScreenRect().Center.X;
        float more = flow.Component<Button>("menu-more-games").rectTransform.GetScreenRect().Center.X;
        Assert.Equal(mirrored, play > Screen.Width * 0.5f);
        Assert.Equal(mirrored, more > exit);
        Assert.Equal(mirrored ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, flow.TextOf("menu-title").alignment);
    }

    /// <summary>
    /// Pakistan skips the language page unless ignore_country is set; Germany gets it either way
    /// the flag is left, here false. No language is stored beforehand, as a stored one would hide
    /// the page by itself.
    /// </summary>
    [Theory]
    [InlineData("Pakistan", false, false)]
    [InlineData("Pakistan", true, true)]
    [InlineData("Germany", false, true)]
    public void The_country_rule_skips_the_language_page(string country, bool ignoreCountry, bool languagePage)
    {
        Prefs.SetString("which_country", country);
        preloadingscene.ignore_country = ignoreCountry;
        OpenMenu(language: -1);
        Assert.Equal(languagePage, Shown("languages_panel"));
        Assert.Equal(!languagePage, Shown("main_menu_panel"));
        // Skipping the page also skips storing a language, so the key exists only where the page
        // was shown.
        Assert.Equal(languagePage, Prefs.HasKey("language_selected"));
    }

    [Fact]
    public void Next_after_a_won_mission_opens_level_selection_once_with_the_next_level_marked_and_enter_plays_it()
    {
        Prefs.SetInt("levels_unlocked", 2);
        // Despite its name this flag leads to the level selection page. The menu clears it on
        // opening, which is why the second visit at the end lands on the main page.
        GameManager1.make_weapon_selection = true;
        GameManager.level_no = 2;
        OpenMenu();
        Assert.True(Shown("level_selection_panel"));
        Assert.False(Shown("main_menu_panel"));
        Assert.False(GameManager1.make_weapon_selection);
        // The "next" mark is a child of the card it marks, so the parent's name tells which level
        // was chosen.
        Assert.Equal("level-card-2", flow.Object("level-next").Transform.Parent!.GameObject.Name);
        Assert.StartsWith("PLAY LEVEL 02", flow.TextOf("menu-continue-label").text);
        // The first Enter takes the marked level to the weapon page, and the second one starts the
        // mission from there.
        Key(Vantage.Core.Key.Enter);
        Assert.True(Shown(WeaponPage.Name));
        Key(Vantage.Core.Key.Enter);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        Assert.Equal("2", flow.TextOf("start-level-number").text);

        // The next visit opens on the main page again.
        OpenMenu();
        Assert.True(Shown("main_menu_panel"));
    }

    /// <summary>
    /// A stored -1 means undecided, so the first exit only opens the question. Escape closes it
    /// without an answer, and the next exit quits instead of asking again.
    /// </summary>
    [Fact]
    public void Exit_on_an_undecided_player_asks_first_and_quits_on_the_second_press()
    {
        Prefs.SetInt("yes_no_rate_us", -1);
        OpenMenu();
        Key(Vantage.Core.Key.Escape);
        Assert.True(Shown("want_to_rate"));
        Assert.Equal(0, quits);
        Key(Vantage.Core.Key.Escape); // dismissed without an answer
        Assert.False(Shown("want_to_rate"));
        flow.Tap("menu-exit");
        Assert.Equal(1, quits);
    }

    /// <summary>
    /// No stores 0 and quits at once. Yes stores 1, keeps the game running and opens the rating
    /// panel.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, true, 0)]
    public void The_exit_prompt_answer_is_stored(int answer, bool ratePanel, int quitsAfter)
    {
        Prefs.SetInt("yes_no_rate_us", -1);
        OpenMenu();
        flow.Tap("menu-exit");
        flow.Tap(answer == 1 ? "exit-yes" : "exit-no");
        Assert.Equal(answer, Prefs.GetInt("yes_no_rate_us"));
        Assert.Equal(ratePanel, Shown("menu_rate_us_panel"));
        Assert.Equal(quitsAfter, quits);
        // The no case ends here, as it has no rating panel to press.
        if (!ratePanel) return;
        flow.Tap("menu-rate-now");
        Assert.Equal(1, Prefs.GetInt("rate_us_pressed"));
        // The page opened is that of the game's own fixed id, not of the package id handed to the
        // platform services in the constructor.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.vantage.sniper", Assert.Single(opened));
        Assert.False(rate_us_panel.is_rate_us);
    }

    [Fact]
    public void The_store_opened_from_the_upgrade_page_is_told_to_return_there()
    {
        OpenMenu();
        var upgrade = new GameObject("upgrade");
        var store = new GameObject("store");
        // The listener sits on the store object because the menu hands the previous page to the
        // store it opens.
        var heard = store.AddComponent<MenuListener>();
        upgrade.Transform.SetParent(Menu.Transform, false);
        store.Transform.SetParent(Menu.Transform, false);
        store.SetActive(false);
        Menu.Weapon_Upgrade_panel = upgrade;
        Menu.store_panel = store;
        // With the main page off, the upgrade page is the one showing, so store_open must pick it
        // as the page to return to.
        Menu.main_menu_panel!.SetActive(false);
        Menu.store_open();
        Assert.True(store.ActiveSelf);
        Assert.False(upgrade.ActiveSelf);
        Assert.Same(upgrade, Assert.Single(heard.Heard).Value);
    }

    /// <summary>
    /// With 31 unlocked, one past the last level, the row goes back to level 1 instead of looking
    /// for a card that does not exist.
    /// </summary>
    [Theory]
    // unlocked, level the row glides to; open levels with a shipped file have a play button, open ones without
    // say they are coming, the rest are locked
    [InlineData(1, 1)]
    [InlineData(12, 12)]
    [InlineData(30, 30)]
    [InlineData(31, 1)]
    public void Levels_show_open_coming_and_locked_and_the_row_glides_to_the_newest(int unlocked, int target)
    {
        Prefs.SetInt("levels_unlocked", unlocked);
        OpenMenu();
        flow.Tap("menu-play");
        int shipped = LevelFiles.HighestLevel();
        int seenOpen = 0, seenComing = 0, seenLocked = 0;
        for (int n = 1; n <= 30; n++)
        {
            seenOpen += Shown("level-button-" + n) ? 1 : 0;
            seenComing += Shown("level-coming-" + n) ? 1 : 0;
            seenLocked += Shown("level-locked-" + n) ? 1 : 0;
        }
        // The three counts add up to 30. If 3 files were shipped and 12 levels unlocked, 3 would
        // be open, 12 - 3 = 9 coming and 30 - 12 = 18 locked.
        Assert.Equal(Math.Min(Math.Min(unlocked, 30), shipped), seenOpen);
        Assert.Equal(Math.Max(0, Math.Min(unlocked, 30) - shipped), seenComing);
        Assert.Equal(30 - Math.Min(unlocked, 30), seenLocked);
        flow.Host.Run(40);
        var scroll = flow.Component<LevelSelectionScroll>("level_selection_panel");
        Assert.False(scroll.start);
        var card = flow.Object("level-card-" + target).GetComponent<RectTransform>()!.GetScreenRect();
        var marker = flow.Object("level-marker").GetComponent<RectTransform>()!.GetScreenRect();
        var row = flow.Component<ScrollRow>("level-row");
        bool atMarker = MathF.Abs(card.Center.X - marker.Center.X) < 2f;
        // Cards near either end cannot reach the marker, because the row stops scrolling at 0 and
        // at MaxOffset. Resting at an end is therefore accepted too.
        bool atEnd = MathF.Abs(row.scrollOffset - row.MaxOffset) < 0.5f || row.scrollOffset < 0.5f;
        Assert.True(atMarker || atEnd, "level " + target + " is at " + card.Center.X + ", the marker at " + marker.Center.X);
        if (target == 1) Assert.Equal(0f, row.scrollOffset, 1);
        // Level 12 lies far enough inside the row to reach the marker, so resting at an end is not
        // accepted for it.
        if (target == 12) Assert.True(atMarker);
    }

    /// <summary>
    /// A level asked for by Next is taken only when it exists and is unlocked: with 31 unlocked 17
    /// stands, but 31 is past the last level and gives 1. With 12 unlocked, asking for 20 falls
    /// back to 12. Without a request the newest unlocked level is marked, or 1 once all are won.
    /// </summary>
    [Theory]
    // stored unlock, from a won mission's Next (the level it moved on to, 0: not), the level the page marks
    [InlineData(31, 0, 1)]
    [InlineData(31, 31, 1)]
    [InlineData(31, 17, 17)]
    [InlineData(30, 0, 30)]
    [InlineData(12, 20, 12)]
    public void After_the_last_level_the_page_starts_again_from_the_first(int unlocked, int asked, int marked)
    {
        Assert.Equal(marked, main_menu_1.ChooseNextLevel(unlocked, 30, asked > 0, asked));
        Assert.Equal(unlocked > 30, main_menu_1.AllMissionsComplete(unlocked));
    }

    [Fact]
    public void Once_level_30_is_won_the_menu_says_all_missions_are_complete_and_any_level_can_be_replayed()
    {
        // Thirty level files of our own, so that the case does not wait for the shipped ones.
        using var content = new ContentCopy();
        for (int n = 1; n <= 30; n++)
        {
            // Level 1 serves as the source for the others, so it is not copied onto itself.
            // Overwriting is needed where the copied content already has a file of that number.
            if (n > 1) File.Copy(content.LevelFile(1), content.LevelFile(n), overwrite: true);
            // Each copy still carries level 1's number inside, so the field is set to match the
            // file name.
            content.Set("levels/" + n.ToString("00") + ".json", "level", n.ToString());
        }
        Prefs.SetInt("levels_unlocked", 31);
        OpenMenu();
        Assert.Equal("ALL MISSIONS COMPLETE", flow.TextOf("menu-next-caption").text);
        flow.Tap("menu-next-play");
        Assert.True(Shown("level_selection_panel"));
        Assert.Contains("All missions complete", flow.TextOf("levels-subtitle").text);
        for (int n = 1; n <= 30; n++)
        {
            Assert.True(Shown("level-button-" + n), "level " + n + " has no play button");
            Assert.False(Shown("level-locked-" + n) || Shown("level-coming-" + n), "level " + n + " is not open");
        }
        Assert.Equal("level-card-1", flow.Object("level-next").Transform.Parent!.GameObject.Name);
        // The player drags the row along to level 23 (once it has glided to the first) and plays it.
        flow.Host.Run(40);
        // Thirty cards have 29 gaps between them, and level 23 lies 22 gaps from the first, hence
        // 22/29. The step after it lets the row move before the tap looks for the button.
        flow.Component<ScrollRow>("level-row").normalizedPosition = 22f / 29f;
        flow.Host.Step(1f / 60f);
        flow.Tap("level-button-23");
        Assert.True(Shown(WeaponPage.Name));
        Assert.Equal(23, GameManager.level_no);
    }

    /// <summary>
    /// The pointer goes down just inside the row's corner while it is still gliding to level 20 and
    /// stays down for the 30 frames, so an offset that moves in that time means the glide was not
    /// stopped.
    /// </summary>
    [Fact]
    public void Touching_the_row_stops_the_glide_where_it_is()
    {
        Prefs.SetInt("levels_unlocked", 20);
        OpenMenu();
        flow.Tap("menu-play");
        var row = flow.Component<ScrollRow>("level-row");
        var rect = row.rectTransform.GetScreenRect();
        flow.Host.Input.SetPointer(0, true, new System.Numerics.Vector2(rect.X + 4, rect.Y + 4));
        flow.Host.Step(1f / 60f);
        // Read one frame after the touch, when the row has had the chance to see it.
        float held = row.scrollOffset;
        flow.Host.Run(30);
        Assert.False(flow.Component<LevelSelectionScroll>("level_selection_panel").start);
        Assert.Equal(held, row.scrollOffset, 1);
        flow.Host.Input.SetPointer(0, false, new System.Numerics.Vector2(rect.X + 4, rect.Y + 4));
    }

    [Fact]
    public void A_locked_level_only_plays_the_locked_cue()
    {
        OpenMenu();
        // The cue is sent to the main camera, so the listener is added there, and before the tap.
        var cues = flow.World.FindWithTag(Tags.MainCamera)!.AddComponent<MenuListener>();
        flow.Tap("menu-play");
        flow.Tap("level-locked-5");
        Assert.True(Shown("level_selection_panel"));
        Assert.Contains(cues.Heard, h => h.Name == "play_lock_sound");
        // The level number is still 0, so the tap on a locked card did not choose a level.
        Assert.Equal(0, GameManager.level_no);
    }

    /// <summary>
    /// Only a stored no, 0, turns the button into a link to the developer's other games; yes, 1,
    /// and undecided, -1, both keep the rating link.
    /// </summary>
    [Theory]
    [InlineData(0, "https://play.google.com/store/apps/developer?id=Vantage+Games")]
    [InlineData(1, "https://play.google.com/store/apps/details?id=com.vantage.sniper")]
    [InlineData(-1, "https://play.google.com/store/apps/details?id=com.vantage.sniper")]
    public void A_declined_players_rate_button_opens_more_games(int answer, string address)
    {
        Prefs.SetInt("yes_no_rate_us", answer);
        OpenMenu();
        Assert.Equal(answer == 0 ? "MORE GAMES" : "RATE US", flow.TextOf("menu-rate-label").text);
        flow.Tap("menu-rate");
        Assert.Equal(address, Assert.Single(opened));
    }

    [Fact]
    public void Sharing_puts_the_name_and_the_rating_link_on_the_clipboard_and_shows_a_notice()
    {
        string? clip = null;
        // This replaces the services made in the constructor, so that the clipboard text is caught
        // in a variable instead of reaching the system clipboard.
        Platform.Services = new DesktopPlatformServices("com.vantage.test", false, () => { }, clipboard: t => clip = t);
        OpenMenu();
        flow.Tap("menu-share");
        Assert.Equal("Real awesome game\nTry this game as a challenge https://play.google.com/store/apps/details?id=com.vantage.sniper", clip);
        Assert.True(Shown("share-notice"));
        // Three seconds of frames at 60 a second, by which time the notice must have gone.
        flow.Host.Run(60 * 3);
        Assert.False(Shown("share-notice"));
    }

    /// <summary>
    /// Opening the online copy leaves the page in place, so Escape is still needed to go back to
    /// the main page.
    /// </summary>
    [Fact]
    public void The_privacy_policy_reads_in_the_window_and_opens_online()
    {
        OpenMenu();
        flow.Tap("menu-privacy");
        Assert.Contains("privacy policy", flow.TextOf("privacy-text").text);
        flow.Tap("privacy-online");
        Assert.StartsWith("https://", Assert.Single(opened));
        Key(Vantage.Core.Key.Escape);
        Assert.True(Shown("main_menu_panel"));
    }

    /// <summary>
    /// The id goes into a query string, where a raw "&amp;" would begin a new parameter. The space,
    /// "&amp;" and "=" of the second case become %20, %26 and %3D.
    /// </summary>
    [Theory]
    [InlineData("com.other.game", "https://play.google.com/store/apps/details?id=com.other.game")]
    [InlineData("a b&c=d", "https://play.google.com/store/apps/details?id=a%20b%26c%3Dd")]
    public void A_package_from_outside_is_url_encoded_into_the_store_page(string package, string address)
    {
        new GameObject("opener").AddComponent<open_adv_games>().open_link(package);
        Assert.Equal(address, Assert.Single(opened));
    }

    /// <summary>
    /// The refusal must show in three ways: a false result, no call to the launcher and an error
    /// that names the address.
    /// </summary>
    [Fact]
    public void A_link_that_is_not_http_is_refused_with_a_log_line()
    {
        using var log = Log.Capture();
        Assert.False(links.Open("file:///etc/passwd"));
        Assert.Empty(opened);
        Assert.Contains(log.Errors, e => e.Contains("file:///etc/passwd"));
    }

    /// <summary>
    /// The panel needs a level number divisible by three and no earlier visit to the rating page.
    /// Level 4 fails the first condition, and levels 3 and 6 with a stored 1 fail the second.
    /// </summary>
    [Theory]
    // level won, rating page opened before → rating panel shown
    [InlineData(3, false, true)]
    [InlineData(6, false, true)]
    [InlineData(9, false, true)]
    [InlineData(4, false, false)]
    [InlineData(3, true, false)]
    [InlineData(6, true, false)]
    public void The_rating_panel_comes_on_every_third_win_until_the_link_was_opened(int level, bool rated, bool shown)
    {
        Prefs.SetInt("rate_us_pressed", rated ? 1 : 0);
        GameManager.level_no = level;
        var gui = new GameObject("gui").AddComponent<InGameGUI>();
        gui.rate_us_panel = new GameObject("rate");
        gui.rate_us_panel.SetActive(false);
        gui.check_is_heyzap_avail();
        Assert.Equal(shown, gui.rate_us_panel.ActiveSelf);
        // should_show_rate_us is narrower than the panel: it is set at level 3 only, and at 6 and
        // 9 the panel shows while the flag stays false.
        Assert.Equal(shown && level == 3, gui.should_show_rate_us);
    }
}

/// <summary>The language tables in content and their reader.</summary>
public sealed class LanguageTableTests : IDisposable
{
    readonly GameTestBed bed = new(1);

    /// <summary>
    /// Values kept for the whole process outlive a test instance, so they are reset on the way in
    /// as well as on the way out, and no test here starts from what another left.
    /// </summary>
    public LanguageTableTests() => ProcessValues.Reset();

    public void Dispose()
    {
        ProcessValues.Reset();
        bed.Dispose();
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so a table that defines a text twice fails here
    /// without a check of its own.
    /// </summary>
    static Dictionary<string, string> Keys(int n) =>
        System.Xml.Linq.XDocument.Load(Path.Combine(Language_Changer_Manager.LanguageFolder, n + ".xml")).Root!
            .Elements().ToDictionary(e => (string)e.Attribute("key")!, e => e.Value);

    [Fact]
    public void Every_language_has_every_text_and_the_numbers_and_codes_the_game_expects()
    {
        var english = Keys(0);
        // Indexed by table number; tables 0 and 1 are both English. Raising LanguageCount without
        // adding a code here makes the lookup throw.
        string[] codes = { "en", "en", "fr", "es", "de", "ar" };
        for (int n = 0; n < Language_Changer_Manager.LanguageCount; n++)
        {
            var root = System.Xml.Linq.XDocument.Load(Path.Combine(Language_Changer_Manager.LanguageFolder, n + ".xml")).Root!;
            Assert.Equal("Language", root.Name.LocalName);
            Assert.Equal(n.ToString(), (string?)root.Attribute("ID"));
            Assert.Equal(codes[n], (string?)root.Attribute("LANG"));
            var keys = Keys(n);
            // Both key lists are sorted before comparing, so the order in the files is free, while
            // a missing or an extra key fails.
            Assert.Equal(english.Keys.OrderBy(k => k), keys.Keys.OrderBy(k => k));
            Assert.DoesNotContain(keys, kv => kv.Value.Trim().Length == 0);
            // From table 2 on the settings text must differ from the English one, which catches a
            // table copied but left untranslated.
            if (n >= 2) Assert.NotEqual(english["menu_settings"], keys["menu_settings"]);
        }
    }

    [Theory]
    [InlineData(false, "no_such_key")]
    [InlineData(true, "Undefined")]
    public void A_missing_key_is_logged_once_and_reads_as_the_key_or_undefined_in_a_development_build(bool development, string shown)
    {
        // Platform.Services is static, so the earlier value is kept and put back in the finally
        // block even when an assertion fails.
        var before = Platform.Services;
        Platform.Services = new DesktopPlatformServices("t", development, () => { });
        try
        {
            Prefs.SetInt("language_selected", 1);
            using var log = Log.Capture();
            Assert.Equal(shown, Language_Changer_Manager.Text("no_such_key"));
            // The repeated lookup must give the same text without a second log line, and the
            // lookup of a good key after it shows that a miss does not spoil the table.
            Assert.Equal(shown, Language_Changer_Manager.Text("no_such_key"));
            Assert.Equal("SETTINGS", Language_Changer_Manager.Text("menu_settings"));
            // Logged once, naming the table and the key.
            Assert.Single(log.Errors, e => e.Contains("lang/1.xml") && e.Contains("\"no_such_key\""));
        }
        finally
        {
            Platform.Services = before;
        }
    }

    /// <summary>
    /// Three ways to break table 2: XML whose root is not closed, a well-formed file with the wrong
    /// root element, and, for null, no file at all.
    /// </summary>
    [Theory]
    [InlineData("<Language ID=\"2\" LANG=\"fr\"><text key=\"menu_play\">JOUER</text>")]
    [InlineData("<Other ID=\"2\"/>")]
    [InlineData(null)]
    public void A_broken_or_missing_language_file_is_logged_by_name_and_english_is_used(string? content)
    {
        using var copy = new ContentCopy();
        string lang = Path.Combine(copy.Root, "lang");
        // Delete without the recursive flag removes the link and leaves the folder it points to.
        // Without this step the broken 2.xml would be written into the shipped folder.
        Directory.Delete(lang); // the copy's link to the shipped folder
        Directory.CreateDirectory(lang);
        // The five good tables come from the content beside the test assembly, since the link in
        // the copy has just been removed; table 2 is left out for the case to supply.
        for (int n = 0; n < 6; n++)
            if (n != 2) File.Copy(Path.Combine(Path.GetDirectoryName(typeof(LanguageTableTests).Assembly.Location)!, "content", "lang", n + ".xml"), Path.Combine(lang, n + ".xml"));
        if (content != null) File.WriteAllText(Path.Combine(lang, "2.xml"), content);
        Prefs.SetInt("language_selected", 2);
        using var log = Log.Capture();
        Assert.Equal("PLAY", Language_Changer_Manager.Text("menu_play"));
        Assert.Contains(log.Errors, e => e.Contains("lang/2.xml"));
    }
}

/// <summary>Hears the menu's hand-over and cue messages.</summary>
public sealed class MenuListener : Component
{
    /// <summary>
    /// Messages are kept in the order they arrive. They find their receiver by method name, so the
    /// methods below must keep the names the menu sends.
    /// </summary>
    public readonly List<(string Name, object? Value)> Heard = new();
    public void set_prev_panel(GameObject panel) => Heard.Add((nameof(set_prev_panel), panel));
    public void play_lock_sound() => Heard.Add((nameof(play_lock_sound), null));
    public void play_back_sound() => Heard.Add((nameof(play_back_sound), null));
    public void Click() => Heard.Add((nameof(Click), null));
}
