namespace Vantage.Game;

/// <summary>How a network is chosen for a kind of ad: the first ready one by order, or by weighted chance.</summary>
public enum SupportedMediation
{
    OrderMediation,
    PercentMediation,
}
