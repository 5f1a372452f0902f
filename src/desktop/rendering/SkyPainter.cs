using System.Numerics;
using Vantage.Core;
using RL = Raylib_cs;

namespace Vantage.Desktop;

/// <summary>
/// Paints the procedural sky of a <see cref="ProceduralSky"/> material: a grid over the viewport whose vertices
/// carry the sky's gradient, glow, clouds and horizon fog, then the sun's disc as a small quad added on top.
/// Drawn first, with no depth test and no depth writes, it covers the whole viewport, so a camera that clears
/// to the sky clears only its depth; the scene then covers it.
/// </summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    /// <summary>
    /// Side of a grid cell in pixels (the grid has as many cells as fit the viewport, at least two a side): fine
    /// enough for the clouds and the sun's glow, and no finer, since every cell costs a software rasteriser
    /// its setup whatever the viewport's size.
    /// </summary>
    public const float CellPixels = 40f;

    /// <summary>Grids are kept for this many viewport shapes (typically the screen and the scope).</summary>
    const int GridSlots = 4;

    /// <summary>A grid over the viewport in normalised device coordinates.</summary>
    struct Grid
    {
        public int Columns, Rows, IndexCount;
        public bool Round;
        public uint Vao, Vbo, Ebo;
    }

    /// <summary>How far past its own radius the sun's quad reaches, in degrees (room for the disc's soft edge).</summary>
    const float SunMargin = 0.2f;

    /// <summary>The uniforms both sky programs share, by location in one program.</summary>
    sealed class SkyUniforms
    {
        public readonly ShaderProgram Program;
        readonly int top, horizon, ground, clouds, sunDirection, sunColor, skyParams, skyFog;

        public SkyUniforms(ShaderProgram program)
        {
            Program = program;
            top = program.Location("topColor");
            horizon = program.Location("horizonColor");
            ground = program.Location("groundColor");
            clouds = program.Location("cloudColor");
            sunDirection = program.Location("sunDirection");
            sunColor = program.Location("sunColor");
            skyParams = program.Location("skyParams");
            skyFog = program.Location("skyFog");
        }

        public void Set(in Look look)
        {
            ShaderProgram.Set(top, look.Top);
            ShaderProgram.Set(horizon, look.Horizon);
            ShaderProgram.Set(ground, look.Ground);
            ShaderProgram.Set(clouds, look.Clouds);
            ShaderProgram.Set(sunDirection, look.SunDirection);
            ShaderProgram.Set(sunColor, look.SunColor);
            ShaderProgram.Set(skyParams, look.Params);
            ShaderProgram.Set(skyFog, look.Fog);
        }
    }

    /// <summary>One frame's sky as the shaders take it.</summary>
    struct Look
    {
        public Core.Color Top, Horizon, Ground, Clouds;
        public Vector3 SunDirection, SunColor;
        public Vector4 Params, Fog;
    }

    readonly SkyUniforms gridShader, sunShader;
    readonly int viewRight, viewUp, viewForward, viewRotationProjection, sunSpread, sunCos;
    readonly RL.Texture2D cloudTexture;
    readonly Grid[] grids = new Grid[GridSlots];
    int gridCount, nextSlot;
    readonly uint sunVao, sunVbo, sunEbo;

    public SkyPainter()
    {
        gridShader = new SkyUniforms(new ShaderProgram("sky", SceneShaderSources.SkyVertex, SceneShaderSources.SkyFragment));
        viewRight = gridShader.Program.Location("viewRight");
        viewUp = gridShader.Program.Location("viewUp");
        viewForward = gridShader.Program.Location("viewForward");
        sunShader = new SkyUniforms(new ShaderProgram("sun", SceneShaderSources.SunVertex, SceneShaderSources.SunFragment));
        viewRotationProjection = sunShader.Program.Location("viewRotationProjection");
        sunSpread = sunShader.Program.Location("sunSpread");
        sunCos = sunShader.Program.Location("sunCos");

        const int size = 256;
        var px = ProceduralTextures.CloudNoise(size, 1234);
        fixed (byte* p = px)
        {
            var image = new RL.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            cloudTexture = RL.Raylib.LoadTextureFromImage(image);
        }
        RL.Raylib.GenTextureMipmaps(ref cloudTexture);
        RL.Raylib.SetTextureFilter(cloudTexture, RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(cloudTexture, RL.TextureWrap.Repeat);

        (sunVao, sunVbo, sunEbo) = Upload(new float[] { -1f, -1f, 0f, 1f, -1f, 0f, 1f, 1f, 0f, -1f, 1f, 0f }, new ushort[] { 0, 1, 2, 0, 2, 3 });
    }

    /// <summary>
    /// The grid of <paramref name="columns"/> × <paramref name="rows"/> cells, made on first use; for a
    /// <paramref name="round"/> view only the cells that reach into the viewport's inscribed ellipse.
    /// </summary>
    Grid GridFor(int columns, int rows, bool round)
    {
        for (int i = 0; i < gridCount; i++)
            if (grids[i].Columns == columns && grids[i].Rows == rows && grids[i].Round == round) return grids[i];
        int vx = columns + 1, vy = rows + 1;
        var vertices = new float[vx * vy * 3];
        for (int y = 0; y < vy; y++)
            for (int x = 0; x < vx; x++)
            {
                int i = (y * vx + x) * 3;
                vertices[i] = -1f + 2f * x / columns;
                vertices[i + 1] = -1f + 2f * y / rows;
            }
        var indices = new ushort[columns * rows * 6];
        int k = 0;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                if (round && !CellReachesCircle(x, y, columns, rows)) continue;
                ushort a = (ushort)(y * vx + x), b = (ushort)(a + 1), c = (ushort)(a + vx), d = (ushort)(c + 1);
                indices[k++] = a; indices[k++] = b; indices[k++] = d;
                indices[k++] = a; indices[k++] = d; indices[k++] = c;
            }
        if (k < indices.Length) Array.Resize(ref indices, k);
        var grid = new Grid { Columns = columns, Rows = rows, IndexCount = indices.Length, Round = round };
        (grid.Vao, grid.Vbo, grid.Ebo) = Upload(vertices, indices);
        // Beyond a few viewport shapes the oldest grid makes room (a window being resized).
        int slot;
        if (gridCount < GridSlots)
        {
            slot = gridCount++;
        }
        else
        {
            slot = nextSlot;
            nextSlot = (nextSlot + 1) % GridSlots;
            Unload(grids[slot]);
        }
        grids[slot] = grid;
        return grid;
    }

    /// <summary>Whether a cell of the grid (in normalised device coordinates) has a point inside the unit circle.</summary>
    static bool CellReachesCircle(int x, int y, int columns, int rows)
    {
        float x0 = -1f + 2f * x / columns, x1 = -1f + 2f * (x + 1) / columns;
        float y0 = -1f + 2f * y / rows, y1 = -1f + 2f * (y + 1) / rows;
        float nx = Math.Clamp(0f, x0, x1), ny = Math.Clamp(0f, y0, y1);
        return nx * nx + ny * ny < 1f;
    }

    static void Unload(in Grid g)
    {
        RL.Rlgl.UnloadVertexArray(g.Vao);
        RL.Rlgl.UnloadVertexBuffer(g.Vbo);
        RL.Rlgl.UnloadVertexBuffer(g.Ebo);
    }

    static (uint Vao, uint Vbo, uint Ebo) Upload(float[] vertices, ushort[] indices)
    {
        uint vao = RL.Rlgl.LoadVertexArray();
        RL.Rlgl.EnableVertexArray(vao);
        uint vbo, ebo;
        fixed (float* v = vertices) vbo = RL.Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
        RL.Rlgl.SetVertexAttribute(0, 3, RL.Rlgl.FLOAT, false, 0, 0);
        RL.Rlgl.EnableVertexAttribute(0);
        fixed (ushort* ix = indices) ebo = RL.Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        RL.Rlgl.DisableVertexArray();
        return (vao, vbo, ebo);
    }

    /// <summary>
    /// Paints the sky over the camera's whole viewport, depth test and depth writes off (both are on again
    /// afterwards), blending off.
    /// </summary>
    public void Draw(Camera camera, Material sky, in SceneLighting light)
    {
        var t = camera.Transform;
        float ty = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var tint = sky.color;
        float cover = sky.HasProperty(ProceduralSky.CloudCover) ? sky.GetFloat(ProceduralSky.CloudCover) : 0.35f;
        float turn = sky.GetFloat(ProceduralSky.Rotation) * MathUtil.Deg2Rad;
        float fogAmount = RenderSettings.fog ? 1f - RenderSettings.FogVisibility(MathF.Min(camera.farClipPlane, 1500f) * 0.5f) : 0f;
        var look = new Look
        {
            Top = Tinted(sky, ProceduralSky.TopColor, new Core.Color(0.22f, 0.42f, 0.75f), tint),
            Horizon = Tinted(sky, ProceduralSky.HorizonColor, new Core.Color(0.70f, 0.80f, 0.90f), tint),
            Ground = Tinted(sky, ProceduralSky.GroundColor, new Core.Color(0.42f, 0.44f, 0.44f), tint),
            Clouds = Tinted(sky, ProceduralSky.CloudColor, Core.Color.White, tint),
            SunDirection = light.SunDirection,
            SunColor = light.SunColor,
            Params = new Vector4(MathUtil.Clamp01(cover), 0f, MathF.Cos(turn), MathF.Sin(turn)),
            Fog = new Vector4(light.FogColor, fogAmount),
        };

        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableColorBlend();
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.EnableTexture(cloudTexture.Id);

        gridShader.Program.Use();
        gridShader.Set(look);
        ShaderProgram.Set(viewRight, t.Right * (ty * camera.aspect));
        ShaderProgram.Set(viewUp, t.Up * ty);
        ShaderProgram.Set(viewForward, t.Forward);
        var r = camera.pixelRect;
        var grid = GridFor(Math.Clamp((int)MathF.Ceiling(r.Width / CellPixels), 2, 200), Math.Clamp((int)MathF.Ceiling(r.Height / CellPixels), 2, 200), camera.roundView);
        RL.Rlgl.EnableVertexArray(grid.Vao);
        RL.Rlgl.DrawVertexArrayElements(0, grid.IndexCount, null);

        float sunSize = sky.HasProperty(ProceduralSky.SunSize) ? sky.GetFloat(ProceduralSky.SunSize) : 1.2f;
        if (sunSize > 0f && light.SunColor != Vector3.Zero)
        {
            // Set the blending first: raylib's blend switch flushes its batch, which unbinds the current program.
            RL.Rlgl.EnableColorBlend();
            RL.Rlgl.SetBlendMode(RL.BlendMode.Additive);
            sunShader.Program.Use();
            sunShader.Set(look);
            // Directions go to clip space through the view's rotation alone (the sun is infinitely far).
            var rotation = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
            ShaderProgram.Set(viewRotationProjection, rotation * camera.ProjectionMatrix);
            ShaderProgram.Set(sunSpread, MathF.Tan((sunSize + SunMargin) * MathUtil.Deg2Rad));
            ShaderProgram.Set(sunCos, MathF.Cos(sunSize * MathUtil.Deg2Rad));
            RL.Rlgl.EnableVertexArray(sunVao);
            RL.Rlgl.DrawVertexArrayElements(0, 6, null);
            RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
            RL.Rlgl.DisableColorBlend();
        }
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableDepthTest();
    }

    static Core.Color Tinted(Material m, string name, Core.Color fallback, Core.Color tint)
    {
        var c = m.HasProperty(name) ? m.GetColor(name) : fallback;
        return new Core.Color(c.R * tint.R, c.G * tint.G, c.B * tint.B);
    }

    public void Dispose()
    {
        for (int i = 0; i < gridCount; i++) Unload(grids[i]);
        RL.Rlgl.UnloadVertexArray(sunVao);
        RL.Rlgl.UnloadVertexBuffer(sunVbo);
        RL.Rlgl.UnloadVertexBuffer(sunEbo);
        RL.Raylib.UnloadTexture(cloudTexture);
        gridShader.Program.Dispose();
        sunShader.Program.Dispose();
    }
}
