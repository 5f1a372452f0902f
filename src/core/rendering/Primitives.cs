using System.Collections.Concurrent;
using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Shared, cached meshes of the common shapes, each fitting a unit box around its origin (the capsule is
/// 2 tall, as a standing figure's proportions want): scale them with the transform. Many renderers share one
/// mesh, which lets the renderer draw them together. Do not edit a shared mesh; build your own with
/// <see cref="MeshFactory"/> or <see cref="MeshBuilder"/>. Safe to use from scene preparation threads.
/// </summary>
public static class Primitives
{
    static readonly Lazy<Mesh> box = new(() => MeshFactory.CreateBox(Vector3.One, "Box"));
    static readonly Lazy<Mesh> sphere = new(() =>
    {
        var m = MeshFactory.CreateSphere(0.5f, 12, 18, "Sphere");
        m.SetLod(MeshFactory.CreateSphere(0.5f, 7, 10, "Sphere lod1"), 0.1f)
            .SetLod(MeshFactory.CreateSphere(0.5f, 4, 6, "Sphere lod2"), 0.04f)
            .SetLod(MeshFactory.CreateSphere(0.5f, 2, 4, "Sphere lod3"), 0.015f);
        return m;
    });
    static readonly Lazy<Mesh> cylinder = new(() => RoundSides((n, name) => MeshFactory.CreateCylinder(0.5f, 1f, n, name), "Cylinder"));
    static readonly Lazy<Mesh> capsule = new(() =>
    {
        var m = MeshFactory.CreateCapsule(0.5f, 2f, 18, 5, "Capsule");
        m.SetLod(MeshFactory.CreateCapsule(0.5f, 2f, 10, 2, "Capsule lod1"), 0.1f)
            .SetLod(MeshFactory.CreateCapsule(0.5f, 2f, 5, 1, "Capsule lod2"), 0.04f)
            .SetLod(MeshFactory.CreateBox(new Vector3(1f, 2f, 1f), "Capsule lod3"), 0.015f);
        return m;
    });
    static readonly Lazy<Mesh> cone = new(() => RoundSides((n, name) => MeshFactory.CreateCone(0.5f, 1f, n, name), "Cone"));
    static readonly Lazy<Mesh> plane = new(() => MeshFactory.CreatePlane(1f, 1f, 1, "Plane"));
    static readonly Lazy<Mesh> quad = new(() => CreateQuad());
    static readonly ConcurrentDictionary<(Vector3 Size, float Bevel, int Segments), Mesh> bevelled = new();

    /// <summary>
    /// A shape round about its axis with 20 sides, and stand-ins of 10, 5 and 4 sides for the distance (the last once
    /// its round section is about three pixels across at most).
    /// </summary>
    static Mesh RoundSides(Func<int, string, Mesh> make, string name)
    {
        var m = make(20, name);
        m.SetLod(make(10, name + " lod1"), 0.1f).SetLod(make(5, name + " lod2"), 0.04f).SetLod(make(4, name + " lod3"), 0.013f);
        return m;
    }

    /// <summary>A 1 × 1 × 1 box.</summary>
    public static Mesh Box => box.Value;

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => sphere.Value;

    /// <summary>An upright cylinder of diameter 1 and height 1.</summary>
    public static Mesh Cylinder => cylinder.Value;

    /// <summary>An upright capsule of diameter 1 and height 2.</summary>
    public static Mesh Capsule => capsule.Value;

    /// <summary>An upright cone of base diameter 1 and height 1, tip up.</summary>
    public static Mesh Cone => cone.Value;

    /// <summary>A 1 × 1 ground square facing up (+y).</summary>
    public static Mesh Plane => plane.Value;

    /// <summary>A 1 × 1 upright square facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad => quad.Value;

    /// <summary>
    /// A box of <paramref name="size"/> with rounded edges of radius <paramref name="bevel"/>; one shared mesh per
    /// distinct size, so model recipes that reuse proportions share meshes.
    /// </summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, int segments = 2) =>
        bevelled.GetOrAdd((size, bevel, segments), k =>
        {
            var m = MeshFactory.CreateBevelledBox(k.Size, k.Bevel, k.Segments, "BevelledBox");
            // Further off a chamfer reads the same, and far away the rounding is under a pixel: a plain box.
            m.SetLod(MeshFactory.CreateBevelledBox(k.Size, k.Bevel, 1, "BevelledBox lod1"), 0.25f)
                .SetLod(MeshFactory.CreateBox(k.Size, "BevelledBox lod2"), 0.08f);
            return m;
        });

    /// <summary>The unit box with edges rounded to <paramref name="bevel"/> (a fraction of its side).</summary>
    public static Mesh BevelledCube(float bevel = 0.12f) => BevelledBox(Vector3.One, bevel);

    static Mesh CreateQuad()
    {
        var b = new MeshBuilder(4);
        var n = -Vector3.UnitZ;
        int a = b.AddVertex(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0, 0));
        int c = b.AddVertex(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0, 1));
        int d = b.AddVertex(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1, 1));
        int e = b.AddVertex(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1, 0));
        b.AddQuad(a, c, d, e, n);
        return b.Build("Quad");
    }
}
