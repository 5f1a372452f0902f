namespace Vantage.Game;

/// <summary>A banner of fixed size, or one as wide as the screen.</summary>
public enum BannerType
{
    Banner,
    SmartBanner,
}
