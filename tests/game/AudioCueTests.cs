/*
 * Drives the game's sound components inside a test world and checks what reaches a recording audio
 * device. The constructor installs that device and sets both volume settings to 1 before a test
 * builds anything, so a recorded volume equals a cue's own scale until the test changes a setting
 * or distance comes in. A test then sends a cue, steps the world by frames or seconds, and reads
 * the result back: Started gives clip names in starting order, Last gives the state of the newest
 * voice of one clip. Voice and Fader hand out their component only after one frame has passed, so
 * its setup has already run.
 */
using System.Reflection;
using Vantage.Core;
using Vantage.Core.Tests;

namespace Vantage.Game.Tests;

/// <summary>
/// The radio voice's cues and line queue, the interface sounds, the volume followers, the fader, the menu
/// playlist and the mission music, heard through the recording audio device.
/// </summary>
public sealed class AudioCueTests : IDisposable
{
    /// <summary>
    /// One step at 60 frames a second, so running 30 frames moves the world half a second on.
    /// </summary>
    const float Frame = 1f / 60f;
    readonly GameTestBed bed = new();
    readonly RecordingAudioDevice device = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the bed, the device and its
    /// list of calls start empty each time and the counts below can be absolute.
    /// </summary>
    public AudioCueTests()
    {
        AudioSystem.Install(bed.Host.World, device);
        Prefs.SetFloat(StoredKeys.SoundValue, 1f);
        Prefs.SetFloat(StoredKeys.MusicValue, 1f);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Makes a silent mono clip at 1000 samples a second, so a length of 3 seconds becomes 3000
    /// samples. The lower bound keeps one sample when the requested length rounds down to zero.
    /// </summary>
    static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[Math.Max(1, (int)(seconds * 1000))], 1, 1000);

    /// <summary>The names of the clips started on the device, in order.</summary>
    List<string> Started() => device.Calls.Where(c => c.StartsWith("play ")).Select(c => c.Split(' ')[2]).ToList();

    /// <summary>
    /// Picks the voice with the highest key among those playing the clip, so an earlier voice of
    /// the same clip doesn't matter. It throws when no voice matches, which fails a test whose cue
    /// stayed silent.
    /// </summary>
    RecordingAudioDevice.VoiceState Last(string clip) => device.Voices.OrderBy(v => v.Key).Last(v => v.Value.Clip.name == clip).Value;

    /// <summary>
    /// The audio source goes on before the player, because the player takes the source it finds on
    /// its own object. Play on awake is off so that building the object adds no start to the
    /// recorded calls.
    /// </summary>
    interactive_sound_player Voice()
    {
        var go = new GameObject("voice");
        go.AddComponent<AudioSource>().playOnAwake = false;
        go.AddComponent<AudioPause>();
        var v = go.AddComponent<interactive_sound_player>();
        bed.Host.Step(Frame);
        return v;
    }

    /// <summary>
    /// The helper sets neither the tag nor the source field, so both must come from the component's
    /// own setup during the first frame.
    /// </summary>
    [Fact]
    public void The_voice_player_tags_its_object_and_takes_its_source()
    {
        var v = Voice();
        Assert.Same(v.GameObject, GameObject.FindWithTag(Tags.interactive_sound));
        Assert.Same(v.GetComponent<AudioSource>(), v.audio_player);
    }

    [Fact]
    public void Two_queued_lines_during_a_three_second_line_the_first_waits_the_second_talks_over()
    {
        var v = Voice();
        var line = Clip("line", 3f);
        v.generic_player(line);
        Assert.Equal(["line"], Started());
        Assert.Same(line, v.current_clip);

        bed.Host.Run(30); // half a second into the line
        v.generic_player(Clip("first", 1f));
        Assert.True(v.is_queued);
        // The single waiting place is taken by the first line, so this one can't wait: it starts
        // at once over the line still playing, and the waiting line keeps its place.
        v.generic_player(Clip("second", 1f));
        Assert.Equal(["line", "second"], Started());

        // The wait is the whole length of the line that was playing, counted from the cue.
        bed.Host.RunFor(2.95f);
        // The first line was cued at 0.5 s and waits 3 s, so it is due at 3.5 s although the
        // playing line ended at 3 s. This check falls at 3.45 s, the next one at 3.55 s.
        Assert.DoesNotContain("first", Started());
        bed.Host.RunFor(0.1f);
        Assert.Equal(["line", "second", "first"], Started());
        Assert.False(v.is_queued);
        Assert.Equal("first", v.current_clip!.name);
    }

