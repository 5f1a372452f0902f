using System.Diagnostics;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Bench;

/// <summary>
/// Navigation figures: building a 300 m × 300 m desert compound with about forty obstacles, then 100 path
/// queries across it (after warm-up), with their cost and heap allocations; then 40 agents walking it
/// through the real frame loop.
/// </summary>
public static class NavBench
{
    const float AgentRadius = 0.4f;

    public static void Run()
    {
        var (ground, obstacles) = Compound(40, 1234);

        var sw = Stopwatch.StartNew();
        var mesh = NavMeshBuilder.Build(ground, obstacles, AgentRadius);
        sw.Stop();
        Console.WriteLine("nav: build " + obstacles.Count + " obstacles  " + sw.Elapsed.TotalMilliseconds.ToString("F1") + " ms  " +
                          mesh.PolygonCount + " polygons  " + mesh.VertexCount + " vertices  " + mesh.IslandCount + " islands");

        // 100 query pairs spread over the whole compound (some ends land inside buildings on purpose).
        var rng = new Random(99);
        var from = new Vector3[100];
        var to = new Vector3[100];
        for (int i = 0; i < 100; i++)
        {
            from[i] = new Vector3(Next(rng, -148, 148), 0, Next(rng, -148, 148));
            to[i] = new Vector3(Next(rng, -148, 148), 0, Next(rng, -148, 148));
        }
        var corners = new List<Vector3>(256);
        var query = new NavQuery(mesh);

        // Warm up long enough for the tiered compiler to promote the query code (it waits ~100 ms of quiet).
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 600)
        {
            for (int i = 0; i < 100; i++) query.FindPath(from[i], to[i], corners);
            if (warm.ElapsedMilliseconds > 300) Thread.Sleep(1);
        }

