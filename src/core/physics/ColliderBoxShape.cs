/*
 * Box shape that carries its collider, so ContactTracker's filters can get from shape to collider.
 */
using Jitter2.Collision.Shapes;

namespace Vantage.Core;

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, float x, float y, float z) : base(x, y, z) => Collider = owner;

    public Collider Collider { get; }
}
