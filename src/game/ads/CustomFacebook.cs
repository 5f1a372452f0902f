namespace Vantage.Game;

/// <summary>The Facebook network's adapter: not available on the desktop, so it has no ads.</summary>
public sealed class CustomFacebook : InertAds
{
}
