using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Every process-wide value the game keeps, and the one place that puts them back as a fresh start of the game
/// has them. The owners reset their own values where the game's rules say (a mission's counters when its scene
/// starts, the golden-shot flag when a shot ends); <see cref="Reset"/> is for a new run in the same process: the
/// test fixtures, the automatic player between levels, the benches and the reviewers' scenes. All of these values
/// live on the main thread only.
/// </summary>
public static class ProcessValues
{
    public static void Reset()
    {
        GameManager.level_no = 0;
        GameManager.level_start_count = 0;
        GameManager.weapon_upgrade_no = 0;
        GameManager.ResetMissionCounters();
        GameManager1.sound_volume = 0f;
        GameManager1.music_volume = 0f;
        GameManager1.isSoundMute = false;
        GameManager1.isMusicMute = false;
        GameManager1.make_weapon_selection = false;
        Gun.IndexZoom = 0;
        Gun.Zooming = false;
        Gun.flag_alarmed = false;
        Gun.head_shot_count = 0;
        MouseLook.sensitivity = 1f;
        MouseLook.id_ = -1;
        golden_effect_controller.is_golden_bullet = false;
        tutorial.is_tut_running = false;
        enemy_spawner.max_rockets = 0;
        InGameGUI.game_mode = 0;
        InGameGUI.agent_arrive_or_not = false;
        game_starter.toggle = false;
        preloadingscene.ignore_country = false;
        read_date.dev_release = false;
        MissionServices.Clear();
        // The ad layer: the manager and its object (made by the boot), the house interstitial's subscribers, the
        // fetch timings the tests shorten. All on the main thread, for the run.
        Advertisements.ResetForNewRun();
        AdFill.RetrySeconds = AdFill.DefaultRetrySeconds;
        AdFill.TimeoutSeconds = AdFill.DefaultTimeoutSeconds;
        // The promotion feed's counters and timing, the banner switch and its events, the house interstitial's
        // flag, the publisher table read for the run: owned by the feed and the house ads; main thread; for the run.
        Get_Data_From_Server.ResetForNewRun();
        BannerManager.ResetForNewRun();
        Custom_Interstitial.custom_ins_started = false;
        PublisherAccounts.Reset();
        main_menu_1.mission_no = 0;
        Language_Changer_Manager.Forget();
        Language_Changer_Manager.objCreated = false;
        rate_us_panel.is_rate_us = false;
        InGameGUI.rate_us_iterator = 1;
        links.Reset();
        MenuNotice.Clear();
        EngineState.Reset();
    }
}
