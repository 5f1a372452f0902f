using System.Numerics;
using Raylib_cs;
using Vantage.Core;
using CColor = Vantage.Core.Color;
using RColor = Raylib_cs.Color;

namespace Vantage.Desktop;

/// <summary>
/// Draws the interface's drawing list with raylib, on top of whatever is on screen, inside BeginDrawing.
/// Core pixels have the origin at the bottom-left (y up); raylib's at the top-left, so every y is flipped
/// against the list's screen height. Rectangles (rounded or not, with outlines), textured quads, triangle fans
/// (radial fills and ellipses, textured or flat), texts (through <see cref="IUiTextDrawer"/>) and clip
/// rectangles. Allocates nothing per frame.
/// </summary>
public sealed unsafe class UiRenderer
{
    readonly UiTextureCache textures;
    Vector2[] scratch = new Vector2[256];

    public UiRenderer(IUiTextDrawer text, UiTextureCache textures)
    {
        Text = text;
        this.textures = textures;
    }

    /// <summary>The text drawer (swap in the shaped-text renderer here).</summary>
    public IUiTextDrawer Text { get; set; }

    public UiTextureCache Textures => textures;

    /// <summary>Draws every command of the list in order.</summary>
    public void Draw(UiDrawList list)
    {
        float h = list.ScreenHeight;
        // 2D fans come in either winding once flipped: draw without face culling, and flush around the change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        var verts = list.Vertices;
        var uvs = list.Uvs;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Kind)
            {
                case UiCommandKind.Rect:
                    DrawRect(c, h);
                    break;
                case UiCommandKind.Texture:
                    DrawTexture(c, h);
                    break;
                case UiCommandKind.Polygon:
                    DrawPolygon(c, verts.Slice(c.VertexStart, c.VertexCount), uvs.Slice(c.VertexStart, c.VertexCount), h);
                    break;
                case UiCommandKind.Text:
                    DrawText(c, h);
                    break;
                case UiCommandKind.Clip:
                {
                    if (scissor) Raylib.EndScissorMode();
                    var r = Flip(c.Rect, h);
                    int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
                    int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
                    Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                    scissor = true;
                    break;
                }
                case UiCommandKind.ClipOff:
                    if (scissor) Raylib.EndScissorMode();
                    scissor = false;
                    break;
            }
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static Rectangle Flip(Rect r, float screenHeight) => new(r.X, screenHeight - (r.Y + r.Height), r.Width, r.Height);

    static Vector2 Flip(Vector2 p, float screenHeight) => new(p.X, screenHeight - p.Y);

    public static RColor ToRaylib(CColor c) => new(
        (byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f),
        (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f));

