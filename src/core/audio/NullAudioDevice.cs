namespace Vantage.Core;

/// <summary>
/// The silent device: used headless and when there is no sound card. It plays nothing; the
/// <see cref="AudioSystem"/> keeps every voice's timing all the same.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public void Prepare(AudioClip clip) { }
    public void Unload(AudioClip clip) { }
    public void Play(int voice, AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan) { }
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
