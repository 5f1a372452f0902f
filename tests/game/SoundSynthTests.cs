/*
 * Tests the sound generator in memory, without reading files. The recipe tests run over
 * SoundRecipes.All and measure the samples: length, level, loop seam, endings and repeatability.
 * The remaining tests drive SoundSynth directly with simple signals whose result can be predicted.
 * Rendered clips are shared through one static cache, so a test must only read their samples.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class SoundSynthTests
{
    static readonly Dictionary<string, AudioClip> rendered = new();

    /// <summary>Each recipe is rendered once for the whole run (the music loops take a moment).</summary>
    static AudioClip Render(string name)
    {
        // The build runs inside the lock, so two callers can't render the same recipe twice; the
        // price is that other callers wait meanwhile.
        lock (rendered)
        {
            if (!rendered.TryGetValue(name, out var clip)) rendered[name] = clip = SoundRecipes.Find(name)!.Build();
            return clip;
        }
    }

    public static TheoryData<string> RecipeNames()
    {
        var data = new TheoryData<string>();
        foreach (var r in SoundRecipes.All) data.Add(r.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Recipe_renders_a_clean_clip_of_its_length(string name)
    {
        var recipe = SoundRecipes.Find(name)!;
        var clip = Render(name);
        var d = clip.data!;

        Assert.Equal(1, clip.channels);
        Assert.Equal(SoundRecipes.SampleRate, clip.frequency);
        // The expected count is rounded, not cut off, so a length that is not a whole number of
        // samples goes to the nearest one.
        Assert.Equal((int)MathF.Round(recipe.Length * SoundRecipes.SampleRate), clip.samples);
        double sumSquares = 0;
        float peak = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            Assert.True(float.IsFinite(d[i]), name + ": sample " + i + " is " + d[i]);
            peak = MathF.Max(peak, MathF.Abs(d[i]));
            sumSquares += d[i] * d[i];
        }
        double rms = Math.Sqrt(sumSquares / d.Length);
        // Peak and rms catch different faults: the upper limit stops clipping, while the rms check
        // rejects a clip that is silent apart from one spike.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(rms > 0.01, name + " is nearly silent: rms " + rms);
    }

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Loops_have_no_seam_and_one_shots_end_in_silence(string name)
    {
        var recipe = SoundRecipes.Find(name)!;
        var d = Render(name).data!;
        float biggestStep = 0f;
        // The largest jump between neighbouring samples serves as the sound's own measure of how
        // abrupt it is.
        for (int i = 1; i < d.Length; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(d[i] - d[i - 1]));
        if (recipe.Loop)
        {
            // When a loop repeats, the last sample is followed by the first. That jump may be at
            // most half the largest step inside the sound, so a largest step of 0.2 allows a seam
            // of 0.1.
            float seam = MathF.Abs(d[0] - d[^1]);
            Assert.True(seam <= biggestStep * 0.5f, name + ": the loop jumps by " + seam + " where the sound's own steps reach " + biggestStep);
        }
        else
        {
            Assert.True(MathF.Abs(d[^1]) < 0.01f, name + " ends on " + d[^1] + " (it would click)");
            // Gunshots may start at full force, so names containing "fire" or "shot" are excused
            // from the quiet start.
            Assert.True(MathF.Abs(d[0]) < 0.05f || name.Contains("fire") || name.Contains("shot"), name + " starts on " + d[0]);
        }
    }

    [Fact]
    public void Rendering_is_repeatable()
    {
        var a = Render("explosion").data!;
        // Built anew instead of taken from the cache, which would only compare the clip with
        // itself. The arrays must match sample for sample, so any noise in the recipe has to come
        // out the same on each build.
        var b = SoundRecipes.Find("explosion")!.Build().data!;
        Assert.Equal(a, b);
    }

    [Fact]
    public void Rifle_shot_has_its_energy_up_front_and_a_tail_behind()
    {
        var d = Render("rifle_fire").data!;
        int rate = SoundRecipes.SampleRate;
        // Mean energy per sample between two times in seconds. Dividing by the window's length
        // makes the 50 ms attack comparable with the 300 ms echo.
        double Energy(float from, float to)
        {
            double e = 0;
            for (int i = (int)(from * rate); i < (int)(to * rate); i++) e += d[i] * d[i];
            return e / ((to - from) * rate);
        }
        double attack = Energy(0f, 0.05f), echo = Energy(0.3f, 0.6f), end = Energy(1.2f, 1.3f);
        Assert.True(attack > 8 * echo, "attack " + attack + " vs echo " + echo);
        Assert.True(echo > 1e-5, "no echo tail: " + echo);
        Assert.True(echo > 10 * end, "the tail does not die away: " + echo + " then " + end);
    }

    /// <summary>
    /// Each row gives a filter, a tone in Hz and the range its peak must fall in; the tone starts
    /// at amplitude 1, so the peak is the gain. The "2" filters are tested two octaves outside
    /// their 1000 Hz cutoff, where a single-pole filter would still pass about 0.24, so the 0.1
    /// limit demands a steeper slope.
    /// </summary>
    [Theory]
    [InlineData("lowpass", 100f, 0.9f, 1.01f)]
    [InlineData("lowpass", 8000f, 0f, 0.12f)]
    [InlineData("highpass", 100f, 0f, 0.1f)]
    [InlineData("highpass", 8000f, 0.9f, 1.01f)]
    [InlineData("bandpass", 1000f, 0.9f, 1.01f)]
    [InlineData("bandpass", 150f, 0f, 0.12f)]
    [InlineData("bandpass", 7000f, 0f, 0.12f)]
    [InlineData("lowpass2", 4000f, 0f, 0.1f)]
    [InlineData("highpass2", 250f, 0f, 0.1f)]
    public void Filters_pass_and_stop_the_right_frequencies(string filter, float freq, float min, float max)
    {
        var s = new SoundSynth();
        var b = s.Buffer(0.5f);
        s.Tone(b, 0f, 0.5f, freq, freq, 1f, Waveform.Sine, 0f, 0f);
        // A name without a case here would leave the tone unfiltered, so a new row needs a new
        // case.
        switch (filter)
        {
            case "lowpass": s.LowPass(b, 500f); break;
            case "highpass": s.HighPass(b, 2000f); break;
            case "bandpass": s.BandPass(b, 1000f, 2f); break;
            case "lowpass2": s.LowPass2(b, 1000f); break;
            case "highpass2": s.HighPass2(b, 1000f); break;
        }
        // Gain measured once the filter has settled, away from the tone's fade-out.
        float peak = 0f;
        for (int i = b.Length / 2; i < b.Length - s.Samples(0.01f); i++) peak = MathF.Max(peak, MathF.Abs(b[i]));
        Assert.InRange(peak, min, max);
    }

    [Fact]
    public void Reverb_and_echo_ring_on_after_the_sound_and_fold_keeps_a_loop_whole()
    {
        var s = new SoundSynth();
        var b = s.Buffer(2f);
        s.AddNoise(b, 0f, 0.05f, 1f, NoiseColor.White, 0.001f, 0f);
        // The reverb changes the buffer in place, so the echo test needs its own copy of the dry
        // noise.
        var dry = (float[])b.Clone();
        s.Reverb(b, 1f, 4000f, 0.5f);
        double late = 0;
        // The noise burst ends at 0.05 s, so anything heard from 0.5 to 0.7 s comes from the
        // reverb.
        for (int i = s.Samples(0.5f); i < s.Samples(0.7f); i++) late += b[i] * b[i];
        Assert.True(late > 1e-4, "no reverb tail");

        var e = (float[])dry.Clone();
        s.Echo(e, 0.3f, 0.5f, 8000f, 1f);
        float echoPeak = 0f;
        // The 0.05 s burst, delayed by 0.3 s, returns between 0.3 and 0.35 s, inside this window.
        for (int i = s.Samples(0.3f); i < s.Samples(0.36f); i++) echoPeak = MathF.Max(echoPeak, MathF.Abs(e[i]));
        Assert.InRange(echoPeak, 0.5f, 1.2f);

        var folded = s.FoldLoop(b, 1f);
        Assert.Equal(s.Samples(1f), folded.Length);
        // Folding adds what lies past the loop's end back onto its start, so the sum of the
        // samples stays the same; a tail cut off would change it.
        Assert.Equal(b.Sum(), folded.Sum(), 2);
    }

    [Fact]
    public void Band_limited_saw_stays_in_range_and_keeps_its_pitch()
    {
        var s = new SoundSynth();
        var b = s.Buffer(1f);
        s.Tone(b, 0f, 1f, 441f, 441f, 1f, Waveform.Saw, 0f, 0f);
        // A band-limited saw overshoots at its edge, hence a limit somewhat above 1.
        Assert.True(SoundSynth.Peak(b) <= 1.2f);
        int falls = 0; // the saw falls once a cycle (over a sample or two): count the falls
        bool falling = false;
        for (int i = 1; i < b.Length; i++)
        {
            // Only a steep drop counts, and one spread over two samples counts once because of the
            // falling flag.
            bool now = b[i] < b[i - 1] - 0.3f;
            if (now && !falling) falls++;
            falling = now;
        }
        // At 441 Hz one second holds 441 cycles; the range leaves room for a fall lost or gained
        // at the ends.
        Assert.InRange(falls, 439, 442);
    }
}