    [Fact]
    public void A_queued_line_with_nothing_playing_starts_at_once_and_becomes_the_current_line()
    {
        var v = Voice();
        v.open_fire = Clip("open_fire", 1f);
        v.play_open_fire();
        Assert.Equal(["open_fire"], Started());
        Assert.Same(v.open_fire, v.current_clip);
        // With nothing playing, the cue goes straight to the source and leaves the waiting place
        // free.
        Assert.False(v.is_queued);
        // After it ended, the next queued line starts at once too.
        bed.Host.RunFor(1.1f);
        // The 1.1 s just run outlast the 1 s clip, so the radio is silent again and the cue has
        // nothing to wait for.
        v.try_again = Clip("try_again", 1f);
        v.play_try_again();
        Assert.Equal(["open_fire", "try_again"], Started());
    }

    [Fact]
    public void The_golden_shot_line_is_skipped_while_the_radio_talks()
    {
        var v = Voice();
        v.golden_bullet.Add(Clip("golden", 1f));
        v.head_shot = Clip("head", 1f);
        v.play_head_shot();
        v.play_golden_shot();
        Assert.Equal(["head"], Started());
        // The skipped cue is dropped, not held back: had it been queued, it would sound during
        // this run and the list below would hold the golden line twice.
        bed.Host.RunFor(1.1f);
        v.play_golden_shot();
        Assert.Equal(["head", "golden"], Started());
        Assert.Equal(2f, device.Voices.Values.Last().Volume > 0f ? 2f : 0f);
    }

    /// <summary>
    /// The cue decides by chance, so the test works on a large sample. With independent draws at
    /// one in three, 3000 shots give 1000 sounds on average with a standard deviation of about 26;
    /// the margin of 120 is more than four deviations, which makes a chance failure very unlikely.
    /// </summary>
    [Fact]
    public void Return_fire_sounds_about_once_in_three_shots_and_never_above_half_volume()
    {
        var v = Voice();
        v.fire_sound = Clip("fire", 0.05f);
        const int shots = 3000;
        for (int i = 0; i < shots; i++)
        {
            v.play_fire_sound();
            // Stepping on every fiftieth shot gives 60 frames, so one second of game time covers
            // all 3000 shots.
            if (i % 50 == 0) bed.Host.Step(Frame);
        }
        var played = device.Voices.Values.Where(x => x.Clip.name == "fire").ToList();
        Assert.InRange(played.Count, shots / 3 - 120, shots / 3 + 120);
        Assert.All(played, x => Assert.InRange(x.Volume, 0.01f - 1e-4f, 0.5f + 1e-4f));
        // A constant volume would pass the range check above, so this one also demands a loud and
        // a quiet sound, above 0.4 and below 0.1.
        Assert.True(played.Max(x => x.Volume) > 0.4f && played.Min(x => x.Volume) < 0.1f, "the volumes spread over the range");
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(0, false)]  // no line for none left
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void Men_left_plays_the_line_for_the_count_or_logs_the_fault(int count, bool plays)
    {
        var v = Voice();
        // The count is used directly as the index, so entry 0 is a null placeholder and the clips
        // sit at 1 to 5. That makes 0 a present but empty entry, 6 the first index past the end
        // and -1 one before the start; each of them must log the message and start nothing,
        // without throwing.
        v.mans_left.Add(null);
        for (int i = 1; i < 6; i++) v.mans_left.Add(Clip("left_" + i, 1f));
        // The cue plays at this field's value. With the sound setting at 1, the device should
        // record 0.7 itself.
        v.generic_vol = 0.7f;
        using var log = Log.Capture();
        v.play_mans_left(count);
        if (plays)
        {
            Assert.Equal(["left_" + count], Started());
            Assert.Equal(0.7f, Last("left_" + count).Volume, 3);
        }
        else
        {
            Assert.Empty(Started());
            Assert.Contains(interactive_sound_player.MansLeftError, log.Infos);
        }
    }

