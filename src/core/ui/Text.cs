using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A string drawn in its rectangle: size in reference units, colour, one of nine alignments, word wrap, bold,
/// optional outline and drop shadow. Texts do not catch fingers unless <see cref="UiGraphic.raycastTarget"/> is set,
/// so labels never hide the button under them.
/// </summary>
public sealed class Text : UiGraphic
{
    public string text = "";

    /// <summary>Font size in reference units.</summary>
    public float fontSize = 24f;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool wrap = true;

    public bool bold;

    /// <summary>Outline width in reference units (0 = none) and colour.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.Black;

    /// <summary>Shadow offset in reference units (zero = none; y up, so (2,-2) falls to the lower right) and colour.</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);

    public Text() => raycastTarget = false;

    internal override void Emit(UiDrawList list, in Rect rect, float scale)
    {
        if (string.IsNullOrEmpty(text)) return;
        var col = DrawColor;
        if (col.A <= 0f) return;
        ref var c = ref list.Add(UiCommandKind.Text);
        c.Rect = rect;
        c.Color = col;
        c.Text = text;
        c.FontSize = fontSize * scale;
        c.Alignment = alignment;
        c.Wrap = wrap;
        c.Bold = bold;
        c.OutlineWidth = outlineWidth * scale;
        c.OutlineColor = outlineColor * new Color(1f, 1f, 1f, col.A);
        c.ShadowOffset = shadowOffset * scale;
        c.ShadowColor = shadowColor * new Color(1f, 1f, 1f, col.A);
    }
}
