using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// How a label looks: size, colour, weight, alignment, wrapping and an optional drop shadow. The theme names the
/// styles the screens share (<see cref="UiTheme.Title"/>, <see cref="UiTheme.Caption"/>, …); a screen adjusts one
/// with <c>with</c> or the <see cref="Sized"/>/<see cref="Coloured"/>/<see cref="Aligned"/> helpers.
/// </summary>
public readonly record struct TextStyle(float Size, Color Color, bool Bold = false, TextAnchor Align = TextAnchor.MiddleLeft, bool Wrap = false)
{
    /// <summary>Offset of the drop shadow in reference units (zero: no shadow).</summary>
    public Vector2 Shadow { get; init; }

    /// <summary>Colour of the drop shadow.</summary>
    public Color ShadowColor { get; init; } = new(0f, 0f, 0f, 0.5f);

    public TextStyle Sized(float size) => this with { Size = size };
    public TextStyle Coloured(Color color) => this with { Color = color };
    public TextStyle Aligned(TextAnchor align) => this with { Align = align };
    public TextStyle Centred => this with { Align = TextAnchor.MiddleCenter };
    public TextStyle Heavy => this with { Bold = true };
    public TextStyle Wrapped => this with { Wrap = true };

    /// <summary>Gives <paramref name="t"/> this look.</summary>
    public Text ApplyTo(Text t)
    {
        t.fontSize = Size;
        t.color = Color;
        t.bold = Bold;
        t.alignment = Align;
        t.wrap = Wrap;
        t.shadowOffset = Shadow;
        t.shadowColor = ShadowColor;
        return t;
    }
}
