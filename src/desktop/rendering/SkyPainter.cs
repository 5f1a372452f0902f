using System.Numerics;
using Vantage.Core;
using RL = Raylib_cs;

namespace Vantage.Desktop;

/// <summary>
/// Paints the procedural sky of a <see cref="ProceduralSky"/> material: one triangle over the viewport at the
/// far depth, without writing depth, before the scene is drawn over it.
/// </summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    readonly ShaderProgram program;
    readonly int viewRight, viewUp, viewForward, top, horizon, ground, clouds, sunDirection, sunColor, skyParams, skyFog;
    readonly RL.Texture2D cloudTexture;
    readonly uint vao, vbo;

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

        // A triangle whose inside covers the whole viewport (-1..1 in x and y).
        float* tri = stackalloc float[] { -1f, -1f, 0f, 3f, -1f, 0f, -1f, 3f, 0f };
        vao = RL.Rlgl.LoadVertexArray();
        RL.Rlgl.EnableVertexArray(vao);
        vbo = RL.Rlgl.LoadVertexBuffer(tri, 9 * sizeof(float), false);
        RL.Rlgl.SetVertexAttribute(0, 3, RL.Rlgl.FLOAT, false, 0, 0);
        RL.Rlgl.EnableVertexAttribute(0);
        RL.Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the sky for a camera into its viewport (depth test on: it stays behind anything already drawn).</summary>
    public void Draw(Camera camera, Material sky, in SceneLighting light)
    {
        var t = camera.Transform;
        float ty = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float tx = ty * camera.aspect;
        program.Use();
        ShaderProgram.Set(viewRight, t.Right * tx);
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
        float cosSun = sunSize > 0f ? MathF.Cos(sunSize * MathUtil.Deg2Rad) : 2f;
        float cover = sky.HasProperty(ProceduralSky.CloudCover) ? sky.GetFloat(ProceduralSky.CloudCover) : 0.35f;
        float turn = sky.GetFloat(ProceduralSky.Rotation) * MathUtil.Deg2Rad;
        ShaderProgram.Set(skyParams, new Vector4(MathUtil.Clamp01(cover), cosSun, MathF.Cos(turn), MathF.Sin(turn)));
        float fogAmount = RenderSettings.fog ? 1f - RenderSettings.FogVisibility(MathF.Min(camera.farClipPlane, 1500f) * 0.5f) : 0f;
        ShaderProgram.Set(skyFog, new Vector4(light.FogColor, fogAmount));

        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.EnableTexture(cloudTexture.Id);
        RL.Rlgl.EnableVertexArray(vao);
        RL.Rlgl.DrawVertexArray(0, 3);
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
        RL.Raylib.UnloadTexture(cloudTexture);
        program.Dispose();
    }
}
