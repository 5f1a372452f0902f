/*
 * Lays out a fixed sampler of interface widgets, placed by hand in pixels inside a centred frame.
 * Build first makes the screen textures behind the canvas, then the canvas and frame, then passes
 * a titled panel to one method per section, which fills it in coordinates measured from that
 * panel's corner. Nodes made later are meant to lie over earlier ones, so the order of calls
 * within a section matters. The pictures are computed pixel by pixel, not loaded. Callers reach
 * single widgets through the public name constants; the gallery scene uses two of them to switch
 * off the backdrop and to put the scope camera's picture in the lens.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// Builds, from engine types only, a canvas that shows every interface widget in the game's look: buttons in
/// their three states, image fills of every method at several amounts, sliders, switches and a segmented
/// choice, a scrolling row of weapon cards, text sizes, alignments, outline and shadow, a legacy screen texture
/// and the round scope view (a placeholder lens until the scope camera's target is assigned).
/// </summary>
public static class UiGallery
{
    public const string CanvasName = "gallery-canvas";
    public const string PressedButtonName = "gallery-button-pressed";
    public const string NormalButtonName = "gallery-button-normal";
    public const string DisabledButtonName = "gallery-button-disabled";
    /// <summary>
    /// Looked up by name after Build to swap the lens texture; the lookup there tolerates a missing
    /// object, so a mismatch would leave the painted lens in place without an error.
    /// </summary>
    public const string ScopeViewName = "gallery-scope-view";
    public const string ArmoryRowName = "gallery-armory";
    /// <summary>
    /// Names an object outside the canvas, so a caller can hide the backdrop and let a 3D scene
    /// show through while the widgets stay.
    /// </summary>
    public const string BackdropName = "gallery-backdrop";

    /// <summary>Makes the gallery in the current world and returns its canvas.</summary>
    public static Canvas Build()
    {
        // Makes two objects of its own in the world, not children of the canvas; removing the
        // returned canvas does not remove them.
        Backdrop();

        // The whole 1280×800 layout stays in view whatever the window's shape, centred, with the backdrop around it.
        var window = UiKit.Canvas(CanvasName, 0, out var root);
        var rt = UiKit.Node("gallery-frame", window);
        // Anchored at the middle with a fixed size, so the panel positions below are pixels of the
        // layout and not of the window.
        rt.Place(new Vector2(0.5f), Vector2.Zero, UiKit.Reference);

        Header(rt);
        // Three columns 392 wide start at x = 32, 444 and 856, with gaps of 20; the last ends at
        // 1248, which leaves the same 32 margin on the right. Panels in a column are 16 apart: the
        // buttons end at 104 + 196 = 300 and the fills start at 316. Resizing one panel means
        // moving its neighbours by hand.
        ButtonsPanel(Panel(rt, "buttons", "BUTTONS", 32, 104, 392, 196));
        FillsPanel(Panel(rt, "fills", "IMAGE FILLS", 32, 316, 392, 284));
        SettingsPanel(Panel(rt, "settings", "SETTINGS", 444, 104, 392, 496));
        ScopePanel(Panel(rt, "scope", "SCOPE VIEW", 856, 104, 392, 300));
        TextPanel(Panel(rt, "text", "TEXT", 856, 420, 392, 180));
        ArmoryPanel(Panel(rt, "armory", "ARMORY", 32, 616, 1216, 160));
        // The canvas component is expected on the root object that UiKit.Canvas hands out; the !
        // states that it is there.
        return root.GetComponent<Canvas>()!;
    }

    // ------------------------------------------------------------------ building blocks

    /// <summary>A section of the gallery: a panel with its title in the top-left corner.</summary>
    static RectTransform Panel(RectTransform parent, string name, string title, float x, float y, float w, float h)
    {
        var r = UiKit.Panel(name, parent, x, y, w, h, UiTheme.SectionPanel);
        // The title takes y from 12 to 36, so the sections start their contents at 40 or lower,
        // apart from the armory's hint, which shares the title's line.
        UiKit.Label(r, name + "-title", title, 20, 12, w - 40, 24, UiTheme.Caption.Sized(14f));
        return r;
    }

    /// <summary>A round button showing one sign.</summary>
    static Button RoundButton(RectTransform parent, string name, string sign, float x, float y, float d, ButtonStyle style, float textSize)
    {
        // One diameter serves as width and height, so the ellipse set below comes out as a circle.
        // The cast needs the button's target graphic to be an Image and throws if it is another
        // type.
        var b = UiKit.Button(parent, name, sign, x, y, d, d, style, null, textSize, radius: 0f);
        ((Image)b.targetGraphic!).shape = ImageShape.Ellipse;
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
        // With zero scale the picture's size comes from the pixel inset alone, so it stays 52 × 52
        // in any window. An x of -26 is half of 52 and centres it on its position.
        icon.Transform.LocalScale = Vector3.Zero;
        var st = icon.AddComponent<ScreenTexture>();
        st.texture = SignalTexture();
        st.pixelInset = new Rect(-26f, -80f, 52f, 52f);
    }

    static void Header(RectTransform root)
    {
        UiKit.Label(root, "title", "INTERFACE GALLERY", 32, 26, 640, 40, 30, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        UiKit.Label(root, "subtitle", "Every widget of the game's interface, laid out and routed by the engine core", 32, 66, 720, 22, 15, UiTheme.Muted);

        // Ends at 1068 + 180 = 1248, in line with the right edge of the panels below.
        UiKit.CoinPill(root, "coins", 1068, 30, 180, 44, "12,450", UiTheme.SectionPanel);
    }

    // ------------------------------------------------------------------ panels

    static void ButtonsPanel(RectTransform p)
    {
        // Three buttons of 108 with gaps of 14 fill the panel between its margins of 20: 20, 142
        // and 264, ending at 372 of 392. The captions below reuse the same x and width to stay
        // centred under them.
        UiKit.Button(p, NormalButtonName, "PLAY", 20, 48, 108, 52, UiTheme.Primary, null, radius: 12f);
        UiKit.Button(p, PressedButtonName, "PLAY", 142, 48, 108, 52, UiTheme.Primary, null, radius: 12f);
        var locked = UiKit.Button(p, DisabledButtonName, "LOCKED", 264, 48, 108, 52, UiTheme.Primary, null, 16f, radius: 12f);
        locked.disabledColor = new Color(0.42f, 0.44f, 0.47f, 0.55f);
        locked.interactable = false;
        // The label is a separate Text with its own colour, so it is dimmed by hand to match the
        // disabled button. The ! relies on UiKit.Button having made that label.
        locked.GetComponentInChildren<Text>()!.color = new Color(0.8f, 0.82f, 0.85f, 0.6f);

        UiKit.Label(p, "caption-normal", "normal", 20, 104, 108, 18, 13, UiTheme.Muted, TextAnchor.MiddleCenter);
        UiKit.Label(p, "caption-pressed", "pressed", 142, 104, 108, 18, 13, UiTheme.Muted, TextAnchor.MiddleCenter);
        UiKit.Label(p, "caption-disabled", "disabled", 264, 104, 108, 18, 13, UiTheme.Muted, TextAnchor.MiddleCenter);

        var store = UiKit.Button(p, "button-store", "STORE", 20, 136, 176, 44, UiTheme.Secondary, null, 16f, radius: 22f);
        store.pressedColor = new Color(1f, 1f, 1f, 2.5f);

        RoundButton(p, "button-pause", "II", 210, 136, 44, UiTheme.Plain, 16f);
        RoundButton(p, "button-close", "\u2715", 268, 136, 44, UiTheme.Destructive, 18f);
        RoundButton(p, "button-star", "\u2605", 326, 136, 44, UiTheme.Positive, 20f);
    }

    static void FillsPanel(RectTransform p)
    {
        float[] amounts = { 0.25f, 0.5f, 0.75f, 1f };
        // names, methods and origins are read with the same index k, so a new fill method needs an
        // entry in all three, at the same place.
        string[] names = { "Horizontal", "Vertical", "Radial 90", "Radial 180", "Radial 360" };
        FillMethod[] methods = { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial90, FillMethod.Radial180, FillMethod.Radial360 };
        int[] origins = { 0, 0, 0, 0, 2 };
        // The quarters are exact in binary, so cutting to an int gives 25, 50, 75 and 100. An
        // amount that is not exact could come out one lower, and would need rounding.
        for (int j = 0; j < amounts.Length; j++)
            UiKit.Label(p, "amount" + j, (int)(amounts[j] * 100) + "%", 142 + j * 58, 44, 40, 18, 12, UiTheme.Muted, TextAnchor.MiddleCenter);
        for (int k = 0; k < methods.Length; k++)
        {
            // Rows are 42 apart and 36 high, so the fifth ends at 68 + 4 × 42 + 36 = 272, inside
            // the panel's 284.
            float y = 68 + k * 42;
            UiKit.Label(p, "method" + k, names[k], 20, y, 116, 36, 15, UiTheme.TextColor);
            for (int j = 0; j < amounts.Length; j++)
            {
                var tile = UiKit.At("tile" + k + "-" + j, p, 142 + j * 58, y, 40, 36);
                // The faint tile stays whole behind the fill, so the part that is cut away can be
                // seen.
                UiKit.Fill(tile, UiTheme.Subtle, 5f);
                var f = UiKit.Node("fill", tile);
                f.Stretch();
                // Rounded corners go to the straight fills alone; the test relies on Horizontal
                // and Vertical coming before the radial methods in the enum. k == 4 is the
                // full-circle row, set apart in teal.
                var img = UiKit.Fill(f, k == 4 ? UiTheme.Teal : UiTheme.Amber, methods[k] <= FillMethod.Vertical ? 5f : 0f);
                // Filled is what makes the method, origin and amount set below cut the picture.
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
        UiKit.SliderRow(p, "sensitivity", "Look sensitivity", 20, 48, 352, 0.65f);
        UiKit.SliderRow(p, "volume", "Effects volume", 20, 124, 352, 0.4f);

        var divider = UiKit.At("divider", p, 20, 200, 352, 1);
        // A line for the eye alone, so it is kept out of pointer hits.
        UiKit.Fill(divider, UiTheme.Subtle).raycastTarget = false;

        UiKit.SwitchRow(p, "music", "Music", 20, 214, 352, true);
        UiKit.SwitchRow(p, "vibration", "Vibration", 20, 260, 352, false);
        UiKit.SwitchRow(p, "aim-assist", "Aim assist", 20, 306, 352, true);

        UiKit.Label(p, "difficulty-label", "Difficulty", 20, 356, 200, 26, 16, UiTheme.TextColor);
        var seg = UiKit.At("difficulty", p, 20, 388, 352, 42);
        UiKit.Fill(seg, UiTheme.Subtle, 12f);
        // The group ties the three cells into one choice, so that picking one releases the one
        // before.
        var group = seg.GameObject.AddComponent<ToggleGroup>();
        string[] levels = { "Recruit", "Marksman", "Elite" };
        // 352 / 3 is about 117.3 per cell; dividing by the array's length lets the cells still
        // fill the strip if a level is added.
        float w = 352f / levels.Length;
        for (int i = 0; i < levels.Length; i++)
        {
            var cell = UiKit.At("difficulty-" + levels[i], seg, i * w, 0, w, 42);
            // Invisible, but it takes the pointer, so the whole cell can be pressed and not just
            // its letters.
            var hit = UiKit.Fill(cell, Color.Clear);
            hit.raycastTarget = true;
            var toggle = cell.GameObject.AddComponent<Toggle>();
            toggle.targetGraphic = hit;
            var lit = UiKit.Node("lit", cell);
            lit.Stretch(4f);
            // The toggle shows this amber plate while it is on. It is made before the label so
            // that the text lies over it.
            toggle.graphic = UiKit.Fill(lit, UiTheme.Amber, 9f);
            var text = UiKit.Node("label", cell);
            text.Stretch();
            var t = text.GameObject.AddComponent<Text>();
            t.text = levels[i];
            t.fontSize = 15f;
            t.bold = true;
            t.alignment = TextAnchor.MiddleCenter;
            t.wrap = false;
            t.color = UiTheme.Muted;
            // t is declared inside the loop, so each listener keeps the label of its own cell.
            toggle.onValueChanged.AddListener(on => t.color = on ? UiTheme.AmberDark : UiTheme.Muted);
            toggle.group = group;
            // Marksman, at index 1, starts chosen. The group is assigned first, so the choice is
            // made with the cell already a member.
            toggle.isOn = i == 1;
            toggle.RefreshLook();
            // Colours the label directly as well, so that a cell which starts off, and may see no
            // change event, still gets its right colour.
            t.color = toggle.isOn ? UiTheme.AmberDark : UiTheme.Muted;
        }

        UiKit.Button(p, "apply", "APPLY", 20, 440, 352, 40, UiTheme.Positive, null, 16f, radius: 10f);
    }

    static void ScopePanel(RectTransform p)
    {
        // The lens: where the scope camera's render target goes (assign a UiTexture made from it to this image).
        var lens = UiKit.At(ScopeViewName, p, 86, 44, 220, 220);
        // White leaves the colours of the texture as they are, for the painted lens as well as for
        // a camera picture put in its place.
        var li = UiKit.Fill(lens, Color.White);
        li.shape = ImageShape.Ellipse;
        li.texture = LensTexture();
        li.borderWidth = 5f;
        li.borderColor = new Color(0.02f, 0.025f, 0.03f);

        var reticle = new Color(0.02f, 0.03f, 0.03f, 0.9f);
        // 109.25 is 110 less half the 1.5 thickness, which centres the line. It runs from 5 to 215
        // and so stops short of the 5 wide border.
        var h = UiKit.At("reticle-h", lens, 5, 109.25f, 210, 1.5f);
        UiKit.Fill(h, reticle).raycastTarget = false;
        var v = UiKit.At("reticle-v", lens, 109.25f, 5, 1.5f, 210);
        UiKit.Fill(v, reticle).raycastTarget = false;
        for (int i = -4; i <= 4; i++)
        {
            // The centre has its own red dot, so no mark is put there.
            if (i == 0) continue;
            // Marks are 20 apart, and 2.5 is half their size: i = -4 gives 110 - 80 - 2.5 = 27.5,
            // so the mark is centred on 30.
            var dx = UiKit.At("mil-x" + i, lens, 110 + i * 20 - 2.5f, 107.5f, 5, 5);
            UiKit.Fill(dx, reticle).shape = ImageShape.Ellipse;
            var dy = UiKit.At("mil-y" + i, lens, 107.5f, 110 + i * 20 - 2.5f, 5, 5);
            UiKit.Fill(dy, reticle).shape = ImageShape.Ellipse;
        }
        var dot = UiKit.At("centre-dot", lens, 107, 107, 6, 6);
        UiKit.Fill(dot, UiTheme.Danger).shape = ImageShape.Ellipse;

        // Reload ring: an ellipse swept radially.
        var ring = UiKit.At("reload", p, 18, 214, 56, 56);
        // Three discs make the ring, and they must be added in this order: a base of 56, the amber
        // sweep inset by 4 (48 across) and the hole inset by 10 (36 across). What remains of the
        // sweep is a band 6 wide; at 0.7 it covers 252 of 360 degrees. The count comes last, on
        // top of the hole.
        var rb = UiKit.Fill(ring, UiTheme.Subtle);
        rb.shape = ImageShape.Ellipse;
        var sweep = UiKit.Node("sweep", ring);
        sweep.Stretch(4f);
        UiKit.Gauge(sweep, UiTheme.Amber, 0.7f).shape = ImageShape.Ellipse;
        var hole = UiKit.Node("hole", ring);
        hole.Stretch(10f);
        UiKit.Fill(hole, UiTheme.Card).shape = ImageShape.Ellipse;
        UiKit.Label(ring, "rounds", "7", 0, 0, 56, 56, 18, UiTheme.TextColor, TextAnchor.MiddleCenter, true);

        UiKit.Label(p, "zoom", "4.0\u00d7", 312, 228, 62, 24, 18, UiTheme.TextColor, TextAnchor.MiddleRight, true);
        UiKit.Label(p, "zoom-caption", "zoom", 312, 250, 62, 18, 12, UiTheme.Muted, TextAnchor.MiddleRight);
    }

    static void TextPanel(RectTransform p)
    {
        var hs = UiKit.Label(p, "headshot", "HEADSHOT", 20, 40, 210, 44, 34, UiTheme.Amber, TextAnchor.MiddleLeft, true);
        hs.outlineWidth = 2f;
        hs.outlineColor = new Color(0.1f, 0.04f, 0f, 0.9f);
        hs.shadowOffset = new Vector2(3f, -3f);
        hs.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        // Kept to one line, so the large word is not broken when it comes close to the box's
        // width.
        hs.wrap = false;
        // Right-to-left text, shaped and joined: "Hello, world" in Arabic.
        UiKit.Label(p, "headline", "مرحبا بالعالم", 20, 88, 210, 28, 22, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        var body = UiKit.Label(p, "body", "Body text wraps at spaces to fit the width of its box.", 20, 118, 200, 48, 14, UiTheme.Muted, TextAnchor.UpperLeft);
        body.wrap = true;

        var box = UiKit.At("align-box", p, 240, 44, 132, 120);
        var bi = UiKit.Fill(box, new Color(1f, 1f, 1f, 0.03f), 8f);
        bi.borderWidth = 1f;
        bi.borderColor = new Color(1f, 1f, 1f, 0.15f);
        string[] tags = { "UL", "UC", "UR", "ML", "MC", "MR", "LL", "LC", "LR" };
        // The nine labels fill the same box, each inset by 8, so their alignment alone keeps them
        // apart.
        for (int i = 0; i < 9; i++)
        {
            var r = UiKit.Node("align-" + tags[i], box);
            r.Stretch(8f);
            var t = r.GameObject.AddComponent<Text>();
            t.text = tags[i];
            t.fontSize = 13f;
            // Relies on the enum running row by row from upper left to lower right, the order of
            // tags: i = 5 is row 1, column 2, which is middle right, "MR". Index 4 is the centre
            // and is picked out in amber.
            t.alignment = (TextAnchor)i;
            t.color = i == 4 ? UiTheme.Amber : UiTheme.TextColor;
            t.bold = i == 4;
        }
    }

    static void ArmoryPanel(RectTransform p)
    {
        UiKit.Label(p, "armory-hint", "drag to scroll  \u2192", 900, 12, 296, 24, 13, UiTheme.Muted, TextAnchor.MiddleRight);
        var row = UiKit.Node(ArmoryRowName, p);
        // The row fills the panel less 8 at the sides and bottom and 40 at the top, where the
        // title is. In a panel of 1216 × 160 that leaves 1200 × 112, just enough for cards 108
        // high.
        row.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(8f, 8f), new Vector2(-8f, -40f));
        var hit = UiKit.Fill(row, Color.Clear);
        // An invisible surface that takes the pointer, so that a drag starting between two cards
        // still reaches the row.
        hit.raycastTarget = true;
        var scroll = row.GameObject.AddComponent<ScrollRow>();
        scroll.spacing = 12f;
        scroll.padding = 12f;
        var content = UiKit.Node("content", row);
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
            var card = UiKit.Node("card-" + i, content);
            // Just a size is set; the position is left to the ScrollRow, with its spacing and
            // padding. Ten cards need 10 × 210 + 9 × 12 + 2 × 12 = 2232, wider than the 1200 in
            // view, so the row has something to scroll.
            card.sizeDelta = new Vector2(210f, 108f);
            var bg = UiKit.Fill(card, r.Owned ? UiTheme.Amber.WithAlpha(0.12f) : new Color(1f, 1f, 1f, 0.05f), 12f, hit: true);
            bg.borderWidth = 1f;
            bg.borderColor = r.Owned ? UiTheme.Amber.WithAlpha(0.6f) : UiTheme.PanelBorder;
            var b = card.GameObject.AddComponent<Button>();
            // The Locked flag decides this, not the "LEVEL 12" text in Price. The text and the two
            // flags are separate and have to be kept in step in the table.
            b.interactable = !r.Locked;
            b.disabledColor = new Color(0.7f, 0.7f, 0.7f, 0.6f);
            // Multiplied into the alpha of the name, kind and damage labels, so a locked card's
            // text is half as strong while its hue stays.
            float dim = r.Locked ? 0.5f : 1f;
            UiKit.Label(card, "name", r.Name, 14, 10, 182, 22, 17, UiTheme.TextColor * new Color(1, 1, 1, dim), TextAnchor.MiddleLeft, true);
            UiKit.Label(card, "kind", r.Kind, 14, 32, 182, 16, 12, UiTheme.Muted * new Color(1, 1, 1, dim));
            UiKit.Label(card, "dmg", "DMG", 14, 54, 36, 14, 11, UiTheme.Muted * new Color(1, 1, 1, dim));
            var bar = UiKit.At("bar", card, 52, 58, 144, 6);
            UiKit.Fill(bar, new Color(1f, 1f, 1f, 0.08f), 3f);
            var f = UiKit.Node("fill", bar);
            f.Stretch();
            var fi = UiKit.Fill(f, (r.Locked ? UiTheme.Muted : UiTheme.Amber), 3f);
            fi.type = ImageType.Filled;
            fi.fillMethod = FillMethod.Horizontal;
            // Damage is a share from 0 to 1 of the bar's 144: 0.62 fills about 89.
            fi.fillAmount = r.Damage;
            // Owned is tested first, then Locked; a card with neither flag is for sale and gets
            // teal.
            var price = UiKit.Label(card, "price", r.Price, 14, 76, 182, 22, 15, r.Owned ? UiTheme.Amber : r.Locked ? UiTheme.Muted : UiTheme.Teal, TextAnchor.MiddleLeft, true);
            price.wrap = false;
        }
    }

    // ------------------------------------------------------------------ generated pictures

    /// <summary>A picture shaded by a function of u, v in 0..1 (v up) at each pixel's centre.</summary>
    static UiTexture Picture(string name, int w, int h, Func<float, float, Color> shade) =>
        UiPictures.Paint(name, w, h, (x, y) => shade((x + 0.5f) / w, 1f - (y + 0.5f) / h));

    static UiTexture BackdropTexture() => Picture("backdrop", 320, 200, (u, v) =>
    {
        var top = new Color(0.085f, 0.11f, 0.14f);
        var bottom = new Color(0.03f, 0.037f, 0.05f);
        var c = Color.Lerp(bottom, top, v);
        // A faint warm glow upper left and a cool one lower right.
        float g1 = MathF.Exp(-((u - 0.18f) * (u - 0.18f) * 3.5f + (v - 0.85f) * (v - 0.85f) * 6f));
        // Each glow is 1 at its centre and falls off smoothly. v points up, so a centre at (0.85,
        // 0.15) is lower right. The unequal factors on u and v stretch the glow.
        float g2 = MathF.Exp(-((u - 0.85f) * (u - 0.85f) * 4f + (v - 0.15f) * (v - 0.15f) * 5f));
        // The first glow adds mostly red and the second mostly blue. The sums stay far below 1, so
        // nothing is clipped.
        return new Color(c.R + g1 * 0.05f + g2 * 0.005f, c.G + g1 * 0.03f + g2 * 0.03f, c.B + g1 * 0.01f + g2 * 0.035f);
    });

    static UiTexture LensTexture() => Picture("lens", 128, 128, (u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        // 0 at the centre, 1 where the circle touches the picture's edge and about 1.41 in the
        // corners. The light is then 1, 0.2 and, after the clamp, 0; without the clamp the corners
        // would go negative.
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        // Pale daylight in the middle, darkening to the tube.
        float light = MathUtil.Clamp01(1f - r * r * 0.8f);
        var sky = Color.Lerp(new Color(0.48f, 0.56f, 0.50f), new Color(0.72f, 0.80f, 0.74f), v);
        var c = Color.Lerp(new Color(0.06f, 0.08f, 0.07f), sky, light);
        // A soft highlight up and to the left.
        float hl = MathF.Exp(-((dx + 0.18f) * (dx + 0.18f) + (dy - 0.2f) * (dy - 0.2f)) * 40f) * 0.12f;
        // The highlight adds at most 0.12, equally to the three channels, so it brightens without
        // tinting.
        return new Color(c.R + hl, c.G + hl, c.B + hl);
    });

    static UiTexture SignalTexture() => Picture("signal", 64, 64, (u, v) =>
    {
        // Scaled by the picture's size of 64, so the distances below are pixels, which Coverage
        // expects. A new size needs new numbers here and in the radii.
        float dx = (u - 0.5f) * 64f, dy = (v - 0.5f) * 64f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        // A band 2 to either side of radius 26. At r = 27 the distance is -1 and the coverage 1;
        // at r = 28, right on the edge, it is 0.5; from 28.5 it is 0.
        float ring = Coverage(MathF.Abs(r - 26f) - 2f);
        float inner = Coverage(MathF.Abs(r - 14f) - 1.5f) * 0.8f;
        // The arms are 2.4 wide and stop at radius 30, just outside the outer ring.
        float cross = MathF.Max(Coverage(MathF.Abs(dx) - 1.2f), Coverage(MathF.Abs(dy) - 1.2f)) * (r < 30f ? 1f : 0f) * 0.7f;
        float centre = Coverage(r - 3.5f);
        // The strongest shape wins; adding them would make the crossings brighter than the lines
        // and could pass 1.
        float a = MathF.Max(MathF.Max(ring, inner), MathF.Max(cross, centre));
        // The colour switches at half coverage while the alpha stays smooth, so the red dot keeps
        // a soft edge.
        var col = centre > 0.5f ? UiTheme.Danger : UiTheme.Amber;
        return new Color(col.R, col.G, col.B, a);
    });

    /// <summary>Anti-aliased coverage of a shape from the signed distance to its edge, in pixels.</summary>
    static float Coverage(float distance) => MathUtil.Clamp01(0.5f - distance);
}
