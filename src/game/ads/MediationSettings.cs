/*
 * Keeps one advertiser's settings for three ad kinds and picks among them by kind.
 */
namespace Vantage.Game;

/// <summary>One network's place in the banner, interstitial and rewarded mediation.</summary>
public sealed class MediationSettings
{
    public SupportedAdvertisers advertiser;
    public string advertiserName = "";
    public AdTypeSettings bannerSettings = new();
    public AdTypeSettings interstitialSettings = new();
    public AdTypeSettings rewardedSettings = new();

    /// <summary>
    /// Rewarded is the fall-through: None or an undefined value also gets rewardedSettings, without
    /// an error.
    /// </summary>
    public AdTypeSettings For(SupportedAdTypes kind) => kind switch
    {
        SupportedAdTypes.Banner => bannerSettings,
        SupportedAdTypes.Interstitial => interstitialSettings,
        _ => rewardedSettings,
    };
}
