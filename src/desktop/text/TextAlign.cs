namespace Vantage.Desktop;

/// <summary>Horizontal placement of text lines in a box.</summary>
public enum TextAlign
{
    Left,
    Centre,
    Right,
    /// <summary>Left for left-to-right paragraphs, right for right-to-left ones.</summary>
    Natural,
}
