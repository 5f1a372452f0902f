using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// The rifle: the cost of one shot (ray through the scope centre, the hit rules, the messages to the soldier),
/// and the allocations of whole frames with the player rig, unzoomed with a finger dragging the look and scoped
/// in with the zoom dial held.
/// </summary>
public static class RifleBench
{
    const float Dt = 1f / 60f;

    /// <summary>Answers the soldier's messages so the shot has a real receiver.</summary>
    sealed class Receiver : Component
    {
        public int hits;
        public void damage_is(float d) => hits++;
    }

    public static void Run()
    {
        using var store = SettingsStore.InMemory();
        Prefs.Current = store;
        var host = new Host(new HostOptions { Seed = 3 });
        try
        {
            var gui = new GameObject("ingame") { Tag = "ingamegui" };
            gui.AddComponent<InGameGUI>().Mode = 0;
            var env = new GameObject("env") { Tag = "env" };
            env.AddComponent<array_start_pos>().rot_x_limits = new Vector3(60f, -60f, 0f);
            var player = PlayerRig.Create(new Vector3(0f, 10f, 0f), 0f);
            // Two soldiers on the range, so a hit is an ordinary hit and never the golden shot.
            var target = Soldier(new Vector3(0f, 10f - 1.3f, 60f));
            Soldier(new Vector3(30f, 10f - 1.3f, 60f));
            var wall = new GameObject("wall") { Tag = "blocker", Layer = Layers.NameToLayer("ColliderLayer") };
            wall.Transform.Position = new Vector3(0f, 10f, 90f);
            wall.AddComponent<BoxCollider>().size = new Vector3(40f, 40f, 1f);
            for (int i = 0; i < 40; i++)
            {
                var prop = new GameObject("crate") { Layer = Layers.NameToLayer("ColliderLayer") };
                prop.Transform.Position = new Vector3(-60f + i * 3f, 9f, 20f + (i % 7) * 12f);
                prop.AddComponent<BoxCollider>().size = new Vector3(1.2f, 1.2f, 1.2f);
            }
            host.Run(30, Dt);
            var gun = player.GetComponent<GunHanddle>()!.CurrentGun!;
            gun.muzzle = null;   // the shot alone: no muzzle flash objects

            double hitNs = ShotCost(gun, 20000);
            var receiver = target.GetComponent<Receiver>()!;
            int hits = receiver.hits;
            target.SetActive(false);
            Physics.SyncTransforms();
            Gun.flag_alarmed = false;   // no player health on this range: keep the miss penalty out of it
            double coverNs = ShotCost(gun, 2000);
            target.SetActive(true);
            Physics.SyncTransforms();
            host.Run(400, Dt);   // the impact puffs of the cover shots fade away

            Measure.Row("rifle: one shot at a soldier (ray, rules, damage_is)", (hitNs / 1000.0).ToString("0.00") + " us", Measure.Check(hitNs <= 50_000 && hits > 0));
            Measure.Row("rifle: one shot into cover (ray, rules, impact puff)", (coverNs / 1000.0).ToString("0.00") + " us", Measure.Check(coverNs <= 50_000));

            // Frames: unzoomed with a finger dragging, then scoped in with the dial held and dragged.
            var input = host.Input;
            input.SetPointer(0, true, new Vector2(500f, 400f));
            host.Run(120, Dt);
            Action<int> drag = i => input.SetPointer(0, true, new Vector2(500f + (i % 40) * 3f, 400f + (i % 25) * 2f));
            FrameBytes(host, 300, drag);
            long unzoomed = FrameBytes(host, 600, drag);
            input.SetPointer(0, false, new Vector2(500f, 400f));
            host.Run(5, Dt);
            gun.Zoom();
            host.Run(120, Dt);
            var dial = World.Current.FindObjectOfType<radial_slider_zoom>()!;
            var area = dial.GetComponent<RectTransform>()!.GetScreenRect();
            input.SetPointer(1, true, new Vector2(area.Center.X, area.Y + area.Height * 0.9f));
            host.Run(60, Dt);
            Action<int> pull = i => input.SetPointer(1, true, new Vector2(area.Center.X, area.Y + area.Height * (0.9f - (i % 100) * 0.006f)));
            FrameBytes(host, 600, pull);   // first pass through every zoom depth: one-time caches fill
            long scoped = FrameBytes(host, 600, pull);
            double frameUs = FrameTime(host, 600);
            Measure.Row("rifle: frame allocations, unzoomed, look dragged", (unzoomed / 600.0).ToString("0.0") + " B/frame", Measure.Check(unzoomed == 0));
            Measure.Row("rifle: frame allocations, scoped, zoom dial dragged", (scoped / 600.0).ToString("0.0") + " B/frame", Measure.Check(scoped == 0));
            Measure.Row("rifle: whole frame with the rig, scoped", frameUs.ToString("0.0") + " us/frame");
        }
        finally
        {
            host.Dispose();
            Prefs.Current = null;
        }
    }

    static GameObject Soldier(Vector3 at)
    {
        var root = new GameObject("soldier") { Tag = "enemy_soldier" };
        root.Transform.Position = at;
        root.AddComponent<enemy_damage>().health_value = 100000;
        root.AddComponent<Receiver>();
        int layer = Layers.NameToLayer("ColliderLayer");
        string[] names = { "head", "chest", "body" };
        float[] heights = { 1.65f, 1.3f, 0.95f };
        for (int i = 0; i < 3; i++)
        {
            var part = new GameObject(names[i]) { Tag = names[i], Layer = layer };
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(0f, heights[i], 0f);
            part.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.34f, 0.25f);
            part.AddComponent<BodyPart>().partIndex = i;
        }
        return root;
    }

    /// <summary>Nanoseconds per shot, the rifle put back to ready before each.</summary>
    static double ShotCost(Gun gun, int shots) => Measure.NsPerCall(n =>
    {
        for (int i = 0; i < n; i++)
        {
            gun.gunState = Gun.Ready;
            gun.AmmoIn = 1;
            gun.timefire = -10f;
            gun.cons_bullet_miss = 0;
            gun.Shoot();
        }
    }, shots, 5);

    static long FrameBytes(Host host, int frames, Action<int> feed)
    {
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            feed(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Dt);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return total;
    }

    static double FrameTime(Host host, int frames)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step(Dt);
        return sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
    }
}
