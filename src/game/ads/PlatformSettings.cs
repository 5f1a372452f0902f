/*
 * Plain mutable data without checks; a new entry starts disabled, with its ad kinds off.
 */
namespace Vantage.Game;

/// <summary>A network's ids and kinds on one platform.</summary>
public sealed class PlatformSettings
{
    /// <summary>
    /// Left unset, this is Android, the enum's zero value.
    /// </summary>
    public SupportedPlatforms platform;
    public bool enabled;
    public AdvertiserId appId = new();
    public AdvertiserId idBanner = new();
    public AdvertiserId idInterstitial = new();
    public AdvertiserId idRewarded = new();
    public bool hasBanner, hasInterstitial, hasRewarded;
    public bool directedForChildren;
}
