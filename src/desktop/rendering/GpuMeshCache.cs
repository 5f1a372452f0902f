using System.Numerics;
using System.Runtime.InteropServices;
using Vantage.Core;
using RL = Raylib_cs;

namespace Vantage.Desktop;

/// <summary>
/// Uploads core meshes to the GPU once and again when their <see cref="Mesh.Version"/> changes; frees the GPU
/// copy of meshes no renderer has used for a while. This is where core geometry crosses into OpenGL:
/// positions, normals and texture coordinates go up unchanged, and each triangle's winding is reversed,
/// because the engine's front faces are clockwise and OpenGL's are counter-clockwise (the projection maps the
/// engine's view space to OpenGL's clip space without mirroring the picture).
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames without use after which a mesh's GPU copy is freed.</summary>
    public const int ReleaseAfterFrames = 300;

    readonly Dictionary<Mesh, GpuMesh> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();
    int nextId = 1;

    public int Count => entries.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it if needed; null when it cannot be drawn.</summary>
    public GpuMesh? Get(Mesh mesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new GpuMesh { Id = nextId++, Version = int.MinValue };
            entries.Add(mesh, e);
        }
        e.LastUsedFrame = frame;
        if (e.Version != mesh.Version) Upload(mesh, e);
        return e.Drawable ? e : null;
    }

    void Upload(Mesh mesh, GpuMesh e)
    {
        if (e.Drawable) RL.Raylib.UnloadMesh(e.Mesh);
        e.Mesh = default;
        e.Drawable = false;
        e.Version = mesh.Version;
        // An empty mesh is a stand-in for "nothing at this distance": not drawn, not an error.
        if (mesh.TriangleCount == 0 && mesh.VertexCount == 0) return;
        string? fault = mesh.Validate();
        if (fault == null && mesh.VertexCount > 65535)
            fault = mesh.Name + ": " + mesh.VertexCount + " vertices are more than one mesh can hold (65,535); split it";
        if (fault == null && mesh.TriangleCount == 0) fault = mesh.Name + ": no triangles";
        if (fault != null)
        {
            Log.Error("Cannot draw mesh " + fault);
            return;
        }
        int n = mesh.VertexCount;
        var m = new RL.Mesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(mesh.Indices.Length * sizeof(ushort)));
        try
        {
            var v = mesh.Vertices;
            var nn = mesh.Normals;
            var uv = mesh.UV;
            var c = mesh.Colors;
            for (int i = 0; i < n; i++)
            {
                m.Vertices[i * 3] = v[i].X;
                m.Vertices[i * 3 + 1] = v[i].Y;
                m.Vertices[i * 3 + 2] = v[i].Z;
                var normal = nn.Length == n ? nn[i] : Vector3.UnitY;
                m.Normals[i * 3] = normal.X;
                m.Normals[i * 3 + 1] = normal.Y;
                m.Normals[i * 3 + 2] = normal.Z;
                var t = uv.Length == n ? uv[i] : Vector2.Zero;
                m.TexCoords[i * 2] = t.X;
                m.TexCoords[i * 2 + 1] = t.Y;
                var col = c.Length == n ? c[i] : Core.Color.White;
                m.Colors[i * 4] = ToByte(col.R);
                m.Colors[i * 4 + 1] = ToByte(col.G);
                m.Colors[i * 4 + 2] = ToByte(col.B);
                m.Colors[i * 4 + 3] = ToByte(col.A);
            }
            var idx = mesh.Indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                m.Indices[i] = (ushort)idx[i];
                m.Indices[i + 1] = (ushort)idx[i + 2];
                m.Indices[i + 2] = (ushort)idx[i + 1];
            }
            RL.Raylib.UploadMesh(ref m, false);
        }
        finally
        {
            // The GPU holds the data now; keep no CPU copy (raylib's unload then frees only GPU buffers).
            NativeMemory.Free(m.Vertices); m.Vertices = null;
            NativeMemory.Free(m.Normals); m.Normals = null;
            NativeMemory.Free(m.TexCoords); m.TexCoords = null;
            NativeMemory.Free(m.Colors); m.Colors = null;
            NativeMemory.Free(m.Indices); m.Indices = null;
        }
        if (m.VaoId == 0)
        {
            Log.Error("Cannot draw mesh " + mesh.Name + ": the GPU refused its buffers");
            return;
        }
        e.Mesh = m;
        e.IndexCount = mesh.TriangleCount * 3;
        e.Drawable = true;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Frees the GPU copies of meshes unused since <paramref name="frame"/> − <see cref="ReleaseAfterFrames"/>.</summary>
    public void ReleaseUnused(int frame)
    {
        stale.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.LastUsedFrame > ReleaseAfterFrames) stale.Add(kv.Key);
        for (int i = 0; i < stale.Count; i++)
        {
            var e = entries[stale[i]];
            if (e.Drawable) RL.Raylib.UnloadMesh(e.Mesh);
            entries.Remove(stale[i]);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in entries)
            if (kv.Value.Drawable) RL.Raylib.UnloadMesh(kv.Value.Mesh);
        entries.Clear();
    }
}
