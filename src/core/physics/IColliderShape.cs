namespace Vantage.Core;

/// <summary>A Jitter2 shape that belongs to one of our colliders (every proxy we put in the tree is one).</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
