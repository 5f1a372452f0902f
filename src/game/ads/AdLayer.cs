namespace Vantage.Game;

/// <summary>
/// Plugs the ad mediation manager into the screens that ask for ads: the boot starts it, the mission screen's
/// service slots and the menus' gated requests reach it. Until the boot has started it, every request finds
/// nothing and the screens behave as they do with no ads.
/// </summary>
public static class AdLayer
{
    /// <summary>Installs the boot's start call and the mission screen's slots. Safe to call again.</summary>
    public static void Install()
    {
        preloadingscene.start_ad_manager = StartManager;
        PlugMissionServices();
    }

    /// <summary>
    /// The boot's call once the consent is recorded: makes the manager and runs its start, and puts the promotion
    /// feed and the ad counter of the analytics events beside it on the persistent ad object.
    /// </summary>
    public static void StartManager()
    {
        var manager = Advertisements.Instance;
        manager.Initialize();
        var feed = Get_Data_From_Server.Ensure(manager.GameObject);
        if (manager.GameObject.GetComponent<Ads_Count_Analytics>() == null) manager.GameObject.AddComponent<Ads_Count_Analytics>().server_script = feed;
    }

    /// <summary>The manager when the boot has started it, else null (asking never makes one).</summary>
    public static Advertisements? Manager => Advertisements.initialized && Advertisements.Exists ? Advertisements.Instance : null;

    /// <summary>Fills the mission screen's ad slots with the manager's calls.</summary>
    public static void PlugMissionServices()
    {
        MissionServices.IsRewardVideoAvailable = AdPlacement.IsRewardVideoAvailable;
        MissionServices.ShowRewardedVideo = AdPlacement.ShowRewardedVideo;
        MissionServices.ShowBanner = AdPlacement.Show_Banner;
        MissionServices.HideBanner = AdPlacement.Hide_Banner;
        MissionServices.ShowInterstitial = AdPlacement.ShowMissionInterstitial;
        MissionServices.ShowCustomInterstitial = AdPlacement.Show_Custom_Interstitial;
    }
}
