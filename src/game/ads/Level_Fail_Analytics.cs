using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Reports a lost level with how many times it has been lost, for the first five levels: it sits on the loss
/// panel and acts when the panel first shows, then counts the failure in "level_no_N_fail_count".
/// </summary>
public sealed class Level_Fail_Analytics : Component
{
    public const int LevelsCounted = 5;

    public Get_Data_From_Server? server_script;

    protected override void Start()
    {
        server_script = Get_Data_From_Server.Find();
        if (server_script == null) return;
        int n = GameManager.level_no;
        if (n > LevelsCounted || n <= 0) return;
        string key = StoredKeys.LevelFailCount(n);
        int c = Prefs.GetInt(key);
        Analytics.CustomEvent(server_script.account_name_is + "_Level_no_" + n, new Dictionary<string, object> { ["_Fail_count_is"] = c });
        Prefs.SetInt(key, c + 1);
    }
}
