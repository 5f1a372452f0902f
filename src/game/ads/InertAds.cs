using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// An ad network that is not part of this build's desktop platform: it never has an ad, shows nothing, reports
/// a banner request as not shown, and ignores consent. The networks' adapters derive from it.
/// </summary>
public abstract class InertAds : Component, ICustomAds
{
    public void InitializeAds(UserConsent consent, UserConsent ccpaConsent, List<PlatformSettings> platformSettings) { }
    public bool IsRewardVideoAvailable() => false;
    public void ShowRewardVideo(Action<bool>? completeMethod) { }
    public void ShowRewardVideo(Action<bool, string>? completeMethod) { }
    public bool IsInterstitialAvailable() => false;
    public void ShowInterstitial(Action? interstitialClosed) { }
    public void ShowInterstitial(Action<string>? interstitialClosed) { }
    public virtual bool IsBannerAvailable() => false;
    public virtual void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? displayResult) =>
        displayResult?.Invoke(false, position, bannerType);
    public void HideBanner() { }
    public bool BannerAlreadyUsed() => false;
    public void ResetBannerUsage() { }
    public void UpdateConsent(UserConsent consent, UserConsent ccpaConsent) { }
}
