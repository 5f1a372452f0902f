namespace Vantage.Core;

/// <summary>Where a collider, rigidbody or joint stands with the physics world.</summary>
internal enum PhysicsState : byte
{
    /// <summary>Not in the physics world (disabled, inactive or removed).</summary>
    Off,
    /// <summary>Waiting to be built into the physics world at the next flush.</summary>
    Pending,
    /// <summary>Built and simulated.</summary>
    Live,
}
