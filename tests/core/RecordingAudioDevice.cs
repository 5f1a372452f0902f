/*
 * Implements IAudioDevice by keeping records: Play stores a VoiceState under the voice number,
 * later calls change that entry, and tests read the results. Play has to come first for a voice,
 * because the setters and Seek index the dictionary directly and throw for an unknown number,
 * while Stop and Finish just log it.
 */
using Vantage.Core;

namespace Vantage.Core.Tests;

/// <summary>A test device that keeps what the audio system told it about each voice.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class VoiceState
    {
        public required AudioClip Clip;
        public float StartTime, Volume, Pitch, Pan;
        public bool Loop, Paused, Stopped, Finished;
        /// <summary>
        /// Stays at -1 until Seek is called, so a seek to 0 can be told from none.
        /// </summary>
        public float LastSeek = -1f;
    }

    public readonly Dictionary<int, VoiceState> Voices = new();
    public readonly List<string> Calls = new();
    public int Updates;

    /// <summary>
    /// Evaluated anew on each enumeration, and paused voices are included.
    /// </summary>
    public IEnumerable<VoiceState> Playing => Voices.Values.Where(v => !v.Stopped);

    public bool IsReady => true;
    public void Prepare(AudioClip clip) => Calls.Add("prepare " + clip.name);
    public void Unload(AudioClip clip) => Calls.Add("unload " + clip.name);

    public void Play(int voice, AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan)
    {
        Calls.Add("play " + voice + " " + clip.name);
        // Reusing a number replaces the whole entry, so old flags and seeks do not carry over.
        Voices[voice] = new VoiceState { Clip = clip, StartTime = startTime, Loop = loop, Volume = volume, Pitch = pitch, Pan = pan };
    }

    public void Stop(int voice)
    {
        Calls.Add("stop " + voice);
        if (Voices.TryGetValue(voice, out var v)) v.Stopped = true;
    }

    public void Finish(int voice)
    {
        Calls.Add("finish " + voice);
        // Sets both flags, so the voice leaves Playing as after Stop, yet Finished tells the two
        // apart.
        if (Voices.TryGetValue(voice, out var v)) { v.Stopped = true; v.Finished = true; }
    }

    public void SetPaused(int voice, bool paused) => Voices[voice].Paused = paused;
    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;
    public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;
    public void SetPan(int voice, float pan) => Voices[voice].Pan = pan;
    public void Seek(int voice, float time) => Voices[voice].LastSeek = time;
    public void Update() => Updates++;
    public void Dispose() { }
}
