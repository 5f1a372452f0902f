namespace Vantage.Core;

/// <summary>Settings of a host.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the game's random numbers; null seeds from the clock.</summary>
    public int? Seed { get; set; }
}
