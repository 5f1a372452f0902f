using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The golden bullet's fire, flight and hit sounds, played on an audio source that leaves the bullet when it
/// launches so the sounds stay at the muzzle. The source is removed half a second after the hit.
/// </summary>
public sealed class golden_bullet_sounds : Component
{
    public const float PlayerLife = 0.5f;

    public AudioClip? bullet_fire_sound;
    public AudioClip? bullet_moving_sound;
    public AudioClip? bullet_hit_sound;
    public AudioSource? audio_player;

    /// <summary>The fire sound is asked for while the bullet is being made, before its sound child is enabled: it plays on the first frame.</summary>
    bool fire_pending;

    protected override void Start()
    {
        audio_player?.Transform.SetParent(null, true);
        if (fire_pending)
        {
            fire_pending = false;
            PlayOnce(bullet_fire_sound, "fire");
        }
    }

    static bool SoundOn() => GoldenShot.Settings()?.is_sound_on ?? true;

    public void play_fire_sound()
    {
        if (audio_player != null && audio_player.IsAlive && !audio_player.IsActiveAndEnabled)
        {
            fire_pending = true;
            return;
        }
        PlayOnce(bullet_fire_sound, "fire");
    }

    public void play_moving_sound() => PlayOnce(bullet_moving_sound, "moving");

    public void play_hit_sound()
    {
        if (!SoundOn() || !Usable("hit", bullet_hit_sound)) return;
        var player = audio_player!;
        player.Stop();
        player.clip = null;
        player.loop = false;
        player.PlayOneShot(bullet_hit_sound, 1f);
        Destroy(player.GameObject, PlayerLife);
    }

    void PlayOnce(AudioClip? clip, string which)
    {
        if (!SoundOn() || !Usable(which, clip)) return;
        audio_player!.PlayOneShot(clip, 1f);
    }

    bool Usable(string which, AudioClip? clip)
    {
        if (clip == null)
        {
            Log.Error("golden bullet: the " + which + " sound clip is missing");
            return false;
        }
        if (audio_player == null || !audio_player.IsAlive)
        {
            Log.Error("golden bullet: no audio player for the " + which + " sound");
            return false;
        }
        return true;
    }
}
