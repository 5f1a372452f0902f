using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantage.Core;

/// <summary>A box collider: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : CenteredCollider
{
    Vector3 sizeValue = Vector3.One;


    /// <summary>Full size along each local axis, in local units.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            var v = Vector3.Abs(value);
            if (sizeValue == v) return;
            sizeValue = v;
            ShapeChanged();
        }
    }


    internal override float Volume(Vector3 scale)
    {
        var s = Vector3.Max(sizeValue * scale, new Vector3(1e-3f));
        return s.X * s.Y * s.Z;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool owned)
    {
        var s = Vector3.Max(sizeValue * scale, new Vector3(1e-3f));
        return owned ? new ColliderBoxShape(this, s.X, s.Y, s.Z) : new BoxShape(s.X, s.Y, s.Z);
    }

    internal override Bounds ComputeBounds()
    {
        var t = Transform;
        var c = t.TransformPoint(centerValue);
        var half = sizeValue * Vector3.Abs(t.LossyScale) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
        // Row-vector convention: local axis i maps to row i.
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(c, ext * 2f);
    }
}
