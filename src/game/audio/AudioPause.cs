using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Makes the audio source beside it follow a volume setting: the stored "music_value" when <see cref="isMusic"/>,
/// else "sound_value", read on creation, when first active and every frame, so a change on the settings page
/// reaches every following source within a frame. The matching process-wide value takes the same number.
/// A fader or mission music player on the same object keeps the volume for itself: the follower hands them
/// the setting as a scale instead of writing the source's volume, so the two never fight over it.
/// </summary>
public sealed class AudioPause : Component
{
    /// <summary>The first-run value of both settings (written by the boot screen).</summary>
    public const float FirstRunVolume = 0.5f;

    public bool isMusic;

    /// <summary>The setting last read, 0..1.</summary>
    public float value;

    AudioSource? source;
    audioFader? fader;
    ingame_music? music;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        fader = GetComponent<audioFader>();
        music = GetComponent<ingame_music>();
        Follow();
    }

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        // A scene started without the boot screen (a reviewer's scene) has no stored setting yet: it plays at
        // the first-run default rather than in silence.
        float v = Math.Clamp(Prefs.GetFloat(isMusic ? StoredKeys.MusicValue : StoredKeys.SoundValue, FirstRunVolume), 0f, 1f);
        value = v;
        if (isMusic) GameManager1.music_volume = v;
        else GameManager1.sound_volume = v;
        if (fader != null) fader.volume_scale = v;
        else if (music != null) music.volume_scale = v;
        else if (source != null) source.volume = v;
    }
}
