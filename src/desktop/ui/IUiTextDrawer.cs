using System.Numerics;
using Raylib_cs;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>
/// Draws the interface's texts. Boxes are in window pixels with the origin at the top-left (raylib's way).
/// The shaped-text renderer plugs in behind this; <see cref="RaylibTextDrawer"/> is the fallback on a raylib font.
/// Both calls run every frame for every text, so they must not allocate.
/// </summary>
public interface IUiTextDrawer
{
    /// <summary>Width and height in pixels of the text on one line (lines broken only at '\n').</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Draws the text in the box at the alignment, breaking lines at spaces to fit the width when <paramref name="wrap"/>.</summary>
    void DrawTextBox(string text, Rectangle box, float size, Raylib_cs.Color color, TextAnchor alignment, bool wrap, bool bold);
}
