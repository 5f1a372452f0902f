using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vantage.Core;

/// <summary>
/// A collider's shape placed off the body's centre of mass or turned against the body (a child collider of a
/// rigidbody, a collider with a centre offset, a capsule along x or z on a moving body).
/// </summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) => Collider = owner;

    public Collider Collider { get; }
}
