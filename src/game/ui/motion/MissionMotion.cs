using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Puts motion on the mission screen built by <see cref="MissionHud"/>: the result, pause and prompt cards slide
/// in along the ease-out slide and pop their buttons in one after another along the overshoot pop; the coin and
/// kill counts of the success card fade up; the success banner plays its clips; a claw-mark scratch tears
/// across the screen on a heavy hit; and the scope view fades through a shutter as the zoom starts and ends.
/// All of it runs while the game is paused.
/// </summary>
public static class MissionMotion
{
    public const string SlideCurve = "slide_ease_out", PopCurve = "pop_overshoot";
    public const string ScratchPanel = "scrath_panel", FadeName = "scope_fade", FadeClip = "scope_fade";
    public const string BannerController = "success_banner", StarController = "success_star";

    /// <summary>A card's buttons, in the order they pop in.</summary>
    static readonly (string Panel, string[] Buttons)[] Cards =
    [
        ("pause_panel", ["resume", "restart", "home"]),
        ("level_success_panel", ["next", "success-restart", "success-home"]),
        ("level_fail_panel", ["fail-restart", "fail-buy", "fail-home"]),
        ("want_to_rate", ["question-yes", "question-no"]),
        ("rate_us_panel", ["rate-now", "rate-later"]),
        ("share_us_panel", ["share-go", "share-close"]),
        ("share_added_coins", ["shared-ok"]),
        ("doubled_panel", ["doubled-ok"]),
        ("reward_panel", ["reward-close"]),
    ];

    static readonly SoundLibrary sounds = new(LevelFiles.ContentRoot);

    /// <summary>Adds the motion to the screen under <paramref name="screen"/>, wired to <paramref name="gui"/>.</summary>
    public static void Apply(InGameGUI gui, RectTransform screen)
    {
        var slide = ContentLibrary.Curve(SlideCurve);
        var pop = ContentLibrary.Curve(PopCurve);
        var popSound = sounds.Get("ui_pop");

        foreach (var (panel, buttons) in Cards)
        {
            var layer = Child(screen.Transform, panel);
            if (layer == null) continue;
            SlideCard(layer, panel, buttons, slide, pop, panel == "level_success_panel" ? popSound : null);
        }

        if (gui.game_end_total_coins != null) FadeUp(gui.game_end_total_coins);
        if (gui.game_end_enimies_killed_count != null) FadeUp(gui.game_end_enimies_killed_count);
        if (gui.level_success_panel != null) SuccessBanner(gui.level_success_panel, sounds.Get("coin_reward"));

        gui.scrath_panel = Scratches(screen).GameObject;
    }

    static Transform? Child(Transform parent, string name)
    {
        var c = parent.Children;
        for (int i = 0; i < c.Count; i++)
            if (c[i].GameObject.Name == name) return c[i];
        return null;
    }

