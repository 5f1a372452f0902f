using System.Numerics;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>
/// The triangles of a small mesh that can face an eye in each octant of the mesh's own space (eye x, y, z at or
/// above zero or below it). A triangle whose normal points away from an octant on every axis, and whose plane
/// does not pass behind the origin, faces away from every eye in that octant, so a draw seen from there can
/// leave it out: a box seen from any eye needs only the three faces turned towards it. The software
/// rasteriser pays for every triangle it is handed, culled or not, and for the vertices only culled
/// triangles use.
/// </summary>
internal static class FaceOctants
{
    /// <summary>The index range of the whole mesh; octants are 0 to 7 (bit 0: x ≥ 0, bit 1: y ≥ 0, bit 2: z ≥ 0).</summary>
    public const int Whole = 8;

    /// <summary>Meshes with more vertices than this are drawn whole (large meshes are seen from everywhere at once).</summary>
    public const int MaxVertices = 1024;

    /// <summary>Octant ranges are kept only when they hold at most this share of the mesh's triangles on average.</summary>
    public const float MaxShare = 0.8f;

    /// <summary>The octant of an eye at <paramref name="local"/> in the mesh's space.</summary>
    public static int Of(Vector3 local) => (local.X >= 0f ? 1 : 0) | (local.Y >= 0f ? 2 : 0) | (local.Z >= 0f ? 4 : 0);

    /// <summary>
    /// The octant of <paramref name="eye"/> (world space) for a mesh placed by the row-vector matrix
    /// <paramref name="m"/>, or <see cref="Whole"/> when the matrix mirrors or flattens the mesh (its winding
    /// is then not the one the octants were worked out for).
    /// </summary>
    public static int Of(in Matrix4x4 m, Vector3 eye)
    {
        var a0 = new Vector3(m.M11, m.M12, m.M13);
        var a1 = new Vector3(m.M21, m.M22, m.M23);
        var a2 = new Vector3(m.M31, m.M32, m.M33);
        var c0 = Vector3.Cross(a1, a2);
        if (Vector3.Dot(a0, c0) <= 0f) return Whole;
        // The inverse of the linear part has the crosses of its columns as rows (over the positive determinant).
        var d = eye - new Vector3(m.M41, m.M42, m.M43);
        return Of(new Vector3(Vector3.Dot(c0, d), Vector3.Dot(Vector3.Cross(a2, a0), d), Vector3.Dot(Vector3.Cross(a0, a1), d)));
    }

    /// <summary>
    /// The mesh's triangles as GPU indices (each engine triangle a, b, c as a, c, b), whole and then per octant,
    /// with each range's first index and count (nine of each); null when the mesh is large or the octants would
    /// save too little.
    /// </summary>
    public static ushort[]? Build(Mesh mesh, out int[] first, out int[] count)
    {
        first = count = Array.Empty<int>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        int tris = idx.Length / 3;
        if (v.Length > MaxVertices || tris == 0) return null;

        // Bit o of a triangle's mask: it may face an eye in octant o.
        var masks = new byte[tris];
        int kept = 0;
        for (int t = 0; t < tris; t++)
        {
            var p = v[idx[t * 3]];
            var n = Vector3.Cross(v[idx[t * 3 + 1]] - p, v[idx[t * 3 + 2]] - p);
            bool behind = Vector3.Dot(n, p) < 0f;
            int mask = 0;
            for (int o = 0; o < 8; o++)
            {
                float sx = (o & 1) != 0 ? 1f : -1f, sy = (o & 2) != 0 ? 1f : -1f, sz = (o & 4) != 0 ? 1f : -1f;
                bool away = n.X * sx <= 0f && n.Y * sy <= 0f && n.Z * sz <= 0f && !behind;
                if (!away) mask |= 1 << o;
            }
            masks[t] = (byte)mask;
            kept += BitCount(mask);
        }
        if (kept > MaxShare * 8 * tris) return null;

        first = new int[9];
        count = new int[9];
        var result = new ushort[(tris + kept) * 3];
        int at = 0;
        for (int range = 0; range <= 8; range++)
        {
            int slot = range == 0 ? Whole : range - 1;
            first[slot] = at;
            for (int t = 0; t < tris; t++)
            {
                if (slot != Whole && (masks[t] & (1 << slot)) == 0) continue;
                result[at++] = (ushort)idx[t * 3];
                result[at++] = (ushort)idx[t * 3 + 2];
                result[at++] = (ushort)idx[t * 3 + 1];
            }
            count[slot] = at - first[slot];
        }
        return result;
    }

    static int BitCount(int mask) => System.Numerics.BitOperations.PopCount((uint)mask);
}
