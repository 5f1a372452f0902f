/*
 * Ties an ad adapter to its network's enum value and settings in a plain mutable holder, which
 * checks nothing it is given.
 */
namespace Vantage.Game;

/// <summary>A network in the build: its adapter and its settings.</summary>
public sealed class Advertiser
{
    public ICustomAds advertiserScript;
    public SupportedAdvertisers advertiser;
    public MediationSettings mediationSettings;
    public List<PlatformSettings> platformSettings;

    public Advertiser(ICustomAds advertiserScript, SupportedAdvertisers advertiser, MediationSettings mediationSettings,
        List<PlatformSettings> platformSettings)
    {
        this.advertiserScript = advertiserScript;
        this.advertiser = advertiser;
        this.mediationSettings = mediationSettings;
        // Keeps the caller's list itself, not a copy, so later edits to it show here too.
        this.platformSettings = platformSettings;
    }
}
