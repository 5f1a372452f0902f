using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// The mission's sound in a busy frame: the radio voice with the game's clips taking the return-fire cue of 40
/// soldiers (each firing about twice a second), eight looping 3D sources, the mission music and the interface
/// sounds, every source with its volume follower.
/// </summary>
public static class MissionAudioBench
{
    public static void Run()
    {
        using var host = new Host();
        var system = AudioSystem.For(host.World);
        var previous = Prefs.Current;
        Prefs.Current = SettingsStore.InMemory();
        Prefs.SetFloat(StoredKeys.SoundValue, 0.5f);
        Prefs.SetFloat(StoredKeys.MusicValue, 0.5f);
        var camera = new GameObject("camera") { Tag = Tags.MainCamera };
        camera.AddComponent<AudioListener>();
        GameAudio.AddInterfaceSounds(camera);
        var voice = GameAudio.MissionVoice().GameObject;
        GameAudio.MissionMusic();
        var rotor = GameAudio.Clip("helicopter_rotor_loop");
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("loop" + i);
            go.Transform.Position = new Vector3(i * 10f, 0f, 80f);
            var src = go.AddComponent<AudioSource>();
            src.clip = rotor;
            src.loop = true;
            src.spatialBlend = 1f;
            src.maxDistance = 400f;
            go.AddComponent<AudioPause>();
        }
        const int soldiers = 40;
        void Frame(int f)
        {
            // Each soldier fires every 30 frames, spread over the frames.
            for (int s = 0; s < soldiers; s++)
                if ((f + s * 7) % 30 == 0) voice.SendMessage(nameof(interactive_sound_player.play_fire_sound), SendMessageOptions.DontRequireReceiver);
            if (f % 120 == 0) camera.SendMessage(nameof(play_fx.Click), SendMessageOptions.DontRequireReceiver);
            host.Step(1f / 60f);
        }
        // Long enough for the voice pool to reach the crowd's high-water mark (it grows, then reuses).
        for (int f = 0; f < 6000; f++) Frame(f);
        const int frames = 3000;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++) Frame(f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        Measure.Row("mission audio: 40 soldiers' return fire, 8 3D loops, music, followers: frame", $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs");
        Measure.Row("  voices playing at the end", system.VoiceCount.ToString());
        Measure.Row("  bytes allocated over 3,000 frames (0)", $"{bytes} B", Measure.Check(bytes == 0));
        Prefs.Current = previous;
    }
}
