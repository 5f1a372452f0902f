using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds the pieces every screen is made of, in the look of <see cref="UiTheme"/>: canvases, rectangles, fills,
/// panels, labels, buttons, bars, dialogs, coins and setting rows.
/// <para>
/// Places are in reference units of the 1280×800 layout. <see cref="At"/> and the builders that take x, y, w, h
/// measure from the parent's top-left corner, x to the right and y down; <see cref="Centre"/> measures from the
/// parent's centre with y up; <see cref="Corner"/> from any corner. Every builder returns what a screen wires
/// or adjusts afterwards (the rectangle, the image, the text or the button), and names the objects it makes
/// after <c>name</c>, so tests and the screen's code find them by name.
/// </para>
/// </summary>
public static class UiKit
{
    /// <summary>The width and height the game's screens are laid out for.</summary>
    public static readonly Vector2 Reference = new(1280f, 800f);

    // ------------------------------------------------------------------ canvases and rectangles

    /// <summary>
    /// A canvas on the "UI" layer that keeps the whole 1280×800 layout in view at any window shape, drawn above
    /// canvases of lower <paramref name="order"/>; returns its rectangle, which covers the window.
    /// </summary>
    public static RectTransform Canvas(string name, int order, out GameObject root, Transform? parent = null)
    {
        root = new GameObject(name) { Layer = Layers.NameToLayer("UI") };
        if (parent != null) root.Transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = Reference;
        canvas.screenMatchMode = CanvasScreenMatch.Expand;
        canvas.sortingOrder = order;
        return canvas.rectTransform;
    }