    static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f) + 4, 6, 32);

    void DrawRect(in UiDrawCommand c, float h)
    {
        var r = Flip(c.Rect, h);
        var col = ToRaylib(c.Color);
        float minSide = MathF.Min(r.Width, r.Height);
        if (minSide <= 0f) return;
        bool border = c.BorderWidth > 0f && c.BorderColor.A > 0f;
        if (c.CornerRadius > 0.5f)
        {
            float roundness = MathUtil.Clamp01(c.CornerRadius * 2f / minSide);
            int seg = Segments(c.CornerRadius);
            if (col.A > 0) Raylib.DrawRectangleRounded(r, roundness, seg, col);
            if (border)
            {
                // Raylib strokes rounded outlines outside the rectangle: inset by the width to keep them inside.
                float bw = c.BorderWidth;
                var inner = new Rectangle(r.X + bw, r.Y + bw, r.Width - 2f * bw, r.Height - 2f * bw);
                float innerMin = MathF.Min(inner.Width, inner.Height);
                if (innerMin > 0f)
                {
                    float innerRadius = MathF.Max(0f, c.CornerRadius - bw);
                    float innerRound = MathUtil.Clamp01(innerRadius * 2f / innerMin);
                    Raylib.DrawRectangleRoundedLinesEx(inner, innerRound, seg, bw, ToRaylib(c.BorderColor));
                }
            }
            return;
        }
        if (col.A > 0) Raylib.DrawRectangleRec(r, col);
        if (border) Raylib.DrawRectangleLinesEx(r, c.BorderWidth, ToRaylib(c.BorderColor));
    }

    void DrawTexture(in UiDrawCommand c, float h)
    {
        var dest = Flip(c.Rect, h);
        var col = ToRaylib(c.Color);
        if (c.Texture == null || !textures.TryGet(c.Texture, out var tex, out bool bottomUp))
        {
            // Not loaded (or no renderer for a camera target): flat colour keeps the layout visible.
            Raylib.DrawRectangleRec(dest, col);
            return;
        }
        var uv = c.Uv;
        Rectangle src = bottomUp
            ? new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height)
            : new Rectangle(uv.X * tex.Width, (1f - uv.Y - uv.Height) * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, col);
    }

    void DrawPolygon(in UiDrawCommand c, ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> uvs, float h)
    {
        int n = pts.Length;
        if (n < 3) return;
        var col = ToRaylib(c.Color);
        if (n * 2 + 2 > scratch.Length) Array.Resize(ref scratch, n * 2 + 2);

        Texture2D tex = default;
        bool bottomUp = false;
        bool textured = c.Texture != null && textures.TryGet(c.Texture, out tex, out bottomUp);
        if (col.A > 0)
        {
            if (textured)
            {
                // Quads like raylib's own shapes (a fan triangle is a quad with its last corner doubled): beginning
                // another primitive mode would reset the batch's texture.
                Rlgl.CheckRenderBatchLimit((n - 2) * 4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                var p0 = Flip(pts[0], h);
                var t0 = bottomUp ? uvs[0] : new Vector2(uvs[0].X, 1f - uvs[0].Y);
                for (int i = 1; i + 1 < n; i++)
                {
                    var p1 = Flip(pts[i], h);
                    var p2 = Flip(pts[i + 1], h);
                    var t1 = bottomUp ? uvs[i] : new Vector2(uvs[i].X, 1f - uvs[i].Y);
                    var t2 = bottomUp ? uvs[i + 1] : new Vector2(uvs[i + 1].X, 1f - uvs[i + 1].Y);
                    Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
                    Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
                    Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
                    Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else
            {
                for (int i = 0; i < n; i++) scratch[i] = Flip(pts[i], h);
                fixed (Vector2* p = scratch) Raylib.DrawTriangleFan(p, n, col);
            }
        }

        if (c.Closed && c.BorderWidth > 0f && c.BorderColor.A > 0f)
        {
            // A ring along the rim, inside it: outer and inner points in turn as a triangle strip.
            var centre = pts[0];
            int m = 0;
            for (int i = 1; i < n; i++)
            {
                var d = pts[i] - centre;
                float len = d.Length();
                var inner = len > c.BorderWidth ? pts[i] - d / len * c.BorderWidth : centre;
                scratch[m++] = Flip(pts[i], h);
                scratch[m++] = Flip(inner, h);
            }
            fixed (Vector2* p = scratch) Raylib.DrawTriangleStrip(p, m, ToRaylib(c.BorderColor));
        }
    }

    void DrawText(in UiDrawCommand c, float h)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text)) return;
        var box = Flip(c.Rect, h);
        if (c.ShadowOffset != Vector2.Zero && c.ShadowColor.A > 0f)
        {
            var sb = new Rectangle(box.X + c.ShadowOffset.X, box.Y - c.ShadowOffset.Y, box.Width, box.Height);
            Text.DrawTextBox(text, sb, c.FontSize, ToRaylib(c.ShadowColor), c.Alignment, c.Wrap, c.Bold);
        }
        if (c.OutlineWidth > 0f && c.OutlineColor.A > 0f)
        {
            var oc = ToRaylib(c.OutlineColor);
            float w = c.OutlineWidth;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI * 0.25f;
                var ob = new Rectangle(box.X + MathF.Cos(a) * w, box.Y + MathF.Sin(a) * w, box.Width, box.Height);
                Text.DrawTextBox(text, ob, c.FontSize, oc, c.Alignment, c.Wrap, c.Bold);
            }
        }
        Text.DrawTextBox(text, box, c.FontSize, ToRaylib(c.Color), c.Alignment, c.Wrap, c.Bold);
    }
}
