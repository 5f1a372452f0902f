using Vantage.Core;
using Vantage.Game;

namespace Vantage.AutoplayRun;

/// <summary>The values that live for the whole process, set as a fresh start of the game has them.</summary>
public static class ProcessState
{
    public static void Reset()
    {
        GameManager.level_no = 0;
        GameManager.level_start_count = 0;
        GameManager.ResetMissionCounters();
        game_starter.toggle = false;
        preloadingscene.ignore_country = false;
        read_date.dev_release = false;
        InGameGUI.game_mode = 0;
        InGameGUI.agent_arrive_or_not = false;
        GameManager1.make_weapon_selection = false;
        MissionServices.Clear();
        RenderSettings.Reset();
    }
}
