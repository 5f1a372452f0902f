using System.Numerics;

namespace Vantage.Core;

/// <summary>A point on the navigation mesh found by a query.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the mesh (y on the ground).</summary>
    public Vector3 Position;

    /// <summary>For a ray cast that was stopped: the boundary's normal in the ground plane, pointing back onto the mesh.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the query point (or, for a ray cast, along the ray) to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>Index of the mesh polygon holding <see cref="Position"/>; -1 when nothing was found.</summary>
    public int Polygon;

    /// <summary>True when the query found something (a point, or for a ray cast an obstruction).</summary>
    public bool Hit;
}
