using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Reports a won level when it was the newest open one; replays of earlier levels send nothing. It sits on the
/// win panel and acts when the panel first shows. The win stores the next unlock before the panel opens, so the
/// comparison uses the unlock as it stood when the mission began (<see cref="levels_unlocked"/>, set when the
/// mission scene is built; read from the store when it was not).
/// </summary>
public sealed class level_complete_analytics : Component
{
    public Get_Data_From_Server? server_script;

    /// <summary>The stored "levels_unlocked" at the mission's start; 0 = read it when the panel shows.</summary>
    public int levels_unlocked;

    protected override void Start()
    {
        server_script = Get_Data_From_Server.Find();
        if (server_script == null) return;
        int n = GameManager.level_no;
        int unlocked = levels_unlocked > 0 ? levels_unlocked : Prefs.GetInt(StoredKeys.LevelsUnlocked);
        if (n >= unlocked)
            Analytics.CustomEvent(server_script.account_name_is + "_Level_Complete", new Dictionary<string, object> { ["level_number"] = n });
    }
}
