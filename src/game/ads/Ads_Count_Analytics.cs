using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Counts the ads shown by kind ("admob", "unity", "home", "reward") and reports each with its running number.
/// It sits on the persistent ad object, beside the feed and the networks, which send it "Push_Ad_Data".
/// </summary>
public sealed class Ads_Count_Analytics : Component
{
    public Get_Data_From_Server? server_script;

    protected override void Awake() => server_script = GetComponent<Get_Data_From_Server>() ?? Get_Data_From_Server.Find();

    public void Push_Ad_Data(string Ad_is)
    {
        (string key, string suffix) = Ad_is switch
        {
            "admob" => (StoredKeys.AdmobAdCount, "_For_Admob"),
            "unity" => (StoredKeys.UnityAdCount, "_For_Unity"),
            "home" => (StoredKeys.HomeAdCount, "_For_Home"),
            "reward" => (StoredKeys.RewardAdCount, "_For_Reward"),
            _ => ("", ""),
        };
        if (key.Length == 0) return;
        server_script ??= GetComponent<Get_Data_From_Server>() ?? Get_Data_From_Server.Find();
        if (server_script == null) return;
        int count = Prefs.GetInt(key);
        Analytics.CustomEvent(server_script.account_name_is + suffix, new Dictionary<string, object> { ["_Ad_count"] = count });
        Prefs.SetInt(key, count + 1);
    }
}
