namespace Vantage.Game;

/// <summary>The Vungle network's adapter: not available on the desktop, so it has no ads.</summary>
public sealed class CustomVungle : InertAds
{
}
