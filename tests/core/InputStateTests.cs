/*
 * Feeds pointer and key changes to a Host's input, advances it with Step, and reads the outcome
 * through the static Input class. A change is set before the Step whose frame should show it, so
 * each test reads as a sequence of frames. xUnit creates the class anew for each test, so key and
 * pointer state set on one host is not carried into the next test's host.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Core.Tests;

public sealed class InputStateTests : IDisposable
{
    readonly Host host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_drag_begins_moves_stays_and_ends_with_pixel_deltas()
    {
        var phases = new List<(TouchPhase, Vector2)>();
        void Frame()
        {
            host.Step(1 / 60f);
            for (int i = 0; i < Input.TouchCount; i++) phases.Add((Input.GetTouch(i).Phase, Input.GetTouch(i).DeltaPosition));
        }
        host.Input.SetPointer(0, true, new Vector2(100, 100));
        Frame();
        host.Input.SetPointer(0, true, new Vector2(130, 90));
        Frame();
        // The finger is still down but was not moved since the last step, hence Stationary with a
        // zero delta.
        Frame();
        host.Input.SetPointer(0, false, new Vector2(130, 90));
        Frame();
        // The touch is gone one frame after Ended, so five frames give four entries.
        Frame();
        Assert.Equal(new[]
        {
            (TouchPhase.Began, Vector2.Zero),
            (TouchPhase.Moved, new Vector2(30, -10)),
            (TouchPhase.Stationary, Vector2.Zero),
            (TouchPhase.Ended, Vector2.Zero),
        }, phases);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_still_seen()
    {
        host.Input.SetPointer(0, true, new Vector2(10, 10));
        host.Input.SetPointer(0, false, new Vector2(10, 10));
        host.Step(1 / 60f);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        // The release waited a frame so that Began could be seen first.
        host.Step(1 / 60f);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        host.Step(1 / 60f);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Two_fingers_and_key_edges()
    {
        host.Input.SetPointer(0, true, new Vector2(10, 10));
        host.Input.SetPointer(1, true, new Vector2(500, 10));
        host.Input.SetKey(Key.F, true);
        host.Step(1 / 60f);
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(1, Input.GetTouch(1).FingerId);
        Assert.True(Input.GetKeyDown(Key.F));
        Assert.True(Input.GetKey(Key.F));
        host.Step(1 / 60f);
        Assert.False(Input.GetKeyDown(Key.F));
        Assert.True(Input.GetKey(Key.F));
        host.Input.SetKey(Key.F, false);
        host.Step(1 / 60f);
        Assert.True(Input.GetKeyUp(Key.F));
        Assert.False(Input.GetKey(Key.F));
    }
}
