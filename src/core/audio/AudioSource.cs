using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, looping or not) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Volume, pitch, pan and distance fading are applied every
/// frame, so changes reach sounds already playing; pitch also sets how fast a sound runs out, which is how
/// sounds follow the game's time scale. Deactivating or removing the object stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? mainClip;
    float vol = 1f, pit = 1f, blend, panValue;
    float minDist = 1f, maxDist = 500f;
    float pendingTime;
    bool warnedInactive;
    internal AudioVoice? mainVoice;
    internal int voiceCount;
    internal bool paused;
    internal bool autoDestroy;
    AudioSystem? system;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the main clip.</summary>
    public AudioClip? clip
    {
        get => mainClip;
        set
        {
            if (ReferenceEquals(mainClip, value)) return;
            if (mainVoice != null) System.StopVoice(mainVoice);
            mainClip = value;
            pendingTime = 0f;
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => vol;
        set => vol = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed 0..3 (1 normal); 0 holds the sounds still.</summary>
    public float pitch
    {
        get => pit;
        set => pit = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Whether the main clip starts over at its end (one-shots never loop).</summary>
    public bool loop;

    /// <summary>Play the main clip each time the source becomes active.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (interface sounds of the pause menu).</summary>
    public bool ignoreListenerPause;

    /// <summary>Not scaled by <see cref="AudioListener.volume"/>.</summary>
    public bool ignoreListenerVolume;

    /// <summary>0 plays as a flat 2D sound, 1 fully placed in 3D (faded by distance and panned from the listener).</summary>
    public float spatialBlend
    {
        get => blend;
        set => blend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stereo position of the 2D part of the sound: -1 left, 1 right.</summary>
    public float panStereo
    {
        get => panValue;
        set => panValue = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Within this distance (metres) a 3D sound plays at full volume.</summary>
    public float minDistance
    {
        get => minDist;
        set => minDist = MathF.Max(0.01f, float.IsNaN(value) ? 1f : value);
    }

    /// <summary>Beyond this distance (metres) a 3D sound is silent.</summary>
    public float maxDistance
    {
        get => maxDist;
        set => maxDist = MathF.Max(minDist, float.IsNaN(value) ? 500f : value);
    }

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>True while any of the source's sounds plays (false when paused or finished).</summary>
    public bool isPlaying => voiceCount > 0 && !paused;

    /// <summary>
    /// Seconds into the main clip. Setting it while the clip plays jumps there; while stopped, the next
    /// <see cref="Play"/> starts there.
    /// </summary>
    public float time
    {
        get => mainVoice != null ? mainVoice.position : pendingTime;
        set
        {
            float t = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
            if (mainClip != null) t = MathF.Min(t, mainClip.length);
            if (mainVoice != null) System.Seek(mainVoice, t);
            else pendingTime = t;
        }
    }

    internal AudioSystem System => system ??= AudioSystem.For(GameObject.World);

    /// <summary>Plays the main clip from the start (or from the <see cref="time"/> set while stopped).</summary>
    public void Play()
    {
        if (mainClip == null || !CanPlay()) return;
        var sys = System;
        if (mainVoice != null) sys.StopVoice(mainVoice);
        if (paused) sys.SetPaused(this, false);
        paused = false;
        float start = pendingTime;
        pendingTime = 0f;
        mainVoice = sys.StartVoice(this, mainClip, start, 1f, oneShot: false);
    }

    /// <summary>Plays a clip once over whatever the source is playing; <paramref name="volumeScale"/> multiplies the source volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        if (float.IsNaN(volumeScale) || volumeScale < 0f) volumeScale = 0f;
        var sys = System;
        if (paused) sys.SetPaused(this, false);
        paused = false;
        sys.StartVoice(this, clip, 0f, volumeScale, oneShot: true);
    }

    /// <summary>Stops every sound of the source.</summary>
    public void Stop()
    {
        pendingTime = 0f;
        paused = false;
        if (voiceCount > 0) System.StopAll(this);
    }

    /// <summary>Holds every sound of the source where it is.</summary>
    public void Pause()
    {
        if (paused || voiceCount == 0) return;
        paused = true;
        System.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        System.SetPaused(this, false);
    }

    /// <summary>Plays a clip once at a point in 3D from a temporary object that is removed when the sound ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var src = ReuseOneShot();
        if (src == null)
        {
            var go = new GameObject("One shot audio");
            go.Transform.Position = position;
            src = go.AddComponent<AudioSource>();
            src.autoDestroy = true;
        }
        else
        {
            src.Transform.Position = position;
            src.GameObject.SetActive(true);
        }
        src.spatialBlend = 1f;
        src.volume = volume;
        src.clip = clip;
        // Made inside a construction scope the source is not live yet: it plays on activation instead.
        if (src.IsActiveAndEnabled) src.Play();
        return src;
    }

    // The world's one-shot sources that have played out, waiting for the next one; main thread, for the world's
    // life (a new world, or EngineState.Reset, starts an empty pool; sources its scene changes removed are skipped).
    static World? oneShotWorld;
    static readonly Stack<AudioSource> oneShots = new(16);

    /// <summary>The current world's one-shot pool (a pool of another world is forgotten).</summary>
    static World OneShotPool()
    {
        var world = World.Current;
        if (!ReferenceEquals(world, oneShotWorld))
        {
            oneShots.Clear();
            oneShotWorld = world;
        }
        return world;
    }

    static AudioSource? ReuseOneShot()
    {
        var world = OneShotPool();
        while (oneShots.Count > 0)
        {
            var src = oneShots.Pop();
            if (!src.IsAlive || src.pendingDestroy || src.GameObject.pendingDestroy || !ReferenceEquals(src.GameObject.World, world)) continue;
            src.vol = 1f;
            src.pit = 1f;
            src.blend = 0f;
            src.panValue = 0f;
            src.minDist = 1f;
            src.maxDist = 500f;
            src.pendingTime = 0f;
            src.loop = false;
            src.playOnAwake = true;
            src.mute = false;
            src.ignoreListenerPause = false;
            src.ignoreListenerVolume = false;
            src.rolloffMode = AudioRolloffMode.Logarithmic;
            return src;
        }
        return null;
    }

    /// <summary>A one-shot source that has played out: it waits, inactive, for the next <see cref="PlayClipAtPoint"/>.</summary>
    internal static void Retire(AudioSource src)
    {
        src.GameObject.SetActive(false);
        if (ReferenceEquals(src.GameObject.World, oneShotWorld)) oneShots.Push(src);
        else src.GameObject.World.Destroy(src.GameObject);
    }

    /// <summary>Forgets the one-shot pool (a new run).</summary>
    internal static void ResetOneShots()
    {
        oneShots.Clear();
        oneShotWorld = null;
    }

    bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        if (!warnedInactive)
        {
            warnedInactive = true;
            Log.Error("cannot play a sound from " + this + ": the source is disabled or its object inactive");
        }
        return false;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && mainClip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
    }
}
