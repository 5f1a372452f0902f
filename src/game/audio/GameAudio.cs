using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Puts the game's sound players into its scenes with their clips: the interface sounds on the main camera of
/// every scene, the menu's playlist, and in a mission the radio voice, the mission music and the result jingles.
/// Every source that follows a volume setting gets its follower.
/// </summary>
public static class GameAudio
{
    public const string VoiceName = "interactive_sound";
    public const string MusicName = "ingame_music";
    public const string MenuMusicName = "menu_music";
    public const string MenuCameraName = "MenuCamera";
    public const string SubtitlesName = "radio_subtitles";

    static SoundLibrary? library;
    static readonly object libraryGate = new();

    /// <summary>
    /// The sounds of the content folder in use: a run that points the game at another content folder (the runner's
    /// --content, a test's copy) gets that folder's sounds, never clips cached from one that has since gone.
    /// Main thread and the scene loader's worker; lives for the run.
    /// </summary>
    static SoundLibrary sounds
    {
        get
        {
            lock (libraryGate)
            {
                string root = LevelFiles.ContentRoot;
                if (library == null || library.ContentRoot != root) library = new SoundLibrary(root);
                return library;
            }
        }
    }
    // The radio lines' words, read on the first mission and kept for the run (they are content).
    static readonly Lazy<RadioLines> lines = new(RadioLines.Load);

    /// <summary>The menu's tracks, drawn in turn by the playlist.</summary>
    public static readonly string[] MenuTracks = ["menu_theme_1", "menu_theme_2", "menu_theme_3"];

    public static AudioClip? Clip(string name) => sounds.Get(name);

    static void Fill(List<AudioClip?> list, params string[] names)
    {
        foreach (string n in names) list.Add(sounds.Get(n));
    }

    /// <summary>The interface sounds on <paramref name="camera"/> (the scene's main camera), with a source that follows the sound setting.</summary>
    public static play_fx AddInterfaceSounds(GameObject camera)
    {
        var src = camera.GetComponent<AudioSource>() ?? camera.AddComponent<AudioSource>();
        src.playOnAwake = false;
        // Buttons of the pause menu sound while the rest is held.
        src.ignoreListenerPause = true;
        camera.AddComponent<AudioPause>();
        var fx = camera.AddComponent<play_fx>();
        fx.click = sounds.Get("ui_click");
        fx.lock_sound = sounds.Get("ui_lock");
        fx.back_btn = sounds.Get("ui_back");
        fx.buy_btn = sounds.Get("ui_buy");
        fx.upgrade_btn = sounds.Get("ui_upgrade");
        fx.weapon_equip_btn = sounds.Get("ui_equip");
        fx.medic_sound = sounds.Get("medic_heal");
        fx.request_air_strike = sounds.Get("radio_air_strike_requested");
        fx.open_fire = sounds.Get("radio_open_fire");
        fx.mission_accomplish = sounds.Get("radio_mission_accomplished");
        fx.under_heavy_fire = sounds.Get("radio_under_heavy_fire");
        Fill(fx.player_killed, "radio_player_killed_1", "radio_player_killed_2");
        fx.play_sound = sounds.Get("ui_play");
        return fx;
    }

    /// <summary>
    /// The main camera's place (tag "MainCamera") in a scene that is all interface (boot, menu): it draws
    /// nothing, so it has no camera of its own, and carries the listener and the interface sounds.
    /// </summary>
    public static play_fx InterfaceCamera()
    {
        var go = new GameObject(MenuCameraName) { Tag = Tags.MainCamera };
        go.AddComponent<AudioListener>();
        return AddInterfaceSounds(go);
    }

    /// <summary>The menu's playlist of our tracks, fading in on a source that follows the music setting.</summary>
    public static musicPlayer MenuMusic()
    {
        var go = new GameObject(MenuMusicName);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.ignoreListenerPause = true;
        var fader = go.AddComponent<audioFader>();
        go.AddComponent<AudioPause>().isMusic = true;
        var player = go.AddComponent<musicPlayer>();
        player.fader = fader;
        Fill(player.musicLoops, MenuTracks);
        return player;
    }

