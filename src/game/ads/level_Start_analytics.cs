using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Reports a level's start once, and only while the player starts the levels in order: the event goes out when
/// the chosen level is the stored "level_start_count", which then moves on to the next level.
/// </summary>
public sealed class level_Start_analytics : Component
{
    public Get_Data_From_Server? server_script;

    protected override void Start()
    {
        server_script = Get_Data_From_Server.Find();
        int n = GameManager.level_no;
        if (n <= 0)
        {
            n++;
            GameManager.level_no = n;
        }
        if (server_script == null) return;
        int s = Prefs.GetInt(StoredKeys.LevelStartCount);
        if (s != n) return;
        Analytics.CustomEvent(server_script.account_name_is + "_Level_Start", new Dictionary<string, object> { ["level_number"] = s });
        Prefs.SetInt(StoredKeys.LevelStartCount, s + 1);
    }
}
