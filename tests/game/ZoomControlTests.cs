/*
 * Checks the zoom controls, the desktop keys and wheel, the machine gun trigger and the pause key.
 * Dial holds the radial control alone, with Recorder components that log the messages it sends;
 * the other tests work a whole rifle in a RifleRange. Each test sets input or a slider value,
 * steps the host so that the components react, and then reads the result. Scope tests call ScopeIn
 * first, because the wheel and the step buttons respond only through the scope.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class ZoomControlTests
{
    /// <summary>A radial control alone on a canvas, over a slider, with a player that records what the control tells it.</summary>
    sealed class Dial : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the bed exists before the first
        /// GameObject is made.
        /// </summary>
        public readonly GameTestBed Bed = new();
        public readonly radial_slider_zoom Control;
        public readonly Recorder Player;
        public readonly Recorder Gun;

        public Dial()
        {
            // Nothing hands the two recorders to the control, so their tags matter, and both exist
            // before the control is added.
            Player = new GameObject("player") { Tag = "Player" }.AddComponent<Recorder>();
            Gun = new GameObject("rifle") { Tag = "gun" }.AddComponent<Recorder>();
            var canvas = new GameObject("canvas").AddComponent<Canvas>();
            var go = new GameObject("dial");
            go.Transform.SetParent(canvas.Transform, false);
            var rt = go.AddComponent<RectTransform>();
            rt.Stretch();
            go.AddComponent<Image>().color = Color.Clear;
            Control = go.AddComponent<radial_slider_zoom>();
            var ring = new GameObject("ring");
            ring.Transform.SetParent(go.Transform, false);
            ring.AddComponent<RectTransform>();
            Control._bar = ring.AddComponent<Image>();
            var knob = new GameObject("knob");
            knob.Transform.SetParent(ring.Transform, false);
            Control.button = knob.AddComponent<RectTransform>();
            Bed.Host.Run(2);
        }

        /// <summary>
        /// Sets the finger and steps one frame, so a drag takes one call at the start height, one
        /// per new height and one to let go. The finger keeps its state between calls, and x stays
        /// fixed because only the height matters here.
        /// </summary>
        public void Finger(bool down, float height, int id = 0)
        {
            Bed.Host.Input.SetPointer(id, down, new Vector2(640f, height));
            Bed.Host.Step(1f / 60f);
        }

        public void Dispose() => Bed.Dispose();
    }

    [Fact]
    public void A_drag_from_600_pixels_down_300_shows_half_the_ring()
    {
        using var d = new Dial();
        d.Finger(true, 600f);
        Assert.Equal(0, d.Control.slider_finger_id);
        Assert.Equal(600f, d.Control.start_pos_val);
        Assert.Equal(0, d.Player.Last("do_not_move").Value);
        d.Finger(true, 300f);
        // The value is the distance dragged down as a percentage of the start height: (600 - 300)
        // / 600 * 100 = 50. The full ring spans 155 degrees, so half of it is a fill of about
        // 0.215 and a knob angle of -77.5.
        Assert.Equal(50f, d.Control._value, 3);
        Assert.Equal(0.5f * 155f / 360f, d.Control._bar!.fillAmount, 4);
        // An Euler angle may read as 282.5 instead of -77.5, so it is wrapped before comparing.
        Assert.Equal(-0.5f * 155f, MathUtil.Wrap180(d.Control.button!.Transform.LocalEulerAngles.Z), 2);
        Assert.Equal(50f, d.Gun.Last("fov_radial_slider_value").Value);
        d.Finger(false, 300f);
        Assert.Equal(-1, d.Control.slider_finger_id);
        Assert.False(d.Control.can_save_value);
        Assert.Equal(1, d.Player.Count("now_move"));
    }

    [Fact]
    public void Dragging_upward_gives_a_negative_value_and_leaves_the_ring_as_it_was()
    {
        using var d = new Dial();
        d.Finger(true, 600f);
        // This drag gives 33.3 and draws the ring. At 700 the value is (600 - 700) / 600 * 100 =
        // -16.7, which has no ring position, so the earlier fill has to stay.
        d.Finger(true, 400f);
        float shown = d.Control._bar!.fillAmount;
        d.Finger(true, 700f);
        Assert.True(d.Control._value < 0f);
        Assert.Equal(shown, d.Control._bar.fillAmount);
    }

    [Theory]
    [InlineData(200f, 150f, 75f)]
    [InlineData(500f, 300f, 50f)]
    [InlineData(100f, 540f, 10f)]
    public void Later_drags_are_measured_from_the_first_start_height(float secondStart, float secondEnd, float value)
    {
        using var d = new Dial();
        d.Finger(true, 600f);
        d.Finger(true, 500f);
        d.Finger(false, 500f);
        d.Bed.Host.Step(1f / 60f);
        // The start height stays 600 from the first drag. For the first row that gives (600 - 150)
        // / 600 * 100 = 75, where measuring from 200 would give 25.
        d.Finger(true, secondStart);
        Assert.Equal(600f, d.Control.start_pos_val);
        d.Finger(true, secondEnd);
        Assert.Equal(value, d.Control._value, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(99f, 99f / 100f * 155f / 360f)]
    [InlineData(100f, -1f)]
    [InlineData(-5f, -1f)]
    public void The_ring_shows_values_from_0_to_under_100(float value, float fill)
    {
        // A result of -1 stands for a value the ring cannot show. Zero is included and 100 is not,
        // so 99 gives about 0.426 while 100 gives -1.
        Assert.Equal(fill, radial_slider_zoom.RingFill(value), 5);
    }

    [Fact]
    public void The_step_buttons_step_the_zoom_index_between_0_and_3_and_leave_the_magnification_alone()
    {
        using var r = new RifleRange();
        r.ScopeIn();
        r.Hud.Slider.value = 0.4f;
        var steps = World.Current.FindObjectsOfType<ZoomInOut>();
        var zoomIn = steps.Single(s => s.btnType == ButtonType.zoomIn);
        var zoomOut = steps.Single(s => s.btnType == ButtonType.zoomOut);
        r.Host.Step(1f / 60f);
        var at = zoomIn.guiBtn!.GetScreenRect().Center;
        using var log = Log.Capture();
        // Five taps are more than the three steps between the ends, so this also checks that the
        // index stops at 3, and on the way back at 0.
        for (int i = 0; i < 5; i++) r.Tap(at, finger: 2);
        Assert.Equal(3, Gun.IndexZoom);
        Assert.Contains("here", log.Infos);
        Assert.Equal(0.4f, r.Hud.Slider.value, 3);
        // The sensitivity follows the index and not the slider: 0.016 * 3 = 0.048 at index 3, and
        // 0.016 * 20 = 0.32 at index 0.
        Assert.Equal(0.16f / 10f * 3f, r.Gun.MouseSensitiveZoom, 4);
        at = zoomOut.guiBtn!.GetScreenRect().Center;
        for (int i = 0; i < 5; i++) r.Tap(at, finger: 2);
        Assert.Equal(0, Gun.IndexZoom);
        Assert.Equal(0.4f, r.Hud.Slider.value, 3);
        Assert.Equal(0.16f / 10f * 20f, r.Gun.MouseSensitiveZoom, 4);
        // Each face says what it does.
        Assert.Equal("FINER AIM", World.Current.Find("zoom_step_in_caption")!.GetComponent<Text>()!.text);
        Assert.Equal("FASTER AIM", World.Current.Find("zoom_step_out_caption")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The readout, the ring and the scale follow the scope's field of view as the rifle sets it, however the
    /// slider got there (here set directly, as the wheel and the finger do), at zoom depths 1 and 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 20f)]
    [InlineData(1, 0.2f, 15f)]
    [InlineData(1, 0.5f, 7.5f)]
    [InlineData(1, 0.66f, 3.5f)]
    [InlineData(1, 0.8f, 3f)]
    [InlineData(1, 1f, 3f)]
    [InlineData(4, 0.25f, 10f)]
    [InlineData(4, 0.45f, 3f)]
    public void The_readout_ring_and_scale_show_the_scope_as_it_is(int zoomLevel, float slider, float fov)
    {
        using var r = new RifleRange(zoomLevel: zoomLevel);
        r.ScopeIn();
        r.Hud.Slider.value = slider;
        r.Host.Run(2);
        Assert.Equal(fov, r.ScopeCamera.fieldOfView, 3);
        var readout = World.Current.Find("magnification")!.GetComponent<Text>()!;
        // Magnification is the plain view's angle divided by the scope's, so halving the scope's
        // angle doubles the number. The invariant culture keeps the decimal point on every system.
        Assert.Equal((r.View.fieldOfView / fov).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "×", readout.text);
        var ring = World.Current.Find("ring_fill")!.GetComponent<Image>()!;
        // 17 is the whole range from 20 down to 3. An angle of 15 fills 5 / 17 of the 155 degree
        // arc, about 0.127 of a circle.
        Assert.Equal((20f - fov) / 17f * 155f / 360f, ring.fillAmount, 4);

        // The scale: the widest view at the top of the track, the deepest where the slider reaches it, and
        // neither under the knob at either end of the track.
        var wide = World.Current.Find("zoom_wide")!.GetComponent<RectTransform>()!;
        var deep = World.Current.Find("zoom_deep")!.GetComponent<RectTransform>()!;
        Assert.Equal("3×", wide.GameObject.GetComponent<Text>()!.text);
        Assert.Equal("20×", deep.GameObject.GetComponent<Text>()!.text);
        var handle = World.Current.Find("handle")!.GetComponent<RectTransform>()!;
        var track = World.Current.Find("handle_area")!.GetComponent<RectTransform>()!.GetScreenRect();
        // The slider position where the view first reaches 3: 17 / 25 = 0.68 at level 1 and 17 /
        // 40 = 0.425 at level 4. Beyond it the knob moves but the view stays.
        float deepestAt = MathF.Min(1f, 17f / (zoomLevel * 5 + 20));
        // Slider value 0 lies at YMax, the top of the track, and larger values lie lower, hence
        // the subtraction.
        Assert.Equal(track.YMax - deepestAt * track.Height, deep.GetScreenRect().Center.Y, 1);
        Assert.Equal(track.YMax, wide.GetScreenRect().Center.Y, 1);
        foreach (float end in new[] { 0f, 1f, deepestAt })
        {
            r.Hud.Slider.value = end;
            r.Host.Step(1f / 60f);
            Assert.False(handle.GetScreenRect().Overlaps(wide.GetScreenRect()), "the knob covers the top mark at " + end);
            Assert.False(handle.GetScreenRect().Overlaps(deep.GetScreenRect()), "the knob covers the deep mark at " + end);
        }
    }

    [Fact]
    public void The_ring_moves_with_the_mouse_wheel()
    {
        using var r = new RifleRange();
        r.ScopeIn();
        var ring = World.Current.Find("ring_fill")!.GetComponent<Image>()!;
        r.Host.Run(2);
        // Scoped in at the widest view the ring is empty, which gives the wheel a known start.
        Assert.Equal(0f, ring.fillAmount, 4);
        for (int i = 0; i < 4; i++)
        {
            r.Host.Input.AddScroll(1f);
            r.Host.Step(1f / 60f);
        }
        r.Host.Run(2);
        // Four notches of 0.05 make 0.2, and 0.2 * 25 takes 5 off the widest view of 20.
        Assert.Equal(20f - 0.2f * 25f, r.ScopeCamera.fieldOfView, 3);
        Assert.Equal(5f / 17f * 155f / 360f, ring.fillAmount, 4);
    }

    [Fact]
    public void The_step_buttons_are_only_there_through_the_scope()
    {
        using var r = new RifleRange();
        var step = World.Current.FindObjectsOfType<ZoomInOut>()[0];
        r.Host.Step(1f / 60f);
        // The button is tested at its own centre before and after scoping in, so only the scope
        // can change the answer.
        Assert.False(step.guiBtn!.HitTest(step.guiBtn.GetScreenRect().Center));
        r.ScopeIn();
        r.Host.Step(1f / 60f);
        Assert.True(step.guiBtn.HitTest(step.guiBtn.GetScreenRect().Center));
    }

    [Fact]
    public void The_zoom_slider_crossing_005_fades_the_screen_each_way()
    {
        using var r = new RifleRange();
        var fade = new GameObject("fade") { Tag = "fade" }.AddComponent<Recorder>();
        r.ScopeIn();
        // Going from 0 to 0.3 crosses 0.05 and fades once. The move to 0.6 stays above it and must
        // add nothing; the return to 0 crosses it again.
        r.Hud.Slider.value = 0.3f;
        r.Host.Run(2);
        r.Hud.Slider.value = 0.6f;
        r.Host.Run(2);
        Assert.Equal(1, fade.Count("fade_in"));
        r.Hud.Slider.value = 0f;
        r.Host.Run(2);
        Assert.Equal(2, fade.Count("fade_in"));
    }
}

public sealed class DesktopHabitTests
{
    /// <summary>
    /// Holds the key for one frame and releases it in the next, so that a later call counts as a
    /// new press. In expressions the name Key means this method here, so callers write the enum as
    /// Vantage.Core.Key.
    /// </summary>
    static void Key(RifleRange r, Key key)
    {
        r.Host.Input.SetKey(key, true);
        r.Host.Step(1f / 60f);
        r.Host.Input.SetKey(key, false);
        r.Host.Step(1f / 60f);
    }

    [Fact]
    public void Space_fires_like_the_fire_button_and_only_when_it_is_shown()
    {
        using var r = new RifleRange(clipLevel: 1);
        var target = r.Soldier("chest");
        r.Soldier("chest", x: 30f);
        Key(r, Vantage.Core.Key.Space);
        Assert.Equal(100f, target.Log.Last("damage_is").Value);
        // The rifle has to be ready again, or the next press would fail for that reason and not
        // because the button is hidden. The third press then shows that the rifle could fire all
        // along.
        Assert.True(r.WaitReady());
        r.Gun.shoot_btn!.SetActive(false);
        Key(r, Vantage.Core.Key.Space);
        Assert.Equal(1, target.Log.Count("damage_is"));
        r.Gun.shoot_btn!.SetActive(true);
        Key(r, Vantage.Core.Key.Space);
        Assert.Equal(2, target.Log.Count("damage_is"));
    }

    [Fact]
    public void Z_toggles_the_scope()
    {
        using var r = new RifleRange();
        Key(r, Vantage.Core.Key.Z);
        Assert.True(Gun.Zooming);
        // The zoom flag is set at once but the panel may take up to 120 frames to appear. Closing
        // has no such delay.
        Assert.True(r.Host.RunUntil(() => r.Hud.ZoomPanel.ActiveSelf, 120));
        Key(r, Vantage.Core.Key.Z);
        Assert.False(Gun.Zooming);
        Assert.False(r.Hud.ZoomPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 3, 0f)]
    [InlineData(true, 3, 0.15f)]
    [InlineData(true, -2, 0f)]
    public void The_mouse_wheel_steps_the_zoom_slider_by_005_while_scoped_in(bool scoped, int notches, float value)
    {
        using var r = new RifleRange();
        if (scoped) r.ScopeIn();
        // One notch goes in per frame. The last row scrolls down from 0 and must stay there, since
        // the slider has no lower value.
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            r.Host.Input.AddScroll(Math.Sign(notches));
            r.Host.Step(1f / 60f);
        }
        Assert.Equal(value, r.Hud.Slider.value, 4);
    }

    [Fact]
    public void The_key_hint_shows_at_the_start_and_goes_after_the_first_shot()
    {
        using var r = new RifleRange();
        var hint = World.Current.FindObjectOfType<KeyHint>()!;
        Assert.True(hint.GameObject.ActiveSelf);
        r.PressFire();
        // RunFor counts seconds, where Run counts frames.
        r.Host.RunFor(1.5f);
        Assert.False(hint.GameObject.ActiveSelf);
    }
}

public sealed class MachineGunTests
{
    [Fact]
    public void Holding_the_machine_gun_trigger_keeps_firing_at_its_rate_and_spins_the_barrel()
    {
        using var r = new RifleRange(rifle: 4);
        Assert.True(r.Gun.is_machine_gun);
        var barrel = r.Gun.rot!;
        var at = RifleRange.Centre(r.Gun.shoot_btn!);
        r.Host.Input.SetPointer(0, true, at);
        r.Host.RunFor(1f);
        // No soldier is placed in this test, so the count of misses serves as the count of shots.
        int fired = r.Gun.bullet_missed;
        Assert.InRange(fired, 8, 11);   // one shot every 0.1 s
        Assert.True(barrel.speed > 400f, "the barrel spun up");
        r.Host.Input.SetPointer(0, false, at);
        r.Host.RunFor(3f);
        Assert.True(barrel.speed < 50f, "and winds down once let go");
        // One more shot is allowed for the frame in which the trigger is let go.
        Assert.InRange(r.Gun.bullet_missed - fired, 0, 1);
    }
}

public sealed class PauseKeyTests
{
    /// <summary>
    /// Gives the interface a hidden panel of its own to show. It has to be called before Escape is
    /// pressed.
    /// </summary>
    static GameObject PausePanel(RifleRange r)
    {
        var panel = new GameObject("pause_panel");
        panel.SetActive(false);
        r.Interface.pause_panel = panel;
        return panel;
    }

    static void PressEscape(RifleRange r)
    {
        r.Host.Input.SetKey(Vantage.Core.Key.Escape, true);
        r.Host.Step(1f / 60f);
        r.Host.Input.SetKey(Vantage.Core.Key.Escape, false);
        r.Host.Step(1f / 60f);
    }

    [Fact]
    public void Escape_pauses_through_the_pause_panel_and_resumes()
    {
        using var r = new RifleRange();
        var panel = PausePanel(r);
        PressEscape(r);
        Assert.Equal(1, r.Interface.Mode);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(panel.ActiveSelf);
        // Game time stands still at this point, so the second press also shows that resuming does
        // not depend on scaled time.
        PressEscape(r);
        Assert.Equal(0, r.Interface.Mode);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Escape_does_nothing_while_the_golden_bullet_flies()
    {
        using var r = new RifleRange();
        var panel = PausePanel(r);
        golden_effect_controller.is_golden_bullet = true;
        try
        {
            // 0.1 differs from both the paused scale of 0 and the running scale of 1, so a change
            // either way would be noticed.
            Time.TimeScale = 0.1f;
            PressEscape(r);
            Assert.Equal(0, r.Interface.Mode);
            Assert.Equal(0.1f, Time.TimeScale);
            Assert.False(panel.ActiveSelf);
        }
        finally
        {
            // The flag is static and would outlive this test, blocking Escape in later ones even
            // if an assertion here fails.
            golden_effect_controller.is_golden_bullet = false;
        }
    }
}
