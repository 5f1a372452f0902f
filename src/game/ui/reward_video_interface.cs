using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A reward-video offer button: it shows itself only while a reward video is ready, and pays when one has been
/// watched to the end — the mission's coins a second time, or a fixed or random number of coins with a panel.
/// </summary>
public sealed class reward_video_interface : Component
{
    public bool is_double_coins;
    public bool is_any_panel_to_enable;
    public bool random_coins_or_not;
    public int how_much_coins_to_give = 10;
    public int random_range_start;
    public int random_range_end = 10;
    public GameObject? panel_to_enable_for_reward;
    public Text? coins_text;
    public InGameGUI? ingameGUI_script;

    Action<bool, string>? completeCallback;

    protected override void Start() => ShowIfVideoReady();

    protected override void OnEnable() => ShowIfVideoReady();

    void ShowIfVideoReady()
    {
        // The phone's rule: the offer is there only when a video is.
        bool ready = MissionServices.RewardVideoAvailable;
        if (GameObject.ActiveSelf != ready) GameObject.SetActive(ready);
    }

    /// <summary>The button: asks the ad layer for a reward video.</summary>
    public void double_coins_pressed()
    {
        if (is_double_coins) GameObject.SetActive(false);
        completeCallback ??= CompleteMethod;
        MissionServices.ShowRewardedVideo?.Invoke(completeCallback);
    }

    /// <summary>The ad layer's report: whether the video was watched to the end, and by which advertiser.</summary>
    public void CompleteMethod(bool completed, string advertiser)
    {
        if (!completed) return;
        if (is_double_coins)
        {
            ingameGUI_script = World.Current.FindObjectOfType<InGameGUI>();
            ingameGUI_script?.reward_video_add_coins();
            GameObject.SetActive(false);
        }
        else if (is_any_panel_to_enable)
        {
            panel_to_enable_for_reward?.SetActive(true);
            int amount = random_coins_or_not ? Rand.Range(random_range_start, random_range_end) : how_much_coins_to_give;
            if (coins_text != null) coins_text.text = amount.ToString();
            Prefs.SetInt(StoredKeys.TotalCoins, Prefs.GetInt(StoredKeys.TotalCoins) + amount);
        }
    }

    /// <summary>Closes the offer and its reward panel.</summary>
    public void panel_close_button()
    {
        GameObject.SetActive(false);
        panel_to_enable_for_reward?.SetActive(false);
    }
}
