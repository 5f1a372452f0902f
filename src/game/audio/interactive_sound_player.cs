using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The mission's radio voice and battle sounds. It tags its object "interactive_sound" on creation, so that the
/// rifle, the soldiers, the waves and the mission end find it and send it cue names. Direct cues play at once
/// over anything; queued cues go through the line queue, which lets one line wait for the line that is talking.
/// Every cue is a one-shot on the one voice source.
/// </summary>
public sealed class interactive_sound_player : Component
{
    public const string MansLeftError = "check mans left array! there is a problem";

    public AudioSource? audio_player;
    public List<AudioClip?> mans_left = new();
    public List<AudioClip?> dont_waste_bullet = new();
    public List<AudioClip?> golden_bullet = new();
    public AudioClip? head_shot;
    public List<AudioClip?> kill_them_all = new();
    public AudioClip? looser;
    public List<AudioClip?> mission_accom = new();
    public AudioClip? open_fire;
    public AudioClip? random_military_sound;
    public AudioClip? request_air_support;
    public AudioClip? shoot_for_head;
    public AudioClip? try_again;
    public AudioClip? try_some_time;
    public AudioClip? under_heavy_fire;
    public AudioClip? you_are_notgood;
    public AudioClip? you_not_forjob;
    public List<AudioClip?> you_are_spotted = new();
    public List<AudioClip?> generic_mission_fail = new();
    public AudioClip? spotted_sound;
    public List<AudioClip?> wave_sounds = new();
    public AudioClip? fire_sound;
    public float generic_vol = 1f;
    public bool is_queued;
    public AudioClip? queued_clip;
    public AudioClip? current_clip;
    public AudioClip? barrel_blast;
    public AudioClip? fail_music, success_music;
    public List<AudioClip?> enemy_die_sound = new();
    public AudioClip? heli_destroy_sound;

    /// <summary>Shows the words of each radio line that plays (none in a scene without them).</summary>
    public radio_subtitles? subtitles;

    protected override void Awake() => GameObject.Tag = Tags.interactive_sound;

    protected override void Start() => audio_player ??= GetComponent<AudioSource>();

    // ------------------------------------------------------------------ direct cues

    public void play_kill_them_all() => PlayOne(kill_them_all, 2f);

    public void play_kill_em_all() => PlayOne(kill_them_all, 2f);

    public void play_wave_sound() => PlayOne(wave_sounds, 2f);

    public void play_head_shot() => Play(head_shot, 1f);

    /// <summary>The golden shot's line, unless the radio is already talking.</summary>
    public void play_golden_shot()
    {
        if (Source() is { isPlaying: true }) return;
        PlayOne(golden_bullet, 2f);
    }

    public void play_enemy_die_sound() => PlayOne(enemy_die_sound, 5f);

    public void play_you_spotted() => PlayOne(you_are_spotted, 2f);

    /// <summary>Return fire from far off: one enemy shot in three is heard, at a volume from 0.01 to 0.5.</summary>
    public void play_fire_sound()
    {
        if (Rand.Range(0, 3) != 0) return;
        Play(fire_sound, Rand.Range(0.01f, 0.5f));
    }

    public void barrel_shot_sound() => Play(barrel_blast, 1f);

    public void play_request_air_support() => Play(request_air_support, 1f);

    public void play_mission_accomplished()
    {
        if (mission_accom.Count > 0) PlayOne(mission_accom, 5f);
    }

    public void play_generic_mission_fail() => PlayOne(generic_mission_fail, 2f);

    public void play_dont_waste_bulet() => PlayOne(dont_waste_bullet, 2f);

    /// <summary>"N men left": the line at index <paramref name="count"/>, or the log line when there is none.</summary>
    public void play_mans_left(int count)
    {
        if (count >= 0 && count < mans_left.Count && mans_left[count] != null) Play(mans_left[count], generic_vol);
        else Log.Info(MansLeftError);
    }

    public void play_fail() => Play(fail_music, 1f);

    public void play_success() => Play(success_music, 1f);

    public void play_looser() => Play(looser, 1f);

    public void play_random_military_sound() => Play(random_military_sound, 1f);

    public void heli_destroy_sound_func() => Play(heli_destroy_sound, 3f);

    // ------------------------------------------------------------------ queued cues

    public void play_open_fire() => generic_player(open_fire);

    public void play_youare_notforjob() => generic_player(you_not_forjob);

    public void play_youare_notgood() => generic_player(you_are_notgood);

    public void play_shoot_for_head() => generic_player(shoot_for_head);

    public void play_try_again() => generic_player(try_again);

    public void try_some_othertime() => generic_player(try_some_time);

    /// <summary>Queues the not-fit-for-the-job line and plays the heavy-fire line at once.</summary>
    public void play_under_heavyfire()
    {
        generic_player(you_not_forjob);
        Play(under_heavy_fire, 1f);
    }

    public void play_spotted_sound()
    {
        generic_player(spotted_sound);
        Play(spotted_sound, 1f);
    }

    /// <summary>
    /// The line queue. While the current line plays and nothing waits, the new line waits the whole length of the
    /// current one (in game seconds) and then plays. Otherwise it plays at once and becomes the current line; so
    /// a line arriving while another waits talks over the current one.
    /// </summary>
    public void generic_player(AudioClip? clip)
    {
        if (clip == null) return;
        var src = Source();
        if (current_clip != null && src is { isPlaying: true } && !is_queued)
        {
            is_queued = true;
            queued_clip = clip;
            StartCoroutine(PlayQueued(current_clip.length));
            return;
        }
        current_clip = clip;
        src?.PlayOneShot(clip, generic_vol);
        subtitles?.show_line(clip);
    }

    IEnumerator PlayQueued(float wait)
    {
        yield return new WaitForSeconds(wait);
        is_queued = false;
        current_clip = queued_clip;
        Source()?.PlayOneShot(current_clip, generic_vol);
        subtitles?.show_line(current_clip);
    }

    // ------------------------------------------------------------------

    AudioSource? Source() => audio_player ??= GetComponent<AudioSource>();

    void Play(AudioClip? clip, float volume)
    {
        Source()?.PlayOneShot(clip, volume);
        subtitles?.show_line(clip);
    }

    void PlayOne(List<AudioClip?> clips, float volume)
    {
        if (clips.Count == 0) return;
        Play(clips[Rand.Range(0, clips.Count)], volume);
    }
}
