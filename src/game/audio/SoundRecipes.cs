/*
 * Renders the game's sounds from code, as mono sample arrays built out of tones, noise, filters
 * and reverb. The table holds a recipe per sound, and SoundRecipe.Build hands its render method a
 * fresh synth seeded from the sound's name. A render method typically fills separate buffers for
 * its layers, filters them in place, mixes them at offsets in seconds and sets the peak level
 * last. Shots share one parameterised builder, while mechanical noises, hits and drums share small
 * helpers that add into the caller's buffer. Sounds meant to loop are either rendered past the
 * loop point and folded back, or built from parts that already repeat.
 */
namespace Vantage.Game;

/// <summary>
/// Every synthesised sound of the game, as recipes for <see cref="SoundSynth"/>: weapons, impacts, vehicles,
/// interface and shop sounds, the golden bullet, the heartbeat, the result jingles, the two mission music
/// loops and the menu tracks. The tools/soundgen program renders
/// them into content/sounds and content/music (mono, 22,050 Hz, 16-bit); the game loads those files.
/// </summary>
public static class SoundRecipes
{
    /// <summary>
    /// Default rate for SoundRecipe.Build. Nothing above half of it, 11,025 Hz, can be represented,
    /// which limits how high partials and filter cutoffs may go. The recipes give times in seconds,
    /// so sample positions have to go through the synth's Samples or its time arguments.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// The length given here is not passed to the render method, which holds its own copy; change
    /// both together. The name also seeds the noise, so renaming a recipe alters its samples, and
    /// two names on the same method, such as the metal hits, get different noise. Lambdas are used
    /// where a method needs arguments beyond the synth.
    /// </summary>
    public static readonly IReadOnlyList<SoundRecipe> All =
    [
        new("rifle_fire", 1.3f, false, false, RifleFire),
        new("bolt_start", 0.45f, false, false, BoltStart),
        new("bolt_end", 0.4f, false, false, BoltEnd),
        new("reload_start", 1.3f, false, false, ReloadStart),
        new("semi_auto_fire", 0.7f, false, false, SemiAutoFire),
        new("mg_shot", 0.3f, false, false, MachineGunShot),
        new("enemy_rifle_distant", 1.1f, false, false, EnemyRifleDistant),
        new("rocket_launch", 1.8f, false, false, RocketLaunch),
        new("explosion", 3.2f, false, false, Explosion),
        new("helicopter_rotor_loop", 2f, true, false, HelicopterRotor),
        new("humvee_engine_loop", 2f, true, false, HumveeEngine),
        new("bullet_whiz", 0.55f, false, false, BulletWhiz),
        new("body_hit", 0.35f, false, false, BodyHit),
        new("head_shot", 0.5f, false, false, HeadShot),
        new("empty_click", 0.15f, false, false, EmptyClick),
        new("ui_click", 0.08f, false, false, UiClick),
        new("ui_pop", 0.22f, false, false, UiPop),
        new("coin_reward", 1f, false, false, CoinReward),
        new("golden_fire", 2.6f, false, false, GoldenFire),
        new("golden_whoosh_loop", 2f, true, false, GoldenWhoosh),
        new("golden_hit", 1.8f, false, false, GoldenHit),
        new("heartbeat_loop", 0.9f, true, false, Heartbeat),
        new("ui_lock", 0.25f, false, false, UiLock),
        new("ui_back", 0.16f, false, false, UiBack),
        new("ui_buy", 0.7f, false, false, UiBuy),
        new("ui_upgrade", 0.9f, false, false, UiUpgrade),
        new("ui_equip", 0.45f, false, false, UiEquip),
        new("ui_play", 0.6f, false, false, UiPlay),
        new("medic_heal", 0.9f, false, false, MedicHeal),
        new("spotted_alert", 0.8f, false, false, SpottedAlert),
        new("ricochet", 0.7f, false, false, Ricochet),
        new("jet_pass", 4f, false, false, JetPass),
        new("carbine_fire", 0.35f, false, false, CarbineFire),
        new("rig_reload", 1.1f, false, false, RigReload),
        new("rig_reloaded", 0.35f, false, false, RigReloaded),
        new("metal_hit_1", 0.45f, false, false, s => MetalHit(s, 1.0f)),
        new("metal_hit_2", 0.45f, false, false, s => MetalHit(s, 1.23f)),
        new("battle_ambience", 6f, false, false, BattleAmbience),
        new("jingle_success", 2.4f, false, false, s => Jingle(s, [60, 64, 67, 72], [0, 4, 7, 12], 0.16f)),
        new("jingle_fail", 2.4f, false, false, s => Jingle(s, [67, 63, 60, 55], [0, 3, 7, 10], 0.26f)),
        new("music_calm_loop", 32f, true, true, CalmMusic),
        new("music_battle_loop", 32f, true, true, BattleMusic),
        new("menu_theme_1", 32f, true, true, s => MenuTheme(s, 62, 84f, [[0, 3, 7], [-4, 0, 3], [-2, 2, 5], [-5, -1, 2]], [12, 10, 7, 10, 15, 14, 12, 7])),
        new("menu_theme_2", 32f, true, true, s => MenuTheme(s, 57, 96f, [[0, 3, 7], [5, 8, 12], [3, 7, 10], [-2, 2, 5]], [7, 12, 15, 12, 10, 7, 5, 3])),
        new("menu_theme_3", 32f, true, true, s => MenuTheme(s, 64, 72f, [[0, 3, 7], [-2, 2, 5], [-4, 0, 3], [-7, -3, 0]], [15, 12, 10, 12, 7, 10, 12, 14])),
    ];

    /// <summary>The recipe with this name, or null.</summary>
    public static SoundRecipe? Find(string name)
    {
        // A linear, case-sensitive scan that returns the first match, so a second recipe with the
        // same name could not be reached from here.
        for (int i = 0; i < All.Count; i++)
            if (All[i].Name == name) return All[i];
        // An unknown name, or a null one, ends up here without an exception, so callers must check
        // the result.
        return null;
    }

    // ---------------------------------------------------------------- weapons

    /// <summary>Parameters of a gunshot: the crack, the muzzle blast, the low thump and the tail.</summary>
    readonly record struct Shot(
        float Length, float Pitch, float Crack, float BodyDecay, float BodyCutoff, float Thump, float Drive,
        float Tail, float ReverbSeconds, float ReverbWet, float TailCutoff, float Peak);

    /// <summary>
    /// Pitch both raises the frequencies of crack and thump and shortens the blast, through k. At
    /// Pitch 0.6, k is 1.67: the blast buffer grows from 0.4 to 0.67 s and the thump falls from 102
    /// to 25 Hz. Length, BodyCutoff and ReverbSeconds are not scaled, so a slowed shot needs its
    /// own values for them. Pitch must be above zero.
    /// </summary>
    static float[] Gunshot(SoundSynth s, Shot p)
    {
        var b = s.Buffer(p.Length);
        float k = 1f / p.Pitch; // time stretch

        // A Crack of zero skips the layer altogether, including the noise it would have drawn from
        // the synth.
        if (p.Crack > 0f)
        {
            // The supersonic crack: a sub-millisecond N-wave with a bright hiss.
            var c = s.Buffer(0.03f);
            s.AddNoise(c, 0f, 0.02f, 0.8f, NoiseColor.White, 0.0001f, 0.0015f * k);
            s.HighPass2(c, 2500f * p.Pitch);
            // About 18 samples at the default rate and Pitch 1. The minimum of 2 keeps the divisor
            // n - 1 in the loop from becoming zero at high pitches or low sample rates.
            int n = Math.Max(2, s.Samples(0.0008f * k));
            // A straight ramp from +1.2 at the first sample to -1.2 at the last. It is added after
            // the high pass, so its low content survives. The index stays inside the 0.03 s buffer
            // as long as 0.0008 * k is shorter than that, which any Pitch above about 0.03
            // ensures.
            for (int i = 0; i < n; i++) c[i] += 1.2f * (1f - 2f * i / (n - 1));
            s.Mix(b, c, 0f, p.Crack);
        }

        // The muzzle blast: noise through a closing low pass, a falling low sine under it, driven hard.
        var body = s.Buffer(0.4f * k);
        s.AddNoise(body, 0f, 0.4f * k, 1f, NoiseColor.White, 0.0004f, p.BodyDecay * k);
        // The cutoff closes to a fifth of its start, for example 4500 to 900 Hz for the rifle. The
        // thump is added afterwards and so is not dulled by the sweep.
        s.LowPassSweep(body, p.BodyCutoff, p.BodyCutoff * 0.2f, 0.9f);
        s.Tone(body, 0f, 0.32f * k, 170f * p.Pitch, 42f * p.Pitch, p.Thump, Waveform.Sine, 0.0008f, 0.075f * k);
        // Noise and thump are distorted together, so raising Thump also changes how hard the noise
        // is driven, not just the balance between them.
        SoundSynth.Distort(body, p.Drive);
        // The 1.2 ms delay lets the crack lead the blast.
        s.Mix(b, body, 0.0012f, 0.9f);

        // Reflections off the terrain come back later and darker, then the reverberant tail.
        if (p.Tail > 0f)
        {
            // The echoes come from the distorted blast alone, without the crack. The copy is what
            // the filters below change, leaving body as it was.
            var echo = (float[])body.Clone();
            s.LowPass2(echo, p.TailCutoff, 0.6f);
            // Seconds at Pitch 1, stretched by k like the blast. For the machine gun k is 0.8, so
            // the last two echoes start at 0.42 and 0.62 s, past the end of its 0.3 s buffer; Mix
            // has to accept such offsets.
            ReadOnlySpan<float> delays = [0.16f, 0.31f, 0.52f, 0.78f];
            ReadOnlySpan<float> gains = [0.34f, 0.22f, 0.14f, 0.08f];
            for (int i = 0; i < delays.Length; i++)
            {
                // The same array is filtered again on each pass, so the darkening adds up: the
                // fourth reflection has gone through this filter four times.
                s.LowPass(echo, p.TailCutoff * 0.8f);
                s.Mix(b, echo, delays[i] * k, gains[i] * p.Tail);
            }
        }
        s.Reverb(b, p.ReverbSeconds, p.TailCutoff, p.ReverbWet);
        // Short shots get a proportionate fade: 0.09 s for a 0.3 s shot, while anything longer
        // than about 0.67 s is held at 0.2 s.
        s.FadeOut(b, MathF.Min(0.2f, p.Length * 0.3f));
        // Comes last because the echoes, reverb and fade all change the peak.
        SoundSynth.Normalize(b, p.Peak);
        return b;
    }

