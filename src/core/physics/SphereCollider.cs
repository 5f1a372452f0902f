/*
 * Supplies a sphere's volume, collision shape and bounds, all sized by the same world radius
 * helper; an accepted radius change goes through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantage.Core;

/// <summary>A sphere collider: <see cref="center"/> and <see cref="radius"/> in the object's local space.</summary>
public sealed class SphereCollider : CenteredCollider
{
    float radiusValue = 0.5f;


    /// <summary>Radius in local units (scaled by the largest axis of the object's scale).</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            // Negated so that NaN, which fails every comparison, is rejected too.
            if (!(value >= 0f))
            {
                Log.Error("SphereCollider on " + Name + ": radius must be zero or more, got " + value);
                return;
            }
            if (radiusValue == value) return;
            radiusValue = value;
            ShapeChanged();
        }
    }


    /// <summary>
    /// The floor keeps a zero radius or scale from collapsing the sphere: radius 0 gives 0.001,
    /// while 0.5 at scale (1, 2, 3) gives 1.5.
    /// </summary>
    float WorldRadius(Vector3 scale) => MathF.Max(radiusValue * MaxComponent(scale), 1e-3f);

    internal override float Volume(Vector3 scale)
    {
        float r = WorldRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool owned)
    {
        float r = WorldRadius(scale);
        return owned ? new ColliderSphereShape(this, r) : new SphereShape(r);
    }

    internal override Bounds ComputeBounds()
    {
        var t = Transform;
        // Abs lets mirrored axes count by size: radius 0.5 at uniform scale -2 gives 1, not the
        // floor.
        float r = WorldRadius(Vector3.Abs(t.LossyScale));
        return new Bounds(t.TransformPoint(centerValue), new Vector3(2f * r));
    }
}
