using System.Numerics;

namespace Vantage.Core;

/// <summary>What a collision callback receives about the other side of a contact.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigidbody the other collider moves with, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.attachedRigidbody;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal pointing from the other object towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the other object relative to this one at the contact, as they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