    /// <summary>
    /// A full screen of the game's own (boot, loading, menus): a <see cref="Canvas"/>, with the dusk backdrop
    /// filling the window when <paramref name="backdrop"/> is set, or else a flat <paramref name="shade"/> when one is
    /// given (over a live view); returns the centred 1280×800 frame to lay out in.
    /// </summary>
    public static RectTransform ScreenFrame(string name, int order, out GameObject root, bool backdrop, Color? shade = null)
    {
        var window = Canvas(name, order, out root);
        if (backdrop || shade != null)
        {
            // The dusk picture, or a shade over a live view behind the screen.
            var bg = Node("backdrop", window);
            bg.Stretch();
            var img = bg.GameObject.AddComponent<Image>();
            if (backdrop) img.texture = UiPictures.Backdrop;
            else img.color = shade!.Value;
            img.raycastTarget = true;
        }
        var frame = Node("frame", window);
        frame.Place(new Vector2(0.5f), Vector2.Zero, Reference);
        return frame;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>, on its layer (placed at the parent's centre, sized zero).</summary>
    public static RectTransform Node(string name, RectTransform parent)
    {
        var go = new GameObject(name) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A rectangle placed from a corner of its parent (anchor and pivot both at that corner, offset in reference units, y up).</summary>
    public static RectTransform Corner(string name, RectTransform parent, Vector2 corner, float x, float y, float w, float h)
    {
        var r = Node(name, parent);
        r.Place(corner, new Vector2(x, y), new Vector2(w, h), corner);
        return r;
    }

    /// <summary>A rectangle placed from its parent's top-left corner (x right, y down).</summary>
    public static RectTransform At(string name, RectTransform parent, float x, float y, float w, float h) =>
        Corner(name, parent, new Vector2(0f, 1f), x, -y, w, h);

    /// <summary>A rectangle centred at an offset from its parent's centre (y up).</summary>
    public static RectTransform Centre(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var r = Node(name, parent);
        r.Place(new Vector2(0.5f), new Vector2(x, y), new Vector2(w, h));
        return r;
    }

    // ------------------------------------------------------------------ fills and panels

    /// <summary>A flat colour over <paramref name="r"/>; it takes the finger only when <paramref name="hit"/> is set.</summary>
    public static Image Fill(RectTransform r, Color color, float radius = 0f, bool hit = false)
    {
        var img = r.GameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = hit;
        return img;
    }

    /// <summary>A filled ellipse over <paramref name="r"/>.</summary>
    public static Image Round(RectTransform r, Color color, bool hit = false)
    {
        var img = Fill(r, color, 0f, hit);
        img.shape = ImageShape.Ellipse;
        return img;
    }

    /// <summary>Gives <paramref name="r"/> a panel's face.</summary>
    public static Image Panel(RectTransform r, PanelStyle style)
    {
        var img = Fill(r, style.Fill, style.Radius, style.Blocks);
        img.borderWidth = style.BorderWidth;
        img.borderColor = style.Border;
        return img;
    }

    /// <summary>A panel placed from its parent's top-left corner.</summary>
    public static RectTransform Panel(string name, RectTransform parent, float x, float y, float w, float h, PanelStyle style)
    {
        var r = At(name, parent, x, y, w, h);
        Panel(r, style);
        return r;
    }

    /// <summary>A bar: a rounded track with a horizontally filled image of <paramref name="color"/> inside; returns the fill.</summary>
    public static Image Bar(RectTransform parent, string name, float x, float y, float w, float h, Color color, float amount = 0f)
    {
        var track = At(name, parent, x, y, w, h);
        Fill(track, UiTheme.Track, h * 0.5f);
        var f = Node(name + "-fill", track);
        f.Stretch();
        var img = Fill(f, color, h * 0.5f);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillOrigin = 0;
        img.fillAmount = amount;
        return img;
    }

    /// <summary>
    /// A ring gauge's sweep over <paramref name="r"/>: an image of <paramref name="color"/> filled round from the
    /// top, clockwise, to <paramref name="amount"/> (0..1); give it an ellipse shape or a ring picture.
    /// </summary>
    public static Image Gauge(RectTransform r, Color color, float amount)
    {
        var img = Fill(r, color);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 2;
        img.fillClockwise = true;
        img.fillAmount = amount;
        return img;
    }

    // ------------------------------------------------------------------ text

    /// <summary>Text on an existing rectangle.</summary>
    public static Text LabelOn(RectTransform r, string text, TextStyle style)
    {
        var t = r.GameObject.AddComponent<Text>();
        t.text = text;
        return style.ApplyTo(t);
    }

    /// <summary>Text on an existing rectangle, its style given in place.</summary>
    public static Text LabelOn(RectTransform r, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false) =>
        LabelOn(r, text, new TextStyle(size, color, bold, align));

    /// <summary>A label placed from its parent's top-left corner.</summary>
    public static Text Label(RectTransform parent, string name, string text, float x, float y, float w, float h, TextStyle style) =>
        LabelOn(At(name, parent, x, y, w, h), text, style);

    /// <summary>A label placed from its parent's top-left corner, its style given in place.</summary>
    public static Text Label(RectTransform parent, string name, string text, float x, float y, float w, float h, float size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false) =>
        Label(parent, name, text, x, y, w, h, new TextStyle(size, color, bold, align));

    /// <summary>A label placed by anchor: <paramref name="at"/> is its pivot's offset from the anchor point (y up); the pivot defaults to the anchor.</summary>
    public static Text Label(RectTransform parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, TextStyle style, Vector2? pivot = null)
    {
        var r = Node(name, parent);
        r.Place(anchor, at, size, pivot ?? anchor);
        return LabelOn(r, text, style);
    }

    /// <summary>A dialog's title and the line under it across the top of <paramref name="card"/>; returns the line, and the title in <paramref name="heading"/>.</summary>
    public static Text DialogTitle(RectTransform card, string name, string title, string subtitle, Color color, out Text heading)
    {
        float w = card.sizeDelta.X;
        heading = Label(card, name + "-title", title, 0, 30, w, 44, UiTheme.Title.Coloured(color));
        return Label(card, name + "-subtitle", subtitle, 0, 76, w, 24, UiTheme.Subtitle);
    }

    /// <summary>A dialog's title and the line under it; returns the line.</summary>
    public static Text DialogTitle(RectTransform card, string name, string title, string subtitle, Color color) =>
        DialogTitle(card, name, title, subtitle, color, out _);

    // ------------------------------------------------------------------ buttons

    /// <summary>Makes <paramref name="r"/> a button with <paramref name="face"/> as the graphic that shows its state; <paramref name="onClick"/>, when given, runs when it is tapped (a screen that wires its listeners later passes none).</summary>
    public static Button ButtonOn(RectTransform r, Image face, Action? onClick)
    {
        face.raycastTarget = true;
        var b = r.GameObject.AddComponent<Button>();
        b.targetGraphic = face;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Makes <paramref name="r"/> a rounded button with a bold centred caption (object "name-label"); the corners
    /// are <paramref name="radius"/>, by default 14 or half the height when that is less.
    /// </summary>
    public static Button Button(RectTransform r, string caption, ButtonStyle style, Action? onClick, float textSize = 18f, float? radius = null)
    {
        var face = Fill(r, style.Face, radius ?? Math.Min(14f, r.sizeDelta.Y * 0.5f));
        if (style.Outline)
        {
            face.borderWidth = ButtonStyle.OutlineWidth;
            face.borderColor = UiTheme.Outline;
        }
        var label = Node(r.GameObject.Name + "-label", r);
        label.Stretch();
        LabelOn(label, caption, UiTheme.ButtonCaption with { Size = textSize, Color = style.Caption });
        return ButtonOn(r, face, onClick);
    }

    /// <summary>A text button placed from its parent's top-left corner.</summary>
    public static Button Button(RectTransform parent, string name, string caption, float x, float y, float w, float h, ButtonStyle style,
        Action? onClick, float textSize = 18f, float? radius = null) =>
        Button(At(name, parent, x, y, w, h), caption, style, onClick, textSize, radius);

    // ------------------------------------------------------------------ dialogs

    /// <summary>
    /// A dialog: a full-screen dimmed layer (it takes every tap) holding a centred card with a strip of
    /// <paramref name="accent"/> along its top edge; returns the card. The layer, in <paramref name="layer"/>, starts hidden.
    /// </summary>
    public static RectTransform Dialog(RectTransform screen, string name, float w, float h, Color accent, out GameObject layer)
    {
        var scrim = Node(name, screen);
        scrim.Stretch();
        Fill(scrim, UiTheme.Scrim, 0f, hit: true);
        var shadow = Centre(name + "-shadow", scrim, 0f, -8f, w + 24f, h + 24f);
        Fill(shadow, UiTheme.Shade.WithAlpha(0.35f), 28f);
        var card = Centre(name + "-card", scrim, 0f, 0f, w, h);
        Panel(card, UiTheme.DialogPanel);
        Fill(At(name + "-accent", card, 40f, 0f, w - 80f, 4f), accent, 2f);
        layer = scrim.GameObject;
        layer.SetActive(false);
        return card;
    }

    // ------------------------------------------------------------------ marks

    /// <summary>A coin of diameter <paramref name="d"/>: an amber disc with a light rim and a darker mark in its middle.</summary>
    public static RectTransform Coin(RectTransform parent, string name, float x, float y, float d)
    {
        var c = At(name, parent, x, y, d, d);
        var img = Round(c, UiTheme.Amber);
        img.borderWidth = Math.Max(2f, d * 0.1f);
        img.borderColor = UiTheme.CoinRim;
        Round(Centre(name + "-mark", c, 0f, 0f, d * 0.34f, d * 0.34f), UiTheme.CoinMark);
        return c;
    }

    /// <summary>The player's coins in a rounded pill: a coin and the amount; returns the amount's text.</summary>
    public static Text CoinPill(RectTransform parent, string name, float x, float y, float w, float h, string amount, PanelStyle style)
    {
        var pill = Panel(name, parent, x, y, w, h, style with { Radius = h * 0.5f });
        float d = 22f, inset = (h - d) * 0.5f;
        Coin(pill, name + "-coin", inset + 2f, inset, d);
        return Label(pill, name + "-value", amount, inset + d + 12f, 0, w - inset - d - 24f, h, UiTheme.Value.Sized(20f));
    }

    /// <summary>A plus made of two bars, centred at an offset from the parent's centre.</summary>
    public static void Cross(RectTransform parent, string name, float cx, float cy, float size, float bar, Color color)
    {
        Fill(Centre(name + "-h", parent, cx, cy, size, bar), color, bar * 0.3f);
        Fill(Centre(name + "-v", parent, cx, cy, bar, size), color, bar * 0.3f);
    }

    // ------------------------------------------------------------------ setting rows

    /// <summary>
    /// A setting row with a slider: the name on the left, the value in percent on the right, and under them an
    /// amber slider across the row's width (object <paramref name="name"/>); returns the slider.
    /// </summary>
    public static Slider SliderRow(RectTransform parent, string name, string label, float x, float y, float w, float value)
    {
        Label(parent, name + "-label", label, x, y, w - 102f, 24, UiTheme.Body);
        var valueText = Label(parent, name + "-value", Percent(value), x + w - 100f, y, 100, 24, UiTheme.Body.Coloured(UiTheme.Amber).Heavy.Aligned(TextAnchor.MiddleRight));

        var s = At(name, parent, x, y + 30, w, 28);
        Fill(s, Color.Clear, hit: true);
        var slider = s.GameObject.AddComponent<Slider>();
        var track = Node("track", s);
        track.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, -4f), new Vector2(0f, 4f));
        Fill(track, UiTheme.Track, 4f);
        var fill = Node("fill", track);
        fill.sizeDelta = Vector2.Zero;
        Fill(fill, UiTheme.Amber, 4f);

        var handleArea = Node("handle-area", s);
        handleArea.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(14f, 0f), new Vector2(-14f, 0f));
        var handle = Node("handle", handleArea);
        handle.sizeDelta = new Vector2(28f, 0f);
        var knob = Round(handle, new Color(0.97f, 0.97f, 0.98f));
        knob.borderWidth = 3f;
        knob.borderColor = UiTheme.Amber;

        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        slider.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        slider.value = value;
        slider.onValueChanged.AddListener(v => valueText.text = Percent(v));
        return slider;
    }

    /// <summary>A setting row with an on/off switch at its right end (object <paramref name="name"/>); returns the switch.</summary>
    public static Toggle SwitchRow(RectTransform parent, string name, string label, float x, float y, float w, bool on)
    {
        Label(parent, name + "-label", label, x, y, w - 102f, 34, UiTheme.Body);
        var sw = At(name, parent, x + w - 60f, y + 1, 60, 32);
        var track = Fill(sw, new Color(1f, 1f, 1f, 0.12f), 16f, hit: true);
        var toggle = sw.GameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;

        var offKnob = At("off-knob", sw, 4, 4, 24, 24);
        Round(offKnob, UiTheme.Muted);
        var lit = Node("on", sw);
        lit.Stretch();
        Fill(lit, UiTheme.Amber, 16f);
        Round(At("on-knob", lit, 32, 4, 24, 24), Color.White);

        toggle.onObject = lit.GameObject;
        toggle.offObject = offKnob.GameObject;
        toggle.isOn = on;
        toggle.RefreshLook();
        return toggle;
    }

    static string Percent(float v) => (int)MathF.Round(v * 100f) + "%";
}
