using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Where a ray first meets a simple solid, as a distance along it (origin + t × direction, the direction need not
/// be of unit length), or -1 when it misses. A ray that starts inside a solid meets it at 0.
/// </summary>
public static class RayShapes
{
    /// <summary>An axis-aligned box given by its centre and half sizes.</summary>
    public static float Box(Vector3 origin, Vector3 direction, Vector3 center, Vector3 half)
    {
        float near = 0f, far = float.PositiveInfinity;
        var o = origin - center;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) return -1f;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return -1f;
        }
        return near;
    }

    public static float Sphere(Vector3 origin, Vector3 direction, Vector3 center, float radius)
    {
        var o = origin - center;
        float a = Vector3.Dot(direction, direction);
        float b = Vector3.Dot(o, direction);
        float c = Vector3.Dot(o, o) - radius * radius;
        if (c <= 0f) return 0f;
        if (b > 0f || a < 1e-24f) return -1f;
        float disc = b * b - a * c;
        if (disc < 0f) return -1f;
        return (-b - MathF.Sqrt(disc)) / a;
    }

    /// <summary>A capsule: the points within <paramref name="radius"/> of the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Capsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius)
    {
        float best = Nearer(-1f, Sphere(origin, direction, a, radius));
        best = Nearer(best, Sphere(origin, direction, b, radius));
        // The round side: a cylinder about the segment, between its end planes.
        var axis = b - a;
        float len2 = axis.LengthSquared();
        if (len2 < 1e-12f) return best;
        var o = origin - a;
        var dPerp = direction - axis * (Vector3.Dot(direction, axis) / len2);
        var oPerp = o - axis * (Vector3.Dot(o, axis) / len2);
        float qa = Vector3.Dot(dPerp, dPerp), qb = Vector3.Dot(oPerp, dPerp), qc = Vector3.Dot(oPerp, oPerp) - radius * radius;
        if (qa < 1e-24f) return best;
        float disc = qb * qb - qa * qc;
        if (disc < 0f) return best;
        float t = MathF.Max(0f, (-qb - MathF.Sqrt(disc)) / qa);
        if (qc > 0f && (-qb - MathF.Sqrt(disc)) / qa < 0f) return best;
        float along = Vector3.Dot(o + direction * t, axis) / len2;
        if (along >= 0f && along <= 1f) best = Nearer(best, t);
        return best;
    }

    static float Nearer(float a, float b) => a < 0f ? b : b < 0f ? a : MathF.Min(a, b);
}
