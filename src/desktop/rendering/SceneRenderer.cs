using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vantage.Core;
using RL = Raylib_cs;

namespace Vantage.Desktop;

/// <summary>
/// Draws a world with raylib. Call <see cref="Render"/> between BeginDrawing and EndDrawing, before the
/// interface. Each frame it draws every enabled camera by depth, cameras with a render texture first (into
/// that texture), then the screen cameras into their viewports: clear (colour or depth only), the sky, the
/// solid meshes whose layer is in the camera's culling mask and whose bounds are in view (each as the stand-in
/// its size on screen calls for), instanced per mesh and texture through one lit and fogged shader, then the
/// see-through meshes farthest first, then the billboard effects.
///
/// Coordinates: the engine is left-handed (x right, y up, z forward). Its camera's projection matrix takes the
/// view space straight to OpenGL clip space (the z mirror lives in the projection), so world positions,
/// normals and directions go to the GPU unchanged and lighting happens in the engine's world space; the one
/// conversion left is face winding, which <see cref="GpuMeshCache"/> reverses when it uploads a mesh.
/// Matrices go to raylib transposed (raylib's layout is the transpose of System.Numerics').
///
/// Steady frames allocate nothing on the managed heap.
/// </summary>
public sealed unsafe class SceneRenderer : IRenderer, IUiRenderTargetSource, IDisposable
{
    // Per instance: the three rows of the local-to-world matrix, the colour, the emission and packed switches.
    const int InstanceFloats = 20;
    const int InstanceBytes = InstanceFloats * sizeof(float);

    const int FlagTransparent = 1, FlagDoubleSided = 2, FlagAdditive = 4, FlagGlossy = 8;

    /// <summary>Viewport height at which <see cref="Mesh.LodScreenSize"/> applies as it is (the default window's).</summary>
    public const float LodReferenceHeight = 800f;

    /// <summary>
    /// Triangles submitted between flushes. A software rasteriser (Mesa's llvmpipe under a virtual display) sets
    /// up triangles on this thread and only starts its worker threads on a flush; flushing every few thousand
    /// triangles lets both run at once (a quarter less frame time here). A GPU driver ignores the extra flushes.
    /// </summary>
    const int FlushTriangles = 6000;

    /// <summary>Objects whose bounding sphere would be drawn smaller than this radius in pixels are skipped.</summary>
    public const float MinimumPixelRadius = 0.8f;

    readonly GpuMeshCache meshes = new();
    readonly GpuTextureCache textures = new();
    readonly LitShader lit;
    readonly SkyPainter sky;
    readonly BillboardPainter billboards;
    readonly LensMask lensMask;
    readonly List<Camera> cameras = new(8);
    int frame;
    int sinceFlush;

    // The meshes looked up this frame, by identity (many renderers share a few meshes).
    const int MemoSlots = 256;
    readonly Mesh?[] memoMesh = new Mesh?[MemoSlots];
    readonly GpuMesh?[] memoGpu = new GpuMesh?[MemoSlots];
    readonly int[] memoFrame = new int[MemoSlots];
    bool disposed;
    int lastVariant;

    // What the frame can draw, gathered once for all cameras.
    MeshRenderer[] srcRenderer = new MeshRenderer[256];
    Mesh[] srcMesh = new Mesh[256];
    uint[] srcTexture = new uint[256];
    Bounds[] srcBounds = new Bounds[256];
    float[] srcRadius = new float[256];
    int[] srcLayer = new int[256];
    int[] srcFlags = new int[256];
    int srcCount;

    // One camera's visible solid and see-through draws, with the stand-in picked for each.
    GpuMesh[] drawMesh = new GpuMesh[256];
    long[] opaqueKeys = new long[256];
    int[] opaqueIndex = new int[256];
    int opaqueCount;
    float[] transparentKeys = new float[256];
    int[] transparentIndex = new int[256];
    int transparentCount;

    float[] instanceData = new float[256 * InstanceFloats];
    uint[] instanceBuffers = new uint[4];
    int[] instanceCapacity = new int[4];

    /// <summary>Needs an open window: it compiles its shaders and makes its textures here.</summary>
    public SceneRenderer()
    {
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("The scene renderer needs an open window");
        lit = new LitShader();
        sky = new SkyPainter();
        billboards = new BillboardPainter();
        lensMask = new LensMask();
    }

