using System.Runtime.InteropServices;
using Raylib_cs;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>
/// Sound output through raylib's audio device. Each clip is uploaded once as a raylib sound (samples in memory
/// are written out as a WAV in memory and decoded by raylib; OGG files are decoded by raylib from their path).
/// Plain voices play through sound aliases, pooled per clip, so one-shots overlap freely. Looping voices and
/// voices that start part-way or jump play as music streams (raylib sounds neither loop nor seek), refilled in
/// <see cref="Update"/>. With no sound card the device logs one line and plays nothing; the game runs on.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    sealed class ClipEntry
    {
        public required AudioClip Clip;
        public Sound Sound;
        public bool Failed;
        public readonly Stack<Sound> FreeAliases = new();
        /// <summary>The clip as a WAV file in native memory, read by music streams while they play.</summary>
        public byte* Wav;
        public int WavSize;
    }

    sealed class Voice
    {
        public int Id;
        public ClipEntry Entry = null!;
        public bool IsMusic;
        public Sound Alias;
        public Music Music;
        public bool Loop;
        public bool Paused;
        public bool PitchHeld;
        public float Volume, Pitch, Pan;
        /// <summary>Updates left to play out after the game finished it; then it is stopped regardless.</summary>
        public int DrainFrames;
    }

    const float MinPitch = 0.01f;
    static readonly byte[] WavType = ".wav\0"u8.ToArray();

    readonly bool ready;
    readonly Dictionary<AudioClip, ClipEntry> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    readonly List<Voice> streams = new();
    readonly List<Voice> draining = new();
    readonly Stack<Voice> voicePool = new();
    bool disposed;

    /// <summary>Opens the sound card; without one the device stays silent (see <see cref="IsReady"/>).</summary>
    public RaylibAudioDevice()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Info("no audio device: the game runs silently");
    }

    public bool IsReady => ready && !disposed;

    /// <summary>Voices the device is playing now (for diagnostics and tests).</summary>
    public int VoiceCount => voices.Count;

    // ---------------------------------------------------------------- clips

    public void Prepare(AudioClip clip)
    {
        if (IsReady) Upload(clip);
    }

    ClipEntry? Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var entry)) return entry.Failed ? null : entry;
        entry = new ClipEntry { Clip = clip };
        clips[clip] = entry;
        if (clip.data != null)
        {
            byte[] wav = WavFile.Write(clip.data, clip.channels, clip.frequency);
            entry.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            entry.WavSize = wav.Length;
            wav.AsSpan().CopyTo(new Span<byte>(entry.Wav, wav.Length));
            fixed (byte* type = WavType)
            {
                var wave = Raylib.LoadWaveFromMemory((sbyte*)type, entry.Wav, entry.WavSize);
                if (Raylib.IsWaveValid(wave))
                {
                    entry.Sound = Raylib.LoadSoundFromWave(wave);
                    Raylib.UnloadWave(wave);
                }
            }
        }
        else if (clip.sourcePath != null)
        {
            entry.Sound = Raylib.LoadSound(clip.sourcePath);
        }
        if (!Raylib.IsSoundValid(entry.Sound))
        {
            entry.Failed = true;
            Log.Error("sound " + clip.name + ": the audio device cannot load it" + (clip.sourcePath != null ? " (" + ContentFolder.Name(clip.sourcePath) + ")" : ""));
            return null;
        }
        return entry;
    }

    public void Unload(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var entry)) return;
        foreach (var v in voices.Values.ToArray())
            if (ReferenceEquals(v.Entry, entry)) Stop(v.Id);
        for (int i = draining.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(draining[i].Entry, entry)) continue;
            var v = draining[i];
            draining.RemoveAt(i);
            End(v);
        }
        Release(entry);
        clips.Remove(clip);
    }

    static void Release(ClipEntry entry)
    {
        while (entry.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(entry.FreeAliases.Pop());
        if (Raylib.IsSoundValid(entry.Sound)) Raylib.UnloadSound(entry.Sound);
        entry.Sound = default;
        if (entry.Wav != null) NativeMemory.Free(entry.Wav);
        entry.Wav = null;
    }

    // ---------------------------------------------------------------- voices

    public void Play(int voice, AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan)
    {
        if (!IsReady) return;
        if (voices.ContainsKey(voice)) Stop(voice);
        var entry = Upload(clip);
        if (entry == null) return;
        var v = voicePool.Count > 0 ? voicePool.Pop() : new Voice();
        v.Id = voice;
        v.Entry = entry;
        v.Loop = loop;
        v.Paused = false;
        v.PitchHeld = false;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
        if (loop || startTime > 0.001f)
        {
            if (!StartStream(v, startTime))
            {
                voicePool.Push(v);
                return;
            }
        }
        else
        {
            v.IsMusic = false;
            v.Alias = entry.FreeAliases.Count > 0 ? entry.FreeAliases.Pop() : Raylib.LoadSoundAlias(entry.Sound);
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPan(v.Alias, RaylibPan(pan));
            if (pitch >= MinPitch) Raylib.SetSoundPitch(v.Alias, pitch);
            Raylib.PlaySound(v.Alias);
        }
        voices[voice] = v;
        if (pitch < MinPitch) SetPitch(voice, pitch);
    }

    bool StartStream(Voice v, float startTime)
    {
        var entry = v.Entry;
        Music music;
        if (entry.Wav != null)
        {
            fixed (byte* type = WavType) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, entry.Wav, entry.WavSize);
        }
        else
        {
            music = Raylib.LoadMusicStream(entry.Clip.sourcePath!);
        }
        if (!Raylib.IsMusicValid(music))
        {
            Log.Error("sound " + entry.Clip.name + ": the audio device cannot stream it");
            return false;
        }
        music.Looping = v.Loop;
        v.IsMusic = true;
        v.Music = music;
        Raylib.SetMusicVolume(music, v.Volume);
        Raylib.SetMusicPan(music, RaylibPan(v.Pan));
        if (v.Pitch >= MinPitch) Raylib.SetMusicPitch(music, v.Pitch);
        Raylib.PlayMusicStream(music);
        if (startTime > 0.001f) Raylib.SeekMusicStream(music, startTime);
        streams.Add(v);
        return true;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        End(v);
    }

    public void Finish(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Paused || v.PitchHeld)
        {
            End(v);
            return;
        }
        v.DrainFrames = 30;
        draining.Add(v);
    }

    void End(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            streams.Remove(v);
            v.Music = default;
        }
        else
        {
            Raylib.StopSound(v.Alias);
            v.Entry.FreeAliases.Push(v.Alias);
            v.Alias = default;
        }
        v.Entry = null!;
        voicePool.Push(v);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        bool wasHeld = v.Paused || v.PitchHeld;
        v.Paused = paused;
        Hold(v, wasHeld, v.Paused || v.PitchHeld);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        // raylib ignores a pitch of 0: a voice slowed to a stop is held paused instead.
        bool wasHeld = v.Paused || v.PitchHeld;
        v.PitchHeld = pitch < MinPitch;
        if (!v.PitchHeld)
        {
            if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch);
            else Raylib.SetSoundPitch(v.Alias, pitch);
        }
        Hold(v, wasHeld, v.Paused || v.PitchHeld);
    }

    static void Hold(Voice v, bool wasHeld, bool held)
    {
        if (wasHeld == held) return;
        if (v.IsMusic)
        {
            if (held) Raylib.PauseMusicStream(v.Music);
            else Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            if (held) Raylib.PauseSound(v.Alias);
            else Raylib.ResumeSound(v.Alias);
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Pan = pan;
        if (v.IsMusic) Raylib.SetMusicPan(v.Music, RaylibPan(pan));
        else Raylib.SetSoundPan(v.Alias, RaylibPan(pan));
    }

    public void Seek(int voice, float time)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic)
        {
            // A stream that ran out (non-looping) starts again from the new place.
            if (!Raylib.IsMusicStreamPlaying(v.Music) && !(v.Paused || v.PitchHeld)) Raylib.PlayMusicStream(v.Music);
            Raylib.SeekMusicStream(v.Music, time);
            return;
        }
        // A raylib sound cannot jump: carry on as a stream from the new place.
        bool held = v.Paused || v.PitchHeld;
        Raylib.StopSound(v.Alias);
        v.Entry.FreeAliases.Push(v.Alias);
        v.Alias = default;
        if (!StartStream(v, time))
        {
            voices.Remove(voice);
            voicePool.Push(v);
            return;
        }
        if (held) Raylib.PauseMusicStream(v.Music);
    }

    /// <summary>Refills the streamed voices; call once a frame.</summary>
    public void Update()
    {
        if (!IsReady) return;
        for (int i = 0; i < streams.Count; i++) Raylib.UpdateMusicStream(streams[i].Music);
        for (int i = draining.Count - 1; i >= 0; i--)
        {
            var v = draining[i];
            bool playing = v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Alias);
            if (playing && --v.DrainFrames > 0) continue;
            draining[i] = draining[^1];
            draining.RemoveAt(draining.Count - 1);
            End(v);
        }
    }

    /// <summary>
    /// Our pan runs -1 (left) .. 1 (right); raylib 5.5's runs 1 (left) .. 0 (right) with 0.5 the centre
    /// (measured on its mixed output).
    /// </summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public void Dispose()
    {
        if (disposed) return;
        if (ready)
        {
            foreach (int id in voices.Keys.ToArray()) Stop(id);
            foreach (var v in draining) End(v);
            draining.Clear();
            foreach (var entry in clips.Values) Release(entry);
            clips.Clear();
            Raylib.CloseAudioDevice();
        }
        disposed = true;
    }
}
