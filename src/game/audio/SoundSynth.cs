using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The game's sound synthesiser: oscillators, noise, envelopes, filters (one-pole low and high pass, biquad
/// band pass, low pass and high pass, swept), echo, reverb and distortion, working on mono float buffers.
/// Layers are added into a buffer at a start time; effects then process a buffer (or a part of it) in place.
/// Output is repeatable: the noise comes from the synthesiser's own seeded generator.
/// </summary>
public sealed class SoundSynth
{
    uint rng;

    public SoundSynth(int sampleRate = 22050, uint seed = 1)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        rng = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int SampleRate { get; }

    /// <summary>Samples in <paramref name="seconds"/>.</summary>
    public int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>A silent buffer of the given length.</summary>
    public float[] Buffer(float seconds) => new float[Samples(seconds)];

    public AudioClip ToClip(string name, float[] buffer) => AudioClip.Create(name, buffer, 1, SampleRate);

    // ---------------------------------------------------------------- random

    /// <summary>White noise sample in [-1, 1].</summary>
    public float Noise()
    {
        // xorshift32
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (2f / 16777215f) - 1f;
    }

    /// <summary>A uniform number in [a, b].</summary>
    public float Range(float a, float b) => a + (Noise() * 0.5f + 0.5f) * (b - a);

    // ---------------------------------------------------------------- envelopes

    /// <summary>
    /// Attack-decay envelope at time t (seconds): a linear rise over <paramref name="attack"/>, then an
    /// exponential fall with time constant <paramref name="decay"/> (the level is 1/e after it).
    /// </summary>
    public static float Env(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return decay <= 0f ? 1f : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, sustain at full level, release: linear ramps.</summary>
    public static float Asr(float t, float attack, float length, float release)
    {
        if (t < 0f || t > length) return 0f;
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0f ? MathF.Min(1f, (length - t) / release) : 1f;
        return MathF.Min(a, r);
    }

    /// <summary>Smooth 0..1 step.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    // ---------------------------------------------------------------- oscillators

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose frequency glides
    /// exponentially from <paramref name="f0"/> to <paramref name="f1"/>, shaped by an attack-decay envelope.
    /// The last 4 ms fade out so a cut tone does not click.
    /// </summary>
    public void Tone(float[] b, float start, float duration, float f0, float f1, float amp, Waveform wave,
        float attack = 0.002f, float decay = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = Samples(start), n = Samples(duration);
        double phase = 0;
        float fade = MathF.Min(0.004f, duration * 0.5f);
        float ratio = f1 / f0;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = f0 * MathF.Pow(ratio, t / duration);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            double dp = f / SampleRate;
            float v = Osc(wave, phase, dp);
            phase += dp;
            if (phase >= 1.0) phase -= 1.0;
            float e = Env(t, attack, decay);
            float end = duration - t;
            if (end < fade) e *= end / fade;
            if (s0 + i >= 0) b[s0 + i] += amp * e * v;
        }
    }

