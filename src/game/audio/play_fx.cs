using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The interface sounds, on the main camera of every scene: buttons and game events send their cue names to
/// the main camera without requiring a receiver, and each cue plays its clip once on the camera's source.
/// </summary>
public sealed class play_fx : Component
{
    public AudioClip? click, lock_sound, back_btn, buy_btn, upgrade_btn, weapon_equip_btn, medic_sound;
    public AudioClip? request_air_strike, open_fire, mission_accomplish, under_heavy_fire;
    public List<AudioClip?> player_killed = new();
    public AudioClip? play_sound;

    /// <summary>Shows the words of the radio lines among these sounds (in a mission).</summary>
    public radio_subtitles? subtitles;

    AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    public void Click() => Play(click, 1f);

    public void play_click_sound() => Play(click, 1f);

    public void play_lock_sound() => Play(lock_sound, 1f);

    public void play_back_sound() => Play(back_btn, 0.8f);

    public void play_buy_sound() => Play(buy_btn, 0.8f);

    public void play_upgrade_sound() => Play(upgrade_btn, 0.8f);

    public void play_equip_sound() => Play(weapon_equip_btn, 0.8f);

    public void play_medic_sound() => Play(medic_sound, 0.3f);

    public void play_btn_pressed() => Play(play_sound, 0.3f);

    public void play_request_air_strike() => Play(request_air_strike, 1f);

    public void play_open_fire_sound() => Play(open_fire, 1f);

    public void play_mission_accomplish_sound() => Play(mission_accomplish, 1f);

    public void play_under_heavy_fire() => Play(under_heavy_fire, 1f);

    public void play_player_killed_sound()
    {
        if (player_killed.Count > 0) Play(player_killed[Rand.Range(0, player_killed.Count)], 1f);
    }

    void Play(AudioClip? clip, float volume)
    {
        (source ??= GetComponent<AudioSource>())?.PlayOneShot(clip, volume);
        subtitles?.show_line(clip);
    }
}
