using System.Numerics;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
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
                case UiCommandKind.Strip:
                    DrawStrip(c, verts.Slice(c.VertexStart, c.VertexCount), uvs.Slice(c.VertexStart, c.VertexCount), h);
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

    void DrawRect(in UiDrawCommand c, float h)
    {
        var r = Flip(c.Rect, h);
        var col = ToRaylib(c.Color);
        float minSide = MathF.Min(r.Width, r.Height);
        if (minSide <= 0f) return;
        bool border = c.BorderWidth > 0f && c.BorderColor.A > 0f;
        if (c.CornerRadius >= 1f)
        {
            int n = RoundedOutline(r, MathF.Min(c.CornerRadius, minSide * 0.5f));
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            BeginShapes(n * 5);
            if (col.A > 0) FillOutline(centre, n, col, feather: true);
            if (border) Ring(n, c.BorderWidth, ToRaylib(c.BorderColor));
            EndShapes();
            return;
        }
        if (col.A > 0) Raylib.DrawRectangleRec(r, col);
        if (border) Raylib.DrawRectangleLinesEx(r, c.BorderWidth, ToRaylib(c.BorderColor));
    }

    // ------------------------------------------------------------------ anti-aliased outlines
    // Shapes are drawn from an outline (points with outward unit normals) as a fan plus a one-pixel strip
    // that fades to transparent across the edge, so panels and knobs have smooth edges without multisampling.

    Vector2[] outline = new Vector2[256];
    Vector2[] normals = new Vector2[256];
    Vector2 shapesUv;

    void EnsureOutline(int n)
    {
        if (outline.Length >= n) return;
        Array.Resize(ref outline, n * 2);
        Array.Resize(ref normals, n * 2);
    }

    /// <summary>Outline of a rounded rectangle (raylib coordinates), clockwise on screen; returns the point count.</summary>
    int RoundedOutline(Rectangle r, float radius)
    {
        int k = Math.Clamp((int)(radius * 0.3f) + 2, 2, 12);
        EnsureOutline(4 * (k + 1));
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var centre = corner switch
            {
                0 => new Vector2(r.X + r.Width - radius, r.Y + radius),
                1 => new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius),
                2 => new Vector2(r.X + radius, r.Y + r.Height - radius),
                _ => new Vector2(r.X + radius, r.Y + radius),
            };
            float a0 = (corner * 90f - 90f) * MathUtil.Deg2Rad;
            for (int i = 0; i <= k; i++)
            {
                float a = a0 + i * (MathF.PI * 0.5f) / k;
                var nrm = new Vector2(MathF.Cos(a), MathF.Sin(a));
                normals[n] = nrm;
                outline[n++] = centre + nrm * radius;
            }
        }
        return n;
    }

    void BeginShapes(int quads)
    {
        var tex = Raylib.GetShapesTexture();
        var rec = Raylib.GetShapesTextureRectangle();
        shapesUv = new Vector2((rec.X + rec.Width * 0.5f) / tex.Width, (rec.Y + rec.Height * 0.5f) / tex.Height);
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(shapesUv.X, shapesUv.Y);
        var c = new RColor(255, 255, 255, 255);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        lastColor = uint.MaxValue;
    }

    static void EndShapes()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    uint lastColor;

    void Vertex(Vector2 p, RColor c)
    {
        // Colour and texture coordinate are state in rlgl: set them only when they change.
        uint packed = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
        if (packed != lastColor)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            lastColor = packed;
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void Quad(Vector2 a, RColor ca, Vector2 b, RColor cb, Vector2 c, RColor cc, Vector2 d, RColor cd)
    {
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(d, cd);
    }

    /// <summary>Fills the closed outline from its centre; with <paramref name="feather"/> the edge fades over a pixel.</summary>
    void FillOutline(Vector2 centre, int n, RColor col, bool feather)
    {
        var clear = new RColor(col.R, col.G, col.B, (byte)0);
        float inset = feather ? 0.5f : 0f;
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var pi = outline[i] - normals[i] * inset;
            var pj = outline[j] - normals[j] * inset;
            Quad(centre, col, pi, col, pj, col, pj, col);
            if (feather)
            {
                var oi = outline[i] + normals[i] * 0.5f;
                var oj = outline[j] + normals[j] * 0.5f;
                Quad(pi, col, oi, clear, oj, clear, pj, col);
            }
        }
    }

    /// <summary>A band of <paramref name="width"/> pixels just inside the outline, with soft edges.</summary>
    void Ring(int n, float width, RColor col)
    {
        var clear = new RColor(col.R, col.G, col.B, (byte)0);
        if (width < 1f)
        {
            col = new RColor(col.R, col.G, col.B, (byte)(col.A * width));
            width = 1f;
        }
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var ni = normals[i];
            var nj = normals[j];
            var a0 = outline[i] + ni * 0.5f; var b0 = outline[j] + nj * 0.5f;
            var a1 = outline[i] - ni * 0.5f; var b1 = outline[j] - nj * 0.5f;
            var a2 = outline[i] - ni * (width - 0.5f); var b2 = outline[j] - nj * (width - 0.5f);
            var a3 = outline[i] - ni * (width + 0.5f); var b3 = outline[j] - nj * (width + 0.5f);
            Quad(a0, clear, b0, clear, b1, col, a1, col);
            if (width > 1f) Quad(a1, col, b1, col, b2, col, a2, col);
            Quad(a2, col, b2, col, b3, clear, a3, clear);
        }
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
        bool opaque = TextureCircle.IsOpaquePicture(bottomUp, col);
        if (opaque) BeginOpaque();
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, col);
        if (opaque) EndOpaque();
    }

    /// <summary>Ends the blended batch so far and turns blending off for a camera's picture (see <see cref="TextureCircle.IsOpaquePicture"/>).</summary>
    static void BeginOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    static void EndOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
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
        bool border = c.Closed && c.BorderWidth > 0f && c.BorderColor.A > 0f;
        if (c.Closed)
        {
            // An ellipse: its rim (points 1..n-2; the last repeats the first) with normals of the ellipse.
            int m = n - 2;
            EnsureOutline(m);
            var centre = Flip(pts[0], h);
            var half = new Vector2(c.Rect.Width * 0.5f, c.Rect.Height * 0.5f);
            for (int i = 0; i < m; i++)
            {
                var p = Flip(pts[i + 1], h);
                outline[i] = p;
                var g = new Vector2((p.X - centre.X) / (half.X * half.X), (p.Y - centre.Y) / (half.Y * half.Y));
                float len = g.Length();
                normals[i] = len > 0f ? g / len : Vector2.UnitX;
            }
            if (col.A > 0)
            {
                if (textured) TexturedFan(pts, uvs, n, tex, bottomUp, col, h, PixelForPixel(c, tex, bottomUp));
                else
                {
                    BeginShapes(m * 2);
                    FillOutline(centre, m, col, feather: !border);
                    EndShapes();
                }
            }
            if (border)
            {
                BeginShapes(m * 3);
                Ring(m, c.BorderWidth, ToRaylib(c.BorderColor));
                EndShapes();
            }
            return;
        }

        if (col.A <= 0) return;
        if (textured) TexturedFan(pts, uvs, n, tex, bottomUp, col, h, PixelForPixel(c, tex, bottomUp));
        else
        {
            for (int i = 0; i < n; i++) scratch[i] = Flip(pts[i], h);
            fixed (Vector2* p = scratch) Raylib.DrawTriangleFan(p, n, col);
        }
        if (c.Elliptic && !textured)
        {
            // A slice of an ellipse: smooth the arc (the straight sides stay sharp).
            EnsureOutline(n);
            var centre = Flip(pts[0], h);
            var half = new Vector2(c.Rect.Width * 0.5f, c.Rect.Height * 0.5f);
            for (int i = 1; i < n; i++)
            {
                var p = Flip(pts[i], h);
                outline[i] = p;
                var g = new Vector2((p.X - centre.X) / (half.X * half.X), (p.Y - centre.Y) / (half.Y * half.Y));
                float len = g.Length();
                normals[i] = len > 0f ? g / len : Vector2.UnitX;
            }
            var clear = new RColor(col.R, col.G, col.B, (byte)0);
            BeginShapes(n);
            for (int i = 1; i + 1 < n; i++)
                Quad(outline[i], col, outline[i] + normals[i] * 0.75f, clear, outline[i + 1] + normals[i + 1] * 0.75f, clear, outline[i + 1], col);
            EndShapes();
        }
    }

    /// <summary>A band given as pairs of points (inner, outer …): a quad for each two pairs, textured or flat.</summary>
    void DrawStrip(in UiDrawCommand c, ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> uvs, float h)
    {
        int n = pts.Length & ~1;
        if (n < 4 || c.Color.A <= 0f) return;
        var col = ToRaylib(c.Color);
        Texture2D tex = default;
        bool bottomUp = false;
        bool textured = c.Texture != null && textures.TryGet(c.Texture, out tex, out bottomUp);
        Rlgl.CheckRenderBatchLimit((n / 2 - 1) * 4);
        Rlgl.SetTexture(textured ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i + 3 < n; i += 2)
        {
            // inner i, outer i, outer i+1, inner i+1
            Corner(pts[i], uvs[i]);
            Corner(pts[i + 1], uvs[i + 1]);
            Corner(pts[i + 3], uvs[i + 3]);
            Corner(pts[i + 2], uvs[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(Vector2 p, Vector2 uv)
        {
            var q = Flip(p, h);
            if (textured) Rlgl.TexCoord2f(uv.X, bottomUp ? uv.Y : 1f - uv.Y);
            else Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(q.X, q.Y);
        }
    }

    /// <summary>
    /// Whether a camera's picture is drawn at its own size on whole pixels (the scope's lens in the reference
    /// window), with its whole texture: each pixel then takes one texel, and filtering would only cost time.
    /// </summary>
    static bool PixelForPixel(in UiDrawCommand c, Texture2D tex, bool renderTarget) =>
        renderTarget && MathF.Abs(c.Rect.Width - tex.Width) < 0.01f && MathF.Abs(c.Rect.Height - tex.Height) < 0.01f &&
        MathF.Abs(c.Rect.X - MathF.Round(c.Rect.X)) < 0.01f && MathF.Abs(c.Rect.Y - MathF.Round(c.Rect.Y)) < 0.01f;

    static void TexturedFan(ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> uvs, int n, Texture2D tex, bool bottomUp, RColor col, float h, bool pixelForPixel = false)
    {
        if (pixelForPixel)
        {
            // Sampled texel for pixel: the same picture as filtered, for less work. The batch is drawn before the
            // filter goes back, since the texture's filter applies when the batch draws.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            TexturedFan(pts, uvs, n, tex, bottomUp, col, h);
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return;
        }
        // Quads like raylib's own shapes (a fan triangle is a quad with its last corner doubled): beginning
        // another primitive mode would reset the batch's texture.
        bool opaque = TextureCircle.IsOpaquePicture(bottomUp, col);
        if (opaque) BeginOpaque();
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
        if (opaque) EndOpaque();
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
