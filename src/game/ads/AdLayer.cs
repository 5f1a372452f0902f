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

    /// <summary>The boot's call once the consent is recorded: makes the manager and runs its start.</summary>
    public static void StartManager() => Advertisements.Instance.Initialize();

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
