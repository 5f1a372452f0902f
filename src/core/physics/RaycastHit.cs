using System.Numerics;

namespace Vantage.Core;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The collider that was hit (null for an empty hit).</summary>
    public Collider collider { get; internal set; }

    /// <summary>The hit point in world space.</summary>
    public Vector3 point { get; internal set; }

    /// <summary>The surface normal at the hit point (unit length, facing the ray).</summary>
    public Vector3 normal { get; internal set; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float distance { get; internal set; }

    public Transform transform => collider.Transform;

    public GameObject gameObject => collider.GameObject;

    /// <summary>The rigidbody the hit collider moves with, or null for a static collider.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    public override readonly string ToString() => collider == null ? "no hit" : $"{collider} at {point} ({distance} m)";
}
