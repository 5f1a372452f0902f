namespace Vantage.Core;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum MaterialBlend
{
    /// <summary>Solid: writes depth, drawn first.</summary>
    Opaque,

    /// <summary>See-through by alpha: drawn after the solid ones, farthest first, without writing depth.</summary>
    Alpha,

    /// <summary>Adds light (flashes, glows, tracers): drawn after the solid ones without writing depth.</summary>
    Additive,
}