    /// <summary>
    /// The reference shot: Pitch 1 leaves the builder's times and frequencies unscaled.
    /// </summary>
    static float[] RifleFire(SoundSynth s) => Gunshot(s, new Shot(
        Length: 1.3f, Pitch: 1f, Crack: 1f, BodyDecay: 0.045f, BodyCutoff: 4500f, Thump: 1f, Drive: 3f,
        Tail: 1f, ReverbSeconds: 1.1f, ReverbWet: 0.3f, TailCutoff: 1800f, Peak: 0.97f));

    /// <summary>
    /// Quicker and lighter than the rifle: k is 0.87, the thump is about half, and the tail is cut
    /// to fit 0.7 s.
    /// </summary>
    static float[] SemiAutoFire(SoundSynth s) => Gunshot(s, new Shot(
        Length: 0.7f, Pitch: 1.15f, Crack: 0.6f, BodyDecay: 0.028f, BodyCutoff: 5000f, Thump: 0.55f, Drive: 2.5f,
        Tail: 0.55f, ReverbSeconds: 0.6f, ReverbWet: 0.22f, TailCutoff: 2000f, Peak: 0.95f));

    /// <summary>
    /// Kept to 0.3 s with little echo or reverb, so that repeated shots do not pile up into a wash;
    /// the stronger drive makes up for the short body.
    /// </summary>
    static float[] MachineGunShot(SoundSynth s) => Gunshot(s, new Shot(
        Length: 0.3f, Pitch: 1.25f, Crack: 0.5f, BodyDecay: 0.02f, BodyCutoff: 4000f, Thump: 0.8f, Drive: 3.5f,
        Tail: 0.2f, ReverbSeconds: 0.3f, ReverbWet: 0.15f, TailCutoff: 2200f, Peak: 0.9f));