    static void SlideCard(Transform layer, string name, string[] buttons, AnimationCurve? slide, AnimationCurve? pop, AudioClip? popSound)
    {
        var card = Child(layer, name + "-card");
        if (card == null) return;
        // The card's shadow travels with it.
        var shadow = Child(layer, name + "-shadow");
        if (shadow != null) Slide(shadow.GameObject, slide);
        var move = Slide(card.GameObject, slide);

        popup_scaling? previous = null;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = Child(card, buttons[i]);
            if (b == null) continue;
            var rt = b.GameObject.GetComponent<RectTransform>();
            if (rt != null) PivotAtCentre(rt);
            var p = b.GameObject.AddComponent<popup_scaling>();
            p.curve = pop;
            p.speed = 4f;
            p.initial_scale_factor = 0.3f;
            p.final_scale_factor = 1f;
            if (i == 0 && popSound != null)
            {
                // The first button of the success card pops to the pop sound, once.
                p.is_sound_depended = true;
                p.hit_sound = popSound;
                var src = b.GameObject.AddComponent<AudioSource>();
                src.playOnAwake = false;
            }
            // Hidden until the one before it has come in.
            b.GameObject.SetActive(false);
            if (previous == null) move.next_obj.Add(b.GameObject);
            else previous.next_obj.Add(b.GameObject);
            previous = p;
        }
    }

    static curveMove Slide(GameObject target, AnimationCurve? curve)
    {
        var m = target.AddComponent<curveMove>();
        m.curve = curve;
        m.speed = 2f;
        return m;
    }

    static void FadeUp(Text text)
    {
        var f = text.GameObject.AddComponent<curve_fadeout>();
        f.curve = ContentLibrary.Curve(SlideCurve);
        f.speed = 1.5f;
    }

    /// <summary>Moves the pivot of a corner-placed rectangle to its centre without moving the rectangle, so that it scales about its middle.</summary>
    static void PivotAtCentre(RectTransform r)
    {
        var size = r.sizeDelta;
        var shift = (new Vector2(0.5f) - r.pivot) * size;
        r.pivot = new Vector2(0.5f);
        r.anchoredPosition += shift;
    }

    static void SuccessBanner(GameObject panel, AudioClip? sound)
    {
        var card = Child(panel.Transform, "level_success_panel-card");
        if (card == null) return;
        // The sound first: the banner plays it as it comes up, when the source must already be live.
        var src = panel.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = sound;
        var banner = panel.AddComponent<Success_animator>();
        var title = Child(card, "success-title");
        if (title != null) banner.anim.Add(Animate(title, BannerController));
        for (int i = 0; i < 3; i++)
        {
            var star = Child(card, "success-star" + i);
            if (star != null) banner.anim.Add(Animate(star, StarController + i));
        }
    }

    static Animator? Animate(Transform t, string controller)
    {
        var c = ContentLibrary.Animator(controller);
        if (c == null) return null;
        var rt = t.GameObject.GetComponent<RectTransform>();
        if (rt != null) PivotAtCentre(rt);
        var a = t.GameObject.AddComponent<Animator>();
        a.controller = c;
        return a;
    }

    /// <summary>The damage scratch: three claw marks across the middle of the screen, hidden until a heavy hit.</summary>
    static RectTransform Scratches(RectTransform screen)
    {
        var panel = UiKit.Node(ScratchPanel, screen);
        panel.Stretch();
        // Three marks at slants across the view; each draws itself, then stretches and fades.
        (float X, float Y, float W, float H)[] marks = [(-150f, 90f, 420f, 150f), (40f, -20f, 460f, 170f), (200f, -140f, 380f, 140f)];
        for (int i = 0; i < marks.Length; i++)
        {
            var (x, y, w, h) = marks[i];
            var mark = UiKit.Centre("scratch" + i, panel, x, y, w, h);
            var glow = UiKit.Fill(mark, Color.Clear);
            glow.raycastTarget = false;
            var drawn = UiKit.Node("scratch" + i + "-mark", mark);
            drawn.Stretch();
            var img = UiKit.Fill(drawn, ScratchMarks.Red);
            img.raycastTarget = false;
            img.texture = ScratchMarks.Mark(i);
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Horizontal;
            img.fillOrigin = 0;
            img.fillAmount = 0f;
            var s = mark.GameObject.AddComponent<scratch_effect>();
            s.child_image = img;
            s.my_image = glow;
        }
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The fade over the scope (tag "fade"): a black shutter that closes the view at once and opens from the
    /// middle along its clip; at rest it has no height. Made before the HUD, so that it covers the view and not
    /// the controls.
    /// </summary>
    public static void ScopeFade(RectTransform screen)
    {
        var r = UiKit.Node(FadeName, screen);
        r.Stretch();
        var img = UiKit.Fill(r, Color.Black);
        img.raycastTarget = false;
        r.GameObject.Tag = Tags.fade;
        r.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        var anim = r.GameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        var clip = ContentLibrary.Clip(FadeClip);
        if (clip != null) anim.AddClip(clip, FadeClip);
        var f = r.GameObject.AddComponent<fade>();
        f.anim = anim;
        f.anim_name = FadeClip;
    }
}
