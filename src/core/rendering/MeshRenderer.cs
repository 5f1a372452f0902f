using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Draws a mesh with a material at its transform. Cameras draw it when its object's layer is in their
/// culling mask and its bounds are in view. Many renderers may share one mesh and one material.
/// </summary>
public sealed class MeshRenderer : Component
{
    Matrix4x4 world = Matrix4x4.Identity;
    Bounds worldBounds;
    int seenTransformVersion = -1;
    Mesh? seenMesh;
    int seenMeshVersion = -1;

    public Mesh? mesh;

    public Material? material;

    /// <summary>Shadow flags kept for content that switches them (the renderer draws no shadow maps).</summary>
    public bool castShadows = true;

    public bool receiveShadows = true;

    /// <summary>Local-to-world matrix of the transform (row-vector), cached until the transform moves.</summary>
    public ref readonly Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return ref world;
        }
    }

    /// <summary>World-space box around the mesh.</summary>
    public Bounds bounds
    {
        get
        {
            Refresh();
            return worldBounds;
        }
    }

    void Refresh()
    {
        var t = Transform;
        int v = t.Version;
        var m = mesh;
        int mv = m?.Version ?? -1;
        if (v == seenTransformVersion && ReferenceEquals(m, seenMesh) && mv == seenMeshVersion) return;
        if (v != seenTransformVersion) world = t.LocalToWorld;
        seenTransformVersion = v;
        seenMesh = m;
        seenMeshVersion = mv;
        worldBounds = m != null ? m.Bounds.Transform(world) : new Bounds(t.Position, Vector3.Zero);
    }

    /// <summary>Adds a renderer with a mesh and material to an object.</summary>
    public static MeshRenderer Add(GameObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }
}
