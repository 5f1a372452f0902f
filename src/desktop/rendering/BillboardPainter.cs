/*
 * Each Draw call gathers the active effects that pass the camera's layer mask and frustum,
 * splitting them into a depth-sorted see-through set and an unsorted additive list. Emit then
 * turns each effect into four corners in raylib's vertex batch, which is flushed between the two
 * passes because they need different shader and blend state. The working arrays and list are
 * reused from call to call and hold effects only while Draw runs. Constructor, Draw and Dispose
 * all make GL calls, so the window must be open for each.
 */
using System.Numerics;
using Vantage.Core;
using RL = Raylib_cs;

namespace Vantage.Desktop;

/// <summary>
/// Draws <see cref="BillboardEffect"/>s as camera-facing quads from one atlas of effect pictures, through
/// raylib's batch: see-through ones farthest first, then the additive ones; fogged, depth-tested, not
/// writing depth. Streaks turn about their own axis to face the camera.
/// </summary>
internal sealed unsafe class BillboardPainter : IDisposable
{
    readonly ShaderProgram program;
    readonly int cameraPosition, additive, fogColor, fogCoefficients;
    readonly RL.Texture2D atlas;
    readonly int cells;

    /// <summary>
    /// These three arrays grow together. Sorting permutes keys and order but leaves visible alone,
    /// so order holds indexes into visible.
    /// </summary>
    BillboardEffect[] visible = new BillboardEffect[64];
    float[] keys = new float[64];
    int[] order = new int[64];
    int alphaCount;
    readonly List<BillboardEffect> additiveList = new(64);

    public BillboardPainter()
    {
        program = new ShaderProgram("billboard", SceneShaderSources.BillboardVertex, SceneShaderSources.BillboardFragment);
        cameraPosition = program.Location("cameraPosition");
        additive = program.Location("additive");
        fogColor = program.Location("fogColor");
        fogCoefficients = program.Location("fogCoefficients");
        cells = ProceduralTextures.AtlasCells;
        var px = ProceduralTextures.EffectAtlas(out int w, out int h);
        // The pixels stay pinned only for the upload. They belong to the managed array, so the
        // image must not be unloaded through raylib.
        fixed (byte* p = px)
        {
            var image = new RL.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            atlas = RL.Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps come before the filter, since trilinear filtering blends between mip levels.
        RL.Raylib.GenTextureMipmaps(ref atlas);
        RL.Raylib.SetTextureFilter(atlas, RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(atlas, RL.TextureWrap.Clamp);
    }

    /// <summary>Effects drawn by the last call.</summary>
    public int LastDrawn { get; private set; }

    public void Draw(World world, Camera camera, in Matrix4x4 view, in Matrix4x4 projection, in Frustum frustum, in SceneLighting light)
    {
        var list = world.ComponentsOfExactType(typeof(BillboardEffect));
        LastDrawn = 0;
        if (list.Count == 0) return;
        var camPos = camera.Transform.Position;
        int mask = camera.drawnMask;
        alphaCount = 0;
        additiveList.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            var e = (BillboardEffect)c;
            if (!CullingMask.Includes(mask, e.GameObject.Layer)) continue;
            var p = e.Transform.Position;
            float size = MathF.Abs(e.CurrentSize);
            // A square of side s reaches 0.707 s from its centre, so 0.75 covers it at any
            // rotation: size 2 reaches 1.41 and gets radius 1.5. A streak uses its longer side.
            float radius = (e.kind == BillboardKind.Streak ? MathF.Max(size, e.length) : size) * 0.75f;
            if (!frustum.Intersects(p, radius)) continue;
            if (e.additive)
            {
                // Adding light gives the same sum in any order, so these need no sorting.
                additiveList.Add(e);
                continue;
            }
            if (alphaCount == visible.Length)
            {
                Array.Resize(ref visible, alphaCount * 2);
                Array.Resize(ref keys, alphaCount * 2);
                Array.Resize(ref order, alphaCount * 2);
            }
            visible[alphaCount] = e;
            // Sorted ascending, drawn from the end: farthest first.
            keys[alphaCount] = Vector3.DistanceSquared(p, camPos);
            order[alphaCount] = alphaCount;
            alphaCount++;
        }
        // Leaves before any GL state is touched; LastDrawn stays 0.
        if (alphaCount + additiveList.Count == 0) return;
        // Only the first alphaCount entries are current; the rest are left from earlier calls.
        // Squared distances 9, 1, 4 give order 1, 2, 0, which is drawn backwards as 0, 2, 1.
        Array.Sort(keys, order, 0, alphaCount);

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;

        // This camera is a placeholder: the call is needed for its depth test and matrix setup,
        // and both matrices are replaced straight after.
        RL.Raylib.BeginMode3D(new RL.Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, RL.CameraProjection.Perspective));
        // The batch takes world-space vertices through these two matrices (raylib's layout is the transpose).
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Depth testing stays on, so solid things still hide effects, but effects do not cut holes
        // in one another.
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.BeginShaderMode(program.Shader);
        // Set takes only a uniform location, so the program must be bound first.
        program.Use();
        ShaderProgram.Set(cameraPosition, camPos);
        ShaderProgram.Set(fogColor, light.FogColor);
        ShaderProgram.Set(fogCoefficients, light.FogCoefficients);
        ShaderProgram.Set(additive, 0f);

        if (alphaCount > 0)
        {
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            RL.Rlgl.SetTexture(atlas.Id);
            for (int i = alphaCount - 1; i >= 0; i--) Emit(visible[order[i]], camPos, right, up);
            RL.Rlgl.End();
            // Vertices wait in the batch while uniforms apply at draw time. Without this flush the
            // see-through quads would be drawn with additive set to 1.
            RL.Rlgl.DrawRenderBatchActive();
        }
        if (additiveList.Count > 0)
        {
            // Flushing the batch unbinds the shader program, so it is bound again before the
            // uniform changes.
            program.Use();
            ShaderProgram.Set(additive, 1f);
            RL.Raylib.BeginBlendMode(RL.BlendMode.Additive);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            RL.Rlgl.SetTexture(atlas.Id);
            for (int i = 0; i < additiveList.Count; i++) Emit(additiveList[i], camPos, right, up);
            RL.Rlgl.End();
            // Changing the blend mode flushes the batch, so the additive quads are drawn before
            // normal blending returns.
            RL.Raylib.EndBlendMode();
        }
        RL.Rlgl.SetTexture(0);
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Raylib.EndMode3D();
        LastDrawn = alphaCount + additiveList.Count;
        // Drops the references so that the reused array does not keep removed effects alive.
        Array.Clear(visible, 0, alphaCount);
        additiveList.Clear();
    }