    /// <summary>Draw calls of the meshes in the last frame (all cameras).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles submitted in the last frame, summed over cameras.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame, summed over cameras.</summary>
    public int LastMeshesDrawn { get; private set; }

    /// <summary>Billboard effects drawn in the last frame, summed over cameras.</summary>
    public int LastBillboardsDrawn { get; private set; }

    /// <summary>Cameras drawn in the last frame.</summary>
    public int LastCameras { get; private set; }

    /// <summary>Meshes held on the GPU.</summary>
    public int GpuMeshCount => meshes.Count;

    /// <summary>
    /// The picture of a render texture (the scope camera's view) for the interface to show, made on demand.
    /// Like every OpenGL render target its first row is the bottom one: draw it with a source rectangle of
    /// negative height (or see <see cref="TextureCircle"/>).
    /// </summary>
    public RL.Texture2D GetTexture(RenderTexture target) => textures.GetTarget(target, frame).Texture;

    /// <summary>
    /// The picture of a render texture if a camera has drawn into it (nothing is made: a switched-off scope
    /// camera leaves nothing to show). The interface shows camera pictures through this.
    /// </summary>
    public bool TryGetTexture(RenderTexture target, out RL.Texture2D texture)
    {
        bool found = textures.TryGetTarget(target, out var rt);
        texture = rt.Texture;
        return found;
    }

