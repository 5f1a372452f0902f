using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds the mission screen on the interface object (tag "ingamegui"): a canvas laid out for 1280×800 that
/// scales to any landscape window, with the HUD (health bar and value with the armour part, kill and head-shot
/// counters, air-strike and med-kit buttons with their counts, the clock of timed missions, the sensitivity
/// gauge with its buttons, the pause button) and the pause, success, failure, rating-question, rate, share,
/// doubled, reward and not-enough-coins panels, and wires them into the object's <see cref="InGameGUI"/>.
/// </summary>
public static class MissionHud
{
    public const string CanvasName = "mission-canvas";

    // The game's palette.
    static readonly Color PanelColor = new(0.075f, 0.098f, 0.125f, 0.94f);
    static readonly Color HudColor = new(0.055f, 0.07f, 0.09f, 0.78f);
    static readonly Color PanelBorder = new(1f, 1f, 1f, 0.08f);
    static readonly Color Heading = new(0.56f, 0.63f, 0.71f);
    static readonly Color TextColor = new(0.91f, 0.93f, 0.95f);
    static readonly Color Muted = new(0.55f, 0.60f, 0.66f);
    static readonly Color Amber = new(0.96f, 0.66f, 0.24f);
    static readonly Color AmberDark = new(0.13f, 0.085f, 0.02f);
    static readonly Color Teal = new(0.26f, 0.78f, 0.66f);
    static readonly Color TealDark = new(0.02f, 0.1f, 0.08f);
    static readonly Color Danger = new(0.90f, 0.33f, 0.30f);
    static readonly Color Shield = new(0.36f, 0.62f, 0.98f);
    static readonly Color Subtle = new(1f, 1f, 1f, 0.07f);
    static readonly Color Ghost = new(1f, 1f, 1f, 0.06f);
    static readonly Color Scrim = new(0.01f, 0.015f, 0.02f, 0.62f);

    /// <summary>Builds the screen under <paramref name="ingamegui"/> and wires it into its interface.</summary>
    public static void Build(GameObject ingamegui)
    {
        var gui = ingamegui.GetComponent<InGameGUI>();
        if (gui == null)
        {
            Log.Error("MissionHud: the object \"" + ingamegui.Name + "\" has no InGameGUI; the mission screen is not built");
            return;
        }

        var root = new GameObject(CanvasName);
        root.Transform.SetParent(ingamegui.Transform, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280f, 800f);
        // Scaled as the rifle's controls are, so that the 1280×800 layout fits any window shape and the two
        // screens' cards keep their places beside each other (on a wide, low window the sensitivity card would
        // otherwise sit over the magazine and run off the bottom).
        canvas.screenMatchMode = CanvasScreenMatch.Expand;
        canvas.sortingOrder = 10;
        var screen = canvas.rectTransform;

        BuildHud(gui, screen);
        BuildPause(gui, screen);
        BuildSuccess(gui, screen);
        BuildFailure(gui, screen);
        BuildRatingQuestion(gui, screen);
        BuildRate(gui, screen);
        BuildShare(gui, screen);
        BuildShareAdded(gui, screen);
        BuildDoubled(gui, screen);
        BuildReward(gui, screen);
        BuildNotEnough(gui, screen);
    }

    // ------------------------------------------------------------------ building blocks

