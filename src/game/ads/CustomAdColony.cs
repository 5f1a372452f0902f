namespace Vantage.Game;

/// <summary>The AdColony network's adapter: not available on the desktop, so it has no ads.</summary>
public sealed class CustomAdColony : InertAds
{
}
