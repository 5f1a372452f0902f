namespace Vantage.Game;

/// <summary>The platforms whose orders, weights and ids the ad settings carry.</summary>
public enum SupportedPlatforms
{
    Android,
    iOS,
    Windows,
}
