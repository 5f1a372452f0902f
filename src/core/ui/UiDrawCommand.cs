using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// One thing to draw, in screen pixels with the origin at the bottom-left (y up). Which fields matter depends on
/// <see cref="Kind"/>. Texture coordinates are 0..1 with (0,0) at the bottom-left of the picture as shown.
/// </summary>
public struct UiDrawCommand
{
    public UiCommandKind Kind;
    /// <summary>Rect, Texture, Text (the layout box), Clip: the rectangle. Polygon: its bounds.</summary>
    public Rect Rect;
    public Color Color;
    /// <summary>Texture and textured Polygon: the picture; null draws flat colour.</summary>
    public UiTexture? Texture;
    /// <summary>Texture: the part of the picture that covers <see cref="Rect"/>.</summary>
    public Rect Uv;
    /// <summary>Rect: corner radius in pixels (0 = square corners).</summary>
    public float CornerRadius;
    /// <summary>Rect and closed Polygon: width in pixels of an outline drawn in <see cref="BorderColor"/> (0 = none).</summary>
    public float BorderWidth;
    public Color BorderColor;
    /// <summary>Polygon: a triangle fan of <see cref="VertexCount"/> points from <see cref="VertexStart"/> in the list's vertex and uv buffers; the first point is the centre.</summary>
    public int VertexStart, VertexCount;
    /// <summary>Polygon: the rim (every point after the centre) is a closed loop (an ellipse), so an outline can follow it.</summary>
    public bool Closed;
    /// <summary>Polygon: the rim points lie on the ellipse inside <see cref="Rect"/> (an ellipse or a slice of one), so its edge can be smoothed.</summary>
    public bool Elliptic;
    /// <summary>Text: the string, its size in pixels and how it sits in the box.</summary>
    public string? Text;
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap, Bold;
    /// <summary>Text: outline around the glyphs (width in pixels, 0 = none).</summary>
    public float OutlineWidth;
    public Color OutlineColor;
    /// <summary>Text: drop shadow offset in pixels (zero = none), y up.</summary>
    public Vector2 ShadowOffset;
    public Color ShadowColor;
}
