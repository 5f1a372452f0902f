using System.Numerics;

namespace Vantage.Core;

/// <summary>One finger this frame: position in pixels with the origin at the bottom-left (y up).</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public float DeltaTime;
    public int TapCount;
}
