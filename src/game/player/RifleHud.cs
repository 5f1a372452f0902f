using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The rifle's controls and overlays on a canvas of their own: the crosshair, the scope overlay (tag
/// "zoom_panel": the scope view in a circle with its reticle, the dark surround, the zoom slider under the zoom
/// dial, the magnification), the fire and zoom buttons, the magazine display, the head-shot marker and the
/// desktop key hint; and the two zoom step buttons drawn straight on the screen.
/// </summary>
public sealed class RifleHud
{
    static readonly Color Ink = new(0.02f, 0.025f, 0.03f, 1f);
    static readonly Color Glass = new(0.06f, 0.07f, 0.075f, 0.55f);
    static readonly Color Chalk = new(0.94f, 0.94f, 0.9f, 0.92f);
    static readonly Color Amber = new(1f, 0.74f, 0.28f, 1f);
    static readonly Color Alarm = new(0.92f, 0.22f, 0.16f, 1f);
    static readonly Color Brass = new(0.86f, 0.68f, 0.32f, 1f);

    public Canvas Canvas = null!;
    /// <summary>The controls the player works the rifle with (crosshair, buttons, magazine, key hint), under one parent so a golden shot can take them off the screen at once.</summary>
    public GameObject Controls = null!;
    public GameObject Crosshair = null!;
    public GameObject ZoomPanel = null!;
    public Image ScopeView = null!;
    public Slider ZoomSlider = null!;
    public radial_slider_zoom ZoomDial = null!;
    public Button FireButton = null!;
    public Button ZoomButton = null!;
    public clip_size_manager Magazine = null!;
    public AmmoCounter Ammo = null!;
    public GameObject HeadShot = null!;
    public GameObject KeyHint = null!;
    public ZoomInOut StepIn = null!, StepOut = null!;

    /// <summary>Cartridge pictures of the magazine display (entry 0 is not a cartridge).</summary>
    public const int MagazineSlots = 10;

    public static RifleHud Build(RenderTexture scopeTarget, Camera view, Camera scope)
    {
        var h = new RifleHud();
        var root = new GameObject("RifleHud");
        h.Canvas = root.AddComponent<Canvas>();
        // Under the mission screen (order 10): its health, counters and pause button stay in view through the scope.
        h.Canvas.sortingOrder = 5;
        // Scaled so that the 1280×800 layout always fits: the scope circle stays whole on any window shape.
        h.Canvas.screenMatchMode = CanvasScreenMatch.Expand;
        var top = h.Canvas.rectTransform;

        h.BuildScope(top, scopeTarget, view, scope);
        // Over the scope overlay: the crosshair (never shown with it), the buttons, the magazine and the hint.
        var controls = Node("rifle_controls", top);
        controls.Stretch();
        h.Controls = controls.GameObject;
        h.BuildCrosshair(controls);
        h.BuildButtons(controls);
        h.BuildMagazine(controls);
        h.BuildKeyHint(controls);
        h.BuildHeadShot(top);
        h.BuildSteps(root.Transform, h.ZoomPanel.GetComponent<RectTransform>()!);
        return h;
    }

    // ------------------------------------------------------------------ pieces

