using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The controller of the mission screen: the HUD (health and armour, kills and head shots, items, the clock
/// of timed missions, the sensitivity gauge), the panels that replace each other during a mission (in play,
/// pause, store, success, failure, rating and sharing prompts, rewards) and their buttons. Its interface mode
/// is what the input, the rifle and the enemies consult before they act: -1 while the start panel shows, 0 in
/// play, 1 paused, 2 once the mission has ended.
/// </summary>
public sealed class InGameGUI : Component
{
    /// <summary>1 once play has started in this process. Set by the interface; main thread; lives for the run.</summary>
    public static int game_mode;

    /// <summary>True once the level's escorted civilian has been sent in. Set by the escort car; main thread;
    /// cleared when the interface starts.</summary>
    public static bool agent_arrive_or_not;

    /// <summary>Look sensitivity gauge (fill 0..1).</summary>
    public Image? sensitivity_image;
    /// <summary>The game-end message has been taken.</summary>
    public bool is_game_ended;
    /// <summary>Outcome of the ended mission: true won.</summary>
    public bool game_status;
    public int soldier_killed, head_shot_count, infantry_units_killed, heli_destroyed;
    /// <summary>Coins earned by this mission.</summary>
    public int total_coins;
    /// <summary>Health shown on the HUD, 0 to 100.</summary>
    public int player_health = 100;
    public time_controller? time_script;
    /// <summary>Current level, copied at start.</summary>
    public int level_no;
    /// <summary>Store hints for the failure panel.</summary>
    public string[] failure_string = new string[4];

    /// <summary>The failure panel's store hints as the interface starts with them (their running text is the key of their translation).</summary>
    public static readonly string[] FailureHints =
    {
        "Losing health too soon?\nGet a med kit and last longer!",
        "Out of major firepower?\nVisit the armory to get blasting\n at it again!",
        "Protect yourself from bullets\n with this Kevlar coated armor",
        "Feeling overwhelmed?\nOrder in the airforce to \n eliminate the resistance",
    };
    public int total_air_strikes, total_shields, total_medic_packs;
    /// <summary>The consumables controller's object (tag "store_item_controller").</summary>
    public GameObject? store_controller;
    /// <summary>Armour: health above 100 in the last health value.</summary>
    public int shield_value;
    public store? store_script;
    public int last_saved_missile_count;
    public GameManager? manager_script;
    public GameObject? ads_obj;
    public array_start_pos? arrayy_start_pos_script;
    public GameObject? rocket_launcher_obj;
    /// <summary>Rockets of this level.</summary>
    public int total_level_rockets;
    /// <summary>Interface mode: -1 start panel, 0 in play, 1 paused, 2 ended.</summary>
    public int Mode;
    /// <summary>Rockets left, written by the rocket launcher.</summary>
    public int rocket_remaining;
    public bool should_show_crosshair, red_cross_hair;
    /// <summary>True 0.3 s after the mission starts.</summary>
    public bool can_fire;
    public GameObject? timer_image;
    public Text? time_remain_text;
    public GameObject? loading_obj;
    public GameObject? zoom_btn;
    public GameObject? store_panel;
    public GameObject? ingame_penel;
    public GameObject? pause_panel, level_success_panel, level_fail_panel;
    /// <summary>The share call and its notice on the mission screen.</summary>
    public Share? share;

    public GameObject? rate_us_panel, want_to_rate, share_us_panel, share_added_coins, doubled_panel, reward_panel, not_enough_panel;
    public GameObject? scrath_panel;
    public Text? air_strike_count, medi_kit_count;
    public Text? health_value_count;
    public Text? enemies_killed_count, head_shot_count_text;
    public Text? armour_value_count;
    public GameObject? armour_label, ingame_panel;
    public Text? double_coins_text, game_end_total_coins, game_end_enimies_killed_count;
    /// <summary>Seconds left in a timed mission.</summary>
    public float time_remain;
    /// <summary>Health bar (fill 0..1).</summary>
    public Image? health_image;
    /// <summary>The hint the failure panel shows (one of <see cref="failure_string"/>, or the forbidden shot's own).</summary>
    public Text? failure_hint_text;
    /// <summary>The failure panel's title and the line under it, both set from the cause of the loss.</summary>
    public Text? failure_title_text, failure_reason_text;
    /// <summary>Why the mission is being lost, as far as the interface saw it (the clock, a forbidden shot).</summary>
    public MissionLoss loss_cause;
    /// <summary>The armour part of the health bar (fill: armour over 100).</summary>
    public Image? shield_image;

    /// <summary>True while a golden shot keeps the HUD out of its pictures.</summary>
    public bool hud_hidden_for_golden_shot;

    /// <summary>The countdown turns this colour at 10 s or less.</summary>
    public static readonly Color CountdownRed = new(0.93f, 0.26f, 0.22f);

    protected override void Awake()
    {
        Mode = 0;
        player_health = 100;
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        // The mission keeps the screen awake.
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        failure_string = (string[])FailureHints.Clone();
    }

    protected override void Start()
    {
        if (Prefs.HasKey(StoredKeys.SenValue))
        {
            if (sensitivity_image != null) sensitivity_image.fillAmount = Prefs.GetFloat(StoredKeys.SenValue);
        }
        else
        {
            Prefs.SetFloat(StoredKeys.SenValue, 0.5f);
            if (sensitivity_image != null) sensitivity_image.fillAmount = 0.5f;
        }

        store_script = GetComponent<store>();
        time_script = World.Current.FindObjectOfType<time_controller>();
        // Level 0 is played as level 1.
        level_no = GameManager.level_no == 0 ? 1 : GameManager.level_no;
        arrayy_start_pos_script = GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        total_level_rockets = enemy_spawner.max_rockets;
        store_controller = GameObject.FindWithTag(Tags.store_item_controller);
        last_saved_missile_count = Prefs.GetInt(StoredKeys.SavedMissiles);
        manager_script = GetComponent<GameManager>();

        can_fire = false;
        ads_obj = GameObject.FindWithTag(Tags.ads_obj);
        red_cross_hair = false;
        StoredKeys.CreateInt(StoredKeys.VideoWatched, 0);

        update_soldier_killed();
        health_changes(0);
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        agent_arrive_or_not = false;

        if (!IsPrisonerLevel)
        {
            timer_image?.SetActive(false);
            time_remain = arrayy_start_pos_script?.total_time ?? 0f;
            if (time_remain_text != null) time_remain_text.Enabled = false;
        }
    }

    bool IsPrisonerLevel => arrayy_start_pos_script != null && arrayy_start_pos_script.is_prisonor_level;

    // ------------------------------------------------------------------ HUD

    /// <summary>Formats seconds left as minutes and seconds ("02:05"), rounded to the whole second.</summary>
    public static string FormatCountdown(float seconds)
    {
        int whole = (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        if (whole < 0) whole = 0;
        // Each whole second's text is made once and kept: the clock steps every second of every timed mission.
        if (whole >= countdownTexts.Length) return CountdownText(whole);
        return countdownTexts[whole] ??= CountdownText(whole);
    }

    static readonly string?[] countdownTexts = new string?[100 * 60];

    /// <summary>
    /// Makes the clock's texts from <paramref name="seconds"/> down to zero now, when a timed mission starts, so
    /// that the clock's steps during play make none.
    /// </summary>
    public static void PrepareCountdown(float seconds)
    {
        int top = Math.Min((int)MathF.Ceiling(seconds) + 1, countdownTexts.Length - 1);
        for (int s = 0; s <= top; s++) countdownTexts[s] ??= CountdownText(s);
    }

    static string CountdownText(int whole) => $"{whole / 60:00}:{whole % 60:00}";

    /// <summary>Shows the countdown; at 0 the mission is lost, at 10 s or less the clock turns red.</summary>
    public void update_time_gui()
    {
        if (is_game_ended || !IsPrisonerLevel) return;
        if (time_remain_text != null) time_remain_text.text = FormatCountdown(time_remain);
        if (time_remain <= 0f)
        {
            if (loss_cause == MissionLoss.None) loss_cause = MissionLoss.TimeOut;
            manager_script?.game_lost_called();
        }
        if (time_remain <= 10f && time_remain_text != null) time_remain_text.color = CountdownRed;
    }

    /// <summary>The player's accumulated damage: health is 100 minus it; below zero damage is armour.</summary>
    public void health_changes(int overall_damage)
    {
        player_health = 100 - overall_damage;
        if (health_image != null) health_image.fillAmount = Math.Clamp((100 - overall_damage) / 100f, 0f, 1f);
        shield_value = 0;
        if (player_health > 100)
        {
            shield_value = player_health - 100;
            player_health = 100;
        }
        else if (player_health < 0) player_health = 0;
        if (health_value_count != null) health_value_count.text = player_health.ToString();
        if (shield_image != null) shield_image.fillAmount = Math.Clamp(shield_value / 100f, 0f, 1f);
        if (armour_value_count != null) armour_value_count.text = shield_value.ToString();
    }

    /// <summary>
    /// A rocket launcher's packs left: what the rig's rocket readout shows. (The design leaves this message without a
    /// receiver and shows no count; a rifle that is a launcher sends it with a receiver required, so it is taken here.)
    /// </summary>
    public void update_rocket_value(int packs) => rocket_remaining = packs;

    /// <summary>Refreshes the kill and head-shot counters.</summary>
    public void update_soldier_killed()
    {
        if (enemies_killed_count != null) enemies_killed_count.text = GameManager.soldier_killed.ToString();
        if (head_shot_count_text != null) head_shot_count_text.text = GameManager.head_shot_count.ToString();
        if (game_end_enimies_killed_count != null && enemies_killed_count != null)
            game_end_enimies_killed_count.text = enemies_killed_count.text;
    }

    /// <summary>An enemy was hit: on an escort mission before the civilian is in, that loses the mission.</summary>
    public void bullet_fired()
    {
        var cfg = arrayy_start_pos_script;
        if (cfg == null) return;
        if (cfg.is_escape_mission || cfg.is_simple_level || agent_arrive_or_not) return;
        if (loss_cause == MissionLoss.None) loss_cause = MissionLoss.ForbiddenShot;
        manager_script?.game_lost_called();
    }

    /// <summary>The consumables controller's item counts.</summary>
    public void set_items_gui_values(int air_strike_value, int medic_pack_value, int shield_count_value)
    {
        total_air_strikes = air_strike_value;
        total_medic_packs = medic_pack_value;
        total_shields = shield_count_value;
        if (air_strike_count != null) air_strike_count.text = air_strike_value.ToString();
        if (medi_kit_count != null) medi_kit_count.text = medic_pack_value.ToString();
    }

    public void refresh_values() =>
        store_controller?.SendMessage(nameof(store_item_controller.calculate_variable_values), SendMessageOptions.DontRequireReceiver);

    /// <summary>Plays the current scene again.</summary>
    public void start_play()
    {
        Time.TimeScale = 1f;
        World.Current.Scenes.ReloadActiveScene();
    }

    /// <summary>Fire is allowed 0.3 s of game time after the mission starts.</summary>
    public IEnumerator permit_to_fire()
    {
        yield return new WaitForSeconds(0.3f);
        can_fire = true;
    }

    /// <summary>Keeps no more rockets stored than the launcher has left.</summary>
    public void check_for_rockets() =>
        Prefs.SetInt(StoredKeys.SavedMissiles, Math.Min(Prefs.GetInt(StoredKeys.SavedMissiles), rocket_remaining));

    // ------------------------------------------------------------------ buttons

    static void ToMainCamera(string message) =>
        GameObject.FindWithTag(Tags.MainCamera)?.SendMessage(message, SendMessageOptions.DontRequireReceiver);

    public void sensitvity_puls() => ChangeSensitivity(0.1f);

    public void sensitity_neg() => ChangeSensitivity(-0.1f);

    void ChangeSensitivity(float step)
    {
        // Rounded to the gauge's tenths so that repeated steps land on 0 and 1 exactly.
        float v = Math.Clamp(MathF.Round((Prefs.GetFloat(StoredKeys.SenValue) + step) * 1000f) / 1000f, 0f, 1f);
        if (sensitivity_image != null) sensitivity_image.fillAmount = v;
        Prefs.SetFloat(StoredKeys.SenValue, v);
        // The look takes its sensitivity from the stored value through the gauge's sensitivity setting: now,
        // so that the next drag already turns at the new speed.
        sensitivity_image?.GameObject.SendMessageUpwards(nameof(sensitivity_value.set_value), SendMessageOptions.DontRequireReceiver);
        ToMainCamera(nameof(play_fx.Click));
    }

    /// <summary>
    /// The golden shot's camera leaves the scope (false) or is back at it (true): the HUD goes while it rides and
    /// comes back after, unless the mission has ended meanwhile (its result panel then takes the screen) or a
    /// panel has replaced the HUD.
    /// </summary>
    public void golden_shot_hud(bool shown)
    {
        if (!shown)
        {
            if (ingame_penel == null || !ingame_penel.ActiveSelf) return;
            ingame_penel.SetActive(false);
            hud_hidden_for_golden_shot = true;
            return;
        }
        if (!hud_hidden_for_golden_shot) return;
        hud_hidden_for_golden_shot = false;
        if (!is_game_ended && Mode == 0) ingame_penel?.SetActive(true);
    }

    /// <summary>A sliding card has shown its buttons; the screen needs nothing more then.</summary>
    public void success_effect_completed() { }

    public void paused_btn_pressed()
    {
        ingame_penel?.SetActive(false);
        pause_panel?.SetActive(true);
        Time.TimeScale = 0f;
        Mode = 1;
        MissionServices.ShowStopAds();
        ToMainCamera(nameof(play_fx.play_click_sound));
    }

    public void resume_pressed()
    {
        MissionServices.HideBanner?.Invoke();
        Time.TimeScale = 1f;
        Mode = 0;
        // During a golden shot the HUD stays away until the camera is back.
        if (!hud_hidden_for_golden_shot) ingame_penel?.SetActive(true);
        pause_panel?.SetActive(false);
        ToMainCamera(nameof(play_fx.play_click_sound));
    }

    public void restart_btn_pressed()
    {
        Time.TimeScale = 1f;
        if (loading_obj != null)
        {
            loading_obj.SetActive(true);
            loading_obj.SendMessage(nameof(loading_text.start_loading_loaded));
        }
        else
        {
            Log.Error("InGameGUI: no loading screen; the mission is reloaded directly");
            World.Current.Scenes.ReloadActiveScene();
        }
        ToMainCamera(nameof(play_fx.play_click_sound));
        Prefs.SetInt(StoredKeys.PlayingFirstTime, 0);
    }

    public void home_btn_pressed()
    {
        Time.TimeScale = 1f;
        LoadMainMenu();
        ToMainCamera(nameof(play_fx.play_click_sound));
        Prefs.SetInt(StoredKeys.PlayingFirstTime, 0);
    }

    public void next_button_pressed()
    {
        Time.TimeScale = 1f;
        level_no++;
        GameManager.level_no = level_no;
        GameManager1.make_weapon_selection = true;
        LoadMainMenu();
        ToMainCamera(nameof(play_fx.play_click_sound));
    }

    void LoadMainMenu()
    {
        if (loading_obj != null)
        {
            loading_obj.SetActive(true);
            loading_obj.SendMessage(nameof(loading_text.start_loading), "main_menu");
        }
        else
        {
            Log.Error("InGameGUI: no loading screen; the main menu is loaded directly");
            World.Current.Scenes.LoadScene("main_menu");
        }
    }

    public void rate_us_pressed()
    {
        links.Open(links.rate_us_link);
        Prefs.SetInt(StoredKeys.RateUsPressed, 1);
        ToMainCamera(nameof(play_fx.play_click_sound));
    }

    /// <summary>The failure panel's Buy: the store opens in its place.</summary>
    public void buy_button_pressed()
    {
        if (store_panel != null)
        {
            store_panel.SetActive(true);
            store_panel.SendMessage(nameof(store_selection.set_prev_panel), level_fail_panel, SendMessageOptions.DontRequireReceiver);
            level_fail_panel?.SetActive(false);
        }
        ToMainCamera(nameof(play_fx.play_click_sound));
    }

    public void air_strike_pressed()
    {
        if (total_air_strikes > 0)
        {
            store_controller?.SendMessage(nameof(store_item_controller.bombard_enemies), SendMessageOptions.DontRequireReceiver);
            ToMainCamera(nameof(play_fx.play_request_air_strike));
        }
        else OpenStoreOverHud();
    }

    public void medi_kit_pressed()
    {
        if (total_medic_packs > 0) store_controller?.SendMessage(nameof(store_item_controller.use_medic_kit), SendMessageOptions.DontRequireReceiver);
        else OpenStoreOverHud();
    }

    /// <summary>The store opens in place of the HUD; the store itself holds the mission still while it is open.</summary>
    void OpenStoreOverHud()
    {
        if (store_panel == null) return;
        store_panel.SetActive(true);
        store_panel.SendMessage(nameof(store_selection.set_prev_panel), ingame_penel, SendMessageOptions.DontRequireReceiver);
        ingame_penel?.SetActive(false);
    }

    // ------------------------------------------------------------------ results

    /// <summary>The outcome of the mission (true won); only the first one counts.</summary>
    public void game_is_ended(bool status)
    {
        Prefs.SetInt(StoredKeys.PlayingFirstTime, 0);
        if (is_game_ended) return;
        is_game_ended = true;
        game_status = status;
        Invoke(nameof(calculate_scores), 1f);
        Invoke(nameof(make_game_end_mode), 1f);
    }

    public void make_game_end_mode()
    {
        // A golden shot's camera is still on its way back to the scope: the end waits for it.
        if (golden_effect_controller.is_golden_bullet)
        {
            Invoke(nameof(make_game_end_mode), 0.1f);
            return;
        }
        Mode = 2;
    }

    /// <summary>Works out the mission's pay, stores coins and progress on a win and opens the result panel.</summary>
    public void calculate_scores()
    {
        // The result panel opens once a golden shot's camera is back at the scope.
        if (golden_effect_controller.is_golden_bullet)
        {
            Invoke(nameof(calculate_scores), 0.1f);
            return;
        }
        soldier_killed = GameManager.soldier_killed;
        head_shot_count = GameManager.head_shot_count;
        infantry_units_killed = GameManager.humvee_destroyed;
        heli_destroyed = GameManager.heli_destroyed;
        int r = Rand.Range(4, 8);
        total_coins = 5 * head_shot_count + 5 * infantry_units_killed + r * soldier_killed + 10 * heli_destroyed;
        if (level_no >= Prefs.GetInt(StoredKeys.LevelsUnlocked)) total_coins += 5 * level_no + 20;

        ingame_penel?.SetActive(false);
        pause_panel?.SetActive(false);
        scrath_panel?.SetActive(false);
        if (game_status)
        {
            // The pay and the unlock are one commit: a kill between them must not pay the first-win bonus again.
            using (Prefs.BeginTransaction())
            {
                Prefs.SetInt(StoredKeys.TotalCoins, Prefs.GetInt(StoredKeys.TotalCoins) + total_coins);
                int u = Prefs.GetInt(StoredKeys.LevelsUnlocked);
                if (level_no >= u)
                {
                    if (u == 9) Prefs.SetInt(StoredKeys.AirStrikeCount, Prefs.GetInt(StoredKeys.AirStrikeCount) + 3);
                    Prefs.SetInt(StoredKeys.LevelsUnlocked, u + 1);
                }
            }
            level_success_panel?.SetActive(true);
            if (game_end_total_coins != null) game_end_total_coins.text = total_coins.ToString();
            update_soldier_killed();
            oprn_rate_check();
        }
        else
        {
            ShowFailure();
            level_fail_panel?.SetActive(true);
        }
        MissionServices.ShowStopAds();
    }

    /// <summary>The cause of a lost mission: the player down, the clock, a forbidden shot, or none seen here.</summary>
    public MissionLoss LossCause => player_health <= 0 ? MissionLoss.Killed : loss_cause;

    /// <summary>The failure panel's title, reason and tip for the cause of the loss.</summary>
    public void ShowFailure()
    {
        var cause = LossCause;
        var texts = FailureTexts.For(cause);
        if (failure_title_text != null) failure_title_text.text = texts.Title;
        if (failure_reason_text != null) failure_reason_text.text = texts.Reason;
        if (failure_hint_text != null) failure_hint_text.text = FailureTexts.Tip(cause, failure_string, player_health, Rand.Range(0, 1000));
    }

    /// <summary>After a win: ask whether the game pleases the player, unless they have answered.</summary>
    public void oprn_rate_check()
    {
        int answer = Prefs.GetInt(StoredKeys.YesNoRateUs);
        if (answer == -1) want_to_rate?.SetActive(true);
        else if (answer == 1) check_is_heyzap_avail();
    }

    /// <summary>The rating question's buttons: 1 yes, 0 no.</summary>
    public void yes_or_no(int temp)
    {
        if (temp == 1)
        {
            want_to_rate?.SetActive(false);
            Prefs.SetInt(StoredKeys.YesNoRateUs, 1);
            check_is_heyzap_avail();
        }
        else if (temp == 0)
        {
            want_to_rate?.SetActive(false);
            Prefs.SetInt(StoredKeys.YesNoRateUs, 0);
            // The scene's rate buttons turn into more-games buttons.
            foreach (var check in FindObjectsOfType<rate_us_check>()) check.Do_Rate_Us_Things();
        }
    }

    /// <summary>The rating panel is asked for on this win (level 3); false when it came round by the every-third-level rule.</summary>
    public bool should_show_rate_us;

    // Counts the rating decisions of the run, from 1; main thread; for the run.
    public static int rate_us_iterator = 1;

    /// <summary>Level 3, then every third level, until the player has been to the rating page, the rate panel opens.</summary>
    public void check_is_heyzap_avail()
    {
        bool neverRated = Prefs.GetInt(StoredKeys.RateUsPressed) == 0;
        int n = GameManager.level_no;
        if (neverRated && n == 3)
        {
            should_show_rate_us = true;
            rate_us_panel?.SetActive(true);
        }
        else if (neverRated && n % 3 == 0)
        {
            rate_us_iterator++;
            should_show_rate_us = false;
            rate_us_panel?.SetActive(true);
        }
        else
        {
            rate_us_iterator++;
            rate_us_panel?.SetActive(false);
            share_us_panel?.SetActive(false);
        }
    }

    public void share_game()
    {
        ToMainCamera(nameof(play_fx.Click));
        using (Prefs.BeginTransaction())
        {
            Prefs.SetInt(StoredKeys.ShareUsPrompt, 1);
            share?.share_game();
            share_add_coins();
        }
        share_us_panel?.SetActive(false);
        share_added_coins?.SetActive(true);
    }

    /// <summary>The sharing reward: 100 coins, each time.</summary>
    public void share_add_coins()
    {
        Prefs.SetInt(StoredKeys.TotalCoins, Prefs.GetInt(StoredKeys.TotalCoins) + 100);
        total_coins += 100;
        if (game_end_total_coins != null) game_end_total_coins.text = total_coins.ToString();
    }

    public void simple_share()
    {
        ToMainCamera(nameof(play_fx.Click));
        share?.share_game();
    }

    public void share_close_btn()
    {
        ToMainCamera(nameof(play_fx.Click));
        share_us_panel?.SetActive(false);
    }

    public void ok_pressed_share_added_coins()
    {
        ToMainCamera(nameof(play_fx.Click));
        share_us_panel?.SetActive(false);
        share_added_coins?.SetActive(false);
    }

    /// <summary>A double-coins video was watched: the mission pays its coins a second time.</summary>
    public void reward_video_add_coins()
    {
        Prefs.SetInt(StoredKeys.TotalCoins, Prefs.GetInt(StoredKeys.TotalCoins) + total_coins);
        doubled_panel?.SetActive(true);
        total_coins *= 2;
        string shown = total_coins.ToString();
        if (double_coins_text != null) double_coins_text.text = shown;
        if (game_end_total_coins != null) game_end_total_coins.text = shown;
    }

    public void ok_pressed_doubled()
    {
        ToMainCamera(nameof(play_fx.Click));
        doubled_panel?.SetActive(false);
    }

    public void coins_add_pressed()
    {
        ToMainCamera(nameof(play_fx.Click));
        not_enough_panel?.SetActive(true);
    }

    public void close_reward_panel()
    {
        reward_panel?.SetActive(false);
        if (not_enough_panel != null && not_enough_panel.ActiveSelf) not_enough_panel.SetActive(false);
        store_panel?.SetActive(true);
        ToMainCamera(nameof(play_fx.Click));
        var values = new List<show_values>();
        World.Current.FindObjectsOfType(values, false);
        for (int i = 0; i < values.Count; i++) values[i].show();
    }

    /// <summary>An interstitial request kept from players before the release date and in the excluded country.</summary>
    public void show_ad_with_date_checker(string ad_is) => AdPlacement.show_ad_with_date_checker(ad_is);

    /// <summary>An interstitial request by network name (none: the mediation's choice).</summary>
    public void show_ad_without_date_checker(string ad_is) => AdPlacement.show_ad_without_date_checker(ad_is);

    /// <summary>Shows the house interstitial straight away.</summary>
    public void Show_Custom_Interstitial() => MissionServices.ShowCustomInterstitial?.Invoke();
}
