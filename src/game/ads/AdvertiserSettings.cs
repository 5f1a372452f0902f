namespace Vantage.Game;

/// <summary>Whether a network is part of the build, and its ids per platform.</summary>
public sealed class AdvertiserSettings
{
    public SupportedAdvertisers advertiser;
    /// <summary>The network is part of the build.</summary>
    public bool useSDK;
    public string preprocessorDirective = "";
    public string sdkLink = "";
    public List<PlatformSettings> platformSettings = new();
}
