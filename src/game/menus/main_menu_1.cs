using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The menu scene's controller. It owns the full-screen pages (main page, settings, level selection, the weapon
/// and upgrade pages, languages, store, not-enough-coins, the rating panel, the exit prompt, the reward panel and
/// the privacy page), of which one is normally shown; moves between them when buttons are pressed; keeps and
/// stores the sound, music and look-sensitivity settings; shows the language page on the first visit; and opens
/// the store links. Every button sends the "Click" cue to the main camera, the settings' back button
/// "play_back_sound", a locked level "play_lock_sound".
/// <para>Desktop keys: Escape goes back one page (and asks to leave on the main page); Enter presses the button
/// under the pointer, else the page's default one.</para>
/// </summary>
public sealed class main_menu_1 : Component
{
    // The mission whose levels the level page shows; the game ships one, so it stays 0. Main thread; for the run.
    public static int mission_no;

    public GameObject? main_menu_panel, setting_menu_panel, level_selection_panel, Weapon_Selection, Weapon_Upgrade_panel;
    public GameObject? languages_panel, store_panel, nec_panel, rate_us_panel, want_to_rate, reward_panel;

    /// <summary>The privacy policy, shown in the window so it reads offline.</summary>
    public GameObject? privacy_panel;

    public int level_no;
    public int levels_unlocked = 1;
    public GameObject? ads_obj;
    public bool once;
    public Image? sound_image, music_image, sensitivity_image;
    public Text? sound_text, music_text, sensitivity_text;

    /// <summary>The level the level page marks and its wide play button starts.</summary>
    public int next_level = 1;

    public Share? share;

    /// <summary>The weapon page's line naming the chosen level, and its upgrade button (shown once the shop's upgrade page is there).</summary>
    public Text? weapon_level_text;
    public GameObject? weapon_upgrade_button;

    /// <summary>The buttons that open the store: shown once the store's page is there.</summary>
    public readonly List<GameObject> store_buttons = new();
    public loading_text? loading_screen;

    /// <summary>Each page's default button (Enter presses it when the pointer is over none).</summary>
    public readonly Dictionary<GameObject, Button> default_buttons = new();

    /// <summary>The default button of a page whose default changes (the weapon page's START follows the rifle shown).</summary>
    public Func<GameObject, Button?>? default_button_of;

    /// <summary>The pages in the order Escape and Enter look at them: dialogs over pages first.</summary>
    readonly List<GameObject?> stack = new();

    /// <summary>The menu keeps the screen awake, as the mission does.</summary>
    protected override void Awake() => Screen.sleepTimeout = SleepTimeout.NeverSleep;

    protected override void Start()
    {
        ads_obj = GameObject.FindWithTag(Tags.ads_obj);
        InitBar(StoredKeys.SoundValue, sound_image, sound_text);
        InitBar(StoredKeys.MusicValue, music_image, music_text);
        InitBar(StoredKeys.SenValue, sensitivity_image, sensitivity_text);
        StoredKeys.CreateInt(StoredKeys.LevelsUnlocked, 1);
        levels_unlocked = Prefs.GetInt(StoredKeys.LevelsUnlocked);
        weapon_upgrade_button?.SetActive(Weapon_Upgrade_panel != null);
        foreach (var b in store_buttons) b.SetActive(store_panel != null);
        ChooseFirstPage();
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        RefreshValues();
        // The network banner along the bottom edge (the mission's start hides it).
        Show_Banner();
    }

    void InitBar(string key, Image? bar, Text? text)
    {
        if (!Prefs.HasKey(key)) Prefs.SetFloat(key, 0.5f);
        ShowValue(bar, text, Prefs.GetFloat(key));
    }

    static void ShowValue(Image? bar, Text? text, float v)
    {
        if (bar != null) bar.fillAmount = v;
        if (text != null) text.text = Percent(v);
    }

    static string Percent(float v) => PercentTexts[Math.Clamp((int)MathF.Round(v * 100f), 0, 100)];

