using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Desktop;
using RL = Raylib_cs;

namespace Vantage.Bench;

/// <summary>
/// Rendered frame time in a real window at 1280×800 without vsync or a frame cap: a valley of terrain with
/// 1,000 lit, fogged meshes (crates, barrels, figures, posts) under a sky, a scope camera drawing into a
/// 512×512 render texture shown in a circle over the view, and the rifle's interface (crosshair, buttons,
/// magazine, hints, drawn by the interface renderer), against an empty cleared frame. Prints the mean frame
/// times, their ratio, the frame rate and the bytes allocated per frame over 300 frames. Then 2,000 fogged
/// cubes (the plain workload the frame budget was first measured with) through the renderer and through raylib
/// alone, so the renderer's own cost can be told from what the machine's rasteriser manages that day. Needs a
/// display (run under xvfb-run).
/// </summary>
public static class RenderBench
{
    const int Frames = 300;
    const int Warmup = 60;

    /// <summary>Rounds the two sides of a comparison are measured in, taking turns.</summary>
    const int Rounds = 10;

    public static void Run()
    {
        if (!RenderProbe.HasDisplay)
        {
            Console.WriteLine("render bench: skipped (no display: set DISPLAY or run under xvfb-run)");
            return;
        }
        try
        {
            MeasureWindow(msaa: false);
            var (ours, raw) = MeasureCubes();
            Measure.Row("render: the renderer / raylib alone, same cubes, in turns", $"{ours / raw:0.00}×");
        }
        catch (InvalidOperationException e)
        {
            Console.WriteLine("render bench: skipped (" + e.Message + ")");
        }
    }

    static void MeasureWindow(bool msaa)
    {
        using var probe = new RenderProbe(1280, 800, msaa);
        string label = msaa ? " (4× MSAA)" : "";

        var scope = Build();
        var renderer = probe.Renderer;
        using var text = ShapedTextDrawer.LoadDefault();
        using var textures = new UiTextureCache { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), RenderTargets = renderer };
        var ui = new UiRenderer(text, textures);
        var system = UiSystem.For(probe.Host.World);
        for (int i = 0; i < Warmup; i++)
        {
            EmptyFrame();
            SceneFrame(probe, ui, system, scope);
        }
        // The empty frame (clear and present) and the scene frame in turns, a round of each at a time.
        long bytes = 0;
        double emptyTotal = 0, sceneTotal = 0;
        for (int r = 0; r < Rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Frames / Rounds; i++) EmptyFrame();
            emptyTotal += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Frames / Rounds; i++) SceneFrame(probe, ui, system, scope);
            sceneTotal += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        double emptyMs = emptyTotal / Frames, sceneMs = sceneTotal / Frames;

        double perFrame = bytes / (double)Frames;
        Console.WriteLine($"render{label}: {renderer.LastCameras} cameras, {system.DrawList.Count} interface draws, {renderer.LastMeshesDrawn} meshes drawn in " +
                          $"{renderer.LastDrawCalls} instanced draws, {renderer.LastTriangles} triangles a frame");
        Measure.Row("render" + label + ": empty cleared frame (mean of 300, in turns with the scene)", $"{emptyMs:0.00} ms ({1000 / emptyMs:0} fps)");
        if (msaa) Measure.Row("render" + label + ": 1,000 lit fogged meshes + scope (mean of 300)", $"{sceneMs:0.00} ms ({1000 / sceneMs:0} fps)");
        else Measure.Limit("render: 1,000 lit fogged meshes + scope (mean of 300)", $"{sceneMs:0.00} ms ({1000 / sceneMs:0} fps)", sceneMs <= 1000.0 / 60.0, "60 fps or more");
        Measure.Row("render" + label + ": scene frame / empty frame", $"{sceneMs / emptyMs:0.0}×");
        Measure.Limit("render" + label + ": bytes allocated per scene frame", $"{perFrame:0.##} B", perFrame == 0, "none");
    }

    /// <summary>
    /// The plain workload raw raylib was measured with on these machines (2,000 fogged cubes, instanced, under a
    /// cleared background): the same cubes through our renderer, so its overhead can be told from the scene's.
    /// </summary>
    // The cubes' grid and the camera over it, shared by both ways of drawing them (engine space: +z ahead).
    const int CubeColumns = 50, CubeRows = 40;
    const float CubePitch = 25f;
    static readonly Vector3 CubeEye = new(0f, 12f, -10f);

    static Vector3 CubeAt(int x, int z) => new((x - 24.5f) * 2f, 0f, 8f + z * 2f);

    static (double Ours, double Raw) MeasureCubes()
    {
        using var probe = new RenderProbe(1280, 800);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(40f, 60f, 0f);
        RenderSettings.sun = sun;
        RenderSettings.skybox = null;
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.01f;
        var material = new Material(new Vantage.Core.Color(0.8f, 0.45f, 0.3f), "Cube");
        for (int x = 0; x < CubeColumns; x++)
        for (int z = 0; z < CubeRows; z++)
        {
            var go = new GameObject("Cube");
            go.Transform.Position = CubeAt(x, z);
            MeshRenderer.Add(go, Primitives.Box, material);
        }
        var eye = new GameObject("Main Camera") { Tag = Vantage.Game.Tags.MainCamera };
        eye.Transform.Position = CubeEye;
        eye.Transform.EulerAngles = new Vector3(CubePitch, 0f, 0f);
        var cam = eye.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.farClipPlane = 200f;

        using var rawCubes = new RawCubes();
        for (int i = 0; i < Warmup; i++)
        {
            CubeFrame(probe);
            rawCubes.Frame();
        }
        // Ours and raylib's in the same window, a round of each at a time.
        double oursTotal = 0, rawTotal = 0;
        for (int r = 0; r < Rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Frames / Rounds; i++) CubeFrame(probe);
            oursTotal += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Frames / Rounds; i++) rawCubes.Frame();
            rawTotal += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double ms = oursTotal / Frames, raw = rawTotal / Frames;
        Measure.Row("render: 2,000 fogged cubes through the renderer (mean of 300)",
            $"{ms:0.00} ms ({1000 / ms:0} fps), {probe.Renderer.LastDrawCalls} draw");
        Measure.Row("render: the same cubes, raylib alone (mean of 300)", $"{raw:0.00} ms ({1000 / raw:0} fps)");
        return (ms, raw);
    }

    const string RawVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 normal;
