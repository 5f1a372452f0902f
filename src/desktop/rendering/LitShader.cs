using System.Numerics;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>
/// The one shader of all meshes: sun and ambient light, fog, vertex colour × material colour, texture, emission,
/// highlights (see <see cref="SceneShaderSources.LitVertex"/>). Four programs of the same source, with and
/// without the texture and the highlight; <see cref="Begin"/> gives them all the camera's uniforms,
/// <see cref="Select"/> makes one current.
/// </summary>
internal sealed class LitShader : IDisposable
{
    sealed class Variant
    {
        public readonly ShaderProgram Program;
        readonly int viewProjection, sunDirection, sunColor, ambientColor, cameraPosition, fogColor, fogCoefficients;

        public Variant(string name, string defines)
        {
            Program = new ShaderProgram(name, SceneShaderSources.Stage(SceneShaderSources.LitVertex, defines),
                SceneShaderSources.Stage(SceneShaderSources.LitFragment, defines));
            viewProjection = Program.Location("viewProjection");
            sunDirection = Program.Location("sunDirection");
            sunColor = Program.Location("sunColor");
            ambientColor = Program.Location("ambientColor");
            cameraPosition = Program.Location("cameraPosition");
            fogColor = Program.Location("fogColor");
            fogCoefficients = Program.Location("fogCoefficients");
        }

        public void Set(in Matrix4x4 vp, Vector3 camera, in SceneLighting light)
        {
            Program.Use();
            ShaderProgram.Set(viewProjection, vp);
            ShaderProgram.Set(cameraPosition, camera);
            ShaderProgram.Set(sunDirection, light.SunDirection);
            ShaderProgram.Set(sunColor, light.SunColor);
            ShaderProgram.Set(ambientColor, light.Ambient);
            ShaderProgram.Set(fogColor, light.FogColor);
            ShaderProgram.Set(fogCoefficients, light.FogCoefficients);
        }
    }

    // Indexed by (textured ? 1 : 0) + (glossy ? 2 : 0).
    readonly Variant[] variants = new Variant[4];

    public LitShader()
    {
        variants[0] = new Variant("lit", "");
        variants[1] = new Variant("lit textured", "#define TEXTURED\n");
        variants[2] = new Variant("lit glossy", "#define GLOSSY\n");
        variants[3] = new Variant("lit textured glossy", "#define TEXTURED\n#define GLOSSY\n");
    }

    /// <summary>
    /// Makes the program for textured or untextured, glossy or matt draws current (untextured ones skip the
    /// fetch and carry less per triangle; matt ones skip the highlight).
    /// </summary>
    public void Select(bool textured, bool glossy) => variants[(textured ? 1 : 0) + (glossy ? 2 : 0)].Program.Use();

    /// <summary>Sets what is shared by one camera's draws on every program and makes the plain one current.</summary>
    public void Begin(in Matrix4x4 vp, Vector3 camera, in SceneLighting light)
    {
        for (int i = variants.Length - 1; i >= 0; i--) variants[i].Set(vp, camera, light);
    }

    public void Dispose()
    {
        for (int i = 0; i < variants.Length; i++) variants[i].Program.Dispose();
    }
}
