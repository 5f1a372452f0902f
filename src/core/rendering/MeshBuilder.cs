using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Collects vertices and triangles and makes a <see cref="Mesh"/>. Triangles are given clockwise seen from
/// their front (the engine's winding); <see cref="AddQuad"/> picks the winding from the outward direction
/// it is given, so generators need not track it. Model recipes use <see cref="Append"/> to merge placed,
/// tinted parts into one mesh.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions;
    readonly List<Vector3> normals;
    readonly List<Color> colors;
    readonly List<Vector2> uvs;
    readonly List<int> indices;

    public MeshBuilder(int vertexCapacity = 64)
    {
        positions = new List<Vector3>(vertexCapacity);
        normals = new List<Vector3>(vertexCapacity);
        colors = new List<Color>(vertexCapacity);
        uvs = new List<Vector2>(vertexCapacity);
        indices = new List<int>(vertexCapacity * 3 / 2);
    }

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public Vector3 GetPosition(int i) => positions[i];

    public Vector3 GetNormal(int i) => normals[i];

    public Color GetColor(int i) => colors[i];

    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, Color.White, uv);

    /// <summary>Adds a triangle wound clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// Adds the quad a-b-c-d (corners in order around its edge, either direction) as two triangles whose
    /// front faces <paramref name="outward"/>. Triangles of no area (poles of a sphere) are left out.
    /// </summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outward)
    {
        var pa = positions[a];
        var quadNormal = Vector3.Cross(positions[c] - pa, positions[d] - positions[b]);
        if (Vector3.Dot(quadNormal, outward) < 0f) (b, d) = (d, b);
        AddTriangleIfArea(a, b, c);
        AddTriangleIfArea(a, c, d);
    }

    /// <summary>Adds the triangle with its front towards <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        AddTriangleIfArea(a, b, c);
    }

    void AddTriangleIfArea(int a, int b, int c)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (n.LengthSquared() < 1e-14f) return;
        AddTriangle(a, b, c);
    }

    /// <summary>
    /// Adds a copy of <paramref name="mesh"/> carried by <paramref name="transform"/> (row-vector, v × M),
    /// its vertex colours multiplied by <paramref name="tint"/>.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint) => Append(mesh, transform, tint, null);

    /// <summary>
    /// Whether a placed triangle is kept: its corners and the mean of its corners' normals, where the copy puts them.
    /// </summary>
    public delegate bool TriangleFilter(Vector3 a, Vector3 b, Vector3 c, Vector3 normal);

    /// <summary>
    /// Like <see cref="Append(Mesh, Matrix4x4, Color)"/>, keeping only the triangles <paramref name="keep"/> accepts
    /// (all when null); a vertex no kept triangle uses is left out.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint, TriangleFilter? keep)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var t = mesh.UV;
        // Normals go through the inverse transpose so that scaled parts keep correct shading.
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        float det = transform.GetDeterminant();
        var placed = new Vector3[v.Length];
        var turned = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            placed[i] = Vector3.Transform(v[i], transform);
            var nn = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
            float len = nn.Length();
            turned[i] = len > 1e-12f ? nn / len : Vector3.UnitY;
        }
        var idx = mesh.Indices;
        var added = new int[v.Length];
        Array.Fill(added, -1);
        // A mirroring transform turns the winding over: put it back.
        bool flip = det < 0f;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = flip ? idx[i + 2] : idx[i + 1], d = flip ? idx[i + 1] : idx[i + 2];
            if (keep != null && !keep(placed[a], placed[b], placed[d], Vector3.Normalize(turned[a] + turned[b] + turned[d]))) continue;
            AddTriangle(Placed(a), Placed(b), Placed(d));
        }

        int Placed(int i)
        {
            if (added[i] < 0)
                added[i] = AddVertex(placed[i], turned[i], (i < c.Length ? c[i] : Color.White) * tint, i < t.Length ? t[i] : Vector2.Zero);
            return added[i];
        }
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            UV = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
        return mesh;
    }
}
