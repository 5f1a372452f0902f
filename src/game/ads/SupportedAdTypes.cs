namespace Vantage.Game;

/// <summary>The kinds of network ad.</summary>
public enum SupportedAdTypes
{
    None,
    Banner,
    Interstitial,
    Rewarded,
}
