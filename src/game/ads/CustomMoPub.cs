namespace Vantage.Game;

/// <summary>The MoPub network's adapter: not available on the desktop, so it has no ads.</summary>
public sealed class CustomMoPub : InertAds
{
}
