using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// How a panel looks: its fill, corner radius and outline, and whether it takes the finger (a dialog does, so
/// nothing behind it is pressed; a card over the mission's view does not, so the look still turns under it).
/// </summary>
public readonly record struct PanelStyle(Color Fill, float Radius, Color Border, float BorderWidth = 1f, bool Blocks = true);