    static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    /// <summary>The page the menu opens on, first rule that holds.</summary>
    void ChooseFirstPage()
    {
        if (GameManager1.make_weapon_selection)
        {
            GameManager1.make_weapon_selection = false;
            Hide(main_menu_panel);
            Show(level_selection_panel);
        }
        else if (Prefs.GetString(StoredKeys.WhichCountry) == read_date.ExcludedCountry && !preloadingscene.ignore_country)
        {
            Hide(languages_panel);
            Show(main_menu_panel);
        }
        else if (Prefs.HasKey(StoredKeys.LanguageSelected))
        {
            Hide(languages_panel);
            Show(main_menu_panel);
        }
        else
        {
            Prefs.SetInt(StoredKeys.LanguageSelected, 1);
            Show(languages_panel);
            Hide(main_menu_panel);
        }
    }

    /// <summary>
    /// The level the level page marks: arriving from a won mission's Next, the level it moved on to when it is
    /// open and exists; otherwise the newest open level that exists. Once every mission is won there is no newest
    /// one: the page starts again from level 1, and every level stays open to replay.
    /// </summary>
    public static int ChooseNextLevel(int unlocked, int highest, bool fromNext, int asked)
    {
        int newest = Math.Clamp(unlocked, 1, Math.Max(1, highest));
        int open = AllMissionsComplete(unlocked) ? Math.Max(1, Math.Min(highest, MainMenuScene.LevelsInMission)) : newest;
        if (fromNext && asked >= 1 && asked <= open) return asked;
        return AllMissionsComplete(unlocked) ? 1 : newest;
    }

    /// <summary>Every level of the mission has been won (the stored unlock has gone past the last one).</summary>
    public static bool AllMissionsComplete(int unlocked) => unlocked > MainMenuScene.LevelsInMission;

    static void Show(GameObject? page) => page?.SetActive(true);

    static void Hide(GameObject? page) => page?.SetActive(false);

    static bool Showing(GameObject? page) => page != null && page.ActiveSelf;

    static void Click() => MenuCue.Click();

    readonly List<show_values> values = new();

    void RefreshValues()
    {
        values.Clear();
        GameObject.World.FindObjectsOfType(values, includeInactive: true);
        foreach (var v in values) v.show();
    }

    // ------------------------------------------------------------------ pages

    public void play_btn_presssed()
    {
        Hide(main_menu_panel);
        Show(level_selection_panel);
        Click();
    }

    public void setting_btn_pressed()
    {
        AskInterstitial();
        Hide(main_menu_panel);
        Show(setting_menu_panel);
        Click();
    }

    public void level_btn_pressed(int level_no_pressed)
    {
        level_no = level_no_pressed;
        GameManager.level_no = level_no_pressed;
        if (weapon_level_text != null) weapon_level_text.text = Language_Changer_Manager.Text("level_word") + " " + level_no_pressed.ToString("00");
        Hide(level_selection_panel);
        Hide(main_menu_panel);
        Show(Weapon_Selection);
        Click();
    }

    public void back_of_level_selection_pressed()
    {
        Hide(level_selection_panel);
        Show(main_menu_panel);
        Click();
    }

    public void play_locked_btn_sound() => MenuCue.Locked();

    /// <summary>The weapon page's START: the chosen level loads behind the loading screen.</summary>
    public void weapon_start_pressed()
    {
        Click();
        int level = GameManager.level_no;
        if (level < 1 || level > levels_unlocked || level > LevelFiles.HighestLevel())
        {
            Log.Error("main_menu_1: level " + level + " cannot be played");
            return;
        }
        if (loading_screen != null) LoadingScreen.Show(loading_screen, GameScenes.Mission, LoadingScreen.CaptionFor(GameScenes.Mission));
        else GameObject.World.Scenes.LoadScene(GameScenes.Mission);
    }

    /// <summary>The weapon page's back: level selection again.</summary>
    public void back_of_weapon_selection_pressed()
    {
        Hide(Weapon_Selection);
        Show(level_selection_panel);
        Click();
    }