    static RectTransform Node(string name, RectTransform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A rectangle placed from a corner of its parent (anchor and pivot both at that corner).</summary>
    static RectTransform Corner(string name, RectTransform parent, Vector2 corner, float x, float y, float w, float h)
    {
        var r = Node(name, parent);
        r.Place(corner, new Vector2(x, y), new Vector2(w, h), corner);
        return r;
    }

    /// <summary>A rectangle placed from its parent's top-left corner (x right, y down).</summary>
    static RectTransform At(string name, RectTransform parent, float x, float y, float w, float h) =>
        Corner(name, parent, new Vector2(0f, 1f), x, -y, w, h);

    /// <summary>A rectangle centred at an offset from its parent's centre (y up).</summary>
    static RectTransform Centre(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var r = Node(name, parent);
        r.Place(new Vector2(0.5f), new Vector2(x, y), new Vector2(w, h));
        return r;
    }

    static Image Fill(RectTransform r, Color color, float radius = 0f, bool hit = false)
    {
        var img = r.GameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = hit;
        return img;
    }

    static Image Round(RectTransform r, Color color)
    {
        var img = Fill(r, color);
        img.shape = ImageShape.Ellipse;
        return img;
    }

    static Text Label(RectTransform r, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = r.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        t.wrap = false;
        return t;
    }

    static Text LabelAt(RectTransform parent, string name, string text, float x, float y, float w, float h, float size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false) =>
        Label(At(name, parent, x, y, w, h), text, size, color, align, bold);

    /// <summary>HUD text readable over any sky: a soft shadow under it.</summary>
    static Text HudText(Text t)
    {
        t.shadowOffset = new Vector2(0f, -2f);
        t.shadowColor = new Color(0f, 0f, 0f, 0.55f);
        return t;
    }

    static Button ButtonOn(RectTransform r, Image face, Action onClick)
    {
        face.raycastTarget = true;
        var b = r.GameObject.AddComponent<Button>();
        b.targetGraphic = face;
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A rounded button with a bold caption.</summary>
    static Button TextButton(RectTransform r, string caption, Color fill, Color textColor, Action onClick, float size = 20f, bool outline = false)
    {
        var face = Fill(r, fill, Math.Min(14f, r.sizeDelta.Y * 0.5f));
        if (outline)
        {
            face.borderWidth = 1.5f;
            face.borderColor = new Color(1f, 1f, 1f, 0.28f);
        }
        var label = Node(r.GameObject.Name + "-label", r);
        label.Stretch();
        Label(label, caption, size, textColor, TextAnchor.MiddleCenter, true);
        return ButtonOn(r, face, onClick);
    }

    /// <summary>A full-screen dimmed layer holding a centred card; returns the card. The layer starts hidden.</summary>
    static RectTransform Modal(RectTransform screen, string name, float w, float h, out GameObject layer, Color accent)
    {
        var scrim = Node(name, screen);
        scrim.Stretch();
        Fill(scrim, Scrim, 0f, hit: true);
        var shadow = Centre(name + "-shadow", scrim, 0f, -8f, w + 24f, h + 24f);
        Fill(shadow, new Color(0f, 0f, 0f, 0.35f), 28f);
        var card = Centre(name + "-card", scrim, 0f, 0f, w, h);
        var img = Fill(card, PanelColor, 22f, hit: true);
        img.borderWidth = 1f;
        img.borderColor = PanelBorder;
        // A strip of the panel's colour along its top edge.
        var strip = At(name + "-accent", card, 40f, 0f, w - 80f, 4f);
        Fill(strip, accent, 2f);
        layer = scrim.GameObject;
        layer.SetActive(false);
        return card;
    }

    static Text Title(RectTransform card, string name, string title, string subtitle, Color color) =>
        Title(card, name, title, subtitle, color, out _);

    static Text Title(RectTransform card, string name, string title, string subtitle, Color color, out Text heading)
    {
        float w = card.sizeDelta.X;
        var t = heading = LabelAt(card, name + "-title", title, 0, 30, w, 44, 34, color, TextAnchor.MiddleCenter, true);
        t.shadowOffset = new Vector2(0f, -2f);
        t.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        return LabelAt(card, name + "-subtitle", subtitle, 0, 76, w, 24, 16, Muted, TextAnchor.MiddleCenter);
    }

    static void Coin(RectTransform parent, string name, float x, float y, float d)
    {
        var c = At(name, parent, x, y, d, d);
        var img = Round(c, Amber);
        img.borderWidth = Math.Max(2f, d * 0.1f);
        img.borderColor = new Color(1f, 0.85f, 0.5f);
        var inner = Centre(name + "-mark", c, 0f, 0f, d * 0.34f, d * 0.34f);
        Round(inner, new Color(0.8f, 0.5f, 0.12f));
    }

    static void CrossIcon(RectTransform parent, string name, float cx, float cy, float size, float bar, Color color)
    {
        var h = Centre(name + "-h", parent, cx, cy, size, bar);
        Fill(h, color, bar * 0.3f);
        var v = Centre(name + "-v", parent, cx, cy, bar, size);
        Fill(v, color, bar * 0.3f);
    }

    // ------------------------------------------------------------------ HUD

    static void BuildHud(InGameGUI gui, RectTransform screen)
    {
        var hud = Node("ingame_penel", screen);
        hud.Stretch();
        gui.ingame_penel = hud.GameObject;

        HealthCard(gui, hud);
        Tallies(gui, hud);
        PauseButton(gui, hud);
        ClockPill(gui, hud);
        ItemButtons(gui, hud);
        SensitivityGauge(gui, hud);
    }

    static void HealthCard(InGameGUI gui, RectTransform hud)
    {
        var card = At("health-card", hud, 24, 20, 372, 78);
        var bg = Fill(card, HudColor, 18f);
        bg.borderWidth = 1f;
        bg.borderColor = PanelBorder;

        var badge = At("health-badge", card, 14, 14, 50, 50);
        Round(badge, new Color(Danger.R, Danger.G, Danger.B, 0.18f)).borderWidth = 0f;
        CrossIcon(badge, "health-cross", 0f, 0f, 26f, 9f, Danger);

        LabelAt(card, "health-label", "HEALTH", 78, 12, 120, 18, 13, Heading, TextAnchor.MiddleLeft, true);
        var value = LabelAt(card, "health-value", "100", 238, 8, 60, 26, 24, TextColor, TextAnchor.MiddleRight, true);
        gui.health_value_count = value;

        // The bar: health in teal-to-red, the armour part in blue on its right.
        var track = At("health-track", card, 78, 42, 220, 16);
        Fill(track, new Color(1f, 1f, 1f, 0.10f), 8f);
        var fill = Node("health-fill", track);
        fill.Stretch();
        var hf = Fill(fill, Teal, 8f);
        hf.type = ImageType.Filled;
        hf.fillMethod = FillMethod.Horizontal;
        hf.fillOrigin = 0;
        hf.fillAmount = 1f;
        gui.health_image = hf;

        var shieldBadge = At("shield-badge", card, 308, 30, 52, 34);
        var sb = Fill(shieldBadge, new Color(Shield.R, Shield.G, Shield.B, 0.16f), 10f);
        sb.borderWidth = 1f;
        sb.borderColor = new Color(Shield.R, Shield.G, Shield.B, 0.45f);
        var shieldTrack = At("shield-track", shieldBadge, 6, 26, 40, 4);
        Fill(shieldTrack, new Color(1f, 1f, 1f, 0.10f), 2f);
        var shieldFill = Node("shield-fill", shieldTrack);
        shieldFill.Stretch();
        var sf = Fill(shieldFill, Shield, 2f);
        sf.type = ImageType.Filled;
        sf.fillMethod = FillMethod.Horizontal;
        sf.fillAmount = 0f;
        gui.shield_image = sf;
        gui.armour_value_count = LabelAt(shieldBadge, "shield-value", "0", 0, 2, 52, 22, 16, Shield, TextAnchor.MiddleCenter, true);
        var armourLabel = At("shield-label", card, 308, 10, 52, 16);
        Label(armourLabel, "ARMOR", 11, Heading, TextAnchor.MiddleCenter, true);
        gui.armour_label = armourLabel.GameObject;
    }

    static void Tallies(InGameGUI gui, RectTransform hud)
    {
        var card = Corner("tallies", hud, new Vector2(1f, 1f), -96, -20, 300, 64);
        var bg = Fill(card, HudColor, 18f);
        bg.borderWidth = 1f;
        bg.borderColor = PanelBorder;

        // Kills: a target mark.
        var mark = At("kills-icon", card, 16, 16, 32, 32);
        var ring = Round(mark, Color.Clear);
        ring.borderWidth = 3f;
        ring.borderColor = Amber;
        Round(Centre("kills-dot", mark, 0, 0, 8, 8), Amber);
        LabelAt(card, "kills-label", "KILLS", 56, 12, 80, 16, 12, Heading, TextAnchor.MiddleLeft, true);
        gui.enemies_killed_count = HudText(LabelAt(card, "kills-value", "0", 56, 26, 80, 28, 24, TextColor, TextAnchor.MiddleLeft, true));

        Fill(At("tallies-divider", card, 150, 14, 1, 36), Subtle);

        var head = At("headshot-icon", card, 166, 16, 32, 32);
        var hi = Round(head, new Color(Danger.R, Danger.G, Danger.B, 0.2f));
        hi.borderWidth = 2f;
        hi.borderColor = Danger;
        Label(Node("headshot-star", head), "\u2605", 16, Danger, TextAnchor.MiddleCenter).rectTransform.Stretch();
        LabelAt(card, "headshot-label", "HEAD SHOTS", 206, 12, 90, 16, 12, Heading, TextAnchor.MiddleLeft, true);
        gui.head_shot_count_text = HudText(LabelAt(card, "headshot-value", "0", 206, 26, 80, 28, 24, TextColor, TextAnchor.MiddleLeft, true));
    }

    static void PauseButton(InGameGUI gui, RectTransform hud)
    {
        var r = Corner("pause-button", hud, new Vector2(1f, 1f), -24, -20, 60, 60);
        var face = Round(r, HudColor);
        face.borderWidth = 1.5f;
        face.borderColor = new Color(1f, 1f, 1f, 0.25f);
        Fill(Centre("pause-bar-l", r, -7, 0, 7, 24), TextColor, 2f);
        Fill(Centre("pause-bar-r", r, 7, 0, 7, 24), TextColor, 2f);
        ButtonOn(r, face, gui.paused_btn_pressed);
    }

    static void ClockPill(InGameGUI gui, RectTransform hud)
    {
        var pill = Corner("timer", hud, new Vector2(0.5f, 1f), 0, -20, 176, 58);
        var bg = Fill(pill, HudColor, 29f);
        bg.borderWidth = 1.5f;
        bg.borderColor = new Color(Amber.R, Amber.G, Amber.B, 0.45f);
        var face = At("timer-icon", pill, 14, 13, 32, 32);
        var fi = Round(face, Color.Clear);
        fi.borderWidth = 3f;
        fi.borderColor = Amber;
        Fill(Centre("timer-hand-m", face, 0, 5, 3, 11), Amber, 1f);
        Fill(Centre("timer-hand-h", face, 4, 0, 9, 3), Amber, 1f);
        gui.time_remain_text = HudText(LabelAt(pill, "timer-text", "00:00", 52, 6, 110, 46, 30, TextColor, TextAnchor.MiddleCenter, true));
        gui.timer_image = pill.GameObject;
    }

    static void ItemButtons(InGameGUI gui, RectTransform hud)
    {
        gui.air_strike_count = ItemButton(hud, "air-strike", "AIR STRIKE", 250, gui.air_strike_pressed, AirStrikeIcon);
        gui.medi_kit_count = ItemButton(hud, "med-kit", "MED KIT", 372, gui.medi_kit_pressed, MedKitIcon);
    }

    static Text ItemButton(RectTransform hud, string name, string caption, float y, Action onClick, Action<RectTransform> icon)
    {
        var r = At(name, hud, 28, y, 88, 88);
        var face = Round(r, HudColor);
        face.borderWidth = 2f;
        face.borderColor = new Color(1f, 1f, 1f, 0.22f);
        icon(r);
        var cap = At(name + "-caption", hud, 4, y + 92, 136, 18);
        HudText(Label(cap, caption, 12, TextColor, TextAnchor.MiddleCenter, true));
        var badge = At(name + "-count", r, 60, -2, 32, 32);
        var bi = Round(badge, Amber);
        bi.borderWidth = 2f;
        bi.borderColor = new Color(0.06f, 0.07f, 0.09f);
        var count = Label(Node(name + "-count-text", badge), "0", 16, AmberDark, TextAnchor.MiddleCenter, true);
        count.rectTransform.Stretch();
        ButtonOn(r, face, onClick);
        return count;
    }

    static void AirStrikeIcon(RectTransform r)
    {
        // A jet seen from above: fuselage, swept wings, tail.
        var c = new Color(0.86f, 0.9f, 0.94f);
        Fill(Centre("jet-body", r, 0, 2, 9, 44), c, 4f);
        Fill(Centre("jet-wings", r, 0, 2, 46, 9), c, 3f);
        Fill(Centre("jet-tail", r, 0, -16, 22, 6), c, 3f);
        Fill(Centre("jet-nose", r, 0, 24, 5, 6), Amber, 2f);
    }

    static void MedKitIcon(RectTransform r)
    {
        var box = Centre("kit-box", r, 0, 0, 44, 36);
        var bi = Fill(box, new Color(0.95f, 0.96f, 0.97f), 7f);
        bi.borderWidth = 0f;
        Fill(Centre("kit-handle", r, 0, 20, 18, 6), new Color(0.95f, 0.96f, 0.97f), 3f);
        CrossIcon(box, "kit-cross", 0, 0, 22, 7, Danger);
    }

    static void SensitivityGauge(InGameGUI gui, RectTransform hud)
    {
        var card = At("sensitivity", hud, 24, 520, 228, 112);
        var bg = Fill(card, HudColor, 18f);
        bg.borderWidth = 1f;
        bg.borderColor = PanelBorder;
        LabelAt(card, "sensitivity-label", "LOOK SENSITIVITY", 0, 8, 228, 18, 12, Heading, TextAnchor.MiddleCenter, true);

        var dial = At("sensitivity-dial", card, 79, 30, 70, 70);
        var ring = Round(dial, new Color(1f, 1f, 1f, 0.10f));
        ring.borderWidth = 0f;
        var fill = Node("sensitivity-fill", dial);
        fill.Stretch();
        var fi = Round(fill, Amber);
        fi.type = ImageType.Filled;
        fi.fillMethod = FillMethod.Radial360;
        fi.fillOrigin = 2;
        fi.fillClockwise = true;
        fi.fillAmount = Prefs.GetFloat(StoredKeys.SenValue);
        var hole = Centre("sensitivity-hole", dial, 0, 0, 52, 52);
        Round(hole, new Color(0.06f, 0.075f, 0.095f));
        var readout = Label(Node("sensitivity-readout", hole), "", 16, TextColor, TextAnchor.MiddleCenter, true);
        readout.rectTransform.Stretch();
        var gauge = fill.GameObject.AddComponent<FillReadout>();
        gauge.image = fi;
        gauge.text = readout;
        gui.sensitivity_image = fi;

        var minus = At("sensitivity-minus", card, 18, 46, 44, 44);
        SymbolButton(minus, false, gui.sensitity_neg);
        var plus = At("sensitivity-plus", card, 166, 46, 44, 44);
        SymbolButton(plus, true, gui.sensitvity_puls);
        // The look's sensitivity setting lives with the card: it sets the look from the stored value when the
        // mission screen comes up and whenever the card changes it.
        card.GameObject.AddComponent<sensitivity_value>();
    }

    static void SymbolButton(RectTransform r, bool plus, Action onClick)
    {
        var face = Round(r, Ghost);
        face.borderWidth = 1.5f;
        face.borderColor = new Color(1f, 1f, 1f, 0.3f);
        Fill(Centre(r.GameObject.Name + "-h", r, 0, 0, 18, 4), TextColor, 2f);
        if (plus) Fill(Centre(r.GameObject.Name + "-v", r, 0, 0, 4, 18), TextColor, 2f);
        ButtonOn(r, face, onClick);
    }

    // ------------------------------------------------------------------ panels

    static void BuildPause(InGameGUI gui, RectTransform screen)
    {
        var card = Modal(screen, "pause_panel", 440, 420, out var layer, Amber);
        gui.pause_panel = layer;
        Title(card, "pause", "PAUSED", "The mission is on hold", TextColor);
        TextButton(At("resume", card, 60, 132, 320, 64), "RESUME", Amber, AmberDark, gui.resume_pressed, 22f);
        TextButton(At("restart", card, 60, 214, 320, 56), "RESTART MISSION", Ghost, TextColor, gui.restart_btn_pressed, 18f, outline: true);
        TextButton(At("home", card, 60, 288, 320, 56), "MAIN MENU", Ghost, TextColor, gui.home_btn_pressed, 18f, outline: true);
        LabelAt(card, "pause-hint", "Esc resumes too", 0, 366, 440, 20, 13, Muted, TextAnchor.MiddleCenter);
    }

    static void BuildSuccess(InGameGUI gui, RectTransform screen)
    {
        var card = Modal(screen, "level_success_panel", 600, 560, out var layer, Teal);
        gui.level_success_panel = layer;
        Title(card, "success", "MISSION ACCOMPLISHED", "All hostiles neutralised", Teal);

        // Three stars across the top.
        for (int i = 0; i < 3; i++)
        {
            var s = At("success-star" + i, card, 228 + i * 52, 108, 44, 44);
            Label(s, "\u2605", i == 1 ? 44 : 36, Amber, TextAnchor.MiddleCenter);
        }

        var kills = At("success-kills", card, 60, 168, 480, 60);
        Fill(kills, Subtle, 14f);
        LabelAt(kills, "success-kills-label", "ENEMIES KILLED", 22, 0, 260, 60, 16, Heading, TextAnchor.MiddleLeft, true);
        gui.game_end_enimies_killed_count = LabelAt(kills, "success-kills-value", "0", 280, 0, 180, 60, 26, TextColor, TextAnchor.MiddleRight, true);

        var coins = At("success-coins", card, 60, 240, 480, 72);
        var ci = Fill(coins, new Color(Amber.R, Amber.G, Amber.B, 0.12f), 14f);
        ci.borderWidth = 1f;
        ci.borderColor = new Color(Amber.R, Amber.G, Amber.B, 0.4f);
        LabelAt(coins, "success-coins-label", "COINS EARNED", 22, 0, 260, 72, 16, Heading, TextAnchor.MiddleLeft, true);
        Coin(coins, "success-coin", 300, 20, 32);
        gui.game_end_total_coins = LabelAt(coins, "success-coins-value", "0", 340, 0, 120, 72, 32, Amber, TextAnchor.MiddleRight, true);

        // Reward-video offer: double the mission's coins.
        var dbl = At("double-coins", card, 60, 328, 232, 56);
        var offer = TextButton(dbl, "\u25B6  DOUBLE COINS", Teal, TealDark, () => { }, 17f);
        var rvi = dbl.GameObject.AddComponent<reward_video_interface>();
        rvi.is_double_coins = true;
        offer.onClick.RemoveAllListeners();
        offer.onClick.AddListener(rvi.double_coins_pressed);

        var share = At("share", card, 308, 328, 232, 56);
        TextButton(share, "SHARE  +100", Ghost, TextColor, () => gui.share_us_panel?.SetActive(true), 17f, outline: true);
        // With no video to offer, sharing takes the whole row rather than sitting beside an empty slot.
        var row = share.GameObject.AddComponent<RowPartner>();
        row.partner = dbl.GameObject;
        row.row_x = 60f;
        row.row_width = 480f;
        row.shared_x = 308f;
        row.shared_width = 232f;

        TextButton(At("next", card, 60, 404, 480, 64), "NEXT MISSION  \u25B6", Amber, AmberDark, gui.next_button_pressed, 22f);
        TextButton(At("success-restart", card, 60, 482, 232, 50), "REPLAY", Ghost, TextColor, gui.restart_btn_pressed, 16f, outline: true);
        TextButton(At("success-home", card, 308, 482, 232, 50), "MAIN MENU", Ghost, TextColor, gui.home_btn_pressed, 16f, outline: true);
    }

    static void BuildFailure(InGameGUI gui, RectTransform screen)
    {
        var card = Modal(screen, "level_fail_panel", 560, 424, out var layer, Danger);
        gui.level_fail_panel = layer;
        gui.failure_reason_text = Title(card, "fail", "MISSION FAILED", "The enemy holds the ground", Danger, out var failTitle);
        gui.failure_title_text = failTitle;

        var tip = At("fail-tip", card, 50, 120, 460, 124);
        var ti = Fill(tip, Subtle, 14f);
        ti.borderWidth = 1f;
        ti.borderColor = PanelBorder;
        LabelAt(tip, "fail-tip-label", "FIELD TIP", 20, 12, 200, 18, 12, Amber, TextAnchor.MiddleLeft, true);
        var hint = LabelAt(tip, "fail-tip-text", "", 20, 34, 420, 80, 17, TextColor, TextAnchor.UpperLeft);
        hint.wrap = true;
        gui.failure_hint_text = hint;

        TextButton(At("fail-restart", card, 50, 266, 460, 62), "TRY AGAIN", Amber, AmberDark, gui.restart_btn_pressed, 22f);
        TextButton(At("fail-buy", card, 50, 346, 222, 52), "STORE", Teal, TealDark, gui.buy_button_pressed, 17f);
        TextButton(At("fail-home", card, 288, 346, 222, 52), "MAIN MENU", Ghost, TextColor, gui.home_btn_pressed, 17f, outline: true);
    }

    static void BuildRatingQuestion(InGameGUI gui, RectTransform screen)
    {
        var card = Modal(screen, "want_to_rate", 460, 300, out var layer, Amber);
        gui.want_to_rate = layer;
        Title(card, "question", "ENJOYING VANTAGE?", "Tell us how the missions feel", TextColor);
        for (int i = 0; i < 5; i++) Label(At("question-star" + i, card, 130 + i * 40, 112, 40, 40), "\u2605", 30, Amber, TextAnchor.MiddleCenter);
        TextButton(At("question-yes", card, 40, 184, 180, 60), "YES!", Amber, AmberDark, () => gui.yes_or_no(1), 20f);
        TextButton(At("question-no", card, 240, 184, 180, 60), "NOT REALLY", Ghost, TextColor, () => gui.yes_or_no(0), 17f, outline: true);
    }

    static void BuildRate(InGameGUI gui, RectTransform screen)
    {
        var card = Modal(screen, "rate_us_panel", 480, 320, out var layer, Amber);
        gui.rate_us_panel = layer;
        Title(card, "rate", "RATE US", "Five stars keep new missions coming", TextColor);
        for (int i = 0; i < 5; i++) Label(At("rate-star" + i, card, 140 + i * 40, 112, 40, 40), "\u2605", 30, Amber, TextAnchor.MiddleCenter);
        TextButton(At("rate-now", card, 50, 180, 380, 60), "RATE NOW", Amber, AmberDark, gui.rate_us_pressed, 20f);
        TextButton(At("rate-later", card, 50, 252, 380, 44), "LATER", Color.Clear, Muted, () => layer.SetActive(false), 15f);
    }

    static void BuildShare(InGameGUI gui, RectTransform screen)
    {
        var card = Modal(screen, "share_us_panel", 480, 330, out var layer, Teal);
        gui.share_us_panel = layer;
        Title(card, "share", "SHARE THE MISSION", "Send Vantage to a friend", TextColor);
        var pay = At("share-pay", card, 140, 112, 200, 56);
        Fill(pay, new Color(Amber.R, Amber.G, Amber.B, 0.12f), 14f);
        Coin(pay, "share-coin", 28, 12, 32);
        LabelAt(pay, "share-pay-value", "+100", 68, 0, 120, 56, 28, Amber, TextAnchor.MiddleLeft, true);
        TextButton(At("share-go", card, 50, 188, 380, 60), "SHARE", Teal, TealDark, gui.share_game, 20f);
        TextButton(At("share-close", card, 50, 260, 380, 44), "NO THANKS", Color.Clear, Muted, gui.share_close_btn, 15f);
    }

    static void BuildShareAdded(InGameGUI gui, RectTransform screen)
    {
        var card = Modal(screen, "share_added_coins", 420, 280, out var layer, Amber);
        gui.share_added_coins = layer;
        Title(card, "shared", "THANKS FOR SHARING", "Your reward is in", TextColor);
        Coin(card, "shared-coin", 140, 116, 40);
        LabelAt(card, "shared-value", "+100", 190, 112, 120, 48, 32, Amber, TextAnchor.MiddleLeft, true);
        TextButton(At("shared-ok", card, 60, 190, 300, 58), "OK", Amber, AmberDark, gui.ok_pressed_share_added_coins, 20f);
    }

    static void BuildDoubled(InGameGUI gui, RectTransform screen)
    {
        var card = Modal(screen, "doubled_panel", 420, 300, out var layer, Amber);
        gui.doubled_panel = layer;
        Title(card, "doubled", "COINS DOUBLED", "Thanks for watching", TextColor);
        Coin(card, "doubled-coin", 120, 118, 44);
        gui.double_coins_text = LabelAt(card, "doubled-value", "0", 176, 112, 140, 56, 40, Amber, TextAnchor.MiddleLeft, true);
        TextButton(At("doubled-ok", card, 60, 206, 300, 60), "COLLECT", Amber, AmberDark, gui.ok_pressed_doubled, 20f);
    }

    static void BuildReward(InGameGUI gui, RectTransform screen)
    {
        var card = Modal(screen, "reward_panel", 440, 320, out var layer, Teal);
        gui.reward_panel = layer;
        Title(card, "reward", "FREE COINS", "Watch a short video for a coin drop", TextColor);
        var offer = At("reward-offer", card, 60, 118, 320, 64);
        var rvi = offer.GameObject.AddComponent<reward_video_interface>();
        rvi.is_any_panel_to_enable = true;
        rvi.random_coins_or_not = true;
        rvi.random_range_start = 10;
        rvi.random_range_end = 51;
        var b = TextButton(offer, "\u25B6  WATCH VIDEO", Teal, TealDark, () => { }, 19f);
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(rvi.double_coins_pressed);
        var paid = At("reward-paid", card, 60, 118, 320, 64);
        Coin(paid, "reward-coin", 84, 14, 36);
        rvi.coins_text = LabelAt(paid, "reward-paid-value", "0", 132, 0, 140, 64, 32, Amber, TextAnchor.MiddleLeft, true);
        rvi.panel_to_enable_for_reward = paid.GameObject;
        paid.GameObject.SetActive(false);
        TextButton(At("reward-close", card, 60, 214, 320, 56), "CLOSE", Ghost, TextColor, gui.close_reward_panel, 17f, outline: true);
    }

    static void BuildNotEnough(InGameGUI gui, RectTransform screen)
    {
        var card = Modal(screen, "not_enough_panel", 420, 260, out var layer, Danger);
        gui.not_enough_panel = layer;
        Title(card, "poor", "NOT ENOUGH COINS", "Win missions or watch a video to earn more", TextColor);
        TextButton(At("poor-ok", card, 60, 164, 300, 58), "OK", Amber, AmberDark, () => layer.SetActive(false), 20f);
    }
}
