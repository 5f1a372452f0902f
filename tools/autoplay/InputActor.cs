using System.Numerics;
using Vantage.Core;

namespace Vantage.Autoplay;

/// <summary>
/// The autoplayer's hands: the only thing it holds of the game is the input state, and the only things it does
/// are a player's: a finger dragged on the look area (lifted and put down again before it leaves the area), taps
/// on buttons, key presses and notches of the wheel. Call <see cref="BeginFrame"/> once before each frame.
/// </summary>
public sealed class InputActor
{
    /// <summary>The finger that drags the view.</summary>
    public const int LookFinger = 0;

    /// <summary>The finger that taps buttons.</summary>
    public const int TapFinger = 2;

    readonly InputState input;
    bool lookDown;
    Vector2 lookAt;
    int regrip;
    Key keyUp;
    bool tapUp;
    Vector2 tapAt;

    public InputActor(InputState input) => this.input = input;

    /// <summary>Where the look finger is put down, and how far it may travel from there, in pixels.</summary>
    public Vector2 LookHome { get; set; } = new(560f, 400f);

    public Vector2 LookReach { get; set; } = new(220f, 200f);

    public bool LookFingerDown => lookDown;

    /// <summary>Lets go of what was pressed in the last frame (a key, a tap) so that each press is one frame long.</summary>
    public void BeginFrame()
    {
        if (keyUp != Key.None)
        {
            input.SetKey(keyUp, false);
            keyUp = Key.None;
        }
        if (tapUp)
        {
            input.SetPointer(TapFinger, false, tapAt);
            tapUp = false;
        }
    }

    /// <summary>Moves the look finger by <paramref name="pixels"/> this frame (putting it down first, or again, as needed).</summary>
    public void Drag(Vector2 pixels)
    {
        if (regrip > 0)
        {
            regrip--;
            if (regrip == 0)
            {
                lookAt = LookHome;
                input.SetPointer(LookFinger, true, lookAt);
                lookDown = true;
            }
            return;
        }
        if (!lookDown)
        {
            lookAt = LookHome;
            input.SetPointer(LookFinger, true, lookAt);
            lookDown = true;
            return;
        }
        var next = lookAt + pixels;
        var off = next - LookHome;
        if (MathF.Abs(off.X) > LookReach.X || MathF.Abs(off.Y) > LookReach.Y)
        {
            // The finger would leave the look area: lift it and put it down at home again.
            input.SetPointer(LookFinger, false, lookAt);
            lookDown = false;
            regrip = 1;
            return;
        }
        lookAt = next;
        input.SetPointer(LookFinger, true, lookAt);
    }

    /// <summary>Keeps the look finger still where it rests (no turn this frame).</summary>
    public void Hold()
    {
        if (lookDown) input.SetPointer(LookFinger, true, lookAt);
    }

    /// <summary>Lifts the look finger.</summary>
    public void Release()
    {
        if (lookDown) input.SetPointer(LookFinger, false, lookAt);
        lookDown = false;
        regrip = 0;
    }

    /// <summary>A tap on a point of the screen (down this frame, up the next).</summary>
    public void Tap(Vector2 at)
    {
        input.SetPointer(TapFinger, true, at);
        tapAt = at;
        tapUp = true;
    }

    /// <summary>A key pressed this frame and let go the next.</summary>
    public void Press(Key key)
    {
        if (keyUp != Key.None) input.SetKey(keyUp, false);
        input.SetKey(key, true);
        keyUp = key;
    }

    /// <summary>Notches of the mouse wheel (up zooms in).</summary>
    public void Wheel(float notches) => input.AddScroll(notches);

    /// <summary>Lets go of everything.</summary>
    public void LetGo()
    {
        Release();
        if (keyUp != Key.None) input.SetKey(keyUp, false);
        keyUp = Key.None;
        if (tapUp) input.SetPointer(TapFinger, false, tapAt);
        tapUp = false;
    }
}