    /// <summary>Every cue of the voice table: which clip it starts and at which volume scale.</summary>
    [Theory]
    [InlineData(nameof(interactive_sound_player.play_kill_them_all), "kill_them_all", 2f)]
    [InlineData(nameof(interactive_sound_player.play_kill_em_all), "kill_them_all", 2f)]
    [InlineData(nameof(interactive_sound_player.play_wave_sound), "wave_sounds", 2f)]
    [InlineData(nameof(interactive_sound_player.play_head_shot), "head_shot", 1f)]
    [InlineData(nameof(interactive_sound_player.play_enemy_die_sound), "enemy_die_sound", 5f)]
    [InlineData(nameof(interactive_sound_player.play_you_spotted), "you_are_spotted", 2f)]
    [InlineData(nameof(interactive_sound_player.barrel_shot_sound), "barrel_blast", 1f)]
    [InlineData(nameof(interactive_sound_player.play_request_air_support), "request_air_support", 1f)]
    [InlineData(nameof(interactive_sound_player.play_mission_accomplished), "mission_accom", 5f)]
    [InlineData(nameof(interactive_sound_player.play_generic_mission_fail), "generic_mission_fail", 2f)]
    [InlineData(nameof(interactive_sound_player.play_dont_waste_bulet), "dont_waste_bullet", 2f)]
    [InlineData(nameof(interactive_sound_player.play_fail), "fail_music", 1f)]
    [InlineData(nameof(interactive_sound_player.play_success), "success_music", 1f)]
    [InlineData(nameof(interactive_sound_player.play_looser), "looser", 1f)]
    [InlineData(nameof(interactive_sound_player.play_random_military_sound), "random_military_sound", 1f)]
    [InlineData(nameof(interactive_sound_player.heli_destroy_sound_func), "heli_destroy_sound", 3f)]
    [InlineData(nameof(interactive_sound_player.play_open_fire), "open_fire", 1f)]
    [InlineData(nameof(interactive_sound_player.play_youare_notforjob), "you_not_forjob", 1f)]
    [InlineData(nameof(interactive_sound_player.play_youare_notgood), "you_are_notgood", 1f)]
    [InlineData(nameof(interactive_sound_player.play_shoot_for_head), "shoot_for_head", 1f)]
    [InlineData(nameof(interactive_sound_player.play_try_again), "try_again", 1f)]
    [InlineData(nameof(interactive_sound_player.try_some_othertime), "try_some_time", 1f)]
    public void Each_voice_cue_plays_its_clip_at_its_volume(string cue, string field, float volume)
    {
        var v = Voice();
        // Sound setting 0.1 so that scales above 1 stay measurable below the device's ceiling of 1.
        Prefs.SetFloat(StoredKeys.SoundValue, 0.1f);
        // The source takes over the changed setting during a frame, so one must pass before the
        // cue. The largest scale in the table, 5, then gives 0.1 × 5 = 0.5.
        bed.Host.Step(Frame);
        FillEveryClip(v);
        // The cue is called by its name, as a message to the object, so renaming a method breaks
        // callers that use a plain string without any compile error.
        v.GameObject.SendMessage(cue);
        var started = Started();
        string clip = Assert.Single(started);
        // Compares only the beginning, because FillEveryClip gives a clip inside a list the name
        // of its field with _1 added, while a single clip carries the bare field name.
        Assert.StartsWith(field, clip);
        Assert.Equal(0.1f * volume, Last(clip).Volume, 3);
    }

    [Fact]
    public void Heavy_fire_queues_the_unfit_line_and_plays_the_heavy_fire_line_at_once()
    {
        var v = Voice();
        FillEveryClip(v);
        // Replaces the half-second filler with a 2 s clip, long enough to still be talking when
        // the heavy fire cue comes. The unfit line is then due 2 s after the cue, and the run of
        // 2.05 s just passes that moment.
        v.head_shot = Clip("talking", 2f);
        v.generic_player(v.head_shot);
        v.play_under_heavyfire();
        Assert.Equal(["talking", "under_heavy_fire"], Started());
        bed.Host.RunFor(2.05f);
        Assert.Equal(["talking", "under_heavy_fire", "you_not_forjob"], Started());
    }

