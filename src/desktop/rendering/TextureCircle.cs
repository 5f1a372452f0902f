using System.Numerics;
using RL = Raylib_cs;

namespace Vantage.Desktop;

/// <summary>Draws a texture inside a circle on the screen (the scope's view inside its ring).</summary>
public static class TextureCircle
{
    /// <summary>
    /// Draws <paramref name="texture"/> fitted into the circle at <paramref name="center"/> (raylib screen
    /// pixels, y down) with <paramref name="radius"/>. <paramref name="renderTarget"/> says the texture is a
    /// camera's picture, whose first row is its bottom: with an opaque tint it is drawn opaque, as the view it
    /// is (see-through effects in it leave alpha below one that must not let the screen show through, and not
    /// blending spares a software rasteriser reading the screen back). <paramref name="zoom"/> above 1 shows
    /// only the middle part.
    /// </summary>
    /// <summary>
    /// A camera's picture at full tint is drawn opaque: it is a view, every pixel of it meant to be seen, and its
    /// alpha only records what the scene's see-through things did (which must not let the screen show through).
    /// </summary>
    internal static bool IsOpaquePicture(bool renderTarget, RL.Color tint) => renderTarget && tint.A == 255;

    public static void Draw(RL.Texture2D texture, Vector2 center, float radius, RL.Color tint, bool renderTarget = true, float zoom = 1f, int segments = 72)
    {
        if (texture.Id == 0 || radius <= 0f) return;
        float k = 0.5f / MathF.Max(zoom, 1e-3f);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        // Set the texture after Begin: a change of draw mode starts a batch entry with the default texture.
        RL.Rlgl.Begin(RL.DrawMode.Triangles);
        RL.Rlgl.SetTexture(texture.Id);
        RL.Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        float prevX = 1f, prevY = 0f;
        for (int i = 1; i <= segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            float cx = MathF.Cos(a), cy = MathF.Sin(a);
            Vertex(center, radius, 0f, 0f, k, renderTarget);
            Vertex(center, radius, prevX, prevY, k, renderTarget);
            Vertex(center, radius, cx, cy, k, renderTarget);
            prevX = cx;
            prevY = cy;
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        bool opaque = IsOpaquePicture(renderTarget, tint);
        if (opaque) RL.Rlgl.DisableColorBlend();
        RL.Rlgl.DrawRenderBatchActive();
        if (opaque) RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector2 center, float radius, float dx, float dy, float k, bool renderTarget)
    {
        // dy runs down the screen; a render target's texture rows run up.
        float u = 0.5f + dx * k;
        float v = renderTarget ? 0.5f - dy * k : 0.5f + dy * k;
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex2f(center.X + dx * radius, center.Y + dy * radius);
    }
}
