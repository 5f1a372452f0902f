using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A plain list of scene positions (spawn points, route points, destinations), found through the tag of the
/// object that carries it, or held as one route of a route table.
/// </summary>
public sealed class class_of_trans : Component
{
    /// <summary>The positions, in order.</summary>
    public List<Transform> trasn = new();
}
