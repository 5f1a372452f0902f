namespace Vantage.Core;

/// <summary>
/// The sound output the <see cref="AudioSystem"/> drives. Voices are numbered by the system; a device plays,
/// stops and adjusts them. Timing (where a voice is, when it ends) is kept by the system, not the device, so
/// the game behaves the same with or without a sound card. All calls come from the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really comes out.</summary>
    bool IsReady { get; }

    /// <summary>Uploads a clip ahead of its first play (playing uploads it otherwise).</summary>
    void Prepare(AudioClip clip);

    /// <summary>Releases what the device holds for a clip; its voices stop.</summary>
    void Unload(AudioClip clip);

    /// <summary>Starts voice <paramref name="voice"/> at <paramref name="startTime"/> seconds into the clip.</summary>
    /// <param name="volume">0..1, everything applied (source, listener, distance).</param>
    /// <param name="pitch">Playback speed, 1 normal; 0 holds the voice still.</param>
    /// <param name="pan">-1 left, 0 centre, 1 right.</param>
    void Play(int voice, AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan);

    /// <summary>Stops a voice at once and forgets it.</summary>
    void Stop(int voice);

    /// <summary>
    /// The voice reached the end of its clip in the game's time: let what the device still has of it play out
    /// (its clock may run a little behind), then forget it.
    /// </summary>
    void Finish(int voice);

    void SetPaused(int voice, bool paused);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetPan(int voice, float pan);

    /// <summary>Moves a playing voice to <paramref name="time"/> seconds into its clip.</summary>
    void Seek(int voice, float time);

    /// <summary>Once per frame, after the voices were adjusted (refills streamed voices).</summary>
    void Update();
}
