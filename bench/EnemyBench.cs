using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// One mission frame with 40 live soldiers of every kind, alarmed and firing at the player: agent soldiers
/// running between blockers and pillars, patrols that have run to their attack points, standing guards and
/// clip soldiers, their bullets in flight and hitting the player. Measures the whole frame loop headless
/// (logic, animation, physics and navigation; no drawing): microseconds and heap bytes per frame in steady
/// state.
/// </summary>
public static class EnemyBench
{
    const float Dt = 1f / 60f;
    const int Frames = 10_000;

    /// <summary>Frames run after the fight has settled, before measuring, for the tiered compiler to settle on the hot code.</summary>
    const int WarmupFrames = 1200;

    /// <summary>The mission interface's side of the soldiers' reports (the real panel is elsewhere).</summary>
    sealed class Panel : Component
    {
        public int shots, hits;
        public void bullet_fired() => shots++;
        public void health_changes(int total) => hits++;
        public void player_dead() { }
        public void update_soldier_killed() { }
    }

    public static void Run() => Measure.InScratchGame(Measure40);

    static void Measure40()
    {
        using var host = new Host(new HostOptions { Seed = 40 });
        GameManager.level_no = 12;
        var (p, health) = Mission();
        var panel = (Panel)p;
        var soldiers = Squad();
        TemplatePool.Prewarm(SoldierTemplates.Bullet, 96);

        // Wander a moment, then the alarm (as the rifle's first hit gives it) and time to reach cover.
        Run(host, health, 120);
        foreach (var s in soldiers) s.SendMessage("start_shooting", SendMessageOptions.DontRequireReceiver);
        // Two and a half minutes of fighting: every soldier has run, taken cover, fired and moved on at least once,
        // so the frames measured are the steady state (each state's first use is behind).
        Run(host, health, 60 * 150);

        // Let the tiered compiler settle on the hot code.
        Run(host, health, WarmupFrames);

        var cost = new double[Frames];
        int shots0 = CountShots(soldiers), inFlight = 0, hits0 = panel.hits;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(Dt);
            cost[f] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            Heal(health);
            if (f % 60 == 0) inFlight += World.Current.CountWithTag("enemy_bullet");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int shots = CountShots(soldiers) - shots0;
        int alive = World.Current.CountWithTag("enemy_soldier");

        double sum = 0;
        foreach (var c in cost) sum += c;
        Array.Sort(cost);
        double mean = sum / Frames, median = cost[Frames / 2], p99 = cost[Frames * 99 / 100];
        Console.WriteLine("enemies: " + alive + " soldiers alarmed: " + (mean / 1000).ToString("F3") + " ms mean, " + (median / 1000).ToString("F3") +
                          " median, " + (p99 / 1000).ToString("F3") + " 99th, " + (cost[^1] / 1000).ToString("F3") + " worst per frame; " +
                          (allocated / (double)Frames).ToString("F1") + " bytes allocated per frame");
        Console.WriteLine("enemies:   " + (shots / (Frames * Dt)).ToString("F1") + " shots a second, " + (inFlight / (Frames / 60.0)).ToString("F1") +
                          " bullets in flight, the player hit " + (panel.hits - hits0) + " times");
        Measure.Limit("enemies: mission frame, 40 soldiers firing (median)", (median / 1000).ToString("F3") + " ms, worst " + (cost[^1] / 1000).ToString("F3"),
            median <= 1500 && alive == 40, "at most 1.5 ms, 40 alive");
        Measure.Limit("enemies: bytes over " + Frames.ToString("N0") + " frames after " + WarmupFrames + " warm-up frames", allocated + " B (" + (allocated / (double)Frames).ToString("0.###") + " B/frame)",
            allocated == 0, "0 B");
    }

