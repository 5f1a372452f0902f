using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// A frame of a level during a wave with 40 stand-in soldiers alive (tagged objects doing a little arithmetic,
/// not the game's soldiers: those are measured by the enemies rows): the wave spawner waiting for the wave to thin out
/// (counting soldiers each frame) and the mission-end check running (every 6th frame a full check). Measures
/// the frame with and without the two, and the bytes they allocate.
/// </summary>
public static class MissionBench
{
    const int Soldiers = 40;

    /// <summary>Stand-in for a soldier's per-frame work: a little arithmetic on its transform.</summary>
    sealed class Sway : Component
    {
        float t;
        protected override void Update()
        {
            t += Time.DeltaTime;
            Transform.Position += new Vector3(MathF.Sin(t) * 0.001f, 0f, 0f);
        }
    }

    public static void Run()
    {
        var store = SettingsStore.InMemory();
        Prefs.Current = store;
        using var host = new Host(new HostOptions { Seed = 3 });
        GameManager.level_no = 2;
        enemy_spawner spawner = null!;
        GameManager manager = null!;
        World.Current.Construct(() =>
        {
            var env = new GameObject("env") { Tag = "env" };
            var cfg = env.AddComponent<array_start_pos>();
            cfg.is_simple_level = true;
            for (int i = 0; i < 8; i++) cfg.array_enemy_pos.Add(new Vector3(i, 0f, 60f));
            var gui = new GameObject("ingamegui") { Tag = "ingamegui" };
            gui.AddComponent<InGameGUI>();
            manager = gui.AddComponent<GameManager>();
            var sp = new GameObject("spawner") { Tag = "enemy_spawner" };
            spawner = sp.AddComponent<enemy_spawner>();
            spawner.number_of_waves = new List<int> { 1, 1, 4 };
            spawner.max_number_of_waves = new List<int> { 3, 3, 6 };
            spawner.number_of_helis = new List<int> { 0, 0, 1 };
            spawner.number_of_humvees = new List<int> { 0, 0, 1 };
            spawner.min_enemies = 3;
            for (int i = 0; i < Soldiers; i++)
            {
                var s = new GameObject("soldier" + i) { Tag = "enemy_soldier" };
                s.AddComponent<Sway>();
            }
            return spawner;
        });
        host.Run(10);
        // The end check looks at the whole level every 6th frame once the waves are out.
        GameManager.waves_completed = true;
        host.Run(10);

        const int frames = 6000;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.Step(1f / 60f);
        }

        spawner.Enabled = true;
        manager.Enabled = true;
        long bytesWith = Measure.Allocated(() => Frames(frames));
        // With and without them in turns, round by round.
        var both = Measure.NsPerCallInterleaved(frames, 9,
            n => { spawner.Enabled = true; manager.Enabled = true; Frames(n); },
            n => { spawner.Enabled = false; manager.Enabled = false; Frames(n); });
        double with = both[0], without = both[1];
        spawner.Enabled = true;
        manager.Enabled = true;

        double own = with - without;
        Measure.Row("level frame, 40 stand-in soldiers, spawner + end check", $"{with / 1000.0:F2} µs", "");
        Measure.Row("level frame, 40 stand-in soldiers, without them", $"{without / 1000.0:F2} µs", "");
        Measure.Row("spawner + end check own cost per frame", $"{Math.Max(0, own):F0} ns ({Math.Max(0, own) / 16_666_667.0 * 100:F4}% of a 60 fps frame)",
            Measure.Check(own < 2000));
        Measure.Row("bytes allocated per frame with them", $"{(double)bytesWith / frames:F2} B", Measure.Check(bytesWith == 0));
        Prefs.Current = null;
        store.Dispose();
    }
}
