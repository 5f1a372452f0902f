/*
 * Assembles a demonstration screen in code. Build makes two free-standing screen textures, then a
 * canvas with a fixed-size frame, and hands a titled panel rectangle to one method per section.
 * Those methods measure from their panel's top-left corner and create children through small
 * helpers, in back-to-front order: covers, knobs and captions come after what they lie on.
 * Pictures are computed pixel by pixel from shading functions. Static state is only constants and
 * colours, so a second Build makes a second set of objects. The only listeners attached recolour
 * the difficulty captions and rewrite the slider percentages.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>
/// Builds, from engine types only, a canvas that shows every interface widget in the game's look: buttons in
/// their three states, image fills of every method at several amounts, sliders, switches and a segmented
/// choice, a scrolling row of weapon cards, text sizes, alignments, outline and shadow, a legacy screen texture
/// and the round scope view (a placeholder lens until the scope camera's target is assigned).
/// </summary>
public static class UiGallery
{
    /// <summary>
    /// Build returns only the canvas, so these names are how other code can find particular
    /// objects. Each is given to its GameObject unchanged; renaming one here renames the object
    /// too.
    /// </summary>
    public const string CanvasName = "gallery-canvas";
    public const string PressedButtonName = "gallery-button-pressed";
    public const string NormalButtonName = "gallery-button-normal";
    public const string DisabledButtonName = "gallery-button-disabled";
    public const string ScopeViewName = "gallery-scope-view";
    public const string ArmoryRowName = "gallery-armory";
    public const string BackdropName = "gallery-backdrop";

    // The game's palette.
    static readonly Color PanelColor = new(0.075f, 0.098f, 0.125f, 0.94f);
    static readonly Color PanelBorder = new(1f, 1f, 1f, 0.07f);
    static readonly Color Heading = new(0.56f, 0.63f, 0.71f);
    static readonly Color TextColor = new(0.91f, 0.93f, 0.95f);
    static readonly Color Muted = new(0.55f, 0.60f, 0.66f);
    static readonly Color Amber = new(0.96f, 0.66f, 0.24f);
    /// <summary>
    /// Near-black brown for text that sits on the bright fills: amber buttons, the chosen
    /// difficulty and the teal star.
    /// </summary>
    static readonly Color AmberDark = new(0.13f, 0.085f, 0.02f);
    static readonly Color Teal = new(0.26f, 0.78f, 0.66f);
    static readonly Color Danger = new(0.90f, 0.33f, 0.30f);
    static readonly Color Subtle = new(1f, 1f, 1f, 0.07f);

    /// <summary>Makes the gallery in the current world and returns its canvas.</summary>
    public static Canvas Build()
    {
        // These objects get no parent, so the returned canvas does not contain them, and removing
        // the canvas alone would leave them in the world.
        Backdrop();

        var root = new GameObject(CanvasName);
        var canvas = root.AddComponent<Canvas>();
        // The whole 1280×800 layout stays in view whatever the window's shape, centred, with the backdrop around it.
        canvas.screenMatchMode = CanvasScreenMatch.Expand;
        var rt = Node("gallery-frame", canvas.rectTransform);
        // The section coordinates below are offsets inside this 1280×800 frame, so they do not
        // depend on the window size.
        rt.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1280f, 800f));

        Header(rt);
        // The grid is three columns of 392 with gaps of 20: 32 to 424, 444 to 836 and 856 to 1248,
        // leaving a margin of 32 on the right. Stacked panels are 16 apart, and all three columns
        // end at y 600, so a change of height in one panel must be made up by its neighbour.
        ButtonsPanel(Panel(rt, "buttons", "BUTTONS", 32, 104, 392, 196));
        FillsPanel(Panel(rt, "fills", "IMAGE FILLS", 32, 316, 392, 284));
        SettingsPanel(Panel(rt, "settings", "SETTINGS", 444, 104, 392, 496));
        ScopePanel(Panel(rt, "scope", "SCOPE VIEW", 856, 104, 392, 300));
        TextPanel(Panel(rt, "text", "TEXT", 856, 420, 392, 180));
        ArmoryPanel(Panel(rt, "armory", "ARMORY", 32, 616, 1216, 160));
        return canvas;
    }

    // ------------------------------------------------------------------ building blocks

    static RectTransform Node(string name, RectTransform parent)
    {
        // Gives the new object a parent and a RectTransform but sets no size or anchors; the
        // caller does that next, or hands the node to a Slider or ScrollRow.
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A rectangle placed from its parent's top-left corner (x right, y down, reference units).</summary>
    static RectTransform At(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var r = Node(name, parent);
        // Anchor and pivot are both the top-left corner (0, 1), and y is negated because the
        // interface's y runs up. For x 20 and y 48 the position is (20, -48): the corner lies 20
        // right of and 48 below the parent's corner.
        r.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h), new Vector2(0f, 1f));
        return r;
    }

    /// <summary>
    /// Adds an Image to an existing rectangle and returns it, so that callers can go on to set
    /// shape, border, texture or hit testing.
    /// </summary>
    static Image Fill(RectTransform r, Color color, float radius = 0f)
    {
        var img = r.GameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    /// <summary>
    /// Makes a child object for the text instead of adding it to the parent, so one parent can hold
    /// many labels; x and y are measured from the parent's top-left corner.
    /// </summary>
    static Text Label(RectTransform parent, string name, string text, float x, float y, float w, float h, float size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var r = At(name, parent, x, y, w, h);
        var t = r.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        return t;
    }

    /// <summary>
    /// Returns the whole panel, title strip included. The title takes y 12 to 36, so content has to
    /// start below that, and its width of w - 40 leaves 20 on both sides, the margin most sections
    /// repeat (392 wide gives 352 usable).
    /// </summary>
    static RectTransform Panel(RectTransform parent, string name, string title, float x, float y, float w, float h)
    {
        var r = At(name, parent, x, y, w, h);
        var img = Fill(r, PanelColor, 16f);
        img.borderWidth = 1f;
        img.borderColor = PanelBorder;
        img.raycastTarget = true;
        Label(r, name + "-title", title, 20, 12, w - 40, 24, 14, Heading, TextAnchor.MiddleLeft, true);
        return r;
    }

    /// <summary>
    /// The Image and the Button share one object, while the caption is a child stretched over it.
    /// Code that wants to recolour the caption must therefore look for the Text in the children, as
    /// ButtonsPanel does for the locked button.
    /// </summary>
    static Button MakeButton(RectTransform parent, string name, string text, float x, float y, float w, float h, Color fill, Color textColor,
        float radius, float textSize = 18f, ImageShape shape = ImageShape.Rectangle)
    {
        var r = At(name, parent, x, y, w, h);
        var img = Fill(r, fill, radius);
        img.shape = shape;
        var b = r.GameObject.AddComponent<Button>();
        var label = Node(name + "-label", r);
        label.Stretch();
        var t = label.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = textSize;
        t.color = textColor;
        t.alignment = TextAnchor.MiddleCenter;
        t.bold = true;
        // Keeps the caption on one line even when it is wider than the button.
        t.wrap = false;
        return b;
    }

    // ------------------------------------------------------------------ screen

    static void Backdrop()
    {
        // Legacy screen textures: the backdrop fills the window by scale, the signal icon sits in the corner by pixel inset.
        var bg = new GameObject(BackdropName);
        bg.Transform.Position = Vector3.Zero;
        bg.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        bg.AddComponent<ScreenTexture>().texture = BackdropTexture();

        var icon = new GameObject("gallery-signal-icon");
        icon.Transform.Position = new Vector3(0.5f, 1f, 1f);
        // With a scale of zero the size comes from the pixel inset alone, 52 by 52.
        icon.Transform.LocalScale = Vector3.Zero;
        var st = icon.AddComponent<ScreenTexture>();
        st.texture = SignalTexture();
        // Horizontally the inset runs from -26 to 26, centred on the object's position. Vertically
        // it runs from -80 to -28, so with y up the icon's top edge is 28 pixels below that
        // position.
        st.pixelInset = new Rect(-26f, -80f, 52f, 52f);
    }

    static void Header(RectTransform root)
    {
        Label(root, "title", "INTERFACE GALLERY", 32, 26, 640, 40, 30, TextColor, TextAnchor.MiddleLeft, true);
        Label(root, "subtitle", "Every widget of the game's interface, laid out and routed by the engine core", 32, 66, 720, 22, 15, Muted);

        // Ends at 1068 + 180 = 1248, in line with the right edge of the panels. The radius of 22
        // is half the height of 44, which makes the ends fully round.
        var pill = At("coins", root, 1068, 30, 180, 44);
        Fill(pill, PanelColor, 22f).borderWidth = 1f;
        // Fetches the same Image that the line above added; the null-forgiving mark relies on that
        // order.
        pill.GetComponent<Image>()!.borderColor = PanelBorder;
        // The top offset of 11 is (44 - 22) / 2, which centres the coin in the pill's height.
        var coin = At("coin", pill, 12, 11, 22, 22);
        var ci = Fill(coin, Amber);
        ci.shape = ImageShape.Ellipse;
        ci.borderWidth = 2f;
        ci.borderColor = new Color(1f, 0.85f, 0.5f);
        Label(pill, "coins-value", "12,450", 44, 0, 124, 44, 20, TextColor, TextAnchor.MiddleLeft, true);
    }

    // ------------------------------------------------------------------ panels

    static void ButtonsPanel(RectTransform p)
    {
        // Three buttons of 108 with gaps of 14 fill 20 to 372. The first two differ only in name
        // and x: nothing in this method puts the second into its pressed state.
        MakeButton(p, NormalButtonName, "PLAY", 20, 48, 108, 52, Amber, AmberDark, 12f);
        MakeButton(p, PressedButtonName, "PLAY", 142, 48, 108, 52, Amber, AmberDark, 12f);
        var locked = MakeButton(p, DisabledButtonName, "LOCKED", 264, 48, 108, 52, Amber, AmberDark, 12f, 16f);
        locked.disabledColor = new Color(0.42f, 0.44f, 0.47f, 0.55f);
        locked.interactable = false;
        // The caption is a separate Text on a child, so its faded colour is set by hand.
        // MakeButton has already created it, so the lookup finds it.
        locked.GetComponentInChildren<Text>()!.color = new Color(0.8f, 0.82f, 0.85f, 0.6f);

        Label(p, "caption-normal", "normal", 20, 104, 108, 18, 13, Muted, TextAnchor.MiddleCenter);
        Label(p, "caption-pressed", "pressed", 142, 104, 108, 18, 13, Muted, TextAnchor.MiddleCenter);
        Label(p, "caption-disabled", "disabled", 264, 104, 108, 18, 13, Muted, TextAnchor.MiddleCenter);

        var store = MakeButton(p, "button-store", "STORE", 20, 136, 176, 44, new Color(1f, 1f, 1f, 0.05f), TextColor, 22f, 16f);
        var si = store.GetComponent<Image>()!;
        si.borderWidth = 1.5f;
        si.borderColor = new Color(1f, 1f, 1f, 0.28f);
        store.pressedColor = new Color(1f, 1f, 1f, 2.5f);

        // Equal width and height make the ellipse a circle, and the corner radius is left at 0
        // because the shape already sets the outline.
        MakeButton(p, "button-pause", "II", 210, 136, 44, 44, new Color(1f, 1f, 1f, 0.12f), TextColor, 0f, 16f, ImageShape.Ellipse);
        MakeButton(p, "button-close", "\u2715", 268, 136, 44, 44, Danger, TextColor, 0f, 18f, ImageShape.Ellipse);
        MakeButton(p, "button-star", "\u2605", 326, 136, 44, 44, Teal, AmberDark, 0f, 20f, ImageShape.Ellipse);
    }

    static void FillsPanel(RectTransform p)
    {
        float[] amounts = { 0.25f, 0.5f, 0.75f, 1f };
        // This array and the next two are read with the same index k, one entry per row, so a new
        // fill method needs an entry in all three.
        string[] names = { "Horizontal", "Vertical", "Radial 90", "Radial 180", "Radial 360" };
        FillMethod[] methods = { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial90, FillMethod.Radial180, FillMethod.Radial360 };
        // Only the full-circle fill uses a non-zero origin, the same value as the reload ring in
        // ScopePanel.
        int[] origins = { 0, 0, 0, 0, 2 };
        // The cast drops fractions, which is harmless here because these amounts are exact in
        // binary: 0.25 gives 25%. An amount such as 0.29 could come out one lower.
        for (int j = 0; j < amounts.Length; j++)
            Label(p, "amount" + j, (int)(amounts[j] * 100) + "%", 142 + j * 58, 44, 40, 18, 12, Muted, TextAnchor.MiddleCenter);
        for (int k = 0; k < methods.Length; k++)
        {
            // Rows are 42 apart and 36 high, so the fifth spans 236 to 272 inside the panel's 284.
            // A sixth would not fit.
            float y = 68 + k * 42;
            Label(p, "method" + k, names[k], 20, y, 116, 36, 15, TextColor);
            for (int j = 0; j < amounts.Length; j++)
            {
                // The faint tile stays visible where the fill on top of it leaves off, so the
                // missing share can be seen.
                var tile = At("tile" + k + "-" + j, p, 142 + j * 58, y, 40, 36);
                Fill(tile, Subtle, 5f);
                var f = Node("fill", tile);
                f.Stretch();
                // Index 4 is the full-circle row. The comparison relies on Horizontal and Vertical
                // having the lowest FillMethod values; those two get the tile's rounded corners,
                // the radial ones get none.
                var img = Fill(f, k == 4 ? Teal : Amber, methods[k] <= FillMethod.Vertical ? 5f : 0f);
                img.type = ImageType.Filled;
                img.fillMethod = methods[k];
                img.fillOrigin = origins[k];
                img.fillClockwise = true;
                img.fillAmount = amounts[j];
                img.raycastTarget = false;
            }
        }
    }

    static void SettingsPanel(RectTransform p)
    {
        MakeSlider(p, "sensitivity", "Look sensitivity", 48, 0.65f);
        MakeSlider(p, "volume", "Effects volume", 124, 0.4f);

        var divider = At("divider", p, 20, 200, 352, 1);
        Fill(divider, Subtle).raycastTarget = false;

        MakeSwitch(p, "music", "Music", 214, true);
        MakeSwitch(p, "vibration", "Vibration", 260, false);
        MakeSwitch(p, "aim-assist", "Aim assist", 306, true);

        Label(p, "difficulty-label", "Difficulty", 20, 356, 200, 26, 16, TextColor);
        var seg = At("difficulty", p, 20, 388, 352, 42);
        Fill(seg, Subtle, 12f);
        var group = seg.GameObject.AddComponent<ToggleGroup>();
        string[] levels = { "Recruit", "Marksman", "Elite" };
        // Three levels share the width, about 117.3 each; adding a level narrows the cells without
        // other changes.
        float w = 352f / levels.Length;
        for (int i = 0; i < levels.Length; i++)
        {
            var cell = At("difficulty-" + levels[i], seg, i * w, 0, w, 42);
            // The image is invisible and serves as the hit area, so a click anywhere in the cell
            // counts, not just on the caption.
            var hit = Fill(cell, Color.Clear);
            hit.raycastTarget = true;
            var toggle = cell.GameObject.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            // The highlight is created before the caption so that the text lies over it. Its inset
            // of 4 leaves a rim of the segment's background around the chosen cell.
            var lit = Node("lit", cell);
            lit.Stretch(4f);
            toggle.graphic = Fill(lit, Amber, 9f);
            var text = Node("label", cell);
            text.Stretch();
            var t = text.GameObject.AddComponent<Text>();
            t.text = levels[i];
            t.fontSize = 15f;
            t.bold = true;
            t.alignment = TextAnchor.MiddleCenter;
            t.wrap = false;
            t.color = Muted;
            // The variable t is declared inside the loop body, so this listener captures its own
            // cell's caption and not the last one.
            toggle.onValueChanged.AddListener(on => t.color = on ? AmberDark : Muted);
            toggle.group = group;
            // Index 1 makes Marksman the starting choice. The group is assigned first, so the
            // toggle already belongs to it when its state is set.
            toggle.isOn = i == 1;
            toggle.RefreshLook();
            // Sets the starting colour directly, so it is right whether or not assigning isOn
            // raised the event.
            t.color = toggle.isOn ? AmberDark : Muted;
        }

        MakeButton(p, "apply", "APPLY", 20, 440, 352, 40, Teal, new Color(0.02f, 0.1f, 0.08f), 10f, 16f);
    }

    static void MakeSlider(RectTransform p, string name, string label, float y, float value)
    {
        Label(p, name + "-label", label, 20, y, 250, 24, 16, TextColor);
        // Rounded before the cast, since the cast alone would cut 99.6 down to 99. The listener at
        // the end of this method uses the same formula, and the two must stay alike or the text
        // would jump on the first drag.
        var valueText = Label(p, name + "-value", (int)MathF.Round(value * 100f) + "%", 272, y, 100, 24, 16, Amber, TextAnchor.MiddleRight, true);

        var s = At(name, p, 20, y + 30, 352, 28);
        var hit = Fill(s, Color.Clear);
        hit.raycastTarget = true;
        var slider = s.GameObject.AddComponent<Slider>();

        var track = Node("track", s);
        // Anchored across the full width at half height, with offsets of 4 below and above: a bar
        // 8 high whose radius of 4 rounds its ends.
        track.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, -4f), new Vector2(0f, 4f));
        Fill(track, new Color(1f, 1f, 1f, 0.10f), 4f);
        var fill = Node("fill", track);
        fill.sizeDelta = Vector2.Zero;
        Fill(fill, Amber, 4f);

        var handleArea = Node("handle-area", s);
        // The inset of 14 is half the handle's width of 28. The handle's centre can then run from
        // 14 to 338 of the 352, and the knob stays inside the slider at both ends.
        handleArea.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(14f, 0f), new Vector2(-14f, 0f));
        var handle = Node("handle", handleArea);
        handle.sizeDelta = new Vector2(28f, 0f);
        var knob = Fill(handle, new Color(0.97f, 0.97f, 0.98f));
        knob.shape = ImageShape.Ellipse;
        knob.borderWidth = 3f;
        knob.borderColor = Amber;

        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        slider.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        // Set once the fill and handle rectangles are known to the slider, and before the listener
        // is added, which is why the first percentage was written separately above.
        slider.value = value;
        slider.onValueChanged.AddListener(v => valueText.text = (int)MathF.Round(v * 100f) + "%");
    }

    /// <summary>
    /// One row of the settings: a caption on the left and a 60 by 32 track on the right, with two
    /// knobs, one for each state, instead of one that moves.
    /// </summary>
    static void MakeSwitch(RectTransform p, string name, string label, float y, bool on)
    {
        Label(p, name + "-label", label, 20, y, 250, 34, 16, TextColor);
        var sw = At(name, p, 312, y + 1, 60, 32);
        var track = Fill(sw, new Color(1f, 1f, 1f, 0.12f), 16f);
        var toggle = sw.GameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;

        // The off knob spans 4 to 28 and the on knob 32 to 56, so both keep 4 units from their end
        // of the 60-wide track.
        var offKnob = At("off-knob", sw, 4, 4, 24, 24);
        var ok = Fill(offKnob, new Color(0.62f, 0.66f, 0.71f));
        ok.shape = ImageShape.Ellipse;

        var lit = Node("on", sw);
        lit.Stretch();
        Fill(lit, Amber, 16f);
        // A child of the lit track, not of the switch, so the single onObject below carries both
        // the amber track and its knob.
        var onKnob = At("on-knob", lit, 32, 4, 24, 24);
        Fill(onKnob, Color.White).shape = ImageShape.Ellipse;

        toggle.onObject = lit.GameObject;
        toggle.offObject = offKnob.GameObject;
        toggle.isOn = on;
        // Called after both state objects and isOn are set, so the look is refreshed from the
        // final state.
        toggle.RefreshLook();
    }

    static void ScopePanel(RectTransform p)
    {
        // The lens: where the scope camera's render target goes (assign a UiTexture made from it to this image).
        var lens = At(ScopeViewName, p, 86, 44, 220, 220);
        // White is a neutral tint, so the lens texture keeps its own colours. The 220 by 220 size
        // and whole-number position also matter for a camera target of that size: UiRenderer skips
        // filtering only when the drawn rectangle matches the texture and sits on whole pixels.
        var li = Fill(lens, Color.White);
        li.shape = ImageShape.Ellipse;
        li.texture = LensTexture();
        li.borderWidth = 5f;
        li.borderColor = new Color(0.02f, 0.025f, 0.03f);

        var reticle = new Color(0.02f, 0.03f, 0.03f, 0.9f);
        var h = At("reticle-h", lens, 5, 109.25f, 210, 1.5f);
        Fill(h, reticle).raycastTarget = false;
        var v = At("reticle-v", lens, 109.25f, 5, 1.5f, 210);
        Fill(v, reticle).raycastTarget = false;
        for (int i = -4; i <= 4; i++)
        {
            // The centre has its own red dot, drawn after the loop.
            if (i == 0) continue;
            // Dots are 20 apart and 5 wide, hence the 2.5 taken off to centre them: i = -4 is
            // centred on 30 and i = 4 on 190. In the vertical row a positive i lies below the
            // centre, because At counts y downwards.
            var dx = At("mil-x" + i, lens, 110 + i * 20 - 2.5f, 107.5f, 5, 5);
            Fill(dx, reticle).shape = ImageShape.Ellipse;
            var dy = At("mil-y" + i, lens, 107.5f, 110 + i * 20 - 2.5f, 5, 5);
            Fill(dy, reticle).shape = ImageShape.Ellipse;
        }
        var dot = At("centre-dot", lens, 107, 107, 6, 6);
        Fill(dot, Danger).shape = ImageShape.Ellipse;

        // Reload ring: an ellipse swept radially.
        var ring = At("reload", p, 18, 214, 56, 56);
        var rb = Fill(ring, Subtle);
        rb.shape = ImageShape.Ellipse;
        // The sweep is inset by 4 and the hole by 10, so a band 6 wide remains. The hole is a disc
        // in the panel's colour, which must come after the sweep to cover its middle and before
        // the number.
        var sweep = Node("sweep", ring);
        sweep.Stretch(4f);
        var sw = Fill(sweep, Amber);
        sw.shape = ImageShape.Ellipse;
        sw.type = ImageType.Filled;
        sw.fillMethod = FillMethod.Radial360;
        sw.fillOrigin = 2;
        sw.fillAmount = 0.7f;
        var hole = Node("hole", ring);
        hole.Stretch(10f);
        Fill(hole, PanelColor).shape = ImageShape.Ellipse;
        Label(ring, "rounds", "7", 0, 0, 56, 56, 18, TextColor, TextAnchor.MiddleCenter, true);

        Label(p, "zoom", "4.0\u00d7", 312, 228, 62, 24, 18, TextColor, TextAnchor.MiddleRight, true);
        Label(p, "zoom-caption", "zoom", 312, 250, 62, 18, 12, Muted, TextAnchor.MiddleRight);
    }

    static void TextPanel(RectTransform p)
    {
        var hs = Label(p, "headshot", "HEADSHOT", 20, 40, 210, 44, 34, Amber, TextAnchor.MiddleLeft, true);
        // UiRenderer makes an outline by drawing the text eight more times around a circle of this
        // radius, and a shadow by one further draw, so this headline costs ten text draws.
        hs.outlineWidth = 2f;
        hs.outlineColor = new Color(0.1f, 0.04f, 0f, 0.9f);
        // Offsets are in y-up units, so the negative y casts the shadow down and to the right.
        hs.shadowOffset = new Vector2(3f, -3f);
        hs.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        hs.wrap = false;
        // Right-to-left text, shaped and joined: "Hello, world" in Arabic.
        Label(p, "headline", "مرحبا بالعالم", 20, 88, 210, 28, 22, TextColor, TextAnchor.MiddleLeft, true);
        var body = Label(p, "body", "Body text wraps at spaces to fit the width of its box.", 20, 118, 200, 48, 14, Muted, TextAnchor.UpperLeft);
        body.wrap = true;

        var box = At("align-box", p, 240, 44, 132, 120);
        var bi = Fill(box, new Color(1f, 1f, 1f, 0.03f), 8f);
        bi.borderWidth = 1f;
        bi.borderColor = new Color(1f, 1f, 1f, 0.15f);
        string[] tags = { "UL", "UC", "UR", "ML", "MC", "MR", "LL", "LC", "LR" };
        for (int i = 0; i < 9; i++)
        {
            var r = Node("align-" + tags[i], box);
            // All nine texts fill the same box, and only their alignment keeps them apart.
            r.Stretch(8f);
            var t = r.GameObject.AddComponent<Text>();
            t.text = tags[i];
            t.fontSize = 13f;
            // The cast needs TextAnchor to run from upper left to lower right, row by row, in the
            // order of the tags above; index 4 is then the middle centre, picked out in amber.
            t.alignment = (TextAnchor)i;
            t.color = i == 4 ? Amber : TextColor;
            t.bold = i == 4;
        }
    }

    static void ArmoryPanel(RectTransform p)
    {
        Label(p, "armory-hint", "drag to scroll  \u2192", 900, 12, 296, 24, 13, Muted, TextAnchor.MiddleRight);
        var row = Node(ArmoryRowName, p);
        // Inset by 8 at the left, right and bottom and by 40 at the top to clear the title. In a
        // panel of 1216 by 160 that leaves 1200 by 112, enough for cards 108 high.
        row.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(8f, 8f), new Vector2(-8f, -40f));
        // Invisible, but makes the whole row a hit target, including the gaps between cards.
        var hit = Fill(row, Color.Clear);
        hit.raycastTarget = true;
        var scroll = row.GameObject.AddComponent<ScrollRow>();
        scroll.spacing = 12f;
        scroll.padding = 12f;
        var content = Node("content", row);
        scroll.content = content;

        (string Name, string Kind, float Damage, string Price, bool Owned, bool Locked)[] rifles =
        {
            ("Kestrel M2", "bolt action", 0.62f, "OWNED", true, false),
            ("Harrier 308", "bolt action", 0.74f, "$ 2,500", false, false),
            ("Longreach X", "anti-materiel", 0.95f, "$ 9,800", false, false),
            ("Wren SD", "suppressed", 0.48f, "$ 1,200", false, false),
            ("Osprey DMR", "semi-auto", 0.57f, "$ 4,400", false, false),
            ("Talon .50", "anti-materiel", 0.99f, "LEVEL 12", false, true),
            ("Merlin 7", "bolt action", 0.68f, "$ 3,100", false, false),
            ("Falcon CQ", "carbine", 0.41f, "$ 900", false, false),
            ("Condor LR", "long range", 0.88f, "LEVEL 18", false, true),
            ("Shrike 2", "semi-auto", 0.52f, "$ 2,050", false, false),
        };
        for (int i = 0; i < rifles.Length; i++)
        {
            var r = rifles[i];
            var card = Node("card-" + i, content);
            // Only the size is set; the position is left to the scroll row, which holds the
            // spacing and padding. Ten cards and nine gaps of 12 come to 2208, more than the row's
            // 1200, so there is something to scroll.
            card.sizeDelta = new Vector2(210f, 108f);
            var bg = Fill(card, r.Owned ? new Color(0.96f, 0.66f, 0.24f, 0.12f) : new Color(1f, 1f, 1f, 0.05f), 12f);
            bg.borderWidth = 1f;
            bg.borderColor = r.Owned ? new Color(0.96f, 0.66f, 0.24f, 0.6f) : new Color(1f, 1f, 1f, 0.08f);
            var b = card.GameObject.AddComponent<Button>();
            b.interactable = !r.Locked;
            b.disabledColor = new Color(0.7f, 0.7f, 0.7f, 0.6f);
            // Multiplied into the alpha only, so locked cards fade their texts without changing
            // hue.
            float dim = r.Locked ? 0.5f : 1f;
            Label(card, "name", r.Name, 14, 10, 182, 22, 17, TextColor * new Color(1, 1, 1, dim), TextAnchor.MiddleLeft, true);
            Label(card, "kind", r.Kind, 14, 32, 182, 16, 12, Muted * new Color(1, 1, 1, dim));
            Label(card, "dmg", "DMG", 14, 54, 36, 14, 11, Muted * new Color(1, 1, 1, dim));
            // The bar ends at 52 + 144 = 196, level with the right edge of the labels (14 + 182).
            var bar = At("bar", card, 52, 58, 144, 6);
            Fill(bar, new Color(1f, 1f, 1f, 0.08f), 3f);
            var f = Node("fill", bar);
            f.Stretch();
            var fi = Fill(f, (r.Locked ? Muted : Amber), 3f);
            fi.type = ImageType.Filled;
            fi.fillMethod = FillMethod.Horizontal;
            // Damage is used directly as the filled share of the bar, so table values belong in 0
            // to 1.
            fi.fillAmount = r.Damage;
            // Owned is tested before locked, so it would win if a row had both. For locked rifles
            // the price text holds the required level instead.
            var price = Label(card, "price", r.Price, 14, 76, 182, 22, 15, r.Owned ? Amber : r.Locked ? Muted : Teal, TextAnchor.MiddleLeft, true);
            price.wrap = false;
        }
    }

    // ------------------------------------------------------------------ generated pictures

    static UiTexture Picture(string name, int w, int h, Func<float, float, Color> shade)
    {
        // Four bytes per pixel in the order red, green, blue, alpha. The shading function is
        // called once per pixel at the pixel's centre, so it does not see exactly 0 or 1: in a
        // picture 320 wide the first u is 0.5 / 320.
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // u, v in 0..1 with v up (rows are stored from the top).
                var c = shade((x + 0.5f) / w, 1f - (y + 0.5f) / h);
                int i = (y * w + x) * 4;
                // Clamping keeps the cast within a byte when a shade adds light past 1, and the
                // added 0.5 rounds to nearest: 0.5 gives 128, and 1 gives 255.
                px[i] = (byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f);
                px[i + 1] = (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f);
                px[i + 2] = (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f);
                px[i + 3] = (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f);
            }
        }
        return UiTexture.FromPixels(name, w, h, px);
    }

    /// <summary>
    /// The small 320 by 200 picture has the frame's 1.6 proportions and only smooth gradients, so
    /// it can be stretched over a window without visible loss of detail.
    /// </summary>
    static UiTexture BackdropTexture() => Picture("backdrop", 320, 200, (u, v) =>
    {
        var top = new Color(0.085f, 0.11f, 0.14f);
        var bottom = new Color(0.03f, 0.037f, 0.05f);
        var c = Color.Lerp(bottom, top, v);
        // A faint warm glow upper left and a cool one lower right.
        float g1 = MathF.Exp(-((u - 0.18f) * (u - 0.18f) * 3.5f + (v - 0.85f) * (v - 0.85f) * 6f));
        float g2 = MathF.Exp(-((u - 0.85f) * (u - 0.85f) * 4f + (v - 0.15f) * (v - 0.15f) * 5f));
        // Each glow is 1 at its centre and falls off smoothly, so the factors are the most it can
        // add: 0.05 of red for the warm one, 0.035 of blue for the cool one.
        return new Color(c.R + g1 * 0.05f + g2 * 0.005f, c.G + g1 * 0.03f + g2 * 0.03f, c.B + g1 * 0.01f + g2 * 0.035f);
    });

    static UiTexture LensTexture() => Picture("lens", 128, 128, (u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        // Doubled so that r is 1 where the circle touches the picture's edge. The light there is 1
        // - 0.8 = 0.2; it reaches 0 only at about r 1.12, in the corners that the elliptical image
        // cuts away.
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        // Pale daylight in the middle, darkening to the tube.
        float light = MathUtil.Clamp01(1f - r * r * 0.8f);
        var sky = Color.Lerp(new Color(0.48f, 0.56f, 0.50f), new Color(0.72f, 0.80f, 0.74f), v);
        var c = Color.Lerp(new Color(0.06f, 0.08f, 0.07f), sky, light);
        // A soft highlight up and to the left.
        float hl = MathF.Exp(-((dx + 0.18f) * (dx + 0.18f) + (dy - 0.2f) * (dy - 0.2f)) * 40f) * 0.12f;
        return new Color(c.R + hl, c.G + hl, c.B + hl);
    });

    static UiTexture SignalTexture() => Picture("signal", 64, 64, (u, v) =>
    {
        // Scaled to pixels from the centre, because Coverage expects distances in pixels. The 64
        // must match the size passed to Picture.
        float dx = (u - 0.5f) * 64f, dy = (v - 0.5f) * 64f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        // Distance to a circle of radius 26, less a half-width of 2, gives a band from 24 to 28.
        // At r 26 the coverage is 1, at 28 it is 0.5, and from 28.5 outwards it is 0.
        float ring = Coverage(MathF.Abs(r - 26f) - 2f);
        float inner = Coverage(MathF.Abs(r - 14f) - 1.5f) * 0.8f;
        // Two bars 2.4 pixels thick, joined by the larger coverage, cut off at radius 30 and held
        // to 70 percent opacity.
        float cross = MathF.Max(Coverage(MathF.Abs(dx) - 1.2f), Coverage(MathF.Abs(dy) - 1.2f)) * (r < 30f ? 1f : 0f) * 0.7f;
        float centre = Coverage(r - 3.5f);
        // Takes the strongest part instead of a sum, so places where the cross meets the rings do
        // not become more opaque.
        float a = MathF.Max(MathF.Max(ring, inner), MathF.Max(cross, centre));
        // Coverage above 0.5 means r is below 3.5, so the dot is red right up to its edge and the
        // rest is amber, even where alpha is 0.
        var col = centre > 0.5f ? Danger : Amber;
        return new Color(col.R, col.G, col.B, a);
    });

    /// <summary>Anti-aliased coverage of a shape from the signed distance to its edge, in pixels.</summary>
    static float Coverage(float distance) => MathUtil.Clamp01(0.5f - distance);
}
