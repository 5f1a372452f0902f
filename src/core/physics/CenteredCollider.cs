using System.Numerics;

namespace Vantage.Core;

/// <summary>A primitive collider (box, sphere, capsule) placed at a centre in the object's local space.</summary>
public abstract class CenteredCollider : Collider
{
    private protected Vector3 centerValue;

    /// <summary>Centre of the shape in local units.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            if (centerValue == value) return;
            centerValue = value;
            ShapeChanged();
        }
    }

    internal override Vector3 ShapeCenter => centerValue;
}
