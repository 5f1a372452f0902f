using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A coloured or textured rectangle (or ellipse), whole or filled by an amount: horizontally, vertically or
/// radially (about a corner, an edge's middle or the centre). Rounded corners and an outline make panels.
/// A texture made from a camera's render target shows that camera (the scope view).
/// </summary>
public sealed class Image : UiGraphic
{
    public UiTexture? texture;

    /// <summary>The part of the texture shown (0..1, y up).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Whole, or filled by <see cref="fillAmount"/>.</summary>
    public new ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Where the fill starts; see <see cref="FillMethod"/> for each method's origins.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    float fillAmountValue = 1f;

    /// <summary>Keep the texture's width-to-height ratio, centred in the rectangle.</summary>
    public bool preserveAspect;

    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>
    /// For <see cref="ImageShape.Ring"/>: the size of the undrawn inner ellipse as a share of the rectangle (0..1).
    /// The texture is drawn where it would be, only not inside it: give a texture clear there.
    /// </summary>
    public float ringInner = 0.5f;

    /// <summary>Corner radius in reference units (rectangles).</summary>
    public float cornerRadius;

    /// <summary>Outline width in reference units (0 = none) and its colour.</summary>
    public float borderWidth;
    public Color borderColor = Color.White;

    /// <summary>Texture set by a button for its pressed or disabled look (replaces <see cref="texture"/>).</summary>
    internal UiTexture? stateTexture;

    /// <summary>How much of the image a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }

    public UiTexture? DrawTexture => stateTexture ?? texture;

    internal override bool HitTest(in Rect rect, Vector2 point)
    {
        if (!rect.Contains(point)) return false;
        if (shape == ImageShape.Rectangle) return true;
        var c = rect.Center;
        float hx = rect.Width * 0.5f, hy = rect.Height * 0.5f;
        if (hx <= 0f || hy <= 0f) return false;
        float dx = (point.X - c.X) / hx, dy = (point.Y - c.Y) / hy;
        float d = dx * dx + dy * dy;
        if (shape == ImageShape.Ring) return d >= ringInner * ringInner;
        return d <= 1f;
    }

    internal override void Emit(UiDrawList list, in Rect area, float scale)
    {
        var col = DrawColor;
        if (col.A <= 0f && borderWidth <= 0f) return;
        var tex = DrawTexture;
        var rect = area;
        if (preserveAspect && tex != null && tex.Width > 0 && tex.Height > 0) rect = FitAspect(rect, tex.Aspect * (uvRect.Height > 0f ? uvRect.Width / uvRect.Height : 1f));
        if (rect.Width <= 0f || rect.Height <= 0f) return;

        bool filled = type == ImageType.Filled;
        if (filled && fillAmountValue <= 0f) return;

        if (filled && (fillMethod == FillMethod.Horizontal || fillMethod == FillMethod.Vertical) && shape == ImageShape.Rectangle)
        {
            var part = UiFill.Linear(rect, fillMethod, fillOrigin, fillAmountValue, out var uv);
            EmitRect(list, part, SubUv(uv), col, tex, scale);
            return;
        }

        if (shape == ImageShape.Ellipse)
        {
            int segments = UiFill.SegmentsFor(rect);
            bool whole = !filled || fillAmountValue >= 1f;
            list.ReserveVertices(segments + 2, out int start, out var pts, out var uvs);
            int n = whole
                ? UiFill.Ellipse(rect, segments, pts)
                : EllipseFill(rect, segments, pts);
            EmitPolygon(list, rect, start, n, pts, uvs, col, tex, whole, scale);
            return;
        }

        if (shape == ImageShape.Ring)
        {
            EmitRing(list, rect, col, tex);
            return;
        }

        if (filled && fillAmountValue < 1f)
        {
            list.ReserveVertices(UiFill.MaxRadialPoints, out int start, out var pts, out var uvs);
            int n = UiFill.Radial(rect, fillMethod, fillOrigin, fillClockwise, fillAmountValue, pts);
            EmitPolygon(list, rect, start, n, pts, uvs, col, tex, false, scale);
            return;
        }

        EmitRect(list, rect, uvRect, col, tex, scale);
    }

