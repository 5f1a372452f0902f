using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantage.Core;

/// <summary>
/// A static triangle mesh (terrain, building shells) in the object's local space: set it with
/// <see cref="SetMesh"/> or <see cref="SetHeightGrid"/>. Triangles are one-sided for ray casts: triangle
/// (a, b, c) is seen from the side (b − a) × (c − a) points to. Mesh colliders never move with a rigidbody;
/// one under a rigidbody stays static and logs an error.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();

    /// <summary>Local-space vertices (do not modify; call <see cref="SetMesh"/> to change the mesh).</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Sets the triangles: three indices into <paramref name="vertexList"/> per triangle.</summary>
    public void SetMesh(Vector3[] vertexList, int[] indexList)
    {
        if (vertexList == null || indexList == null)
        {
            Log.Error("MeshCollider on " + Name + ": vertices and indices are required");
            return;
        }
        if (indexList.Length % 3 != 0)
        {
            Log.Error("MeshCollider on " + Name + ": index count " + indexList.Length + " is not a multiple of 3");
            return;
        }
        for (int i = 0; i < indexList.Length; i++)
        {
            if ((uint)indexList[i] >= (uint)vertexList.Length)
            {
                Log.Error("MeshCollider on " + Name + ": index " + indexList[i] + " at " + i + " is outside the " + vertexList.Length + " vertices");
                return;
            }
        }
        vertices = (Vector3[])vertexList.Clone();
        indices = (int[])indexList.Clone();
        ShapeChanged();
    }

    /// <summary>
    /// Sets a height field: <paramref name="columns"/> × <paramref name="rows"/> samples (row-major, x fastest)
    /// spaced <paramref name="cellSize"/> apart, starting at the local origin and running along +x and +z.
    /// </summary>
    public void SetHeightGrid(float[] heights, int columns, int rows, float cellSize)
    {
        if (HeightGridMesh.Build(heights, columns, rows, cellSize, Name) is { } grid) SetHeightGrid(grid);
    }

    /// <summary>Sets a height field made beforehand (its arrays are shared, not copied: they must not change).</summary>
    public void SetHeightGrid(HeightGridMesh grid)
    {
        vertices = grid.Vertices;
        indices = grid.Indices;
        ShapeChanged();
    }

    internal override Vector3 ShapeCenter => Vector3.Zero;

    internal override float Volume(Vector3 scale) => 0f;

    internal override RigidBodyShape CreateShape(Vector3 scale, bool owned) =>
        throw new InvalidOperationException("A mesh collider has no single convex shape");

    internal override bool CreateMeshShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (indices.Length == 0) return true;
        var scaled = new Vector3[vertices.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = vertices[i] * scale;
        TriangleMesh mesh;
        try
        {
            mesh = TriangleMesh.Create<Vector3>(scaled, indices, ignoreDegenerated: true);
        }
        catch (Exception e)
        {
            Log.Error("MeshCollider on " + Name + ": bad mesh: " + e.Message);
            return true;
        }
        int n = mesh.Indices.Length;
        for (int i = 0; i < n; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
        return true;
    }

    internal override Bounds ComputeBounds()
    {
        var t = Transform;
        if (vertices.Length == 0) return new Bounds(t.Position, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = t.TransformPoint(vertices[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
