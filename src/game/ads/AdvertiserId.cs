namespace Vantage.Game;

/// <summary>An app or placement id of a network.</summary>
public sealed class AdvertiserId
{
    public string id = "";
    public string displayName = "";
    public bool notRequired;
}
