using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Builds a level's <see cref="NavMesh"/> from its walkable ground polygons minus the footprints of its
/// obstacles.
///
/// How:
/// <list type="number">
/// <item>Obstacle footprints are grown by the agent radius: the exact Minkowski sum with a regular
/// octagon drawn around a circle of that radius (so the clearance is never less than the radius). A convex
/// footprint becomes the convex hull of its corners shifted by the octagon's corners; a concave one stays as
/// it is and gets, for each edge, the hull of the edge's two shifted octagons — the union of those pieces is
/// the grown footprint, with no offsetting special cases at inner corners.</item>
/// <item>Every outline (ground polygons, grown obstacle pieces) goes into one constrained Delaunay
/// triangulation on a millimetre grid, with crossings split. Outlines may overlap each other freely.</item>
/// <item>Each triangle's ground and obstacle winding counts are flood-filled from the outside; walkable
/// triangles are those inside some ground polygon and inside no obstacle.</item>
/// <item>Heights come from the ground polygons (barycentric inside each; the highest where they overlap).</item>
/// <item>Optionally, neighbouring coplanar triangles are merged greedily (longest shared edge first) into
/// convex polygons of at most <see cref="MaxPolygonVertices"/> corners.</item>
/// </list>
/// The outer boundary of the ground is not pulled in by the agent radius: level edges are meant to be
/// walked up to.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Largest corner count of a merged polygon.</summary>
    public const int MaxPolygonVertices = 8;

    const double GridStep = 0.001;          // metres per grid unit
    const double PlaneTolerance = 0.001;    // metres off a polygon's plane that still merge
    const double MinArea = 1e-6;            // square metres: smaller outlines are degenerate

    public static NavMesh Build(IReadOnlyList<NavPolygon>? walkable, IReadOnlyList<NavPolygon>? obstacles, float agentRadius) =>
        Build(walkable, obstacles, agentRadius, true);

    public static NavMesh Build(IReadOnlyList<NavPolygon>? walkable, IReadOnlyList<NavPolygon>? obstacles, float agentRadius, bool mergePolygons)
    {
        walkable ??= Array.Empty<NavPolygon>();
        obstacles ??= Array.Empty<NavPolygon>();
        if (!float.IsFinite(agentRadius) || agentRadius < 0f)
        {
            Log.Error("navigation build: agent radius " + agentRadius + " is not a distance; using 0");
            agentRadius = 0f;
        }

        // ---- clean input
        var ground = new List<(double[] X, double[] Y, double[] Z)>();
        for (int i = 0; i < walkable.Count; i++)
        {
            var loop = Clean(walkable[i], "walkable polygon", i);
            if (loop.X != null) ground.Add(loop);
        }
        if (ground.Count == 0)
        {
            if (walkable.Count > 0) Log.Error("navigation build: no usable walkable polygon; the mesh is empty");
            return NavMesh.Empty;
        }
        double bx0 = double.MaxValue, bz0 = double.MaxValue, bx1 = double.MinValue, bz1 = double.MinValue;
        foreach (var l in ground)
            for (int k = 0; k < l.X.Length; k++)
            {
                bx0 = Math.Min(bx0, l.X[k]); bx1 = Math.Max(bx1, l.X[k]);
                bz0 = Math.Min(bz0, l.Z[k]); bz1 = Math.Max(bz1, l.Z[k]);
            }

        // ---- grow obstacles; keep the pieces that reach the ground's bounds
        var blocks = new List<(double[] X, double[] Z)>();
        for (int i = 0; i < obstacles.Count; i++)
        {
            var loop = Clean(obstacles[i], "obstacle", i);
            if (loop.X == null) continue;
            Grow(loop.X, loop.Z, agentRadius, blocks, bx0, bz0, bx1, bz1);
        }

        // ---- the grid: centred on the input, one millimetre per unit (coarser for huge levels)
        double ex0 = bx0, ez0 = bz0, ex1 = bx1, ez1 = bz1;
        foreach (var b in blocks)
            for (int k = 0; k < b.X.Length; k++)
            {
                ex0 = Math.Min(ex0, b.X[k]); ex1 = Math.Max(ex1, b.X[k]);
                ez0 = Math.Min(ez0, b.Z[k]); ez1 = Math.Max(ez1, b.Z[k]);
            }
        double half = Math.Max(ex1 - ex0, ez1 - ez0) * 0.5 + 1.0;
        double step = Math.Max(GridStep, half / (1 << 24));
        double ox = Math.Round((ex0 + ex1) * 0.5 / step) * step;
        double oz = Math.Round((ez0 + ez1) * 0.5 / step) * step;
        long extent = (long)Math.Ceiling(half / step) + 4;

        int constraintCount = 0;
        foreach (var l in ground) constraintCount += 2 * l.X.Length;
        foreach (var b in blocks) constraintCount += b.X.Length;
        var cdt = new ConstrainedTriangulation(extent, constraintCount);
        var heights = new NavHeightField();
        var seams = new List<(int, int)>();

        foreach (var l in ground)
        {
            heights.Add(l.X, l.Y, l.Z, seams);
            var ids = InsertLoop(cdt, l.X, l.Z, ox, oz, step);
            for (int k = 0; k < ids.Length; k++) cdt.InsertConstraint(ids[k], ids[(k + 1) % ids.Length], 1, 0);
            foreach (var (a, c) in seams) cdt.InsertConstraint(ids[a], ids[c], 0, 0);
        }
        foreach (var b in blocks)
        {
            var ids = InsertLoop(cdt, b.X, b.Z, ox, oz, step);
            for (int k = 0; k < ids.Length; k++) cdt.InsertConstraint(ids[k], ids[(k + 1) % ids.Length], 0, 1);
        }
        if (cdt.Incomplete)
            Log.Error("navigation build: some outline edges could not be placed exactly; the mesh may differ from the level's areas there");

        // ---- regions
        int tc = cdt.TriangleCount;
        var windWalk = new int[tc];
        var windBlock = new int[tc];
        int conflicts = cdt.ComputeWinding(windWalk, windBlock);
        if (conflicts > 0)
            Log.Error("navigation build: " + conflicts + " triangle edges disagree about inside and outside (crossed outlines); the mesh may have small errors there");

        var vertexMap = new int[cdt.VertexCount];
        Array.Fill(vertexMap, -1);
        var meshVerts = new List<Vector3>();
        var tris = new List<int>();
        for (int t = 0; t < tc; t++)
        {
            if (windWalk[t] == 0 || windBlock[t] != 0 || cdt.TouchesSuperVertex(t)) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = cdt.TriangleVertex(t, k);
                if (vertexMap[v] < 0)
                {
                    vertexMap[v] = meshVerts.Count;
                    double x = ox + cdt.X(v) * step, z = oz + cdt.Y(v) * step;
                    meshVerts.Add(new Vector3((float)x, (float)heights.HeightAt(x, z), (float)z));
                }
                tris.Add(v);
            }
        }
        if (tris.Count == 0) return NavMesh.Empty;

        List<List<int>?> polys = mergePolygons ? Merge(cdt, tris, meshVerts, vertexMap) : AsTriangles(tris);

        int pc = 0, slots = 0;
        foreach (var p in polys)
            if (p != null)
            {
                pc++;
                slots += p.Count;
            }
        var polyStart = new int[pc + 1];
        var polyVerts = new int[slots];
        int pi = 0, si = 0;
        foreach (var p in polys)
        {
            if (p == null) continue;
            polyStart[pi++] = si;
            foreach (int v in p) polyVerts[si++] = vertexMap[v];
        }
        polyStart[pc] = si;
        return new NavMesh(meshVerts.ToArray(), polyStart, polyVerts);
    }

    // ------------------------------------------------------------------ input

    static (double[] X, double[] Y, double[] Z) Clean(NavPolygon? poly, string what, int index)
    {
        if (poly == null)
        {
            Log.Error("navigation build: " + what + " " + index + " is missing; ignored");
            return default;
        }
        var src = poly.Vertices;
        var xs = new List<double>(src.Count);
        var ys = new List<double>(src.Count);
        var zs = new List<double>(src.Count);
        for (int i = 0; i < src.Count; i++)
        {
            var v = src[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                Log.Error("navigation build: " + what + " " + index + " has a vertex that is not a number; ignored");
                return default;
            }
            if (xs.Count > 0 && Near(xs[^1], zs[^1], v.X, v.Z)) continue;
            xs.Add(v.X);
            ys.Add(v.Y);
            zs.Add(v.Z);
        }
        while (xs.Count > 1 && Near(xs[^1], zs[^1], xs[0], zs[0]))
        {
            xs.RemoveAt(xs.Count - 1);
            ys.RemoveAt(ys.Count - 1);
            zs.RemoveAt(zs.Count - 1);
        }
        if (xs.Count < 3)
        {
            Log.Error("navigation build: " + what + " " + index + " has fewer than three distinct corners; ignored");
            return default;
        }
        double area = 0;
        for (int i = 0; i < xs.Count; i++)
        {
            int j = (i + 1) % xs.Count;
            area += xs[i] * zs[j] - xs[j] * zs[i];
        }
        area *= 0.5;
        if (Math.Abs(area) < MinArea)
        {
            Log.Error("navigation build: " + what + " " + index + " has no area; ignored");
            return default;
        }
        if (area < 0)
        {
            xs.Reverse();
            ys.Reverse();
            zs.Reverse();
        }
        return (xs.ToArray(), ys.ToArray(), zs.ToArray());
    }

    static bool Near(double ax, double az, double bx, double bz) => Math.Abs(ax - bx) < 1e-4 && Math.Abs(az - bz) < 1e-4;

    static int[] InsertLoop(ConstrainedTriangulation cdt, double[] x, double[] z, double ox, double oz, double step)
    {
        var ids = new int[x.Length];
        for (int k = 0; k < x.Length; k++)
            ids[k] = cdt.InsertPoint((long)Math.Round((x[k] - ox) / step), (long)Math.Round((z[k] - oz) / step));
        return ids;
    }

    // ------------------------------------------------------------------ obstacle growth

    static void Grow(double[] x, double[] z, float radius, List<(double[] X, double[] Z)> output,
        double bx0, double bz0, double bx1, double bz1)
    {
        if (radius <= 0f)
        {
            Keep(x, z, output, bx0, bz0, bx1, bz1);
            return;
        }
        // Octagon around the circle: its flat sides are at the radius, its corners a little further out.
        double rr = radius / Math.Cos(Math.PI / 8);
        Span<double> ox = stackalloc double[8];
        Span<double> oz = stackalloc double[8];
        for (int k = 0; k < 8; k++)
        {
            double a = Math.PI / 8 + k * Math.PI / 4;
            ox[k] = rr * Math.Cos(a);
            oz[k] = rr * Math.Sin(a);
        }
        int n = x.Length;
        var pts = new List<(double X, double Z)>(8 * n);
        if (IsConvex(x, z))
        {
            for (int i = 0; i < n; i++)
                for (int k = 0; k < 8; k++) pts.Add((x[i] + ox[k], z[i] + oz[k]));
            AddHull(pts, output, bx0, bz0, bx1, bz1);
            return;
        }
        Keep(x, z, output, bx0, bz0, bx1, bz1);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            pts.Clear();
            for (int k = 0; k < 8; k++)
            {
                pts.Add((x[i] + ox[k], z[i] + oz[k]));
                pts.Add((x[j] + ox[k], z[j] + oz[k]));
            }
            AddHull(pts, output, bx0, bz0, bx1, bz1);
        }
    }

    static bool IsConvex(double[] x, double[] z)
    {
        int n = x.Length;
        for (int i = 0; i < n; i++)
        {
            int a = (i + n - 1) % n, c = (i + 1) % n;
            double cr = (x[i] - x[a]) * (z[c] - z[a]) - (z[i] - z[a]) * (x[c] - x[a]);
            double scale = Math.Abs(x[i] - x[a]) + Math.Abs(z[i] - z[a]) + Math.Abs(x[c] - x[a]) + Math.Abs(z[c] - z[a]);
            if (cr < -1e-9 * scale * scale) return false;
        }
        return true;
    }

    static void AddHull(List<(double X, double Z)> pts, List<(double[] X, double[] Z)> output,
        double bx0, double bz0, double bx1, double bz1)
    {
        pts.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z.CompareTo(b.Z));
        var hull = new List<(double X, double Z)>(pts.Count + 1);
        // Andrew's monotone chain: lower then upper hull, counter-clockwise.
        for (int pass = 0; pass < 2; pass++)
        {
            int floor = hull.Count;
            for (int k = 0; k < pts.Count; k++)
            {
                var p = pass == 0 ? pts[k] : pts[pts.Count - 1 - k];
                while (hull.Count >= floor + 2)
                {
                    var a = hull[^2];
                    var b = hull[^1];
                    if ((b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X) > 0) break;
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        if (hull.Count < 3) return;
        var hx = new double[hull.Count];
        var hz = new double[hull.Count];
        for (int k = 0; k < hull.Count; k++)
        {
            hx[k] = hull[k].X;
            hz[k] = hull[k].Z;
        }
        Keep(hx, hz, output, bx0, bz0, bx1, bz1);
    }

    static void Keep(double[] x, double[] z, List<(double[] X, double[] Z)> output, double bx0, double bz0, double bx1, double bz1)
    {
        double x0 = double.MaxValue, z0 = double.MaxValue, x1 = double.MinValue, z1 = double.MinValue;
        for (int k = 0; k < x.Length; k++)
        {
            x0 = Math.Min(x0, x[k]); x1 = Math.Max(x1, x[k]);
            z0 = Math.Min(z0, z[k]); z1 = Math.Max(z1, z[k]);
        }
        if (x1 < bx0 || x0 > bx1 || z1 < bz0 || z0 > bz1) return; // nowhere near the ground
        output.Add((x, z));
    }

    // ------------------------------------------------------------------ polygons

    static List<List<int>?> AsTriangles(List<int> tris)
    {
        var polys = new List<List<int>?>(tris.Count / 3);
        for (int i = 0; i < tris.Count; i += 3) polys.Add(new List<int>(3) { tris[i], tris[i + 1], tris[i + 2] });
        return polys;
    }

    /// <summary>
    /// Greedy merge of neighbouring triangles into convex polygons, longest shared edge first. Works on the
    /// triangulation's exact grid coordinates, so convexity is decided without rounding.
    /// </summary>
    static List<List<int>?> Merge(ConstrainedTriangulation cdt, List<int> tris, List<Vector3> meshVerts, int[] vertexMap)
    {
        var polys = AsTriangles(tris);
        int pc = polys.Count;
        var plane = new (double A, double B, double C)[pc];
        var owner = new Dictionary<long, int>(tris.Count);
        for (int p = 0; p < pc; p++)
        {
            var l = polys[p]!;
            plane[p] = PlaneOf(meshVerts[vertexMap[l[0]]], meshVerts[vertexMap[l[1]]], meshVerts[vertexMap[l[2]]]);
            for (int k = 0; k < 3; k++) owner[Key(l[k], l[(k + 1) % 3])] = p;
        }
        var candidates = new List<(int U, int V, long Len2)>();
        foreach (var (key, _) in owner)
        {
            int u = (int)(key >> 32), v = (int)(key & 0xffffffff);
            if (u < v && owner.ContainsKey(Key(v, u)))
            {
                long dx = cdt.X(v) - cdt.X(u), dy = cdt.Y(v) - cdt.Y(u);
                candidates.Add((u, v, dx * dx + dy * dy));
            }
        }
        candidates.Sort((a, b) => b.Len2 != a.Len2 ? b.Len2.CompareTo(a.Len2) : a.U != b.U ? a.U.CompareTo(b.U) : a.V.CompareTo(b.V));

        var merged = new List<int>(MaxPolygonVertices);
        for (int pass = 0; pass < 4; pass++)
        {
            int count = 0;
            foreach (var (u0, v0, _) in candidates)
            {
                if (!owner.TryGetValue(Key(u0, v0), out int a) || !owner.TryGetValue(Key(v0, u0), out int b) || a == b) continue;
                var pa = polys[a]!;
                var pb = polys[b]!;
                if (!TryMerge(cdt, pa, pb, u0, v0, merged)) continue;
                if (!Coplanar(plane[a], pb, meshVerts, vertexMap) || !Coplanar(plane[b], pa, meshVerts, vertexMap)) continue;
                owner.Remove(Key(u0, v0));
                owner.Remove(Key(v0, u0));
                var result = new List<int>(merged);
                polys[a] = result;
                polys[b] = null;
                for (int k = 0; k < result.Count; k++) owner[Key(result[k], result[(k + 1) % result.Count])] = a;
                count++;
            }
            if (count == 0) break;
        }
        return polys;
    }

    static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>Joins polygon A (holding edge u→v) and polygon B (holding v→u) when the result stays convex and small.</summary>
    static bool TryMerge(ConstrainedTriangulation cdt, List<int> pa, List<int> pb, int u, int v, List<int> result)
    {
        int na = pa.Count, nb = pb.Count;
        if (na + nb - 2 > MaxPolygonVertices) return false;
        int ia = -1, ib = -1;
        for (int k = 0; k < na; k++)
            if (pa[k] == u && pa[(k + 1) % na] == v) { ia = k; break; }
        for (int k = 0; k < nb; k++)
            if (pb[k] == v && pb[(k + 1) % nb] == u) { ib = k; break; }
        if (ia < 0 || ib < 0) return false;
        // Corners where the two meet: at u (A's previous corner, B's next) and at v (B's previous, A's next).
        int aPrevU = pa[(ia + na - 1) % na], aNextV = pa[(ia + 2) % na];
        int bNextU = pb[(ib + 2) % nb], bPrevV = pb[(ib + nb - 1) % nb];
        if (!ConvexCorner(cdt, aPrevU, u, bNextU) || !ConvexCorner(cdt, bPrevV, v, aNextV)) return false;
        result.Clear();
        for (int k = 0; k < na; k++) result.Add(pa[(ia + 1 + k) % na]); // v ... u
        for (int k = 2; k < nb; k++) result.Add(pb[(ib + k) % nb]);     // after u ... before v
        for (int i = 0; i < result.Count; i++)
            for (int j = i + 1; j < result.Count; j++)
                if (result[i] == result[j]) return false;
        return true;
    }

    static bool ConvexCorner(ConstrainedTriangulation cdt, int prev, int at, int next)
    {
        long ax = cdt.X(at) - cdt.X(prev), ay = cdt.Y(at) - cdt.Y(prev);
        long bx = cdt.X(next) - cdt.X(at), by = cdt.Y(next) - cdt.Y(at);
        long cross = ax * by - ay * bx;
        if (cross > 0) return true;
        // A straight corner is fine (it keeps a shared vertex of the neighbours); a spike is not.
        return cross == 0 && ax * bx + ay * by > 0;
    }

    static (double A, double B, double C) PlaneOf(Vector3 a, Vector3 b, Vector3 c)
    {
        double bx = b.X - a.X, bz = b.Z - a.Z, by = b.Y - a.Y;
        double cx = c.X - a.X, cz = c.Z - a.Z, cy = c.Y - a.Y;
        double det = bx * cz - bz * cx;
        if (Math.Abs(det) < 1e-12) return (0, 0, a.Y);
        double pa = (by * cz - bz * cy) / det;
        double pb = (bx * cy - by * cx) / det;
        return (pa, pb, a.Y - pa * a.X - pb * a.Z);
    }

    static bool Coplanar((double A, double B, double C) plane, List<int> poly, List<Vector3> meshVerts, int[] vertexMap)
    {
        foreach (int v in poly)
        {
            var p = meshVerts[vertexMap[v]];
            if (Math.Abs(plane.A * p.X + plane.B * p.Z + plane.C - p.Y) > PlaneTolerance) return false;
        }
        return true;
    }
}