    /// <summary>Opens the upgrade page of the weapon numbered <paramref name="weapon"/> from the weapon page.</summary>
    public void weapon_upgrade_pressed(int weapon)
    {
        if (Weapon_Upgrade_panel == null) return;
        GameManager.weapon_upgrade_no = weapon;
        Hide(Weapon_Selection);
        Show(Weapon_Upgrade_panel);
        Click();
    }

    // ------------------------------------------------------------------ settings

    public void sound_puls() => Step(StoredKeys.SoundValue, 0.1f, sound_image, sound_text);
    public void sound_neg() => Step(StoredKeys.SoundValue, -0.1f, sound_image, sound_text);
    public void music_puls() => Step(StoredKeys.MusicValue, 0.1f, music_image, music_text);
    public void music_neg() => Step(StoredKeys.MusicValue, -0.1f, music_image, music_text);
    public void sensitvity_puls() => Step(StoredKeys.SenValue, 0.1f, sensitivity_image, sensitivity_text);
    public void sensitity_neg() => Step(StoredKeys.SenValue, -0.1f, sensitivity_image, sensitivity_text);

    void Step(string key, float step, Image? bar, Text? text)
    {
        float v = Math.Clamp(Prefs.GetFloat(key) + step, 0f, 1f);
        ShowValue(bar, text, v);
        if (key == StoredKeys.SoundValue) GameManager1.sound_volume = v;
        else if (key == StoredKeys.MusicValue) GameManager1.music_volume = v;
        Prefs.SetFloat(key, v);
        Click();
    }

    public void back_of_setting_pressed()
    {
        Hide(setting_menu_panel);
        Show(main_menu_panel);
        MenuCue.Back();
    }

    // ------------------------------------------------------------------ languages

    public void language_change()
    {
        Show(languages_panel);
        Hide(main_menu_panel);
        Click();
    }

    /// <summary>A language button: stores the choice and reloads the text table.</summary>
    public void language_selected(int language)
    {
        Prefs.SetInt(StoredKeys.LanguageSelected, language);
        language_has_been_changed();
    }

    /// <summary>
    /// The language was chosen: the table is read again and the menu is laid out anew in it (mirrored for a
    /// right-to-left language), opening on the main page.
    /// </summary>
    public void language_has_been_changed()
    {
        Language_Changer_Manager.Instance.language_has_been_changed();
        Hide(languages_panel);
        Show(main_menu_panel);
        Click();
        GameObject.World.Scenes.LoadScene(GameScenes.MainMenu);
    }

    // ------------------------------------------------------------------ store hand-over

    static readonly List<GameObject?> storeSources = new();

    /// <summary>Opens the store over the page showing; the store returns to it when closed.</summary>
    public void store_open() => OpenOver(store_panel, main_menu_panel, setting_menu_panel, level_selection_panel, Weapon_Selection, Weapon_Upgrade_panel, nec_panel);

    /// <summary>Opens the not-enough-coins panel over the page showing; it returns there when closed.</summary>
    public void nec_open() => OpenOver(nec_panel, main_menu_panel, setting_menu_panel, level_selection_panel, Weapon_Selection, Weapon_Upgrade_panel, store_panel);

    void OpenOver(GameObject? panel, params GameObject?[] sources)
    {
        Show(panel);
        foreach (var source in sources)
        {
            if (!Showing(source)) continue;
            panel?.SendMessage(nameof(store_selection.set_prev_panel), source, SendMessageOptions.DontRequireReceiver);
            Hide(source);
        }
        Click();
    }

    public void close_reward_panel()
    {
        Hide(reward_panel);
        if (Showing(nec_panel)) Hide(nec_panel);
        Show(main_menu_panel);
        RefreshValues();
    }

    // ------------------------------------------------------------------ links, rating, sharing, leaving

    public void more_game_pressed()
    {
        Click();
        links.Open(links.more_games_link);
    }

