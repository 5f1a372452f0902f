namespace Vantage.Game;

/// <summary>
/// How one network takes part in one kind of ad: its place in the order and its weight, per platform. Order 0 or
/// weight 0 means it does not take part. The game reads the running platform's values (Android); setting one writes
/// all three platforms.
/// </summary>
public sealed class AdTypeSettings
{
    public int orderAndroid, orderiOS, orderWindows;
    public int weightAndroid, weightiOS, weightWindows;
    public int percentAndroid, percentiOS, percentWindows;

    public int Order
    {
        get => orderAndroid;
        set => orderAndroid = orderiOS = orderWindows = value;
    }

    public int Weight
    {
        get => weightAndroid;
        set => weightAndroid = weightiOS = weightWindows = value;
    }

    public int Percent
    {
        get => percentAndroid;
        set => percentAndroid = percentiOS = percentWindows = value;
    }

    public AdTypeSettings Copy() => (AdTypeSettings)MemberwiseClone();
}