        const int rounds = 7;
        var times = new double[rounds];
        long allocated = 0;
        int partial = 0, totalCorners = 0, expansions = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 100; i++)
            {
                var status = query.FindPath(from[i], to[i], corners);
                if (r == 0)
                {
                    if (status != NavPathStatus.Complete) partial++;
                    totalCorners += corners.Count;
                    expansions += query.LastSearchExpansions;
                }
            }
            long t1 = Stopwatch.GetTimestamp();
            allocated = Math.Max(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            times[r] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        // The median of the rounds: one noisy round on a shared machine should not decide the figure.
        Console.WriteLine("nav: 100 path queries  " + times[rounds / 2].ToString("F3") + " ms total  " + allocated + " bytes allocated");
        Measure.Row("nav: 100 path queries (at most 2 ms, nothing allocated)", times[rounds / 2].ToString("F3") + " ms, " + allocated + " bytes",
            Measure.Check(times[rounds / 2] <= 2.0 && allocated == 0));
        Console.WriteLine("nav:   (" + partial + " partial, " + (totalCorners / 100.0).ToString("F1") + " corners and " +
                          (expansions / 100.0).ToString("F0") + " expansions per path; best round " + times[0].ToString("F3") + " ms)");

        RunAgents(ground, obstacles);
    }

    /// <summary>40 agents criss-crossing the compound: the cost of one frame of steering (with path planning).</summary>
    static void RunAgents(List<NavPolygon> ground, List<NavPolygon> obstacles)
    {
        using var host = new Host(new HostOptions { Seed = 5 });
        var level = new GameObject("level").AddComponent<NavMeshSurface>();
        level.walkable = ground;
        level.obstacles = obstacles;
        level.agentRadius = AgentRadius;
        level.Build();
        var rng = new Random(7);
        var agents = new NavMeshAgent[40];
        for (int i = 0; i < agents.Length; i++)
        {
            var go = new GameObject("soldier" + i);
            go.Transform.Position = new Vector3(Next(rng, -140, 140), 0, Next(rng, -140, 140));
            agents[i] = go.AddComponent<NavMeshAgent>();
        }
        // Destinations drawn up front: each agent is sent on when it has arrived.
        var targets = new Vector3[4096];
        for (int i = 0; i < targets.Length; i++) targets[i] = new Vector3(Next(rng, -145, 145), 0, Next(rng, -145, 145));
        int nextTarget = 0, orders = 0;
        void Frame()
        {
            for (int i = 0; i < agents.Length; i++)
            {
                var a = agents[i];
                if (!a.pathPending && (!a.hasPath || a.remainingDistance <= 0.01f))
                {
                    a.SetDestination(targets[nextTarget]);
                    nextTarget = (nextTarget + 1) % targets.Length;
                    orders++;
                }
            }
            host.Step(1f / 60f);
        }

        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 800)
        {
            Frame();
            if (warm.ElapsedMilliseconds > 400) Thread.Sleep(1);
        }

        const int frames = 1200;
        var cost = new double[frames];
        orders = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            cost[f] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double sum = 0;
        foreach (var c in cost) sum += c;
        Array.Sort(cost);
        Console.WriteLine("nav: 40 agents steering  " + (sum / frames).ToString("F1") + " us per frame (median " + cost[frames / 2].ToString("F1") +
                          ", 99th " + cost[frames * 99 / 100].ToString("F1") + ", worst " + cost[^1].ToString("F1") + ")  " +
                          (allocated / frames) + " bytes allocated per frame  (" + orders + " new destinations in " + frames + " frames)");
    }

    static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>
    /// A desert compound: a 300 m square of ground with a road strip beside it (sharing an edge), houses,
    /// long walls, walled yards (concave), and low cover, some crossing the outer boundary.
    /// </summary>
    public static (List<NavPolygon> Ground, List<NavPolygon> Obstacles) Compound(int count, int seed)
    {
        var ground = new List<NavPolygon>
        {
            NavPolygon.Rect(-150, -150, 150, 150),
            NavPolygon.Rect(150, -20, 190, 20),
        };
        var obstacles = new List<NavPolygon>();
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var c = new Vector3(Next(rng, -150, 150), 0, Next(rng, -150, 150));
            float yaw = Next(rng, 0, 90);
            switch (i % 8)
            {
                case 0:
                case 1:
                case 2:
                    obstacles.Add(NavPolygon.Box(c, Next(rng, 6, 20), Next(rng, 6, 16), yaw));
                    break;
                case 3:
                case 4:
                    obstacles.Add(NavPolygon.Box(c, 0.6f, Next(rng, 10, 35), yaw));
                    break;
                case 5:
                    obstacles.Add(Yard(c, Next(rng, 10, 18), yaw));
                    break;
                case 6:
                    obstacles.Add(NavPolygon.Box(c, Next(rng, 1, 2), Next(rng, 1, 3), yaw));
                    break;
                default:
                    // A hexagonal water tower or tank.
                    var v = new Vector3[6];
                    float r = Next(rng, 2, 5);
                    for (int k = 0; k < 6; k++)
                    {
                        float a = k * MathF.PI / 3 + yaw;
                        v[k] = c + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                    }
                    obstacles.Add(new NavPolygon(v));
                    break;
            }
        }
        return (ground, obstacles);
    }

    /// <summary>A walled yard: a U of walls 0.6 m thick with its opening on one side.</summary>
    static NavPolygon Yard(Vector3 c, float size, float yawDegrees)
    {
        float h = size * 0.5f, t = 0.6f;
        Vector2[] p =
        [
            new(-h, -h), new(h, -h), new(h, h), new(h - t, h), new(h - t, -h + t), new(-h + t, -h + t), new(-h + t, h), new(-h, h),
        ];
        float a = yawDegrees * MathF.PI / 180f, cs = MathF.Cos(a), sn = MathF.Sin(a);
        var v = new Vector3[p.Length];
        for (int k = 0; k < p.Length; k++)
            v[k] = new Vector3(c.X + p[k].X * cs - p[k].Y * sn, 0, c.Z + p[k].X * sn + p[k].Y * cs);
        return new NavPolygon(v);
    }
}
