namespace Vantage.Game;

/// <summary>
/// Where and when the game asks for ads. The menus call <see cref="show_ad_with_date_checker"/> when settings open
/// and before the exit prompt (kept from players before the release date and in the excluded country); the mission
/// screen asks without the gate at pause and at the end. A network name picks that network first; anything else
/// leaves the choice to the mediation. Every request is fire-and-forget: with no manager or nothing ready,
/// nothing happens (or, online, the house interstitial shows).
/// </summary>
public static class AdPlacement
{
    /// <summary>The network names the requests accept, as the mediation knows them; null for no preference.</summary>
    public static SupportedAdvertisers? AdvertiserFor(string? ad_is) => ad_is switch
    {
        "unity" => SupportedAdvertisers.EngineVendor,
        "chartboost" => SupportedAdvertisers.Chartboost,
        "admob" => SupportedAdvertisers.Admob,
        "facebook" => SupportedAdvertisers.Facebook,
        "heyzap" => SupportedAdvertisers.Heyzap,
        "applovin" => SupportedAdvertisers.AppLovin,
        _ => null,
    };

    /// <summary>True when menu interstitials are kept away: the country rule holds or the release-date gate is closed.</summary>
    public static bool MenuInterstitialsBarred => read_date.CountryRuleHolds || !read_date.dev_release;

    /// <summary>The menus' request (settings opened, exit pressed): only once the gate is open and outside the excluded country.</summary>
    public static void show_ad_with_date_checker(string ad_is)
    {
        if (MenuInterstitialsBarred) return;
        show_ad_without_date_checker(ad_is);
    }

    /// <summary>An interstitial request by network name (or none), without the gate.</summary>
    public static void show_ad_without_date_checker(string ad_is)
    {
        var manager = AdLayer.Manager;
        if (manager == null) return;
        if (AdvertiserFor(ad_is) is { } advertiser) manager.ShowInterstitial(advertiser, null);
        else manager.ShowInterstitial((Action?)null);
    }

    /// <summary>The mission screen's interstitial at pause and at the end: no preference.</summary>
    public static void ShowMissionInterstitial() => show_ad_without_date_checker("");

    /// <summary>A banner at the bottom edge: the house banner until a network banner comes on screen.</summary>
    public static void Show_Banner() => BannerManager.Instance.Show_Banner();

    /// <summary>Hides the house banner and every network banner.</summary>
    public static void Hide_Banner() => BannerManager.Instance.Hide_Banner();

    /// <summary>The house interstitial, straight away (it needs no network, so no started manager either).</summary>
    public static void Show_Custom_Interstitial() => Advertisements.RaiseCustomInterstitial();

    public static bool IsRewardVideoAvailable() => AdLayer.Manager?.IsRewardVideoAvailable() ?? false;

    /// <summary>A rewarded video by the configured mediation; the callback gets whether it ran to the end.</summary>
    public static void ShowRewardedVideo(Action<bool, string> completeMethod) => AdLayer.Manager?.ShowRewardedVideo(completeMethod);
}
