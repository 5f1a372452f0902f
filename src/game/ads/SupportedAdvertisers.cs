namespace Vantage.Game;

/// <summary>The ad networks the mediation knows, in the order they are set up.</summary>
public enum SupportedAdvertisers
{
    Admob,
    Vungle,
    AdColony,
    Chartboost,
    /// <summary>The one network that shows ads in this build: our in-window ad service.</summary>
    EngineVendor,
    Heyzap,
    AppLovin,
    Facebook,
    MoPub,
    IronSource,
}
