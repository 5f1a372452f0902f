namespace Vantage.Game;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    TOP,
    BOTTOM,
}
