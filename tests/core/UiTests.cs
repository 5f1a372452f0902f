/*
 * Checks the UI layer by driving a Host frame by frame: canvas scaling, layout, finger routing,
 * widgets, fills and the drawing list. A test builds canvases and widgets with the Make helpers,
 * sets fingers on host.Input, runs host.Step so the UI reacts, then reads widget state, screen
 * rectangles or the commands from BuildDrawList. Input set on the host counts only once a Step
 * follows it. At the starting size of 1280×800 the canvas scale is 1, so canvas units equal pixels
 * until a test resizes the window.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Core.Tests;

public sealed class UiTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly Host host;

    public UiTests()
    {
        Screen.SetSize(1280, 800);
        host = new Host();
    }

    public void Dispose()
    {
        host.Dispose();
        // Several tests leave the window at another size; Screen is static, so that size would
        // otherwise outlive this instance.
        Screen.SetSize(1280, 800);
    }

    // ------------------------------------------------------------------ helpers

    static Canvas MakeCanvas(string name = "canvas", int order = 0, float match = 0.5f)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        c.matchWidthOrHeight = match;
        return c;
    }

    static RectTransform Make(string name, Component parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Anchors to the middle of the parent, so pos runs from the parent's centre to the rectangle's
    /// own centre. Directly under a canvas at 1280×800, pos (200, 0) with size (100, 100) covers x
    /// 790 to 890 and y 350 to 450.
    /// </summary>
    static RectTransform MakeAt(string name, Component parent, Vector2 pos, Vector2 size)
    {
        var rt = Make(name, parent);
        rt.Place(new Vector2(0.5f), pos, size);
        return rt;
    }

    /// <summary>
    /// The click count is a one-element array because the listener and the caller must share one
    /// storage place; a plain int in the tuple would be copied at return and stay 0.
    /// </summary>
    static (Button Button, int[] Clicks) MakeButton(string name, Component parent, Vector2 pos, Vector2 size)
    {
        var rt = MakeAt(name, parent, pos, size);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        var clicks = new int[1];
        b.onClick.AddListener(() => clicks[0]++);
        return (b, clicks);
    }

    /// <summary>
    /// Puts the finger down, or moves it if it is down already, and runs one frame so the UI has
    /// reacted on return. The finger then stays down through later steps until Up.
    /// </summary>
    void Down(Vector2 p, int finger = 0)
    {
        host.Input.SetPointer(finger, true, p);
        host.Step(Dt);
    }

    void Up(Vector2 p, int finger = 0)
    {
        host.Input.SetPointer(finger, false, p);
        host.Step(Dt);
    }

    /// <summary>
    /// Press and release each get their own frame, so the UI sees the finger down for one step
    /// before it lifts.
    /// </summary>
    void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    static Vector2 Centre(Component c) => c.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center;

    // ------------------------------------------------------------------ canvas scaling and layout

    [Theory]
    [InlineData(1280, 800, CanvasScreenMatch.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(1920, 1080, CanvasScreenMatch.MatchWidthOrHeight, 0f, 1.5f)]
    [InlineData(1920, 1080, CanvasScreenMatch.MatchWidthOrHeight, 1f, 1.35f)]
    [InlineData(1920, 1080, CanvasScreenMatch.MatchWidthOrHeight, 0.5f, 1.4230249f)]   // sqrt(1.5 × 1.35)
    [InlineData(1024, 768, CanvasScreenMatch.MatchWidthOrHeight, 0f, 0.8f)]
    [InlineData(1024, 768, CanvasScreenMatch.MatchWidthOrHeight, 1f, 0.96f)]
    [InlineData(1024, 768, CanvasScreenMatch.MatchWidthOrHeight, 0.5f, 0.8763561f)]    // sqrt(0.8 × 0.96)
    [InlineData(2560, 400, CanvasScreenMatch.MatchWidthOrHeight, 0.5f, 1f)]            // twice as wide, half as high
    [InlineData(1920, 1080, CanvasScreenMatch.Expand, 0.5f, 1.35f)]
    [InlineData(1024, 768, CanvasScreenMatch.Expand, 0.5f, 0.8f)]
    [InlineData(1024, 768, CanvasScreenMatch.Shrink, 0.5f, 0.96f)]
    public void Canvas_scales_the_reference_resolution_to_the_window(int w, int h, CanvasScreenMatch mode, float match, float expected)
    {
        // Expected factors come from the 1280×800 reference: 1920×1080 gives 1920/1280 = 1.5
        // across and 1080/800 = 1.35 up. A match of 0 takes the first, 1 the second and 0.5 their
        // geometric mean, so ratios of 2 and 0.5 cancel to 1. Expand takes the smaller ratio and
        // Shrink the larger.
        var canvas = MakeCanvas(match: match);
        canvas.screenMatchMode = mode;
        // The resize comes after the canvas exists and no Step follows, so the factor has to keep
        // up with Screen without a frame.
        Screen.SetSize(w, h);
        Near(expected, canvas.scaleFactor, 1e-4f);
        Near(new Rect(0, 0, w, h), canvas.rectTransform.GetScreenRect(), 0.01f);
    }

    [Fact]
    public void The_transform_scale_shrinks_a_rectangle_about_its_pivot_with_its_children_and_their_taps()
    {
        var canvas = MakeCanvas();
        host.Step(Dt);
        float s = canvas.scaleFactor;
        var panel = MakeAt("panel", canvas, Vector2.Zero, new Vector2(400f, 200f));
        var (button, clicks) = MakeButton("button", panel, new Vector2(100f, 0f), new Vector2(100f, 50f));
        // Read before any scaling, as the yardstick for the rest: with s at 1 it spans x 440 to
        // 840 and y 300 to 500, around the centre (640, 400).
        var whole = panel.GetScreenRect();
        var centre = whole.Center;
        var buttonAt = button.GetComponent<RectTransform>()!.GetScreenRect();

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var half = panel.GetScreenRect();
        Near(new Rect(centre.X - 100f * s, centre.Y - 50f * s, 200f * s, 100f * s), half, 0.01f);
        // The child keeps its place in the panel, at half size.
        var small = button.GetComponent<RectTransform>()!.GetScreenRect();
        // Offset and size shrink together: the button's centre moves from 100 to 50 units right of
        // the panel's centre and half its width is now 25, so its left edge is 50 - 25 = 25 to the
        // right.
        Near(new Rect(centre.X + 25f * s, centre.Y - 12.5f * s, 50f * s, 25f * s), small, 0.01f);
        Assert.Equal(0.5f * s, button.GetComponent<RectTransform>()!.ScaleFactor, 4);
        // A tap where the button was at full size misses it now; one on its shrunken face lands.
        Tap(new Vector2(buttonAt.XMax - 2f, buttonAt.Center.Y));
        // The tap was at x 788, while the shrunken button now ends at 715.
        Assert.Equal(0, clicks[0]);
        Tap(small.Center);
        Assert.Equal(1, clicks[0]);

        // Stretched one way only, as the damage scratch does.
        panel.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // Only x doubles: 400 units become 800 about the same centre, so the left edge lies 400 to
        // its left, and Y and height stay as in whole.
        Near(new Rect(centre.X - 400f * s, whole.Y, 800f * s, 200f * s), panel.GetScreenRect(), 0.01f);
        panel.Transform.LocalScale = Vector3.One;
        Near(whole, panel.GetScreenRect(), 0.01f);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Anchored_rectangles_follow_the_window(int w, int h)
    {
        var canvas = MakeCanvas();
        // Top-right panel, 20 units from the corner, 300×200.
        var panel = Make("panel", canvas);
        // No pivot is passed, so it follows the anchor: the panel's own top-right corner sits 20
        // units in from the window's, which puts its left edge 300 + 20 = 320 units from the right
        // side.
        panel.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(300f, 200f));
        // Fills the panel less a 10-unit margin.
        var inner = Make("inner", panel);
        inner.Stretch(10f);
        // Bottom-left of the inner area, centred pivot, 40×30 at (25, 15).
        var icon = Make("icon", inner);
        // Here the pivot is given, so (25, 15) places the icon's middle: its left edge is 25 - 20
        // = 5 units and its bottom 15 - 15 = 0 from the corner of the inner area.
        icon.Place(Vector2.Zero, new Vector2(25f, 15f), new Vector2(40f, 30f), new Vector2(0.5f));
        // Full-width strip along the bottom of the window, 60 high.
        var strip = Make("strip", canvas);
        // The x anchors span 0 to 1, so the width comes from the canvas and the zero adds nothing;
        // both y anchors sit at the bottom, so 60 is the height.
        strip.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 60f));

        host.Step(Dt);
        Screen.SetSize(w, h);
        float s = canvas.scaleFactor;

        // Offsets and sizes scale by s while the anchors follow w and h. At 1024×768 s is about
        // 0.876, so the panel starts at x = 1024 - 280.4 = 743.6.
        var p = new Rect(w - 320f * s, h - 220f * s, 300f * s, 200f * s);
        Near(p, panel.GetScreenRect(), 0.01f);
        var i = new Rect(p.X + 10f * s, p.Y + 10f * s, 280f * s, 180f * s);
        Near(i, inner.GetScreenRect(), 0.01f);
        Near(new Rect(i.X + 5f * s, i.Y + 0f, 40f * s, 30f * s), icon.GetScreenRect(), 0.01f);
        Near(new Rect(0f, 0f, w, 60f * s), strip.GetScreenRect(), 0.01f);
        Assert.True(icon.Contains(icon.GetScreenRect().Center));
        Assert.False(icon.Contains(new Vector2(i.X - 1f, i.Y - 1f)));
    }

    [Fact]
    public void Cached_rectangles_follow_changes_to_the_parent_and_reparenting()
    {
        var canvas = MakeCanvas();
        var a = MakeAt("a", canvas, new Vector2(-200f, 0f), new Vector2(100f, 100f));
        var b = MakeAt("b", canvas, new Vector2(200f, 0f), new Vector2(100f, 100f));
        var child = Make("child", a);
        child.Stretch();
        // Reading the child here gives it a rectangle that the changes below make out of date. No
        // Step runs in this test, so each later read has to notice the change by itself.
        Near(a.GetScreenRect(), child.GetScreenRect(), 0.01f);
        a.anchoredPosition = new Vector2(-250f, 10f);
        Near(a.GetScreenRect(), child.GetScreenRect(), 0.01f);
        child.Transform.SetParent(b.Transform, false);
        Near(b.GetScreenRect(), child.GetScreenRect(), 0.01f);
        Screen.SetSize(1920, 1080);
        Near(b.GetScreenRect(), child.GetScreenRect(), 0.01f);
        // The line above only compares two rectangles with each other, so this one pins b to
        // absolute numbers: its left edge is 200 - 50 = 150 units right of the window centre (960,
        // 540).
        Near(new Rect(960f + 150f * canvas.scaleFactor, 540f - 50f * canvas.scaleFactor, 100f * canvas.scaleFactor, 100f * canvas.scaleFactor), b.GetScreenRect(), 0.01f);
    }

    // ------------------------------------------------------------------ buttons

    [Theory]
    [InlineData(0f, 0f, 10f, 5f, 1)]        // down and up inside
    [InlineData(0f, 0f, 300f, 0f, 0)]       // slid off before lifting
    [InlineData(300f, 0f, 0f, 0f, 0)]       // went down elsewhere, lifted on the button
    [InlineData(0f, 0f, 300f, 0f, -1)]      // slid off and back on: -1 means "back on, then lift" (clicks)
    public void Button_clicks_on_release_inside_after_a_press_on_it(float downX, float downY, float moveX, float moveY, int expected)
    {
        var canvas = MakeCanvas();
        var (button, clicks) = MakeButton("ok", canvas, Vector2.Zero, new Vector2(200f, 80f));
        var c = Centre(button);
        var down = c + new Vector2(downX, downY);
        var moved = c + new Vector2(moveX, moveY);

        Down(down);
        Assert.Equal(downX == 0f, button.isPressed);
        host.Input.SetPointer(0, true, moved);
        host.Step(Dt);
        // The -1 row slides off and returns without lifting: the press is kept while the finger is
        // away, the pressed look comes back with it, and the lift gives one click.
        if (expected < 0)
        {
            Assert.False(button.isPressed);   // off the button: normal look
            host.Input.SetPointer(0, true, c);
            host.Step(Dt);
            Assert.True(button.isPressed);
            Up(c);
            Assert.Equal(1, clicks[0]);
            return;
        }
        // Neither the press nor the slide may click; the lift decides. In the third row the finger
        // ends on the button but landed 300 pixels away, outside its half-width of 100, so even
        // the lift gives nothing.
        Assert.Equal(0, clicks[0]);
        Up(moved);
        Assert.Equal(expected, clicks[0]);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void Button_shows_its_state_and_ignores_fingers_when_not_interactable()
    {
        var canvas = MakeCanvas();
        var (button, clicks) = MakeButton("ok", canvas, Vector2.Zero, new Vector2(200f, 80f));
        var image = button.GetComponent<Image>()!;
        var c = Centre(button);

        Down(c);
        // Only one step has run, so the tint must reach its full pressed colour in the frame of
        // the press, without a gradual fade.
        Assert.Equal(button.pressedColor, image.stateTint);
        Up(c);
        Assert.Equal(button.normalColor, image.stateTint);
        Assert.Equal(1, clicks[0]);

        button.interactable = false;
        // No Step lies in between: setting interactable changes the tint at once.
        Assert.Equal(button.disabledColor, image.stateTint);
        Tap(c);
        Assert.Equal(1, clicks[0]);
        Assert.True(UiSystem.IsOverUi(c)); // a disabled button still covers what is under it
    }

    [Fact]
    public void Button_clicks_in_the_frame_the_finger_lifts_and_gameplay_sees_the_pointer_over_ui_in_its_first_frame()
    {
        var canvas = MakeCanvas();
        var (button, clicks) = MakeButton("fire", canvas, Vector2.Zero, new Vector2(200f, 80f));
        var watcher = new GameObject("watcher").AddComponent<PointerWatcher>();
        host.Step(Dt);
        var c = Centre(button);

        Down(c);
        // Down ran a single step, so within that step the UI already had to answer for the new
        // finger when the watcher's Update asked.
        Assert.True(watcher.sawOverUi);
        Assert.Equal(0, clicks[0]);
        host.Input.SetPointer(0, false, c);
        host.Step(Dt);
        Assert.Equal(1, clicks[0]);

        watcher.sawOverUi = false;
        Down(c + new Vector2(400f, 0f));
        Assert.False(watcher.sawOverUi);
        Up(c + new Vector2(400f, 0f));
    }

    sealed class PointerWatcher : Component
    {
        public bool sawOverUi;

        /// <summary>
        /// Samples only in the frame a touch begins and leaves the flag alone afterwards, so the
        /// test reads what gameplay saw at the landing. If several touches begin in one frame, the
        /// last one decides.
        /// </summary>
        protected override void Update()
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                if (t.Phase == TouchPhase.Began) sawOverUi = UiSystem.IsPointerOverUi(t.FingerId);
            }
        }
    }

    // ------------------------------------------------------------------ routing

    [Fact]
    public void The_top_most_widget_gets_the_pointer()
    {
        var low = MakeCanvas("low", order: 0);
        var high = MakeCanvas("high", order: 5);
        // Made first but sorted above: the high canvas's button wins over the low one at the same place.
        var (under, underClicks) = MakeButton("under", low, Vector2.Zero, new Vector2(200f, 200f));
        var (over, overClicks) = MakeButton("over", high, Vector2.Zero, new Vector2(100f, 100f));
        // In one canvas, the later sibling lies on top.
        var (first, firstClicks) = MakeButton("first", low, new Vector2(400f, 0f), new Vector2(100f, 100f));
        var (second, secondClicks) = MakeButton("second", low, new Vector2(420f, 0f), new Vector2(100f, 100f));
        // A label on a button does not take the finger; the button under it does.
        var (labelled, labelledClicks) = MakeButton("labelled", low, new Vector2(-400f, 0f), new Vector2(200f, 80f));
        var label = Make("label", labelled);
        label.Stretch();
        label.GameObject.AddComponent<Text>().text = "Play";

        Tap(Centre(over));
        Assert.Equal((1, 0), (overClicks[0], underClicks[0]));
        // An offset of 80 is past the high button's half-size of 50 but within the low one's 100.
        Tap(Centre(under) + new Vector2(80f, 80f)); // outside the small one
        Assert.Equal((1, 1), (overClicks[0], underClicks[0]));

        // Both buttons cover this point: measured from the first one's centre, the first spans -50
        // to 50 and the second, made later, -30 to 70.
        Tap(new Vector2(Centre(first).X + 30f, Centre(first).Y));
        Assert.Equal((0, 1), (firstClicks[0], secondClicks[0]));

        Tap(Centre(label));
        Assert.Equal(1, labelledClicks[0]);

        // An order of -1 is below the low canvas's 0, so the same tap now goes to the other
        // button; a new order must count for canvases already in use.
        high.sortingOrder = -1;
        Tap(Centre(over));
        Assert.Equal((1, 2), (overClicks[0], underClicks[0]));
    }

    [Fact]
    public void Inactive_panels_get_nothing()
    {
        var canvas = MakeCanvas();
        var (back, backClicks) = MakeButton("back", canvas, Vector2.Zero, new Vector2(300f, 300f));
        var panel = MakeAt("panel", canvas, Vector2.Zero, new Vector2(300f, 300f));
        var (inPanel, panelClicks) = MakeButton("inPanel", panel, Vector2.Zero, new Vector2(100f, 100f));
        inPanel.GetComponent<Image>()!.color = Color.Green;
        var c = Centre(inPanel);
        Assert.Equal(1, CountCommands(UiCommandKind.Rect, Color.Green));

        Tap(c);
        Assert.Equal((1, 0), (panelClicks[0], backClicks[0]));

        // Only the panel is switched off, yet its child must stop both drawing and taking fingers;
        // the tap then falls through to the back button.
        panel.GameObject.SetActive(false);
        Tap(c);
        Assert.Equal((1, 1), (panelClicks[0], backClicks[0]));
        Assert.Equal(0, CountCommands(UiCommandKind.Rect, Color.Green));

        back.GameObject.SetActive(false);
        Tap(c);
        Assert.False(UiSystem.IsOverUi(c));
        Assert.Equal((1, 1), (panelClicks[0], backClicks[0]));

        // The canvas goes off before the panel comes back on, which leaves an active panel under
        // an inactive canvas: it must get no taps and add nothing to the drawing list.
        canvas.GameObject.SetActive(false);
        panel.GameObject.SetActive(true);
        Tap(c);
        Assert.Equal(1, panelClicks[0]);
        Assert.Equal(0, UiSystem.Current!.BuildDrawList().Count);
    }

    [Fact]
    public void A_widget_hidden_while_held_is_cancelled_and_does_not_click_later()
    {
        var canvas = MakeCanvas();
        var (button, clicks) = MakeButton("ok", canvas, Vector2.Zero, new Vector2(200f, 80f));
        var c = Centre(button);
        Down(c);
        button.GameObject.SetActive(false);
        // The frame spent hidden ends the hold. When the button is shown again the finger is still
        // down, but a press needs a landing, so lifting over the button does not click.
        host.Step(Dt);
        button.GameObject.SetActive(true);
        Up(c);
        Assert.Equal(0, clicks[0]);
        Assert.False(button.isPressed);
    }

    int CountCommands(UiCommandKind kind, Color color)
    {
        var list = UiSystem.Current!.BuildDrawList();
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == kind && list[i].Color == color) n++;
        return n;
    }

    // ------------------------------------------------------------------ slider, toggle, scroll row

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    public void Slider_drag_maps_the_track_to_its_range(float fraction, float expected)
    {
        // At this size the scale is about 1.42 and the 400-unit track is about 569 pixels wide, so
        // mixing up units and pixels would give wrong values.
        Screen.SetSize(1920, 1080);
        var canvas = MakeCanvas();
        var rt = MakeAt("volume", canvas, Vector2.Zero, new Vector2(400f, 40f));
        rt.GameObject.AddComponent<Image>();
        var slider = rt.GameObject.AddComponent<Slider>();
        var fill = Make("fill", rt);
        // With no size of its own, the fill gets its extent from what the slider sets, so its
        // right edge can be checked against the value.
        fill.sizeDelta = Vector2.Zero;
        slider.fillRect = fill;
        float changed = -1f;
        slider.onValueChanged.AddListener(v => changed = v);
        var r = rt.GetScreenRect();
        var start = new Vector2(r.X + r.Width * 0.5f, r.Center.Y);
        var to = new Vector2(r.X + r.Width * fraction, r.Center.Y + 200f); // off the bar vertically: still held

        Down(start);
        // The press alone brings the value to the finger. None of the expected results is 0.5, so
        // the drag that follows changes the value in every row and the listener must report it.
        Near(0.5f, slider.value, 1e-3f);
        host.Input.SetPointer(0, true, to);
        host.Step(Dt);
        Near(expected, slider.value, 1e-3f);
        Up(to);
        Near(expected, slider.value, 1e-3f);
        Near(expected, changed, 1e-3f);
        Near(r.X + r.Width * expected, fill.GetScreenRect().XMax, 0.05f);

        slider.minValue = 0f;
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        // 0.44 of the range 0 to 10 is 4.4, which wholeNumbers rounds to 4.
        slider.normalizedValue = 0.44f;
        Assert.Equal(4f, slider.value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var canvas = MakeCanvas();
        Toggle MakeToggle(string name, float x)
        {
            var rt = MakeAt(name, canvas, new Vector2(x, 0f), new Vector2(60f, 60f));
            rt.GameObject.AddComponent<Image>();
            var t = rt.GameObject.AddComponent<Toggle>();
            var check = Make(name + "-check", rt);
            check.Stretch(10f);
            t.graphic = check.GameObject.AddComponent<Image>();
            return t;
        }
        var a = MakeToggle("a", -100f);
        var b = MakeToggle("b", 100f);
        var seen = new List<bool>();
        a.onValueChanged.AddListener(seen.Add);

        Tap(Centre(a));
        Assert.True(a.isOn);
        Assert.True(a.graphic!.Enabled);
        // By now the check image is enabled and covers the toggle's centre, yet the tap must still
        // reach the toggle on its parent.
        Tap(Centre(a));
        Assert.False(a.isOn);
        Assert.False(a.graphic!.Enabled);
        Assert.Equal(new[] { true, false }, seen);

        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        a.group = group;
        b.group = group;
        Tap(Centre(a));
        Tap(Centre(b));
        Assert.Equal((false, true), (a.isOn, b.isOn));
        Tap(Centre(b)); // the one that is on stays on
        Assert.True(b.isOn);
        group.allowSwitchOff = true;
        Tap(Centre(b));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Scroll_row_follows_the_finger_clamps_and_takes_drags_from_its_cards()
    {
        var canvas = MakeCanvas();
        var row = MakeAt("row", canvas, Vector2.Zero, new Vector2(600f, 200f));
        row.GameObject.AddComponent<Image>();
        var scroll = row.GameObject.AddComponent<ScrollRow>();
        // Without inertia the row stops where the finger leaves it, so the offsets below can be
        // compared with exact numbers.
        scroll.inertia = false;
        var content = Make("content", row);
        scroll.content = content;
        var clicks = new int[1];
        Button? firstCard = null;
        for (int i = 0; i < 6; i++)
        {
            var card = Make("card" + i, content);
            card.sizeDelta = new Vector2(150f, 160f);
            card.GameObject.AddComponent<Image>();
            var b = card.GameObject.AddComponent<Button>();
            b.onClick.AddListener(() => clicks[0]++);
            firstCard ??= b;
        }
        // The cards were given only a size; the row lays them out, and this step lets it do so
        // before anything is measured.
        host.Step(Dt);
        // 16 + 6×150 + 5×16 + 16 = 1012 long, 600 shown.
        Near(412f, scroll.MaxOffset, 0.01f);
        var r = row.GetScreenRect();
        Near(r.X + 16f, firstCard!.rectTransform.GetScreenRect().X, 0.01f);

        // Press on a card and drag left 100 px: the row scrolls, the card does not click.
        var p = Centre(firstCard);
        Down(p);
        // The two moves of 50 pixels must add up to an offset of 100, so the distance covered
        // before the press turns into a drag is not lost.
        host.Input.SetPointer(0, true, p - new Vector2(50f, 0f));
        host.Step(Dt);
        host.Input.SetPointer(0, true, p - new Vector2(100f, 0f));
        host.Step(Dt);
        Up(p - new Vector2(100f, 0f));
        Assert.Equal(0, clicks[0]);
        Near(100f, scroll.scrollOffset, 0.01f);
        Near(r.X + 16f - 100f, firstCard.rectTransform.GetScreenRect().X, 0.01f);

        // Dragging far past the end stops at the end.
        Down(r.Center);
        host.Input.SetPointer(0, true, r.Center - new Vector2(2000f, 0f));
        host.Step(Dt);
        Up(r.Center - new Vector2(2000f, 0f));
        Near(412f, scroll.scrollOffset, 0.01f);
        Near(1f, scroll.normalizedPosition, 0.01f);

        // A tap on a card still clicks it; a finger outside the row cannot reach cards clipped away.
        Tap(Centre(content.Transform.GetChild(5).GameObject.GetComponent<Button>()!));
        // At offset 412 the last card spans 846 - 412 = 434 to 584 of the 600 shown, so its centre
        // can be tapped. A count of 1 also shows that the drag past the end clicked nothing.
        Assert.Equal(1, clicks[0]);
        // This point is at 412 - 20 = 392 along the content, inside the third card (348 to 498),
        // so only the row's clipping keeps that card from the finger.
        Assert.False(UiSystem.IsOverUi(new Vector2(r.X - 20f, r.Center.Y)));
    }

    [Fact]
    public void Scroll_row_keeps_moving_after_a_fling_when_it_has_inertia()
    {
        var canvas = MakeCanvas();
        var row = MakeAt("row", canvas, Vector2.Zero, new Vector2(400f, 100f));
        row.GameObject.AddComponent<Image>();
        var scroll = row.GameObject.AddComponent<ScrollRow>();
        var content = Make("content", row);
        scroll.content = content;
        for (int i = 0; i < 20; i++) Make("card" + i, content).sizeDelta = new Vector2(100f, 80f);
        host.Step(Dt);
        var c = row.GetScreenRect().Center;
        Down(c);
        // 20 pixels a frame at 60 frames a second makes 1200 pixels per second at the lift.
        for (int i = 1; i <= 5; i++)
        {
            host.Input.SetPointer(0, true, c - new Vector2(20f * i, 0f));
            host.Step(Dt);
        }
        Up(c - new Vector2(100f, 0f));
        float atRelease = scroll.scrollOffset;
        // At the release speed ten frames would cover 200 pixels; the check asks for more than 20,
        // which leaves wide room for the slowdown.
        host.Run(10, Dt);
        Assert.True(scroll.scrollOffset > atRelease + 20f, $"offset {scroll.scrollOffset} after release at {atRelease}");
        // Five seconds later the speed must be exactly 0, so the slowdown has to end in a full
        // stop rather than go on shrinking.
        host.Run(300, Dt);
        Assert.Equal(0f, scroll.scrollVelocity);
    }

    // ------------------------------------------------------------------ fill geometry

    [Theory]
    // amount, clockwise, points, end x, end y, covered fraction (rectangle 200×100 at the origin, from the top)
    [InlineData(0f, true, 0, 0f, 0f, 0f)]
    [InlineData(0.125f, true, 3, 200f, 100f, 0.125f)]
    [InlineData(0.25f, true, 4, 200f, 50f, 0.25f)]
    [InlineData(0.25f, false, 4, 0f, 50f, 0.25f)]
    [InlineData(0.5f, true, 5, 100f, 0f, 0.5f)]
    [InlineData(0.5f, false, 5, 100f, 0f, 0.5f)]
    [InlineData(0.75f, false, 6, 200f, 50f, 0.75f)]
    [InlineData(1f, true, 7, 100f, 100f, 1f)]
    [InlineData(1f, false, 7, 100f, 100f, 1f)]
    public void Radial360_fill_from_the_top(float amount, bool clockwise, int count, float endX, float endY, float fraction)
    {
        var rect = new Rect(0f, 0f, 200f, 100f);
        Span<Vector2> pts = stackalloc Vector2[UiFill.MaxRadialPoints];
        // The fan lists the centre, the start, each corner passed and the end. For 0.25 clockwise
        // that is (100, 50), (100, 100), (200, 100), (200, 50): 4 points covering 5000 of 20000. A
        // full turn needs 7. An amount of 0.125 ends right in the corner (200, 100), so the angle
        // is stretched with the rectangle instead of being a true 45°.
        int n = UiFill.Radial(rect, FillMethod.Radial360, 2, clockwise, amount, pts);
        Assert.Equal(count, n);
        if (n == 0) return;
        Assert.Equal(new Vector2(100f, 50f), pts[0]);
        Assert.Equal(new Vector2(100f, 100f), pts[1]);
        Near(endX, pts[n - 1].X, 1e-3f);
        Near(endY, pts[n - 1].Y, 1e-3f);
        Near(fraction * 20000f, UiFill.FanArea(pts[..n]), 0.5f);
        for (int i = 0; i < n; i++)
            Assert.True(pts[i].X >= -1e-3f && pts[i].X <= 200.001f && pts[i].Y >= -1e-3f && pts[i].Y <= 100.001f, $"point {pts[i]} outside");
        // Each step of the fan turns the same way (no folded triangles).
        for (int i = 1; i + 1 < n; i++)
        {
            // With y pointing up, a clockwise turn has a negative cross product: for (0, 50) and
            // (100, 50) it is 0×50 - 50×100 = -5000.
            var u = pts[i] - pts[0];
            var v = pts[i + 1] - pts[0];
            float cross = u.X * v.Y - u.Y * v.X;
            Assert.True(clockwise ? cross <= 1e-3f : cross >= -1e-3f);
        }
    }

    [Theory]
    // method, origin, clockwise, amount, centre x, centre y, end x, end y, fraction
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0f, 0f, 200f, 100f, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, false, 1f, 0f, 0f, 0f, 100f, 1f)]
    [InlineData(FillMethod.Radial90, 2, true, 0.5f, 200f, 100f, 0f, 0f, 0.5f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 100f, 0f, 100f, 100f, 0.5f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.25f, 100f, 0f, 0f, 100f, 0.25f)]
    [InlineData(FillMethod.Radial180, 1, false, 0.5f, 0f, 50f, 200f, 50f, 0.5f)]
    public void Radial90_and_180_fills_turn_about_a_corner_or_an_edge(FillMethod method, int origin, bool clockwise, float amount,
        float cx, float cy, float endX, float endY, float fraction)
    {
        var rect = new Rect(0f, 0f, 200f, 100f);
        Span<Vector2> pts = stackalloc Vector2[UiFill.MaxRadialPoints];
        // Radial90 turns about a corner and Radial180 about the middle of an edge, so the same
        // origin number means different points. Radial180 from the bottom at 0.25 clockwise sweeps
        // from (0, 0) to (0, 100) about (100, 0): 100×100/2 = 5000, a quarter of 20000.
        int n = UiFill.Radial(rect, method, origin, clockwise, amount, pts);
        Assert.Equal(new Vector2(cx, cy), pts[0]);
        Near(endX, pts[n - 1].X, 1e-3f);
        Near(endY, pts[n - 1].Y, 1e-3f);
        Near(fraction * 20000f, UiFill.FanArea(pts[..n]), 0.5f);
    }

    [Fact]
    public void Filled_images_produce_their_geometry_in_the_drawing_list()
    {
        var canvas = MakeCanvas();
        var rt = MakeAt("timer", canvas, Vector2.Zero, new Vector2(200f, 100f));
        var img = rt.GameObject.AddComponent<Image>();
        img.color = Color.Red;
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 2;
        img.fillAmount = 0.25f;

        var list = UiSystem.Current!.BuildDrawList();
        Assert.Equal(1, list.Count);
        var cmd = list[0];
        Assert.Equal(UiCommandKind.Polygon, cmd.Kind);
        // A command holds only a start and a count into the list's vertices, so its own range has
        // to be cut out; entry 0 is the centre and entry 1 the first point on the rim.
        var fan = list.Vertices.Slice(cmd.VertexStart, cmd.VertexCount);
        Near(5000f, UiFill.FanArea(fan), 0.5f);
        Assert.Equal(new Vector2(0.5f, 1f), list.Uvs[cmd.VertexStart + 1]); // top middle of the picture

        // Origin 1 fills from the right: 0.3 × 200 = 60 pixels, ending at XMax.
        img.fillMethod = FillMethod.Horizontal;
        img.fillOrigin = 1;
        img.fillAmount = 0.3f;
        list = UiSystem.Current.BuildDrawList();
        var r = rt.GetScreenRect();
        Near(new Rect(r.XMax - 60f, r.Y, 60f, 100f), list[0].Rect, 0.01f);

        // An empty fill must add no command at all, not one of zero size.
        img.fillAmount = 0f;
        Assert.Equal(0, UiSystem.Current.BuildDrawList().Count);
    }

    // ------------------------------------------------------------------ drawing list and screen textures

    [Fact]
    public void Drawing_list_is_in_draw_order_with_scaled_text_and_clipped_rows()
    {
        Screen.SetSize(1920, 1080);
        var canvas = MakeCanvas();
        float s = canvas.scaleFactor;
        var panel = MakeAt("panel", canvas, Vector2.Zero, new Vector2(500f, 300f));
        var bg = panel.GameObject.AddComponent<Image>();
        bg.cornerRadius = 12f;
        var title = Make("title", panel);
        title.Stretch();
        var text = title.GameObject.AddComponent<Text>();
        text.text = "Mission";
        text.fontSize = 30f;
        text.alignment = TextAnchor.MiddleCenter;
        var row = Make("row", panel);
        row.Stretch(20f);
        row.GameObject.AddComponent<ScrollRow>().content = Make("content", row);
        var top = MakeCanvas("top", 3);
        MakeAt("badge", top, Vector2.Zero, new Vector2(10f, 10f)).GameObject.AddComponent<Image>();
        host.Step(Dt);

        var list = UiSystem.Current!.BuildDrawList();
        var kinds = new List<UiCommandKind>();
        for (int i = 0; i < list.Count; i++) kinds.Add(list[i].Kind);
        // A parent draws before its children, siblings draw in the order made, and the canvas of
        // order 3 comes last. The row has no image and its content is empty, so nothing lies
        // between Clip and ClipOff.
        Assert.Equal(new[] { UiCommandKind.Rect, UiCommandKind.Text, UiCommandKind.Clip, UiCommandKind.ClipOff, UiCommandKind.Rect }, kinds);
        // Commands carry pixels, not canvas units: at a scale of about 1.423, a radius of 12
        // becomes 17.1 and a font size of 30 becomes 42.7.
        Near(12f * s, list[0].CornerRadius, 1e-3f);
        Near(30f * s, list[1].FontSize, 1e-3f);
        Assert.Equal("Mission", list[1].Text);
        Near(row.GetScreenRect(), list[2].Rect, 0.01f);
        Assert.Equal((1920, 1080), (list.ScreenWidth, list.ScreenHeight));
    }

    [Theory]
    // position x, y, scale, inset x, y, w, h, point x, y, hit
    [InlineData(0f, 0f, 0f, 10f, 20f, 64f, 64f, 40f, 50f, true)]
    [InlineData(0f, 0f, 0f, 10f, 20f, 64f, 64f, 80f, 50f, false)]
    [InlineData(1f, 1f, 0f, -74f, -74f, 64f, 64f, 1240f, 760f, true)]   // top-right corner by inset
    [InlineData(0.5f, 0.5f, 0f, -32f, -32f, 64f, 64f, 640f, 400f, true)]
    [InlineData(0f, 0f, 0.25f, 0f, 0f, 0f, 0f, 300f, 190f, true)]        // a quarter of the window by scale
    [InlineData(0f, 0f, 0.25f, 0f, 0f, 0f, 0f, 330f, 190f, false)]
    public void Screen_textures_are_placed_and_hit_in_screen_pixels(float px, float py, float scale, float ix, float iy, float iw, float ih,
        float x, float y, bool hit)
    {
        var go = new GameObject("icon");
        // Position is a fraction of the window and the inset adds pixels: (1, 1) with inset -74
        // and size 64 spans x 1280 - 74 = 1206 to 1270 and y 726 to 790. Scale adds a fraction of
        // the window to the size: 0.25 gives 320×200 starting at the position, so x 300 hits and
        // 330 misses.
        go.Transform.Position = new Vector3(px, py, 0f);
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var st = go.AddComponent<ScreenTexture>();
        st.pixelInset = new Rect(ix, iy, iw, ih);
        Assert.Equal(hit, st.HitTest(new Vector2(x, y)));
        go.SetActive(false);
        Assert.False(st.HitTest(new Vector2(x, y)));
    }
}
