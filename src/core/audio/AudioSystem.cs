using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Keeps every playing sound of a world. Each frame it advances each voice by the real frame time × its
/// source's pitch (so a sound ends on time even with no sound card), loops or ends it, works out volume and
/// pan from the source, the listener and <see cref="AudioListener.volume"/>, and tells the device what changed.
/// Voices come from a pool: steady play allocates nothing.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    readonly World world;
    IAudioDevice device;
    readonly List<AudioVoice> active = new(64);
    readonly Stack<AudioVoice> free = new(64);
    int nextId = 1;
    double lastRealTime;
    AudioListener? listener;
    Vector3 listenerPosition, listenerRight = Vector3.UnitX;
    int listenerFrame = -1;

    public AudioSystem(World world, IAudioDevice? device = null)
    {
        this.world = world;
        this.device = device ?? new NullAudioDevice();
        lastRealTime = Time.RealTime;
        for (int i = 0; i < 32; i++) free.Push(new AudioVoice());
    }

    /// <summary>The world's audio system, made (with the silent device) and added if it has none.</summary>
    public static AudioSystem For(World world)
    {
        var s = world.GetSystem<AudioSystem>();
        if (s != null) return s;
        s = new AudioSystem(world);
        world.AddSystem(s);
        return s;
    }

    /// <summary>Makes <paramref name="device"/> the output of the world's audio system (made if needed).</summary>
    public static AudioSystem Install(World world, IAudioDevice device)
    {
        var s = For(world);
        s.Device = device;
        return s;
    }

    /// <summary>The output. Setting it moves the playing voices over to the new device where they are.</summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(device, value)) return;
            for (int i = 0; i < active.Count; i++) device.Stop(active[i].id);
            device = value;
            for (int i = 0; i < active.Count; i++) StartOnDevice(active[i]);
        }
    }

    /// <summary>Sounds playing (or paused) right now.</summary>
    public int VoiceCount => active.Count;

    /// <summary>Uploads a clip to the device ahead of its first play.</summary>
    public void Preload(AudioClip? clip)
    {
        if (clip != null) device.Prepare(clip);
    }

    // ---------------------------------------------------------------- voices (called by sources)

    internal AudioVoice StartVoice(AudioSource src, AudioClip clip, float startTime, float volumeScale, bool oneShot)
    {
        var v = free.Count > 0 ? free.Pop() : new AudioVoice();
        v.id = nextId++;
        if (nextId == int.MaxValue) nextId = 1;
        v.source = src;
        v.clip = clip;
        v.position = Math.Clamp(startTime, 0f, clip.length);
        v.volumeScale = volumeScale;
        v.oneShot = oneShot;
        v.loop = !oneShot && src.loop;
        v.startFrame = Time.FrameCount;
        active.Add(v);
        src.voiceCount++;
        StartOnDevice(v);
        return v;
    }

    void StartOnDevice(AudioVoice v)
    {
        var src = v.source;
        RefreshListener();
        float vol = VoiceVolume(v, out float pan);
        bool paused = IsHeld(src);
        v.sentVolume = vol;
        v.sentPitch = src.pitch;
        v.sentPan = pan;
        v.sentPaused = paused;
        device.Play(v.id, v.clip, v.position, v.loop, vol, src.pitch, pan);
        if (paused) device.SetPaused(v.id, true);
    }

    internal void StopVoice(AudioVoice v)
    {
        int i = active.IndexOf(v);
        if (i >= 0) Release(i);
    }

    internal void StopAll(AudioSource src)
    {
        for (int i = active.Count - 1; i >= 0; i--)
            if (ReferenceEquals(active[i].source, src)) Release(i);
    }

    internal void SetPaused(AudioSource src, bool paused)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var v = active[i];
            if (!ReferenceEquals(v.source, src)) continue;
            bool held = paused || AudioListener.pause && !src.ignoreListenerPause;
            if (held == v.sentPaused) continue;
            v.sentPaused = held;
            device.SetPaused(v.id, held);
        }
    }

    internal void Seek(AudioVoice v, float time)
    {
        v.position = Math.Clamp(time, 0f, v.clip.length);
        device.Seek(v.id, v.position);
    }

    /// <summary>Ends voice i: tells the device (stop now, or let it play out at its natural end), updates its source, returns it to the pool.</summary>
    void Release(int i, bool finished = false)
    {
        var v = active[i];
        int last = active.Count - 1;
        active[i] = active[last];
        active.RemoveAt(last);
        if (finished) device.Finish(v.id);
        else device.Stop(v.id);
        var src = v.source;
        src.voiceCount--;
        if (ReferenceEquals(src.mainVoice, v)) src.mainVoice = null;
        if (src.voiceCount == 0) src.paused = false;
        v.Clear();
        free.Push(v);
    }

    // ---------------------------------------------------------------- each frame

    public void AfterUpdate(float dt)
    {
        double now = Time.RealTime;
        float real = (float)(now - lastRealTime);
        lastRealTime = now;
        if (!(real > 0f)) real = 0f;

        RefreshListener();
        int frame = Time.FrameCount;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var v = active[i];
            var src = v.source;
            bool held = IsHeld(src);
            float pitch = src.pitch;
            if (!held && v.startFrame != frame)
            {
                v.position += real * pitch;
                float len = v.clip.length;
                if (v.position >= len)
                {
                    if (v.loop && len > 0f)
                    {
                        v.position %= len;
                    }
                    else
                    {
                        bool autoDestroy = src.autoDestroy;
                        Release(i, finished: true);
                        if (autoDestroy && src.voiceCount == 0 && src.IsAlive) AudioSource.Retire(src);
                        continue;
                    }
                }
            }

            if (!v.oneShot && v.loop != src.loop)
            {
                // Loop mode changed while playing: restart the device voice where it is in the new mode.
                device.Stop(v.id);
                v.loop = src.loop;
                StartOnDevice(v);
                continue;
            }

            float vol = VoiceVolume(v, out float pan);
            if (held != v.sentPaused)
            {
                v.sentPaused = held;
                device.SetPaused(v.id, held);
            }
            if (MathF.Abs(vol - v.sentVolume) > 1e-4f)
            {
                v.sentVolume = vol;
                device.SetVolume(v.id, vol);
            }
            if (MathF.Abs(pitch - v.sentPitch) > 1e-4f)
            {
                v.sentPitch = pitch;
                device.SetPitch(v.id, pitch);
            }
            if (MathF.Abs(pan - v.sentPan) > 1e-3f)
            {
                v.sentPan = pan;
                device.SetPan(v.id, pan);
            }
        }
        device.Update();
    }

    static bool IsHeld(AudioSource src) => src.paused || AudioListener.pause && !src.ignoreListenerPause;

    void RefreshListener()
    {
        int frame = Time.FrameCount;
        if (listenerFrame == frame && listener != null && listener.IsActiveAndEnabled) return;
        listenerFrame = frame;
        listener = world.FindObjectOfType<AudioListener>();
        if (listener != null && !listener.Enabled) listener = null;
        if (listener != null)
        {
            listenerPosition = listener.Transform.Position;
            listenerRight = listener.Transform.Right;
        }
    }

    /// <summary>The volume (0..1) and pan (-1..1) of a voice from its source, the listener and the global volume.</summary>
    float VoiceVolume(AudioVoice v, out float pan)
    {
        var src = v.source;
        float vol = src.mute ? 0f : src.volume * v.volumeScale;
        if (!src.ignoreListenerVolume) vol *= AudioListener.volume;
        pan = src.panStereo;
        float blend = src.spatialBlend;
        if (blend > 0f && listener != null)
        {
            Vector3 d = src.Transform.Position - listenerPosition;
            float dist = d.Length();
            float att = Attenuation(src, dist);
            vol *= 1f - blend + blend * att;
            float side = dist > 1e-3f ? Vector3.Dot(d / dist, listenerRight) : 0f;
            pan += (side - pan) * blend;
        }
        return Math.Clamp(vol, 0f, 1f);
    }

    /// <summary>Distance fading of a 3D source (see <see cref="AudioRolloffMode"/>).</summary>
    public static float Attenuation(AudioSource src, float distance)
    {
        float min = src.minDistance, max = src.maxDistance;
        if (distance <= min) return 1f;
        if (src.rolloffMode == AudioRolloffMode.Linear)
            return distance >= max ? 0f : 1f - (distance - min) / (max - min);
        return min / MathF.Min(distance, max);
    }
}
