using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Triangles with per-vertex position, normal, colour and texture coordinate, in the object's local space
/// (x right, y up, z forward). Front faces wind clockwise seen from the front, so a face normal is
/// normalize(cross(b − a, c − a)). The renderer uploads a mesh once and again whenever <see cref="Version"/>
/// changes; setting any array or calling <see cref="MarkChanged"/> raises it.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Color[] colors = Array.Empty<Color>();
    Vector2[] uv = Array.Empty<Vector2>();
    int[] indices = Array.Empty<int>();
    Bounds bounds;
    int version;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Raised by one on every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version => version;

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); version++; }
    }

    /// <summary>Unit normals, one per vertex (empty means "compute them": see <see cref="RecalculateNormals"/>).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? Array.Empty<Vector3>(); version++; }
    }

    /// <summary>Vertex colours, one per vertex; empty means white.</summary>
    public Color[] Colors
    {
        get => colors;
        set { colors = value ?? Array.Empty<Color>(); version++; }
    }

    /// <summary>Texture coordinates, one per vertex, (0, 0) at the texture's lower-left corner; empty means zero.</summary>
    public Vector2[] UV
    {
        get => uv;
        set { uv = value ?? Array.Empty<Vector2>(); version++; }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set { indices = value ?? Array.Empty<int>(); version++; }
    }

    /// <summary>Local-space box around the vertices.</summary>
    public Bounds Bounds => bounds;

    /// <summary>
    /// A simpler stand-in (fewer triangles, same size) drawn instead of this mesh when the object covers less
    /// than <see cref="LodScreenSize"/> of the view; it may have a stand-in of its own. An empty mesh as the
    /// stand-in makes small details vanish at a distance.
    /// </summary>
    public Mesh? Lod { get; set; }

    /// <summary>
    /// Projected size below which <see cref="Lod"/> is drawn: the object's bounding radius over the half height of
    /// the view at its distance (1 fills the view; see <see cref="Camera.ScreenSizeOf"/>).
    /// </summary>
    public float LodScreenSize { get; set; } = 0.1f;

    /// <summary>
    /// Makes <paramref name="standIn"/> this mesh's stand-in below the projected size <paramref name="below"/>;
    /// returns the stand-in, so that a chain reads in order: <c>mesh.SetLod(a, 0.1f).SetLod(b, 0.04f)</c>.
    /// </summary>
    public Mesh SetLod(Mesh standIn, float below)
    {
        Lod = standIn;
        LodScreenSize = below;
        return standIn;
    }

    /// <summary>The mesh of this chain to draw at a projected size (see <see cref="LodScreenSize"/>).</summary>
    public Mesh ForScreenSize(float screenSize)
    {
        var m = this;
        // A chain is short; the bound guards against a loop made by mistake.
        for (int i = 0; i < 8 && m.Lod != null && screenSize < m.LodScreenSize; i++) m = m.Lod;
        return m;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
        version++;
    }

    /// <summary>A description of what is wrong with the arrays, or null when the mesh can be drawn.</summary>
    public string? Validate()
    {
        int n = vertices.Length;
        if (indices.Length % 3 != 0) return Name + ": index count " + indices.Length + " is not a multiple of 3";
        if (normals.Length != 0 && normals.Length != n) return Name + ": " + normals.Length + " normals for " + n + " vertices";
        if (colors.Length != 0 && colors.Length != n) return Name + ": " + colors.Length + " colours for " + n + " vertices";
        if (uv.Length != 0 && uv.Length != n) return Name + ": " + uv.Length + " texture coordinates for " + n + " vertices";
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)n) return Name + ": index " + indices[i] + " at " + i + " is outside the " + n + " vertices";
        return null;
    }

    public override string ToString() => Name + " (" + VertexCount + " vertices, " + TriangleCount + " triangles)";
}
