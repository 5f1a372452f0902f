using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds the tutorial of the mission scene: the overlay (tag "tutorial", the level start's tutorial panel) with
/// the five instruction panels, each a card across the top of the screen saying what to do and a pointer on the
/// real control (a hand dragging across the view, a ring on the scope button, an arrow down the zoom slider, a
/// ring round the reticle, a ring on the fire button), laid out on the same 1280×800 canvas as the rifle's
/// controls so each pointer sits on its control at any window shape; the hint manager (tag "tut_manager") with
/// the hint marker; and the typewriter of the start panel's briefing. Nothing of the overlay takes a finger: the
/// controls it points at are pressed through it.
/// </summary>
public static class TutorialOverlay
{
    static string T(string key) => Language_Changer_Manager.Text(key);

    public const string OverlayName = "tutorial";
    public const string MovePanel = "move_tut_panel", ZoomButtonPanel = "zoom_btn_panel", ZoomSliderPanel = "zoom_tut_panel",
        AimPanel = "aim_tut_panel", ShootPanel = "shoot_tut_panel";

    /// <summary>Where the rifle's buttons and zoom slider sit (see the rifle's controls): from the bottom-right and the right-middle.</summary>
    static readonly Vector2 FireAt = new(-150f, 150f), ScopeAt = new(-318f, 104f), SliderAt = new(-118f, 54f);
    const float FireSize = 176f, ScopeSize = 118f;

    public static tutorial Build(game_starter starter, GameObject player, Text briefing, RectTransform startCard)
    {
        var screen = UiKit.Canvas(OverlayName, 12, out var root);
        root.Tag = Tags.tutorial;
        var tut = root.AddComponent<tutorial>();
        root.AddComponent<tutorial_shoot>().tut_script = tut;

        var input = player.GetComponent<FPSInputController>();
        tut.btns.Add(input?.zoom_btn);
        tut.btns.Add(input?.shoot_btn);
        // The item buttons go with their captions.
        foreach (var item in new[] { "air-strike", "air-strike-caption", "med-kit", "med-kit-caption" }) tut.btns.Add(World.Current.Find(item));

        tut.move_tut_panel = LookStep(screen);
        tut.zoom_btn_panel = ButtonStep(screen, ZoomButtonPanel, 2, T("tut_scope_title"), T("tut_scope_body"), ScopeAt, ScopeSize);
        tut.zoom_tut_panel = SliderStep(screen);
        tut.aim_tut_panel = AimStep(screen);
        tut.shoot_tut_panel = ButtonStep(screen, ShootPanel, 5, T("tut_fire_title"), T("tut_fire_body"), FireAt, FireSize);
        root.SetActive(false);
        starter.tutorial_panel = root;

        var hints = new GameObject(nameof(tut_manager)) { Tag = Tags.tut_manager };
        hints.AddComponent<tut_manager>().enemy_hint_obj = HintMarker.Template;

        briefing.GameObject.AddComponent<type_writer_text>().typewriterText = briefing;
        TrainingBadge(startCard);
        return tut;
    }

    /// <summary>
    /// The start panel's word that this mission begins with the training (tag "dummy_view"; the level start hides
    /// it with the panel). Only while the tutorial is still to be done.
    /// </summary>
    static void TrainingBadge(RectTransform card)
    {
        var badge = UiKit.Corner("training-badge", card, new Vector2(0f, 1f), 28f, 44f, 220f, 30f);
        badge.GameObject.Tag = Tags.dummy_view;
        UiKit.Fill(badge, UiTheme.Teal, 15f);
        UiKit.LabelOn(UiKit.Node("training-badge-text", badge), T("tut_training"), UiTheme.Caption.Coloured(UiTheme.TealDark).Sized(13f).Centred)
            .rectTransform.Stretch();
        badge.GameObject.SetActive(Prefs.GetInt(StoredKeys.Tut) != 6);
        // On the mirrored start card the badge heads its right-hand corner.
        if (Language_Changer_Manager.RightToLeft) UiMirror.Flip(badge);
    }

    // ------------------------------------------------------------------ the steps

    static RectTransform Step(RectTransform screen, string name, int number, string title, string body)
    {
        var panel = UiKit.Node(name, screen);
        panel.Stretch();
        var card = UiKit.Corner(name + "-card", panel, new Vector2(0.5f, 1f), 0f, -92f, 620f, 96f);
        UiKit.Panel(card, UiTheme.HudPanel with { Fill = UiTheme.Panel, Border = UiTheme.Amber.WithAlpha(0.5f), BorderWidth = 1.5f });
        var chip = UiKit.At(name + "-step", card, 18, 18, 60, 60);
        UiKit.Round(chip, UiTheme.Amber);
        UiKit.LabelOn(UiKit.Node(name + "-step-text", chip), number + "/5", UiTheme.Value.Sized(18f).Coloured(UiTheme.AmberDark).Centred).rectTransform.Stretch();
        UiKit.Label(card, name + "-title", title, 94, 12, 510, 34, UiTheme.Value.Sized(24f).Coloured(UiTheme.Amber));
        UiKit.Label(card, name + "-body", body, 94, 46, 510, 42, UiTheme.Body.Sized(17f).Aligned(TextAnchor.UpperLeft).Wrapped);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>Step 1: a hand dragging across the middle of the view, with arrows both ways.</summary>
    static GameObject LookStep(RectTransform screen)
    {
        var panel = Step(screen, MovePanel, 1, T("tut_look_title"), T("tut_look_body"));
        var lane = UiKit.Centre("drag-lane", panel, 0f, -40f, 420f, 8f);
        UiKit.Fill(lane, UiTheme.Chalk.WithAlpha(0.35f), 4f);
        Glyph(panel, "drag-left", "\u25C0", new Vector2(0.5f), new Vector2(-240f, -40f), 40f);
        Glyph(panel, "drag-right", "\u25B6", new Vector2(0.5f), new Vector2(240f, -40f), 40f);
        var hand = Hand(panel, new Vector2(-130f, -86f));
        Swing(hand, new Vector2(260f, 0f), 0f, 1.8f);
        return panel.GameObject;
    }

    /// <summary>A step that points at one of the rifle's round buttons: a breathing ring on it and an arrow above it.</summary>
    static GameObject ButtonStep(RectTransform screen, string name, int number, string title, string body, Vector2 at, float size)
    {
        var panel = Step(screen, name, number, title, body);
        var ring = UiKit.Node(name + "-ring", panel);
        ring.Place(new Vector2(1f, 0f), at, new Vector2(size + 26f, size + 26f), new Vector2(0.5f));
        var ri = UiKit.Round(ring, Color.Clear);
        ri.borderWidth = 5f;
        ri.borderColor = UiTheme.Amber;
        Swing(ring, Vector2.Zero, 0.12f, 1.1f);
        var arrow = Glyph(panel, name + "-arrow", "\u25BC", new Vector2(1f, 0f), at + new Vector2(0f, size * 0.5f + 58f), 54f);
        Swing(arrow.rectTransform, new Vector2(0f, -18f), 0f, 1.1f);
        return panel.GameObject;
    }

    /// <summary>Step 3: a frame round the zoom slider and an arrow running down it.</summary>
    static GameObject SliderStep(RectTransform screen)
    {
        var panel = Step(screen, ZoomSliderPanel, 3, T("tut_slider_title"), T("tut_slider_body"));
        var frame = UiKit.Node("slider-frame", panel);
        frame.Place(new Vector2(1f, 0.5f), SliderAt + new Vector2(0f, -48f), new Vector2(74f, 360f), new Vector2(0.5f));
        var fi = UiKit.Fill(frame, Color.Clear, 22f);
        fi.borderWidth = 4f;
        fi.borderColor = UiTheme.Amber;
        var arrow = Glyph(panel, "slider-arrow", "\u25BC", new Vector2(1f, 0.5f), SliderAt + new Vector2(-86f, 80f), 48f);
        Swing(arrow.rectTransform, new Vector2(0f, -170f), 0f, 1.6f);
        return panel.GameObject;
    }

    /// <summary>Step 4: a breathing ring round the reticle's centre and a soldier under a reticle on the card.</summary>
    static GameObject AimStep(RectTransform screen)
    {
        var panel = Step(screen, AimPanel, 4, T("tut_aim_title"), T("tut_aim_body"));
        var ring = UiKit.Centre("aim-ring", panel, 0f, 0f, 150f, 150f);
        var ri = UiKit.Round(ring, Color.Clear);
        ri.borderWidth = 4f;
        ri.borderColor = UiTheme.Amber.WithAlpha(0.9f);
        Swing(ring, Vector2.Zero, -0.35f, 1.2f);

        // Beside the card: a soldier's outline with the reticle on his head.
        var icon = UiKit.Corner("aim-icon", panel, new Vector2(0.5f, 1f), 370f, -92f, 96f, 96f);
        UiKit.Panel(icon, UiTheme.HudPanel with { Fill = UiTheme.Panel });
        var figure = new Color(0.55f, 0.6f, 0.5f, 1f);
        UiKit.Round(UiKit.Centre("aim-icon-head", icon, 0f, 22f, 22f, 22f), figure);
        UiKit.Fill(UiKit.Centre("aim-icon-body", icon, 0f, -14f, 36f, 46f), figure, 8f);
        var reticle = UiKit.Centre("aim-icon-reticle", icon, 0f, 22f, 44f, 44f);
        var rr = UiKit.Round(reticle, Color.Clear);
        rr.borderWidth = 3f;
        rr.borderColor = UiTheme.Alarm;
        UiKit.Fill(UiKit.Centre("aim-icon-cross-h", reticle, 0f, 0f, 56f, 2f), UiTheme.Alarm);
        UiKit.Fill(UiKit.Centre("aim-icon-cross-v", reticle, 0f, 0f, 2f, 56f), UiTheme.Alarm);
        return panel.GameObject;
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>A pointing hand seen from the back: palm, four fingers with the index raised, and the thumb.</summary>
    static RectTransform Hand(RectTransform parent, Vector2 at)
    {
        var hand = UiKit.Node("drag-hand", parent);
        hand.Place(new Vector2(0.5f), at, new Vector2(90f, 120f));
        var skin = UiTheme.Chalk;
        var edge = UiTheme.Ink.WithAlpha(0.8f);
        Part(hand, "hand-index", 0f, 34f, 20f, 56f, skin, edge);
        Part(hand, "hand-middle", 20f, 8f, 18f, 34f, skin, edge);
        Part(hand, "hand-ring", 36f, 4f, 16f, 30f, skin, edge);
        Part(hand, "hand-thumb", -26f, -4f, 16f, 34f, skin, edge);
        Part(hand, "hand-palm", 8f, -26f, 56f, 58f, skin, edge, 16f);
        var tip = UiKit.Centre("hand-touch", hand, 0f, 60f, 34f, 34f);
        var ti = UiKit.Round(tip, UiTheme.Amber.WithAlpha(0.35f));
        ti.borderWidth = 2f;
        ti.borderColor = UiTheme.Amber;
        return hand;
    }

    static void Part(RectTransform hand, string name, float x, float y, float w, float h, Color fill, Color edge, float? radius = null)
    {
        var p = UiKit.Fill(UiKit.Centre(name, hand, x, y, w, h), fill, radius ?? Math.Min(w, h) * 0.5f);
        p.borderWidth = 2f;
        p.borderColor = edge;
    }

    static Text Glyph(RectTransform parent, string name, string glyph, Vector2 anchor, Vector2 at, float size) =>
        UiKit.Label(parent, name, glyph, anchor, at, new Vector2(size * 1.4f, size * 1.4f), UiTheme.Overlay with { Size = size, Color = UiTheme.Amber, Align = TextAnchor.MiddleCenter }, pivot: new Vector2(0.5f));

    static void Swing(RectTransform r, Vector2 travel, float pulse, float period)
    {
        var p = r.GameObject.AddComponent<TutorialPointer>();
        p.travel = travel;
        p.pulse = pulse;
        p.period = period;
    }
}
