namespace Vantage.Desktop;

/// <summary>Vertical placement of a block of text lines in a box.</summary>
public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
