namespace Vantage.Core;

/// <summary>Outcome of a path query.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the requested destination.</summary>
    Complete,

    /// <summary>The destination is off the mesh or cannot be reached: the path ends at the nearest point that can.</summary>
    Partial,

    /// <summary>No path at all (the mesh is empty).</summary>
    Invalid,
}
