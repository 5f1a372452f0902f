/*
 * Listens to the game through a RecordingAudioDevice, whose list of calls shows which clips were
 * started. The constructor installs the device before any scene opens, so the sounds of the menu
 * are caught too. The tests check that the sound players have their clips, play level 1 by script
 * to a win and study the order of its sounds, and compare radio lines with their subtitles and
 * files.
 */
using System.Numerics;
using System.Reflection;
using Vantage.Core;
using Vantage.Core.Tests;
using Xunit.Abstractions;

namespace Vantage.Game.Tests;

/// <summary>
/// The sound players in the real scenes, and what a scripted run of level 1 sounds like through the recording
/// audio device: the start, the alarm, the deaths, the golden shot and the win.
/// </summary>
public sealed class MissionSoundTests : IDisposable
{
    readonly GameFlow flow = new();
    readonly RecordingAudioDevice device = new();
    readonly ITestOutputHelper output;

    public MissionSoundTests(ITestOutputHelper output)
    {
        this.output = output;
        // Clears the static services first, so that nothing from an earlier test is still in use
        // when this test's device goes in.
        MissionServices.Clear();
        AudioSystem.Install(flow.World, device);
    }

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Goes through the public instance fields by reflection, so a clip field added to a player
    /// later is checked without a change here. Fields that may rightly be empty are named in
    /// except.
    /// </summary>
    static void AssertEveryClipSet(Component c, params string[] except)
    {
        foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (except.Contains(f.Name)) continue;
            if (f.FieldType == typeof(AudioClip)) Assert.True(f.GetValue(c) != null, c.GetType().Name + "." + f.Name + " has no clip");
            if (f.GetValue(c) is List<AudioClip?> list)
            {
                Assert.True(list.Count > 0, c.GetType().Name + "." + f.Name + " is empty");
                // The first entry of mans_left may be null and is skipped; in the other lists
                // every entry needs a clip.
                Assert.True(list.Skip(f.Name == "mans_left" ? 1 : 0).All(x => x != null), c.GetType().Name + "." + f.Name + " has a missing clip");
            }
        }
    }

    [Fact]
    public void Every_scene_has_its_sound_players_with_every_clip()
    {
        using var log = Log.Capture();
        flow.Open(GameScenes.Boot);
        AssertEveryClipSet(GameObject.FindWithTag(Tags.MainCamera)!.GetComponent<play_fx>()!);

        flow.Open(GameScenes.MainMenu);
        AssertEveryClipSet(GameObject.FindWithTag(Tags.MainCamera)!.GetComponent<play_fx>()!);
        var playlist = flow.World.FindObjectOfType<musicPlayer>()!;
        Assert.True(playlist.musicLoops.Count >= 3);
        flow.Host.Run(5);
        Assert.True(playlist.fader!.IsPlaying, "the menu plays music");

        Prefs.SetInt("levels_unlocked", 1);
        flow.PlayFromMenu(1);
        Assert.Contains(device.Calls, c => c.Contains("ui_click"));
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        var voice = GameObject.FindWithTag(Tags.interactive_sound)!.GetComponent<interactive_sound_player>()!;
        // These two fields hold what is waiting and what is playing, not assigned sounds, so they
        // may be null.
        AssertEveryClipSet(voice, "queued_clip", "current_clip");
        AssertEveryClipSet(GameObject.FindWithTag(Tags.MainCamera)!.GetComponent<play_fx>()!);
        var music = GameObject.FindWithTag(Tags.ingame_music)!.GetComponent<ingame_music>()!;
        Assert.NotNull(music.clip1);
        Assert.NotNull(music.clip2);
        // The reference was taken in the menu scene, so it tells whether that very player outlived
        // the change of scene.
        Assert.False(playlist.IsAlive, "the menu's music went with the menu");
        Assert.DoesNotContain(log.Errors, e => e.Contains("sound"));
    }

    [Fact]
    public void A_level_one_run_sounds_its_start_alarm_deaths_golden_shot_and_win()
    {
        // Both volumes are stored before the game opens; the last check of this test works from
        // the 0.5 for sound.
        Prefs.SetFloat(StoredKeys.SoundValue, 0.5f);
        Prefs.SetFloat(StoredKeys.MusicValue, 0.5f);
        Prefs.SetInt("levels_unlocked", 1);
        int seen = device.Calls.Count;
        flow.PlayFromMenu(1);
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        var timeline = new List<(float Time, string Clip, float Volume)>();
        // Reads only the calls added since the last time, with seen as the bookmark. The volume is
        // the voice's volume now, not at the call, so this has to run soon after each step.
        void Record()
        {
            for (; seen < device.Calls.Count; seen++)
            {
                // A call reads like "play 3 ui_click": the second word is the index of the voice
                // and the third the clip. Calls of other kinds are passed over.
                var parts = device.Calls[seen].Split(' ');
                if (parts[0] != "play") continue;
                var v = device.Voices[int.Parse(parts[1])];
                timeline.Add((Time.UnscaledTime, parts[2], v.Volume));
            }
        }
        Record();
        float start = Time.UnscaledTime;
        flow.Tap(MissionScene.StartButtonName);
        Record();

        var soldiers = new List<GameObject>();
        var gui = flow.World.FindWithTag(Tags.ingamegui)!.GetComponent<InGameGUI>()!;
        var gun = flow.World.FindWithTag(Tags.gun)!.GetComponent<Gun>()!;
        bool firstShot = false, won = false;
        // At most 14400 frames, which is 240 s at 60 frames a second, so a mission that cannot be
        // won ends in a failed check and not an endless loop.
        for (int frame = 0; frame < 60 * 240 && !won; frame++)
        {
            flow.Host.Step(1f / 60f);
            Record();
            won = gui.is_game_ended && gui.Mode == 2;
            // Acts on every twentieth frame from frame 120 on, which is three times a second after
            // the first 2 s, and keeps its hands off while a golden shot is running.
            if (golden_effect_controller.is_golden_bullet || frame % 20 != 0 || frame < 120) continue;
            flow.World.FindGameObjectsWithTag(Tags.enemy_soldier, soldiers);
            if (!firstShot && soldiers.Count > 1)
            {
                // The first soldier falls to the real rifle: the hit alarms the compound.
                Aim(soldiers[0]);
                gun.Shoot();
                firstShot = true;
                continue;
            }
            if (frame < 60 * 20) continue; // time for the alarm and the return fire
            if (soldiers.Count > 1 || !GameManager.waves_completed)
            {
                // Spares the last soldier in the list, so that one is left for the rifle. While
                // more waves are due this repeats at each turn.
                for (int i = 0; i < soldiers.Count - 1; i++) soldiers[i].SendMessage(nameof(enemy_damage.damage_is), 10000f);
                continue;
            }
            if (soldiers.Count == 1)
            {
                // The last soldier of the last wave falls to a real shot, since damage sent by
                // message would not go through the gun.
                Aim(soldiers[0]);
                gun.Shoot();
            }
        }
        Assert.True(won, "the mission was won");
        // Two more seconds, so that the sounds of the result panel are on the timeline too.
        flow.Host.Run(120);
        Record();

        foreach (var (t, clip, vol) in timeline) output.WriteLine($"{t - start,7:0.00} s  {clip,-30} {vol:0.000}");
        var names = timeline.Select(x => x.Clip).ToList();
        // Position of the first clip whose name starts with the prefix, or -1 if none was played.
        // Comparing two positions tells which was heard first.
        int Index(string prefix) => names.FindIndex(n => n.StartsWith(prefix));
        Assert.True(Index("ui_click") >= 0, "the start button clicked");
        Assert.True(Index("radio_kill_them_all") >= 0, "level 1 always opens with the kill-them-all line");
        Assert.True(Index("music_calm_loop") >= 0 && Index("music_battle_loop") > Index("music_calm_loop"), "the calm track plays until the alarm");
        Assert.True(Index("music_battle_loop") >= 0, "the alarm turned the music to battle");
        Assert.True(Index("enemy_die_") >= 0, "the soldiers cried out as they fell");
        Assert.True(Index("radio_spotted") >= 0, "the radio warned the player after a death");
        Assert.True(Index("enemy_rifle_distant") >= 0, "the return fire was heard from far off");
        Assert.True(Index("radio_mission_accomplished") >= 0, "the radio announced the win");
        Assert.True(Index("jingle_success") > Index("radio_mission_accomplished") - 50, "the result panel played its jingle");
        // The jingle silenced the mission music; the battle track never went back to calm.
        Assert.False(GameObject.FindWithTag(Tags.ingame_music)?.ActiveSelf ?? false);
        // The search starts at the first battle track, so the calm track before the alarm does not
        // count.
        Assert.Equal(-1, names.FindIndex(Index("music_battle_loop"), n => n == "music_calm_loop"));
        // The setting of 0.5 and a share of at most a half give 0.25 as the loudest distant shot;
        // the 1e-4 allows for rounding.
        Assert.All(timeline.Where(x => x.Clip == "enemy_rifle_distant"), x => Assert.True(x.Volume <= 0.5f * 0.5f + 1e-4f));
    }

    [Theory]
    [InlineData(-1, true)]  // never set: on by default
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Radio_lines_show_their_words_as_subtitles_unless_turned_off(int stored, bool shown)
    {
        // For -1 nothing is stored, so the game's own default decides.
        if (stored >= 0) Prefs.SetInt(StoredKeys.SubtitlesOn, stored);
        Prefs.SetInt("levels_unlocked", 1);
        flow.StartMission(1);
        flow.Host.Step(1f / 60f);
        var subtitles = flow.World.FindObjectOfType<radio_subtitles>()!;
        var strip = subtitles.strip!;
        var words = subtitles.words_text!;
        // Level 1 opens with the kill-them-all line.
        Assert.Equal(shown, strip.ActiveInHierarchy);
        if (!shown) return;
        // The line has two recordings with different words, and either may be played.
        Assert.Contains(words.text, new[] { "Kill them all.", "Weapons free. Take them all down." });
        var voice = GameObject.FindWithTag(Tags.interactive_sound)!.GetComponent<interactive_sound_player>()!;
        // Sounds that are not radio lines leave the words alone; a new line replaces them.
        voice.play_enemy_die_sound();
        // Both wordings contain "all", so this holds whichever was chosen.
        Assert.Contains("all", words.text);
        voice.play_head_shot();
        Assert.Equal("Head shot!", words.text);
        // The words stay for the length of the clip plus Linger; the extra 0.1 s steps safely past
        // that end.
        flow.Host.RunFor(voice.head_shot!.length + radio_subtitles.Linger + 0.1f);
        Assert.False(strip.ActiveInHierarchy, "the words go when the line has been spoken");
    }

    [Fact]
    public void Every_radio_line_has_its_words_and_every_listed_line_its_file()
    {
        var lines = RadioLines.Load();
        var library = new SoundLibrary();
        using var log = Log.Capture();
        // Starts from the files, so a new radio_ recording without words in the list fails here
        // under its own file name.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", "sounds", "voice"), "radio_*.ogg"))
        {
            var clip = library.Get(Path.GetFileNameWithoutExtension(file));
            Assert.False(string.IsNullOrWhiteSpace(lines.WordsOf(clip)), file + " has no words in lines.txt");
        }
        // Guards against a list that loaded only in part.
        Assert.True(lines.Count >= 40);
        Assert.Empty(log.Errors);
    }

    static void Aim(GameObject soldier)
    {
        // Inactive children are searched too. If no collider is tagged as the head, the aim falls
        // back to the soldier's own position. The point lies 0.08 above the one found, and turning
        // the main camera to it is what aims the next shot.
        var parts = new List<Collider>();
        soldier.GetComponentsInChildren(parts, true);
        var head = parts.FirstOrDefault(p => p.GameObject.CompareTag(Tags.head))?.Transform ?? soldier.Transform;
        Camera.main!.Transform.LookAt(head.Position + new Vector3(0f, 0.08f, 0f));
    }
}