    /// <summary>
    /// The rectangle less its inner ellipse, as a band of quads between the ellipse and the rectangle's edge along
    /// the same directions. Directions are spaced evenly in the rectangle's own square measure starting at a
    /// corner, so the four corners are points of the band and it covers the rectangle to its corners.
    /// </summary>
    void EmitRing(UiDrawList list, Rect rect, Color col, UiTexture? tex)
    {
        float inner = MathUtil.Clamp01(ringInner);
        int segments = (UiFill.SegmentsFor(rect) + 3) / 4 * 4;
        int n = 2 * (segments + 1);
        list.ReserveVertices(n, out int start, out var pts, out var uvs);
        var c = rect.Center;
        var h = rect.Size * 0.5f;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * 0.25f + MathF.Tau * i / segments;
            float x = MathF.Cos(a), y = MathF.Sin(a);
            float edge = 1f / MathF.Max(MathF.Abs(x), MathF.Abs(y));
            pts[2 * i] = new Vector2(c.X + x * inner * h.X, c.Y + y * inner * h.Y);
            pts[2 * i + 1] = new Vector2(c.X + x * edge * h.X, c.Y + y * edge * h.Y);
        }
        MapUvs(rect, pts, uvs, n);
        list.CommitVertices(start, n);
        ref var cmd = ref list.Add(UiCommandKind.Strip);
        cmd.Rect = rect;
        cmd.Color = col;
        cmd.Texture = tex;
        cmd.VertexStart = start;
        cmd.VertexCount = n;
    }

    /// <summary>Texture coordinates of the first <paramref name="n"/> points, through the image's uv rectangle.</summary>
    void MapUvs(Rect rect, Span<Vector2> pts, Span<Vector2> uvs, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var u = UiFill.UvOf(rect, pts[i]);
            uvs[i] = new Vector2(uvRect.X + u.X * uvRect.Width, uvRect.Y + u.Y * uvRect.Height);
        }
    }

    int EllipseFill(Rect rect, int segments, Span<Vector2> pts)
    {
        // Linear fills of an ellipse are not offered; radial ones sweep the ellipse itself.
        int origin = fillMethod == FillMethod.Radial360 ? fillOrigin : 2;
        return UiFill.Pie(rect, origin, fillClockwise, fillAmountValue, segments, pts);
    }

    void EmitRect(UiDrawList list, Rect rect, Rect uv, Color col, UiTexture? tex, float scale)
    {
        if (tex != null)
        {
            ref var c = ref list.Add(UiCommandKind.Texture);
            c.Rect = rect;
            c.Color = col;
            c.Texture = tex;
            c.Uv = uv;
            return;
        }
        ref var r = ref list.Add(UiCommandKind.Rect);
        r.Rect = rect;
        r.Color = col;
        r.CornerRadius = MathF.Min(cornerRadius * scale, MathF.Min(rect.Width, rect.Height) * 0.5f);
        r.BorderWidth = borderWidth * scale;
        r.BorderColor = borderColor * new Color(1f, 1f, 1f, stateTint.A);
    }

    void EmitPolygon(UiDrawList list, Rect rect, int start, int n, Span<Vector2> pts, Span<Vector2> uvs, Color col, UiTexture? tex, bool closed, float scale)
    {
        if (n == 0)
        {
            list.CommitVertices(start, 0);
            return;
        }
        MapUvs(rect, pts, uvs, n);
        list.CommitVertices(start, n);
        ref var c = ref list.Add(UiCommandKind.Polygon);
        c.Rect = rect;
        c.Color = col;
        c.Texture = tex;
        c.VertexStart = start;
        c.VertexCount = n;
        c.Closed = closed;
        c.Elliptic = shape == ImageShape.Ellipse;
        if (closed)
        {
            c.BorderWidth = borderWidth * scale;
            c.BorderColor = borderColor * new Color(1f, 1f, 1f, stateTint.A);
        }
    }

    Rect SubUv(Rect fillUv) =>
        new(uvRect.X + fillUv.X * uvRect.Width, uvRect.Y + fillUv.Y * uvRect.Height, fillUv.Width * uvRect.Width, fillUv.Height * uvRect.Height);

    static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f || r.Height <= 0f) return r;
        float ra = r.Width / r.Height;
        if (ra > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
