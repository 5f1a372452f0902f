using RL = Raylib_cs;

namespace Vantage.Desktop;

/// <summary>
/// Marks the corners of a round view's viewport (outside its inscribed ellipse, which is all a scope's lens shows)
/// as nearer than anything in the scene: depth only, no colour. Drawn after the sky and before the scene, it lets
/// the depth test turn away every scene fragment there before it is shaded. The corner fans' arcs lie just outside
/// the ellipse, so nothing inside it is covered.
/// </summary>
internal sealed unsafe class LensMask : IDisposable
{
    const int ArcSegments = 12;

    const string Vertex = @"#version 330
in vec3 vertexPosition;        // normalised device x, y
void main()
{
    gl_Position = vec4(vertexPosition.xy, -1.0, 1.0);
}
";

    const string Fragment = @"#version 330
out vec4 finalColor;
void main()
{
    finalColor = vec4(0.0);
}
";

    readonly ShaderProgram program;
    readonly uint vao, vbo, ebo;
    readonly int indexCount;

    public LensMask()
    {
        program = new ShaderProgram("lens mask", Vertex, Fragment);
        // Per corner: the corner itself, then the arc from one edge's middle to the other's.
        int perCorner = ArcSegments + 2;
        var vertices = new float[4 * perCorner * 3];
        var indices = new ushort[4 * ArcSegments * 3];
        float step = MathF.PI * 0.5f / ArcSegments;
        // Out by the chord's sag, so the chords lie outside the circle.
        float reach = 1f / MathF.Cos(step * 0.5f);
        int v = 0, k = 0;
        for (int q = 0; q < 4; q++)
        {
            float a0 = q * MathF.PI * 0.5f;
            ushort corner = (ushort)(v / 3);
            vertices[v++] = MathF.Cos(a0 + MathF.PI * 0.25f) >= 0f ? 1f : -1f;
            vertices[v++] = MathF.Sin(a0 + MathF.PI * 0.25f) >= 0f ? 1f : -1f;
            vertices[v++] = 0f;
            for (int i = 0; i <= ArcSegments; i++)
            {
                float a = a0 + step * i;
                // The first and last points sit on the edges (the arc's ends are the edges' middles).
                float r = i == 0 || i == ArcSegments ? 1f : reach;
                vertices[v++] = MathF.Cos(a) * r;
                vertices[v++] = MathF.Sin(a) * r;
                vertices[v++] = 0f;
            }
            for (int i = 0; i < ArcSegments; i++)
            {
                indices[k++] = corner;
                indices[k++] = (ushort)(corner + 1 + i);
                indices[k++] = (ushort)(corner + 2 + i);
            }
        }
        indexCount = indices.Length;
        vao = RL.Rlgl.LoadVertexArray();
        RL.Rlgl.EnableVertexArray(vao);
        fixed (float* p = vertices) vbo = RL.Rlgl.LoadVertexBuffer(p, vertices.Length * sizeof(float), false);
        RL.Rlgl.SetVertexAttribute(0, 3, RL.Rlgl.FLOAT, false, 0, 0);
        RL.Rlgl.EnableVertexAttribute(0);
        fixed (ushort* ix = indices) ebo = RL.Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        RL.Rlgl.DisableVertexArray();
    }

    /// <summary>Writes the corners' depth in the current viewport; leaves depth test and writes on, colour writes on.</summary>
    public void Draw()
    {
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.ColorMask(false, false, false, false);
        program.Use();
        RL.Rlgl.EnableVertexArray(vao);
        RL.Rlgl.DrawVertexArrayElements(0, indexCount, null);
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.ColorMask(true, true, true, true);
        RL.Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        RL.Rlgl.UnloadVertexArray(vao);
        RL.Rlgl.UnloadVertexBuffer(vbo);
        RL.Rlgl.UnloadVertexBuffer(ebo);
        program.Dispose();
    }
}
