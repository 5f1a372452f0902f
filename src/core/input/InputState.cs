using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Turns the raw state of pointers and keys (fed by the window or by a test script) into the frame's touches
/// and key edges. Call the setters at any time; <see cref="Commit"/> at the start of each frame publishes a frame.
/// A pointer that goes down and up between two frames is still seen: it begins in one frame and ends in the next.
/// </summary>
public sealed class InputState
{
    const int MaxFingers = 10;

    struct Finger
    {
        public bool Down;          // raw: held now
        public bool PressedSince;  // raw: went down since the last commit
        public bool ReleasedSince; // raw: went up since the last commit
        public Vector2 Position;   // raw
        public bool Tracked;       // published: the finger is on the screen
        public Vector2 Published;  // published position
        public bool EndNext;       // published: end in the next frame (a tap inside one frame)
    }

    readonly Finger[] fingers = new Finger[MaxFingers];
    readonly bool[] keysRaw = new bool[(int)Key.Count];
    readonly bool[] keysPressedSince = new bool[(int)Key.Count];
    readonly bool[] keysReleasedSince = new bool[(int)Key.Count];
    float scrollRaw;

    internal readonly Touch[] touches = new Touch[MaxFingers];
    internal int touchCount;
    internal readonly bool[] keyHeld = new bool[(int)Key.Count];
    internal readonly bool[] keyDown = new bool[(int)Key.Count];
    internal readonly bool[] keyUp = new bool[(int)Key.Count];
    internal float scroll;
    internal Vector2 pointer;

    /// <summary>Sets a pointer (finger) down or up at a position in pixels, origin bottom-left.</summary>
    public void SetPointer(int fingerId, bool down, Vector2 position)
    {
        if ((uint)fingerId >= MaxFingers) return;
        ref var f = ref fingers[fingerId];
        if (down && !f.Down) f.PressedSince = true;
        if (!down && f.Down) f.ReleasedSince = true;
        f.Down = down;
        f.Position = position;
        if (fingerId == 0) pointer = position;
    }

    /// <summary>Moves the pointer without pressing (hover).</summary>
    public void SetPointerPosition(Vector2 position) => pointer = position;

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= (uint)keysRaw.Length) return;
        if (down && !keysRaw[k]) keysPressedSince[k] = true;
        if (!down && keysRaw[k]) keysReleasedSince[k] = true;
        keysRaw[k] = down;
    }

    public void AddScroll(float amount) => scrollRaw += amount;

    /// <summary>Publishes this frame's touches and key edges.</summary>
    public void Commit(float deltaTime)
    {
        touchCount = 0;
        for (int id = 0; id < MaxFingers; id++)
        {
            ref var f = ref fingers[id];
            if (f.EndNext)
            {
                // A tap that began and ended between two frames ends now.
                f.EndNext = false;
                f.Tracked = false;
                Emit(id, f.Published, Vector2.Zero, TouchPhase.Ended, deltaTime);
            }
            else if (!f.Tracked)
            {
                if (f.PressedSince || f.Down)
                {
                    f.Tracked = true;
                    f.Published = f.Position;
                    Emit(id, f.Position, Vector2.Zero, TouchPhase.Began, deltaTime);
                    if (!f.Down) f.EndNext = true;
                }
            }
            else
            {
                var delta = f.Position - f.Published;
                f.Published = f.Position;
                if (f.ReleasedSince || !f.Down)
                {
                    // Lifted (and perhaps put down again, which begins a new touch next frame).
                    f.Tracked = false;
                    Emit(id, f.Position, delta, TouchPhase.Ended, deltaTime);
                }
                else Emit(id, f.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, deltaTime);
            }
            f.PressedSince = false;
            f.ReleasedSince = false;
        }

        for (int k = 0; k < keysRaw.Length; k++)
        {
            keyDown[k] = keysPressedSince[k];
            keyUp[k] = keysReleasedSince[k];
            keyHeld[k] = keysRaw[k] || keysPressedSince[k];
            keysPressedSince[k] = false;
            keysReleasedSince[k] = false;
        }
        scroll = scrollRaw;
        scrollRaw = 0f;
    }

    void Emit(int id, Vector2 pos, Vector2 delta, TouchPhase phase, float dt)
    {
        touches[touchCount++] = new Touch { FingerId = id, Position = pos, DeltaPosition = delta, Phase = phase, DeltaTime = dt, TapCount = 1 };
    }

    /// <summary>Releases everything (window lost focus, scene reset).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < MaxFingers; i++)
            if (fingers[i].Down) SetPointer(i, false, fingers[i].Position);
        for (int k = 0; k < keysRaw.Length; k++)
            if (keysRaw[k]) SetKey((Key)k, false);
    }
}
