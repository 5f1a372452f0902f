/*
 * Builds a mission with vehicles and soldiers, lets the fight settle, then times each frame and
 * counts the heap bytes of the whole run. Setup, settling and measuring all go through the same
 * cycle: top up the projectiles in flight, step the host, heal the player. That keeps the load
 * level, so the measured frames resemble the ones that warmed them up. The result passes only if
 * the expected vehicles and soldiers are still active at the end, so a cheap frame caused by
 * losses does not count.
 */
using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// The heavy side of a mission frame: 4 helicopters hovering and firing, 4 humvees (2 driving laps, 2 stopped
/// and firing), 40 alarmed soldiers, and the player's rig keeping 4 rockets and 20 carbine bullets in flight.
/// Headless (logic, physics, navigation; no drawing): microseconds and heap bytes per frame in steady state,
/// beside the 40-soldier frame alone.
/// </summary>
public static class VehicleBench
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// At 60 frames a second, 6,000 frames are 100 seconds of game time.
    /// </summary>
    const int Frames = 6_000, WarmupFrames = 1200;

    /// <summary>Sends a driving humvee back and forth between two far points, so it never reaches its stop.</summary>
    sealed class Lapper : Component
    {
        public Vector3 a, b;
        bool toB = true;
        NavMeshAgent? agent;

        protected override void Start() => agent = GetComponent<NavMeshAgent>();

        protected override void Update()
        {
            // While a path is pending, remainingDistance does not yet describe the new route, so
            // turning on it could flip the direction twice.
            if (agent == null || agent.pathPending) return;
            if (agent.remainingDistance > 4f) return;
            // toB starts true, so the first turn heads for a and the next for b.
            toB = !toB;
            agent.SetDestination(toB ? b : a);
        }
    }

    public static void Run() => Measure.InScratchGame(MeasureHeavy);

    static void MeasureHeavy()
    {
        using var host = new Host(new HostOptions { Seed = 41 });
        GameManager.level_no = 12;
        var (_, health) = EnemyBench.Mission(p =>
        {
            // The loop index ties the lists together: entry i is the route of the vehicle that is
            // sent spawn id i further down.
            for (int i = 0; i < 4; i++)
            {
                p.HeliSpawn.Add(new Vector3(-60f + 40f * i, 40f, 80f));
                p.HeliDest.Add(new Vector3(-45f + 30f * i, 30f, -20f));
                p.HumveeSpawn.Add(new Vector3(-70f + 40f * i, 0f, 75f));
                p.HumveeEnd.Add(new Vector3(-30f + 20f * i, 0f, -40f));
            }
        });
        var soldiers = EnemyBench.Squad();
        // Filling the pools now keeps the creation of projectiles out of the measured frames,
        // where any allocation fails the byte check.
        TemplatePool.Prewarm(SoldierTemplates.Bullet, 160);
        TemplatePool.Prewarm(SoldierTemplates.Rocket, 16);
        TemplatePool.Prewarm(VehicleTemplates.RigRocket, 8);
        TemplatePool.Prewarm(VehicleTemplates.RigBullet, 32);

        var helis = new List<GameObject>();
        var humvees = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var h = World.Current.Instantiate(VehicleTemplates.Helicopter, new Vector3(-60f + 40f * i, 40f, 80f), Quaternion.Identity, null);
            h.SendMessage(nameof(heli_controller.my_spawn_id), i);
            helis.Add(h);
            var v = World.Current.Instantiate(VehicleTemplates.Humvee, new Vector3(-70f + 40f * i, 0f, 75f), Quaternion.Identity, null);
            v.SendMessage(nameof(humvee_controller.set_spawn_id), i);
            if (i < 2)
            {
                var lap = v.AddComponent<Lapper>();
                lap.a = new Vector3(-70f + 40f * i, 0f, 75f);
                lap.b = new Vector3(-70f + 40f * i, 0f, -60f);
            }
            humvees.Add(v);
        }
        // Two frames run first so that the controllers have started before their stopping distance
        // is overridden. No distance can be as low as -1, so the two lapping humvees keep driving.
        Step(host, health, 2);
        for (int i = 0; i < 2; i++) humvees[i].GetComponent<humvee_controller>()!.stopping_distance = -1f;

        Step(host, health, 120);
        foreach (var s in soldiers) s.SendMessage("start_shooting", SendMessageOptions.DontRequireReceiver);
        // The fight settles: soldiers in cover, helicopters hovering, two humvees stopped and firing.
        Step(host, health, 60 * 60);
        Step(host, health, WarmupFrames);

        // Allocated before the byte counter is read, so the array is not charged to the frames.
        var cost = new double[Frames];
        var trace = AllocationTrace.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int rockets = 0, bullets = 0;
        for (int f = 0; f < Frames; f++)
        {
            // The timed span covers the top-up and the step; healing and the sampling below fall
            // outside it, though their allocations are still counted.
            long t0 = Stopwatch.GetTimestamp();
            KeepInFlight();
            host.Step(Dt);
            cost[f] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            Heal(health);
            // One sample every 60 frames gives 100 samples, the divisor (Frames / 60.0) used for
            // the printed averages.
            if (f % 60 == 0) { rockets += InFlight(missiles); bullets += InFlight(rigBullets); }
        }
        // Read before the trace report and the string building below, which may allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        trace?.Report("the heavy vehicle frame");
        int hovering = 0, firing = 0, driving = 0;
        foreach (var h in helis) if (h.IsAlive && h.GetComponentInChildren<enemy_weapon_controller>()!.can_fire) hovering++;
        foreach (var v in humvees)
        {
            if (!v.IsAlive) continue;
            // Firing is tested first, so a humvee is counted once at most; one that neither fires
            // nor moves faster than 1 lowers the totals and fails the check.
            if (v.GetComponentInChildren<enemy_weapon_controller>()!.can_fire) firing++;
            else if (v.GetComponent<NavMeshAgent>()!.velocity.Length() > 1f) driving++;
        }
        int alive = World.Current.CountWithTag("enemy_soldier");
        // Sorting puts the median at index 3,000 and the worst frame last.
        Array.Sort(cost);
        double median = cost[Frames / 2], worst = cost[^1];
        Console.WriteLine("vehicles: " + hovering + " helicopters firing, " + driving + " humvees driving, " + firing + " firing, " + alive + " soldiers; " +
                          (rockets / (Frames / 60.0)).ToString("F1") + " rockets and " + (bullets / (Frames / 60.0)).ToString("F1") + " carbine bullets in flight");
        Measure.Limit("vehicles: heavy frame (median)", (median / 1000).ToString("F3") + " ms, worst " + (worst / 1000).ToString("F3"),
            median <= 1000 && hovering == 4 && firing == 2 && driving == 2 && alive == 40, "at most 1.0 ms, 4 + 2 + 2 vehicles, 40 alive");
        Measure.Limit("vehicles: heavy frame (worst)", (worst / 1000).ToString("F3") + " ms", worst <= 2000, "at most 2 ms");
        Measure.Limit("vehicles: bytes over " + Frames.ToString("N0") + " frames", allocated + " B (" + (allocated / (double)Frames).ToString("0.###") + " B/frame)",
            allocated == 0, "0 B");
    }

    /// <summary>
    /// Kept in static fields so that the counts made each frame reuse the same lists instead of
    /// allocating new ones.
    /// </summary>
    static readonly List<MoverMissile> missiles = new();
    static readonly List<player_bullet_mover> rigBullets = new();

    static int InFlight<T>(List<T> list) where T : Component
    {
        World.Current.FindObjectsOfType(list);
        int n = 0;
        // Pooled projectiles at rest are inactive, so only active ones count as in flight.
        for (int i = 0; i < list.Count; i++) if (list[i].GameObject.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>The rig keeps 4 rockets and 20 carbine bullets in the air, fired up and away over the compound.</summary>
    static void KeepInFlight()
    {
        var from = new Vector3(0f, 25f, -110f);
        // Starts from the current count and spawns just the shortfall: with 3 in flight, one
        // rocket goes out with n = 3 and a sideways direction of 1 before normalising.
        for (int n = InFlight(missiles); n < 4; n++)
        {
            var r = TemplatePool.Spawn(VehicleTemplates.RigRocket, from, MathUtil.LookRotation(Vector3.Normalize(new Vector3(n - 2f, 1.2f, 1f))));
            var m = r.GetComponent<MoverMissile>()!;
            m.Target = null;
        }
        for (int n = InFlight(rigBullets); n < 20; n++)
        {
            var b = TemplatePool.Spawn(VehicleTemplates.RigBullet, from, Quaternion.Identity);
            // The offset n - 10 runs from -10 to 9, fanning the bullets out sideways.
            b.GetComponent<player_bullet_mover>()!.Target = from + new Vector3(n - 10f, 300f, 200f);
        }
    }

    static void Step(Host host, player_damage_controller health, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            KeepInFlight();
            host.Step(Dt);
            Heal(health);
        }
    }

    static void Heal(player_damage_controller health)
    {
        // Damage counts upwards, so healing above 60 stops it building up over the thousands of
        // frames.
        if (health.overall_damage > 60f) health.use_medic_kit();
    }
}
