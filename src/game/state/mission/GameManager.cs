using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Decides when a mission is over and how it ended, and holds the process-wide counters of the mission and
/// the chosen level. It sits on the mission interface object (tag "ingamegui"), so the outcome it sends
/// ("game_is_ended") reaches the interface.
/// </summary>
public sealed class GameManager : Component
{
    // Process-wide values, main thread only. The run's values live until the process ends; the mission's are
    // cleared by ResetMissionCounters when a mission's scene starts. ProcessValues.Reset puts all back.

    /// <summary>Rifle whose upgrade page opens. Set by the menus; lives for the run.</summary>
    public static int weapon_upgrade_no;
    /// <summary>Level chosen or being played. Set by the menus and the result panels; lives for the run.</summary>
    public static int level_no;
    /// <summary>Mission counters: vehicles destroyed, soldiers killed. Counted by the vehicles and soldiers.</summary>
    public static int humvee_destroyed;
    public static int heli_destroyed;
    public static int soldier_killed;
    /// <summary>Level starts in this process. Counted by the level start; lives for the run.</summary>
    public static int level_start_count;
    /// <summary>The wave spawner has sent its last wave (mission).</summary>
    public static bool waves_completed;
    /// <summary>Head shots of the mission, counted by the soldiers' damage.</summary>
    public static int head_shot_count;
    /// <summary>Set when the mission has been lost or won; enemies stop firing (mission).</summary>
    public static bool game_end_bool;

    /// <summary>Seconds between the end being decided and the interface being told.</summary>
    public const float EndDelay = 0.4f;

    /// <summary>Frame counter of the end check (it looks every 6th frame).</summary>
    public int counter;
    /// <summary>The end check has found the mission won.</summary>
    public bool is_game_end;
    public int max_humvee, max_heli;
    /// <summary>The end sequence has started (it runs once).</summary>
    public bool game_end_called;
    /// <summary>The escaping civilians have been let out.</summary>
    public bool once;
    public array_start_pos? array_start_pos_script;
    /// <summary>Outcome: true won, false lost. Read when the end delay is over.</summary>
    public bool is_game_status;
    /// <summary>An end was requested.</summary>
    public bool is_game_ended_or_not;

    bool vehiclesKnown;

    /// <summary>Clears the per-mission counters (a new mission starts).</summary>
    public static void ResetMissionCounters()
    {
        humvee_destroyed = 0;
        heli_destroyed = 0;
        soldier_killed = 0;
        waves_completed = false;
        head_shot_count = 0;
        game_end_bool = false;
    }

    protected override void Awake()
    {
        TakeVehicleCounts();
        game_end_bool = false;
    }

    protected override void Start()
    {
        ResetMissionCounters();
        once = false;
        is_game_ended_or_not = false;
        is_game_end = false;
        if (!vehiclesKnown) TakeVehicleCounts();
        array_start_pos_script = GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
    }

    /// <summary>
    /// The vehicles the mission must see destroyed, from the wave spawner. A vehicle whose template is missing is
    /// never created, so it is not owed here either (otherwise such a level could never be won).
    /// </summary>
    void TakeVehicleCounts()
    {
        var spawner = GameObject.FindWithTag(Tags.enemy_spawner)?.GetComponent<enemy_spawner>();
        if (spawner == null) return;
        vehiclesKnown = true;
        int level = level_no == 0 ? 1 : level_no;
        spawner.level_no = level;
        max_humvee = spawner.HumveesToDestroy;
        max_heli = spawner.HelisToDestroy;
    }

    protected override void Update()
    {
        if (is_game_end) return;
        if (!waves_completed) return;

        if (!once && array_start_pos_script != null && array_start_pos_script.is_escape_mission && soldier_killed > 1)
        {
            once = true;
            GameObject.FindWithTag(Tags.env)?.SendMessage(nameof(array_start_pos.spawn_gentle_man));
        }

        counter++;
        if (counter < 6) return;
        counter = 0;

        if (GameObject.CountWithTag(Tags.enemy_soldier) > 0) return;
        // Escapees still to come (the release may have come this very frame, with the last soldier's death).
        if (array_start_pos_script != null && array_start_pos_script.is_escape_mission && array_start_pos_script.yes_spawn) return;
        if (humvee_destroyed < max_humvee || heli_destroyed < max_heli) return;
        bool plain = array_start_pos_script == null || array_start_pos_script.is_simple_level;
        if (!InGameGUI.agent_arrive_or_not && !plain) return;

        is_game_end = true;
        is_game_status = true;
        call_game_end();
    }

    /// <summary>The player has died: the mission is lost.</summary>
    public void player_dead()
    {
        is_game_status = false;
        call_game_end();
    }

    /// <summary>The mission is lost (clock, forbidden shot, a target that got away); enemies stop firing.</summary>
    public void game_lost_called()
    {
        is_game_status = false;
        game_end_bool = true;
        call_game_end();
    }

    /// <summary>The mission is won (the high-value target is down); enemies stop firing.</summary>
    public void game_won_called()
    {
        is_game_status = true;
        game_end_bool = true;
        call_game_end();
    }

    /// <summary>True once the end sequence has started.</summary>
    public bool is_game_ended() => game_end_called;

    /// <summary>
    /// Starts the end of the mission, once: the outcome's cue plays now, and after <see cref="EndDelay"/> seconds
    /// the interface is told the outcome as it stands then.
    /// </summary>
    public void call_game_end()
    {
        is_game_ended_or_not = true;
        if (game_end_called) return;
        game_end_called = true;
        StartCoroutine(SendOutcome());
        GameObject.FindWithTag(Tags.interactive_sound)?.SendMessage(
            is_game_status ? nameof(interactive_sound_player.play_mission_accomplished) : nameof(interactive_sound_player.play_generic_mission_fail), SendMessageOptions.DontRequireReceiver);
    }

    IEnumerator SendOutcome()
    {
        yield return new WaitForSeconds(EndDelay);
        GameObject.SendMessage(nameof(InGameGUI.game_is_ended), is_game_status);
    }
}