    /// <summary>The radio voice and battle sounds of a mission (tag "interactive_sound"), every clip list filled.</summary>
    public static interactive_sound_player MissionVoice()
    {
        var go = new GameObject(VoiceName);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        go.AddComponent<AudioPause>();
        var v = go.AddComponent<interactive_sound_player>();
        v.audio_player = src;
        // Index by the count of men left; there is no line for none.
        v.mans_left.Add(null);
        Fill(v.mans_left, "radio_mans_left_1", "radio_mans_left_2", "radio_mans_left_3", "radio_mans_left_4", "radio_mans_left_5");
        Fill(v.dont_waste_bullet, "radio_dont_waste_bullet_1", "radio_dont_waste_bullet_2");
        Fill(v.golden_bullet, "radio_golden_bullet_1", "radio_golden_bullet_2");
        v.head_shot = sounds.Get("radio_head_shot");
        Fill(v.kill_them_all, "radio_kill_them_all", "radio_kill_them_all_2");
        v.looser = sounds.Get("radio_looser");
        Fill(v.mission_accom, "radio_mission_accomplished", "radio_mission_accomplished_2");
        v.open_fire = sounds.Get("radio_open_fire");
        v.random_military_sound = sounds.Get("battle_ambience");
        v.request_air_support = sounds.Get("radio_request_air_support");
        v.shoot_for_head = sounds.Get("radio_shoot_for_head");
        v.try_again = sounds.Get("radio_try_again");
        v.try_some_time = sounds.Get("radio_try_some_time");
        v.under_heavy_fire = sounds.Get("radio_under_heavy_fire");
        v.you_are_notgood = sounds.Get("radio_you_are_notgood");
        v.you_not_forjob = sounds.Get("radio_you_not_forjob");
        Fill(v.you_are_spotted, "radio_spotted", "radio_spotted_2");
        Fill(v.generic_mission_fail, "radio_mission_failed", "radio_mission_failed_2");
        v.spotted_sound = sounds.Get("spotted_alert");
        Fill(v.wave_sounds, "radio_wave_1", "radio_wave_2");
        v.fire_sound = sounds.Get("enemy_rifle_distant");
        v.barrel_blast = sounds.Get("explosion");
        v.fail_music = sounds.Get("jingle_fail");
        v.success_music = sounds.Get("jingle_success");
        Fill(v.enemy_die_sound, "enemy_die_1", "enemy_die_2", "enemy_die_3");
        v.heli_destroy_sound = sounds.Get("radio_helicopter_down");
        return v;
    }

    /// <summary>
    /// The radio's subtitle strip: a canvas of its own above the mission screen (so it stays through the bullet
    /// camera, when the mission screen hides), a dark band under the kill banner with the words.
    /// </summary>
    public static radio_subtitles Subtitles(GameObject holder)
    {
        var screen = UiKit.Canvas(SubtitlesName, 30, out var root);
        root.Transform.SetParent(holder.Transform, false);
        var band = UiKit.Node("subtitle-strip", screen);
        // Under the kill banner at the top centre, clear of the cards down the sides and along the bottom.
        band.Place(new Vector2(0.5f, 1f), new Vector2(0f, -204f), new Vector2(760f, 48f), new Vector2(0.5f, 1f));
        UiKit.Fill(band, new Color(0f, 0f, 0f, 0.62f), 10f);
        var words = UiKit.Label(band, "subtitle-words", "", 16, 0, 728, 48,
            UiTheme.Overlay.Sized(21f).Aligned(TextAnchor.MiddleCenter));
        var subs = holder.AddComponent<radio_subtitles>();
        subs.strip = band.GameObject;
        subs.words_text = words;
        subs.lines = lines.Value;
        return subs;
    }

    /// <summary>The mission music (tag "ingame_music"): the calm loop, turning to the battle loop at the first alarm.</summary>
    public static ingame_music MissionMusic()
    {
        var go = new GameObject(MusicName) { Tag = Tags.ingame_music };
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.loop = true;
        var music = go.AddComponent<ingame_music>();
        music.clip1 = sounds.Get("music_calm_loop");
        music.clip2 = sounds.Get("music_battle_loop");
        src.clip = music.clip1;
        go.AddComponent<AudioPause>().isMusic = true;
        return music;
    }

    /// <summary>A jingle on a result panel: it plays when the panel first shows and stops the mission music.</summary>
    public static play_sound PanelJingle(GameObject panel, string clip, GameObject? missionMusic)
    {
        var src = panel.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = sounds.Get(clip);
        panel.AddComponent<AudioPause>();
        var jingle = panel.AddComponent<play_sound>();
        jingle.ingamemusic = missionMusic;
        return jingle;
    }
}
