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
    static string T(string key) => Language_Changer_Manager.Text(key);

    public Canvas Canvas = null!;
    /// <summary>The controls the player works the rifle with (crosshair, buttons, magazine, key hint), under one parent so a golden shot can take them off the screen at once.</summary>
    public GameObject Controls = null!;
    public GameObject Crosshair = null!;
    public GameObject ZoomPanel = null!;
    public Image ScopeView = null!;
    public ScopeHitFlash ScopeHit = null!;
    public Slider ZoomSlider = null!;
    public radial_slider_zoom ZoomDial = null!;
    public Button FireButton = null!;
    public Button ZoomButton = null!;
    public clip_size_manager Magazine = null!;
    public AmmoCounter Ammo = null!;
    public GameObject HeadShot = null!;
    public GameObject KeyHint = null!;
    public ZoomInOut StepIn = null!, StepOut = null!;
    public identifying_controller IdentifyBar = null!;

    /// <summary>Cartridge pictures of the magazine display (entry 0 is not a cartridge).</summary>
    public const int MagazineSlots = 10;

    public static RifleHud Build(RenderTexture scopeTarget, Camera view, Camera scope)
    {
        var h = new RifleHud();
        // Under the mission screen (order 10): its health, counters and pause button stay in view through the scope.
        // Scaled so that the 1280×800 layout always fits: the scope circle stays whole on any window shape.
        var top = UiKit.Canvas("RifleHud", 5, out var root);
        h.Canvas = root.GetComponent<Canvas>()!;

        h.BuildScope(top, scopeTarget, view, scope);
        // Beside the scope overlay, not in it: the bar hears the markers from the moment the scope starts up.
        h.BuildIdentifyBar(top);
        // Over the scope overlay: the crosshair (never shown with it), the buttons, the magazine and the hint.
        var controls = UiKit.Node("rifle_controls", top);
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
        var c = UiKit.Node("non_zoom_panel", top);
        c.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 64f));
        Crosshair = c.GameObject;
        const float gap = 9f, len = 15f, w = 2f;
        Bar(c, "up", new Vector2(0f, gap + len / 2f), new Vector2(w, len));
        Bar(c, "down", new Vector2(0f, -gap - len / 2f), new Vector2(w, len));
        Bar(c, "left", new Vector2(-gap - len / 2f, 0f), new Vector2(len, w));
        Bar(c, "right", new Vector2(gap + len / 2f, 0f), new Vector2(len, w));
        var dot = UiKit.Node("dot", c);
        dot.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(4f, 4f));
        var di = UiKit.Fill(dot, UiTheme.Alarm);
        di.shape = ImageShape.Ellipse;
    }

    static void Bar(RectTransform parent, string name, Vector2 at, Vector2 size)
    {
        var shadow = UiKit.Node(name + "_shadow", parent);
        shadow.Place(new Vector2(0.5f), at + new Vector2(1f, -1f), size + new Vector2(2f, 2f));
        UiKit.Fill(shadow, new Color(0f, 0f, 0f, 0.45f));
        var bar = UiKit.Node(name, parent);
        bar.Place(new Vector2(0.5f), at, size);
        UiKit.Fill(bar, UiTheme.Chalk);
    }

    void BuildScope(RectTransform top, RenderTexture target, Camera view, Camera scope)
    {
        var panel = UiKit.Node("zoom_panel", top);
        panel.Stretch();
        panel.GameObject.Tag = Tags.zoom_panel;
        ZoomPanel = panel.GameObject;
        float d = HudScopeDiameter;

        // The magnified view, round.
        var lens = UiKit.Node("scope_view", panel);
        lens.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(d, d));
        ScopeView = UiKit.Fill(lens, Color.White);
        ScopeView.shape = ImageShape.Ellipse;
        ScopeView.texture = UiTexture.FromRenderTarget(target);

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
            Dot(lens, new Vector2(s, 0f), 4.5f, UiTheme.Ink);
            Dot(lens, new Vector2(0f, s), 4.5f, UiTheme.Ink);
        }
        Dot(lens, Vector2.Zero, 4f, UiTheme.Alarm);

        // The damage flash on the glass, under the tube's rim (the window's own flash lies under the surround).
        var hit = UiKit.Node("scope_hit", panel);
        hit.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(d, d));
        var hitImage = UiKit.Fill(hit, new Color(1f, 1f, 1f, 0f));
        hitImage.texture = DamageOverlay.LensVignette;
        hitImage.shape = ImageShape.Ellipse;
        hitImage.Enabled = false;
        ScopeHit = hit.GameObject.AddComponent<ScopeHitFlash>();
        ScopeHit.image = hitImage;

        // The tube around the glass, and black to the screen's edges.
        var mask = UiKit.Node("scope_surround", panel);
        mask.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(d + 2f, d + 2f));
        var mi = UiKit.Fill(mask, Color.White);
        mi.texture = HudTextures.ScopeMask;
        // Clear in the middle: only its ring is drawn over the lens.
        mi.shape = ImageShape.Ring;
        mi.ringInner = HudTextures.ScopeMaskClear;
        Side(panel, "left", new Vector2(0f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-d / 2f, 0f));
        Side(panel, "right", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(d / 2f, 0f), Vector2.Zero);
        Side(panel, "top", new Vector2(0f, 0.5f), new Vector2(1f, 1f), new Vector2(0f, d / 2f), Vector2.Zero);
        Side(panel, "bottom", new Vector2(0f, 0f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, -d / 2f));

        BuildZoomControl(panel, view, scope);
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// The identification bar under the reticle's centre (tag "identifying_controller"): a dark track with an
    /// amber fill and its caption, shown only while the scope rests on a person being identified.
    /// </summary>
    void BuildIdentifyBar(RectTransform top)
    {
        float inner = HudScopeDiameter / 2f * 0.34f;
        var holder = UiKit.Node("identifying_controller", top);
        holder.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(2f, 2f));
        holder.GameObject.Tag = Tags.identifying_controller;
        var bar = UiKit.Node("identifying_bar", holder);
        bar.Place(new Vector2(0.5f), new Vector2(0f, -inner * 0.62f), new Vector2(168f, 34f));
        var back = UiKit.Fill(bar, new Color(0f, 0f, 0f, 0.55f));
        back.cornerRadius = 6f;
        UiKit.Label(bar, "caption", Language_Changer_Manager.Text("IDENTIFYING"), new Vector2(0.5f, 1f), new Vector2(0f, -9f), new Vector2(160f, 16f),
            UiTheme.Overlay with { Size = 12f, Align = TextAnchor.MiddleCenter }).bold = true;
        var track = UiKit.Node("track", bar);
        track.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(152f, 8f));
        var ti = UiKit.Fill(track, new Color(1f, 1f, 1f, 0.22f));
        ti.cornerRadius = 4f;
        var fill = UiKit.Node("fill", track);
        fill.Stretch();
        var fi = UiKit.Fill(fill, UiTheme.Amber);
        fi.cornerRadius = 4f;
        fi.type = ImageType.Filled;
        fi.fillMethod = FillMethod.Horizontal;
        fi.fillOrigin = 0;
        fi.fillAmount = 0f;
        IdentifyBar = holder.GameObject.AddComponent<identifying_controller>();
        IdentifyBar.image_for_identifying = bar.GameObject;
        IdentifyBar.fill_image = fi;
        bar.GameObject.SetActive(false);
    }

    /// <summary>Diameter of the scope circle in reference units.</summary>
    public static float HudScopeDiameter => PlayerRig.ScopeDiameter;

    static void Post(RectTransform lens, Vector2 at, Vector2 size)
    {
        var p = UiKit.Node("reticle", lens);
        p.Place(new Vector2(0.5f), at, size);
        UiKit.Fill(p, UiTheme.Ink);
    }

    static void Dot(RectTransform lens, Vector2 at, float size, Color color)
    {
        var p = UiKit.Node("mil", lens);
        p.Place(new Vector2(0.5f), at, new Vector2(size, size));
        var i = UiKit.Fill(p, color);
        i.shape = ImageShape.Ellipse;
    }

    static void Side(RectTransform panel, string name, Vector2 min, Vector2 max, Vector2 offMin, Vector2 offMax)
    {
        var s = UiKit.Node("surround_" + name, panel);
        s.SetAnchors(min, max, offMin, offMax);
        UiKit.Fill(s, Color.Black);
    }

    void BuildZoomControl(RectTransform panel, Camera view, Camera scope)
    {
        // The slider: a slim vertical track on the right; pulled down, the scope narrows.
        var area = UiKit.Node("zoom_control", panel);
        area.Place(new Vector2(1f, 0.5f), new Vector2(-118f, 54f), new Vector2(96f, 420f), new Vector2(0.5f));

        var sl = UiKit.Node("zoom_slider", area);
        sl.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-18f, 0f), new Vector2(18f, -96f));
        var trackBg = UiKit.Fill(sl, new Color(0f, 0f, 0f, 0f));
        ZoomSlider = sl.GameObject.AddComponent<Slider>();
        ZoomSlider.direction = SliderDirection.TopToBottom;

        var track = UiKit.Node("track", sl);
        track.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-4f, 14f), new Vector2(4f, -14f));
        var ti = UiKit.Fill(track, new Color(1f, 1f, 1f, 0.16f));
        ti.cornerRadius = 4f;
        var fill = UiKit.Node("fill", track);
        fill.sizeDelta = Vector2.Zero;
        var fi = UiKit.Fill(fill, UiTheme.Amber);
        fi.cornerRadius = 4f;
        var handleArea = UiKit.Node("handle_area", sl);
        handleArea.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0f, 14f), new Vector2(0f, -14f));
        var handle = UiKit.Node("handle", handleArea);
        handle.sizeDelta = new Vector2(22f, 16f);
        var hi = UiKit.Fill(handle, new Color(0.97f, 0.97f, 0.95f));
        hi.cornerRadius = 8f;
        hi.borderWidth = 3f;
        hi.borderColor = UiTheme.Amber;
        ZoomSlider.fillRect = fill;
        ZoomSlider.handleRect = handle;
        ZoomSlider.targetGraphic = hi;
        ZoomSlider.value = 0f;

        // The scale beside the track, clear of the knob: the widest view at the top, and the deepest where the
        // slider reaches it (past that mark the scope goes no deeper). The readout places and names both.
        var wide = UiKit.Label(handleArea, "zoom_wide", "", new Vector2(0f, 1f), new Vector2(-22f, 0f), new Vector2(44f, 20f), UiTheme.Overlay with { Size = 14f, Align = TextAnchor.MiddleRight }, pivot: new Vector2(1f, 0.5f));
        var deep = UiKit.Label(handleArea, "zoom_deep", "", new Vector2(0f, 0f), new Vector2(-22f, 0f), new Vector2(44f, 20f), UiTheme.Overlay with { Size = 14f, Align = TextAnchor.MiddleRight }, pivot: new Vector2(1f, 0.5f));

        // The dial above the track, over the whole control: it takes the finger and hands it to the slider.
        var dialArea = UiKit.Node("zoom_dial", area);
        dialArea.Stretch();
        UiKit.Fill(dialArea, Color.Clear, hit: true);
        ZoomDial = dialArea.GameObject.AddComponent<radial_slider_zoom>();
        ZoomDial.slider = ZoomSlider;

        var ring = UiKit.Node("ring", dialArea);
        ring.Place(new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(84f, 84f), new Vector2(0.5f));
        var back = UiKit.Fill(ring, new Color(0f, 0f, 0f, 0.45f));
        back.shape = ImageShape.Ellipse;
        var trackRing = UiKit.Node("ring_track", ring);
        trackRing.Stretch(6f);
        var tr = UiKit.Gauge(trackRing, new Color(1f, 1f, 1f, 0.22f), radial_slider_zoom.MaxSweep / 360f);
        tr.texture = HudTextures.Ring;
        var barGo = UiKit.Node("ring_fill", ring);
        barGo.Stretch(6f);
        var bar = UiKit.Gauge(barGo, UiTheme.Amber, 0f);
        bar.texture = HudTextures.Ring;
        var knob = UiKit.Node("ring_knob", ring);
        knob.Place(new Vector2(0.5f), new Vector2(0f, 33f), new Vector2(14f, 14f));
        var ki = UiKit.Fill(knob, Color.White);
        ki.shape = ImageShape.Ellipse;
        ki.borderWidth = 2f;
        ki.borderColor = UiTheme.Amber;

        var readout = UiKit.Label(ring, "magnification", "3.0×", new Vector2(0.5f), Vector2.Zero, new Vector2(70f, 26f), UiTheme.Overlay with { Size = 17f, Align = TextAnchor.MiddleCenter });
        readout.bold = true;
        var zr = ring.GameObject.AddComponent<ZoomReadout>();
        zr.label = readout;
        zr.scope_camera = scope;
        zr.view_camera = view;
        zr.ring = bar;
        zr.knob = knob;
        zr.knob_radius = 33f;
        zr.slider = ZoomSlider;
        zr.wide_mark = wide;
        zr.deep_mark = deep;
    }

    void BuildButtons(RectTransform top)
    {
        // Fire: the big one under the right thumb.
        var fire = GlassButton(top, "shoot_btn", new Vector2(-150f, 150f), 176f, 4f, 0.75f, new Color(1f, 0.55f, 0.45f, 1f), out FireButton);
        var core = UiKit.Node("core", fire);
        core.Place(new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(58f, 58f));
        var ci = UiKit.Fill(core, UiTheme.Alarm);
        ci.shape = ImageShape.Ellipse;
        ci.borderWidth = 3f;
        ci.borderColor = new Color(1f, 0.85f, 0.8f, 0.9f);
        UiKit.Label(fire, "label", T("FIRE"), new Vector2(0.5f), new Vector2(0f, -44f), new Vector2(120f, 26f), UiTheme.Overlay with { Size = 19f, Align = TextAnchor.MiddleCenter }).bold = true;

        // Zoom: to the left of fire.
        var zoom = GlassButton(top, "zoom_btn", new Vector2(-318f, 104f), 118f, 3f, 0.7f, new Color(0.75f, 0.9f, 1f, 1f), out ZoomButton);
        var lensIcon = UiKit.Node("icon", zoom);
        lensIcon.Place(new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(46f, 46f));
        var li = UiKit.Fill(lensIcon, new Color(0f, 0f, 0f, 0f));
        li.shape = ImageShape.Ellipse;
        li.borderWidth = 3f;
        li.borderColor = UiTheme.Chalk;
        var ch = UiKit.Node("cross_h", lensIcon);
        ch.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(34f, 2f));
        UiKit.Fill(ch, UiTheme.Chalk);
        var cv = UiKit.Node("cross_v", lensIcon);
        cv.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(2f, 34f));
        UiKit.Fill(cv, UiTheme.Chalk);
        UiKit.Label(zoom, "label", T("SCOPE"), new Vector2(0.5f), new Vector2(0f, -34f), new Vector2(100f, 22f), UiTheme.Overlay with { Size = 15f, Align = TextAnchor.MiddleCenter }).bold = true;
    }

    /// <summary>A round see-through button placed from the screen's bottom-right corner, with a light rim.</summary>
    static RectTransform GlassButton(RectTransform top, string name, Vector2 at, float diameter, float rim, float rimAlpha, Color pressed, out Button button)
    {
        var r = UiKit.Node(name, top);
        r.Place(new Vector2(1f, 0f), at, new Vector2(diameter, diameter), new Vector2(0.5f));
        var face = UiKit.Round(r, UiTheme.Glass);
        face.borderWidth = rim;
        face.borderColor = new Color(1f, 1f, 1f, rimAlpha);
        button = UiKit.ButtonOn(r, face, null);
        button.pressedColor = pressed;
        return r;
    }

    void BuildMagazine(RectTransform top)
    {
        var panel = UiKit.Node("clip_size_panel", top);
        panel.Place(new Vector2(0f, 0f), new Vector2(36f, 34f), new Vector2(320f, 92f), Vector2.Zero);
        // A panel of the mission screen's kind, not a shade: over the scope's black surround a shade is lost.
        var bg = UiKit.Fill(panel, UiTheme.Panel, 12f);
        bg.borderWidth = 1f;
        bg.borderColor = UiTheme.PanelBorder;
        UiKit.Label(panel, "title", T("LOADED  /  SPARE"), new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(160f, 18f), UiTheme.Overlay with { Size = 13f, Color = new Color(1f, 1f, 1f, 0.6f), Align = TextAnchor.UpperLeft }, pivot: new Vector2(0f, 1f));

        var bullets = new List<GameObject?> { null };
        for (int i = 1; i <= MagazineSlots; i++)
        {
            var c = UiKit.Node("cartridge_" + i, panel);
            c.Place(new Vector2(0f, 0f), new Vector2(16f + (i - 1) * 19f, 14f), new Vector2(12f, 44f), Vector2.Zero);
            var body = UiKit.Fill(c, UiTheme.Brass);
            body.cornerRadius = 3f;
            var tip = UiKit.Node("tip", c);
            tip.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(2f, -12f), new Vector2(-2f, 0f));
            var t = UiKit.Fill(tip, new Color(0.72f, 0.45f, 0.25f, 1f));
            t.cornerRadius = 4f;
            bullets.Add(c.GameObject);
        }

        var flash = UiKit.Node("fired_bullet_anim", panel);
        flash.Place(new Vector2(0f, 0f), new Vector2(22f, 36f), new Vector2(34f, 34f), new Vector2(0.5f));
        var fl = UiKit.Fill(flash, new Color(1f, 0.8f, 0.4f, 0.85f));
        fl.shape = ImageShape.Ellipse;
        flash.GameObject.AddComponent<ShowBriefly>().show_time = 0.18f;
        flash.GameObject.SetActive(false);

        var count = UiKit.Label(panel, "count", "", new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(110f, 40f), UiTheme.Overlay with { Size = 26f, Align = TextAnchor.MiddleRight }, pivot: new Vector2(1f, 0f));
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
        var hs = UiKit.Node("head_shot", top);
        hs.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(420f, 64f), new Vector2(0.5f, 1f));
        var bg = UiKit.Fill(hs, new Color(0.08f, 0.02f, 0.01f, 0.55f));
        bg.cornerRadius = 14f;
        bg.borderWidth = 2f;
        bg.borderColor = UiTheme.Amber;
        var t = UiKit.Label(hs, "label", T("HEAD SHOT"), new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 56f), UiTheme.Overlay with { Size = 38f, Color = UiTheme.Amber, Align = TextAnchor.MiddleCenter });
        t.bold = true;
        t.outlineWidth = 2f;
        t.outlineColor = new Color(0.2f, 0.05f, 0f, 1f);
        hs.GameObject.AddComponent<ShowBriefly>().show_time = 1.6f;
        hs.GameObject.SetActive(false);
        HeadShot = hs.GameObject;
    }

    void BuildKeyHint(RectTransform top)
    {
        var k = UiKit.Node("key_hint", top);
        // Along the bottom edge, between the magazine and the scope button: the top of the screen belongs to the
        // mission's health, clock and counters.
        k.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(500f, 34f), new Vector2(0.5f, 0f));
        var bg = UiKit.Fill(k, new Color(0f, 0f, 0f, 0.4f));
        bg.cornerRadius = 17f;
        var t = UiKit.Label(k, "label", T("Drag  look  ·  Space  fire  ·  Z  scope  ·  Wheel  zoom"), new Vector2(0.5f), Vector2.Zero, new Vector2(484f, 30f), UiTheme.Overlay with { Size = 16f, Align = TextAnchor.MiddleCenter });
        var hint = k.GameObject.AddComponent<KeyHint>();
        hint.label = t;
        KeyHint = k.GameObject;
    }

    void BuildSteps(Transform root, RectTransform panel)
    {
        // The steps set how fast the view turns through the scope, not the magnification: a higher step picks a
        // finer entry of the zoom list. Each face says so above it.
        StepIn = Step(root, panel, "zoom_step_in", ButtonType.zoomIn, HudTextures.StepPlus, HudTextures.StepPlusActive, 206f);
        StepOut = Step(root, panel, "zoom_step_out", ButtonType.zoomOut, HudTextures.StepMinus, HudTextures.StepMinusActive, -136f);
        StepCaption(panel, "zoom_step_in_caption", T("FINER AIM"), 206f + 36f);
        StepCaption(panel, "zoom_step_out_caption", T("FASTER AIM"), -136f + 36f);
    }

    static void StepCaption(RectTransform panel, string name, string text, float height)
    {
        var t = UiKit.Label(panel, name, text, new Vector2(1f, 0.5f), new Vector2(-36f, height), new Vector2(64f, 16f), UiTheme.Overlay with { Size = 11f, Align = TextAnchor.MiddleCenter }, pivot: new Vector2(0.5f));
        t.bold = true;
    }

    ZoomInOut Step(Transform root, RectTransform panel, string name, ButtonType type, UiTexture simple, UiTexture active, float height)
    {
        // The face sits on the scope overlay at the screen's right edge, beside the zoom slider.
        var faceRect = UiKit.Node(name + "_face", panel);
        faceRect.Place(new Vector2(1f, 0.5f), new Vector2(-36f, height), new Vector2(48f, 48f), new Vector2(0.5f));
        var face = UiKit.Fill(faceRect, Color.White);
        face.texture = simple;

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
        s.face = face;
        return s;
    }
}
