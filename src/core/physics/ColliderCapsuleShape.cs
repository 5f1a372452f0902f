using Jitter2.Collision.Shapes;

namespace Vantage.Core;

/// <summary>A capsule along its local y axis; <c>length</c> is the straight part between the two caps.</summary>
internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length) => Collider = owner;

    public Collider Collider { get; }
}
