using System.Numerics;

namespace Vantage.Core;

/// <summary>One finger as the interface sees it: where it is now, where it went down and how far it moved this frame (pixels, origin bottom-left).</summary>
public readonly struct UiPointer
{
    public UiPointer(int fingerId, Vector2 position, Vector2 pressPosition, Vector2 delta)
    {
        FingerId = fingerId;
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
    }

    public int FingerId { get; }

    public Vector2 Position { get; }

    public Vector2 PressPosition { get; }

    public Vector2 Delta { get; }
}
