namespace Vantage.Core;

/// <summary>How the machine can reach the internet, as the game's online features ask it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
