using System.Numerics;

namespace Vantage.Core;

/// <summary>This frame's touches and keys, as published by the host's <see cref="InputState"/>.</summary>
public static class Input
{
    // The input the running host feeds, set by the host for the run; main thread.
    static InputState state = new();

    internal static void Use(InputState s) => state = s;

    public static int TouchCount => state.touchCount;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)state.touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return state.touches[index];
    }

    public static bool GetKey(Key key) => (uint)key < (uint)Key.Count && state.keyHeld[(int)key];

    public static bool GetKeyDown(Key key) => (uint)key < (uint)Key.Count && state.keyDown[(int)key];

    public static bool GetKeyUp(Key key) => (uint)key < (uint)Key.Count && state.keyUp[(int)key];

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition => state.pointer;

    /// <summary>Mouse wheel movement this frame (positive away from the player).</summary>
    public static float ScrollDelta => state.scroll;
}
