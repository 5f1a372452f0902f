/*
 * Routes interface text to a regular or bold renderer, both created by the static loader and owned
 * here until disposal, after turning one anchor value into horizontal and vertical alignments.
 */
using System.Numerics;
using Raylib_cs;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>The interface's texts drawn through the shaping text renderer (right-to-left scripts joined and ordered).</summary>
public sealed class ShapedTextDrawer : IUiTextDrawer, IDisposable
{
    readonly TextRenderer regular;
    readonly TextRenderer bold;

    ShapedTextDrawer(TextRenderer regular, TextRenderer bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Loads the shipped fonts (needs an open window).</summary>
    public static ShapedTextDrawer LoadDefault()
    {
        var r = TextRenderer.Load(FontFiles.Regular);
        // Without a bold file both roles share one renderer, so bold text draws in the regular
        // face.
        var b = File.Exists(FontFiles.Bold) ? TextRenderer.Load(FontFiles.Bold) : r;
        return new ShapedTextDrawer(r, b);
    }

    public Vector2 MeasureText(string text, float size) => regular.MeasureText(text, size);

    public void DrawTextBox(string text, Rectangle box, float size, Raylib_cs.Color color, TextAnchor alignment, bool wrap, bool isBold)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Anchor values must run row by row, three to a row: 5 gives 5 % 3 = 2, Right, and 5 / 3 =
        // 1, Middle.
        int a = (int)alignment;
        var h = (a % 3) switch { 0 => TextAlign.Left, 1 => TextAlign.Centre, _ => TextAlign.Right };
        var v = (a / 3) switch { 0 => TextVerticalAlign.Top, 1 => TextVerticalAlign.Middle, _ => TextVerticalAlign.Bottom };
        (isBold ? bold : regular).DrawTextBox(text, box, size, color, h, v, wrap);
    }

    public void Dispose()
    {
        // When both fields hold one renderer, this check keeps it from being disposed twice.
        if (!ReferenceEquals(bold, regular)) bold.Dispose();
        regular.Dispose();
    }
}
