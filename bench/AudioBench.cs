/*
 * Plays a steady mix of sounds and measures it in two ways at once. After 300 warm-up frames, the
 * stopwatch covers only a direct call to the audio system's AfterUpdate, while the byte count
 * spans the whole loop, including the full host step that follows each timed call. An allocation
 * elsewhere in the frame therefore fails the row too.
 */
using System.Diagnostics;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Bench;

/// <summary>Sound voices in steady play: 8 looping 3D sources with changing pitch and a one-shot every 5 frames.</summary>
public static class AudioBench
{
    public static void Run()
    {
        using var host = new Host();
        var system = AudioSystem.For(host.World);
        var ears = new GameObject("camera");
        ears.AddComponent<AudioListener>();
        // 7,350 samples at 22,050 Hz last a third of a second, or 20 frames, so a shot every 5
        // frames starts before the earlier ones have run out.
        var shot = AudioClip.Create("shot", new float[22050 / 3], 1, 22050);
        var loops = new AudioSource[8];
        for (int i = 0; i < loops.Length; i++)
        {
            var go = new GameObject("loop" + i);
            go.Transform.Position = new Vector3(i, 0f, 10f);
            loops[i] = go.AddComponent<AudioSource>();
            loops[i].clip = AudioClip.Create("loop" + i, new float[22050], 1, 22050);
            loops[i].loop = true;
            loops[i].spatialBlend = 1f;
            loops[i].Play();
        }
        var shooter = new GameObject("rifle").AddComponent<AudioSource>();
        for (int f = 0; f < 300; f++)
        {
            if (f % 5 == 0) shooter.PlayOneShot(shot);
            host.Step(1f / 60f);
        }
        const int frames = 2000;
        long bytes = 0;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            if (f % 5 == 0) shooter.PlayOneShot(shot);
            // Changes one loop a frame, stepping through 0.5, 0.75 and 1: frame 4 sets loop 4 to
            // 0.75.
            loops[f % 8].pitch = 0.5f + (f % 3) * 0.25f;
            // Moving the listener changes its distance to every source on each frame.
            ears.Transform.Position = new Vector3(f * 0.01f, 0f, 0f);
            sw.Start();
            system.AfterUpdate(1f / 60f);
            sw.Stop();
            host.Step(1f / 60f);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Measure.Row("audio: 8 looping 3D voices + one-shots, system frame", $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs");
        Measure.Row("  bytes allocated over 2,000 frames of play (0)", $"{bytes} B", Measure.Check(bytes == 0));
    }
}