    /// <summary>The privacy button: the policy opens in the window (it reads offline); its page can open it online.</summary>
    public void privacy_btn()
    {
        Click();
        Hide(main_menu_panel);
        Show(privacy_panel);
    }

    /// <summary>The privacy page's online button: the privacy-policy address in the browser.</summary>
    public void privacy_online_pressed()
    {
        Click();
        links.Open(links.privacy_link);
    }

    public void back_of_privacy_pressed()
    {
        Hide(privacy_panel);
        Show(main_menu_panel);
        Click();
    }

    public void rate_us_btn_pressed()
    {
        Click();
        links.Open(links.rate_us_link);
        Prefs.SetInt(StoredKeys.RateUsPressed, 1);
    }

    public void show_pop_up() => Show(rate_us_panel);

    public void exit()
    {
        AskInterstitial();
        int answer = Prefs.GetInt(StoredKeys.YesNoRateUs);
        if (!once && answer == -1)
        {
            Show(want_to_rate);
            once = true;
        }
        else if (answer == 1) Show(rate_us_panel);
        else Platform.Services.Quit();
        Click();
    }

    public void yes_or_no(int temp)
    {
        if (temp == 0)
        {
            Hide(want_to_rate);
            Prefs.SetInt(StoredKeys.YesNoRateUs, 0);
            Platform.Services.Quit();
        }
        else if (temp == 1)
        {
            Hide(want_to_rate);
            Prefs.SetInt(StoredKeys.YesNoRateUs, 1);
            Show(rate_us_panel);
        }
    }

    public void share_game()
    {
        Click();
        share?.share_game();
    }

    /// <summary>Quits; every setting was committed when it was written, so nothing is waiting to be saved.</summary>
    public void share_close_main_menu_pressed()
    {
        Click();
        Platform.Services.Quit();
    }

    public void fb_btn() { }

    public void Show_Banner() => MissionServices.ShowBanner?.Invoke();

    public void Hide_Banner() => MissionServices.HideBanner?.Invoke();

    /// <summary>A date-gated interstitial with no network preference: only once the release-date gate is open.</summary>
    static void AskInterstitial()
    {
        if (read_date.dev_release) MissionServices.ShowInterstitial?.Invoke();
    }

    // ------------------------------------------------------------------ desktop keys

    /// <summary>The button under the pointer on the page in front, if any (the pointer shows it).</summary>
    public Button? hovered;

    /// <summary>Registers the pages in front-to-back order for Escape and Enter.</summary>
    public void SetPageOrder(params GameObject?[] pages)
    {
        stack.Clear();
        stack.AddRange(pages);
    }

    /// <summary>The page in front: the first shown one in the order (dialogs come first).</summary>
    public GameObject? FrontPage
    {
        get
        {
            foreach (var p in stack) if (Showing(p)) return p;
            return null;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
        else if (Input.GetKeyDown(Key.Enter))
        {
            var front = FrontPage;
            if (hovered != null && hovered.GameObject.ActiveInHierarchy) hovered.Press();
            else if (front != null && (default_buttons.TryGetValue(front, out var b) ? b : default_button_of?.Invoke(front)) is { } d
                     && d.GameObject.ActiveInHierarchy)
                d.Press();
        }
    }

    /// <summary>Escape: back one page; on the main page, the exit prompt.</summary>
    public void Back()
    {
        var front = FrontPage;
        if (front == null) return;
        if (front == want_to_rate) { Hide(want_to_rate); MenuCue.Back(); }
        else if (front == rate_us_panel) { Hide(rate_us_panel); MenuCue.Back(); }
        else if (front == reward_panel) close_reward_panel();
        else if (front == setting_menu_panel) back_of_setting_pressed();
        else if (front == level_selection_panel) back_of_level_selection_pressed();
        else if (front == Weapon_Selection) back_of_weapon_selection_pressed();
        else if (front == privacy_panel) back_of_privacy_pressed();
        else if (front == languages_panel) { Hide(languages_panel); Show(main_menu_panel); MenuCue.Back(); }
        else if (front == main_menu_panel) exit();
    }
}
