namespace Vantage.Core;

/// <summary>Where text sits inside its box: vertical position (upper, middle, lower) then horizontal.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight
}