    static float[] EnemyRifleDistant(SoundSynth s)
    {
        // Far away the crack is lost in the air; what is left is a dull report and its echoes.
        var b = Gunshot(s, new Shot(
            Length: 1.1f, Pitch: 0.9f, Crack: 0f, BodyDecay: 0.05f, BodyCutoff: 1400f, Thump: 0.5f, Drive: 1.6f,
            Tail: 1.3f, ReverbSeconds: 1.3f, ReverbWet: 0.5f, TailCutoff: 900f, Peak: 1f));
        // Filtering the finished mix dulls the reverb as well as the blast, but it also shifts the
        // peak. The level is therefore set again below, and 0.6 is what counts, not the Peak of 1
        // in the parameters.
        s.LowPass2(b, 2200f, 0.6f);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    static float[] GoldenFire(SoundSynth s)
    {
        // The golden bullet's shot, slowed right down, in a big space, with a chime ringing over it.
        var b = Gunshot(s, new Shot(
            Length: 2.6f, Pitch: 0.6f, Crack: 0.8f, BodyDecay: 0.06f, BodyCutoff: 3000f, Thump: 1f, Drive: 2.5f,
            Tail: 1.2f, ReverbSeconds: 2.4f, ReverbWet: 0.55f, TailCutoff: 1500f, Peak: 1f));
        // The chime has its own buffer so that its longer, brighter reverb does not touch the
        // shot. Both bells start at 0.02 s, just behind the crack, and lie seven semitones apart,
        // a fifth.
        var chime = s.Buffer(2.6f);
        s.Bell(chime, 0.02f, 2.4f, SoundSynth.Note(81), 0.3f, 0.7f, [1f, 2f, 3f, 4.2f], [1f, 0.5f, 0.3f, 0.15f]);
        s.Bell(chime, 0.02f, 2.4f, SoundSynth.Note(88), 0.18f, 0.5f, [1f, 2f, 3f], [1f, 0.4f, 0.2f]);
        s.Reverb(chime, 2f, 4000f, 0.6f);
        s.Mix(b, chime, 0f, 0.35f);
        s.FadeOut(b, 0.3f);
        // Needed a second time, since the chime was added on top of a shot already at full peak.
        SoundSynth.Normalize(b, 0.95f);
        return b;
    }

    /// <summary>A short metallic click: a filtered noise tick and a ringing ping.</summary>
    static void Click(SoundSynth s, float[] b, float at, float level, float ping, float ring)
    {
        // The tick is band-passed before the bell is added, so the filter colours only the noise.
        // The bell's partials are multiples of ping: for the highest ping used here, 3800 Hz, the
        // top one is 9728 Hz, still under half the default sample rate.
        var c = s.Buffer(0.08f);
        s.AddNoise(c, 0f, 0.006f, 1f, NoiseColor.White, 0.0001f, 0.0012f);
        s.BandPass(c, ping * 0.8f, 1.2f);
        s.Bell(c, 0f, 0.07f, ping, 0.5f, ring, [1f, 1.47f, 2.09f, 2.56f], [1f, 0.7f, 0.45f, 0.3f]);
        s.Mix(b, c, at, level);
    }

    /// <summary>A low knock of metal parts seating.</summary>
    static void Knock(SoundSynth s, float[] b, float at, float level, float freq)
    {
        var c = s.Buffer(0.1f);
        s.Tone(c, 0f, 0.08f, freq, freq * 0.7f, 1f, Waveform.Sine, 0.0005f, 0.015f);
        s.AddNoise(c, 0f, 0.03f, 0.5f, NoiseColor.White, 0.0002f, 0.006f);
        // Applied after both layers are in, so the noise keeps only its dull part and blends with
        // the falling sine.
        s.LowPass2(c, 1200f);
        s.Mix(b, c, at, level);
    }

    /// <summary>Metal sliding on metal: band-passed noise gliding in pitch.</summary>
    static void Slide(SoundSynth s, float[] b, float at, float duration, float f0, float f1, float level)
    {
        var c = s.Buffer(duration);
        // The noise is laid down without an envelope of its own; Shape below gives it one.
        s.AddNoise(c, 0f, duration, 1f, NoiseColor.White, 0f, 0f);
        s.BandPassSweep(c, f0, f1, 2.5f);
        // Rise and release are fractions of the duration, so a slide of any length swells and dies
        // smoothly: 0.2 s gives 0.06 s in and 0.08 s out. It runs after the sweep, which also
        // hides the filter's start-up.
        s.Shape(c, t => SoundSynth.Asr(t, duration * 0.3f, duration, duration * 0.4f));
        s.Mix(b, c, at, level);
    }

    /// <summary>
    /// The slide ends at 0.25 s and the click and knock of the stop fall together at 0.26 s, so the
    /// motion seems to cause the impact. Move these times as a group.
    /// </summary>
    static float[] BoltStart(SoundSynth s)
    {
        // The bolt handle lifts, the bolt is drawn back along the receiver and stops hard.
        var b = s.Buffer(0.45f);
        Click(s, b, 0.005f, 0.7f, 1900f, 0.02f);
        Slide(s, b, 0.05f, 0.2f, 1300f, 2500f, 0.35f);
        Click(s, b, 0.26f, 1f, 2300f, 0.03f);
        Knock(s, b, 0.26f, 0.6f, 320f);
        s.Reverb(b, 0.3f, 5000f, 0.12f, 4);
        s.FadeOut(b, 0.05f);
        SoundSynth.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>
    /// The reverse of the opening stroke: the slide falls in pitch instead of rising and ends at
    /// 0.15 s, exactly where the click and knock land.
    /// </summary>
    static float[] BoltEnd(SoundSynth s)
    {
        // The bolt runs forward, chambers the round, and the handle locks down.
        var b = s.Buffer(0.4f);
        Slide(s, b, 0.0f, 0.15f, 2500f, 1400f, 0.35f);
        Click(s, b, 0.15f, 1f, 2100f, 0.03f);
        Knock(s, b, 0.15f, 0.8f, 260f);
        Click(s, b, 0.27f, 0.6f, 2700f, 0.02f);
        s.Reverb(b, 0.3f, 5000f, 0.12f, 4);
        s.FadeOut(b, 0.05f);
        SoundSynth.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>
    /// The quiet stretch between about 0.4 and 0.68 s separates taking the old magazine out from
    /// putting the new one in. The second slide ends at 0.80 s, just before the heavy knock at 0.81
    /// s and the latch 5 ms later.
    /// </summary>
    static float[] ReloadStart(SoundSynth s)
    {
        // Magazine catch, the empty magazine slides out; a moment later the full one goes in and latches.
        var b = s.Buffer(1.3f);
        Click(s, b, 0.0f, 0.5f, 2600f, 0.015f);
        Slide(s, b, 0.04f, 0.25f, 1100f, 700f, 0.3f);
        Knock(s, b, 0.3f, 0.3f, 200f);
        Slide(s, b, 0.68f, 0.12f, 700f, 1300f, 0.3f);
        Knock(s, b, 0.81f, 1f, 170f);
        Click(s, b, 0.815f, 0.8f, 2000f, 0.025f);
        Click(s, b, 0.87f, 0.45f, 3000f, 0.015f);
        s.Reverb(b, 0.35f, 5000f, 0.12f, 4);
        s.FadeOut(b, 0.1f);
        SoundSynth.Normalize(b, 0.85f);
        return b;
    }

    /// <summary>
    /// The second click is higher, shorter and about a third as loud, so it is heard as an
    /// after-effect of the first. No reverb is added, which keeps the sound dry.
    /// </summary>
    static float[] EmptyClick(SoundSynth s)
    {
        // The firing pin falls on nothing: a dry click and the trigger resetting.
        var b = s.Buffer(0.15f);
        Click(s, b, 0.002f, 1f, 3200f, 0.012f);
        Click(s, b, 0.04f, 0.35f, 3800f, 0.008f);
        s.FadeOut(b, 0.03f);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    // ---------------------------------------------------------------- enemy fire and explosions

    static float[] RocketLaunch(SoundSynth s)
    {
        var b = s.Buffer(1.8f);
        // Ignition: a thump and a burst.
        s.Tone(b, 0f, 0.3f, 90f, 38f, 0.9f, Waveform.Sine, 0.001f, 0.08f);
        s.AddNoise(b, 0f, 0.15f, 0.6f, NoiseColor.White, 0.0005f, 0.02f);
        // The motor: roaring noise whose band rises as the rocket speeds off, fading with distance.
        var roar = s.Buffer(1.8f);
        // The slow 0.12 s rise keeps the motor out of the way of the ignition burst, which is over
        // almost at once.
        s.AddNoise(roar, 0.02f, 1.75f, 1f, NoiseColor.White, 0.12f, 0.55f);
        s.BandPassSweep(roar, 450f, 2600f, 0.9f);
        s.Crackle(roar, 0.05f, 1.2f, 0.5f, 90f, 0.4f);
        // Only the roar and its crackle are distorted; they sit in their own buffer so that the
        // ignition thump stays clean.
        SoundSynth.Distort(roar, 1.8f);
        s.Mix(b, roar, 0f, 0.8f);
        s.Reverb(b, 1.2f, 2500f, 0.3f);
        s.FadeOut(b, 0.3f);
        SoundSynth.Normalize(b, 0.9f);
        return b;
    }

    static float[] Explosion(SoundSynth s)
    {
        var b = s.Buffer(3.2f);
        // The blast front: a sharp broad burst.
        s.AddNoise(b, 0f, 0.05f, 1f, NoiseColor.White, 0.0002f, 0.008f);
        // The boom: a falling low sine and rumbling brown noise, overdriven.
        var boom = s.Buffer(3.2f);
        // Two falling sines about an octave apart. The upper one dies sooner, which leaves the
        // deepest part of the boom to ring on.
        s.Tone(boom, 0f, 1.4f, 95f, 26f, 1f, Waveform.Sine, 0.002f, 0.45f);
        s.Tone(boom, 0f, 0.8f, 190f, 52f, 0.3f, Waveform.Sine, 0.002f, 0.18f);
        s.AddNoise(boom, 0f, 3f, 1.4f, NoiseColor.Brown, 0.004f, 0.7f);
        s.LowPassSweep(boom, 900f, 180f, 0.8f);
        // Distortion follows the low-pass sweep, so the harmonics it adds are not filtered away
        // and the boom keeps some bite.
        SoundSynth.Distort(boom, 2.2f);
        s.Mix(b, boom, 0.003f, 1f);
        // Debris falling back.
        var debris = s.Buffer(3.2f);
        s.Crackle(debris, 0.08f, 1.8f, 0.6f, 60f, 0.6f);
        // The debris is band-passed in a separate buffer to stay thin and bright above the boom.
        s.BandPass(debris, 2200f, 0.8f);
        s.Mix(b, debris, 0f, 0.5f);
        // A long low tail rolling around the terrain.
        s.Reverb(b, 2.6f, 700f, 0.45f, 20);
        // A long fade, because the 2.6 s reverb is still sounding when the 3.2 s clip ends.
        s.FadeOut(b, 0.5f);
        SoundSynth.Normalize(b, 0.97f);
        return b;
    }

    // ---------------------------------------------------------------- vehicles

    static float[] HelicopterRotor(SoundSynth s)
    {
        // The loop must hold a whole number of blade passes, and an even one, since the accents
        // alternate: pass 21 is weak and the next round starts strong again. A new rate or loop
        // length means changing the count of 22 as well.
        const float loop = 2f, bladeRate = 11f; // 22 blade passes in the loop
        // The extra half second catches what sounds beyond the loop point. The last thump starts
        // at 1.91 s and its tone runs to 2.01 s, before any ringing of the filters.
        var b = s.Buffer(loop + 0.5f);
        var thumps = s.Buffer(loop + 0.5f);
        var slaps = s.Buffer(loop + 0.5f);
        var tail = s.Buffer(loop + 0.5f);
        for (int i = 0; i < 22; i++)
        {
            float t = i / bladeRate;
            float accent = i % 2 == 0 ? 1f : 0.85f;
            s.AddNoise(thumps, t, 0.09f, accent, NoiseColor.White, 0.002f, 0.02f);
            s.Tone(thumps, t, 0.1f, 88f, 62f, 0.9f * accent, Waveform.Sine, 0.002f, 0.03f);
            s.AddNoise(slaps, t + 0.004f, 0.02f, 0.6f, NoiseColor.White, 0.0005f, 0.006f);
        }
        // The tail rotor: 88 ticks at 44 a second fill the 2 s exactly, four to a blade pass.
        for (int i = 0; i < 88; i++) s.AddNoise(tail, i / 44f, 0.015f, 0.5f, NoiseColor.White, 0.0005f, 0.003f);
        // Thumps, slaps and tail are kept apart until here because each needs a different filter.
        s.LowPass2(thumps, 380f, 0.9f);
        s.BandPass(slaps, 950f, 1.4f);
        s.BandPass(tail, 650f, 2f);
        s.Mix(b, thumps, 0f, 1f);
        s.Mix(b, slaps, 0f, 0.35f);
        s.Mix(b, tail, 0f, 0.15f);
        var whole = s.FoldLoop(b, loop);
        // Turbine whine (whole cycles in the loop) and a low rumbling bed.
        s.Tone(whole, 0f, loop, 1250f, 1250f, 0.025f, Waveform.Sine, 0f, 0f);
        // Steady tones are added after the fold, straight into the 2 s result: 1250 and 2500 Hz
        // make 2500 and 5000 whole cycles, so they meet themselves at the seam.
        s.Tone(whole, 0f, loop, 2500f, 2500f, 0.01f, Waveform.Sine, 0f, 0f);
        // The filter is passed in rather than applied to the result. A filter run over a finished
        // loop would start from rest and not match the loop's end, which would be heard as a
        // click.
        var bed = s.LoopedNoise(loop, NoiseColor.Brown, 0.3f, x => s.LowPass2(x, 220f));
        s.Mix(whole, bed, 0f, 1f);
        // An offset would count towards the peak, so it is removed before the level is set.
        SoundSynth.RemoveDc(whole);
        SoundSynth.Normalize(whole, 0.85f);
        return whole;
    }

    static float[] HumveeEngine(SoundSynth s)
    {
        const float loop = 2f, firing = 80f; // a V8 near 1200 rpm: 160 firing pulses in the loop
        // The uneven strengths give the idle its lope. The pattern repeats every 8 pulses, ten
        // times a second, and fits 20 times into the 160 pulses, so it carries on unbroken over
        // the seam.
        ReadOnlySpan<float> cylinders = [1f, 0.78f, 0.92f, 0.7f, 0.97f, 0.84f, 0.74f, 0.9f];
        var pulses = s.Buffer(loop + 0.4f);
        int n = (int)(loop * firing);
        for (int i = 0; i < n; i++)
        {
            int at = s.Samples(i / firing);
            // A pulse is a single sample; the resonant filters below turn it into a thump. The
            // random 15 percent either way keeps the repeats from sounding mechanical. The last
            // pulse is at 1.9875 s, well inside the buffer.
            pulses[at] += cylinders[i % 8] * s.Range(0.85f, 1.15f);
        }
        // Two copies, so that both filters work on the bare pulses instead of one on the other's
        // output.
        var low = (float[])pulses.Clone();
        s.LowPass2(low, 170f, 3f);
        var mid = (float[])pulses.Clone();
        s.BandPass(mid, 430f, 2.5f);
        var b = s.Buffer(loop + 0.4f);
        s.Mix(b, low, 0f, 1f);
        s.Mix(b, mid, 0f, 0.5f);
        // Brings the filtered pulses to a known level first, so the drive of the distortion means
        // the same whatever the filters did to the peak.
        SoundSynth.Normalize(b, 1f);
        SoundSynth.Distort(b, 1.6f);
        s.LowPass2(b, 1100f, 0.7f);
        var whole = s.FoldLoop(b, loop);
        var intake = s.LoopedNoise(loop, NoiseColor.Pink, 0.12f, x => s.BandPass(x, 320f, 0.8f));
        s.Mix(whole, intake, 0f, 1f);
        SoundSynth.RemoveDc(whole);
        SoundSynth.Normalize(whole, 0.6f); // a dense, steady sound: kept below the shots
        return whole;
    }

    // ---------------------------------------------------------------- impacts

    static float[] BulletWhiz(SoundSynth s)
    {
        // A round passing close by: a whistling hiss that rises as it comes and drops in pitch as it goes.
        var b = s.Buffer(0.55f);
        // Noise and whistle share the 0.17 s rise, so they peak together as the round passes, and
        // then fall away much faster.
        s.AddNoise(b, 0f, 0.55f, 1f, NoiseColor.White, 0.17f, 0.07f);
        s.BandPassSweep(b, 3600f, 1100f, 4.5f);
        s.Tone(b, 0f, 0.55f, 2700f, 950f, 0.12f, Waveform.Sine, 0.17f, 0.06f);
        s.FadeOut(b, 0.08f);
        SoundSynth.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>
    /// The flesh impact shared by body hits and headshots, added at the start of b. Level scales
    /// the three layers alike: 0.8 gives 0.8, 0.72 and 0.4. It matters only against what else the
    /// caller adds, because callers normalise afterwards.
    /// </summary>
    static void Thud(SoundSynth s, float[] b, float level)
    {
        s.Tone(b, 0f, 0.25f, 125f, 55f, level, Waveform.Sine, 0.0008f, 0.05f);
        var n = s.Buffer(0.12f);
        s.AddNoise(n, 0f, 0.12f, 1f, NoiseColor.White, 0.0005f, 0.025f);
        s.LowPass2(n, 700f);
        s.Mix(b, n, 0f, 0.9f * level);
        // The slap is a separate layer so that the 700 Hz low pass on the noise does not remove
        // it.
        var slap = s.Buffer(0.02f);
        s.AddNoise(slap, 0f, 0.015f, 1f, NoiseColor.White, 0.0002f, 0.003f);
        s.BandPass(slap, 1800f, 1f);
        s.Mix(b, slap, 0f, 0.5f * level);
    }

    static float[] BodyHit(SoundSynth s)
    {
        var b = s.Buffer(0.35f);
        Thud(s, b, 1f);
        s.FadeOut(b, 0.05f);
        SoundSynth.Normalize(b, 0.85f);
        return b;
    }

    /// <summary>
    /// Differs from the body hit by a softer thud, leaving room for the crunch and a faint ping on
    /// top.
    /// </summary>
    static float[] HeadShot(SoundSynth s)
    {
        var b = s.Buffer(0.5f);
        Thud(s, b, 0.8f);
        // The crunch: a quick spray of hard, gritty grains.
        var crunch = s.Buffer(0.12f);
        // Start and strength of the grains are random but come from the seeded synth, so they
        // repeat on each render; changing the count or order of draws changes the sound. The
        // latest grain ends at 0.074 s, inside the buffer.
        for (int i = 0; i < 9; i++)
            s.AddNoise(crunch, s.Range(0.001f, 0.07f), 0.004f, s.Range(0.4f, 1f), NoiseColor.White, 0.0002f, 0.0012f);
        s.BandPass(crunch, 2500f, 1.3f);
        // The filter comes first, so distortion adds harmonics above the band and makes the grains
        // gritty.
        SoundSynth.Distort(crunch, 3f);
        s.Mix(b, crunch, 0f, 0.7f);
        s.Bell(b, 0.002f, 0.2f, 2100f, 0.12f, 0.05f, [1f, 1.6f, 2.3f], [1f, 0.5f, 0.3f]);
        s.Reverb(b, 0.5f, 3000f, 0.15f, 5);
        s.FadeOut(b, 0.08f);
        SoundSynth.Normalize(b, 0.9f);
        return b;
    }

    static float[] GoldenHit(SoundSynth s)
    {
        var b = s.Buffer(1.8f);
        s.Tone(b, 0f, 0.6f, 100f, 34f, 1f, Waveform.Sine, 0.001f, 0.13f);
        var n = s.Buffer(0.2f);
        s.AddNoise(n, 0f, 0.2f, 1f, NoiseColor.White, 0.0005f, 0.05f);
        s.LowPass2(n, 900f);
        s.Mix(b, n, 0f, 0.8f);
        var crunch = s.Buffer(0.15f);
        // Twelve grains spread over 0.1 s, denser and longer than the headshot's nine.
        for (int i = 0; i < 12; i++)
            s.AddNoise(crunch, s.Range(0.001f, 0.1f), 0.005f, s.Range(0.4f, 1f), NoiseColor.White, 0.0002f, 0.0015f);
        s.BandPass(crunch, 2200f, 1.2f);
        SoundSynth.Distort(crunch, 3f);
        s.Mix(b, crunch, 0f, 0.6f);
        // The impact is driven as a whole before the bell and reverb are added, which keeps those
        // two clear.
        SoundSynth.Distort(b, 1.5f);
        s.Bell(b, 0.01f, 1.6f, SoundSynth.Note(69), 0.25f, 0.6f, [1f, 2f, 3f, 4.2f], [1f, 0.5f, 0.3f, 0.2f]);
        s.Reverb(b, 1.8f, 2500f, 0.45f);
        s.FadeOut(b, 0.3f);
        SoundSynth.Normalize(b, 0.95f);
        return b;
    }

    static float[] GoldenWhoosh(SoundSynth s)
    {
        // The golden bullet in flight: a rushing air band that swells and turns, a low hum and a shimmer.
        const float loop = 2f;
        // No folding is needed: the noise is made as a loop, and the tones below complete 110,
        // 3520 and 5280 whole cycles in 2 s.
        var b = s.LoopedNoise(loop, NoiseColor.Pink, 1f, x => s.BandPassWobble(x, 800f, 0.8f, 0.5f, 1.3f));
        // Swings the level between 0.5 and 1. The sine must complete whole cycles within the loop,
        // or the volume would jump at the seam.
        s.Shape(b, t => 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * t)); // 2 swells a loop
        s.Tone(b, 0f, loop, 55f, 55f, 0.12f, Waveform.Sine, 0f, 0f);
        s.Tone(b, 0f, loop, 1760f, 1760f, 0.03f, Waveform.Sine, 0f, 0f);
        s.Tone(b, 0f, loop, 2640f, 2640f, 0.015f, Waveform.Sine, 0f, 0f);
        SoundSynth.RemoveDc(b);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    // ---------------------------------------------------------------- interface and player

    static float[] UiClick(SoundSynth s)
    {
        var b = s.Buffer(0.08f);
        s.Tone(b, 0f, 0.04f, 1500f, 1100f, 1f, Waveform.Sine, 0.0005f, 0.008f);
        // The tick has its own buffer so the high pass does not take away the sine, which lies
        // well below 3000 Hz.
        var tick = s.Buffer(0.01f);
        s.AddNoise(tick, 0f, 0.005f, 1f, NoiseColor.White, 0.0001f, 0.001f);
        s.HighPass2(tick, 3000f);
        s.Mix(b, tick, 0f, 0.4f);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A soft pop for an interface element springing in: a low sine bubble rising in pitch with a touch of air.</summary>
    static float[] UiPop(SoundSynth s)
    {
        var b = s.Buffer(0.22f);
        s.Tone(b, 0f, 0.12f, 320f, 760f, 1f, Waveform.Sine, 0.002f, 0.09f);
        // Starts an octave above the main bubble, 10 ms late and at a quarter of its level, adding
        // brightness without being heard as a second note.
        s.Tone(b, 0.01f, 0.08f, 640f, 1500f, 0.25f, Waveform.Sine, 0.002f, 0.05f);
        var air = s.Buffer(0.05f);
        s.AddNoise(air, 0f, 0.04f, 0.3f, NoiseColor.White, 0.001f, 0.03f);
        s.HighPass2(air, 2500f);
        s.Mix(b, air, 0f, 0.25f);
        SoundSynth.Normalize(b, 0.5f);
        return b;
    }

    static float[] CoinReward(SoundSynth s)
    {
        // A rising major arpeggio of little bells.
        var b = s.Buffer(1f);
        // Steps of 4, 3 and 5 semitones: a major chord with its octave on top.
        ReadOnlySpan<int> notes = [88, 92, 95, 100];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // The bells' lengths shrink as their starts move on, so they all end at the 1 s mark:
            // the last starts at 0.21 s and has 0.79 s. It is also louder and rings twice as long,
            // to close the phrase.
            s.Bell(b, i * 0.07f, 1f - i * 0.07f, SoundSynth.Note(notes[i]), last ? 0.5f : 0.35f, last ? 0.45f : 0.22f,
                [1f, 2f, 3f, 4.07f], [1f, 0.35f, 0.2f, 0.1f]);
        }
        s.Reverb(b, 0.8f, 6000f, 0.25f);
        s.FadeOut(b, 0.15f);
        SoundSynth.Normalize(b, 0.8f);
        return b;
    }

    static float[] Heartbeat(SoundSynth s)
    {
        // Lub-dub at about 67 beats a minute.
        const float loop = 0.9f;
        // The second beat comes 0.28 s after the first, and the rest of the 0.9 s is the pause.
        // The added 0.3 s leaves room for the low pass to ring out before the fold.
        var b = s.Buffer(loop + 0.3f);
        s.Tone(b, 0.01f, 0.18f, 60f, 40f, 1f, Waveform.Sine, 0.004f, 0.05f);
        s.AddNoise(b, 0.01f, 0.06f, 0.25f, NoiseColor.Brown, 0.004f, 0.02f);
        s.Tone(b, 0.29f, 0.15f, 68f, 46f, 0.75f, Waveform.Sine, 0.003f, 0.04f);
        s.AddNoise(b, 0.29f, 0.05f, 0.2f, NoiseColor.Brown, 0.003f, 0.015f);
        s.LowPass2(b, 180f);
        var whole = s.FoldLoop(b, loop);
        SoundSynth.RemoveDc(whole);
        SoundSynth.Normalize(whole, 0.9f);
        return whole;
    }

    // ---------------------------------------------------------------- interface sounds of the shop and the menus

    static float[] UiLock(SoundSynth s)
    {
        // A dull double knock: the level is locked.
        var b = s.Buffer(0.25f);
        // Square waves give the knocks a hard, wooden edge, and the low pass below then takes off
        // the buzz. The second is lower, so the sound falls like a refusal.
        s.Tone(b, 0f, 0.08f, 220f, 180f, 1f, Waveform.Square, 0.001f, 0.03f);
        s.Tone(b, 0.1f, 0.1f, 165f, 130f, 1f, Waveform.Square, 0.001f, 0.04f);
        s.LowPass2(b, 1200f);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    static float[] UiBack(SoundSynth s)
    {
        var b = s.Buffer(0.16f);
        s.Tone(b, 0f, 0.1f, 1100f, 700f, 1f, Waveform.Sine, 0.0005f, 0.03f);
        // The second tone enters while the first is still fading and lies lower, giving a step
        // down.
        s.Tone(b, 0.05f, 0.1f, 800f, 520f, 0.6f, Waveform.Sine, 0.0005f, 0.03f);
        SoundSynth.Normalize(b, 0.55f);
        return b;
    }

    static float[] UiBuy(SoundSynth s)
    {
        // Coins dropping on a counter, then a bright confirming chime.
        var b = s.Buffer(0.7f);
        // The coins alternate between notes 96 and 99, 45 ms apart. The last one starts at 0.18 s,
        // ahead of the chime at 0.25 s.
        for (int i = 0; i < 5; i++)
            s.Bell(b, i * 0.045f, 0.25f, SoundSynth.Note(96 + (i % 2) * 3), 0.25f, 0.08f, [1f, 2.76f, 5.4f], [1f, 0.4f, 0.2f]);
        s.Bell(b, 0.25f, 0.45f, SoundSynth.Note(84), 0.5f, 0.3f, [1f, 2f, 3f], [1f, 0.4f, 0.2f]);
        s.Bell(b, 0.25f, 0.45f, SoundSynth.Note(91), 0.35f, 0.3f, [1f, 2f, 3f], [1f, 0.4f, 0.2f]);
        s.Reverb(b, 0.5f, 6000f, 0.2f);
        s.FadeOut(b, 0.1f);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    static float[] UiUpgrade(SoundSynth s)
    {
        // A rising sweep and a metallic lock-in.
        var b = s.Buffer(0.9f);
        s.Tone(b, 0f, 0.5f, 300f, 1200f, 0.6f, Waveform.Saw, 0.02f, 0.2f);
        // Done before the clack and the bell are added, so only the sawtooth sweep is softened.
        s.LowPass2(b, 2500f);
        var clack = s.Buffer(0.1f);
        s.AddNoise(clack, 0f, 0.05f, 1f, NoiseColor.White, 0.0002f, 0.01f);
        s.BandPass(clack, 2500f, 1.5f);
        // Clack and bell both land at 0.5 s, the moment the sweep ends.
        s.Mix(b, clack, 0.5f, 0.6f);
        s.Bell(b, 0.5f, 0.4f, SoundSynth.Note(88), 0.4f, 0.25f, [1f, 2.4f, 4.1f], [1f, 0.5f, 0.25f]);
        s.Reverb(b, 0.6f, 5000f, 0.2f);
        s.FadeOut(b, 0.1f);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    static float[] UiEquip(SoundSynth s)
    {
        // A rifle shouldered: cloth rustle and two sling clicks.
        var b = s.Buffer(0.45f);
        s.AddNoise(b, 0f, 0.2f, 0.5f, NoiseColor.Pink, 0.03f, 0.08f);
        s.LowPass2(b, 3000f);
        // The clicks are kept apart from the rustle, which has just been low-passed and would dull
        // them.
        var clicks = s.Buffer(0.45f);
        s.AddNoise(clicks, 0.2f, 0.01f, 1f, NoiseColor.White, 0.0001f, 0.002f);
        s.AddNoise(clicks, 0.3f, 0.01f, 0.8f, NoiseColor.White, 0.0001f, 0.002f);
        s.BandPass(clicks, 3200f, 2f);
        s.Mix(b, clicks, 0f, 1f);
        SoundSynth.Normalize(b, 0.6f);
        return b;
    }

    static float[] UiPlay(SoundSynth s)
    {
        // The play button: a low swell and two firm tones.
        var b = s.Buffer(0.6f);
        s.Tone(b, 0f, 0.3f, 392f, 392f, 0.8f, Waveform.Triangle, 0.005f, 0.12f);
        // 587 Hz is a fifth above 392 Hz, and the swell at 98 Hz lies two octaves below it, so the
        // three tones agree.
        s.Tone(b, 0.12f, 0.45f, 587f, 587f, 0.8f, Waveform.Triangle, 0.005f, 0.18f);
        s.Tone(b, 0f, 0.55f, 98f, 98f, 0.5f, Waveform.Sine, 0.05f, 0.2f);
        s.Reverb(b, 0.5f, 4000f, 0.2f);
        s.FadeOut(b, 0.1f);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    static float[] MedicHeal(SoundSynth s)
    {
        // A med kit used: the pouch torn open, then a soft rising shimmer.
        var b = s.Buffer(0.9f);
        s.AddNoise(b, 0f, 0.15f, 0.6f, NoiseColor.White, 0.005f, 0.05f);
        // Must come before the bells, or it would thin them out along with the tearing noise.
        s.BandPass(b, 2500f, 0.8f);
        // The last of these starts at 0.42 s with 0.6 s to run, longer than the 0.9 s clip has
        // left; the closing fade brings it to silence.
        ReadOnlySpan<int> notes = [76, 79, 83, 88];
        for (int i = 0; i < notes.Length; i++)
            s.Bell(b, 0.15f + i * 0.09f, 0.6f, SoundSynth.Note(notes[i]), 0.3f, 0.3f, [1f, 2f], [1f, 0.3f]);
        s.Reverb(b, 0.6f, 6000f, 0.3f);
        s.FadeOut(b, 0.15f);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    static float[] SpottedAlert(SoundSynth s)
    {
        // Two sharp alarm beeps.
        var b = s.Buffer(0.8f);
        // The two tones of a beep are not in a simple ratio, which makes it harsh on purpose. The
        // beeps occupy 0 to 0.2 s and 0.3 to 0.5 s.
        for (int i = 0; i < 2; i++)
        {
            s.Tone(b, i * 0.3f, 0.2f, 1400f, 1400f, 0.6f, Waveform.Square, 0.002f, 0f);
            s.Tone(b, i * 0.3f, 0.2f, 1870f, 1870f, 0.4f, Waveform.Square, 0.002f, 0f);
        }
        s.LowPass2(b, 3500f);
        s.FadeOut(b, 0.2f);
        SoundSynth.Normalize(b, 0.5f);
        return b;
    }

    /// <summary>
    /// The highest Pitch of the shots, so k is 0.71 and the blast is the shortest, with a high tail
    /// cutoff to keep it crisp.
    /// </summary>
    static float[] CarbineFire(SoundSynth s) => Gunshot(s, new Shot(
        Length: 0.35f, Pitch: 1.4f, Crack: 0.7f, BodyDecay: 0.015f, BodyCutoff: 5200f, Thump: 0.55f, Drive: 3f,
        Tail: 0.22f, ReverbSeconds: 0.35f, ReverbWet: 0.16f, TailCutoff: 2800f, Peak: 0.85f));

    static float[] RigReload(SoundSynth s)
    {
        // The carbine's magazine: catch, the empty one dropped out, the full one slapped in.
        var b = s.Buffer(1.1f);
        Click(s, b, 0.0f, 0.55f, 2800f, 0.015f);
        Slide(s, b, 0.03f, 0.18f, 1200f, 800f, 0.3f);
        Knock(s, b, 0.55f, 0.5f, 230f);
        // This slide ends at 0.82 s, where the seating knock falls, with the latch click 5 ms
        // behind it.
        Slide(s, b, 0.72f, 0.1f, 800f, 1400f, 0.3f);
        Knock(s, b, 0.82f, 1f, 190f);
        Click(s, b, 0.825f, 0.9f, 2200f, 0.02f);
        s.Reverb(b, 0.3f, 5000f, 0.12f, 4);
        s.FadeOut(b, 0.08f);
        SoundSynth.Normalize(b, 0.85f);
        return b;
    }

    /// <summary>
    /// The slide ends at 0.10 s, and the clack and knock follow together at 0.11 s.
    /// </summary>
    static float[] RigReloaded(SoundSynth s)
    {
        // The charging handle pulled and let go: a short slide and a bright clack.
        var b = s.Buffer(0.35f);
        Slide(s, b, 0.0f, 0.1f, 1500f, 2600f, 0.35f);
        Click(s, b, 0.11f, 1f, 2500f, 0.03f);
        Knock(s, b, 0.11f, 0.7f, 300f);
        s.Reverb(b, 0.25f, 5000f, 0.1f, 4);
        s.FadeOut(b, 0.05f);
        SoundSynth.Normalize(b, 0.8f);
        return b;
    }

    /// <summary>
    /// Pitch moves the clang and the rattle but not their lengths or the opening tick. At 1.23 the
    /// clang's base goes from 820 to about 1009 Hz and the rattle's band from 3200 to 3936 Hz.
    /// </summary>
    static float[] MetalHit(SoundSynth s, float pitch)
    {
        // A round striking armour plate: a hard tick, a ringing clang of inharmonic partials, a short rattle.
        var b = s.Buffer(0.45f);
        s.AddNoise(b, 0f, 0.012f, 1f, NoiseColor.White, 0.0001f, 0.004f);
        s.Bell(b, 0.001f, 0.42f, 820f * pitch, 0.6f, 0.12f, [1f, 1.59f, 2.14f, 2.83f, 3.7f], [1f, 0.7f, 0.55f, 0.35f, 0.2f]);
        var rattle = s.Buffer(0.45f);
        s.AddNoise(rattle, 0.005f, 0.08f, 0.5f, NoiseColor.White, 0.001f, 0.03f);
        s.BandPass(rattle, 3200f * pitch, 1.5f);
        s.Mix(b, rattle, 0f, 0.6f);
        s.Reverb(b, 0.35f, 4500f, 0.18f, 6);
        s.FadeOut(b, 0.06f);
        SoundSynth.Normalize(b, 0.75f);
        return b;
    }

    static float[] JetPass(SoundSynth s)
    {
        // A fast jet coming in low from behind: a rising roar and whine, the pass overhead, the falling rumble.
        const float length = 4f, pass = 1.6f;
        var b = s.Buffer(length);
        var roar = s.Buffer(length);
        s.AddNoise(roar, 0f, length, 1f, NoiseColor.Pink, 0f, 0f);
        s.LowPassSweep(roar, 900f, 3600f, 0.8f, 0, s.Samples(pass));
        // The two sweeps cover the samples before and after the pass and meet at 3600 Hz, so the
        // cutoff does not jump. Change that value in both lines.
        s.LowPassSweep(roar, 3600f, 500f, 0.8f, s.Samples(pass), -1);
        // Both halves equal 1 at the pass, so the level is continuous. Halfway in, at 0.8 s, it is
        // about 0.22, and at the end of the clip about 0.04: a late, steep approach and a slower
        // departure.
        s.Shape(roar, t => t < pass ? MathF.Pow(t / pass, 2.2f) : MathF.Exp(-(t - pass) * 1.3f));
        s.Mix(b, roar, 0f, 1f);
        // The turbine's whine, its pitch falling as it goes past.
        s.Tone(b, 0f, pass, 2300f, 2500f, 0.12f, Waveform.Sine, 1.2f, 0f);
        // Takes over at the pass at the 2500 Hz the first tone ended on, then falls to 1300 Hz as
        // the jet recedes.
        s.Tone(b, pass, length - pass, 2500f, 1300f, 0.12f, Waveform.Sine, 0.01f, 0.9f);
        var rumble = s.Buffer(length);
        // Starts 0.4 s before the pass and rises over 0.3 s, so the rumble is already there when
        // the jet is overhead.
        s.AddNoise(rumble, pass - 0.4f, length - pass, 0.9f, NoiseColor.Brown, 0.3f, 1.4f);
        s.LowPass2(rumble, 240f);
        s.Mix(b, rumble, 0f, 0.9f);
        SoundSynth.Distort(b, 1.4f);
        s.Reverb(b, 1.4f, 2000f, 0.3f);
        s.FadeOut(b, 0.5f);
        SoundSynth.Normalize(b, 0.9f);
        return b;
    }

    static float[] Ricochet(SoundSynth s)
    {
        // A round glancing off stone: a sharp tick, then a whine falling in pitch.
        var b = s.Buffer(0.7f);
        // The tick is over in about 10 ms, so the whine that starts 5 ms in seems to spring from
        // it.
        s.AddNoise(b, 0f, 0.01f, 1f, NoiseColor.White, 0.0001f, 0.003f);
        s.Tone(b, 0.005f, 0.6f, 3400f, 1300f, 0.5f, Waveform.Sine, 0.004f, 0.25f, 28f, 0.02f);
        s.Reverb(b, 0.6f, 4000f, 0.25f);
        s.FadeOut(b, 0.1f);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    static float[] BattleAmbience(SoundSynth s)
    {
        // A far-off fight: scattered shots and bursts, a distant explosion, a low rumble.
        var b = s.Buffer(6f);
        // The rumble is filtered before the rest is added, since a 200 Hz low pass would swallow
        // the shots.
        s.AddNoise(b, 0f, 6f, 0.12f, NoiseColor.Brown, 0.8f, 0f);
        s.LowPass2(b, 200f);
        var shots = s.Buffer(6f);
        for (int i = 0; i < 26; i++)
        {
            float at = s.Range(0.1f, 5.4f);
            // About three in ten become a burst of four, 90 ms apart; the rest are single shots.
            // The latest possible shot starts at 5.67 s and ends at 5.79 s, inside the clip.
            int burst = s.Range(0f, 1f) > 0.7f ? 4 : 1;
            for (int k = 0; k < burst; k++)
                s.AddNoise(shots, at + k * 0.09f, 0.12f, s.Range(0.3f, 1f), NoiseColor.Pink, 0.001f, 0.05f);
        }
        s.LowPass2(shots, 1200f);
        s.Echo(shots, 0.23f, 0.3f, 1500f, 0.3f);
        s.Mix(b, shots, 0f, 0.6f);
        s.Tone(b, 3.2f, 2.5f, 60f, 30f, 0.6f, Waveform.Sine, 0.01f, 0.8f);
        s.AddNoise(b, 3.2f, 2.5f, 0.5f, NoiseColor.Brown, 0.01f, 0.7f);
        s.Reverb(b, 1.5f, 1500f, 0.35f);
        SoundSynth.RemoveDc(b);
        // Removing an offset can leave the first sample away from zero, so a 50 ms ramp comes
        // after it to avoid a click at the start.
        s.Shape(b, t => MathF.Min(1f, t / 0.05f));
        s.FadeOut(b, 0.5f);
        SoundSynth.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>
    /// Melody holds absolute note numbers and must not be empty; chord holds semitones above a root
    /// one octave below the first melody note. For the success jingle that root is 48, giving 48,
    /// 52, 55 and 60.
    /// </summary>
    static float[] Jingle(SoundSynth s, int[] melody, int[] chord, float step)
    {
        // A short sting on the result panels: four notes up (won) or down (lost) over a held chord.
        var b = s.Buffer(2.4f);
        for (int i = 0; i < melody.Length; i++)
        {
            float f = SoundSynth.Note(melody[i]);
            // Notes overlap the next by 0.2 s to sound joined, and the last is held for 1.6 s.
            float at = i * step, len = i == melody.Length - 1 ? 1.6f : step + 0.2f;
            s.Tone(b, at, len, f, f, 0.5f, Waveform.Triangle, 0.01f, len * 0.6f, 5f, 0.004f);
            s.Tone(b, at, len, f * 2f, f * 2f, 0.1f, Waveform.Sine, 0.01f, len * 0.5f);
        }
        // The chord enters with the last note: at 0.48 s for a step of 0.16, at 0.78 s for 0.26.
        // In the slower case it would run to 2.48 s, so the final fade also has to close it.
        float chordAt = (melody.Length - 1) * step;
        foreach (int interval in chord)
        {
            float f = SoundSynth.Note(melody[0] - 12 + interval);
            s.Tone(b, chordAt, 1.7f, f, f, 0.18f, Waveform.Saw, 0.05f, 1f);
        }
        s.LowPass2(b, 2800f);
        s.Reverb(b, 1.2f, 4000f, 0.35f);
        s.FadeOut(b, 0.3f);
        SoundSynth.Normalize(b, 0.75f);
        return b;
    }

    /// <summary>
    /// A menu track: 8 bars of 4 beats at <paramref name="bpm"/> over a four-chord minor progression (semitones
    /// from <paramref name="key"/>, each chord two bars), pads, a pulsing bass, soft drums and a melody of
    /// eight long notes.
    /// </summary>
    static float[] MenuTheme(SoundSynth s, int key, float bpm, int[][] chords, int[] melody)
    {
        const float loop = 32f, tail = 5f;
        float beat = 60f / bpm;
        // The loop length is fixed, so the tempo gives way: at 84 bpm, 32 s hold 44.8 beats, which
        // rounds to 45, and the beat becomes 0.711 s. Without this the beat would stumble at the
        // seam.
        int beats = (int)MathF.Round(loop / beat);
        beat = loop / beats;
        float chordLen = loop / chords.Length;
        var pad = s.Buffer(loop + tail);
        var bass = s.Buffer(loop + tail);
        var drums = s.Buffer(loop + tail);
        var lead = s.Buffer(loop + tail);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * chordLen;
            foreach (int interval in chords[c])
            {
                float f = SoundSynth.Note(key + interval);
                // The chord runs 1.2 s into the next one, and its release has the same length, so
                // neighbouring chords cross-fade. The last chord spills over the loop end and is
                // folded onto the first.
                float len = chordLen + 1.2f;
                var v = s.Buffer(len);
                s.Tone(v, 0f, len, f * 0.996f, f * 0.996f, 0.5f, Waveform.Saw, 0f, 0f);
                // Two sawtooths, 0.4 percent above and below the note, beat slowly against each
                // other and thicken the pad.
                s.Tone(v, 0f, len, f * 1.004f, f * 1.004f, 0.5f, Waveform.Saw, 0f, 0f);
                s.Shape(v, t => SoundSynth.Asr(t, 1f, len, 1.2f));
                s.Mix(pad, v, at, 0.08f);
            }
            // The first interval of a chord decides its bass note, two octaves down, so the order
            // within a chord matters. Key 62 with a chord starting at -4 gives note 34.
            float root = SoundSynth.Note(key + chords[c][0] - 24);
            // t is built by repeated addition; the small margin keeps rounding from letting in an
            // extra note right at the chord's end.
            for (float t = 0f; t < chordLen - 1e-3f; t += beat)
            {
                var bv = s.Buffer(beat);
                s.Tone(bv, 0f, beat, root, root, 1f, Waveform.Triangle, 0.005f, beat * 0.6f);
                s.Mix(bass, bv, at + t, 0.22f);
            }
        }
        for (int i = 0; i < beats; i++)
        {
            float at = i * beat;
            // Kick on the first and third beat of four, with a half-strength snare on the third
            // and a closed hat halfway between beats.
            if (i % 4 == 0 || i % 4 == 2) Kick(s, drums, at);
            if (i % 4 == 2) Snare(s, drums, at, 0.5f);
            Hat(s, drums, at + beat * 0.5f, 0.6f, open: false);
        }
        float noteLen = loop / melody.Length;
        for (int i = 0; i < melody.Length; i++)
        {
            float f = SoundSynth.Note(key + melody[i]);
            float len = noteLen + 0.5f;
            var v = s.Buffer(len);
            s.Tone(v, 0f, len, f, f, 0.7f, Waveform.Triangle, 0f, 0f, 5f, 0.005f);
            s.Tone(v, 0f, len, f * 2f, f * 2f, 0.1f, Waveform.Sine, 0f, 0f, 5f, 0.005f);
            // Three factors: a 0.15 s rise, a decay tied to the note length, and a taper that
            // reaches zero exactly at the buffer's end. With 4 s notes the decay has fallen to
            // about 0.24 when the next note enters.
            s.Shape(v, t => MathF.Min(1f, t / 0.15f) * MathF.Exp(-t / (noteLen * 0.7f)) * MathF.Min(1f, (len - t) / 0.3f));
            s.Mix(lead, v, i * noteLen, 0.18f);
        }
        s.LowPass2(pad, 1300f, 0.8f);
        s.LowPass2(bass, 500f, 0.7f);
        s.Echo(lead, beat * 0.75f, 0.3f, 2500f, 0.3f);

        var mix = s.Buffer(loop + tail);
        s.Mix(mix, pad, 0f, 1f);
        s.Mix(mix, bass, 0f, 1f);
        s.Mix(mix, drums, 0f, 0.7f);
        s.Mix(mix, lead, 0f, 1f);
        // Reverb has to come before the fold, so that its tail past 32 s wraps into the opening
        // bars. The 5 s tail covers the pad's 1.2 s overrun plus 2.5 s of reverb.
        s.Reverb(mix, 2.5f, 3500f, 0.35f, 16);
        var whole = s.FoldLoop(mix, loop);
        SoundSynth.RemoveDc(whole);
        SoundSynth.Normalize(whole, 0.8f);
        return whole;
    }

    // ---------------------------------------------------------------- music

    static float[] CalmMusic(SoundSynth s)
    {
        // 8 bars of 4 beats at 60 beats a minute in A minor: soft pads, a low bass and a slow melody.
        const float loop = 32f, bar = 4f, tail = 6f;
        // One chord per 4 s bar, so their number must stay at loop / bar, which is 8. The first
        // note of a chord is also the one the bass plays, an octave lower, whether or not it is
        // the chord's root.
        int[][] chords =
        [
            [57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62],
            [57, 60, 64], [53, 57, 60], [57, 62, 65], [52, 56, 59],
        ];
        var pad = s.Buffer(loop + tail);
        var bass = s.Buffer(loop + tail);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * bar;
            foreach (int note in chords[c])
            {
                float f = SoundSynth.Note(note);
                var v = s.Buffer(bar + 1.5f);
                s.Tone(v, 0f, bar + 1.5f, f * 0.997f, f * 0.997f, 0.5f, Waveform.Saw, 0f, 0f);
                s.Tone(v, 0f, bar + 1.5f, f * 1.003f, f * 1.003f, 0.5f, Waveform.Saw, 0f, 0f);
                s.Tone(v, 0f, bar + 1.5f, f * 0.5f, f * 0.5f, 0.3f, Waveform.Triangle, 0f, 0f);
                // Rises over 1.3 s and releases over 1.6 s, while the voice lasts 1.5 s longer
                // than the bar; the chords therefore melt into one another.
                s.Shape(v, t => SoundSynth.Asr(t, 1.3f, bar + 1.5f, 1.6f));
                s.Mix(pad, v, at, 0.1f);
            }
            float root = SoundSynth.Note(chords[c][0] - 12);
            var bv = s.Buffer(bar);
            s.Tone(bv, 0f, bar, root, root, 1f, Waveform.Triangle, 0.25f, 0f);
            s.Shape(bv, t => SoundSynth.Asr(t, 0.25f, bar, 0.9f));
            s.Mix(bass, bv, at, 0.16f);
        }
        s.LowPass2(pad, 1100f, 0.8f);
        s.LowPass2(bass, 400f, 0.7f);

        // The melody (note, start beat, beats), A minor pentatonic with a B over the last chord.
        (int Note, float Beat, float Beats)[] melody =
        [
            (76, 0, 2), (74, 2, 1), (72, 3, 1), (69, 4, 3), (72, 7, 1), (67, 8, 2), (64, 10, 2), (74, 12, 3),
            (76, 16, 2), (79, 18, 1), (81, 19, 1), (72, 20, 3), (69, 23, 1), (74, 24, 2), (77, 26, 2), (76, 28, 2), (71, 30, 2),
        ];
        var lead = s.Buffer(loop + tail);
        // At 60 beats a minute a beat is one second, so beat and beats serve directly as seconds.
        // A different tempo would need a conversion here.
        foreach (var (note, beat, beats) in melody)
        {
            float f = SoundSynth.Note(note);
            float len = beats + 0.6f;
            var v = s.Buffer(len);
            s.Tone(v, 0f, len, f, f, 0.7f, Waveform.Triangle, 0f, 0f, 5f, 0.004f);
            s.Tone(v, 0f, len, f * 2f, f * 2f, 0.12f, Waveform.Sine, 0f, 0f, 5f, 0.004f);
            // The decay time follows the note's length: 1.3 s for one beat, 3.1 s for three. The
            // last factor reaches zero at len, so the note ends without a click.
            s.Shape(v, t => MathF.Min(1f, t / 0.09f) * MathF.Exp(-t / (beats * 0.9f + 0.4f)) * MathF.Min(1f, (len - t) / 0.3f));
            s.Mix(lead, v, beat, 0.2f);
        }
        s.Echo(lead, 0.75f, 0.35f, 2500f, 0.35f);

        var mix = s.Buffer(loop + tail);
        s.Mix(mix, pad, 0f, 1f);
        s.Mix(mix, bass, 0f, 1f);
        s.Mix(mix, lead, 0f, 1f);
        // The last pad voice ends at 33.5 s, and with 3.5 s of reverb the sound reaches about 37
        // s, which the 6 s tail can hold.
        s.Reverb(mix, 3.5f, 3000f, 0.5f, 20);
        var whole = s.FoldLoop(mix, loop);
        SoundSynth.RemoveDc(whole);
        SoundSynth.Normalize(whole, 0.8f);
        return whole;
    }

    static float[] BattleMusic(SoundSynth s)
    {
        // 16 bars at 120 beats a minute in D minor: drums, a driving bass ostinato and low strings.
        const float loop = 32f, beat = 0.5f, bar = 2f, tail = 3f;
        var drums = s.Buffer(loop + tail);
        // Snares and strings have buffers of their own because they get reverb; drums and bass
        // stay dry to keep the rhythm tight.
        var snares = s.Buffer(loop + tail);
        var bass = s.Buffer(loop + tail);
        var strings = s.Buffer(loop + tail);
        float eighth = beat / 2f, sixteenth = beat / 4f;
        ReadOnlySpan<int> roots = [38, 34, 36, 33]; // D, B flat, C, A: four bars each
        // Semitones above the bar's root, one for each sixteenth. The run 7, 5, 3, 2 at the end
        // leads down into the next bar.
        ReadOnlySpan<int> ostinato = [0, 0, 12, 0, 3, 0, 12, 0, 0, 0, 12, 0, 7, 5, 3, 2];

        for (int barIndex = 0; barIndex < 16; barIndex++)
        {
            float t0 = barIndex * bar;
            // The last bar of each group of four: 3, 7, 11 and 15. It drops the second snare and
            // the open hat to make room for the toms.
            bool fill = barIndex % 4 == 3;
            // Kick on 1, the "and" of 2, and 3; snare on 2 and 4; hats on every eighth.
            Kick(s, drums, t0);
            Kick(s, drums, t0 + 3 * eighth);
            Kick(s, drums, t0 + 4 * eighth);
            Snare(s, snares, t0 + 2 * eighth, 1f);
            if (!fill) Snare(s, snares, t0 + 6 * eighth, 1f);
            for (int h = 0; h < 8; h++)
                Hat(s, drums, t0 + h * eighth, h % 2 == 0 ? 0.8f : 0.5f, open: h == 7 && !fill);
            if (fill)
            {
                // A tom run down across the last beat and a half.
                ReadOnlySpan<float> toms = [220f, 196f, 165f, 147f, 131f, 110f];
                // Six toms, a sixteenth apart, start at 1.25 s and fill the bar exactly to its end
                // at 2 s. More entries would run into the next bar.
                for (int k = 0; k < toms.Length; k++) Tom(s, drums, t0 + 5 * eighth + k * sixteenth, toms[k]);
            }

            int root = roots[barIndex / 4];
            for (int k = 0; k < 16; k++)
            {
                float f = SoundSynth.Note(root + ostinato[k]);
                // Notes last 0.05 s longer than their step, so the line does not break up between
                // them.
                var v = s.Buffer(sixteenth + 0.05f);
                s.Tone(v, 0f, sixteenth + 0.05f, f, f, 1f, Waveform.Saw, 0.002f, 0.12f);
                // Sweeping each note on its own, before mixing, gives every one its own pluck; a
                // filter on the whole bass track could not do that.
                s.LowPassSweep(v, 2200f, 250f, 1.5f);
                s.Mix(bass, v, t0 + k * sixteenth, k % 4 == 0 ? 0.32f : 0.24f);
            }

            if (barIndex % 4 == 0)
            {
                // Low strings hold the chord of the four bars: root, fifth and octave above the bass.
                foreach (int interval in new[] { 12, 19, 24 })
                {
                    float f = SoundSynth.Note(root + interval);
                    // Held for the four bars plus 0.8 s, so the release overlaps the next chord,
                    // or the start of the loop after the last one.
                    float len = 4 * bar + 0.8f;
                    var v = s.Buffer(len);
                    s.Tone(v, 0f, len, f * 0.996f, f * 0.996f, 0.5f, Waveform.Saw, 0f, 0f, 5.5f, 0.003f);
                    s.Tone(v, 0f, len, f * 1.004f, f * 1.004f, 0.5f, Waveform.Saw, 0f, 0f, 5f, 0.003f);
                    s.Shape(v, t => SoundSynth.Asr(t, 0.6f, len, 0.9f));
                    s.Mix(strings, v, t0, 0.07f);
                }
            }
        }
        s.LowPass2(strings, 1400f, 0.7f);
        s.Reverb(snares, 1.1f, 4000f, 0.35f);
        s.Reverb(strings, 2f, 3000f, 0.4f);

        var mix = s.Buffer(loop + tail);
        s.Mix(mix, drums, 0f, 1f);
        s.Mix(mix, snares, 0f, 0.8f);
        s.Mix(mix, bass, 0f, 1f);
        s.Mix(mix, strings, 0f, 1f);
        // The strings end at 32.8 s and have 2 s of reverb, which just fits into the 3 s tail that
        // is folded back.
        var whole = s.FoldLoop(mix, loop);
        SoundSynth.RemoveDc(whole);
        // A touch of glue: soft saturation before the final level.
        SoundSynth.Normalize(whole, 1f);
        // Normalising to 1 first fixes how hard the music hits the saturation; the saturation then
        // changes the peak, so the level is set once more.
        SoundSynth.Distort(whole, 1.3f);
        SoundSynth.Normalize(whole, 0.85f);
        return whole;
    }

    /// <summary>
    /// Adds straight into the track, since neither layer needs a filter that would also affect the
    /// drums already there.
    /// </summary>
    static void Kick(SoundSynth s, float[] b, float at)
    {
        s.Tone(b, at, 0.3f, 130f, 45f, 0.9f, Waveform.Sine, 0.001f, 0.09f);
        s.AddNoise(b, at, 0.006f, 0.3f, NoiseColor.White, 0.0002f, 0.0015f);
    }

    static void Snare(SoundSynth s, float[] b, float at, float level)
    {
        var n = s.Buffer(0.25f);
        s.AddNoise(n, 0f, 0.25f, 1f, NoiseColor.White, 0.0005f, 0.06f);
        // Filtered before the tone is added, so the 200 Hz body of the drum is not thinned by the
        // band around 1900 Hz.
        s.BandPass(n, 1900f, 0.7f);
        s.Tone(n, 0f, 0.12f, 200f, 165f, 0.5f, Waveform.Triangle, 0.0005f, 0.04f);
        s.Mix(b, n, at, 0.7f * level);
    }

    static void Hat(SoundSynth s, float[] b, float at, float level, bool open)
    {
        var n = s.Buffer(open ? 0.2f : 0.05f);
        // The noise length is read back from the buffer, so open and closed hats fill theirs
        // exactly. The open hat differs only in its longer buffer and slower decay.
        s.AddNoise(n, 0f, n.Length / (float)s.SampleRate, 1f, NoiseColor.White, 0.0003f, open ? 0.07f : 0.014f);
        s.HighPass2(n, 7000f);
        s.Mix(b, n, at, 0.22f * level);
    }

    static void Tom(SoundSynth s, float[] b, float at, float freq)
    {
        // Falls to 70 percent of its starting pitch, for example 220 to 154 Hz, which gives the
        // drum its drop.
        s.Tone(b, at, 0.3f, freq, freq * 0.7f, 0.6f, Waveform.Sine, 0.001f, 0.1f);
        s.AddNoise(b, at, 0.02f, 0.15f, NoiseColor.White, 0.0003f, 0.005f);
    }
}