    /// <summary>One oscillator sample at phase (cycles) with phase step dp; saw and square use PolyBLEP.</summary>
    static float Osc(Waveform wave, double phase, double dp)
    {
        float p = (float)phase;
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Saw:
                return 2f * p - 1f - Blep(phase, dp);
            default:
                float sq = p < 0.5f ? 1f : -1f;
                sq += Blep(phase, dp);
                double q = phase + 0.5;
                if (q >= 1.0) q -= 1.0;
                sq -= Blep(q, dp);
                return sq;
        }
    }

    static float Blep(double t, double dt)
    {
        if (t < dt)
        {
            double x = t / dt;
            return (float)(x + x - x * x - 1.0);
        }
        if (t > 1.0 - dt)
        {
            double x = (t - 1.0) / dt;
            return (float)(x * x + x + x + 1.0);
        }
        return 0f;
    }

    /// <summary>
    /// Adds a bell or metal ping: inharmonic sine partials (ratios and relative levels) each decaying with
    /// <paramref name="decay"/> divided by its ratio, so high partials die first.
    /// </summary>
    public void Bell(float[] b, float start, float duration, float freq, float amp, float decay, ReadOnlySpan<float> ratios, ReadOnlySpan<float> levels)
    {
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = freq * ratios[k];
            if (f >= SampleRate * 0.45f) continue;
            Tone(b, start, duration, f, f, amp * levels[k], Waveform.Sine, 0.001f, decay / MathF.Sqrt(ratios[k]));
        }
    }

    // ---------------------------------------------------------------- noise

    /// <summary>Adds noise from <paramref name="start"/> for <paramref name="duration"/> seconds with an attack-decay envelope.</summary>
    public void AddNoise(float[] b, float start, float duration, float amp, NoiseColor color, float attack = 0.001f, float decay = 0f)
    {
        int s0 = Samples(start), n = Samples(duration);
        float fade = MathF.Min(0.004f, duration * 0.5f);
        float brown = 0f;
        float p0 = 0, p1 = 0, p2 = 0, p3 = 0, p4 = 0, p5 = 0, p6 = 0;
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            float w = Noise();
            float v;
            switch (color)
            {
                case NoiseColor.Brown:
                    brown = (brown + 0.02f * w) / 1.02f;
                    v = brown * 3.5f;
                    break;
                case NoiseColor.Pink:
                    // Paul Kellet's economical pink filter.
                    p0 = 0.99886f * p0 + w * 0.0555179f;
                    p1 = 0.99332f * p1 + w * 0.0750759f;
                    p2 = 0.96900f * p2 + w * 0.1538520f;
                    p3 = 0.86650f * p3 + w * 0.3104856f;
                    p4 = 0.55000f * p4 + w * 0.5329522f;
                    p5 = -0.7616f * p5 - w * 0.0168980f;
                    v = (p0 + p1 + p2 + p3 + p4 + p5 + p6 + w * 0.5362f) * 0.11f;
                    p6 = w * 0.115926f;
                    break;
                default:
                    v = w;
                    break;
            }
            float t = (float)i / SampleRate;
            float e = Env(t, attack, decay);
            float end = duration - t;
            if (end < fade) e *= end / fade;
            if (s0 + i >= 0) b[s0 + i] += amp * e * v;
        }
    }

    /// <summary>Adds sparse crackle: short clicks at random times in the span, fading over it.</summary>
    public void Crackle(float[] b, float start, float duration, float amp, float perSecond, float decay)
    {
        int count = (int)(perSecond * duration);
        for (int k = 0; k < count; k++)
        {
            float at = start + Range(0f, 1f) * Range(0f, 1f) * duration; // denser early
            float level = amp * Range(0.3f, 1f) * Env(at - start, 0f, decay);
            AddNoise(b, at, Range(0.001f, 0.004f), level, NoiseColor.White, 0.0002f, 0.001f);
        }
    }

    // ---------------------------------------------------------------- filters

    /// <summary>One-pole low pass (bilinear: -3 dB at the cutoff, silent at the top of the band) over samples [from, to).</summary>
    public void LowPass(float[] b, float cutoff, int from = 0, int to = -1) => OnePole(b, cutoff, false, from, to);

    /// <summary>One-pole high pass (bilinear: -3 dB at the cutoff, full level at the top of the band) over samples [from, to).</summary>
    public void HighPass(float[] b, float cutoff, int from = 0, int to = -1) => OnePole(b, cutoff, true, from, to);

    void OnePole(float[] b, float cutoff, bool high, int from, int to)
    {
        if (to < 0) to = b.Length;
        float k = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 1f, SampleRate * 0.45f) / SampleRate);
        float p = (1f - k) / (1f + k);
        float g = high ? (1f + p) / 2f : (1f - p) / 2f;
        float x1 = 0f, y = 0f;
        for (int i = from; i < to; i++)
        {
            float x = b[i];
            y = high ? g * (x - x1) + p * y : g * (x + x1) + p * y;
            x1 = x;
            b[i] = y;
        }
    }

    enum BiquadKind { LowPass, HighPass, BandPass }

    /// <summary>Second-order filter (RBJ cookbook), direct form I.</summary>
    struct Biquad
    {
        float b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public void Set(BiquadKind kind, float freq, float q, int rate)
        {
            freq = Math.Clamp(freq, 10f, rate * 0.45f);
            float w = 2f * MathF.PI * freq / rate;
            float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
            float a0;
            switch (kind)
            {
                case BiquadKind.LowPass:
                    b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                    break;
                case BiquadKind.HighPass:
                    b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                    break;
                default:
                    b0 = alpha; b1 = 0f; b2 = -alpha;
                    break;
            }
            a0 = 1f + alpha;
            a1 = -2f * cos;
            a2 = 1f - alpha;
            b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
        }

        public float Run(float x)
        {
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>Band pass (0 dB at the centre) over samples [from, to).</summary>
    public void BandPass(float[] b, float centre, float q, int from = 0, int to = -1) =>
        Sweep(BiquadKind.BandPass, b, centre, centre, q, from, to);

    /// <summary>Resonant low pass over samples [from, to).</summary>
    public void LowPass2(float[] b, float cutoff, float q = 0.707f, int from = 0, int to = -1) =>
        Sweep(BiquadKind.LowPass, b, cutoff, cutoff, q, from, to);

    /// <summary>Second-order high pass over samples [from, to).</summary>
    public void HighPass2(float[] b, float cutoff, float q = 0.707f, int from = 0, int to = -1) =>
        Sweep(BiquadKind.HighPass, b, cutoff, cutoff, q, from, to);

    /// <summary>Band pass whose centre glides exponentially from f0 to f1 across [from, to).</summary>
    public void BandPassSweep(float[] b, float f0, float f1, float q, int from = 0, int to = -1) =>
        Sweep(BiquadKind.BandPass, b, f0, f1, q, from, to);

    /// <summary>Low pass whose cutoff glides exponentially from f0 to f1 across [from, to).</summary>
    public void LowPassSweep(float[] b, float f0, float f1, float q = 0.707f, int from = 0, int to = -1) =>
        Sweep(BiquadKind.LowPass, b, f0, f1, q, from, to);

    /// <summary>
    /// Band pass whose centre swings around <paramref name="centre"/> by ± <paramref name="octaves"/> in a sine of
    /// <paramref name="rateHz"/> (choose a rate with whole cycles in a loop to keep the loop seamless).
    /// </summary>
    public void BandPassWobble(float[] b, float centre, float octaves, float rateHz, float q)
    {
        var f = new Biquad();
        for (int i = 0; i < b.Length; i++)
        {
            if ((i & 31) == 0)
            {
                float t = (float)i / SampleRate;
                f.Set(BiquadKind.BandPass, centre * MathF.Pow(2f, octaves * MathF.Sin(2f * MathF.PI * rateHz * t)), q, SampleRate);
            }
            b[i] = f.Run(b[i]);
        }
    }

    /// <summary>Multiplies each sample by <paramref name="envelope"/>(time in seconds).</summary>
    public void Shape(float[] b, Func<float, float> envelope)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= envelope((float)i / SampleRate);
    }

    /// <summary>
    /// A bed of noise exactly <paramref name="seconds"/> long that loops without a seam after <paramref name="filter"/>:
    /// the noise is filtered twice over and the second, settled round kept.
    /// </summary>
    public float[] LoopedNoise(float seconds, NoiseColor color, float amp, Action<float[]> filter)
    {
        int n = Samples(seconds);
        var one = new float[n];
        AddNoise(one, 0f, seconds + 1f, amp, color, 0f, 0f);
        var two = new float[2 * n];
        Array.Copy(one, 0, two, 0, n);
        Array.Copy(one, 0, two, n, n);
        filter(two);
        Array.Copy(two, n, one, 0, n);
        return one;
    }

    void Sweep(BiquadKind kind, float[] b, float f0, float f1, float q, int from, int to)
    {
        if (to < 0) to = b.Length;
        int n = to - from;
        if (n <= 0) return;
        var f = new Biquad();
        f.Set(kind, f0, q, SampleRate);
        bool moving = MathF.Abs(f1 - f0) > 1e-3f;
        for (int i = 0; i < n; i++)
        {
            if (moving && (i & 31) == 0) f.Set(kind, f0 * MathF.Pow(f1 / f0, (float)i / n), q, SampleRate);
            b[from + i] = f.Run(b[from + i]);
        }
    }

    // ---------------------------------------------------------------- effects

    /// <summary>Soft clipping: tanh(drive × x), scaled back so full scale stays full scale.</summary>
    public static void Distort(float[] b, float drive, int from = 0, int to = -1)
    {
        if (to < 0) to = b.Length;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = from; i < to; i++) b[i] = MathF.Tanh(drive * b[i]) * norm;
    }

    /// <summary>
    /// Feedback echo: repeats every <paramref name="delay"/> seconds, each <paramref name="feedback"/> times the
    /// last and darker (one-pole low pass at <paramref name="damping"/> Hz in the loop), mixed in at <paramref name="mix"/>.
    /// </summary>
    public void Echo(float[] b, float delay, float feedback, float damping, float mix)
    {
        int d = Math.Max(1, Samples(delay));
        var line = new float[d];
        float a = 1f - MathF.Exp(-2f * MathF.PI * damping / SampleRate);
        float lp = 0f;
        int w = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float delayed = line[w];
            lp += a * (delayed - lp);
            line[w] = b[i] + lp * feedback;
            b[i] += mix * delayed;
            if (++w == d) w = 0;
        }
    }

    /// <summary>
    /// Reverb (parallel damped combs into series all-passes) with a decay time <paramref name="seconds"/>
    /// (to -60 dB), <paramref name="damping"/> Hz of high-frequency loss in the tail, and <paramref name="wet"/>
    /// level of the reverberated sound added to the dry sound.
    /// </summary>
    public void Reverb(float[] b, float seconds, float damping, float wet, int predelayMs = 12)
    {
        ReadOnlySpan<int> combTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
        ReadOnlySpan<int> allTunings = [556, 441, 341, 225];
        float scale = SampleRate / 44100f;
        int pre = Math.Max(1, predelayMs * SampleRate / 1000);
        var input = new float[b.Length];
        for (int i = pre; i < b.Length; i++) input[i] = b[i - pre];
        var output = new float[b.Length];
        float a = 1f - MathF.Exp(-2f * MathF.PI * damping / SampleRate);
        for (int c = 0; c < combTunings.Length; c++)
        {
            int len = Math.Max(1, (int)(combTunings[c] * scale));
            float g = MathF.Pow(10f, -3f * len / (MathF.Max(0.05f, seconds) * SampleRate));
            var line = new float[len];
            float lp = 0f;
            int w = 0;
            for (int i = 0; i < b.Length; i++)
            {
                float y = line[w];
                lp += a * (y - lp);
                line[w] = input[i] + lp * g;
                output[i] += y;
                if (++w == len) w = 0;
            }
        }
        for (int k = 0; k < allTunings.Length; k++)
        {
            int len = Math.Max(1, (int)(allTunings[k] * scale));
            var line = new float[len];
            int w = 0;
            for (int i = 0; i < b.Length; i++)
            {
                float buf = line[w];
                float x = output[i];
                output[i] = buf - x * 0.5f;
                line[w] = x + buf * 0.5f;
                if (++w == len) w = 0;
            }
        }
        float level = wet / combTunings.Length * 2f;
        for (int i = 0; i < b.Length; i++) b[i] += output[i] * level;
    }

    // ---------------------------------------------------------------- mixing

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> starting at <paramref name="at"/> seconds.</summary>
    public void Mix(float[] dst, float[] src, float at, float gain)
    {
        int s0 = Samples(at);
        for (int i = 0; i < src.Length; i++)
        {
            int j = s0 + i;
            if (j >= dst.Length) break;
            if (j >= 0) dst[j] += src[i] * gain;
        }
    }

    public static void Gain(float[] b, float gain)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= gain;
    }

    public static float Peak(float[] b)
    {
        float p = 0f;
        for (int i = 0; i < b.Length; i++) p = MathF.Max(p, MathF.Abs(b[i]));
        return p;
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] b, float peak)
    {
        float p = Peak(b);
        if (p > 1e-9f) Gain(b, peak / p);
    }

    /// <summary>Linear fade to silence over the last <paramref name="seconds"/>.</summary>
    public void FadeOut(float[] b, float seconds)
    {
        int n = Math.Min(b.Length, Samples(seconds));
        for (int i = 0; i < n; i++) b[b.Length - 1 - i] *= (float)i / n;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="seconds"/> from a render that runs past it: the tail after the
    /// loop point (echoes, reverb, filter ringing) is added back onto the start, as the next round would hear it.
    /// </summary>
    public float[] FoldLoop(float[] rendered, float seconds)
    {
        int n = Samples(seconds);
        var loop = new float[n];
        for (int i = 0; i < rendered.Length; i++) loop[i % n] += rendered[i];
        return loop;
    }

    /// <summary>Removes any constant offset (keeps loops and fades clean).</summary>
    public static void RemoveDc(float[] b)
    {
        double sum = 0;
        for (int i = 0; i < b.Length; i++) sum += b[i];
        float mean = (float)(sum / Math.Max(1, b.Length));
        for (int i = 0; i < b.Length; i++) b[i] -= mean;
    }

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
