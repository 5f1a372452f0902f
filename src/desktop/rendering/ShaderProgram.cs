/*
 * Compiles a vertex and a fragment source into one raylib program and feeds its uniforms through
 * rlgl. Callers look up locations with Location, then call Use before the static Set overloads,
 * which write to whichever program is current rather than to a given instance. The instance owns
 * the GL program until Dispose unloads it.
 */
using System.Numerics;
using Vantage.Core;
using RL = Raylib_cs;

namespace Vantage.Desktop;

/// <summary>A compiled raylib shader with typed uniform setters that allocate nothing.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    public readonly RL.Shader Shader;

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Shader = RL.Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a failed compile or link raylib can hand back its default shader, so a nonzero id
        // alone does not prove success.
        if (Shader.Id == 0 || Shader.Id == RL.Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The " + name + " shader did not compile (see the log above)");
        Name = name;
    }

    public string Name { get; }

    public uint Id => Shader.Id;

    /// <summary>
    /// Gives -1 for a uniform the linked program lacks, even one declared but optimised away; the
    /// setters skip negative locations.
    /// </summary>
    public int Location(string uniform) => RL.Raylib.GetShaderLocation(Shader, uniform);

    /// <summary>Makes this program current; the setters below apply to the current program.</summary>
    public void Use() => RL.Rlgl.EnableShader(Shader.Id);

    public static void Set(int loc, float v)
    {
        if (loc >= 0) RL.Rlgl.SetUniform(loc, &v, (int)RL.ShaderUniformDataType.Float, 1);
    }

    public static void Set(int loc, Vector3 v)
    {
        if (loc >= 0) RL.Rlgl.SetUniform(loc, &v, (int)RL.ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int loc, Vector4 v)
    {
        if (loc >= 0) RL.Rlgl.SetUniform(loc, &v, (int)RL.ShaderUniformDataType.Vec4, 1);
    }

    public static void Set(int loc, Core.Color c)
    {
        // Alpha is dropped, as the colour uniforms are vec3.
        var v = new Vector3(c.R, c.G, c.B);
        if (loc >= 0) RL.Rlgl.SetUniform(loc, &v, (int)RL.ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>Sets a row-vector (System.Numerics) matrix; raylib wants the transpose.</summary>
    public static void Set(int loc, in Matrix4x4 rowVector)
    {
        if (loc >= 0) RL.Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVector));
    }

    public void Dispose() => RL.Raylib.UnloadShader(Shader);
}
