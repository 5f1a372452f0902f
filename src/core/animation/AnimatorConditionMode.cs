namespace Vantage.Core;

/// <summary>Tests of a transition condition against a parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool is true, or the trigger is set (and is consumed when the transition fires).</summary>
    If,

    /// <summary>The bool is false.</summary>
    IfNot,

    /// <summary>The float or int is greater than the threshold.</summary>
    Greater,

    /// <summary>The float or int is less than the threshold.</summary>
    Less,

    /// <summary>The int (or float) equals the threshold.</summary>
    Equals,

    /// <summary>The int (or float) differs from the threshold.</summary>
    NotEqual,
}
