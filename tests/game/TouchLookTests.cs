/*
 * Checks how a finger's movement turns the view, by feeding pointer states to a RifleRange and
 * stepping its host frame by frame. A drag changes rotationXtemp and rotationYtemp, the heading
 * and pitch aimed for, and the player's transform settles on them over later frames; tests of the
 * drag itself read the first pair, tests of the result run on before reading the transform.
 * Further tests cover what may hold the view back: another finger, the zoom control, the interface
 * mode, the start swing and the level's limits. The last two tie the settings slider, the stored
 * value and MouseLook.sensitivity together.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class TouchLookTests
{
    static readonly Vector2 Middle = new(640f, 420f);

    /// <summary>Puts a finger down, drags it by <paramref name="delta"/> in one move, and keeps it down.</summary>
    static void Drag(RifleRange r, Vector2 from, Vector2 delta, int finger = 0)
    {
        // The press gets a frame of its own, so the next frame sees a move of exactly delta from a
        // known point. The finger stays down, so callers lift it before dragging again; otherwise
        // the jump back to the start would be a move too.
        r.Host.Input.SetPointer(finger, true, from);
        r.Host.Step(1f / 60f);
        r.Host.Input.SetPointer(finger, true, from + delta);
        r.Host.Step(1f / 60f);
    }

    static void Lift(RifleRange r, int finger = 0)
    {
        r.Host.Input.SetPointer(finger, false, Vector2.Zero);
        r.Host.Step(1f / 60f);
    }

    /// <summary>
    /// At sensitivity 1 ten pixels make one degree: 100 × 0.1 × 0.5 = 5, and -50 pixels give -5, so
    /// the sign of the drag carries over.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 10f)]
    [InlineData(0.5f, 100f, 5f)]
    [InlineData(2f, 100f, 20f)]
    [InlineData(1f, -50f, -5f)]
    public void At_field_of_view_60_a_100_pixel_drag_turns_10_degrees_times_the_sensitivity(float sensitivity, float dx, float degrees)
    {
        using var r = new RifleRange();
        MouseLook.sensitivity = sensitivity;
        float before = r.Look.rotationXtemp;
        Drag(r, Middle, new Vector2(dx, 0f));
        // The drift adds a few hundredths of a degree at most.
        Assert.Equal(degrees, r.Look.rotationXtemp - before, 1);
        Lift(r);
    }

    [Fact]
    public void Through_the_scope_at_field_of_view_3_the_same_drag_turns_half_a_degree()
    {
        using var r = new RifleRange();
        r.ScopeIn();
        // The slider's far end is the strongest zoom; three frames let the scope camera take it
        // before its field of view is read.
        r.Hud.Slider.value = 1f;
        r.Host.Run(3);
        Assert.Equal(3f, r.ScopeCamera.fieldOfView, 3);
        float before = r.Look.rotationXtemp;
        Drag(r, Middle, new Vector2(100f, 0f));
        // The turn shrinks with the field of view: 10 degrees at 60 become 10 × 3 / 60 = 0.5 at 3.
        Assert.Equal(0.5f, r.Look.rotationXtemp - before, 1);
    }

    [Fact]
    public void A_drag_turns_the_player_toward_the_new_heading_and_settles_on_it()
    {
        using var r = new RifleRange();
        Drag(r, Middle, new Vector2(200f, 100f));
        Lift(r);
        r.Host.Run(60);
        var e = r.Player.Transform.EulerAngles;
        // Euler angles may come back as 350 where the look holds -10, so both sides are wrapped to
        // one range. Pitch has opposite signs: a positive rotationYtemp looks up, which is a
        // negative X angle on the transform.
        Assert.Equal(MathUtil.Wrap180(r.Look.rotationXtemp), MathUtil.Wrap180(e.Y), 1);
        Assert.Equal(-r.Look.rotationYtemp, MathUtil.Wrap180(e.X), 1);
        Assert.True(r.Look.rotationYtemp > 0f, "dragging up raises the view");
    }

    [Fact]
    public void A_second_finger_does_nothing_until_the_first_lifts()
    {
        using var r = new RifleRange();
        r.Host.Input.SetPointer(0, true, Middle);
        r.Host.Step(1f / 60f);
        float before = r.Look.rotationXtemp;
        // The second finger lands and then moves 150 pixels sideways while the first is held,
        // which would turn the view by about 15 degrees if it were followed.
        r.Host.Input.SetPointer(1, true, Middle + new Vector2(0f, -200f));
        r.Host.Step(1f / 60f);
        r.Host.Input.SetPointer(1, true, Middle + new Vector2(150f, -200f));
        r.Host.Step(1f / 60f);
        Assert.Equal(before, r.Look.rotationXtemp, 3);
        Lift(r, 0);
        // Finger 1 was down before it was allowed to look, so it is lifted here and the drag below
        // begins with a new press.
        r.Host.Input.SetPointer(1, false, Vector2.Zero);
        r.Host.Step(1f / 60f);
        Drag(r, Middle, new Vector2(100f, 0f), finger: 1);
        Assert.Equal(10f, r.Look.rotationXtemp - before, 1);
    }

    [Fact]
    public void A_finger_that_starts_on_the_zoom_control_never_turns_the_view_and_lifting_it_frees_the_look()
    {
        using var r = new RifleRange();
        r.ScopeIn();
        var dial = r.Gun.zoom_panel!.GetComponentInChildren<radial_slider_zoom>()!;
        var area = dial.GetComponent<RectTransform>()!.GetScreenRect();
        // The press must fall inside the dial's own rectangle, because where a finger starts
        // decides what it controls for as long as it is down.
        var start = new Vector2(area.Center.X, area.Y + area.Height * 0.9f);
        float before = r.Look.rotationXtemp;
        r.Host.Input.SetPointer(0, true, start);
        r.Host.Step(1f / 60f);
        // The same finger number is held in two places: the dial follows it and the look ignores
        // it. In the look, -1 means that no finger is barred, as the check after the lift shows.
        Assert.Equal(0, dial.slider_finger_id);
        Assert.Equal(0, r.Look.slider_finger_id_not_move);
        // Across the screen, over the view.
        for (int i = 1; i <= 10; i++)
        {
            r.Host.Input.SetPointer(0, true, start + new Vector2(-60f * i, -30f * i));
            r.Host.Step(1f / 60f);
        }
        Assert.Equal(before, r.Look.rotationXtemp, 3);
        Assert.True(r.Hud.Slider.value > 0f, "the slider followed the finger");
        Lift(r);
        Assert.Equal(-1, r.Look.slider_finger_id_not_move);
        Drag(r, Middle, new Vector2(100f, 0f));
        // The scope is still zoomed in, so 100 pixels turn far less than 10 degrees; a small lower
        // bound is enough to show that the look moves.
        Assert.True(r.Look.rotationXtemp - before > 0.1f, "the look is free again");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(2)]
    public void Outside_play_dragging_does_nothing(int mode)
    {
        using var r = new RifleRange();
        r.Interface.Mode = mode;
        var rot = r.Player.Transform.Rotation;
        Drag(r, Middle, new Vector2(200f, 80f));
        Lift(r);
        r.Host.Run(10);
        Assert.Equal(0f, r.Look.rotationXtemp, 3);
        // The heading aimed for was checked first; the transform is compared after ten more
        // frames, so a turn that only came late would show as well.
        Assert.Equal(0f, MathUtil.Angle(rot, r.Player.Transform.Rotation), 3);
    }

    [Fact]
    public void The_start_swing_turns_to_the_starting_heading_within_pitch_0_to_40_then_the_level_limits_hold()
    {
        // Each limits vector holds the maximum first, then the minimum; the third number of
        // rot_x_limits is the heading to start at.
        using var r = new RifleRange(beforeStart: range =>
        {
            range.Config.rot_x_limits = new Vector3(50f, 10f, 40f);   // heading 10..50, start at 40
            range.Config.rot_y_limits = new Vector3(20f, -10f, 0f);   // level 1: pitch -10..20
        });
        var look = r.Look;
        Assert.True(look.is_flag_ignore_limit, "a swing of 40 degrees at 300 per second is over in a quarter second");
        Assert.Equal(40f, look.rotationXtemp, 3);
        Assert.Equal((10f, 50f, -10f, 20f), (look.minimumX, look.maximumX, look.minimumY, look.maximumY));

        // During a swing the working pitch clamp is 0..40 whatever the level says.
        using var r2 = new RifleRange(beforeStart: range =>
        {
            range.Config.rot_x_limits = new Vector3(360f, -360f, 300f);
            range.Config.rot_y_limits = new Vector3(-20f, -30f, 0f);
        });
        // A swing of 300 degrees at 300 per second takes about a second, so this one is still
        // under way here and well over within the 120 frames allowed below.
        Assert.False(r2.Look.is_flag_ignore_limit);
        Assert.Equal((0f, 40f), (r2.Look.minimumY, r2.Look.maximumY));
        // The level allows a pitch of -25, since its range is -30 to -20, but the swing's range
        // does not, so the working rotationY must stay at 0 until the swing is over.
        r2.Look.rotationYtemp = -25f;
        r2.Host.Run(5);
        Assert.Equal(0f, r2.Look.rotationY, 3);
        Assert.True(r2.Host.RunUntil(() => r2.Look.is_flag_ignore_limit, 120));
        Assert.Equal((-30f, -20f), (r2.Look.minimumY, r2.Look.maximumY));
    }

    [Fact]
    public void Drags_stay_within_the_level_limits()
    {
        using var r = new RifleRange();
        // At sensitivity 1 each drag asks for about 40 degrees of heading, some 800 in all, so
        // both angles are pressed hard against their limits and must stop exactly there.
        for (int i = 0; i < 20; i++)
        {
            Drag(r, Middle, new Vector2(400f, 300f));
            Lift(r);
        }
        Assert.Equal(60f, r.Look.rotationXtemp, 3);
        Assert.Equal(30f, r.Look.rotationYtemp, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 0.5f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(2f, 1f, 2f)]
    public void The_stored_sen_value_is_the_look_multiplier(float stored, float slider, float sensitivity)
    {
        using var bed = new GameTestBed();
        // Stored before the component exists, so its start has to read it. The slider shows half
        // the stored value, as 2 becomes 1, while the look takes it whole.
        Prefs.SetFloat(StoredKeys.SenValue, stored);
        var go = new GameObject("settings");
        var s = go.AddComponent<sensitivity_value>();
        s.sen_slider = go.AddComponent<Slider>();
        bed.Host.Run(2);
        Assert.Equal(slider, s.sen_slider.value, 4);
        Assert.Equal(sensitivity, MouseLook.sensitivity, 4);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0f, 0.1f)]
    public void Moving_the_sensitivity_slider_stores_twice_its_value_between_01_and_2(float slider, float stored)
    {
        using var bed = new GameTestBed();
        var go = new GameObject("settings");
        var s = go.AddComponent<sensitivity_value>();
        s.sen_slider = go.AddComponent<Slider>();
        bed.Host.Run(2);
        Assert.Equal(1f, Prefs.GetFloat(StoredKeys.SenValue));   // created as 1 when missing
        // No frame runs between this and the checks, so setting the slider must store and apply
        // the value at once. The result is twice the slider, but at least 0.1: 0.25 gives 0.5, and
        // 0 gives 0.1, which still lets the view turn.
        s.sen_slider.value = slider;
        Assert.Equal(stored, Prefs.GetFloat(StoredKeys.SenValue), 4);
        Assert.Equal(stored, MouseLook.sensitivity, 4);
    }
}
