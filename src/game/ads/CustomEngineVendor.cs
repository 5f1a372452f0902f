using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Our own ad network, the one that shows ads in this build. It asks the configured ad service for one creative
/// per placement (banner, interstitial, rewarded) in the background, reports a placement ready once its creative
/// has arrived, and shows it in the game's window (<see cref="AdWindow"/>). The player's consent goes to the
/// service with every request as "gdpr" and "privacy". Each callback is made once. With no service configured,
/// or offline, nothing is ever ready.
/// </summary>
public sealed class CustomEngineVendor : Component, ICustomAds
{
    /// <summary>The advertiser name handed to the callbacks that take one.</summary>
    public const string AdvertiserName = nameof(SupportedAdvertisers.EngineVendor);

    public readonly AdFill banner = new("banner");
    public readonly AdFill interstitial = new("interstitial");
    public readonly AdFill rewarded = new("rewarded");

    public string appId = "";
    public bool hasBanner = true, hasInterstitial = true, hasRewarded = true;
    public AdWindow? window;

    bool initialised;
    bool bannerUsed;
    UserConsent consent, ccpaConsent;
    string query = "";

    public void InitializeAds(UserConsent consent, UserConsent ccpaConsent, List<PlatformSettings> platformSettings)
    {
        PlatformSettings? mine = null;
        foreach (var p in platformSettings)
            if (p.platform == SupportedPlatforms.Android) mine = p;
        if (mine != null)
        {
            appId = mine.appId.id;
            banner.PlacementId = mine.idBanner.id;
            interstitial.PlacementId = mine.idInterstitial.id;
            rewarded.PlacementId = mine.idRewarded.id;
            hasBanner = mine.hasBanner;
            hasInterstitial = mine.hasInterstitial;
            hasRewarded = mine.hasRewarded;
        }
        window ??= AdWindow.Build(GameObject);
        initialised = true;
        UpdateConsent(consent, ccpaConsent);
    }

    public void UpdateConsent(UserConsent consent, UserConsent ccpaConsent)
    {
        this.consent = consent;
        this.ccpaConsent = ccpaConsent;
        query = "&app=" + Uri.EscapeDataString(appId) + Metadata("gdpr", consent) + Metadata("privacy", ccpaConsent);
    }

    /// <summary>The consent part of every request ("&amp;gdpr=true"), empty when the answer is not set.</summary>
    public string ConsentQuery => query;

    public UserConsent Consent => consent;
    public UserConsent CcpaConsent => ccpaConsent;

    static string Metadata(string key, UserConsent answer) => answer switch
    {
        UserConsent.Accept => "&" + key + "=true",
        UserConsent.Deny => "&" + key + "=false",
        _ => "",
    };

    protected override void Update()
    {
        if (!initialised) return;
        string? address = AdServiceConfig.Address;
        double now = Time.RealTime;
        if (hasBanner) banner.Step(address, query, now);
        if (hasInterstitial) interstitial.Step(address, query, now);
        if (hasRewarded) rewarded.Step(address, query, now);
    }

    // One full-window ad at a time: a request while one is up is not shown (and, as with nothing ready, not answered).
    bool Showing => window != null && (window.InterstitialShown || window.RewardedShown);

    // ------------------------------------------------------------------ interstitial

    public bool IsInterstitialAvailable() => initialised && hasInterstitial && interstitial.Ready != null;

    public void ShowInterstitial(Action? interstitialClosed)
    {
        if (!IsInterstitialAvailable() || Showing) return;
        var ad = interstitial.Take()!;
        CountAd("unity");
        window!.ShowInterstitial(ad, () => interstitialClosed?.Invoke());
    }

    public void ShowInterstitial(Action<string>? interstitialClosed)
    {
        if (!IsInterstitialAvailable() || Showing) return;
        var ad = interstitial.Take()!;
        CountAd("unity");
        window!.ShowInterstitial(ad, () => interstitialClosed?.Invoke(AdvertiserName));
    }

    // ------------------------------------------------------------------ rewarded

    public bool IsRewardVideoAvailable() => initialised && hasRewarded && rewarded.Ready != null;

    public void ShowRewardVideo(Action<bool>? completeMethod)
    {
        if (!IsRewardVideoAvailable() || Showing) return;
        var ad = rewarded.Take()!;
        CountAd("reward");
        window!.ShowRewarded(ad, finished => completeMethod?.Invoke(finished));
    }

    public void ShowRewardVideo(Action<bool, string>? completeMethod)
    {
        if (!IsRewardVideoAvailable() || Showing) return;
        var ad = rewarded.Take()!;
        CountAd("reward");
        window!.ShowRewarded(ad, finished => completeMethod?.Invoke(finished, AdvertiserName));
    }

    // ------------------------------------------------------------------ banner

    public bool IsBannerAvailable() => initialised && hasBanner && banner.Ready != null;

    public void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? displayResult)
    {
        var ad = IsBannerAvailable() ? banner.Ready : null;
        if (ad == null)
        {
            displayResult?.Invoke(false, position, bannerType);
            return;
        }
        bannerUsed = true;
        // The banner's creative is already here with its picture: it loads at once.
        window!.ShowBanner(ad, position);
        displayResult?.Invoke(true, position, bannerType);
    }

    public void HideBanner() => window?.HideBanner();

    public bool BannerAlreadyUsed() => bannerUsed;

    public void ResetBannerUsage() => bannerUsed = false;

    // The analytics count of the ad shown (the ad counter of the analytics events, on the same persistent object).
    void CountAd(string kind) => GameObject.SendMessage(nameof(Ads_Count_Analytics.Push_Ad_Data), kind, SendMessageOptions.DontRequireReceiver);
}
