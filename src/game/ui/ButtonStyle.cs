using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// How a text button looks: its face colour, its caption's colour, and whether the face has a light outline.
/// The theme names the kinds (<see cref="UiTheme.Primary"/>, <see cref="UiTheme.Secondary"/>, …).
/// </summary>
public readonly record struct ButtonStyle(Color Face, Color Caption, bool Outline = false)
{
    /// <summary>Width of the outline of an outlined face.</summary>
    public const float OutlineWidth = 1.5f;
}
