namespace Vantage.Core;

/// <summary>What one entry of the interface drawing list draws.</summary>
public enum UiCommandKind : byte
{
    /// <summary>A filled rectangle, with rounded corners when <see cref="UiDrawCommand.CornerRadius"/> is above zero and an outline when <see cref="UiDrawCommand.BorderWidth"/> is.</summary>
    Rect,
    /// <summary>A textured rectangle: <see cref="UiDrawCommand.Texture"/> sampled over <see cref="UiDrawCommand.Uv"/>, tinted by the colour.</summary>
    Texture,
    /// <summary>A triangle fan in the list's vertex buffer (first vertex is the centre), textured when a texture is set.</summary>
    Polygon,
    /// <summary>
    /// A band of quads in the list's vertex buffer, given as pairs of points (inner, outer, inner, outer …): each
    /// two pairs one quad. Textured when a texture is set.
    /// </summary>
    Strip,
    /// <summary>Text laid out in a box.</summary>
    Text,
    /// <summary>From here on, draw only inside <see cref="UiDrawCommand.Rect"/>.</summary>
    Clip,
    /// <summary>From here on, draw everywhere.</summary>
    ClipOff
}