    /// <summary>
    /// Gives each public clip field a half-second clip named after the field, which lets a test
    /// tell from the recorded name which field a cue read. Reflection picks up new clip fields
    /// without a change here. Lists get one entry, so whatever way a cue chooses from a list, the
    /// result is fixed.
    /// </summary>
    static void FillEveryClip(interactive_sound_player v)
    {
        foreach (var f in typeof(interactive_sound_player).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The queued and current clips are the player's running state, not sounds to choose
            // from, so filling them would make it look as if a line were waiting or playing. The
            // men left list is skipped because its position carries the count, and an entry at 0
            // would give a line to none left.
            if (f.FieldType == typeof(AudioClip) && f.Name is not ("queued_clip" or "current_clip")) f.SetValue(v, Clip(f.Name, 0.5f));
            else if (f.GetValue(v) is List<AudioClip?> list && f.Name != "mans_left") list.Add(Clip(f.Name + "_1", 0.5f));
        }
    }

    [Fact]
    public void Interface_cues_play_on_the_main_camera_at_their_volumes()
    {
        var cam = new GameObject("cam") { Tag = Tags.MainCamera };
        var fx = GameAudio.AddInterfaceSounds(cam);
        bed.Host.Step(Frame);
        (string Cue, float Volume)[] table =
        [
            (nameof(play_fx.Click), 1f), (nameof(play_fx.play_click_sound), 1f), (nameof(play_fx.play_lock_sound), 1f),
            (nameof(play_fx.play_back_sound), 0.8f), (nameof(play_fx.play_buy_sound), 0.8f), (nameof(play_fx.play_upgrade_sound), 0.8f),
            (nameof(play_fx.play_equip_sound), 0.8f), (nameof(play_fx.play_medic_sound), 0.3f), (nameof(play_fx.play_btn_pressed), 0.3f),
            (nameof(play_fx.play_request_air_strike), 1f), (nameof(play_fx.play_open_fire_sound), 1f),
            (nameof(play_fx.play_mission_accomplish_sound), 1f), (nameof(play_fx.play_under_heavy_fire), 1f),
            (nameof(play_fx.play_player_killed_sound), 1f),
        ];
        foreach (var (cue, volume) in table)
        {
            int before = device.Voices.Count;
            // The option suppresses the complaint about a message nobody handles, so a misspelt or
            // missing cue shows up only through the voice count checked next.
            GameObject.FindWithTag(Tags.MainCamera)!.SendMessage(cue, SendMessageOptions.DontRequireReceiver);
            Assert.True(device.Voices.Count == before + 1, cue + " played nothing");
            // The highest key belongs to the voice just started, so the cues before it in the
            // table don't affect the reading.
            Assert.True(MathF.Abs(device.Voices[device.Voices.Keys.Max()].Volume - volume) < 1e-3f, cue + " played at the wrong volume");
        }
        Assert.True(cam.GetComponent<AudioSource>()!.ignoreListenerPause, "clicks sound in the pause menu");
    }

