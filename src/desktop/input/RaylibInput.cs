using System.Numerics;
using Raylib_cs;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine's input each frame: the left button is finger 0 at
/// the mouse (pixels, origin bottom-left), the right button finger 1 at the same place, the wheel scrolls,
/// and every engine key follows its raylib key. Also keeps <see cref="Screen"/> at the window size. Make it after
/// InitWindow: it turns off raylib's quit-on-Escape so Escape reaches the game as <see cref="Key.Escape"/>.
/// </summary>
public sealed class RaylibInput
{
    static readonly KeyboardKey[] keyMap = BuildKeyMap();
    static readonly Key[] fromRaylib = BuildReverseMap();

    public RaylibInput()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>The raylib key for an engine key (Null for <see cref="Key.None"/>).</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)keyMap.Length ? keyMap[(int)key] : KeyboardKey.Null;

    /// <summary>Reads this frame's window input into <paramref name="input"/> (call before stepping the host).</summary>
    public void Update(InputState input)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Screen.SetSize(w, h);

        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        input.SetPointer(1, Raylib.IsMouseButtonDown(MouseButton.Right), pos);
        input.SetPointer(0, Raylib.IsMouseButtonDown(MouseButton.Left), pos);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        // A key tapped while the last frame was being made (down and up again before the window looked) never
        // shows as held: the window's queue of presses still has it, and the engine sees it go down and up.
        for (int rk = Raylib.GetKeyPressed(); rk != 0; rk = Raylib.GetKeyPressed())
            if ((uint)rk < (uint)fromRaylib.Length && fromRaylib[rk] != Key.None) input.SetKey(fromRaylib[rk], true);

        for (int k = 1; k < keyMap.Length; k++)
            input.SetKey((Key)k, Raylib.IsKeyDown(keyMap[k]));
    }

    /// <summary>The engine key for a raylib key code (None for keys the game does not use).</summary>
    public static Key FromRaylib(int raylibKey) => (uint)raylibKey < (uint)fromRaylib.Length ? fromRaylib[raylibKey] : Key.None;

    static Key[] BuildReverseMap()
    {
        int highest = 0;
        for (int k = 1; k < keyMap.Length; k++) highest = Math.Max(highest, (int)keyMap[k]);
        var map = new Key[highest + 1];
        for (int k = 1; k < keyMap.Length; k++) map[(int)keyMap[k]] = (Key)k;
        return map;
    }

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        for (int k = 1; k < map.Length; k++)
            if (map[k] == KeyboardKey.Null) throw new InvalidOperationException("No raylib key for " + (Key)k);
        return map;
    }
}
