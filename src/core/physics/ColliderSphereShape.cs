/*
 * Sphere shape that carries its collider; the broad-phase filter rejects pairs where either shape
 * lacks one.
 */
using Jitter2.Collision.Shapes;

namespace Vantage.Core;

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius) : base(radius) => Collider = owner;

    public Collider Collider { get; }
}