    void BuildCrosshair(RectTransform top)
    {
        var c = Node("non_zoom_panel", top);
        c.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 64f));
        Crosshair = c.GameObject;
        const float gap = 9f, len = 15f, w = 2f;
        Bar(c, "up", new Vector2(0f, gap + len / 2f), new Vector2(w, len));
        Bar(c, "down", new Vector2(0f, -gap - len / 2f), new Vector2(w, len));
        Bar(c, "left", new Vector2(-gap - len / 2f, 0f), new Vector2(len, w));
        Bar(c, "right", new Vector2(gap + len / 2f, 0f), new Vector2(len, w));
        var dot = Node("dot", c);
        dot.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(4f, 4f));
        var di = Fill(dot, Alarm);
        di.shape = ImageShape.Ellipse;
        di.raycastTarget = false;
    }

    static void Bar(RectTransform parent, string name, Vector2 at, Vector2 size)
    {
        var shadow = Node(name + "_shadow", parent);
        shadow.Place(new Vector2(0.5f), at + new Vector2(1f, -1f), size + new Vector2(2f, 2f));
        Fill(shadow, new Color(0f, 0f, 0f, 0.45f)).raycastTarget = false;
        var bar = Node(name, parent);
        bar.Place(new Vector2(0.5f), at, size);
        Fill(bar, Chalk).raycastTarget = false;
    }

    void BuildScope(RectTransform top, RenderTexture target, Camera view, Camera scope)
    {
        var panel = Node("zoom_panel", top);
        panel.Stretch();
        panel.GameObject.Tag = "zoom_panel";
        ZoomPanel = panel.GameObject;
        float d = HudScopeDiameter;

        // The magnified view, round.
        var lens = Node("scope_view", panel);
        lens.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(d, d));
        ScopeView = Fill(lens, Color.White);
        ScopeView.shape = ImageShape.Ellipse;
        ScopeView.texture = UiTexture.FromRenderTarget(target);
        ScopeView.raycastTarget = false;

        // Duplex reticle: heavy posts from the rim, fine cross in the middle, mil dots, a red centre.
        float r = d / 2f, inner = r * 0.34f;
        Post(lens, new Vector2(-(r + inner) / 2f, 0f), new Vector2(r - inner, 5f));
        Post(lens, new Vector2((r + inner) / 2f, 0f), new Vector2(r - inner, 5f));
        Post(lens, new Vector2(0f, -(r + inner) / 2f), new Vector2(5f, r - inner));
        Post(lens, new Vector2(0f, (r + inner) / 2f), new Vector2(5f, r - inner * 1.6f + inner * 0.6f));
        Post(lens, Vector2.Zero, new Vector2(inner * 2f, 1.5f));
        Post(lens, Vector2.Zero, new Vector2(1.5f, inner * 2f));
        for (int i = -4; i <= 4; i++)
        {
            if (i == 0) continue;
            float s = i * inner / 4.6f;
            Dot(lens, new Vector2(s, 0f), 4.5f, Ink);
            Dot(lens, new Vector2(0f, s), 4.5f, Ink);
        }
        Dot(lens, Vector2.Zero, 4f, Alarm);

        // The tube around the glass, and black to the screen's edges.
        var mask = Node("scope_surround", panel);
        mask.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(d + 2f, d + 2f));
        var mi = Fill(mask, Color.White);
        mi.texture = HudTextures.ScopeMask;
        // Clear in the middle: only its ring is drawn over the lens.
        mi.shape = ImageShape.Ring;
        mi.ringInner = HudTextures.ScopeMaskClear;
        mi.raycastTarget = false;
        Side(panel, "left", new Vector2(0f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-d / 2f, 0f));
        Side(panel, "right", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(d / 2f, 0f), Vector2.Zero);
        Side(panel, "top", new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(0f, d / 2f), Vector2.Zero);
        Side(panel, "bottom", new Vector2(0f, 0f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, -d / 2f));

        BuildZoomControl(panel, view, scope);
        panel.GameObject.SetActive(false);
    }

    /// <summary>Diameter of the scope circle in reference units.</summary>
    public static float HudScopeDiameter => PlayerRig.ScopeDiameter;

    static void Post(RectTransform lens, Vector2 at, Vector2 size)
    {
        var p = Node("reticle", lens);
        p.Place(new Vector2(0.5f), at, size);
        Fill(p, Ink).raycastTarget = false;
    }

    static void Dot(RectTransform lens, Vector2 at, float size, Color color)
    {
        var p = Node("mil", lens);
        p.Place(new Vector2(0.5f), at, new Vector2(size, size));
        var i = Fill(p, color);
        i.shape = ImageShape.Ellipse;
        i.raycastTarget = false;
    }

    static void Side(RectTransform panel, string name, Vector2 min, Vector2 max, Vector2 offMin, Vector2 offMax)
    {
        var s = Node("surround_" + name, panel);
        s.SetAnchors(min, max, offMin, offMax);
        Fill(s, Color.Black).raycastTarget = false;
    }

    void BuildZoomControl(RectTransform panel, Camera view, Camera scope)
    {
        // The slider: a slim vertical track on the right; pulled down, the scope narrows.
        var area = Node("zoom_control", panel);
        area.Place(new Vector2(1f, 0.5f), new Vector2(-118f, 40f), new Vector2(96f, 420f), new Vector2(0.5f));

        var sl = Node("zoom_slider", area);
        sl.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-18f, 0f), new Vector2(18f, -96f));
        var trackBg = Fill(sl, new Color(0f, 0f, 0f, 0f));
        trackBg.raycastTarget = false;
        ZoomSlider = sl.GameObject.AddComponent<Slider>();
        ZoomSlider.direction = SliderDirection.TopToBottom;

        var track = Node("track", sl);
        track.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-4f, 14f), new Vector2(4f, -14f));
        var ti = Fill(track, new Color(1f, 1f, 1f, 0.16f));
        ti.cornerRadius = 4f;
        ti.raycastTarget = false;
        var fill = Node("fill", track);
        fill.sizeDelta = Vector2.Zero;
        var fi = Fill(fill, Amber);
        fi.cornerRadius = 4f;
        fi.raycastTarget = false;
        var handleArea = Node("handle_area", sl);
        handleArea.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0f, 14f), new Vector2(0f, -14f));
        var handle = Node("handle", handleArea);
        handle.sizeDelta = new Vector2(22f, 16f);
        var hi = Fill(handle, new Color(0.97f, 0.97f, 0.95f));
        hi.cornerRadius = 8f;
        hi.borderWidth = 3f;
        hi.borderColor = Amber;
        hi.raycastTarget = false;
        ZoomSlider.fillRect = fill;
        ZoomSlider.handleRect = handle;
        ZoomSlider.targetGraphic = hi;
        ZoomSlider.value = 0f;

        Label(area, "zoom_wide", "3×", new Vector2(0.5f, 1f), new Vector2(-40f, -104f), new Vector2(40f, 22f), 15f, Chalk, TextAnchor.MiddleRight);
        Label(area, "zoom_deep", "20×", new Vector2(0.5f, 0f), new Vector2(-40f, 8f), new Vector2(40f, 22f), 15f, Chalk, TextAnchor.MiddleRight);

        // The dial above the track, over the whole control: it takes the finger and hands it to the slider.
        var dialArea = Node("zoom_dial", area);
        dialArea.Stretch();
        var catcher = Fill(dialArea, new Color(0f, 0f, 0f, 0f));
        catcher.raycastTarget = true;
        ZoomDial = dialArea.GameObject.AddComponent<radial_slider_zoom>();
        ZoomDial.slider = ZoomSlider;

        var ring = Node("ring", dialArea);
        ring.Place(new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(84f, 84f), new Vector2(0.5f));
        var back = Fill(ring, new Color(0f, 0f, 0f, 0.45f));
        back.shape = ImageShape.Ellipse;
        back.raycastTarget = false;
        var trackRing = Node("ring_track", ring);
        trackRing.Stretch(6f);
        var tr = Fill(trackRing, new Color(1f, 1f, 1f, 0.22f));
        tr.texture = HudTextures.Ring;
        tr.type = ImageType.Filled;
        tr.fillMethod = FillMethod.Radial360;
        tr.fillOrigin = 2;
        tr.fillClockwise = true;
        tr.fillAmount = radial_slider_zoom.MaxSweep / 360f;
        tr.raycastTarget = false;
        var barGo = Node("ring_fill", ring);
        barGo.Stretch(6f);
        var bar = Fill(barGo, Amber);
        bar.texture = HudTextures.Ring;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Radial360;
        bar.fillOrigin = 2;
        bar.fillClockwise = true;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        ZoomDial._bar = bar;
        var knob = Node("ring_knob", ring);
        knob.Place(new Vector2(0.5f), new Vector2(0f, 33f), new Vector2(14f, 14f));
        var ki = Fill(knob, Color.White);
        ki.shape = ImageShape.Ellipse;
        ki.borderWidth = 2f;
        ki.borderColor = Amber;
        ki.raycastTarget = false;
        ZoomDial.button = knob;
        ZoomDial.knob_radius = 33f;

        var readout = Label(ring, "magnification", "3.0×", new Vector2(0.5f), Vector2.Zero, new Vector2(70f, 26f), 17f, Chalk, TextAnchor.MiddleCenter);
        readout.bold = true;
        var zr = ring.GameObject.AddComponent<ZoomReadout>();
        zr.label = readout;
        zr.scope_camera = scope;
        zr.view_camera = view;
    }

    void BuildButtons(RectTransform top)
    {
        // Fire: the big one under the right thumb.
        var fire = Node("shoot_btn", top);
        fire.Place(new Vector2(1f, 0f), new Vector2(-150f, 150f), new Vector2(176f, 176f), new Vector2(0.5f));
        var fi = Fill(fire, Glass);
        fi.shape = ImageShape.Ellipse;
        fi.borderWidth = 4f;
        fi.borderColor = new Color(1f, 1f, 1f, 0.75f);
        FireButton = fire.GameObject.AddComponent<Button>();
        FireButton.targetGraphic = fi;
        FireButton.pressedColor = new Color(1f, 0.55f, 0.45f, 1f);
        var core = Node("core", fire);
        core.Place(new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(58f, 58f));
        var ci = Fill(core, Alarm);
        ci.shape = ImageShape.Ellipse;
        ci.borderWidth = 3f;
        ci.borderColor = new Color(1f, 0.85f, 0.8f, 0.9f);
        ci.raycastTarget = false;
        Label(fire, "label", "FIRE", new Vector2(0.5f), new Vector2(0f, -44f), new Vector2(120f, 26f), 19f, Chalk, TextAnchor.MiddleCenter).bold = true;

        // Zoom: to the left of fire.
        var zoom = Node("zoom_btn", top);
        zoom.Place(new Vector2(1f, 0f), new Vector2(-318f, 104f), new Vector2(118f, 118f), new Vector2(0.5f));
        var zi = Fill(zoom, Glass);
        zi.shape = ImageShape.Ellipse;
        zi.borderWidth = 3f;
        zi.borderColor = new Color(1f, 1f, 1f, 0.7f);
        ZoomButton = zoom.GameObject.AddComponent<Button>();
        ZoomButton.targetGraphic = zi;
        ZoomButton.pressedColor = new Color(0.75f, 0.9f, 1f, 1f);
        var lensIcon = Node("icon", zoom);
        lensIcon.Place(new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(46f, 46f));
        var li = Fill(lensIcon, new Color(0f, 0f, 0f, 0f));
        li.shape = ImageShape.Ellipse;
        li.borderWidth = 3f;
        li.borderColor = Chalk;
        li.raycastTarget = false;
        var ch = Node("cross_h", lensIcon);
        ch.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 2f));
        Fill(ch, Chalk).raycastTarget = false;
        var cv = Node("cross_v", lensIcon);
        cv.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(2f, 34f));
        Fill(cv, Chalk).raycastTarget = false;
        Label(zoom, "label", "SCOPE", new Vector2(0.5f), new Vector2(0f, -34f), new Vector2(100f, 22f), 15f, Chalk, TextAnchor.MiddleCenter).bold = true;
    }

    void BuildMagazine(RectTransform top)
    {
        var panel = Node("clip_size_panel", top);
        panel.Place(new Vector2(0f, 0f), new Vector2(36f, 34f), new Vector2(320f, 92f), Vector2.Zero);
        var bg = Fill(panel, new Color(0f, 0f, 0f, 0.38f));
        bg.cornerRadius = 12f;
        bg.raycastTarget = false;
        Label(panel, "title", "LOADED  /  SPARE", new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(160f, 18f), 13f, new Color(1f, 1f, 1f, 0.6f), TextAnchor.UpperLeft, pivot: new Vector2(0f, 1f));

        var bullets = new List<GameObject?> { null };
        for (int i = 1; i <= MagazineSlots; i++)
        {
            var c = Node("cartridge_" + i, panel);
            c.Place(new Vector2(0f, 0f), new Vector2(16f + (i - 1) * 19f, 14f), new Vector2(12f, 44f), Vector2.Zero);
            var body = Fill(c, Brass);
            body.cornerRadius = 3f;
            body.raycastTarget = false;
            var tip = Node("tip", c);
            tip.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(2f, -12f), new Vector2(-2f, 0f));
            var t = Fill(tip, new Color(0.72f, 0.45f, 0.25f, 1f));
            t.cornerRadius = 4f;
            t.raycastTarget = false;
            bullets.Add(c.GameObject);
        }

        var flash = Node("fired_bullet_anim", panel);
        flash.Place(new Vector2(0f, 0f), new Vector2(22f, 36f), new Vector2(34f, 34f), new Vector2(0.5f));
        var fl = Fill(flash, new Color(1f, 0.8f, 0.4f, 0.85f));
        fl.shape = ImageShape.Ellipse;
        fl.raycastTarget = false;
        flash.GameObject.AddComponent<ShowBriefly>().show_time = 0.18f;
        flash.GameObject.SetActive(false);

        var count = Label(panel, "count", "", new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(110f, 40f), 26f, Chalk, TextAnchor.MiddleRight, pivot: new Vector2(1f, 0f));
        count.bold = true;
        Ammo = panel.GameObject.AddComponent<AmmoCounter>();
        Ammo.label = count;

        // The display is wired before it wakes, so that it shows the right cartridges from the start.
        var built = panel.GameObject;
        Magazine = built.AddComponent<clip_size_manager>();
        Magazine.bullets = bullets;
        Magazine.fired_bullet_anim = flash.GameObject;
        Magazine.set_bullet_active(Magazine.last_time_bullets);
    }

    void BuildHeadShot(RectTransform top)
    {
        var hs = Node("head_shot", top);
        hs.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(420f, 64f), new Vector2(0.5f, 1f));
        var bg = Fill(hs, new Color(0.08f, 0.02f, 0.01f, 0.55f));
        bg.cornerRadius = 14f;
        bg.borderWidth = 2f;
        bg.borderColor = Amber;
        bg.raycastTarget = false;
        var t = Label(hs, "label", "HEAD SHOT", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 56f), 38f, Amber, TextAnchor.MiddleCenter);
        t.bold = true;
        t.outlineWidth = 2f;
        t.outlineColor = new Color(0.2f, 0.05f, 0f, 1f);
        hs.GameObject.AddComponent<ShowBriefly>().show_time = 1.6f;
        hs.GameObject.SetActive(false);
        HeadShot = hs.GameObject;
    }

    void BuildKeyHint(RectTransform top)
    {
        var k = Node("key_hint", top);
        k.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(640f, 34f), new Vector2(0.5f, 1f));
        var bg = Fill(k, new Color(0f, 0f, 0f, 0.4f));
        bg.cornerRadius = 17f;
        bg.raycastTarget = false;
        var t = Label(k, "label", "Drag to look   ·   Space  fire   ·   Z  scope   ·   Wheel  zoom", new Vector2(0.5f), Vector2.Zero, new Vector2(620f, 30f), 17f, Chalk, TextAnchor.MiddleCenter);
        var hint = k.GameObject.AddComponent<KeyHint>();
        hint.label = t;
        KeyHint = k.GameObject;
    }

    void BuildSteps(Transform root, RectTransform panel)
    {
        StepIn = Step(root, panel, "zoom_step_in", ButtonType.zoomIn, HudTextures.StepPlus, HudTextures.StepPlusActive, 206f);
        StepOut = Step(root, panel, "zoom_step_out", ButtonType.zoomOut, HudTextures.StepMinus, HudTextures.StepMinusActive, -136f);
    }

    ZoomInOut Step(Transform root, RectTransform panel, string name, ButtonType type, UiTexture simple, UiTexture active, float height)
    {
        // The face sits on the scope overlay at the screen's right edge, beside the zoom slider.
        var faceRect = Node(name + "_face", panel);
        faceRect.Place(new Vector2(1f, 0.5f), new Vector2(-36f, height), new Vector2(48f, 48f), new Vector2(0.5f));
        var face = Fill(faceRect, Color.White);
        face.texture = simple;
        face.raycastTarget = false;

        var go = new GameObject(name);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.Zero;
        var st = go.AddComponent<ScreenTexture>();
        st.color = Color.Clear;
        var s = go.AddComponent<ZoomInOut>();
        s.guiBtn = st;
        s.btnType = type;
        s.imgSimple = simple;
        s.imgActive = active;
        s.zoom_slider = ZoomSlider;
        s.face = face;
        return s;
    }

    // ------------------------------------------------------------------ building blocks

    static RectTransform Node(string name, RectTransform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    static Image Fill(RectTransform r, Color color)
    {
        var img = r.GameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    static Text Label(RectTransform parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, Color color, TextAnchor align, Vector2? pivot = null)
    {
        var r = Node(name, parent);
        r.Place(anchor, at, size, pivot ?? anchor);
        var t = r.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = align;
        t.wrap = false;
        t.shadowOffset = new Vector2(1.5f, -1.5f);
        return t;
    }
}
