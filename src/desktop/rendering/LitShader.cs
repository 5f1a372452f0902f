using System.Numerics;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>The one shader of all meshes: sun and ambient light, fog, vertex colour × material colour, texture, emission (see <see cref="SceneShaderSources.LitVertex"/>).</summary>
internal sealed class LitShader : IDisposable
{
    public readonly ShaderProgram Program;
    readonly int viewProjection, sunDirection, sunColor, ambientColor, cameraPosition, fogColor, fogParams, useTexture;

    public LitShader()
    {
        Program = new ShaderProgram("lit", SceneShaderSources.LitVertex, SceneShaderSources.LitFragment);
        viewProjection = Program.Location("viewProjection");
        sunDirection = Program.Location("sunDirection");
        sunColor = Program.Location("sunColor");
        ambientColor = Program.Location("ambientColor");
        cameraPosition = Program.Location("cameraPosition");
        fogColor = Program.Location("fogColor");
        fogParams = Program.Location("fogParams");
        useTexture = Program.Location("useTexture");
    }

    /// <summary>Whether the next draws sample their texture (untextured ones skip the fetch).</summary>
    public void SetTextured(bool textured) => ShaderProgram.Set(useTexture, textured ? 1f : 0f);

    /// <summary>Makes the program current and sets what is shared by one camera's draws.</summary>
    public void Begin(in Matrix4x4 vp, Vector3 camera, in SceneLighting light)
    {
        Program.Use();
        ShaderProgram.Set(viewProjection, vp);
        ShaderProgram.Set(cameraPosition, camera);
        ShaderProgram.Set(sunDirection, light.SunDirection);
        ShaderProgram.Set(sunColor, light.SunColor);
        ShaderProgram.Set(ambientColor, light.Ambient);
        ShaderProgram.Set(fogColor, light.FogColor);
        ShaderProgram.Set(fogParams, light.FogParams);
    }

    public void Dispose() => Program.Dispose();
}
