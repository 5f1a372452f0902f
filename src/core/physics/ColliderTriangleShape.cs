/*
 * Mesh triangle that carries its collider; ContactTracker also tests for this type to run its edge
 * filter on solid contacts.
 */
using Jitter2.Collision.Shapes;

namespace Vantage.Core;

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Collider = owner;

    public Collider Collider { get; }
}
