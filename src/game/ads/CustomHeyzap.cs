namespace Vantage.Game;

/// <summary>The Heyzap network's adapter: not available on the desktop, so it has no ads.</summary>
public sealed class CustomHeyzap : InertAds
{
}