    /// <summary>
    /// Lets raylib's own 3D drawing (lines, spheres, gizmos) take engine world coordinates as seen by a screen
    /// camera: sets that camera's viewport and matrices until <see cref="EndWorldDrawing"/>. Face culling is
    /// off meanwhile, since raylib's shapes wind the other way.
    /// </summary>
    public static void BeginWorldDrawing(Camera camera)
    {
        RL.Raylib.BeginMode3D(new RL.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
        var r = camera.pixelRect;
        RL.Rlgl.Viewport((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        RL.Rlgl.DisableBackfaceCulling();
    }

    public static void EndWorldDrawing()
    {
        RL.Raylib.EndMode3D();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.Viewport(0, 0, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
    }

    public void Render(World world)
    {
        if (disposed) return;
        frame++;
        LastDrawCalls = 0;
        LastMeshesDrawn = 0;
        LastBillboardsDrawn = 0;
        LastTriangles = 0;
        RL.Rlgl.DrawRenderBatchActive();
        var light = SceneLighting.From(world);
        Gather(world);
        Camera.GetAllCameras(world, cameras);
        LastCameras = cameras.Count;

        int pass = 0;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].targetTexture != null) DrawCamera(world, cameras[i], pass++, light);

        int screenW = RL.Raylib.GetRenderWidth(), screenH = RL.Raylib.GetRenderHeight();
        bool covered = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.targetTexture != null || c.clearFlags is CameraClearFlags.DepthOnly or CameraClearFlags.Nothing) continue;
            var r = c.pixelRect;
            if (r.X <= 0f && r.Y <= 0f && r.XMax >= Screen.Width && r.YMax >= Screen.Height) { covered = true; break; }
        }
        if (!covered)
        {
            RL.Rlgl.ClearColor(0, 0, 0, 255);
            RL.Rlgl.ClearScreenBuffers();
        }
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].targetTexture == null) DrawCamera(world, cameras[i], pass++, light);
        RL.Rlgl.Viewport(0, 0, screenW, screenH);
        // Hand the last of the scene to the rasteriser threads now rather than when the interface next draws.
        GlNative.Flush();

        if (frame % 60 == 0)
        {
            meshes.ReleaseUnused(frame);
            textures.ReleaseUnused(frame);
        }
    }

    void Gather(World world)
    {
        var list = world.ComponentsOfExactType(typeof(MeshRenderer));
        if (list.Count > srcRenderer.Length) GrowSources(list.Count);
        srcCount = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            var r = (MeshRenderer)c;
            var mesh = r.mesh;
            var mat = r.material;
            if (mesh == null || mat == null) continue;
            // Keep the mesh and its stand-ins on the GPU while a renderer uses them, seen or not.
            if (!Resolve(mesh, out var gpu, out bool first)) continue;
            if (first)
            {
                var lod = mesh.Lod;
                for (int k = 0; k < 8 && lod != null; k++, lod = lod.Lod) Resolve(lod, out _, out _);
            }
            var b = r.bounds;
            int n = srcCount++;
            srcRenderer[n] = r;
            srcMesh[n] = mesh;
            srcTexture[n] = textures.GetId(mat.mainTexture, frame);
            srcBounds[n] = b;
            srcRadius[n] = b.Extents.Length();
            srcLayer[n] = r.GameObject.Layer;
            int flags = 0;
            if (mat.IsTransparent) flags |= FlagTransparent;
            if (mat.blend == MaterialBlend.Additive) flags |= FlagAdditive;
            if (mat.doubleSided) flags |= FlagDoubleSided;
            if (mat.smoothness > 0f && !mat.unlit) flags |= FlagGlossy;
            srcFlags[n] = flags;
        }
    }

    /// <summary>
    /// The GPU copy of a mesh (uploading it if needed), looked up once a frame: <paramref name="first"/> says
    /// this is the frame's first lookup of it. False when the mesh cannot be drawn.
    /// </summary>
    bool Resolve(Mesh mesh, [NotNullWhen(true)] out GpuMesh? gpu, out bool first)
    {
        int slot = RuntimeHelpers.GetHashCode(mesh) & (MemoSlots - 1);
        if (memoFrame[slot] == frame && ReferenceEquals(memoMesh[slot], mesh))
        {
            gpu = memoGpu[slot];
            first = false;
            return gpu != null;
        }
        gpu = meshes.Get(mesh, frame);
        memoMesh[slot] = mesh;
        memoGpu[slot] = gpu;
        memoFrame[slot] = frame;
        first = true;
        return gpu != null;
    }

    void GrowSources(int n)
    {
        int size = Math.Max(n, srcRenderer.Length * 2);
        Array.Resize(ref srcRenderer, size);
        Array.Resize(ref srcMesh, size);
        Array.Resize(ref srcTexture, size);
        Array.Resize(ref srcBounds, size);
        Array.Resize(ref srcRadius, size);
        Array.Resize(ref srcLayer, size);
        Array.Resize(ref srcFlags, size);
        Array.Resize(ref drawMesh, size);
        Array.Resize(ref opaqueKeys, size);
        Array.Resize(ref opaqueIndex, size);
        Array.Resize(ref transparentKeys, size);
        Array.Resize(ref transparentIndex, size);
        Array.Resize(ref instanceData, size * InstanceFloats);
    }

    void DrawCamera(World world, Camera cam, int pass, in SceneLighting light)
    {
        bool toTexture = cam.targetTexture != null;
        if (toTexture)
        {
            var target = textures.GetTarget(cam.targetTexture!, frame);
            if (target.Id == 0) return;
            RL.Raylib.BeginTextureMode(target);
        }
        var rect = cam.pixelRect;
        int x = (int)rect.X, y = (int)rect.Y, w = (int)rect.Width, h = (int)rect.Height;
        RL.Rlgl.Viewport(x, y, w, h);
        var skybox = RenderSettings.skybox;
        bool drawSky = cam.clearFlags == CameraClearFlags.Skybox && skybox != null;
        Clear(cam, drawSky, x, y, w, h);

        var view = cam.ViewMatrix;
        var projection = cam.ProjectionMatrix;
        var vp = view * projection;
        var frustum = Frustum.FromViewProjection(vp);
        var camPos = cam.Transform.Position;
        Cull(cam, frustum, camPos);
        int instances = FillInstances();
        uint vbo = UploadInstances(pass, instances);

        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableColorBlend();
        if (drawSky)
        {
            // The sky goes first and is flushed at once: the rasteriser threads paint it while this thread
            // sets up the meshes (a software rasteriser's triangle setup, not its pixels, bounds the frame).
            sky.Draw(cam, skybox!, light);
            GlNative.Flush();
        }
        // A round view's corners are never shown: mark them near so the scene is not shaded there.
        if (cam.roundView) lensMask.Draw();
        lit.Begin(vp, camPos, light);
        lastVariant = 0;
        DrawOpaque(vbo);
        RL.Rlgl.DisableVertexArray();


        if (transparentCount > 0)
        {
            RL.Rlgl.EnableColorBlend();
            RL.Rlgl.DisableDepthMask();
            lit.Begin(vp, camPos, light);
            lastVariant = 0;
            DrawTransparent(vbo);
            RL.Rlgl.DisableVertexArray();
            RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
            RL.Rlgl.EnableDepthMask();
        }
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.DisableVertexBuffer();
        RL.Rlgl.DisableShader();

        billboards.Draw(world, cam, view, projection, frustum, light);
        LastBillboardsDrawn += billboards.LastDrawn;

        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        if (toTexture) RL.Raylib.EndTextureMode();
    }

    /// <summary>
    /// Clears the camera's viewport by its clear flags. A camera that clears to the sky clears depth alone: the
    /// sky painted next covers every pixel, so clearing colour too would only write the picture twice.
    /// </summary>
    static void Clear(Camera cam, bool skyFollows, int x, int y, int w, int h)
    {
        var flags = cam.clearFlags;
        if (flags == CameraClearFlags.Nothing) return;
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(x, y, w, h);
        if (flags == CameraClearFlags.DepthOnly || skyFollows)
        {
            GlNative.ClearDepthAndStencil();
        }
        else
        {
            var c = flags == CameraClearFlags.Skybox && RenderSettings.skybox != null ? RenderSettings.fogColor : cam.backgroundColor;
            RL.Rlgl.ClearColor(Byte(c.R), Byte(c.G), Byte(c.B), 255);
            RL.Rlgl.ClearScreenBuffers();
        }
        RL.Rlgl.DisableScissorTest();
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void Cull(Camera cam, in Frustum frustum, Vector3 camPos)
    {
        opaqueCount = 0;
        transparentCount = 0;
        int mask = cam.drawnMask;
        // Stand-ins are chosen by size in pixels: a small render target takes them sooner than the screen.
        float lodScale = cam.pixelHeight / LodReferenceHeight;
        float tanHalfFov = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float far = cam.farClipPlane;
        float minimumSize = MinimumPixelRadius / (LodReferenceHeight * 0.5f);
        // A round view shows a cone (the widest way across its ellipse): what lies wholly outside it is skipped.
        bool round = cam.roundView;
        var forward = cam.Transform.Forward;
        float coneHalf = MathF.Atan(tanHalfFov * MathF.Max(1f, cam.aspect));
        float coneSin = MathF.Sin(coneHalf), coneCos = MathF.Cos(coneHalf);
        for (int i = 0; i < srcCount; i++)
        {
            if (!CullingMask.Includes(mask, srcLayer[i])) continue;
            ref readonly var box = ref srcBounds[i];
            if (!frustum.Intersects(box)) continue;
            var center = box.Center;
            float radius = srcRadius[i];
            if (round && OutsideCone(center - camPos, radius, forward, coneSin, coneCos)) continue;
            float distance = Vector3.Distance(center, camPos);
            // Size in reference pixels: what picks the stand-in, and what drops specks too small to see.
            float size = Camera.ScreenSize(radius, distance, tanHalfFov) * lodScale;
            if (size < minimumSize) continue;
            var mesh = srcMesh[i];
            if (mesh.Lod != null) mesh = mesh.ForScreenSize(size);
            if (!Resolve(mesh, out var gpu, out _)) continue;
            drawMesh[i] = gpu;
            int flags = srcFlags[i];
            if ((flags & FlagTransparent) != 0)
            {
                transparentKeys[transparentCount] = -Vector3.DistanceSquared(center, camPos);
                transparentIndex[transparentCount++] = i;
            }
            else
            {
                opaqueKeys[opaqueCount] = OpaqueKey(gpu.Id, srcTexture[i], flags, radius >= LargeRadius, distance / far);
                opaqueIndex[opaqueCount++] = i;
            }
        }
        if (opaqueCount > 1) Array.Sort(opaqueKeys, opaqueIndex, 0, opaqueCount);
        // Keys are negative squared distances: ascending order is farthest first.
        if (transparentCount > 1) Array.Sort(transparentKeys, transparentIndex, 0, transparentCount);
    }

    /// <summary>
    /// Whether a sphere (centre relative to the cone's apex) lies wholly outside a cone about
    /// <paramref name="axis"/>: its distance from the cone's side, on the outside, exceeds its radius.
    /// </summary>
    internal static bool OutsideCone(Vector3 offset, float radius, Vector3 axis, float sin, float cos)
    {
        float along = Vector3.Dot(offset, axis);
        float across = (offset - axis * along).Length();
        return cos * across - sin * along > radius;
    }

    /// <summary>Objects whose bounding radius reaches this many metres (ground blocks, buildings) are drawn after the small ones.</summary>
    public const float LargeRadius = 12f;

    const long LargeBit = 1L << 62;

    /// <summary>
    /// The drawing order of a solid object. Small objects come first, grouped by mesh, texture, highlight and
    /// sidedness (one instanced draw per group), nearest first within a group; large ones after them, nearest
    /// first. Nearer surfaces drawn first hide what lies behind them from the rasteriser's depth test before
    /// it is shaded, and the ground, drawn last, is not shaded under the objects standing on it.
    /// Small: mesh (24 bits) at 38, texture (20) at 18, highlight and sidedness at 16, distance (16) at 0.
    /// Large: the large bit, distance (16) at 46, mesh (24) at 22, texture (20) at 2, highlight and sidedness at 0.
    /// </summary>
    static long OpaqueKey(int mesh, uint texture, int flags, bool large, float distance)
    {
        long look = ((flags & FlagGlossy) != 0 ? 2L : 0L) | ((flags & FlagDoubleSided) != 0 ? 1L : 0L);
        long near = (long)(Math.Clamp(distance, 0f, 1f) * 65535f);
        long m = mesh & 0xFFFFFF, t = texture & 0xFFFFF;
        return large
            ? LargeBit | (near << 46) | (m << 22) | (t << 2) | look
            : (m << 38) | (t << 18) | (look << 16) | near;
    }

    /// <summary>What one instanced draw shares: the key without its distance (large objects draw one by one in order).</summary>
    static long RunOf(long key) => (key & LargeBit) != 0 ? key : key >> 16;

    /// <summary>Writes the instances of the solid draws, then the see-through ones, in drawing order.</summary>
    int FillInstances()
    {
        int n = opaqueCount + transparentCount;
        if (n * InstanceFloats > instanceData.Length) Array.Resize(ref instanceData, n * InstanceFloats);
        fixed (float* data = instanceData)
        {
            float* p = data;
            for (int i = 0; i < opaqueCount; i++, p += InstanceFloats) WriteInstance(p, opaqueIndex[i]);
            for (int i = 0; i < transparentCount; i++, p += InstanceFloats) WriteInstance(p, transparentIndex[i]);
        }
        return n;
    }

    void WriteInstance(float* p, int source)
    {
        var r = srcRenderer[source];
        // The rows of world = (position, 1) · M taken as column vectors: M's columns.
        ref readonly var m = ref r.LocalToWorld;
        p[0] = m.M11; p[1] = m.M21; p[2] = m.M31; p[3] = m.M41;
        p[4] = m.M12; p[5] = m.M22; p[6] = m.M32; p[7] = m.M42;
        p[8] = m.M13; p[9] = m.M23; p[10] = m.M33; p[11] = m.M43;
        var mat = r.material!;
        var c = mat.EffectiveColor;
        p[12] = c.R; p[13] = c.G; p[14] = c.B; p[15] = c.A;
        var e = mat.emissionColor;
        p[16] = e.R; p[17] = e.G; p[18] = e.B;
        p[19] = SceneShaderSources.PackFlags(mat.unlit, mat.fog, mat.blend == MaterialBlend.Additive, mat.doubleSided, mat.smoothness);
    }

    uint UploadInstances(int pass, int count)
    {
        if (pass >= instanceBuffers.Length)
        {
            Array.Resize(ref instanceBuffers, pass + 4);
            Array.Resize(ref instanceCapacity, pass + 4);
        }
        int bytes = Math.Max(count, 1) * InstanceBytes;
        if (instanceCapacity[pass] < bytes)
        {
            if (instanceBuffers[pass] != 0) RL.Rlgl.UnloadVertexBuffer(instanceBuffers[pass]);
            int capacity = Math.Max(bytes * 2, 64 * InstanceBytes);
            instanceBuffers[pass] = RL.Rlgl.LoadVertexBuffer(null, capacity, true);
            instanceCapacity[pass] = capacity;
        }
        uint vbo = instanceBuffers[pass];
        if (count > 0)
            fixed (float* data = instanceData) RL.Rlgl.UpdateVertexBuffer(vbo, data, count * InstanceBytes, 0);
        return vbo;
    }

    void DrawOpaque(uint vbo)
    {
        int i = 0;
        while (i < opaqueCount)
        {
            long run = RunOf(opaqueKeys[i]);
            int j = i + 1;
            while (j < opaqueCount && RunOf(opaqueKeys[j]) == run) j++;
            int source = opaqueIndex[i];
            bool doubleSided = (srcFlags[source] & FlagDoubleSided) != 0;
            if (doubleSided) RL.Rlgl.DisableBackfaceCulling();
            DrawInstanced(drawMesh[source], srcTexture[source], (srcFlags[source] & FlagGlossy) != 0, vbo, i, j - i);
            if (doubleSided) RL.Rlgl.EnableBackfaceCulling();
            LastMeshesDrawn += j - i;
            i = j;
        }
    }

    void DrawTransparent(uint vbo)
    {
        var current = (RL.BlendMode)(-1);
        for (int i = 0; i < transparentCount; i++)
        {
            int source = transparentIndex[i];
            var mode = (srcFlags[source] & FlagAdditive) != 0 ? RL.BlendMode.Additive : RL.BlendMode.Alpha;
            if (mode != current)
            {
                RL.Rlgl.SetBlendMode(mode);
                current = mode;
                // A blend switch flushes raylib's batch, which unbinds the current program: bind it again.
                lastVariant = -1;
            }
            bool doubleSided = (srcFlags[source] & FlagDoubleSided) != 0;
            if (doubleSided) RL.Rlgl.DisableBackfaceCulling();
            DrawInstanced(drawMesh[source], srcTexture[source], (srcFlags[source] & FlagGlossy) != 0, vbo, opaqueCount + i, 1);
            if (doubleSided) RL.Rlgl.EnableBackfaceCulling();
            LastMeshesDrawn++;
        }
    }

    void DrawInstanced(GpuMesh mesh, uint texture, bool glossy, uint vbo, int firstInstance, int count)
    {
        bool textured = texture != textures.WhiteId;
        int variant = (textured ? 1 : 0) + (glossy ? 2 : 0);
        if (variant != lastVariant)
        {
            lit.Select(textured, glossy);
            lastVariant = variant;
        }
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.EnableTexture(texture);
        RL.Rlgl.EnableVertexArray(mesh.VaoId);
        RL.Rlgl.EnableVertexBuffer(vbo);
        int indices = mesh.IndexCount;
        int perInstance = Math.Max(1, indices / 3);
        while (count > 0)
        {
            // A long run goes out in parts of about FlushTriangles each, with a flush after each part: the
            // rasteriser threads then paint one part while this thread sets up the next, instead of waiting for
            // the whole run (a software rasteriser takes a draw's triangles only when flushed).
            int room = Math.Max(1, (FlushTriangles - sinceFlush) / perInstance);
            int part = Math.Min(count, room);
            int offset = firstInstance * InstanceBytes;
            for (uint k = 0; k < 5; k++) Attribute(4 + k, offset + (int)k * 16);
            RL.Rlgl.DrawVertexArrayElementsInstanced(0, indices, null, part);
            LastDrawCalls++;
            int tris = perInstance * part;
            LastTriangles += tris;
            sinceFlush += tris;
            if (sinceFlush >= FlushTriangles)
            {
                GlNative.Flush();
                sinceFlush = 0;
            }
            firstInstance += part;
            count -= part;
        }
    }

    static void Attribute(uint location, int offset)
    {
        RL.Rlgl.EnableVertexAttribute(location);
        RL.Rlgl.SetVertexAttribute(location, 4, RL.Rlgl.FLOAT, false, InstanceBytes, offset);
        RL.Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < instanceBuffers.Length; i++)
            if (instanceBuffers[i] != 0) RL.Rlgl.UnloadVertexBuffer(instanceBuffers[i]);
        meshes.Dispose();
        textures.Dispose();
        billboards.Dispose();
        lensMask.Dispose();
        sky.Dispose();
        lit.Dispose();
    }
}
