/*
 * Models a capsule as a radius, a tip-to-tip height and a local axis, and turns them into a
 * physics shape, a volume and world bounds. Setters store a changed value and then call
 * ShapeChanged; the stored numbers stay unscaled. WorldSize is the one place where scale is
 * applied, so the shape, volume, segment and bounds agree on the same dimensions.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantage.Core;

/// <summary>
/// A capsule collider: <see cref="center"/>, <see cref="radius"/> and total <see cref="height"/> (caps
/// included) along the local axis <see cref="direction"/>.
/// </summary>
public sealed class CapsuleCollider : CenteredCollider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;
    CapsuleDirection directionValue = CapsuleDirection.YAxis;


    public float radius
    {
        get => radiusValue;
        set
        {
            // The negated test also rejects NaN, which `value < 0f` would let through; the old
            // radius is then kept.
            if (!(value >= 0f))
            {
                Log.Error("CapsuleCollider on " + Name + ": radius must be zero or more, got " + value);
                return;
            }
            if (radiusValue == value) return;
            radiusValue = value;
            ShapeChanged();
        }
    }

    /// <summary>Total length from cap tip to cap tip; never less than twice the radius in effect.</summary>
    public float height
    {
        // Returns the stored height even when it is below twice the radius; WorldSize applies that
        // minimum.
        get => heightValue;
        set
        {
            if (!(value >= 0f))
            {
                Log.Error("CapsuleCollider on " + Name + ": height must be zero or more, got " + value);
                return;
            }
            if (heightValue == value) return;
            heightValue = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection direction
    {
        get => directionValue;
        set
        {
            if (directionValue == value) return;
            directionValue = value;
            ShapeChanged();
        }
    }


    /// <summary>
    /// Must agree with AxisVector, which gives GetWorldSegment the same axis without this rotation.
    /// </summary>
    internal override Quaternion ShapeRotation => directionValue switch
    {
        // The physics capsule runs along its local y: turn y onto the chosen axis.
        CapsuleDirection.XAxis => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.ZAxis => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    Vector3 AxisVector => directionValue switch
    {
        CapsuleDirection.XAxis => Vector3.UnitX,
        CapsuleDirection.ZAxis => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>
    /// Expects non-negative scale. With radius 0.5, height 2, the y axis and scale (1, 3, 2), r is
    /// 0.5 * 2 = 1 and straight is 6 - 2 = 4.
    /// </summary>
    void WorldSize(Vector3 scale, out float r, out float straight)
    {
        float axisScale, crossScale;
        switch (directionValue)
        {
            case CapsuleDirection.XAxis: axisScale = scale.X; crossScale = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleDirection.ZAxis: axisScale = scale.Z; crossScale = MathF.Max(scale.X, scale.Y); break;
            default: axisScale = scale.Y; crossScale = MathF.Max(scale.X, scale.Z); break;
        }
        r = MathF.Max(radiusValue * crossScale, 1e-3f);
        // Height includes both caps, so 2r comes off; a capsule too short for its radius becomes a
        // sphere.
        straight = MathF.Max(heightValue * axisScale - 2f * r, 0f);
    }

    internal override float Volume(Vector3 scale)
    {
        WorldSize(scale, out float r, out float straight);
        // A cylinder plus one full sphere, since the two caps are hemispheres.
        return MathF.PI * r * r * straight + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool owned)
    {
        WorldSize(scale, out float r, out float straight);
        return owned ? new ColliderCapsuleShape(this, r, straight) : new CapsuleShape(r, straight);
    }

    /// <summary>The two centres of the end caps in world space, and the world radius.</summary>
    public void GetWorldSegment(out Vector3 a, out Vector3 b, out float worldRadius)
    {
        var t = Transform;
        // Mirrored objects have negative scale, which would otherwise collapse the radius to its
        // 1e-3 floor.
        WorldSize(Vector3.Abs(t.LossyScale), out worldRadius, out float straight);
        var c = t.TransformPoint(centerValue);
        var axis = Vector3.Transform(AxisVector, t.Rotation);
        a = c - axis * (straight * 0.5f);
        b = c + axis * (straight * 0.5f);
    }

    internal override Bounds ComputeBounds()
    {
        GetWorldSegment(out var a, out var b, out float r);
        // Every surface point lies within r of the segment, so padding its end points by r
        // encloses the capsule.
        return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
    }
}
