namespace Vantage.Game;

/// <summary>The AppLovin network's adapter: not available on the desktop, so it has no ads.</summary>
public sealed class CustomAppLovin : InertAds
{
}
