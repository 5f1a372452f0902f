using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// What walking civilians cost a mission frame: 20 soldiers going about their rounds, with and without 12
/// civilians walking a long path and stopping to talk at every point (each civilian is a full figure: animator,
/// kinematic body parts, damage handler, marker). The two cases run in alternating blocks of frames in one scene
/// (the civilians switched off and on between blocks), so the machine's load hits both; the figure is the
/// difference of the medians, and the heap bytes of the frames with the civilians on.
/// </summary>
public static class CivilianBench
{
    const float Dt = 1f / 60f;
    const int Civilians = 12, Soldiers = 20, Blocks = 16, BlockFrames = 500;

    public static void Run() => Measure.InScratchGame(Measure12);

    static void Measure12()
    {
        using var host = new Host(new HostOptions { Seed = 12 });
        GameManager.level_no = 12;
        EnemyBench.Mission(pos =>
        {
            // A long path round the yard, and a first point for each civilian.
            for (int i = 0; i < 60; i++)
            {
                float a = i * MathF.PI * 2f / 15f;
                pos.GentleMan.Add(new Vector3(MathF.Cos(a) * 36f, 0f, MathF.Sin(a) * 36f));
            }
            for (int i = 0; i < Civilians; i++) pos.GentleManDest.Add(new Vector3(-22f + 4f * i, 0f, -34f));
        });
        var soldiers = EnemyBench.Squad();
        for (int i = Soldiers; i < soldiers.Count; i++) GameObject.Destroy(soldiers[i]);
        soldiers.RemoveRange(Soldiers, soldiers.Count - Soldiers);

        string[] figures = { "civilian_shirt_red", "civilian_dress_green", "civilian_robe_white", "civilian_shirt_blue", "civilian_dress_purple", "civilian_robe_orange" };
        var people = new List<GameObject>();
        for (int i = 0; i < Civilians; i++)
        {
            var c = World.Current.Instantiate(CivilianTemplates.For(figures[i % figures.Length], 60), new Vector3(-22f + 4f * i, 0f, -40f), Quaternion.Identity, null);
            c.SendMessage(nameof(gentle_man_walk_run.my_spawn_is_gentleman_is), i);
            people.Add(c);
        }
        // Walking and talking under way, every state seen, the compiler settled.
        for (int f = 0; f < 60 * 40; f++) host.Step(Dt);

        var without = new List<double>(Blocks / 2 * BlockFrames);
        var with = new List<double>(Blocks / 2 * BlockFrames);
        long allocated = 0;
        int talking = 0;
        for (int b = 0; b < Blocks; b++)
        {
            bool on = b % 2 == 1;
            foreach (var c in people) c.SetActive(on);
            // The frame after a switch runs the switch's own work: not measured.
            for (int f = 0; f < 5; f++) host.Step(Dt);
            var into = on ? with : without;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < BlockFrames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(Dt);
                into.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
            }
            if (on)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                foreach (var c in people) talking += c.GetComponent<Animator>()!.GetBool("talk") ? 1 : 0;
            }
        }
        int walking = 0;
        foreach (var c in people) walking += c.GetComponent<gentle_man_walk_run>()!.local_temp < 60 ? 1 : 0;
        without.Sort();
        with.Sort();
        double a = without[without.Count / 2], b2 = with[with.Count / 2];
        double added = (b2 - a) / 1000.0;
        Console.WriteLine("civilians: " + Soldiers + " soldiers " + (a / 1000).ToString("F3") + " ms median a frame; with " + Civilians + " civilians "
                          + (b2 / 1000).ToString("F3") + " ms (" + walking + " still on their path, " + talking / (Blocks / 2) + " talking at a block's end on average)");
        Measure.Limit("civilians: 12 walking beside 20 soldiers add (median)", added.ToString("F3") + " ms", added <= 0.1 && walking == Civilians, "at most 0.1 ms");
        int frames = Blocks / 2 * BlockFrames;
        Measure.Limit("civilians: bytes over " + frames.ToString("N0") + " frames with them walking", allocated + " B (" + (allocated / (double)frames).ToString("0.###") + " B/frame)",
            allocated == 0, "0 B");
    }
}
