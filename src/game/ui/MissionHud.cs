/*
 * Builds the mission screen's whole object tree in one call to Build, and hands InGameGUI the
 * texts, images and panel objects it works with through its fields. Build makes a canvas, lets one
 * builder per card or dialog hang its nodes on it through UiKit, then applies motion and, for
 * right-to-left languages, mirroring. The class keeps no state of its own: the builders share only
 * the interface and the canvas passed to them. Button presses go mostly to InGameGUI's methods,
 * the rest to reward-video components or to small lambdas that open or close a panel. The order of
 * steps in Build matters, since motion and mirroring work on the tree built so far.
 */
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

    /// <summary>The controls that keep their places when the screen is mirrored for a right-to-left language.</summary>
    public static readonly string[] KeptInPlace = ["air-strike", "air-strike-caption", "med-kit", "med-kit-caption", "sensitivity", MissionMotion.FadeName];

    /// <summary>Builds the screen under <paramref name="ingamegui"/> and wires it into its interface.</summary>
    public static void Build(GameObject ingamegui)
    {
        // The interface is looked up before the canvas is made, so an object without one leaves
        // nothing half built behind: just an error in the log and an early return.
        var gui = ingamegui.GetComponent<InGameGUI>();
        if (gui == null)
        {
            Log.Error("MissionHud: the object \"" + ingamegui.Name + "\" has no InGameGUI; the mission screen is not built");
            return;
        }

        // Scaled as the rifle's controls are, so that the 1280×800 layout fits any window shape and the two
        // screens' cards keep their places beside each other (on a wide, low window the sensitivity card would
        // otherwise sit over the magazine and run off the bottom).
        var screen = UiKit.Canvas(CanvasName, 10, out _, ingamegui.Transform);

        // The fade goes in ahead of the HUD and the dialogs. Later children cover earlier ones,
        // which the sensitivity dial also relies on, so moving this call changes what the fade
        // lies over.
        MissionMotion.ScopeFade(screen);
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
        // Runs after the HUD and panel builders because it is handed the interface whose fields
        // they fill. A panel added below this call would be missed by it, and one added below the
        // mirroring would stay laid out left to right.
        MissionMotion.Apply(gui, screen);
        // A right-to-left reader gets the screen mirrored (the cards slide in from the right), all but the item
        // buttons and the look's sensitivity: those stay by the player's left hand, clear of the rifle's controls.
        if (Language_Changer_Manager.RightToLeft) UiMirror.Mirror(screen, KeptInPlace);
        // Built last, so neither the motion nor the mirroring sees it. The notice is centred on
        // the bottom edge, so its place is the same in both reading directions.
        BuildShareNotice(gui, screen);
    }

    /// <summary>The store-link table and the share call, with the notice that says the text is on the clipboard.</summary>
    static void BuildShareNotice(InGameGUI gui, RectTransform screen)
    {
        // The table's object is a child of the interface object, not of the canvas, as it is no
        // part of the layout. It takes its name from the type, so renaming the type renames the
        // object too.
        var table = new GameObject(nameof(links));
        table.Transform.SetParent(gui.Transform, false);
        table.AddComponent<links>();
        // The share component sits on the interface's own object and is given its notice a few
        // lines down, so the two must stay together.
        gui.share = gui.GameObject.AddComponent<Share>();
        var toast = UiKit.Corner("share-notice", screen, new System.Numerics.Vector2(0.5f, 0f), 0f, 40f, 600f, 56f);
        // The "with" makes a changed copy of the dialog style, leaving the shared one as it is.
        // Blocks is off so that the notice, which lies over the screen, does not take presses
        // meant for what is under it.
        UiKit.Panel(toast, UiTheme.DialogPanel with { Blocks = false });
        UiKit.Label(toast, "share-notice-text", Language_Changer_Manager.Text("share_notice"), 0, 0, 600, 56, UiTheme.Body.Heavy.Centred);
        // Starts hidden; the share component holds the object and so can bring it up.
        toast.GameObject.SetActive(false);
        gui.share.notice = toast.GameObject;
    }

    // ------------------------------------------------------------------ HUD

    static void BuildHud(InGameGUI gui, RectTransform screen)
    {
        // Every HUD card hangs under this one stretched node, so the interface can show or hide
        // the whole HUD through a single object. Being as large as the canvas, it also gives the
        // cards the canvas's corners to measure from.
        var hud = UiKit.Node("ingame_penel", screen);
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
        // At places a box by its left edge, top edge, width and height, counted from the parent's
        // top-left with y going down. This card therefore covers 24 to 396 across and 20 to 98
        // down.
        var card = UiKit.At("health-card", hud, 24, 20, 372, 78);
        UiKit.Panel(card, UiTheme.HudPanel);

        var badge = UiKit.At("health-badge", card, 14, 14, 50, 50);
        UiKit.Round(badge, UiTheme.Danger.WithAlpha(0.18f)).borderWidth = 0f;
        UiKit.Cross(badge, "health-cross", 0f, 0f, 26f, 9f, UiTheme.Danger);

        UiKit.Label(card, "health-label", Language_Changer_Manager.Text("HEALTH"), 78, 12, 120, 18, 13, UiTheme.Heading, TextAnchor.MiddleLeft, true);
        // Right-aligned in a box that ends at 238 + 60 = 298, the same place as the end of the
        // health bar (78 + 220), so the number stays flush with the bar whether it has one digit
        // or three. Widen one and the other must follow.
        var value = UiKit.Label(card, "health-value", "100", 238, 8, 60, 26, 24, UiTheme.TextColor, TextAnchor.MiddleRight, true);
        gui.health_value_count = value;

        // The bar: health in teal-to-red, the armour part in blue on its right.
        gui.health_image = UiKit.Bar(card, "health-track", 78, 42, 220, 16, UiTheme.Teal, 1f);

        var shieldBadge = UiKit.At("shield-badge", card, 308, 30, 52, 34);
        var sb = UiKit.Fill(shieldBadge, UiTheme.Shield.WithAlpha(0.16f), 10f);
        sb.borderWidth = 1f;
        sb.borderColor = UiTheme.Shield.WithAlpha(0.45f);
        // The thin armour bar lies inside the badge, under the number: 26 + 4 = 30 of the badge's
        // 34 units of height. The armour has its own image and text, apart from the health bar's,
        // so the two are updated separately.
        gui.shield_image = UiKit.Bar(shieldBadge, "shield-track", 6, 26, 40, 4, UiTheme.Shield);
        gui.armour_value_count = UiKit.Label(shieldBadge, "shield-value", "0", 0, 2, 52, 22, 16, UiTheme.Shield, TextAnchor.MiddleCenter, true);
        // The caption gets a node of its own, outside the badge, because the interface keeps it as
        // an object it can switch on and off rather than as a text.
        var armourLabel = UiKit.At("shield-label", card, 308, 10, 52, 16);
        UiKit.LabelOn(armourLabel, Language_Changer_Manager.Text("ARMOR"), 11, UiTheme.Heading, TextAnchor.MiddleCenter, true);
        gui.armour_label = armourLabel.GameObject;
    }

    static void Tallies(InGameGUI gui, RectTransform hud)
    {
        // Corner measures from an anchor point of the parent, here (1, 1), the top right, with y
        // going up, so both offsets are negative. The pause button takes the outer 24 + 60 = 84
        // units; starting at 96 leaves a gap of 12 between them.
        var card = UiKit.Corner("tallies", hud, new Vector2(1f, 1f), -96, -20, 300, 64);
        UiKit.Panel(card, UiTheme.HudPanel);

        // Kills: a target mark.
        var mark = UiKit.At("kills-icon", card, 16, 16, 32, 32);
        // A clear fill with a thick border leaves just a ring, and the dot in its middle completes
        // the target.
        var ring = UiKit.Round(mark, Color.Clear);
        ring.borderWidth = 3f;
        ring.borderColor = UiTheme.Amber;
        UiKit.Round(UiKit.Centre("kills-dot", mark, 0, 0, 8, 8), UiTheme.Amber);
        UiKit.Label(card, "kills-label", Language_Changer_Manager.Text("KILLS"), 56, 12, 80, 16, 12, UiTheme.Heading, TextAnchor.MiddleLeft, true);
        gui.enemies_killed_count = UiKit.Label(card, "kills-value", "0", 56, 26, 80, 28, UiTheme.HudValue);

        // The divider stands at the middle of the 300-unit card. The head-shot half repeats the
        // kill half's inset from there: its icon starts at 166, 16 past the line, as the first
        // starts 16 from the edge.
        UiKit.Fill(UiKit.At("tallies-divider", card, 150, 14, 1, 36), UiTheme.Subtle);

        var head = UiKit.At("headshot-icon", card, 166, 16, 32, 32);
        var hi = UiKit.Round(head, UiTheme.Danger.WithAlpha(0.2f));
        hi.borderWidth = 2f;
        hi.borderColor = UiTheme.Danger;
        // The star's node is stretched over the icon, so centring the glyph in its node centres it
        // in the circle as well.
        UiKit.LabelOn(UiKit.Node("headshot-star", head), "\u2605", 16, UiTheme.Danger, TextAnchor.MiddleCenter).rectTransform.Stretch();
        UiKit.Label(card, "headshot-label", Language_Changer_Manager.Text("HEAD SHOTS"), 206, 12, 90, 16, 12, UiTheme.Heading, TextAnchor.MiddleLeft, true);
        gui.head_shot_count_text = UiKit.Label(card, "headshot-value", "0", 206, 26, 80, 28, UiTheme.HudValue);
    }

    static void PauseButton(InGameGUI gui, RectTransform hud)
    {
        var r = UiKit.Corner("pause-button", hud, new Vector2(1f, 1f), -24, -20, 60, 60);
        var face = UiKit.Round(r, UiTheme.Hud);
        face.borderWidth = 1.5f;
        face.borderColor = new Color(1f, 1f, 1f, 0.25f);
        // Centre places a box by its middle, counted from the parent's middle. The bars are 7 wide
        // at -7 and +7, so they cover -10.5 to -3.5 and 3.5 to 10.5, with a gap as wide as a bar.
        UiKit.Fill(UiKit.Centre("pause-bar-l", r, -7, 0, 7, 24), UiTheme.TextColor, 2f);
        UiKit.Fill(UiKit.Centre("pause-bar-r", r, 7, 0, 7, 24), UiTheme.TextColor, 2f);
        // The round face itself becomes the button, so the whole circle takes the press, not just
        // the bars drawn on it.
        UiKit.ButtonOn(r, face, gui.paused_btn_pressed);
    }

    static void ClockPill(InGameGUI gui, RectTransform hud)
    {
        var pill = UiKit.Corner("timer", hud, new Vector2(0.5f, 1f), 0, -20, 176, 58);
        // The radius is half the pill's height of 58, which makes both ends full half circles.
        // Change one with the other.
        var bg = UiKit.Fill(pill, UiTheme.Hud, 29f);
        bg.borderWidth = 1.5f;
        bg.borderColor = UiTheme.Amber.WithAlpha(0.45f);
        var face = UiKit.At("timer-icon", pill, 14, 13, 32, 32);
        var fi = UiKit.Round(face, Color.Clear);
        fi.borderWidth = 3f;
        fi.borderColor = UiTheme.Amber;
        // The hands meet at the centre of the face: this one is 11 tall around y = 5, so it runs
        // from -0.5 up to 10.5, and the other is 9 wide around x = 4, from -0.5 to 8.5. Together
        // they read three o'clock.
        UiKit.Fill(UiKit.Centre("timer-hand-m", face, 0, 5, 3, 11), UiTheme.Amber, 1f);
        UiKit.Fill(UiKit.Centre("timer-hand-h", face, 4, 0, 9, 3), UiTheme.Amber, 1f);
        gui.time_remain_text = UiKit.Label(pill, "timer-text", "00:00", 52, 6, 110, 46, UiTheme.HudValue.Sized(30f).Centred);
        // Despite the field's name this is the whole pill, not the icon, so switching it off
        // removes the clock's face and digits together.
        gui.timer_image = pill.GameObject;
    }

    static void ItemButtons(InGameGUI gui, RectTransform hud)
    {
        // The tops are 122 apart: the 88 of the button, 4 of space, 18 of caption and 12 before
        // the next one. The second ends at 372 + 110 = 482, above the sensitivity card at 520.
        gui.air_strike_count = ItemButton(hud, "air-strike", Language_Changer_Manager.Text("AIR STRIKE"), 250, gui.air_strike_pressed, AirStrikeIcon);
        gui.medi_kit_count = ItemButton(hud, "med-kit", Language_Changer_Manager.Text("MED KIT"), 372, gui.medi_kit_pressed, MedKitIcon);
    }

    /// <summary>
    /// Builds one round item button with its caption and count badge, and returns the count's text
    /// for the interface to update. The icon comes in as a drawing function, so both items share
    /// the same frame and differ just in what is drawn inside it.
    /// </summary>
    static Text ItemButton(RectTransform hud, string name, string caption, float y, Action onClick, Action<RectTransform> icon)
    {
        var r = UiKit.At(name, hud, 28, y, 88, 88);
        var face = UiKit.Round(r, UiTheme.Hud);
        face.borderWidth = 2f;
        face.borderColor = new Color(1f, 1f, 1f, 0.22f);
        // Drawn before the badge is added, so the badge lies over the icon where they meet.
        icon(r);
        // The caption is the button's sibling, not its child, so mirroring would move it alone:
        // that is why KeptInPlace lists both names. Change the suffix here and the list must
        // change too. Its middle, 4 + 68 = 72, matches the button's, 28 + 44.
        var cap = UiKit.At(name + "-caption", hud, 4, y + 92, 136, 18);
        UiKit.LabelOn(cap, caption, UiTheme.HudValue.Sized(12f).Centred);
        // The badge hangs over the button's top-right edge: it ends at 60 + 32 = 92 on a button 88
        // wide and starts 2 above it. As a child of the button it stays with it and needs no entry
        // in KeptInPlace.
        var badge = UiKit.At(name + "-count", r, 60, -2, 32, 32);
        var bi = UiKit.Round(badge, UiTheme.Amber);
        bi.borderWidth = 2f;
        bi.borderColor = new Color(0.06f, 0.07f, 0.09f);
        var count = UiKit.LabelOn(UiKit.Node(name + "-count-text", badge), "0", 16, UiTheme.AmberDark, TextAnchor.MiddleCenter, true);
        count.rectTransform.Stretch();
        UiKit.ButtonOn(r, face, onClick);
        return count;
    }

    static void AirStrikeIcon(RectTransform r)
    {
        // A jet seen from above: fuselage, swept wings, tail.
        var c = new Color(0.86f, 0.9f, 0.94f);
        // Offsets go up from the button's middle, so the jet flies upwards: the body covers -20 to
        // 24, the nose tops it at 21 to 27, and the tail crosses its lower end at -19 to -13.
        UiKit.Fill(UiKit.Centre("jet-body", r, 0, 2, 9, 44), c, 4f);
        UiKit.Fill(UiKit.Centre("jet-wings", r, 0, 2, 46, 9), c, 3f);
        UiKit.Fill(UiKit.Centre("jet-tail", r, 0, -16, 22, 6), c, 3f);
        UiKit.Fill(UiKit.Centre("jet-nose", r, 0, 24, 5, 6), UiTheme.Amber, 2f);
    }

    static void MedKitIcon(RectTransform r)
    {
        var box = UiKit.Centre("kit-box", r, 0, 0, 44, 36);
        var bi = UiKit.Fill(box, new Color(0.95f, 0.96f, 0.97f), 7f);
        bi.borderWidth = 0f;
        // The handle runs from 17 to 23 and the box's top edge is at 18, so they overlap by one
        // unit and no gap shows between them.
        UiKit.Fill(UiKit.Centre("kit-handle", r, 0, 20, 18, 6), new Color(0.95f, 0.96f, 0.97f), 3f);
        UiKit.Cross(box, "kit-cross", 0, 0, 22, 7, UiTheme.Danger);
    }

    static void SensitivityGauge(InGameGUI gui, RectTransform hud)
    {
        var card = UiKit.At("sensitivity", hud, 24, 520, 228, 112);
        UiKit.Panel(card, UiTheme.HudPanel);
        UiKit.Label(card, "sensitivity-label", Language_Changer_Manager.Text("LOOK SENSITIVITY"), 0, 8, 228, 18, 12, UiTheme.Heading, TextAnchor.MiddleCenter, true);

        // The dial is three discs on top of one another: the track, the amber fill and a smaller
        // hole. The hole hides all but the outer (70 - 52) / 2 = 9 units, which turns the filled
        // disc into a ring gauge. Adding them in another order would cover the fill or the number.
        var dial = UiKit.At("sensitivity-dial", card, 79, 30, 70, 70);
        var ring = UiKit.Round(dial, UiTheme.Track);
        ring.borderWidth = 0f;
        var fill = UiKit.Node("sensitivity-fill", dial);
        fill.Stretch();
        // The fill starts at the stored sensitivity, so the card shows the player's own setting as
        // soon as it is built.
        var fi = UiKit.Gauge(fill, UiTheme.Amber, Prefs.GetFloat(StoredKeys.SenValue));
        fi.shape = ImageShape.Ellipse;
        var hole = UiKit.Centre("sensitivity-hole", dial, 0, 0, 52, 52);
        UiKit.Round(hole, UiTheme.Well);
        var readout = UiKit.LabelOn(UiKit.Node("sensitivity-readout", hole), "", 16, UiTheme.TextColor, TextAnchor.MiddleCenter, true);
        readout.rectTransform.Stretch();
        // The readout label starts empty and this builder writes no number into it. The component
        // is given both the fill's image and the label, and the interface gets that same image
        // below, so there is one value behind the gauge.
        var gauge = fill.GameObject.AddComponent<FillReadout>();
        gauge.image = fi;
        gauge.text = readout;
        gui.sensitivity_image = fi;

        var minus = UiKit.At("sensitivity-minus", card, 18, 46, 44, 44);
        SymbolButton(minus, false, gui.sensitity_neg);
        var plus = UiKit.At("sensitivity-plus", card, 166, 46, 44, 44);
        SymbolButton(plus, true, gui.sensitvity_puls);
        // The look's sensitivity setting lives with the card: it sets the look from the stored value when the
        // mission screen comes up and whenever the card changes it.
        card.GameObject.AddComponent<sensitivity_value>();
    }

    /// <summary>
    /// Makes a round button with a minus or plus drawn from bars instead of a font glyph. The bars
    /// take their names from the button's, so two such buttons do not end up with equally named
    /// parts.
    /// </summary>
    static void SymbolButton(RectTransform r, bool plus, Action onClick)
    {
        var face = UiKit.Round(r, UiTheme.Ghost);
        face.borderWidth = 1.5f;
        face.borderColor = new Color(1f, 1f, 1f, 0.3f);
        UiKit.Fill(UiKit.Centre(r.GameObject.Name + "-h", r, 0, 0, 18, 4), UiTheme.TextColor, 2f);
        // The minus bar is always drawn; the same bar turned upright crosses it at the centre to
        // make the plus.
        if (plus) UiKit.Fill(UiKit.Centre(r.GameObject.Name + "-v", r, 0, 0, 4, 18), UiTheme.TextColor, 2f);
        UiKit.ButtonOn(r, face, onClick);
    }

    // ------------------------------------------------------------------ panels

    static void BuildPause(InGameGUI gui, RectTransform screen)
    {
        // Dialog gives back two things: the card, on which the contents are placed, and the layer
        // around it, which is what gets shown or hidden. The interface must hold the layer, for
        // switching the card alone would leave the rest of the dialog standing.
        var card = UiKit.Dialog(screen, "pause_panel", 440, 420, UiTheme.Amber, out var layer);
        gui.pause_panel = layer;
        UiKit.DialogTitle(card, "pause", Language_Changer_Manager.Text("PAUSED"), Language_Changer_Manager.Text("The mission is on hold"), UiTheme.TextColor);
        UiKit.Button(card, "resume", Language_Changer_Manager.Text("RESUME"), 60, 132, 320, 64, UiTheme.Primary, gui.resume_pressed, 22f);
        UiKit.Button(card, "restart", Language_Changer_Manager.Text("RESTART MISSION"), 60, 214, 320, 56, UiTheme.Secondary, gui.restart_btn_pressed, 18f);
        UiKit.Button(card, "home", Language_Changer_Manager.Text("MAIN MENU"), 60, 288, 320, 56, UiTheme.Secondary, gui.home_btn_pressed, 18f);
        UiKit.Label(card, "pause-hint", Language_Changer_Manager.Text("Esc resumes too"), 0, 366, 440, 20, 13, UiTheme.Muted, TextAnchor.MiddleCenter);
        // The house banner along the bottom edge while the mission is on hold (and no network banner shows).
        HouseAdViews.Banner(layer.GetComponent<RectTransform>()!);
    }

    static void BuildSuccess(InGameGUI gui, RectTransform screen)
    {
        var card = UiKit.Dialog(screen, "level_success_panel", 600, 560, UiTheme.Teal, out var layer);
        gui.level_success_panel = layer;
        // The win's report, made when the panel first shows, against the unlock as it stood at the mission's start.
        layer.AddComponent<level_complete_analytics>().levels_unlocked = Prefs.GetInt(StoredKeys.LevelsUnlocked);
        UiKit.DialogTitle(card, "success", Language_Changer_Manager.Text("MISSION ACCOMPLISHED"), Language_Changer_Manager.Text("All hostiles neutralised"), UiTheme.Teal);

        // Three stars across the top.
        for (int i = 0; i < 3; i++)
        {
            // The boxes start at 228, 280 and 332 and are 44 wide, so 8 units lie between them.
            // The middle star has a larger glyph in a box of the same size, so it grows around its
            // own centre and the row stays even.
            var s = UiKit.At("success-star" + i, card, 228 + i * 52, 108, 44, 44);
            UiKit.LabelOn(s, "\u2605", i == 1 ? 44 : 36, UiTheme.Amber, TextAnchor.MiddleCenter);
        }

        var kills = UiKit.At("success-kills", card, 60, 168, 480, 60);
        UiKit.Fill(kills, UiTheme.Subtle, 14f);
        UiKit.Label(kills, "success-kills-label", Language_Changer_Manager.Text("ENEMIES KILLED"), 22, 0, 260, 60, 16, UiTheme.Heading, TextAnchor.MiddleLeft, true);
        gui.game_end_enimies_killed_count = UiKit.Label(kills, "success-kills-value", "0", 280, 0, 180, 60, 26, UiTheme.TextColor, TextAnchor.MiddleRight, true);

        var coins = UiKit.At("success-coins", card, 60, 240, 480, 72);
        var ci = UiKit.Fill(coins, UiTheme.Amber.WithAlpha(0.12f), 14f);
        ci.borderWidth = 1f;
        ci.borderColor = UiTheme.Amber.WithAlpha(0.4f);
        UiKit.Label(coins, "success-coins-label", Language_Changer_Manager.Text("COINS EARNED"), 22, 0, 260, 72, 16, UiTheme.Heading, TextAnchor.MiddleLeft, true);
        UiKit.Coin(coins, "success-coin", 300, 20, 32);
        // The box ends at 340 + 120 = 460, as the kill count's does (280 + 180), so the two
        // right-aligned numbers line up from row to row.
        gui.game_end_total_coins = UiKit.Label(coins, "success-coins-value", "0", 340, 0, 120, 72, 32, UiTheme.Amber, TextAnchor.MiddleRight, true);

        // Reward-video offer: double the mission's coins.
        var dbl = UiKit.At("double-coins", card, 60, 328, 232, 56);
        // Made with no action, as the handler belongs to the reward component created on the next
        // line; it is attached once that component exists and has been told to double the coins.
        var offer = UiKit.Button(dbl, "\u25B6  " + Language_Changer_Manager.Text("DOUBLE COINS"), UiTheme.Positive, null, 17f);
        var rvi = dbl.GameObject.AddComponent<reward_video_interface>();
        rvi.is_double_coins = true;
        offer.onClick.AddListener(rvi.double_coins_pressed);

        var share = UiKit.At("share", card, 308, 328, 232, 56);
        // The panel is looked up when the button is pressed, not now: BuildShare runs after this
        // method, so the field is not filled yet. Taking its value here would capture an empty
        // one.
        UiKit.Button(share, Language_Changer_Manager.Text("SHARE") + "  +100", UiTheme.Secondary, () => gui.share_us_panel?.SetActive(true), 17f);
        // With no video to offer, sharing takes the whole row rather than sitting beside an empty slot.
        var row = share.GameObject.AddComponent<RowPartner>();
        // These numbers repeat the two boxes above and must change with them. Beside the offer,
        // sharing runs from 308 to 540; alone it runs from 60 to 60 + 480 = 540, so its right edge
        // stays put and just the left one moves. RowPartner checks each frame whether the offer's
        // object is switched on.
        row.partner = dbl.GameObject;
        row.row_x = 60f;
        row.row_width = 480f;
        row.shared_x = 308f;
        row.shared_width = 232f;

        // The arrow points along left-to-right reading, so a right-to-left caption goes without
        // it.
        UiKit.Button(card, "next", Language_Changer_Manager.Text("NEXT MISSION") + (Language_Changer_Manager.RightToLeft ? "" : "  \u25B6"), 60, 404, 480, 64, UiTheme.Primary, gui.next_button_pressed, 22f);
        UiKit.Button(card, "success-restart", Language_Changer_Manager.Text("REPLAY"), 60, 482, 232, 50, UiTheme.Secondary, gui.restart_btn_pressed, 16f);
        UiKit.Button(card, "success-home", Language_Changer_Manager.Text("MAIN MENU"), 308, 482, 232, 50, UiTheme.Secondary, gui.home_btn_pressed, 16f);
    }

    static void BuildFailure(InGameGUI gui, RectTransform screen)
    {
        var card = UiKit.Dialog(screen, "level_fail_panel", 560, 424, UiTheme.Danger, out var layer);
        gui.level_fail_panel = layer;
        layer.AddComponent<Level_Fail_Analytics>();
        // DialogTitle returns the line under the title and hands out the title itself. Both are
        // kept here, unlike in the other dialogs, so that the interface can word the failure by
        // its cause; the texts given are what shows until then.
        gui.failure_reason_text = UiKit.DialogTitle(card, "fail", Language_Changer_Manager.Text("MISSION FAILED"), Language_Changer_Manager.Text("The enemy holds the ground"), UiTheme.Danger, out var failTitle);
        gui.failure_title_text = failTitle;

        var tip = UiKit.At("fail-tip", card, 50, 120, 460, 124);
        UiKit.Panel(tip, UiTheme.RowPanel);
        UiKit.Label(tip, "fail-tip-label", Language_Changer_Manager.Text("FIELD TIP"), 20, 12, 200, 18, 12, UiTheme.Amber, TextAnchor.MiddleLeft, true);
        // The tip starts empty for the interface to fill. It wraps within 420 units and is set
        // from the top left, so a short tip begins under its heading rather than floating in the
        // middle of the box.
        var hint = UiKit.Label(tip, "fail-tip-text", "", 20, 34, 420, 80, 17, UiTheme.TextColor, TextAnchor.UpperLeft);
        hint.wrap = true;
        gui.failure_hint_text = hint;

        UiKit.Button(card, "fail-restart", Language_Changer_Manager.Text("TRY AGAIN"), 50, 266, 460, 62, UiTheme.Primary, gui.restart_btn_pressed, 22f);
        UiKit.Button(card, "fail-buy", Language_Changer_Manager.Text("STORE"), 50, 346, 222, 52, UiTheme.Positive, gui.buy_button_pressed, 17f);
        UiKit.Button(card, "fail-home", Language_Changer_Manager.Text("MAIN MENU"), 288, 346, 222, 52, UiTheme.Secondary, gui.home_btn_pressed, 17f);
    }

    static void BuildRatingQuestion(InGameGUI gui, RectTransform screen)
    {
        var card = UiKit.Dialog(screen, "want_to_rate", 460, 300, UiTheme.Amber, out var layer);
        gui.want_to_rate = layer;
        UiKit.DialogTitle(card, "question", Language_Changer_Manager.Text("ENJOYING VANTAGE?"), Language_Changer_Manager.Text("Tell us how the missions feel"), UiTheme.TextColor);
        // Five boxes of 40 from 130 end at 330, which centres the row on the 460-wide card.
        for (int i = 0; i < 5; i++) UiKit.LabelOn(UiKit.At("question-star" + i, card, 130 + i * 40, 112, 40, 40), "\u2605", 30, UiTheme.Amber, TextAnchor.MiddleCenter);
        // Both answers go to one method, told apart by its argument: 1 for yes and 0 for no.
        UiKit.Button(card, "question-yes", Language_Changer_Manager.Text("YES!"), 40, 184, 180, 60, UiTheme.Primary, () => gui.yes_or_no(1), 20f);
        UiKit.Button(card, "question-no", Language_Changer_Manager.Text("NOT REALLY"), 240, 184, 180, 60, UiTheme.Secondary, () => gui.yes_or_no(0), 17f);
    }

    static void BuildRate(InGameGUI gui, RectTransform screen)
    {
        var card = UiKit.Dialog(screen, "rate_us_panel", 480, 320, UiTheme.Amber, out var layer);
        gui.rate_us_panel = layer;
        // The component and the interface's field have the same name but are different things: the
        // field holds the layer, and the component is added to that layer.
        layer.AddComponent<rate_us_panel>();
        UiKit.DialogTitle(card, "rate", Language_Changer_Manager.Text("RATE US"), Language_Changer_Manager.Text("Five stars keep new missions coming"), UiTheme.TextColor);
        for (int i = 0; i < 5; i++) UiKit.LabelOn(UiKit.At("rate-star" + i, card, 140 + i * 40, 112, 40, 40), "\u2605", 30, UiTheme.Amber, TextAnchor.MiddleCenter);
        UiKit.Button(card, "rate-now", Language_Changer_Manager.Text("RATE NOW"), 50, 180, 380, 60, UiTheme.Primary, gui.rate_us_pressed, 20f);
        // Putting the question off just hides this layer, without going through the interface.
        UiKit.Button(card, "rate-later", Language_Changer_Manager.Text("LATER"), 50, 252, 380, 44, UiTheme.Quiet, () => layer.SetActive(false), 15f);
    }

    static void BuildShare(InGameGUI gui, RectTransform screen)
    {
        var card = UiKit.Dialog(screen, "share_us_panel", 480, 330, UiTheme.Teal, out var layer);
        gui.share_us_panel = layer;
        UiKit.DialogTitle(card, "share", Language_Changer_Manager.Text("SHARE THE MISSION"), Language_Changer_Manager.Text("Send Vantage to a friend"), UiTheme.TextColor);
        var pay = UiKit.At("share-pay", card, 140, 112, 200, 56);
        UiKit.Fill(pay, UiTheme.Amber.WithAlpha(0.12f), 14f);
        UiKit.Coin(pay, "share-coin", 28, 12, 32);
        // The reward is plain text here, on the success panel's share button and in the thank-you
        // panel. Changing the amount shown means changing all three, and none of them pays
        // anything.
        UiKit.Label(pay, "share-pay-value", "+100", 68, 0, 120, 56, 28, UiTheme.Amber, TextAnchor.MiddleLeft, true);
        UiKit.Button(card, "share-go", Language_Changer_Manager.Text("SHARE"), 50, 188, 380, 60, UiTheme.Positive, gui.share_game, 20f);
        UiKit.Button(card, "share-close", Language_Changer_Manager.Text("NO THANKS"), 50, 260, 380, 44, UiTheme.Quiet, gui.share_close_btn, 15f);
    }

    static void BuildShareAdded(InGameGUI gui, RectTransform screen)
    {
        var card = UiKit.Dialog(screen, "share_added_coins", 420, 280, UiTheme.Amber, out var layer);
        gui.share_added_coins = layer;
        UiKit.DialogTitle(card, "shared", Language_Changer_Manager.Text("THANKS FOR SHARING"), Language_Changer_Manager.Text("Your reward is in"), UiTheme.TextColor);
        UiKit.Coin(card, "shared-coin", 140, 116, 40);
        UiKit.Label(card, "shared-value", "+100", 190, 112, 120, 48, 32, UiTheme.Amber, TextAnchor.MiddleLeft, true);
        UiKit.Button(card, "shared-ok", Language_Changer_Manager.Text("OK"), 60, 190, 300, 58, UiTheme.Primary, gui.ok_pressed_share_added_coins, 20f);
    }

    static void BuildDoubled(InGameGUI gui, RectTransform screen)
    {
        var card = UiKit.Dialog(screen, "doubled_panel", 420, 300, UiTheme.Amber, out var layer);
        gui.doubled_panel = layer;
        UiKit.DialogTitle(card, "doubled", Language_Changer_Manager.Text("COINS DOUBLED"), Language_Changer_Manager.Text("Thanks for watching"), UiTheme.TextColor);
        UiKit.Coin(card, "doubled-coin", 120, 118, 44);
        // The zero stands until the interface writes the amount into this text.
        gui.double_coins_text = UiKit.Label(card, "doubled-value", "0", 176, 112, 140, 56, 40, UiTheme.Amber, TextAnchor.MiddleLeft, true);
        UiKit.Button(card, "doubled-ok", Language_Changer_Manager.Text("COLLECT"), 60, 206, 300, 60, UiTheme.Primary, gui.ok_pressed_doubled, 20f);
    }

    static void BuildReward(InGameGUI gui, RectTransform screen)
    {
        var card = UiKit.Dialog(screen, "reward_panel", 440, 320, UiTheme.Teal, out var layer);
        gui.reward_panel = layer;
        UiKit.DialogTitle(card, "reward", Language_Changer_Manager.Text("FREE COINS"), Language_Changer_Manager.Text("Watch a short video for a coin drop"), UiTheme.TextColor);
        var offer = UiKit.At("reward-offer", card, 60, 118, 320, 64);
        // The same component as on the success panel, with the same press handler; its fields
        // decide the reward. Here it gives a random number of coins within the range set below and
        // has a panel to switch on, where the other one doubles the mission's coins.
        var rvi = offer.GameObject.AddComponent<reward_video_interface>();
        rvi.is_any_panel_to_enable = true;
        rvi.random_coins_or_not = true;
        rvi.random_range_start = 10;
        rvi.random_range_end = 51;
        var b = UiKit.Button(offer, "\u25B6  " + Language_Changer_Manager.Text("WATCH VIDEO"), UiTheme.Positive, null, 19f);
        b.onClick.AddListener(rvi.double_coins_pressed);
        // Takes exactly the offer's rectangle, so the paid amount appears where the video button
        // was. It starts hidden, and the reward component holds it as the panel to enable.
        var paid = UiKit.At("reward-paid", card, 60, 118, 320, 64);
        UiKit.Coin(paid, "reward-coin", 84, 14, 36);
        rvi.coins_text = UiKit.Label(paid, "reward-paid-value", "0", 132, 0, 140, 64, 32, UiTheme.Amber, TextAnchor.MiddleLeft, true);
        rvi.panel_to_enable_for_reward = paid.GameObject;
        paid.GameObject.SetActive(false);
        UiKit.Button(card, "reward-close", Language_Changer_Manager.Text("CLOSE"), 60, 214, 320, 56, UiTheme.Secondary, gui.close_reward_panel, 17f);
    }

    static void BuildNotEnough(InGameGUI gui, RectTransform screen)
    {
        var card = UiKit.Dialog(screen, "not_enough_panel", 420, 260, UiTheme.Danger, out var layer);
        gui.not_enough_panel = layer;
        UiKit.DialogTitle(card, "poor", Language_Changer_Manager.Text("NOT ENOUGH COINS"), Language_Changer_Manager.Text("Win missions or watch a video to earn more"), UiTheme.TextColor);
        // The lambda keeps hold of this dialog's own layer, so the button closes the notice and
        // nothing else.
        UiKit.Button(card, "poor-ok", Language_Changer_Manager.Text("OK"), 60, 164, 300, 58, UiTheme.Primary, () => layer.SetActive(false), 20f);
    }
}