    static void Run(Host host, player_damage_controller health, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step(Dt);
            Heal(health);
        }
    }

    static void Heal(player_damage_controller health)
    {
        // Keep the player alive so his damage handling stays part of every frame.
        if (health.overall_damage > 60f) health.use_medic_kit();
    }

    static int CountShots(List<GameObject> soldiers)
    {
        int n = 0;
        foreach (var s in soldiers)
        {
            n += s.GetComponent<soldier_rifle>()?.bullet_count ?? 0;
            n += s.GetComponent<enemy_attacking_1>()?.bullet_count ?? 0;
            n += s.GetComponent<enemy_attacking_static>()?.bullet_count ?? 0;
            n += s.GetComponent<enemy_controller>()?.bullet_count ?? 0;
        }
        return n;
    }

    /// <summary>Ground, navigation, the player on a rise, the interface, the level configuration and the position lists.</summary>
    internal static (Component, player_damage_controller) Mission(Action<LevelPositionsData>? more = null)
    {
        // As the mission scene does: the effect pool filled before the fight.
        MissionScene.PrewarmEffects();
        var ground = new GameObject("ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(400f, 1f, 400f);
        box.center = new Vector3(0f, -0.5f, 0f);
        var surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
        surface.walkable = new[] { NavPolygon.Rect(-90f, -90f, 90f, 90f) };
        var obstacles = new List<NavPolygon>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            obstacles.Add(NavPolygon.Box(new Vector3(MathF.Cos(a) * 27f, 0f, MathF.Sin(a) * 27f), 4f, 2f, i * 30f));
        }
        surface.obstacles = obstacles;
        surface.agentRadius = 0.35f;
        surface.Build();

        var env = new GameObject("env") { Tag = "env" };
        var config = env.AddComponent<array_start_pos>();
        config.player_start_pos = new Vector3(0f, 20f, -120f);

        var player = new GameObject("player") { Tag = "Player", Layer = Layers.NameToLayer("Player") };
        player.Transform.Position = config.player_start_pos;
        var body = player.AddComponent<CapsuleCollider>();
        body.radius = 1.2f;
        body.height = 3f;
        body.IsTrigger = true;
        var health = player.AddComponent<player_damage_controller>();
        var cam = new GameObject("camera") { Tag = "MainCamera" };
        cam.Transform.SetParent(player.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);

        var gui = new GameObject("ingamegui") { Tag = "ingamegui" };
        gui.AddComponent<InGameGUI>().Mode = 0;
        gui.AddComponent<GameManager>();
        var panel = gui.AddComponent<Panel>();

        var pos = new LevelPositionsData();
        for (int i = 0; i < 30; i++)
        {
            float a = i * MathF.PI * 2f / 30f;
            var at = new Vector3(MathF.Cos(a) * 22f, 0f, MathF.Sin(a) * 22f);
            bool pillar = i % 5 == 4;
            pos.Firing.Add(new FiringPointData { Position = at, IsBlocker = !pillar, IsPillar = pillar, PillarNewDestination = at + new Vector3(2f, 0f, 0f) });
        }
        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.PI * 2f / 36f;
            pos.Wandering.Add(new Vector3(MathF.Cos(a) * 45f, 0f, MathF.Sin(a) * 45f));
        }
        for (int r = 0; r < 12; r++)
        {
            float x = -55f + 10f * r;
            pos.Routes.Add(new List<Vector3> { new(x, 0f, 50f), new(x, 0f, 60f), new(x + 4f, 0f, 60f) });
            pos.AttackRoutes.Add(new List<Vector3> { new(x, 0f, 40f) });
        }
        more?.Invoke(pos);
        LevelPositionObjects.Build(pos);
        return (panel, health);
    }

    /// <summary>16 agent soldiers (olive and tan), 12 patrols, 8 standing guards and 4 clip soldiers.</summary>
    internal static List<GameObject> Squad()
    {
        var kinds = new List<int>();
        for (int i = 0; i < 10; i++) kinds.Add(SoldierKinds.Agent);
        for (int i = 0; i < 6; i++) kinds.Add(SoldierKinds.AgentTan);
        for (int i = 0; i < 8; i++) kinds.Add(SoldierKinds.Patrol);
        for (int i = 0; i < 4; i++) kinds.Add(SoldierKinds.PatrolDark);
        for (int i = 0; i < 8; i++) kinds.Add(SoldierKinds.Standing);
        for (int i = 0; i < 4; i++) kinds.Add(SoldierKinds.Clip);
        var list = new List<GameObject>();
        int patrol = 0;
        for (int i = 0; i < kinds.Count; i++)
        {
            int k = kinds[i];
            Vector3 at;
            int id = i;
            if (SoldierKinds.UsesRoutes(k))
            {
                id = patrol++;
                at = new Vector3(-55f + 10f * id, 0f, 56f);
            }
            else if (SoldierKinds.UsesAllocators(k)) at = new Vector3(-30f + 4f * (i % 16), 0f, -8f + 4f * (i / 16));
            else at = new Vector3(-36f + 6f * (i - 28), 0f, 12f);
            var s = World.Current.Instantiate(SoldierTemplates.For(k), at, Quaternion.Identity, null);
            s.SendMessage("my_spawn_id", id, SendMessageOptions.DontRequireReceiver);
            list.Add(s);
        }
        return list;
    }
}
