/*
 * Exercises NavMeshBuilder.Build and the queries on the mesh it returns: area and islands, paths,
 * nearest points, rays and heights. A test lays out ground and obstacle footprints in the x/z
 * plane, with y as height, builds a mesh with a given agent radius, and compares the answers with
 * figures worked out by hand or by independent geometry. The helpers supply that second opinion:
 * DistanceToFootprint and Clearance measure how near a path comes to the ungrown obstacles,
 * AssertWellFormed walks the polygon links, and VisibilityShortest finds the best route without
 * using the mesh. Random layouts and query points come from seeded generators, so a failing case
 * can be repeated. No mutable state is shared between tests.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Core.Tests;

public class NavMeshTests
{
    // ------------------------------------------------------------------ helpers

    static List<NavPolygon> L(params NavPolygon[] p) => new(p);

    /// <summary>
    /// Takes alternating x and z values and puts every corner at height 0, so Poly(0, 0, 10, 10) is
    /// a two-corner polygon. Corners keep the given order, duplicates and winding included, which
    /// the bad-input cases depend on.
    /// </summary>
    static NavPolygon Poly(params float[] xz)
    {
        var v = new Vector3[xz.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(xz[2 * i], 0, xz[2 * i + 1]);
        return new NavPolygon(v);
    }

    /// <summary>
    /// Sums the legs in the ground plane, ignoring height, so a path over a ramp measures as its
    /// plan length. Fewer than two corners give 0.
    /// </summary>
    static float PathLength(List<Vector3> c)
    {
        float s = 0;
        for (int i = 1; i < c.Count; i++) s += Vector2.Distance(new(c[i - 1].X, c[i - 1].Z), new(c[i].X, c[i].Z));
        return s;
    }

    /// <summary>Distance in the ground plane from a point to a polygon footprint (0 inside).</summary>
    static float DistanceToFootprint(NavPolygon poly, float x, float z)
    {
        var v = poly.Vertices;
        // Parity of the edges crossed by a ray from the point towards +x: an odd count means
        // inside. This holds for concave outlines such as the U and for either winding.
        bool inside = false;
        float best = float.MaxValue;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i++)
        {
            var a = v[j];
            var b = v[i];
            // Comparing both ends with a strict > counts a corner lying exactly on the ray for one
            // side only, so it is not crossed twice. It also rules out edges of constant z, which
            // keeps the division by a.Z - b.Z away from zero.
            if ((b.Z > z) != (a.Z > z) && x < (a.X - b.X) * (z - b.Z) / (a.Z - b.Z) + b.X) inside = !inside;
            float ex = b.X - a.X, ez = b.Z - a.Z;
            // Projects the point onto the edge and clamps to its ends, so t = 0 is corner a and t
            // = 1 is corner b. The edge must have some length: two equal neighbouring corners
            // would give 0 / 0, and the NaN would carry through MathF.Min into the result.
            float t = Math.Clamp(((x - a.X) * ex + (z - a.Z) * ez) / (ex * ex + ez * ez), 0, 1);
            float dx = a.X + t * ex - x, dz = a.Z + t * ez - z;
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return inside ? 0 : best;
    }

    /// <summary>The smallest clearance (up to 2 m) from any point of the path to any footprint, sampled every 5 cm.</summary>
    static float Clearance(List<Vector3> path, IReadOnlyList<NavPolygon> obstacles)
    {
        // The start value is also the cap: a result of 2 means 2 m or more. A path with fewer than
        // two corners has no segment to sample and returns 2 as well.
        float min = 2f;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            foreach (var o in obstacles)
            {
                // Footprints whose bounds stay 2 m clear of this segment cannot lower the figure.
                float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
                foreach (var v in o.Vertices) { x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X); z0 = MathF.Min(z0, v.Z); z1 = MathF.Max(z1, v.Z); }
                // The margin of 2 here has to match the start value of min. With a smaller margin,
                // an obstacle that would lower the result could be skipped.
                if (MathF.Max(a.X, b.X) < x0 - 2 || MathF.Min(a.X, b.X) > x1 + 2 || MathF.Max(a.Z, b.Z) < z0 - 2 || MathF.Min(a.Z, b.Z) > z1 + 2) continue;
                // Truncation makes the step slightly longer than 5 cm at times: a 0.12 m segment
                // gives n = 2 and samples at 0, 0.06 and 0.12 m. The minimum of 1 keeps k / n
                // defined for a very short segment, and both ends are sampled.
                int n = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
                for (int k = 0; k <= n; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)n);
                    min = MathF.Min(min, DistanceToFootprint(o, p.X, p.Z));
                }
            }
        }
        return min;
    }

    /// <summary>Checks the mesh's own invariants: convex counter-clockwise polygons, neighbours that agree.</summary>
    static void AssertWellFormed(NavMesh mesh)
    {
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            int n = mesh.GetPolygonVertexCount(p);
            // Fewer than three corners enclose nothing, and the upper limit is the builder's own
            // constant, so the test follows if that changes.
            Assert.InRange(n, 3, NavMeshBuilder.MaxPolygonVertices);
            for (int k = 0; k < n; k++)
            {
                var a = mesh.GetVertex(mesh.GetPolygonVertex(p, k));
                var b = mesh.GetVertex(mesh.GetPolygonVertex(p, (k + 1) % n));
                var c = mesh.GetVertex(mesh.GetPolygonVertex(p, (k + 2) % n));
                // Twice the signed area of triangle a, b, c: (0,0), (1,0), (1,1) gives 1 * 1 - 0 *
                // 1 = 1, a counter-clockwise turn. The small negative allowance accepts corners in
                // a straight line, where rounding can fall just below zero.
                float cross = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
                Assert.True(cross >= -1e-4f, "polygon " + p + " is not convex counter-clockwise");
                int nb = mesh.GetNeighbour(p, k);
                // A negative neighbour marks an edge on the mesh's outline, with nothing beyond it
                // to compare.
                if (nb < 0) continue;
                // The neighbour holds the same edge the other way round and points back.
                int va = mesh.GetPolygonVertex(p, k), vb = mesh.GetPolygonVertex(p, (k + 1) % n);
                int m = mesh.GetPolygonVertexCount(nb);
                // Without this flag, a neighbour that does not hold the edge at all would pass,
                // because the assertion in the loop would never run.
                bool found = false;
                // Both polygons run counter-clockwise, so an edge va to vb here appears as vb to
                // va next door. Vertex indices are compared, not positions, so linked polygons
                // must share the same vertices.
                for (int j = 0; j < m; j++)
                    if (mesh.GetPolygonVertex(nb, j) == vb && mesh.GetPolygonVertex(nb, (j + 1) % m) == va)
                    {
                        Assert.Equal(p, mesh.GetNeighbour(nb, j));
                        found = true;
                    }
                Assert.True(found);
                // Linked polygons can be walked between, so they have to carry the same island
                // number.
                Assert.Equal(mesh.GetIsland(p), mesh.GetIsland(nb));
            }
        }
    }

    /// <summary>
    /// 1600 m² of flat ground centred on the origin. Obstacles_grow_by_the_radius subtracts from
    /// that figure, so the two must change together.
    /// </summary>
    static readonly NavPolygon Square40 = NavPolygon.Rect(-20, -20, 20, 20);

    // ------------------------------------------------------------------ the mesh itself

    /// <summary>Ground and footprints combine as areas do: union of ground, minus union of obstacles.</summary>
    [Theory]
    [InlineData("two squares sharing an edge", 2 * 400f, 1)]
    [InlineData("two overlapping squares", 400f + 400f - 100f, 1)]
    [InlineData("obstacle crossing the boundary", 400f - 5f * 4f, 1)]
    [InlineData("obstacles crossing each other", 400f - (16f + 16f - 4f), 1)]
    [InlineData("obstacle along the boundary edge", 400f - 4f * 2f, 1)]
    [InlineData("wall across the ground", 400f - 20f, 2)]
    [InlineData("obstacle equal to the ground", 0f, 0)]
    [InlineData("L-shaped ground with a box in the corner", 300f - 12f, 1)]
    [InlineData("obstacle nowhere near", 400f, 1)]
    [InlineData("ring of obstacles around a courtyard", 400f - 4 * 12f + 4 * 1f, 2)]
    public void Areas_combine_as_union_minus_obstacles(string layout, float expectedArea, int islands)
    {
        // The expected areas count only what an obstacle removes from the ground. The corner box
        // is 16 m², but its 2 × 2 part beyond the L takes nothing, which leaves 300 - 12. The four
        // ring walls cover 4 × 12 - 4 × 1 = 44 m², since each corner overlap counts once: 356 m²
        // remain, 100 in the yard and 256 outside, hence two islands.
        var (ground, obstacles) = layout switch
        {
            "two squares sharing an edge" => (L(NavPolygon.Rect(0, 0, 20, 20), NavPolygon.Rect(20, 0, 40, 20)), L()),
            "two overlapping squares" => (L(NavPolygon.Rect(0, 0, 20, 20), NavPolygon.Rect(10, 10, 30, 30)), L()),
            "obstacle crossing the boundary" => (L(NavPolygon.Rect(0, 0, 20, 20)), L(NavPolygon.Rect(-3, 5, 5, 9))),
            "obstacles crossing each other" => (L(NavPolygon.Rect(0, 0, 20, 20)), L(NavPolygon.Rect(6, 9, 14, 11), NavPolygon.Rect(9, 6, 11, 14))),
            "obstacle along the boundary edge" => (L(NavPolygon.Rect(0, 0, 20, 20)), L(NavPolygon.Rect(8, 0, 12, 2))),
            "wall across the ground" => (L(NavPolygon.Rect(0, 0, 20, 20)), L(NavPolygon.Rect(-1, 9.5f, 21, 10.5f))),
            "obstacle equal to the ground" => (L(NavPolygon.Rect(0, 0, 20, 20)), L(NavPolygon.Rect(0, 0, 20, 20))),
            "L-shaped ground with a box in the corner" =>
                (L(Poly(0, 0, 20, 0, 20, 10, 10, 10, 10, 20, 0, 20)), L(NavPolygon.Rect(8, 8, 12, 12))),
            "obstacle nowhere near" => (L(NavPolygon.Rect(0, 0, 20, 20)), L(NavPolygon.Rect(100, 100, 110, 110))),
            // Four 12 × 1 walls overlapping at the corners close off a 10 × 10 yard (inside 8 × 8 after overlap).
            "ring of obstacles around a courtyard" => (L(NavPolygon.Rect(0, 0, 20, 20)), L(
                NavPolygon.Rect(4, 4, 16, 5), NavPolygon.Rect(4, 15, 16, 16), NavPolygon.Rect(4, 4, 5, 16), NavPolygon.Rect(15, 4, 16, 16))),
            _ => throw new ArgumentException(layout),
        };
        // Capturing has to begin before the build, or the check at the end would miss what the
        // build reports.
        using var log = Log.Capture();
        // With a radius of 0 the footprints keep their drawn size, so the areas can be worked out
        // by plain subtraction.
        var mesh = NavMeshBuilder.Build(ground, obstacles, 0f);
        Assert.Equal(expectedArea, mesh.Area, 0.01f);
        Assert.Equal(islands, mesh.IslandCount);
        AssertWellFormed(mesh);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Brackets the blocked area between two sweeps of the footprint. For 4 × 2 m, yaw 0 and r =
    /// 0.5 the perimeter is 12, so a disc gives 8 + 6 + 0.785 = 14.785 m² and the upper limit is 8
    /// + 6.494 + 0.828 = 15.323 m². The exact octagon figure is 14.828 m².
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 0f, 0.5f)]
    [InlineData(4f, 2f, 30f, 0.5f)]
    [InlineData(1f, 1f, 45f, 0.4f)]
    [InlineData(10f, 0.3f, 10f, 1f)]
    public void Obstacles_grow_by_the_radius(float sx, float sz, float yaw, float r)
    {
        var mesh = NavMeshBuilder.Build(L(Square40), L(NavPolygon.Box(Vector3.Zero, sx, sz, yaw)), r);
        AssertWellFormed(mesh);
        // Valid only while the grown obstacle lies wholly within the ground; the largest case
        // reaches about 6 m from the centre, well short of 20.
        float blocked = 1600f - mesh.Area;
        float perimeter = 2f * (sx + sz);
        // At least the footprint swept by a disc of the radius (never closer than the radius)...
        Assert.True(blocked >= sx * sz + perimeter * r + MathF.PI * r * r - 0.01f);
        // ...and at most swept by the octagon drawn around that disc.
        float outer = r / MathF.Cos(MathF.PI / 8f);
        // An octagon reaches r at its flats and r / cos(22.5°) at its corners. A side at any angle
        // is therefore pushed out by something between the two, and the larger value gives the
        // upper limit.
        Assert.True(blocked <= sx * sz + perimeter * outer + 8f * r * r * MathF.Tan(MathF.PI / 8f) + 0.01f);
        // The octagon's flats face multiples of 45°, so the yaw 0 and 45 cases have an exact
        // answer, while 30 and 10 have only the bounds above.
        if (yaw % 45f == 0f)
        {
            // Sides facing the octagon's flats: exactly footprint + perimeter × r + octagon.
            Assert.Equal(sx * sz + perimeter * r + 8f * r * r * MathF.Tan(MathF.PI / 8f), blocked, 0.02f);
        }
    }

    [Fact]
    public void Concave_obstacle_grows_without_closing_its_open_side()
    {
        // A U of walls 1 m thick with a 6 m opening: growing by 0.5 m leaves a 5 m way into the yard.
        var u = Poly(-5, -5, 5, -5, 5, 5, 4, 5, 4, -4, -4, -4, -4, 5, -5, 5);
        // The inner faces of the side walls stand at x = ±4 and move to ±3.5. A single island then
        // shows that the yard is still joined to the outside through the open side.
        var mesh = NavMeshBuilder.Build(L(Square40), L(u), 0.5f);
        Assert.Equal(1, mesh.IslandCount);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(0, 0, 0), new Vector3(0, 0, -12), corners));
        // Out through the opening at +z, then around a wall end.
        Assert.Contains(corners, c => c.Z > 5f);
        // Clearance measures against the drawn walls, not the grown ones, so it should come out at
        // the radius. The 2 mm allowance covers rounding in the mesh.
        Assert.True(Clearance(corners, L(u)) >= 0.5f - 2e-3f);
        // Inner side of the walls is pushed in too: the yard floor is 8 − 1 = 7 m wide.
        Assert.True(mesh.IsOnMesh(new Vector3(3.45f, 0, 0), 0.01f));
        // The two probes stand 5 cm either side of the face at x = 3.5, and the tolerance of 1 cm
        // is too small to reach across.
        Assert.False(mesh.IsOnMesh(new Vector3(3.55f, 0, 0), 0.01f));
    }

    // ------------------------------------------------------------------ paths

    public static IEnumerable<object[]> AroundLayouts()
    {
        // Each row gives name, obstacles, start and goal in the parameter order of the test below.
        // In every row the straight line from start to goal is blocked, which the test's demand
        // for at least three corners relies on.
        yield return ["box", L(NavPolygon.Box(Vector3.Zero, 10, 4)), new Vector3(0, 0, -12), new Vector3(1, 0, 12)];
        yield return ["turned box", L(NavPolygon.Box(Vector3.Zero, 12, 3, 30)), new Vector3(-2, 0, -12), new Vector3(3, 0, 12)];
        // The wall begins beyond the ground's edge at x = -20, so there is no way round its west
        // end and the path has to travel to x = 12 and back.
        yield return ["wall from the boundary", L(NavPolygon.Rect(-25, -1, 12, 1)), new Vector3(-15, 0, -10), new Vector3(-15, 0, 10)];
        yield return ["crossing walls", L(NavPolygon.Rect(-8, -0.5f, 8, 0.5f), NavPolygon.Rect(-0.5f, -8, 0.5f, 8)), new Vector3(-5, 0, -5), new Vector3(5, 0, 5)];
        // The start is inside the U and the goal behind its closed side, so the path must first
        // lead away from the goal, out at +z.
        yield return ["U pocket", L(Poly(-5, -5, 5, -5, 5, 5, 4, 5, 4, -4, -4, -4, -4, 5, -5, 5)), new Vector3(0, 0, 0), new Vector3(0, 0, -15)];
        yield return ["hexagon and box", L(Poly(-3, 0, -1.5f, 2.6f, 1.5f, 2.6f, 3, 0, 1.5f, -2.6f, -1.5f, -2.6f), NavPolygon.Box(new Vector3(4, 0, 4), 4, 4, 20)),
            new Vector3(-6, 0, -6), new Vector3(8, 0, 8)];
    }

    /// <summary>
    /// Start and goal lie on free, flat ground at y = 0, so they must come back exactly as the
    /// first and last corners. A path with only those two would be the straight line, which every
    /// layout blocks.
    /// </summary>
    [Theory]
    [MemberData(nameof(AroundLayouts))]
    public void Path_goes_around_obstacles_with_clearance(string name, List<NavPolygon> obstacles, Vector3 from, Vector3 to)
    {
        const float r = 0.5f;
        var mesh = NavMeshBuilder.Build(L(Square40), obstacles, r);
        var corners = new List<Vector3>();
        var status = mesh.FindPath(from, to, corners);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        Assert.True(corners.Count >= 3, name + ": a straight line cannot be free here");
        Assert.True(Clearance(corners, obstacles) >= r - 2e-3f, name + ": the path comes closer than the radius");
    }

    /// <summary>
    /// Covers dense layouts where obstacles overlap, cross the boundary and may seal off areas.
    /// Since no exact path is known, it checks what must hold for whatever path comes back.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Paths_across_a_crowded_compound_keep_clear(int seed)
    {
        const float r = 0.4f;
        var (ground, obstacles) = Compound(seed, 30, 60f);
        var mesh = NavMeshBuilder.Build(ground, obstacles, r);
        AssertWellFormed(mesh);
        var rng = new Random(seed);
        var corners = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            // Points fall anywhere on the 120 m square, inside obstacles too. That is why Partial
            // is accepted below, while Invalid is not, as there is always some mesh to snap to.
            var a = new Vector3((float)rng.NextDouble() * 120 - 60, 0, (float)rng.NextDouble() * 120 - 60);
            var b = new Vector3((float)rng.NextDouble() * 120 - 60, 0, (float)rng.NextDouble() * 120 - 60);
            var status = mesh.FindPath(a, b, corners);
            Assert.NotEqual(NavPathStatus.Invalid, status);
            Assert.True(Clearance(corners, obstacles) >= r - 2e-3f);
            foreach (var c in corners) Assert.True(mesh.IsOnMesh(c, 1e-3f));
            // Only a complete path has to end at the requested point; a partial one ends at a
            // nearest point that is not known here.
            if (status == NavPathStatus.Complete) Assert.Equal(b.X, corners[^1].X, 1e-4f);
        }
    }

    /// <summary>
    /// In the first case the way round x = 3 has two legs of √(3² + 9²) = 9.48683 plus the 2 m
    /// side, 20.97 in all. Going round x = -5 would cost 2 × √(5² + 9²) + 2 = 22.59, so choosing
    /// the wrong side fails. The third case bends once: √(13² + 9²) + √(7² + 6²) = 25.03.
    /// </summary>
    [Theory]
    [InlineData("around one side", 0f, -10f, 0f, 10f, 2 * 9.48683f + 2f)] // box x -5..3: round the +x corners
    [InlineData("straight", -15f, -15f, -15f, 15f, 30f)]
    [InlineData("under the near corner", -10f, -10f, 10f, 5f, 15.811388f + 9.219544f)] // via (3, −1)
    public void Funnel_path_is_the_shortest_for_known_layouts(string name, float fx, float fz, float tx, float tz, float expected)
    {
        // One box from x −5..3, z −1..1 and the agent as a point: shortest paths bend exactly at its corners.
        var mesh = NavMeshBuilder.Build(L(Square40), L(NavPolygon.Rect(-5, -1, 3, 1)), 0f);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(fx, 0, fz), new Vector3(tx, 0, tz), corners));
        // The tolerance is relative, 0.1 % of the expected length, or about 2 cm on the 20.97 m
        // path.
        Assert.True(MathF.Abs(PathLength(corners) - expected) < 1e-3f * expected, name + ": " + PathLength(corners) + " against " + expected);
    }

    /// <summary>
    /// Random fields of rectangles: the path must be about as short as the true shortest path, found here
    /// independently on the visibility graph of the rectangles' corners.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    public void Funnel_path_is_close_to_the_true_shortest(int seed)
    {
        var rng = new Random(seed);
        var rects = new List<(float X0, float Z0, float X1, float Z1)>();
        var obstacles = new List<NavPolygon>();
        for (int i = 0; i < 14; i++)
        {
            // Centres stay within ±15 and sizes below 7, so no rectangle reaches past ±18.5 and
            // there is always a way round along the ground's edge.
            float cx = (float)rng.NextDouble() * 30 - 15, cz = (float)rng.NextDouble() * 30 - 15;
            float w = 1 + (float)rng.NextDouble() * 6, h = 1 + (float)rng.NextDouble() * 6;
            // The same numbers go into both lists, so the reference search and the mesh describe
            // the same scene.
            rects.Add((cx - w / 2, cz - h / 2, cx + w / 2, cz + h / 2));
            obstacles.Add(NavPolygon.Rect(cx - w / 2, cz - h / 2, cx + w / 2, cz + h / 2));
        }
        // The radius must be 0, because the reference treats the agent as a point that may touch
        // corners.
        var mesh = NavMeshBuilder.Build(L(Square40), obstacles, 0f);
        var corners = new List<Vector3>();
        int compared = 0, detours = 0;
        float worst = 1f;
        for (int q = 0; q < 30; q++)
        {
            var a = new Vector2((float)rng.NextDouble() * 38 - 19, (float)rng.NextDouble() * 38 - 19);
            var b = new Vector2((float)rng.NextDouble() * 38 - 19, (float)rng.NextDouble() * 38 - 19);
            // A point in an obstacle would be snapped to the mesh, and the path would then start
            // or end somewhere other than in the reference.
            if (InsideAny(rects, a) || InsideAny(rects, b)) continue;
            float reference = VisibilityShortest(rects, a, b);
            if (float.IsInfinity(reference)) continue; // walled in: covered by the unreachable cases
            Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y), corners));
            float length = PathLength(corners);
            // The reference is a lower bound, so a clearly shorter path can only come from
            // crossing an obstacle. The 2 mm allows for rounding.
            Assert.True(length >= reference - 2e-3f, "shorter than the shortest: the path cuts through an obstacle");
            worst = MathF.Max(worst, length / reference);
            if (length > reference * 1.02f) detours++;
            compared++;
        }
        // Guards against an empty success: if every query were skipped, the two checks below would
        // hold with nothing compared.
        Assert.True(compared >= 10);
        // A* picks the corridor, the funnel the line: nearly always within 2 % of the optimum, never far off.
        Assert.True(detours * 10 <= compared, detours + " of " + compared + " paths more than 2 % long");
        Assert.True(worst <= 1.25f, "a path was " + worst + " times the shortest");
    }

    /// <summary>
    /// The borders count as inside, so a point exactly on an edge is skipped too. The Y of the
    /// Vector2 holds the world z, here and in the helpers below.
    /// </summary>
    static bool InsideAny(List<(float X0, float Z0, float X1, float Z1)> rects, Vector2 p)
    {
        foreach (var r in rects)
            if (p.X >= r.X0 && p.X <= r.X1 && p.Y >= r.Z0 && p.Y <= r.Z1) return true;
        return false;
    }

    /// <summary>
    /// Dijkstra's search over the start, the goal and the rectangles' corners, with edges between
    /// nodes that see each other. A shortest path around such obstacles bends only at their outward
    /// corners, so no other nodes are needed; where two rectangles cross, the notch between them
    /// points inward and is never a bend. Returns infinity when the goal cannot be reached.
    /// </summary>
    static float VisibilityShortest(List<(float X0, float Z0, float X1, float Z1)> rects, Vector2 a, Vector2 b)
    {
        // The order matters: node 0 is the start, whose distance is set to 0, and node 1 is the
        // goal, whose distance is returned.
        var nodes = new List<Vector2> { a, b };
        foreach (var r in rects)
        {
            foreach (var c in new[] { new Vector2(r.X0, r.Z0), new Vector2(r.X1, r.Z0), new Vector2(r.X1, r.Z1), new Vector2(r.X0, r.Z1) })
            {
                bool strictlyInside = false;
                foreach (var o in rects)
                    if (c.X > o.X0 && c.X < o.X1 && c.Y > o.Z0 && c.Y < o.Z1) strictlyInside = true;
                // A corner buried in another rectangle cannot be stood on. One merely on another's
                // edge is kept, since a path may touch it. The limit of 20 is the half-width of
                // the ground.
                if (!strictlyInside && MathF.Abs(c.X) <= 20 && MathF.Abs(c.Y) <= 20) nodes.Add(c);
            }
        }
        int n = nodes.Count;
        var dist = new float[n];
        var done = new bool[n];
        Array.Fill(dist, float.PositiveInfinity);
        dist[0] = 0;
        for (int it = 0; it < n; it++)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
                if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            // If even the nearest remaining node is at infinity, nothing further can be reached,
            // and dist[1] stays infinite for a walled-in goal.
            if (u < 0 || float.IsInfinity(dist[u])) break;
            done[u] = true;
            for (int v = 0; v < n; v++)
            {
                // Visibility is worked out only when a node is expanded, so no table of edges has
                // to be built first.
                if (done[v] || !Visible(rects, nodes[u], nodes[v])) continue;
                dist[v] = MathF.Min(dist[v], dist[u] + Vector2.Distance(nodes[u], nodes[v]));
            }
        }
        return dist[1];
    }

    /// <summary>
    /// True when the segment from p to q crosses no rectangle's interior; touching a corner or
    /// running along a side is allowed, as shortest paths do both.
    /// </summary>
    static bool Visible(List<(float X0, float Z0, float X1, float Z1)> rects, Vector2 p, Vector2 q)
    {
        var d = q - p;
        foreach (var r in rects)
        {
            // Clip the segment to the rectangle; blocked when a piece of it runs through the interior.
            float t0 = 0, t1 = 1;
            // Each call keeps the part of the segment on the inner side of one border, in the
            // order x0, x1, z0, z1. A failed call means the segment misses the rectangle, so
            // whatever t0 and t1 then hold is dropped.
            if (!Clip(-d.X, p.X - r.X0, ref t0, ref t1) || !Clip(d.X, r.X1 - p.X, ref t0, ref t1) ||
                !Clip(-d.Y, p.Y - r.Z0, ref t0, ref t1) || !Clip(d.Y, r.Z1 - p.Y, ref t0, ref t1)) continue;
            // A segment that only touches a corner leaves an interval of almost no length.
            if (t1 - t0 < 1e-5f) continue;
            // The midpoint tells a crossing from a run along a side. For the rectangle 0..2 ×
            // 0..2, both (-1, 1) to (3, 1) and (-1, 0) to (3, 0) clip to 0.25..0.75. The first
            // midpoint (1, 1) is inside and blocks, while the second, (1, 0), is on the border and
            // does not.
            var m = p + d * ((t0 + t1) / 2);
            const float e = 1e-4f;
            if (m.X > r.X0 + e && m.X < r.X1 - e && m.Y > r.Z0 + e && m.Y < r.Z1 - e) return false;
        }
        return true;
    }

    /// <summary>
    /// Narrows t0..t1 to the values of t with den * t &lt;= num, and returns false when none are
    /// left. A negative den makes num / den a lower limit, where the segment enters; a positive one
    /// makes it an upper limit, where it leaves.
    /// </summary>
    static bool Clip(float den, float num, ref float t0, ref float t1)
    {
        // The segment runs parallel to this border, so it is wholly on the inner side or wholly
        // outside. Dividing would give infinity or NaN.
        if (den == 0) return num >= 0;
        float t = num / den;
        if (den < 0) { if (t > t1) return false; if (t > t0) t0 = t; }
        else { if (t < t0) return false; if (t < t1) t1 = t; }
        return true;
    }

    /// <summary>A crowded square compound of boxes, walls, yards and hexagons.</summary>
    static (List<NavPolygon>, List<NavPolygon>) Compound(int seed, int count, float half)
    {
        var rng = new Random(seed);
        var obstacles = new List<NavPolygon>();
        // Every call advances the shared generator, so adding, removing or reordering calls
        // changes all later obstacles for every seed.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < count; i++)
        {
            var c = new Vector3(R(-half, half), 0, R(-half, half));
            float yaw = R(0, 90);
            // The four kinds take turns, so 30 obstacles make 8 boxes, 8 walls, 7 yards and 7
            // hexagons. Centres may lie near the edge, so some obstacles stick out over the
            // ground's boundary.
            switch (i % 4)
            {
                case 0: obstacles.Add(NavPolygon.Box(c, R(3, 12), R(3, 10), yaw)); break;
                case 1: obstacles.Add(NavPolygon.Box(c, 0.5f, R(6, 20), yaw)); break;
                case 2:
                {
                    // A U-shaped yard with outer half-width h and walls 0.5 m thick, open on its
                    // +z side before turning. It is the one concave kind in the set.
                    float h = R(3, 7), t = 0.5f, a = yaw * MathF.PI / 180, cs = MathF.Cos(a), sn = MathF.Sin(a);
                    float[] p = [-h, -h, h, -h, h, h, h - t, h, h - t, -h + t, -h + t, -h + t, -h + t, h, -h, h];
                    var v = new Vector3[8];
                    // Turns each corner about the yard's own centre and then moves it to c; a
                    // rotation keeps the order of the corners, so the winding is unchanged.
                    for (int k = 0; k < 8; k++) v[k] = new Vector3(c.X + p[2 * k] * cs - p[2 * k + 1] * sn, 0, c.Z + p[2 * k] * sn + p[2 * k + 1] * cs);
                    obstacles.Add(new NavPolygon(v));
                    break;
                }
                default:
                {
                    var v = new Vector3[6];
                    float r = R(1, 3);
                    // Six corners 60° apart on a circle of radius r around c, which makes a
                    // regular, convex hexagon.
                    for (int k = 0; k < 6; k++) v[k] = c + new Vector3(MathF.Cos(k * MathF.PI / 3 + yaw) * r, 0, MathF.Sin(k * MathF.PI / 3 + yaw) * r);
                    obstacles.Add(new NavPolygon(v));
                    break;
                }
            }
        }
        return (L(NavPolygon.Rect(-half, -half, half, half)), obstacles);
    }

    // ------------------------------------------------------------------ unreachable destinations and off-mesh starts

    [Theory]
    // Inside a 6 × 6 box grown by 0.5: the nearest free point is on the grown face x = 3.5.
    [InlineData("inside an obstacle", 1.0f, 0.0f, 3.5f, 0.0f)]
    // On the other island: the nearest point of the start's island is its edge x = −2.
    [InlineData("on another island", 10f, 3f, -2f, 3f)]
    // Past the end of the ground.
    [InlineData("off the ground", -40f, 5f, -20f, 5f)]
    public void Unreachable_destination_ends_at_the_nearest_reachable_point(string name, float gx, float gz, float ex, float ez)
    {
        var (ground, obstacles) = name switch
        {
            "inside an obstacle" => (L(Square40), L(NavPolygon.Rect(-3, -3, 3, 3))),
            "on another island" => (L(NavPolygon.Rect(-20, -10, -2, 10), NavPolygon.Rect(2, -10, 20, 10)), L()),
            _ => (L(Square40), L()),
        };
        // The radius grows obstacles but does not shrink the ground's outline. The expected end
        // points therefore sit on the ground edges x = -2 and x = -20 themselves, while the box
        // face moves from 3 to 3.5.
        var mesh = NavMeshBuilder.Build(ground, obstacles, 0.5f);
        var corners = new List<Vector3>();
        // The island case needs its own start, because z = -15 is off that ground, which spans
        // only -10 to 10.
        var from = name == "on another island" ? new Vector3(-10, 0, -5) : new Vector3(-10, 0, -15);
        var status = mesh.FindPath(from, new Vector3(gx, 0, gz), corners);
        Assert.Equal(NavPathStatus.Partial, status);
        Assert.Equal(ex, corners[^1].X, 2e-3f);
        Assert.Equal(ez, corners[^1].Z, 2e-3f);
        if (obstacles.Count > 0) Assert.True(Clearance(corners, obstacles) >= 0.5f - 2e-3f);
    }

    [Fact]
    public void Destination_in_a_sealed_yard_ends_outside_its_wall()
    {
        // A closed square of walls: the yard inside is its own island, unreachable from outside.
        var walls = L(NavPolygon.Rect(-5, -5, 5, -4), NavPolygon.Rect(-5, 4, 5, 5), NavPolygon.Rect(-5, -5, -4, 5), NavPolygon.Rect(4, -5, 5, 5));
        var mesh = NavMeshBuilder.Build(L(Square40), walls, 0.5f);
        // The walls overlap at the corners, so no gap opens there, and growth by 0.5 m leaves a 7
        // × 7 m yard as the second island.
        Assert.Equal(2, mesh.IslandCount);
        var corners = new List<Vector3>();
        // The goal is on the mesh, yet Partial is expected: being on some polygon is not enough,
        // it has to be on the start's island. From (2, 0) the grown east face is 3.5 m away,
        // nearer than the outer north and south faces at 5.5 m.
        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(new Vector3(-15, 0, 0), new Vector3(2, 0, 0), corners));
        // Nearest reachable point to (2, 0) is on the outside of the east wall, grown: x = 5.5.
        Assert.Equal(5.5f, corners[^1].X, 2e-3f);
        Assert.Equal(0f, corners[^1].Z, 2e-3f);
        Assert.True(Clearance(corners, walls) >= 0.5f - 2e-3f);
    }

    /// <summary>
    /// In the third case the grown box spans ±2.5. From (0.2, 0.3) its top face is 2.2 m away and
    /// its east face 2.3 m, so the top wins.
    /// </summary>
    [Theory]
    [InlineData(-30f, 5f, -20f, 5f)]
    [InlineData(25f, 25f, 20f, 20f)]
    [InlineData(0.2f, 0.3f, 0.2f, 2.5f)] // inside the grown box, nearest to its top face
    public void Start_off_the_mesh_snaps_to_the_nearest_point(float sx, float sz, float ex, float ez)
    {
        var mesh = NavMeshBuilder.Build(L(Square40), L(NavPolygon.Rect(-2, -2, 2, 2)), 0.5f);
        var corners = new List<Vector3>();
        var status = mesh.FindPath(new Vector3(sx, 0, sz), new Vector3(-10, 0, 10), corners);
        // Moving the start does not make the path partial; the status only reflects whether the
        // destination was reached.
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(ex, corners[0].X, 2e-3f);
        Assert.Equal(ez, corners[0].Z, 2e-3f);
        // Asking from 7 m up must give the same spot on this flat ground, with the height taken
        // from the mesh and not from the query.
        Assert.True(mesh.ClosestPoint(new Vector3(sx, 7, sz), out var hit));
        Assert.Equal(ex, hit.Position.X, 2e-3f);
        Assert.Equal(0f, hit.Position.Y);
    }

    // ------------------------------------------------------------------ heights

    [Theory]
    [InlineData(0.1f, 0.05f, 2f)]
    [InlineData(-0.3f, 0.2f, -1f)]
    [InlineData(0f, 0f, 7.5f)]
    public void Heights_follow_a_sloped_polygon(float a, float b, float c)
    {
        // The plane that the ground's four corners lie on. It serves both to build the ground and
        // to predict every height.
        float Y(float x, float z) => a * x + b * z + c;
        var ground = new NavPolygon(new Vector3(-20, Y(-20, -20), -20), new Vector3(20, Y(20, -20), -20),
            new Vector3(20, Y(20, 20), 20), new Vector3(-20, Y(-20, 20), 20));
        var mesh = NavMeshBuilder.Build(L(ground), L(NavPolygon.Box(Vector3.Zero, 6, 2, 25), NavPolygon.Rect(8, 8, 11, 14)), 0.4f);
        var rng = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            float x = (float)rng.NextDouble() * 40 - 20, z = (float)rng.NextDouble() * 40 - 20;
            // A query over an obstacle snaps sideways, so the check uses the plane's height at the
            // point returned, not at the point asked for.
            Assert.True(mesh.ClosestPoint(new Vector3(x, 100, z), out var hit));
            Assert.Equal(Y(hit.Position.X, hit.Position.Z), hit.Position.Y, 2e-3f);
        }
        var corners = new List<Vector3>();
        // Start and goal are given at y = 0, well off the slope, so the corner heights must come
        // from the mesh.
        mesh.FindPath(new Vector3(-1, 0, -8), new Vector3(1, 0, 8), corners);
        foreach (var p in corners) Assert.Equal(Y(p.X, p.Z), p.Y, 2e-3f);
    }

    [Fact]
    public void Heights_run_on_from_flat_ground_up_a_ramp()
    {
        // Flat yard at y 0 for x −20..0, a ramp rising to y 5 at x 20, sharing the edge x = 0.
        var flat = NavPolygon.Rect(-20, -10, 0, 10);
        var ramp = new NavPolygon(new Vector3(0, 0, -10), new Vector3(20, 5, -10), new Vector3(20, 5, 10), new Vector3(0, 0, 10));
        // The obstacle straddles the seam at x = 0, so cut polygons on both sides of it have to
        // keep their heights and still join up.
        var mesh = NavMeshBuilder.Build(L(flat, ramp), L(NavPolygon.Rect(-2, -3, 2, 3)), 0.4f);
        Assert.Equal(1, mesh.IslandCount);
        // The ramp rises 5 m over 20 m, or 0.25 per metre: x = 10 gives 2.5 and x = 19 gives 4.75.
        // The points at ±0.01 look for a step at the seam, and z = 7 keeps them all clear of the
        // box.
        foreach (var (x, y) in new[] { (-10f, 0f), (-0.01f, 0f), (0.01f, 0.0025f), (10f, 2.5f), (19f, 4.75f) })
        {
            Assert.True(mesh.ClosestPoint(new Vector3(x, 0, 7), out var hit));
            Assert.Equal(y, hit.Position.Y, 2e-3f);
        }
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), corners));
        Assert.Equal(2.5f, corners[^1].Y, 2e-3f);
        foreach (var p in corners) Assert.Equal(p.X <= 0 ? 0f : p.X * 0.25f, p.Y, 2e-3f);
    }

    /// <summary>
    /// Four corners with only one raised do not share a plane, so heights inside depend on which
    /// diagonal is used. The test therefore fixes values only at the corners and on the outline.
    /// </summary>
    [Fact]
    public void Uneven_ground_keeps_the_height_of_every_corner()
    {
        // One raised corner: the polygon is not flat, so it is cut along a diagonal and each half interpolates.
        var ground = new NavPolygon(new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(20, 4, 20), new Vector3(0, 0, 20));
        var mesh = NavMeshBuilder.Build(L(ground), L(NavPolygon.Rect(9, 9, 11, 11)), 0f);
        foreach (var (x, z, y) in new[] { (0f, 0f, 0f), (20f, 0f, 0f), (20f, 20f, 4f), (0f, 20f, 0f) })
        {
            Assert.True(mesh.ClosestPoint(new Vector3(x, 0, z), out var hit));
            Assert.Equal(y, hit.Position.Y, 2e-3f);
        }
        // Along an outline edge the height is the edge's own interpolation, whatever the cut.
        Assert.True(mesh.ClosestPoint(new Vector3(20, 0, 10), out var mid));
        // Halfway along the edge from height 0 to height 4.
        Assert.Equal(2f, mid.Position.Y, 2e-3f);
        // Inside, the height stays within the corners' range and moves smoothly.
        var rng = new Random(9);
        for (int i = 0; i < 100; i++)
        {
            float x = (float)rng.NextDouble() * 20, z = (float)rng.NextDouble() * 20;
            // Leaves a margin of 0.1 m around the box so that neither of the two nearby queries is
            // moved to one of its faces.
            if (x > 8.9f && x < 11.1f && z > 8.9f && z < 11.1f) continue; // inside the box points snap away
            Assert.True(mesh.ClosestPoint(new Vector3(x, 0, z), out var h0));
            Assert.True(mesh.ClosestPoint(new Vector3(x + 0.01f, 0, z), out var h1));
            Assert.InRange(h0.Position.Y, -1e-3f, 4.001f);
            // Either diagonal gives a slope of at most 0.2 along x, about 2 mm per 1 cm step. A
            // limit of 1 cm passes that easily and still catches a jump between neighbouring
            // polygons.
            Assert.True(MathF.Abs(h1.Position.Y - h0.Position.Y) < 0.01f);
        }
    }

    // ------------------------------------------------------------------ bad input

    public static IEnumerable<object[]> Degenerate()
    {
        var clean = NavPolygon.Rect(0, 0, 20, 20);
        // name, ground, obstacles, expected area
        yield return ["nothing at all", L(), L(), 0f];
        yield return ["zero-area ground", L(Poly(0, 0, 10, 0, 20, 0)), L(), 0f];
        yield return ["two-corner ground", L(Poly(0, 0, 10, 10)), L(), 0f];
        // Repeats occur in the middle and also between the last and first corners, so the
        // wrap-around pair has to be handled too.
        yield return ["duplicate corners", L(Poly(0, 0, 0, 0, 20, 0, 20, 0, 20, 20, 0, 20, 0, 20, 0, 0)), L(), 400f];
        yield return ["clockwise ground", L(Poly(0, 0, 0, 20, 20, 20, 20, 0)), L(), 400f];
        yield return ["obstacle covering everything", L(clean), L(NavPolygon.Rect(-50, -50, 50, 50)), 0f];
        yield return ["zero-area obstacle", L(clean), L(Poly(5, 5, 10, 10, 15, 15)), 400f];
        // The unusable polygon must drop out on its own and leave the good ground beside it at its
        // full 400 m².
        yield return ["not-a-number corner", L(clean, new NavPolygon(new Vector3(float.NaN, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1))), L(), 400f];
        yield return ["missing polygon", L(clean, null!), new List<NavPolygon> { null! }, 400f];
        yield return ["the same ground twice", L(clean, clean), L(), 400f];
        // The shared 25 m² must be removed once, not twice and not cancelled out.
        yield return ["the same obstacle twice", L(clean), L(NavPolygon.Rect(5, 5, 10, 10), NavPolygon.Rect(5, 5, 10, 10)), 375f];
        yield return ["obstacle sharing an edge with another", L(clean), L(NavPolygon.Rect(5, 5, 10, 10), NavPolygon.Rect(10, 5, 15, 10)), 350f];
        // The triangle covers ½ × 10 × 0.0005 = 0.0025 m², less than the test's 0.02 tolerance, so
        // the case passes whether the builder keeps or drops it.
        yield return ["tiny sliver obstacle", L(clean), L(Poly(5, 5, 15, 5.0005f, 15, 5.001f)), 400f];
    }

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_input_gives_a_sensible_mesh_without_throwing(string name, List<NavPolygon> ground, List<NavPolygon> obstacles, float area)
    {
        // The messages are not checked here, only that building and querying go through;
        // Bad_input_is_reported looks at the log.
        using var log = Log.Capture();
        var mesh = NavMeshBuilder.Build(ground, obstacles, 0f);
        Assert.True(MathF.Abs(mesh.Area - area) < 0.02f, name + ": area " + mesh.Area);
        AssertWellFormed(mesh);
        var corners = new List<Vector3>();
        var status = mesh.FindPath(new Vector3(1, 0, 1), new Vector3(19, 0, 19), corners);
        // An empty mesh must still answer each query: no path and no corners, nothing on it even
        // with 1 m of tolerance, and no hit for a ray.
        if (mesh.IsEmpty)
        {
            Assert.Equal(NavPathStatus.Invalid, status);
            Assert.Empty(corners);
            Assert.False(mesh.IsOnMesh(new Vector3(1, 0, 1), 1f));
            Assert.False(mesh.Raycast(new Vector3(1, 0, 1), new Vector3(5, 0, 5), out _));
        }
        else Assert.NotEqual(NavPathStatus.Invalid, status);
    }

    [Fact]
    public void Bad_input_is_reported()
    {
        using var log = Log.Capture();
        // One call holds two faults, a ground of three corners in a line and a negative radius, so
        // both must be reported; the first must not hide the second.
        NavMeshBuilder.Build(L(Poly(0, 0, 10, 0, 20, 0)), L(), -1f);
        Assert.Contains(log.Errors, e => e.Contains("walkable polygon 0") && e.Contains("no area"));
        Assert.Contains(log.Errors, e => e.Contains("agent radius"));
    }

    [Fact]
    public void Far_from_the_origin_the_mesh_is_as_exact()
    {
        // A level placed 3 km out: the grid is centred on the input, so nothing is lost to float range.
        var mesh = NavMeshBuilder.Build(L(NavPolygon.Rect(3000, 3000, 3040, 3040)), L(NavPolygon.Rect(3015, 3019, 3025, 3021)), 0f);
        Assert.Equal(1600f - 20f, mesh.Area, 0.05f);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(3020, 0, 3010), new Vector3(3020, 0, 3030), corners));
        // Start and goal are level with the middle of the box, so both ways round are equally
        // long: two legs of √(5² + 9²) and the 2 m side, about 22.59. The result does not depend
        // on which side is picked.
        Assert.Equal(2 * MathF.Sqrt(25 + 81) + 2, PathLength(corners), 0.01f);
    }

    // ------------------------------------------------------------------ other queries

    [Theory]
    [InlineData(-10f, 0f, 10f, 0f, true, -3.5f)]   // into the grown box's west face
    [InlineData(-10f, 5f, 10f, 5f, false, 0f)]     // clear line past it
    [InlineData(0f, 10f, 0f, 30f, true, 20f)]      // out of the ground at z = 20
    public void Raycast_stops_at_the_mesh_boundary(float fx, float fz, float tx, float tz, bool blocked, float stop)
    {
        var mesh = NavMeshBuilder.Build(L(Square40), L(NavPolygon.Rect(-3, -2, 3, 2)), 0.5f);
        bool hit = mesh.Raycast(new Vector3(fx, 0, fz), new Vector3(tx, 0, tz), out var h);
        Assert.Equal(blocked, hit);
        // False means the ray reached its target, and the hit position is then the target itself.
        // There is no boundary to take a normal from, so the test stops here.
        if (!blocked)
        {
            Assert.Equal(tx, h.Position.X, 1e-3f);
            return;
        }
        // Every case runs along one axis, so this picks the coordinate that changes along the ray.
        float along = fx != tx ? h.Position.X : h.Position.Z;
        Assert.Equal(stop, along, 2e-3f);
        // The normal points back the way the ray came.
        var dir = Vector3.Normalize(new Vector3(tx - fx, 0, tz - fz));
        Assert.True(Vector3.Dot(h.Normal, dir) < -0.99f);
    }

    /// <summary>
    /// Height counts towards the distance as well as the plan position: 0.3 m up passes with a
    /// tolerance of 0.5, and 2 m up does not. The box's grown face is at z = 3.5, between the
    /// probes at 3.2 and 3.6, and x = 20.5 is half a metre off the ground.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f, 0.01f, true)]
    [InlineData(10f, 0.3f, 10f, 0.5f, true)]
    [InlineData(10f, 2f, 10f, 0.5f, false)]  // floating above the ground
    [InlineData(0f, 0f, 0f, 0.01f, false)]   // inside the obstacle
    [InlineData(0f, 0f, 3.2f, 0.01f, false)] // within the radius of it
    [InlineData(0f, 0f, 3.6f, 0.01f, true)]
    [InlineData(25f, 0f, 0f, 1f, false)]     // off the ground
    [InlineData(20.5f, 0f, 0f, 1f, true)]    // off, but within tolerance
    public void IsOnMesh_checks_distance_to_the_surface(float x, float y, float z, float tolerance, bool expected)
    {
        var mesh = NavMeshBuilder.Build(L(Square40), L(NavPolygon.Rect(-3, -3, 3, 3)), 0.5f);
        Assert.Equal(expected, mesh.IsOnMesh(new Vector3(x, y, z), tolerance));
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        var (ground, obstacles) = Compound(7, 30, 60f);
        var mesh = NavMeshBuilder.Build(ground, obstacles, 0.4f);
        // One query object serves both passes, so working memory it gained in the first is there
        // for the second.
        var query = new NavQuery(mesh);
        var corners = new List<Vector3>(64);
        var rng = new Random(1);
        var pts = new Vector3[64];
        // The range of ±65 goes past the ground's ±60, so snapping from outside the mesh is
        // measured too.
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector3((float)rng.NextDouble() * 130 - 65, 0, (float)rng.NextDouble() * 130 - 65);
        // Runs the same paths as the measured loop, so buffers and the corner list have already
        // grown to the size these paths need. Different points could demand more and fail the
        // test.
        for (int i = 0; i + 1 < pts.Length; i++) query.FindPath(pts[i], pts[i + 1], corners);
        // Counts this thread only, so tests running on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            query.FindPath(pts[i], pts[i + 1], corners);
            query.ClosestPoint(pts[i], out _);
            query.Raycast(pts[i], pts[i + 1], out _);
            query.IsOnMesh(pts[i], 0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