    [Fact]
    public void A_settings_step_reaches_every_following_source_within_a_frame()
    {
        var voice = GameAudio.MissionVoice();
        var music = GameAudio.MissionMusic();
        var menu = GameAudio.MenuMusic();
        var cam = new GameObject("cam") { Tag = Tags.MainCamera };
        GameAudio.AddInterfaceSounds(cam);
        // Long enough for fades to finish before volumes are read: at the fader's 0.05 a second,
        // reaching 0.5 takes 10 s.
        bed.Host.RunFor(25f);
        Assert.Equal(ingame_music.Volume, music.GetComponent<AudioSource>()!.volume, 3);
        Assert.Equal(0.5f, menu.GetComponent<AudioSource>()!.volume, 3);

        Prefs.SetFloat(StoredKeys.MusicValue, 0f);
        bed.Host.Step(Frame);
        Assert.Equal(0f, music.GetComponent<AudioSource>()!.volume);
        Assert.Equal(0f, menu.GetComponent<AudioSource>()!.volume);
        // The music setting alone was changed, so the voice and the interface sounds must still
        // stand at the full sound setting.
        Assert.Equal(1f, voice.GetComponent<AudioSource>()!.volume);
        Assert.Equal(1f, cam.GetComponent<AudioSource>()!.volume);
        Assert.Equal(0f, GameManager1.music_volume);

        Prefs.SetFloat(StoredKeys.SoundValue, 0.3f);
        Prefs.SetFloat(StoredKeys.MusicValue, 0.6f);
        bed.Host.Step(Frame);
        Assert.Equal(0.3f, voice.GetComponent<AudioSource>()!.volume, 4);
        Assert.Equal(0.3f, cam.GetComponent<AudioSource>()!.volume, 4);
        // Each music source multiplies its own level by the setting instead of overwriting it. The
        // level therefore survives the setting of 0 above, and the menu music comes back at 0.6 ×
        // 0.5 = 0.3.
        Assert.Equal(0.6f * ingame_music.Volume, music.GetComponent<AudioSource>()!.volume, 4);
        Assert.Equal(0.6f * 0.5f, menu.GetComponent<AudioSource>()!.volume, 4);
        Assert.Equal(0.3f, GameManager1.sound_volume, 4);
        Assert.Equal(0.6f, GameManager1.music_volume, 4);
    }

    /// <summary>
    /// Builds a fader with no clip and its source at volume 0, the starting point from which the
    /// fade times below are counted.
    /// </summary>
    audioFader Fader()
    {
        var go = new GameObject("fader");
        go.AddComponent<AudioSource>().playOnAwake = false;
        var f = go.AddComponent<audioFader>();
        bed.Host.Step(Frame);
        return f;
    }

    [Fact]
    public void A_fade_in_from_silence_to_half_takes_ten_game_seconds()
    {
        var f = Fader();
        Assert.Equal(0f, f.audioSource!.volume);
        f.Fade(Clip("track", 60f), 0.5f, false);
        // State 2 means fading in, 1 fading out and 0 at rest.
        Assert.Equal(2, f.fadeState);
        Assert.True(f.IsPlaying);
        bed.Host.RunFor(9.9f);
        // The volume climbs by 0.05 a second, so 9.9 s give about 0.495. After 10.1 s it would be
        // past the target, and the exact comparison with 0.5 shows that it is clamped there.
        Assert.InRange(f.fade_volume, 0.49f, 0.4999f);
        bed.Host.RunFor(0.2f);
        Assert.Equal(0.5f, f.fade_volume);
        Assert.Equal(0, f.fadeState);
    }

    [Fact]
    public void A_fade_to_a_new_clip_waits_for_the_playing_one_to_fade_out()
    {
        var f = Fader();
        f.Fade(Clip("a", 60f), 0.5f, true);
        // Lets the first fade finish, so the fade out below starts from exactly 0.5 and its length
        // can be worked out.
        bed.Host.RunFor(10.1f);
        var b = Clip("b", 60f);
        f.Fade(b, 0.4f, false);
        Assert.Equal(1, f.fadeState);
        Assert.Equal("a", f.Clip!.name);
        // From 0.5 down to the 0.05 threshold at 0.05 a second: 9 seconds.
        bed.Host.RunFor(8.9f);
        // After 8.9 s the volume is about 0.5 − 0.445 = 0.055, just above the threshold, so the
        // old clip still plays. The next 0.2 s carry it below, and in that time the clips change
        // over and the fade in begins.
        Assert.Equal("a", f.Clip!.name);
        bed.Host.RunFor(0.2f);
        Assert.Same(b, f.Clip);
        Assert.Equal(2, f.fadeState);
        // The first fade asked for looping; the value given with the second clip has replaced it
        // by the time that clip plays.
        Assert.False(f.audioSource!.loop);

        // A fade to the clip already playing changes nothing, not even the target volume.
        f.Fade(b, 0.9f, true);
        Assert.Equal(0.4f, f.nextClipVolume);
        Assert.Equal(2, f.fadeState);
    }

