namespace Vantage.Core;

/// <summary>How fog thickens with distance d from the camera (visibility f: 1 clear, 0 all fog).</summary>
public enum FogMode
{
    /// <summary>f = (end − d) / (end − start).</summary>
    Linear = 1,

    /// <summary>f = exp(−density × d).</summary>
    Exponential = 2,

    /// <summary>f = exp(−(density × d)²).</summary>
    ExponentialSquared = 3,
}
