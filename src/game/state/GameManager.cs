using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Decides when a mission is over and how it ended, and holds the process-wide counters of the mission and
/// the chosen level. It sits on the mission interface object (tag "ingamegui").
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Rifle whose upgrade page opens.</summary>
    public static int weapon_upgrade_no;
    /// <summary>Level chosen or being played.</summary>
    public static int level_no;
    public static int humvee_destroyed;
    public static int heli_destroyed;
    public static int soldier_killed;
    /// <summary>Level starts in this process.</summary>
    public static int level_start_count;
    public static bool waves_completed;
    public static int head_shot_count;
    /// <summary>Set when the mission has been lost or won; enemies stop firing.</summary>
    public static bool game_end_bool;

    public int counter;
    public bool is_game_end;
    public int max_humvee, max_heli;
    public bool game_end_called;
    public bool once;
    public array_start_pos? array_start_pos_script;
    public bool is_game_status;
    public bool is_game_ended_or_not;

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
}
