namespace Vantage.Game;

/// <summary>The IronSource network's adapter: not available on the desktop, so it has no ads.</summary>
public sealed class CustomIronSource : InertAds
{
}
