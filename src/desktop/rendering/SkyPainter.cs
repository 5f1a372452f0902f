using System.Numerics;
using Vantage.Core;
using RL = Raylib_cs;

namespace Vantage.Desktop;

/// <summary>
/// Paints the procedural sky of a <see cref="ProceduralSky"/> material: a grid over the viewport at the far
/// depth whose vertices carry the sky's gradient, glow, clouds and horizon fog, with the sun's disc added per
/// pixel. Drawn first, writing no depth; the scene covers it.
/// </summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    /// <summary>Grid cells across and down the viewport.</summary>
    public const int Columns = 32, Rows = 20;

    readonly ShaderProgram program;
    readonly int viewRight, viewUp, viewForward, top, horizon, ground, clouds, sunDirection, sunColor, skyParams, skyFog, sunCos;
    readonly RL.Texture2D cloudTexture;
    readonly uint vao, vbo, ebo;
    readonly int indexCount;

    public SkyPainter()
    {
        program = new ShaderProgram("sky", SceneShaderSources.SkyVertex, SceneShaderSources.SkyFragment);
        viewRight = program.Location("viewRight");
        viewUp = program.Location("viewUp");
        viewForward = program.Location("viewForward");
        top = program.Location("topColor");
        horizon = program.Location("horizonColor");
        ground = program.Location("groundColor");
        clouds = program.Location("cloudColor");
        sunDirection = program.Location("sunDirection");
        sunColor = program.Location("sunColor");
        skyParams = program.Location("skyParams");
        skyFog = program.Location("skyFog");
        sunCos = program.Location("sunCos");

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

        // The grid spans the viewport in normalised device coordinates.
        int vx = Columns + 1, vy = Rows + 1;
        var vertices = new float[vx * vy * 3];
        for (int y = 0; y < vy; y++)
            for (int x = 0; x < vx; x++)
            {
                int i = (y * vx + x) * 3;
                vertices[i] = -1f + 2f * x / Columns;
                vertices[i + 1] = -1f + 2f * y / Rows;
            }
        var indices = new ushort[Columns * Rows * 6];
        int k = 0;
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
            {
                ushort a = (ushort)(y * vx + x), b = (ushort)(a + 1), c = (ushort)(a + vx), d = (ushort)(c + 1);
                indices[k++] = a; indices[k++] = b; indices[k++] = d;
                indices[k++] = a; indices[k++] = d; indices[k++] = c;
            }
        indexCount = indices.Length;
        vao = RL.Rlgl.LoadVertexArray();
        RL.Rlgl.EnableVertexArray(vao);
        fixed (float* v = vertices) vbo = RL.Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
        RL.Rlgl.SetVertexAttribute(0, 3, RL.Rlgl.FLOAT, false, 0, 0);
        RL.Rlgl.EnableVertexAttribute(0);
        fixed (ushort* ix = indices) ebo = RL.Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        RL.Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the sky into the camera's viewport (depth test on; writes no depth).</summary>
    public void Draw(Camera camera, Material sky, in SceneLighting light)
    {
        var t = camera.Transform;
        float ty = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        program.Use();
        ShaderProgram.Set(viewRight, t.Right * (ty * camera.aspect));
        ShaderProgram.Set(viewUp, t.Up * ty);
        ShaderProgram.Set(viewForward, t.Forward);
        var tint = sky.color;
        ShaderProgram.Set(top, Tinted(sky, ProceduralSky.TopColor, new Core.Color(0.22f, 0.42f, 0.75f), tint));
        ShaderProgram.Set(horizon, Tinted(sky, ProceduralSky.HorizonColor, new Core.Color(0.70f, 0.80f, 0.90f), tint));
        ShaderProgram.Set(ground, Tinted(sky, ProceduralSky.GroundColor, new Core.Color(0.42f, 0.44f, 0.44f), tint));
        ShaderProgram.Set(clouds, Tinted(sky, ProceduralSky.CloudColor, Core.Color.White, tint));
        ShaderProgram.Set(sunDirection, light.SunDirection);
        ShaderProgram.Set(sunColor, light.SunColor);
        float sunSize = sky.HasProperty(ProceduralSky.SunSize) ? sky.GetFloat(ProceduralSky.SunSize) : 1.2f;
        ShaderProgram.Set(sunCos, sunSize > 0f ? MathF.Cos(sunSize * MathUtil.Deg2Rad) : 2f);
        float cover = sky.HasProperty(ProceduralSky.CloudCover) ? sky.GetFloat(ProceduralSky.CloudCover) : 0.35f;
        float turn = sky.GetFloat(ProceduralSky.Rotation) * MathUtil.Deg2Rad;
        ShaderProgram.Set(skyParams, new Vector4(MathUtil.Clamp01(cover), 0f, MathF.Cos(turn), MathF.Sin(turn)));
        float fogAmount = RenderSettings.fog ? 1f - RenderSettings.FogVisibility(MathF.Min(camera.farClipPlane, 1500f) * 0.5f) : 0f;
        ShaderProgram.Set(skyFog, new Vector4(light.FogColor, fogAmount));

        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.EnableTexture(cloudTexture.Id);
        RL.Rlgl.EnableVertexArray(vao);
        RL.Rlgl.DrawVertexArrayElements(0, indexCount, null);
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    static Core.Color Tinted(Material m, string name, Core.Color fallback, Core.Color tint)
    {
        var c = m.HasProperty(name) ? m.GetColor(name) : fallback;
        return new Core.Color(c.R * tint.R, c.G * tint.G, c.B * tint.B);
    }

    public void Dispose()
    {
        RL.Rlgl.UnloadVertexArray(vao);
        RL.Rlgl.UnloadVertexBuffer(vbo);
        RL.Rlgl.UnloadVertexBuffer(ebo);
        RL.Raylib.UnloadTexture(cloudTexture);
        program.Dispose();
    }
}
