using System.Diagnostics;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Bench;

/// <summary>
/// Navigation figures: building a 300 m × 300 m desert compound with about forty obstacles, then 100 path
/// queries across it (after warm-up), with their cost and heap allocations.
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
        Console.WriteLine("nav:   (" + partial + " partial, " + (totalCorners / 100.0).ToString("F1") + " corners and " +
                          (expansions / 100.0).ToString("F0") + " expansions per path; best round " + times[0].ToString("F3") + " ms)");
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
