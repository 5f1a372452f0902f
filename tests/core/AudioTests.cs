/*
 * Checks the audio engine from file decoding up to mixing values, without making sound: clips go
 * through the WAV and OGG loaders, and sources play into a recording device whose voices the tests
 * inspect. Playback tests build a clip with Tone and a speaker with Source, start it, then advance
 * the engine by host.Step or host.RunFor in fixed frames before comparing the source, the device
 * and the system's voice count. Global volume and pause are static on AudioListener, so setup and
 * teardown both reset them, and these tests must not run in parallel with others that touch that
 * state.
 */
using System.Numerics;
using System.Text;
using Vantage.Core;

namespace Vantage.Core.Tests;

public sealed class AudioTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly Host host = new();
    /// <summary>
    /// Voices keeps entries for sounds that were stopped, while Playing leaves those out but still
    /// lists paused ones. Tests use Voices to prove what was ever started and Playing for what is
    /// still held.
    /// </summary>
    readonly RecordingAudioDevice device = new();
    readonly AudioSystem system;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own host, device and
    /// system. The listener statics outlive instances and are set before the system is installed.
    /// </summary>
    public AudioTests()
    {
        AudioListener.volume = 1f;
        AudioListener.pause = false;
        system = AudioSystem.Install(host.World, device);
    }

    /// <summary>
    /// The host goes first, so the engine is torn down before the process-wide listener values
    /// return to their defaults for whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        AudioListener.volume = 1f;
        AudioListener.pause = false;
    }

    /// <summary>
    /// Builds interleaved samples, channel c of frame i at i * channels + c, with a different pitch
    /// per channel so swapped channels would differ. The frame count truncates: 0.5 s at 22050
    /// gives 11025 frames.
    /// </summary>
    static AudioClip Tone(string name, float seconds, int channels = 1, int rate = 22050)
    {
        int frames = (int)(seconds * rate);
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                data[i * channels + c] = 0.5f * MathF.Sin(i * 0.05f * (c + 1));
        return AudioClip.Create(name, data, channels, rate);
    }

    /// <summary>
    /// Turns playOnAwake off so that a test decides when playback starts. A null clip is allowed,
    /// for tests that only use one-shots or read settings.
    /// </summary>
    AudioSource Source(AudioClip? clip, bool loop = false, Vector3 position = default)
    {
        var go = new GameObject("speaker");
        go.Transform.Position = position;
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = clip;
        src.loop = loop;
        return src;
    }

    // ---------------------------------------------------------------- WAV and OGG files

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Wav_round_trip_keeps_samples_within_one_step(int channels, int rate)
    {
        // The fixed seed gives the same samples on every run, so a failure can be repeated.
        var rng = new Random(7);
        var samples = new float[3001 * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(rng.NextDouble() * 2 - 1);
        // Full scale and silence are placed by hand because NextDouble stays below 1, so the
        // random fill can never produce exactly +1.
        samples[0] = 1f;
        samples[1] = -1f;
        samples[2] = 0f;

        byte[] wav = WavFile.Write(samples, channels, rate);
        var clip = AudioClip.FromWav("x", wav);

        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(3001, clip.samples);
        Assert.Equal(3001f / rate, clip.length, 5);
        var back = clip.data!;
        // One 16-bit step is 1/32767, about 0.00003; the extra 1e-6 absorbs float rounding in the
        // comparison.
        for (int i = 0; i < samples.Length; i++)
            Assert.True(MathF.Abs(back[i] - samples[i]) <= 1f / 32767f + 1e-6f, "sample " + i + ": " + samples[i] + " came back as " + back[i]);
        // Writing what was read gives the same file again.
        Assert.Equal(wav, clip.ToWav());
    }

    [Fact]
    public void Wav_reader_takes_other_encodings_and_skips_unknown_chunks()
    {
        // 24-bit stereo with a LIST chunk of odd length before the data.
        var b = new List<byte>();
        // The chunk declares 3 bytes but occupies 4 after its header, since RIFF pads odd chunks
        // to an even length. A reader that skipped only 3 would look for the next chunk one byte
        // too early.
        byte[] list = Encoding.ASCII.GetBytes("LIST\x03\0\0\0abc\0");
        // Little-endian 24-bit values: 0x400000 is 4194304, and divided by 8388608 gives 0.5;
        // 0xC00000 has its sign bit set and gives -0.5.
        byte[] pcm = { 0x00, 0x00, 0x40, 0x00, 0x00, 0xC0 }; // +0.5, -0.5
        b.AddRange(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size omits its own 8-byte header: 4 for WAVE, 24 for the format chunk with
        // header, 12 for LIST, then 8 + 6 for data, 54 in all.
        b.AddRange(BitConverter.GetBytes(4 + 24 + list.Length + 8 + pcm.Length));
        b.AddRange(Encoding.ASCII.GetBytes("WAVEfmt "));
        b.AddRange(BitConverter.GetBytes(16));
        b.AddRange(BitConverter.GetBytes((short)1));
        b.AddRange(BitConverter.GetBytes((short)2));
        b.AddRange(BitConverter.GetBytes(8000));
        b.AddRange(BitConverter.GetBytes(8000 * 6));
        // Block align is 2 channels of 3 bytes, so the 6 data bytes make a single frame; that is
        // why clip.samples is 1 below, not 2.
        b.AddRange(BitConverter.GetBytes((short)6));
        b.AddRange(BitConverter.GetBytes((short)24));
        b.AddRange(list);
        b.AddRange(Encoding.ASCII.GetBytes("data"));
        b.AddRange(BitConverter.GetBytes(pcm.Length));
        b.AddRange(pcm);

        var clip = WavFile.Read("w", b.ToArray());

        Assert.Equal(2, clip.channels);
        Assert.Equal(1, clip.samples);
        Assert.Equal(0.5f, clip.data![0], 3);
        Assert.Equal(-0.5f, clip.data![1], 3);
    }

    public static TheoryData<string, byte[], string> MalformedWavs()
    {
        // Four 16-bit samples after a 44-byte header make 52 bytes. The cases below patch fixed
        // offsets in this layout, so a change to what WavFile.Write puts in its header would shift
        // them.
        byte[] good = WavFile.Write(new float[] { 0.1f, 0.2f, 0.3f, 0.4f }, 1, 22050);
        // Works on a clone, so one case's damage can't leak into the next.
        byte[] With(Action<byte[]> change)
        {
            var b = (byte[])good.Clone();
            change(b);
            return b;
        }
        // Each row pairs damaged bytes with text the error must contain. Cutting at 46 leaves 2 of
        // the 8 declared data bytes, and cutting at 36 ends right after the format chunk. The
        // six-channel row also sets block align to 12, to agree with six 16-bit samples. Renaming
        // the format chunk to "junk" makes the reader skip it and meet the data first.
        return new TheoryData<string, byte[], string>
        {
            { "empty", Array.Empty<byte>(), "only 0 bytes" },
            { "not riff", With(b => b[0] = (byte)'X'), "no RIFF header" },
            { "not wave", With(b => b[8] = (byte)'A'), "not WAVE" },
            { "truncated", good[..46], "truncated" },
            { "adpcm", With(b => b[20] = 2), "unsupported encoding 2" },
            { "six channels", With(b => { b[22] = 6; b[32] = 12; }), "channel count 6" },
            { "12 bit", With(b => b[34] = 12), "sample size 12" },
            { "zero rate", With(b => { b[24] = 0; b[25] = 0; b[26] = 0; b[27] = 0; }), "sample rate 0" },
            { "no data", good[..36], "no data chunk" },
            { "no format", With(b => { b[12] = (byte)'j'; b[13] = (byte)'u'; b[14] = (byte)'n'; b[15] = (byte)'k'; }), "data chunk comes before the format chunk" },
        };
    }

    /// <summary>
    /// The same bytes take both routes: WavFile.Read throws with the reason, while AudioClip.Load
    /// turns that into null and a single logged error naming the path as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedWavs))]
    public void Malformed_wav_is_a_clear_error_and_load_gives_null(string caseName, byte[] bytes, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(caseName, bytes));
        Assert.Contains(expected, e.Message);

        string path = Path.Combine(Path.GetTempPath(), "vantage-bad-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(path, bytes);
        try
        {
            using var log = Log.Capture();
            Assert.Null(AudioClip.Load(path));
            var error = Assert.Single(log.Errors);
            Assert.Contains(path, error);
            Assert.Contains(expected, error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Ogg_clip_has_format_and_length_from_its_headers()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "data", "tone_0.75s_22050.ogg");
        var clip = AudioClip.Load(path);

        Assert.NotNull(clip);
        Assert.Equal("tone_0.75s_22050", clip.name);
        Assert.Equal(1, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(0.75f, clip.length, 3);
        // Format and length are known although the clip holds no decoded samples; sourcePath keeps
        // the full path to the file.
        Assert.False(clip.hasData);
        Assert.Equal(Path.GetFullPath(path), clip.sourcePath);

        using var log = Log.Capture();
        string fake = Path.Combine(Path.GetTempPath(), "vantage-fake-" + Guid.NewGuid().ToString("N") + ".ogg");
        // Valid WAV bytes under an .ogg name show that the content is checked after the extension
        // picks the loader.
        File.WriteAllBytes(fake, WavFile.Write(new float[4], 1, 8000));
        try { Assert.Null(AudioClip.Load(fake)); }
        finally { File.Delete(fake); }
        Assert.Contains("not an OGG file", Assert.Single(log.Errors));
    }

    // ---------------------------------------------------------------- playback timing

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Non_looping_source_stops_after_its_length_over_pitch(float pitch)
    {
        var src = Source(Tone("shot", 1f));
        src.pitch = pitch;
        src.Play();
        // Pitch scales playback speed, so the one-second clip lasts 0.5 s at pitch 2 and 2 s at
        // pitch 0.5.
        float duration = 1f / pitch;

        host.RunFor(duration - 0.1f, Frame);
        Assert.True(src.isPlaying);
        // src.time is a position in the clip, not elapsed time: 0.1 s before the end at pitch 2 it
        // stands near 0.8. The 0.03 margin allows for whole frames.
        Assert.InRange(src.time, 1f - 0.1f * pitch - 0.03f, 1f - 0.1f * pitch + 0.03f);
        var voice = Assert.Single(device.Playing);
        Assert.Equal(pitch, voice.Pitch);

        host.RunFor(0.15f, Frame);
        Assert.False(src.isPlaying);
        Assert.Empty(device.Playing);
        Assert.True(voice.Finished); // reached its end: the device lets it play out
        Assert.Equal(0, system.VoiceCount);
    }

    [Fact]
    public void Looping_source_keeps_playing_and_wraps_its_time()
    {
        var src = Source(Tone("rotor", 0.5f), loop: true);
        src.Play();

        // Three full passes of 0.5 s plus 0.2 s, hence a time near 0.2. The single entry in Voices
        // shows that wrapping doesn't start a new voice.
        host.RunFor(1.7f, Frame);

        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.15f, 0.25f);
        var voice = Assert.Single(device.Voices.Values);
        Assert.True(voice.Loop);
        Assert.False(voice.Stopped);
    }

    [Fact]
    public void Pitch_change_reaches_a_playing_voice_and_its_remaining_time()
    {
        var src = Source(Tone("long", 1f));
        src.Play();
        host.RunFor(0.5f, Frame);

        src.pitch = 0.25f; // slow motion: the remaining half second now takes two seconds
        host.Step(Frame);
        Assert.Equal(0.25f, Assert.Single(device.Playing).Pitch);
        // With the step above, about 1.82 of the 2 seconds are used here; the next 0.3 s passes
        // the end.
        host.RunFor(1.8f, Frame);
        Assert.True(src.isPlaying);
        host.RunFor(0.3f, Frame);
        Assert.False(src.isPlaying);

        var frozen = Source(Tone("frozen", 0.2f));
        frozen.Play();
        // Set before any frame runs, so time stays exactly 0, and a source that doesn't advance
        // never reaches its end, even after five clip lengths.
        frozen.pitch = 0f;
        host.RunFor(1f, Frame);
        Assert.True(frozen.isPlaying);
        Assert.Equal(0f, frozen.time);
    }

    [Fact]
    public void One_shots_overlap_and_end_each_on_its_own_time()
    {
        // No clip is needed on the source, since each one-shot brings its own.
        var src = Source(null);
        var shot = Tone("crack", 0.5f);
        src.PlayOneShot(shot);
        host.RunFor(0.2f, Frame);
        src.PlayOneShot(shot, 0.5f);
        host.RunFor(0.2f, Frame);
        src.PlayOneShot(shot);

        Assert.Equal(3, device.Playing.Count());
        Assert.Equal(3, system.VoiceCount);
        Assert.Contains(device.Playing, v => MathF.Abs(v.Volume - 0.5f) < 1e-4f);

        // Shots start at 0, 0.2 and 0.4 s and end at 0.5, 0.7 and 0.9 s. This is 0.6 s, so two
        // remain; the next run reaches 1.1 s.
        host.RunFor(0.2f, Frame); // the first has ended
        Assert.Equal(2, device.Playing.Count());
        host.RunFor(0.5f, Frame);
        Assert.False(src.isPlaying);
        Assert.Empty(device.Playing);
    }

    /// <summary>
    /// These strings must match the switch labels in the test below; a name without a case would
    /// remove nothing and fail the assertions.
    /// </summary>
    public static TheoryData<string> Removals() => new() { "destroy object", "destroy source", "deactivate", "disable", "stop" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removed_or_deactivated_source_stops_its_voices(string how)
    {
        // Covers the source's own looping clip and a one-shot together. Both last 2 s, so neither
        // can end by itself within the 0.2 s played.
        var src = Source(Tone("engine", 2f), loop: true);
        src.Play();
        src.PlayOneShot(Tone("horn", 2f));
        host.RunFor(0.2f, Frame);
        Assert.Equal(2, device.Playing.Count());

        switch (how)
        {
            case "destroy object": Component.Destroy(src.GameObject); break;
            case "destroy source": Component.Destroy(src); break;
            case "deactivate": src.GameObject.SetActive(false); break;
            case "disable": src.Enabled = false; break;
            case "stop": src.Stop(); break;
        }
        host.Step(Frame);

        Assert.Empty(device.Playing);
        Assert.DoesNotContain(device.Voices.Values, v => v.Finished); // cut off, not played out
        Assert.Equal(0, system.VoiceCount);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_on_each_activation()
    {
        var go = new GameObject("radio");
        // Deactivated before the component is added, so the first activation happens with the clip
        // already assigned. playOnAwake is left at its default here, unlike in Source.
        go.SetActive(false);
        var src = go.AddComponent<AudioSource>();
        src.clip = Tone("music", 3f);
        go.SetActive(true);
        Assert.True(src.isPlaying);
        go.SetActive(false);
        Assert.False(src.isPlaying);
        go.SetActive(true);
        Assert.True(src.isPlaying);
        // The second activation starts a fresh voice instead of resuming the first.
        Assert.Equal(2, device.Voices.Count);
    }

    [Fact]
    public void Playing_from_an_inactive_source_is_reported_once_and_plays_nothing()
    {
        var src = Source(Tone("x", 1f));
        src.GameObject.SetActive(false);
        using var log = Log.Capture();
        src.Play();
        src.PlayOneShot(src.clip);
        Assert.Single(log.Errors);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void Pause_holds_time_and_unpause_resumes()
    {
        var src = Source(Tone("x", 1f));
        src.Play();
        host.RunFor(0.3f, Frame);
        src.Pause();
        float at = src.time;
        // Longer than the 0.7 s left in the clip, so time leaking through the pause would end the
        // sound.
        host.RunFor(2f, Frame);
        Assert.False(src.isPlaying);
        Assert.Equal(at, src.time);
        Assert.True(Assert.Single(device.Playing).Paused);

        src.UnPause();
        host.Step(Frame);
        Assert.True(src.isPlaying);
        Assert.False(Assert.Single(device.Playing).Paused);
        host.RunFor(0.75f, Frame);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Listener_pause_holds_all_but_sources_that_ignore_it()
    {
        var game = Source(Tone("game", 1f));
        var menu = Source(Tone("menu", 1f));
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();

        AudioListener.pause = true;
        host.RunFor(0.5f, Frame);

        Assert.True(device.Voices.Values.Single(v => v.Clip.name == "game").Paused);
        Assert.False(device.Voices.Values.Single(v => v.Clip.name == "menu").Paused);
        // Allows for one frame of 1/60 s, about 0.017.
        Assert.True(game.time < 0.02f);
        Assert.InRange(menu.time, 0.45f, 0.55f);
    }

    [Fact]
    public void Setting_time_while_playing_seeks_the_voice()
    {
        var src = Source(Tone("x", 2f));
        src.time = 0.5f; // while stopped: where the next play starts
        src.Play();
        Assert.Equal(0.5f, Assert.Single(device.Voices.Values).StartTime);

        src.time = 1.5f;
        // The seek reaches the device on assignment, with no step between. Half a second then
        // remains, so the source still plays after 0.4 s and has ended after 0.6 s.
        Assert.Equal(1.5f, device.Voices.Values.Single().LastSeek);
        host.RunFor(0.4f, Frame);
        Assert.True(src.isPlaying);
        host.RunFor(0.2f, Frame);
        Assert.False(src.isPlaying);
    }

    // ---------------------------------------------------------------- volume and placement

    [Fact]
    public void Global_volume_scales_the_volume_sent_to_the_device()
    {
        var src = Source(Tone("x", 5f), loop: true);
        src.volume = 0.8f;
        var ui = Source(Tone("ui", 5f), loop: true);
        ui.ignoreListenerVolume = true;
        AudioListener.volume = 0.5f;
        src.Play();
        ui.Play();
        RecordingAudioDevice.VoiceState Of(string clip) => device.Voices.Values.Single(v => v.Clip.name == clip);
        // 0.8 * 0.5, applied as the voice starts; later changes to global volume or mute are
        // checked after a step.
        Assert.Equal(0.4f, Of("x").Volume, 4);

        AudioListener.volume = 0.25f;
        host.Step(Frame);
        Assert.Equal(0.2f, Of("x").Volume, 4);
        Assert.Equal(1f, Of("ui").Volume, 4);

        src.mute = true;
        host.Step(Frame);
        Assert.Equal(0f, Of("x").Volume);
    }

    /// <summary>
    /// Expected volume is (1 - blend) + blend * attenuation. At 10 m with a minimum distance of 1
    /// the attenuation is 0.1, so half 3D gives 0.5 + 0.05 = 0.55, and its pan is halved too.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 1f, 0.1f, 1f, 0f)]       // right of the listener, 10 m; then ahead
    [InlineData(-4f, 0f, 0f, 1f, 0.25f, -1f, 0f)]     // left, 4 m; then behind
    [InlineData(0f, 0f, 0.5f, 1f, 1f, 0f, -1f)]       // ahead within the minimum distance; then on the left
    [InlineData(10f, 0f, 0f, 0f, 1f, 0f, 0f)]         // 2D: no fading, no pan
    [InlineData(10f, 0f, 0f, 0.5f, 0.55f, 0.5f, 0f)]  // half 3D
    public void Spatial_blend_fades_with_distance_and_pans(float x, float y, float z, float blend, float volume, float pan, float panTurned)
    {
        var ears = new GameObject("camera");
        ears.AddComponent<AudioListener>();
        var src = Source(Tone("x", 5f), loop: true, position: new Vector3(x, y, z));
        src.spatialBlend = blend;
        src.Play();
        host.Step(Frame);

        var v = Assert.Single(device.Playing);
        Assert.Equal(volume, v.Volume, 3);
        Assert.Equal(pan, v.Pan, 3);

        // The listener turns right, to face +x.
        ears.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        host.Step(Frame);
        Assert.Equal(panTurned, v.Pan, 2);
    }

    /// <summary>
    /// Linear falls from 1 at 10 to 0 at 100: (100 - 55) / 90 = 0.5, and 200 stays at 0.
    /// Logarithmic is minimum over distance, 10 / 50 = 0.2, and stops falling at the maximum
    /// distance, so 400 gives 10 / 100 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 55f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 200f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 50f, 0.2f)]
    [InlineData(AudioRolloffMode.Logarithmic, 400f, 0.1f)]
    public void Rolloff_modes(AudioRolloffMode mode, float distance, float expected)
    {
        var src = Source(null);
        src.rolloffMode = mode;
        src.minDistance = 10f;
        src.maxDistance = 100f;
        Assert.Equal(expected, AudioSystem.Attenuation(src, distance), 4);
    }

    // ---------------------------------------------------------------- engine duties

    [Fact]
    public void Clip_at_point_puts_its_object_away_when_the_sound_ends_and_the_next_one_reuses_it()
    {
        var src = AudioSource.PlayClipAtPoint(Tone("boom", 0.5f), new Vector3(5f, 0f, 0f));
        Assert.NotNull(src);
        Assert.True(src.isPlaying);
        Assert.Equal(1f, src.spatialBlend);
        // Changes a setting on purpose, so that the reused object shows below whether it was put
        // back to 1.
        src.minDistance = 40f;
        host.RunFor(0.4f, Frame);
        Assert.True(src.GameObject.ActiveInHierarchy);
        host.RunFor(0.2f, Frame);
        Assert.False(src.GameObject.ActiveInHierarchy);
        // The next sound at a point takes the same object, with the settings a new one has.
        var next = AudioSource.PlayClipAtPoint(Tone("boom", 0.5f), new Vector3(0f, 0f, 9f), 0.5f);
        Assert.Same(src, next);
        Assert.True(next!.isPlaying);
        Assert.Equal(new Vector3(0f, 0f, 9f), next.Transform.Position);
        Assert.Equal(1f, next.minDistance);
        Assert.Equal(0.5f, next.volume);
    }

    [Fact]
    public void Changing_the_device_moves_playing_voices_over_where_they_are()
    {
        var src = Source(Tone("x", 2f), loop: true);
        src.Play();
        host.RunFor(0.5f, Frame);
        var other = new RecordingAudioDevice();
        // Assigning the device does the whole move, with no step: the old voice is stopped and a
        // new one starts on the other device at the current position, about 0.5 s, with looping
        // kept.
        system.Device = other;

        Assert.True(device.Voices.Values.Single().Stopped);
        var moved = Assert.Single(other.Playing);
        Assert.True(moved.Loop);
        Assert.InRange(moved.StartTime, 0.45f, 0.55f);
    }
}
