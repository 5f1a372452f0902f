using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Plays one clip at a time on the source beside it and fades between clips: a new clip waits until the
/// playing one has faded out to <see cref="FadeOutThreshold"/>, then starts and fades in to its volume at
/// <see cref="FadeSpeed"/> a game second. The fade level is scaled by <see cref="volume_scale"/> (the music
/// setting, handed over by a volume follower on the same object) before it reaches the source.
/// </summary>
public sealed class audioFader : Component
{
    public float FadeOutThreshold = 0.05f;
    public float FadeSpeed = 0.05f;
    public AudioSource? audioSource;
    /// <summary>0 idle, 1 fading out, 2 fading in.</summary>
    public int fadeState;
    public AudioClip? nextClip;
    public bool nextClipLoop;
    public float nextClipVolume;

    /// <summary>The fade's own volume, 0..1, before the setting's scale.</summary>
    public float fade_volume;

    float scale = 1f;

    /// <summary>The volume setting applied on top of the fade (1 with no follower); it reaches the source at once.</summary>
    public float volume_scale
    {
        get => scale;
        set
        {
            scale = value;
            Apply();
        }
    }

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        fade_volume = 0f;
        Apply();
    }

    public AudioClip? Clip => audioSource?.clip;

    public bool IsPlaying => audioSource != null && audioSource.isPlaying;

    /// <summary>Moves to <paramref name="clip"/>: at once when nothing plays, else after the playing clip fades out.</summary>
    public void Fade(AudioClip? clip, float volume, bool loop)
    {
        if (clip == null || audioSource == null || ReferenceEquals(clip, audioSource.clip)) return;
        nextClip = clip;
        nextClipVolume = volume;
        nextClipLoop = loop;
        if (!audioSource.Enabled || !audioSource.isPlaying)
        {
            audioSource.clip = clip;
            audioSource.loop = loop;
            fadeState = 2;
            if (audioSource.Enabled) audioSource.Play();
        }
        else fadeState = 1;
    }

    public void Play()
    {
        fadeState = 2;
        audioSource?.Play();
    }

    public void Stop()
    {
        audioSource?.Stop();
        fadeState = 0;
    }

    protected override void Update()
    {
        if (audioSource == null || !audioSource.Enabled) return;
        float step = FadeSpeed * Time.DeltaTime;
        if (fadeState == 2)
        {
            fade_volume += step;
            if (fade_volume >= nextClipVolume)
            {
                fade_volume = nextClipVolume;
                fadeState = 0;
            }
        }
        else if (fadeState == 1)
        {
            fade_volume = MathF.Max(0f, fade_volume - step);
            if (fade_volume <= FadeOutThreshold)
            {
                audioSource.clip = nextClip;
                audioSource.loop = nextClipLoop;
                fadeState = 2;
                audioSource.Play();
            }
        }
        Apply();
    }

    protected override void OnEnable()
    {
        if (audioSource == null) return;
        audioSource.Enabled = true;
        fadeState = 2;
        audioSource.Play();
    }

    protected override void OnDisable()
    {
        if (audioSource == null) return;
        audioSource.Stop();
        audioSource.Enabled = false;
        fadeState = 0;
    }

    void Apply()
    {
        if (audioSource != null) audioSource.volume = fade_volume * volume_scale;
    }
}