out vec3 world;
void main()
{
    vec4 w = instanceTransform * vec4(vertexPosition, 1.0);
    world = w.xyz;
    normal = normalize(mat3(instanceTransform) * vertexNormal);
    gl_Position = mvp * w;
}";

    const string RawFragment = @"#version 330
in vec3 normal;
in vec3 world;
uniform vec3 viewPos;
out vec4 finalColor;
void main()
{
    float d = max(dot(normalize(normal), normalize(vec3(0.4, 0.8, 0.3))), 0.0);
    vec3 c = vec3(0.8, 0.45, 0.3) * (0.35 + 0.65 * d);
    float f = clamp(exp(-0.01 * length(viewPos - world)), 0.0, 1.0);
    finalColor = vec4(mix(vec3(0.6, 0.65, 0.7), c, f), 1.0);
}";

    /// <summary>
    /// The same 2,000 cubes drawn by raylib alone (its instanced mesh call, light and fog per pixel in a small
    /// shader) in the open window, so the machine of the day can be compared with the figure measured when the
    /// budget was set.
    /// </summary>
    sealed unsafe class RawCubes : IDisposable
    {
        readonly RL.Mesh mesh;
        readonly RL.Shader shader;
        readonly RL.Material material;
        readonly Matrix4x4[] transforms = new Matrix4x4[CubeColumns * CubeRows];
        readonly RL.Camera3D camera;
        readonly Vector3 view;
        readonly int viewLoc;

        public RawCubes()
        {
            mesh = RL.Raylib.GenMeshCube(1f, 1f, 1f);
            shader = RL.Raylib.LoadShaderFromMemory(RawVertex, RawFragment);
            shader.Locs[(int)RL.ShaderLocationIndex.MatrixMvp] = RL.Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)RL.ShaderLocationIndex.VectorView] = RL.Raylib.GetShaderLocation(shader, "viewPos");
            shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            material = RL.Raylib.LoadMaterialDefault();
            material.Shader = shader;
            // The engine looks along +z with +x to the right; raylib's camera is right-handed, so x is mirrored.
            var mirror = new Vector3(-1f, 1f, 1f);
            for (int x = 0; x < CubeColumns; x++)
            for (int z = 0; z < CubeRows; z++)
                transforms[x * CubeRows + z] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(CubeAt(x, z) * mirror));
            float pitch = CubePitch * MathF.PI / 180f;
            view = CubeEye * mirror;
            camera = new RL.Camera3D(view, view + new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch)), Vector3.UnitY, 60f, RL.CameraProjection.Perspective);
            viewLoc = shader.Locs[(int)RL.ShaderLocationIndex.VectorView];
        }

        public void Frame()
        {
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(150, 165, 180, 255));
            RL.Raylib.BeginMode3D(camera);
            RL.Raylib.SetShaderValue(shader, viewLoc, view, RL.ShaderUniformDataType.Vec3);
            fixed (Matrix4x4* t = transforms) RL.Raylib.DrawMeshInstanced(mesh, material, t, transforms.Length);
            RL.Raylib.EndMode3D();
            RL.Raylib.EndDrawing();
        }

        public void Dispose()
        {
            RL.Raylib.UnloadShader(shader);
            RL.Raylib.UnloadMesh(mesh);
        }
    }

    static void CubeFrame(RenderProbe probe)
    {
        probe.Host.Step(1f / 60f);
        RL.Raylib.BeginDrawing();
        probe.Renderer.Render(probe.Host.World);
        RL.Raylib.EndDrawing();
    }

    static void EmptyFrame()
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(40, 44, 52, 255));
        RL.Raylib.EndDrawing();
    }

    static void SceneFrame(RenderProbe probe, UiRenderer ui, UiSystem system, RenderTexture scope)
    {
        probe.Host.Step(1f / 60f);
        RL.Raylib.BeginDrawing();
        probe.Renderer.Render(probe.Host.World);
        TextureCircle.Draw(probe.Renderer.GetTexture(scope), new Vector2(1280 - 170, 170), 150f, new RL.Color(255, 255, 255, 255));
        ui.Draw(system.BuildDrawList());
        RL.Raylib.EndDrawing();
    }

    /// <summary>A mission-sized view: terrain, 1,000 meshes from 20 to 400 m, a sun, fog, a sky, a main and a scope camera.</summary>
    static RenderTexture Build()
    {
        var rand = new Random(7);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(40f, 60f, 0f);
        RenderSettings.sun = sun;
        RenderSettings.skybox = ProceduralSky.Noon();
        RenderSettings.ambientLight = new Vantage.Core.Color(0.55f, 0.58f, 0.65f);
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.003f;

        var terrain = new TerrainData(129, 129, 4f, new Vector3(-256f, 0f, -40f));
        terrain.Fill((x, z) => 6f * MathF.Sin(x * 0.013f) * MathF.Cos(z * 0.017f) + 18f * MathF.Max(0f, (z - 300f) / 200f));
        var palette = new TerrainPalette().Band(0f, new Vantage.Core.Color(0.5f, 0.54f, 0.34f)).Band(20f, new Vantage.Core.Color(0.62f, 0.58f, 0.45f));
        var ground = new Material(Vantage.Core.Color.White, "Ground");
        foreach (var chunk in MeshFactory.CreateTerrainChunks(terrain, palette))
            MeshRenderer.Add(new GameObject(chunk.Name), chunk, ground);

        // A mission's mix: crates and walls, barrels, figures' limbs, a few round and pointed things.
        var meshes = new[]
        {
            Primitives.BevelledCube(0.08f), Primitives.BevelledCube(0.08f), Primitives.BevelledCube(0.08f),
            Primitives.Box, Primitives.Box, Primitives.Box,
            Primitives.Cylinder, Primitives.Cylinder, Primitives.Capsule, Primitives.Capsule,
            Primitives.Sphere, Primitives.Cone,
        };
        var materials = new Material[8];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material(new Vantage.Core.Color(0.35f + 0.07f * i, 0.5f - 0.03f * i, 0.3f + 0.04f * (i % 3)), "Bench " + i);
        for (int i = 0; i < 1000; i++)
        {
            float z = 20f + MathF.Pow((float)rand.NextDouble(), 0.8f) * 380f;
            float x = (float)(rand.NextDouble() * 2 - 1) * (20f + z * 0.7f);
            var go = new GameObject("Prop");
            var mesh = meshes[i % meshes.Length];
            var scale = new Vector3(1f + (float)rand.NextDouble() * 2f, 1f + (float)rand.NextDouble() * 2f, 1f + (float)rand.NextDouble() * 2f);
            go.Transform.Position = new Vector3(x, terrain.GetHeight(x, z) + scale.Y * 0.5f, z);
            go.Transform.LocalScale = scale;
            go.Transform.EulerAngles = new Vector3(0f, (float)rand.NextDouble() * 360f, 0f);
            MeshRenderer.Add(go, mesh, materials[i % materials.Length]);
        }

        var eye = new Vector3(0f, terrain.GetHeight(0f, 0f) + 12f, 0f);
        var main = new GameObject("Main Camera") { Tag = Vantage.Game.Tags.MainCamera };
        main.Transform.Position = eye;
        main.Transform.EulerAngles = new Vector3(6f, 0f, 0f);
        var cam = main.AddComponent<Camera>();
        cam.farClipPlane = 1000f;

        var scope = new RenderTexture(512, 512, "Scope");
        var scopeObj = new GameObject("Scope Camera");
        scopeObj.Transform.Position = eye;
        scopeObj.Transform.LookAt(new Vector3(10f, terrain.GetHeight(10f, 150f) + 1f, 150f));
        var scopeCam = scopeObj.AddComponent<Camera>();
        scopeCam.fieldOfView = 6f;
        scopeCam.depth = -1f;
        scopeCam.targetTexture = scope;

        // The rifle's interface as a mission shows it before zooming in.
        Vantage.Game.RifleHud.Build(scope, cam, scopeCam);
        return scope;
    }
}
