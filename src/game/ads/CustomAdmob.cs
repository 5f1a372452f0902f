namespace Vantage.Game;

/// <summary>The Admob network's adapter: not available on the desktop, so it has no ads.</summary>
public sealed class CustomAdmob : InertAds
{
}