    void Emit(BillboardEffect e, Vector3 camPos, Vector3 right, Vector3 up)
    {
        var c = e.Transform.Position;
        float half = e.CurrentSize * 0.5f;
        var col = e.CurrentColor;
        byte r = B(col.R), g = B(col.G), b = B(col.B), a = B(col.A);
        // The kind's number is its column in the atlas: with 8 cells, kind 2 would span u from
        // 0.25 to 0.375.
        float u0 = (float)(int)e.kind / cells, u1 = (float)((int)e.kind + 1) / cells;
        Vector3 p0, p1, p2, p3;
        if (e.kind == BillboardKind.Streak)
        {
            var axis = e.StreakDirection;
            var side = Vector3.Cross(axis, c - camPos);
            float len = side.Length();
            // Looking straight along the streak makes the cross product vanish; the camera's right
            // then stands in, which avoids dividing by zero.
            side = len > 1e-6f ? side / len * half : right * half;
            var along = axis * (e.length * 0.5f);
            // Streak pictures run along v; u goes across.
            p0 = c - along - side; p1 = c - along + side; p2 = c + along + side; p3 = c + along - side;
        }
        else
        {
            float rad = e.rotation * MathUtil.Deg2Rad;
            float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
            // Turns the camera's axes within the screen plane: at 90 degrees rr points along up
            // and uu along minus right.
            var rr = (right * cs + up * sn) * half;
            var uu = (up * cs - right * sn) * half;
            p0 = c - rr - uu; p1 = c + rr - uu; p2 = c + rr + uu; p3 = c - rr + uu;
        }
        Vertex(p0, u0, 0f, r, g, b, a);
        Vertex(p1, u1, 0f, r, g, b, a);
        Vertex(p2, u1, 1f, r, g, b, a);
        Vertex(p3, u0, 1f, r, g, b, a);
    }

    static void Vertex(Vector3 p, float u, float v, byte r, byte g, byte b, byte a)
    {
        // Colour and texture coordinate must precede the position, because Vertex3f stores the
        // current ones with the vertex.
        RL.Rlgl.Color4ub(r, g, b, a);
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Rounds to nearest and clamps: 0.5 gives 128, 1.2 gives 255, negatives give 0.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        RL.Raylib.UnloadTexture(atlas);
        program.Dispose();
    }
}
