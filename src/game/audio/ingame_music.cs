using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The mission's music (object tagged "ingame_music"): the calm track from the start, switched by
/// "change_music" to the battle track when the enemies are alarmed or a barrel blows. It plays at 0.3,
/// scaled by the music setting when a volume follower sits beside it.
/// </summary>
public sealed class ingame_music : Component
{
    public const float Volume = 0.3f;

    public AudioClip? clip1, clip2;

    float scale = 1f;

    /// <summary>The music setting handed over by a volume follower on the same object (1 with none); it reaches the source at once.</summary>
    public float volume_scale
    {
        get => scale;
        set
        {
            scale = value;
            Apply();
        }
    }

    AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void Start()
    {
        if (source == null) return;
        Apply();
        source.Play();
    }

    /// <summary>1 selects the calm track, any other value the battle track; the track starts from its beginning.</summary>
    public void change_music(int which)
    {
        source ??= GetComponent<AudioSource>();
        if (source == null) return;
        source.Stop();
        source.clip = which == 1 ? clip1 : clip2;
        source.Play();
    }

    void Apply()
    {
        if (source != null) source.volume = Volume * volume_scale;
    }
}
