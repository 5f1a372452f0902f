namespace Vantage.Core;

/// <summary>How a canvas that scales with the screen picks its scale when the window's shape differs from the reference.</summary>
public enum CanvasScreenMatch
{
    /// <summary>Blend between matching the width and the height (<see cref="Canvas.matchWidthOrHeight"/>), in log space.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area fits in the window; the canvas grows beyond it along the longer side.</summary>
    Expand,
    /// <summary>The reference area covers the window; part of it falls outside along the shorter side.</summary>
    Shrink
}
