namespace Vantage.Desktop;

/// <summary>
/// Bidirectional character classes the line layout works with: the Unicode ones minus explicit
/// embeddings, overrides and isolates (interface strings never carry those).
/// </summary>
internal enum BidiClass : byte
{
    /// <summary>Strong left-to-right (Latin and most scripts).</summary>
    L,
    /// <summary>Strong right-to-left (Hebrew).</summary>
    R,
    /// <summary>Strong right-to-left, Arabic letter.</summary>
    AL,
    /// <summary>European digit.</summary>
    EN,
    /// <summary>European separator (plus, minus).</summary>
    ES,
    /// <summary>European terminator (percent, currency).</summary>
    ET,
    /// <summary>Arabic-Indic digit.</summary>
    AN,
    /// <summary>Common number separator (comma, full stop, colon, slash).</summary>
    CS,
    /// <summary>Non-spacing mark: takes the class of the character before it.</summary>
    NSM,
    /// <summary>Boundary neutral (joiners, format controls): treated like a mark.</summary>
    BN,
    /// <summary>Paragraph separator.</summary>
    B,
    /// <summary>Segment separator (tab).</summary>
    S,
    /// <summary>Whitespace.</summary>
    WS,
    /// <summary>Other neutral (punctuation, symbols, emoji).</summary>
    ON,
}
