/*
 * Drives the interface motion components frame by frame on a test canvas and checks where they
 * are, what they show next and how long they take. A test builds its elements under the shared
 * screen, attaches a component, sets the time scale and steps the host at 60 frames a second.
 * Showing an element is what starts its motion, so many tests hide and show it again to prove that
 * it restarts. The frame limits follow from the step sizes: with the game paused the helpers
 * advance by a fixed amount a frame, otherwise by speed times scaled time.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// The interface motion helpers: slides, pop-ups and fades that keep moving while the game is paused, the
/// upgrade bar, the toggle face, the damage scratch, the screen fade and the success banner, one by one and
/// chained as the mission screen chains them.
/// </summary>
public sealed class MotionHelperTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly GameTestBed bed = new();
    readonly RectTransform screen;

    /// <summary>
    /// The field initialiser has built the bed before this body runs, so the host exists by the
    /// time the canvas is made.
    /// </summary>
    public MotionHelperTests()
    {
        Time.TimeScale = 1f;
        screen = UiKit.Canvas("test-canvas", 0, out _);
    }

    /// <summary>
    /// Time.TimeScale is static and several tests leave it at 0 or 0.05, so it is put back before
    /// the next test can inherit it.
    /// </summary>
    public void Dispose()
    {
        Time.TimeScale = 1f;
        bed.Dispose();
    }

    void Frames(int n) => bed.Host.Run(n);

    /// <summary>
    /// The position given here is also the goal of a slide: curveMove starts the card away from it
    /// and brings it back, which is why the tests compare with 100 and 50.
    /// </summary>
    RectTransform Card(string name = "card", float x = 100f, float y = 50f)
    {
        var r = UiKit.Centre(name, screen, x, y, 300f, 200f);
        UiKit.Fill(r, Color.White);
        return r;
    }

    /// <summary>
    /// Starts inactive so that a test can tell when a motion helper switches it on.
    /// </summary>
    GameObject Hidden(string name)
    {
        var go = UiKit.Centre(name, screen, 0f, 0f, 50f, 50f).GameObject;
        go.SetActive(false);
        return go;
    }

    /// <summary>Frames until <paramref name="done"/> holds (at most <paramref name="limit"/>), or -1.</summary>
    int FramesUntil(Func<bool> done, int limit = 2000)
    {
        // The frame is stepped before the condition is tested, so a condition that already holds
        // still returns 1. The -1 of a timeout falls outside the ranges and the "> 0" checks of
        // the callers, which makes it fail there.
        for (int i = 1; i <= limit; i++)
        {
            bed.Host.Step(Dt);
            if (done()) return i;
        }
        return -1;
    }

    // ------------------------------------------------------------------ slide

    [Theory]
    // time scale, most frames the slide may take: at 0.1 and below it steps 0.025 a frame, above it runs on speed
    [InlineData(0f, 40)]
    [InlineData(0.05f, 40)]
    [InlineData(0.2f, 150)]
    [InlineData(1f, 31)]
    public void A_sliding_card_arrives_at_every_time_scale(float scale, int most)
    {
        var card = Card();
        var move = card.GameObject.AddComponent<curveMove>();
        move.curve = AnimationCurve.EaseOut();
        Time.TimeScale = scale;
        bed.Host.Step(Dt);
        // Displaced by the default slide distance on its first frame.
        Assert.True(card.anchoredPosition.X < 100f - 150f, "not displaced: " + card.anchoredPosition);
        // At speed 2 and full time scale a frame adds 2/60, so the slide needs 30 frames; at 0.2
        // it adds 0.0067 and needs 150. On fixed steps of 0.025 it needs 40. One frame has already
        // been spent above, which leaves a little room for rounding.
        int frames = FramesUntil(() => move.incrementStep >= 1f);
        Assert.InRange(frames, 1, most);
        Approx.Near(100f, card.anchoredPosition.X, 0.01f);
        Approx.Near(50f, card.anchoredPosition.Y, 0.01f);
        Assert.True(move.once);
    }

    /// <summary>
    /// The next objects appear at 40 % of the slide, and at speed 2 that is 0.4 / 2 = 0.2 s. The
    /// two runs stop just before and just after that moment.
    /// </summary>
    [Fact]
    public void A_slide_at_speed_2_shows_its_next_objects_after_a_fifth_of_a_second()
    {
        var card = Card();
        var next = Hidden("buttons");
        var move = card.GameObject.AddComponent<curveMove>();
        move.next_obj.Add(next);
        bed.Host.Step(Dt);
        bed.Host.RunFor(0.18f);
        Assert.False(next.ActiveSelf);
        bed.Host.RunFor(0.04f);
        Assert.True(next.ActiveSelf);
    }

    [Fact]
    public void A_slide_shown_again_halfway_starts_over_and_hides_its_next_objects()
    {
        var card = Card();
        var next = Hidden("buttons");
        var move = card.GameObject.AddComponent<curveMove>();
        move.next_obj.Add(next);
        Time.TimeScale = 0f;
        // Twenty paused frames of 0.025 bring the slide to about 0.5: past the 0.4 that shows the
        // next objects, short of the end.
        Frames(20);
        Assert.True(next.ActiveSelf);
        card.GameObject.SetActive(false);
        card.GameObject.SetActive(true);
        // These checks come before any frame is stepped, so the reset has to happen in the act of
        // showing the card. The card is back at -100, a full slide distance of 200 left of its
        // goal.
        Assert.Equal(0f, move.incrementStep);
        Assert.False(next.ActiveSelf);
        Approx.Near(-100f, card.anchoredPosition.X, 0.01f);
        Assert.InRange(FramesUntil(() => move.incrementStep >= 1f), 1, 40);
        Approx.Near(100f, card.anchoredPosition.X, 0.01f);
    }

    [Fact]
    public void A_slide_that_asks_for_it_tells_the_mission_interface_once()
    {
        // The slide is given no reference to the interface; the message reaches the recorder
        // through this object, so its tag matters.
        var gui = new GameObject("ingamegui") { Tag = Tags.ingamegui };
        var heard = gui.AddComponent<Recorder>();
        var move = Card().GameObject.AddComponent<curveMove>();
        move.effect_completed_msg = true;
        // A slide needs about 30 frames at full speed. Running 60 leaves it finished for as long
        // again, which would expose a message sent on each frame after the end.
        Frames(60);
        Assert.Equal(1, heard.Count(nameof(InGameGUI.success_effect_completed)));
    }

    // ------------------------------------------------------------------ pop-up

    [Theory]
    // time scale: the pop runs on fixed steps at 0.1 and below, on speed above
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(1f)]
    public void A_pop_up_grows_to_full_size_then_shows_its_next_objects(float scale)
    {
        // The next objects stay hidden while the button grows from 0.3, and their appearance is
        // taken as the end of the pop. The curve overshoots, so the size is compared with 1 only
        // then, with a small tolerance.
        var button = Card("button");
        var next = Hidden("next");
        var pop = button.GameObject.AddComponent<popup_scaling>();
        pop.curve = AnimationCurve.Overshoot();
        pop.speed = 4f;
        pop.initial_scale_factor = 0.3f;
        pop.next_obj.Add(next);
        Time.TimeScale = scale;
        bed.Host.Step(Dt);
        Assert.True(button.Transform.LocalScale.X < 0.5f);
        int frames = FramesUntil(() => next.ActiveSelf, 400);
        Assert.True(frames > 0, "the next objects never came");
        Approx.Near(1f, button.Transform.LocalScale.X, 0.02f);
    }

    /// <summary>
    /// Covers both ways of having nothing to play, no clip at all and a clip without samples, each
    /// with the game paused and running.
    /// </summary>
    public static TheoryData<string, float> SilentClips => new()
    {
        { "none", 0f },
        { "empty", 0f },
        { "none", 1f },
        { "empty", 1f },
    };

    [Theory]
    [MemberData(nameof(SilentClips))]
    public void A_pop_up_in_sound_mode_without_a_sound_of_any_length_still_finishes(string clip, float scale)
    {
        var button = Card("button");
        var next = Hidden("next");
        var pop = button.GameObject.AddComponent<popup_scaling>();
        pop.is_sound_depended = true;
        pop.hit_sound = clip == "empty" ? AudioClip.Create("empty", Array.Empty<float>(), 1, 22050) : null;
        button.GameObject.AddComponent<AudioSource>().playOnAwake = false;
        pop.next_obj.Add(next);
        Time.TimeScale = scale;
        Assert.True(FramesUntil(() => next.ActiveSelf, 200) > 0);
        // NaN compares false with any number, so a progress that became NaN, as 0 divided by 0
        // does, would never count as finished.
        Assert.False(float.IsNaN(pop.incrementStep));
    }

    [Fact]
    public void A_pop_up_plays_its_sound_once_in_sound_mode_and_pops_in_silently_when_shown_again()
    {
        // The counting device is installed before the button exists, so the pop's sound cannot
        // start on another device.
        var device = new CountingAudio();
        AudioSystem.Install(World.Current, device);
        var button = Card("button");
        var pop = button.GameObject.AddComponent<popup_scaling>();
        pop.is_sound_depended = true;
        pop.hit_sound = AudioClip.Create("pop", new float[2205], 1, 22050); // 0.1 s
        button.GameObject.AddComponent<AudioSource>().playOnAwake = false;
        Time.TimeScale = 1f;
        // A tenth of the way through a 0.1 s sound comes within the first frame.
        Frames(1);
        Assert.Equal(1, device.Plays);
        // The pop clears its own sound flag once the sound has started; that is why the second
        // showing below takes the silent path and the count stays at 1.
        Assert.False(pop.is_sound_depended);
        Frames(30);
        Assert.Equal(1, device.Plays);
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        // Checked before a frame is stepped: showing the button again puts it at its starting size
        // at once.
        Assert.Equal(pop.initial_scale_factor, button.Transform.LocalScale.X);
        Frames(60);
        Assert.Equal(1, device.Plays);
        Approx.Near(1f, button.Transform.LocalScale.X, 0.02f);
    }

    // ------------------------------------------------------------------ fades

    [Fact]
    public void A_text_fades_up_from_half_then_from_clear_and_keeps_its_first_colour_as_the_goal()
    {
        // The goal colour has to be taken from the label once only. Read again at a later showing,
        // it would be the half-faded colour of that moment, and the text would end fainter each
        // time it was hidden early. The loop below interrupts the fade twice to prove that this
        // does not happen.
        var label = UiKit.Label(screen, "coins", "94", 0, 0, 100, 40, 20, UiTheme.Amber, TextAnchor.MiddleCenter);
        var fade = label.GameObject.AddComponent<curve_fadeout>();
        Time.TimeScale = 0f;
        bed.Host.Step(Dt);
        Assert.InRange(label.color.A, 0.5f, 0.7f);
        // Hidden and shown twice quickly, halfway each time.
        for (int i = 0; i < 2; i++)
        {
            Frames(3);
            label.GameObject.SetActive(false);
            label.GameObject.SetActive(true);
            Assert.Equal(0f, label.color.A);
        }
        // A fixed step of 0.03 would need 34 frames to pass 1, as 33 of them make only 0.99.
        Assert.InRange(FramesUntil(() => fade.incrementStep >= 1f), 1, 34);
        Assert.Equal(UiTheme.Amber, fade.target_color);
        Approx.Near(UiTheme.Amber.A, label.color.A, 0.01f);
        Approx.Near(UiTheme.Amber.R, label.color.R, 0.01f);
    }

    [Theory]
    // time scale, whether the image steps 0.03 a frame (at 0.9 and below) as well as by speed
    [InlineData(0f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.9f, true)]
    [InlineData(1f, false)]
    public void An_image_fade_steps_on_its_own_below_nine_tenths_of_the_time_scale(float scale, bool fixedStep)
    {
        var r = UiKit.Centre("fade", screen, 0, 0, 200, 200);
        var img = UiKit.Fill(r, new Color(0f, 0f, 0f, 0.8f));
        var fade = r.GameObject.AddComponent<curve_fadeout_image>();
        Time.TimeScale = scale;
        bed.Host.Step(Dt);
        Approx.Near(0.5f, img.color.A, 0.05f);
        // The progress is taken after the first frame, so the difference measures one ordinary
        // step and leaves out whatever the start of the fade does.
        float before = fade.incrementStep;
        bed.Host.Step(Dt);
        // At a scale of 0.2 this gives 0.03 + 2/60 * 0.2 = 0.0367, at 0.9 it gives 0.06, and at 1
        // only 2/60 = 0.0333. The two parts add up; the fixed step does not replace the one by
        // speed.
        float expected = (fixedStep ? 0.03f : 0f) + 2f * Dt * scale;
        Approx.Near(expected, fade.incrementStep - before, 1e-4f);
    }

    [Fact]
    public void An_image_fade_that_is_done_shows_its_next_objects_and_hides_itself()
    {
        var r = UiKit.Centre("fade", screen, 0, 0, 200, 200);
        UiKit.Fill(r, Color.Black);
        var next = Hidden("next");
        var fade = r.GameObject.AddComponent<curve_fadeout_image>();
        fade.should_disable = true;
        fade.next_obj.Add(next);
        // At this scale a step is about 0.0367, so the fade is over in some 28 frames, inside the
        // limit of 40. No frame is stepped between the wait and the checks, so the image must hide
        // in the same frame that shows the next object.
        Time.TimeScale = 0.2f;
        Assert.InRange(FramesUntil(() => next.ActiveSelf, 60), 1, 40);
        Assert.False(r.GameObject.ActiveSelf);
        Assert.True(fade.incrementStep >= 1f);
    }

    [Fact]
    public void A_card_slides_in_then_its_buttons_pop_one_after_another_then_a_count_fades_up_all_while_paused()
    {
        var card = Card();
        var b1 = Hidden("b1");
        var b2 = Hidden("b2");
        var count = UiKit.Label(screen, "count", "7", 0, 0, 80, 30, 18, Color.White, TextAnchor.MiddleCenter);
        // The label is hidden before it gets its fade, and b1 and b2 are hidden before they get
        // their pops, so each motion waits until the one before it shows its object.
        count.GameObject.SetActive(false);
        count.GameObject.AddComponent<curve_fadeout>();
        var move = card.GameObject.AddComponent<curveMove>();
        move.next_obj.Add(b1);
        var p1 = b1.AddComponent<popup_scaling>();
        p1.next_obj.Add(b2);
        var p2 = b2.AddComponent<popup_scaling>();
        p2.next_obj.Add(count.GameObject);
        Time.TimeScale = 0f;
        // Each count starts where the wait before it ended, so second and third measure one pop
        // each and not the time since the card appeared.
        int first = FramesUntil(() => b1.ActiveSelf);
        int second = FramesUntil(() => b2.ActiveSelf);
        int third = FramesUntil(() => count.GameObject.ActiveSelf);
        // 40 % of a paused slide is 16 frames; a paused pop takes 34.
        Assert.InRange(first, 15, 17);
        Assert.InRange(second, 33, 36);
        Assert.InRange(third, 33, 36);
        bed.Host.Step(Dt);
        Assert.True(count.color.A < 0.6f);
        Frames(40);
        Assert.Equal(1f, count.color.A, 2);
        // Game time has not moved at all, so the whole chain ran without it.
        Assert.Equal(0f, Time.GameTime);
    }

    // ------------------------------------------------------------------ bar, toggle face

    [Theory]
    // stored level (null: missing), fill, text
    [InlineData(null, 0.2f, "20")]
    [InlineData(3, 0.6f, "60")]
    [InlineData(5, 1f, "100")]
    public void The_upgrade_bar_fills_a_fifth_a_level_and_sets_the_clip_size(int? level, float fill, string text)
    {
        // A null level leaves the key unwritten; the bar must then fall back to level 1 and store
        // it, which the check on Prefs below expects.
        if (level is int l) Prefs.SetInt("weapon_2_clipsize", l);
        var row = UiKit.Centre("row", screen, 0, 0, 300, 40);
        // The row stays inactive until the fields of bar_fill are set, because showing it is what
        // makes the bar read them. No frame is stepped afterwards, so the work must be done on
        // activation.
        row.GameObject.SetActive(false);
        var bar = UiKit.Bar(row, "bar", 0, 0, 200, 10, Color.White);
        var label = UiKit.Label(row, "pct", "", 210, 0, 60, 30, 16, Color.White);
        var fill_bar = row.GameObject.AddComponent<bar_fill>();
        fill_bar.inventory_name = "clipsize";
        fill_bar.weapon_number = 2;
        fill_bar.bar_image = bar;
        fill_bar.percentage_text = label;
        row.GameObject.SetActive(true);
        Assert.Equal("weapon_2_clipsize", fill_bar.weapon_name);
        Assert.Equal(level ?? 1, Prefs.GetInt("weapon_2_clipsize"));
        // The fill is the level divided by 5: level 3 gives 0.6 and the text 60. The clip size in
        // game_data takes the level itself, not the percentage.
        Assert.Equal(fill, bar.fillAmount, 4);
        Assert.Equal(text, label.text);
        Assert.Equal(level ?? 1, game_data.Instance.ist_clip_size);
    }

    [Theory]
    // sound toggle?, stored Music, stored Sound, face shown first (2 = image_2)
    [InlineData(false, "yes", "", 2)]
    [InlineData(false, "", "yes", 1)]
    [InlineData(true, "yes", "", 1)]
    [InlineData(true, "", "yes", 2)]
    [InlineData(true, "no", "no", 1)]
    public void A_toggle_face_first_shows_its_own_key_only(bool sound, string music, string soundKey, int face)
    {
        // Both keys are written each time, so a face that read the wrong one would show the wrong
        // image. Only "yes" counts as on; "no" and an empty text both give image_1.
        Prefs.SetString(StoredKeys.Music, music);
        Prefs.SetString(StoredKeys.Sound, soundKey);
        var r = UiKit.Centre("toggle", screen, 0, 0, 60, 60);
        var img = UiKit.Fill(r, Color.White);
        var one = UiTexture.FromPixels("off", 1, 1, new byte[] { 0, 0, 0, 255 });
        var two = UiTexture.FromPixels("on", 1, 1, new byte[] { 255, 255, 255, 255 });
        var sw = r.GameObject.AddComponent<sprite_switch>();
        sw.image_1 = one;
        sw.image_2 = two;
        sw.is_sound_toggle = sound;
        bed.Host.Step(Dt);
        Assert.Same(face == 2 ? two : one, img.texture);
        // The other toggle's swap looks at the other key.
        Prefs.SetString(StoredKeys.Music, "yes");
        // The swaps do not depend on is_sound_toggle: sprite_swap follows Music and sprite_swap2
        // follows Sound. Music is still "yes" when sprite_swap2 is called, so its change to
        // image_1 can come only from the Sound key.
        sw.sprite_swap();
        Assert.Same(two, img.texture);
        Prefs.SetString(StoredKeys.Sound, "");
        sw.sprite_swap2();
        Assert.Same(one, img.texture);
    }

    // ------------------------------------------------------------------ scratch, fade, banner

    (RectTransform Mark, Image Drawn, scratch_effect Effect) Scratch()
    {
        var mark = UiKit.Centre("scratch", screen, 0, 0, 400, 150);
        // Kept inactive until child_image is assigned, since showing the mark starts the effect
        // and that needs the image.
        mark.GameObject.SetActive(false);
        UiKit.Fill(mark, Color.Clear);
        var drawn = UiKit.Node("drawn", mark);
        drawn.Stretch();
        var img = UiKit.Fill(drawn, Color.White);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        var s = mark.GameObject.AddComponent<scratch_effect>();
        s.child_image = img;
        mark.GameObject.SetActive(true);
        return (mark, img, s);
    }

    [Fact]
    public void A_scratch_draws_itself_in_a_quarter_second_then_stretches_over_one_and_a_half()
    {
        var (mark, drawn, effect) = Scratch();
        Assert.Equal(0f, drawn.fillAmount);
        // The final size is checked as a range, not as a fixed value; the later checks therefore
        // work from effect.final_scale.
        Assert.InRange(effect.final_scale.X, 2.5f, 3f);
        Assert.InRange(effect.final_scale.Y, 1f, 1.3f);
        // 0.12 s of the 0.25 s drawing time is 0.48 of the fill. The stretch must not have begun
        // yet, so the scale is still exactly 1.
        bed.Host.RunFor(0.12f);
        Assert.InRange(drawn.fillAmount, 0.4f, 0.6f);
        Assert.Equal(1f, mark.Transform.LocalScale.X);
        bed.Host.RunFor(0.15f);
        Assert.Equal(1f, drawn.fillAmount);
        // About 1.02 s have passed by now, 0.77 s of them in the 1.5 s stretch. That is roughly
        // half way, hence the bounds at 0.4 and 0.6 of the growth.
        bed.Host.RunFor(0.75f);
        Assert.InRange(mark.Transform.LocalScale.X, 1f + 0.4f * (effect.final_scale.X - 1f), 1f + 0.6f * (effect.final_scale.X - 1f));
        // Brings the total to about 1.82 s, past the 0.25 + 1.5 = 1.75 s of the whole effect.
        bed.Host.RunFor(0.8f);
        Approx.Near(effect.final_scale, mark.Transform.LocalScale, 1e-4f);
        Assert.True(drawn.color.A < 0.01f, "the mark stays on the screen");
    }

    [Fact]
    public void A_second_heavy_hit_draws_a_fresh_scratch_from_nothing()
    {
        var (mark, drawn, effect) = Scratch();
        // One second in, the mark is fully drawn and about half stretched, so fill and scale are
        // both away from their starting values and a missing reset would show.
        bed.Host.RunFor(1f);
        mark.GameObject.SetActive(false);
        mark.GameObject.SetActive(true);
        Assert.Equal(0f, drawn.fillAmount);
        Assert.Equal(Vector3.One, mark.Transform.LocalScale);
        Assert.Equal(1f, drawn.color.A);
        // One frame of a quarter-second drawing fills about 0.067; more than 0.1 would mean the
        // drawing had carried on from the earlier hit.
        bed.Host.Step(Dt);
        Assert.True(drawn.fillAmount < 0.1f);
    }

    [Fact]
    public void The_mission_screen_carries_the_motion_and_a_heavy_hit_shows_its_scratch()
    {
        var gui = new GameObject("ingamegui") { Tag = Tags.ingamegui };
        // InGameGUI has to be on the object before MissionHud.Build runs, because the panels
        // checked below are read from its fields after the build.
        var screenGui = gui.AddComponent<InGameGUI>();
        MissionHud.Build(gui);
        Assert.NotNull(screenGui.scrath_panel);
        // Passing true includes components on inactive objects; the scratches are not showing at
        // this point and would otherwise be missed.
        Assert.Equal(3, screenGui.scrath_panel!.GetComponentsInChildren<scratch_effect>(true).Length);
        var shutter = GameObject.FindWithTag(Tags.fade);
        Assert.NotNull(shutter?.GetComponent<fade>());
        Assert.NotNull(screenGui.pause_panel!.GetComponentInChildren<curveMove>(true));
        Assert.Equal(3, screenGui.pause_panel.GetComponentsInChildren<popup_scaling>(true).Length);
        Assert.NotNull(screenGui.level_success_panel!.GetComponent<Success_animator>());
        Assert.NotNull(screenGui.game_end_total_coins!.GetComponent<curve_fadeout>());

        // The player is created after the HUD, and the frame that follows gives its damage
        // controller the chance to pick up the scratch panel. Without that link a heavy hit would
        // have nothing to show.
        var player = new GameObject("player") { Tag = Tags.Player };
        var health = player.AddComponent<player_damage_controller>();
        bed.Host.Step(Dt);
        Assert.Same(screenGui.scrath_panel, health.scraths);
        // A hit of 5 must leave the panel hidden and one of exactly HeavyHit must show it, so the
        // threshold itself counts as heavy.
        health.make_damage(5f);
        Assert.False(screenGui.scrath_panel.ActiveSelf);
        health.make_damage(player_damage_controller.HeavyHit);
        Assert.True(screenGui.scrath_panel.ActiveSelf);
    }

    [Fact]
    public void The_pause_card_slides_in_and_pops_its_buttons_while_the_game_is_frozen()
    {
        var gui = new GameObject("ingamegui") { Tag = Tags.ingamegui };
        var screenGui = gui.AddComponent<InGameGUI>();
        MissionHud.Build(gui);
        bed.Host.Step(Dt);
        screenGui.paused_btn_pressed();
        Assert.Equal(0f, Time.TimeScale);
        var card = screenGui.pause_panel!.GetComponentInChildren<curveMove>()!;
        // The buttons are still inactive when they are collected, so the search has to include
        // inactive objects; the card is found without that because pausing has shown its panel.
        var buttons = screenGui.pause_panel.GetComponentsInChildren<popup_scaling>(true);
        bed.Host.Step(Dt);
        Assert.All(buttons, b => Assert.False(b.GameObject.ActiveSelf));
        // Being visible is not enough: each button must also have finished its pop, and at a time
        // scale of 0 that is possible only on fixed steps.
        Assert.True(FramesUntil(() => buttons.All(b => b.GameObject.ActiveSelf && b.incrementStep >= 1f), 200) > 0);
        Assert.True(card.incrementStep >= 1f);
        Approx.Near(card.targetToReach.X, card.GetComponent<RectTransform>()!.anchoredPosition.X, 0.01f);
    }

    [Fact]
    public void The_scope_shutter_plays_its_clip_on_each_fade_request()
    {
        var gui = new GameObject("ingamegui") { Tag = Tags.ingamegui };
        gui.AddComponent<InGameGUI>();
        MissionHud.Build(gui);
        var shutter = GameObject.FindWithTag(Tags.fade)!;
        bed.Host.Step(Dt);
        // A vertical scale of 0 is the open shutter, which covers nothing, and a scale near 1 is
        // the closed one.
        Assert.Equal(0f, shutter.Transform.LocalScale.Y);
        // The message is matched by method name; nameof makes a rename of fade_in break the build
        // here instead of leaving a request that nobody answers.
        shutter.SendMessage(nameof(fade.fade_in));
        bed.Host.Step(Dt);
        Assert.True(shutter.Transform.LocalScale.Y > 0.9f, "the shutter did not close");
        bed.Host.RunFor(0.5f);
        Assert.Equal(0f, shutter.Transform.LocalScale.Y, 3);
        shutter.SendMessage(nameof(fade.fade_in));
        bed.Host.Step(Dt);
        Assert.True(shutter.Transform.LocalScale.Y > 0.9f, "a second request did not play it again");
    }

    [Fact]
    public void The_success_banner_starts_its_animators_hides_and_shows_its_objects_and_plays_to_its_end()
    {
        var gui = new GameObject("ingamegui") { Tag = Tags.ingamegui };
        var screenGui = gui.AddComponent<InGameGUI>();
        MissionHud.Build(gui);
        var banner = screenGui.level_success_panel!.GetComponent<Success_animator>()!;
        var gone = Hidden("gone");
        // Switched back on because this object plays the opposite part: the banner has to hide it.
        gone.SetActive(true);
        var shown = Hidden("shown");
        banner.disable.Add(gone);
        banner.level_obj = shown;
        // Counts the animators that are set before the banner runs; the checks on banner.anim
        // further down dereference each entry, so an empty slot would make them fail.
        Assert.Equal(4, banner.anim.Count(a => a != null));
        screenGui.level_success_panel.SetActive(true);
        // No frame is stepped after the panel is shown, so hiding, showing and setting the flag on
        // the animators all happen on activation.
        Assert.False(gone.ActiveSelf);
        Assert.True(shown.ActiveSelf);
        Assert.All(banner.anim, a => Assert.True(a!.GetBool(Success_animator.ParentActive)));
        bed.Host.RunFor(1.5f);
        Assert.All(banner.anim, a => Approx.Near(1f, a!.Transform.LocalScale.X, 0.01f));
        // Shown again, it plays from the start: the banner comes down from large, the stars from nothing.
        screenGui.level_success_panel.SetActive(false);
        screenGui.level_success_panel.SetActive(true);
        // Three frames are 0.05 s, early enough for the banner to be still oversized and the first
        // star still close to nothing. Animators that kept their finished pose would stand at 1
        // and fail both checks.
        bed.Host.Run(3);
        Assert.True(banner.anim[0]!.Transform.LocalScale.X > 1.3f, "the banner did not start over: " + banner.anim[0]!.Transform.LocalScale);
        Assert.True(banner.anim[1]!.Transform.LocalScale.X < 0.01f, "a star did not start over");
        bed.Host.RunFor(1.5f);
        Assert.All(banner.anim, a => Approx.Near(1f, a!.Transform.LocalScale.X, 0.01f));
    }

    [Fact]
    public void An_element_with_an_enable_clip_plays_it_and_goes_when_it_ends()
    {
        var r = UiKit.Centre("shot-mark", screen, 0, 0, 40, 40);
        r.GameObject.SetActive(false);
        var clip = new AnimationClip("fired_anim_1");
        var track = clip.AddTrack("");
        track.AddScaleKey(0f, Vector3.Zero);
        track.AddScaleKey(0.3f, Vector3.One);
        var anim = r.GameObject.AddComponent<Animation>();
        // With automatic play off, on_enable_anim is what has to start the clip.
        anim.playAutomatically = false;
        anim.AddClip(clip, "fired_anim_1");
        r.GameObject.AddComponent<on_enable_anim>();
        // The clip lasts 0.3 s: at 0.2 s it is still playing, and at 0.4 s it has ended and the
        // element has hidden itself. The second pass proves that the clip starts from its
        // beginning again and does not stay at its end.
        for (int i = 0; i < 2; i++)
        {
            r.GameObject.SetActive(true);
            bed.Host.RunFor(0.2f);
            Assert.True(r.GameObject.ActiveSelf);
            Assert.True(anim.IsPlaying("fired_anim_1"));
            bed.Host.RunFor(0.2f);
            Assert.False(r.GameObject.ActiveSelf);
        }
    }

    /// <summary>An audio device that counts the sounds started.</summary>
    sealed class CountingAudio : IAudioDevice
    {
        public int Plays;
        public bool IsReady => true;
        public void Prepare(AudioClip clip) { }
        public void Unload(AudioClip clip) { }
        /// <summary>
        /// Counts calls, not sounds heard: a looped clip adds one, and a voice started again adds
        /// another.
        /// </summary>
        public void Play(int voice, AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan) => Plays++;
        public void Stop(int voice) { }
        public void Finish(int voice) { }
        public void SetPaused(int voice, bool paused) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetPan(int voice, float pan) { }
        public void Seek(int voice, float time) { }
        public void Update() { }
        public void Dispose() { }
    }
}
