namespace Vantage.Game;

/// <summary>What the mediation asks of one ad network's adapter. Callbacks arrive on the main thread, each once.</summary>
public interface ICustomAds
{
    void InitializeAds(UserConsent consent, UserConsent ccpaConsent, List<PlatformSettings> platformSettings);
    bool IsRewardVideoAvailable();
    void ShowRewardVideo(Action<bool>? completeMethod);
    void ShowRewardVideo(Action<bool, string>? completeMethod);
    bool IsInterstitialAvailable();
    void ShowInterstitial(Action? interstitialClosed);
    void ShowInterstitial(Action<string>? interstitialClosed);
    bool IsBannerAvailable();
    void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? displayResult);
    void HideBanner();
    bool BannerAlreadyUsed();
    void ResetBannerUsage();
    void UpdateConsent(UserConsent consent, UserConsent ccpaConsent);
}
