namespace Vantage.Game;

/// <summary>The Chartboost network's adapter: not available on the desktop, so it has no ads.</summary>
public sealed class CustomChartboost : InertAds
{
}
