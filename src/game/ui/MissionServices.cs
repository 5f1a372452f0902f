namespace Vantage.Game;

/// <summary>
/// Where the mission screen reaches the services that live outside it: the ad mediation manager (banner,
/// interstitial, reward video). Each is
/// plugged in by its owner when it starts; an empty slot means the service is not there, and the mission
/// screen behaves as it does when nothing is available (no reward video means no offer, no link opens nothing).
/// The slots live for the run and are used on the main thread only.
/// </summary>
public static class MissionServices
{
    /// <summary>True when the ad layer has a reward video ready.</summary>
    public static Func<bool>? IsRewardVideoAvailable;

    /// <summary>Shows a reward video; the callback gets whether it was watched to the end, and the advertiser.</summary>
    public static Action<Action<bool, string>>? ShowRewardedVideo;

    public static Action? ShowBanner;
    public static Action? HideBanner;
    public static Action? ShowInterstitial;

    /// <summary>Shows the game's own house interstitial straight away (no network is asked).</summary>
    public static Action? ShowCustomInterstitial;

    public static bool RewardVideoAvailable => IsRewardVideoAvailable != null && IsRewardVideoAvailable();

    /// <summary>The banner and the interstitial shown when play stops (pause, mission end).</summary>
    public static void ShowStopAds()
    {
        ShowBanner?.Invoke();
        ShowInterstitial?.Invoke();
    }

    /// <summary>Empties every slot (a test or a new session starts).</summary>
    public static void Clear()
    {
        IsRewardVideoAvailable = null;
        ShowRewardedVideo = null;
        ShowBanner = null;
        HideBanner = null;
        ShowInterstitial = null;
        ShowCustomInterstitial = null;
    }
}