    [Fact]
    public void The_playlist_never_repeats_the_track_just_played()
    {
        var go = new GameObject("menu_music");
        go.AddComponent<AudioSource>().playOnAwake = false;
        go.AddComponent<audioFader>();
        var player = go.AddComponent<musicPlayer>();
        // Tracks of 0.2 s leave room for at most 200 starts in the 40 s run, enough neighbours for
        // a repeat to show up.
        player.musicLoops.AddRange([Clip("t1", 0.2f), Clip("t2", 0.2f), Clip("t3", 0.2f)]);
        bed.Host.RunFor(40f);
        var order = Started();
        Assert.True(order.Count > 100, "tracks followed one another: " + order.Count);
        for (int i = 1; i < order.Count; i++) Assert.NotEqual(order[i - 1], order[i]);
        // Alternating between two tracks would satisfy the check for repeats, so all three must
        // also have been heard.
        Assert.Equal(["t1", "t2", "t3"], order.Distinct().Order());
    }

    [Fact]
    public void Change_music_turns_to_the_battle_track_and_restarts_it_but_never_goes_back()
    {
        var music = GameAudio.MissionMusic();
        bed.Host.Step(Frame);
        var src = music.GetComponent<AudioSource>()!;
        Assert.Equal("music_calm_loop", src.clip!.name);
        Assert.True(src.isPlaying);

        bed.Host.RunFor(2f);
        music.GameObject.SendMessage(nameof(ingame_music.change_music), 2);
        Assert.Equal("music_battle_loop", src.clip!.name);
        bed.Host.RunFor(2f);
        // The position is counted from the switch to the battle track, so about 2 s shows it
        // started from its beginning and not at the calm track's position.
        Assert.InRange(src.time, 1.9f, 2.1f);
        music.GameObject.SendMessage(nameof(ingame_music.change_music), 2);
        // Sending the same number again rewinds the battle track instead of being ignored, which
        // is why its name appears twice in the list below.
        Assert.Equal(0f, src.time, 2);
        Assert.Equal(["music_calm_loop", "music_battle_loop", "music_battle_loop"], Started());
        Assert.Equal(ingame_music.Volume, src.volume, 3);
    }

    [Fact]
    public void A_result_panel_jingle_plays_when_it_shows_and_silences_the_mission_music()
    {
        var music = GameAudio.MissionMusic();
        var panel = new GameObject("level_success_panel");
        // The panel is inactive before the jingle is attached, so the second that follows proves
        // that attaching alone makes no sound and that the mission music plays on until the panel
        // shows.
        panel.SetActive(false);
        GameAudio.PanelJingle(panel, "jingle_success", music.GameObject);
        bed.Host.RunFor(1f);
        Assert.Equal(["music_calm_loop"], Started());
        panel.SetActive(true);
        bed.Host.Step(Frame);
        Assert.Equal(["music_calm_loop", "jingle_success"], Started());
        // The whole music object is switched off, not just its source, so its own scripts stop
        // running too.
        Assert.False(music.GameObject.ActiveSelf);
        Assert.False(music.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void A_blast_is_heard_from_where_it_happens_fainter_with_distance()
    {
        Prefs.SetFloat(StoredKeys.SoundValue, 0.8f);
        var ears = new GameObject("ears");
        ears.AddComponent<AudioListener>();
        // Sets off one blast at a distance straight ahead of the listener, which stands at the
        // origin, and returns the volume of the newest one. Earlier blasts may still be sounding,
        // since their clips last 2 s.
        float VolumeAt(float distance)
        {
            var go = new GameObject("blast");
            go.Transform.Position = new System.Numerics.Vector3(0f, 0f, distance);
            // The object stays inactive until the clip is assigned, because the effect starts its
            // sound as it becomes active.
            go.SetActive(false);
            var blast = go.AddComponent<explosion_effect>();
            blast.blast_sound = Clip("boom", 2f);
            go.SetActive(true);
            bed.Host.Step(Frame);
            return Last("boom").Volume;
        }
        Assert.Equal(0.8f, VolumeAt(10f), 3);
        // Beyond the full volume distance the loudness falls in inverse proportion to distance:
        // doubling the distance halves it. At 10 units the sound setting of 0.8 arrives unreduced.
        Assert.Equal(0.8f * explosion_effect.FullVolumeDistance / 160f, VolumeAt(160f), 3);
        Assert.True(VolumeAt(600f) < VolumeAt(160f));
    }
}
