using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// The six planes of a camera's view volume, taken from a row-vector view-projection matrix whose clip
/// space has −w ≤ x, y, z ≤ w. Planes point inwards.
/// </summary>
public struct Frustum
{
    public Vector4 Left, Right, Bottom, Top, Near, Far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Clip coordinates are v × M, so each clip component is v dotted with a column of M.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            Left = Normalize(c3 + c0),
            Right = Normalize(c3 - c0),
            Bottom = Normalize(c3 + c1),
            Top = Normalize(c3 - c1),
            Near = Normalize(c3 + c2),
            Far = Normalize(c3 - c2),
        };
    }

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    static float Distance(in Vector4 p, Vector3 v) => p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W;

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Intersects(Vector3 center, float radius)
    {
        float r = -radius;
        return Distance(Left, center) >= r && Distance(Right, center) >= r &&
               Distance(Bottom, center) >= r && Distance(Top, center) >= r &&
               Distance(Near, center) >= r && Distance(Far, center) >= r;
    }

    public readonly bool Contains(Vector3 point) => Intersects(point, 0f);

    /// <summary>False only when the box lies wholly outside one of the planes (its corner furthest along the plane's normal is outside).</summary>
    public readonly bool Intersects(in Bounds box) =>
        Inside(Left, box) && Inside(Right, box) && Inside(Bottom, box) && Inside(Top, box) && Inside(Near, box) && Inside(Far, box);

    static bool Inside(in Vector4 p, in Bounds b)
    {
        var e = b.Extents;
        float reach = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return Distance(p, b.Center) >= -reach;
    }
}
