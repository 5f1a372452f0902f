using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Path and point queries on one <see cref="NavMesh"/>, with every working buffer allocated up front:
/// queries allocate nothing (the caller's corner list only grows when a path is longer than it has room
/// for). One query object serves one thread at a time.
///
/// Paths: A* over the mesh polygons with a binary heap; the corridor found is then pulled tight (funnel)
/// into the corner path. Each polygon is entered at the point of the shared edge that is shortest to pass
/// on the way to the goal (where the line from the previous entry point to the goal crosses it, or the best
/// end of it), so costs follow the real route closely. Measured on random fields of boxes against the true
/// shortest paths: the mean excess is about 0.1 %, and about one path in a hundred is more than 5 % long
/// (A* fixes one entry point per polygon; a wide polygon can hide the better side of an obstacle).
/// </summary>
public sealed class NavQuery
{
    readonly NavMesh mesh;

    // A* state per polygon; valid when stamp == generation.
    readonly float[] g, f, px, pz;
    readonly int[] parent, parentEdge, stamp, heapIndex;
    readonly byte[] state; // 1 open, 2 closed
    readonly int[] heap;
    int heapCount;
    int generation;

    // Point-query dedupe.
    readonly int[] seen;
    int seenGeneration;

    // Corridor and portals.
    readonly int[] corridor;
    readonly float[] leftX, leftY, leftZ, rightX, rightY, rightZ;

    /// <summary>Distance in the ground plane within which the destination counts as reached by a path.</summary>
    public const float GoalTolerance = 0.01f;

    public NavQuery(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        this.mesh = mesh;
        int n = mesh.PolygonCount;
        g = new float[n]; f = new float[n]; px = new float[n]; pz = new float[n];
        parent = new int[n]; parentEdge = new int[n]; stamp = new int[n]; heapIndex = new int[n];
        state = new byte[n];
        heap = new int[n];
        seen = new int[n];
        corridor = new int[n];
        leftX = new float[n + 2]; leftY = new float[n + 2]; leftZ = new float[n + 2];
        rightX = new float[n + 2]; rightY = new float[n + 2]; rightZ = new float[n + 2];
    }

    public NavMesh Mesh => mesh;

    /// <summary>Polygons in the corridor of the last path (start to end).</summary>
    public int LastCorridorLength { get; private set; }

    /// <summary>Polygons taken off the open list by the last path search.</summary>
    public int LastSearchExpansions { get; private set; }

    // ------------------------------------------------------------------ points

    /// <summary>
    /// The point of the mesh nearest to <paramref name="position"/> in the ground plane, with its height on
    /// the mesh. False only for an empty mesh.
    /// </summary>
    public bool ClosestPoint(Vector3 position, out NavMeshHit hit) => ClosestPoint(position, -1, out hit);

    /// <summary>As <see cref="ClosestPoint(Vector3, out NavMeshHit)"/>, limited to one island (-1 for any).</summary>
    public bool ClosestPoint(Vector3 position, int islandFilter, out NavMeshHit hit)
    {
        hit = default;
        hit.Polygon = -1;
        if (!FindNearest(position.X, position.Z, islandFilter, out int poly, out float cx, out float cz, out _))
            return false;
        float y = mesh.HeightOn(poly, cx, cz);
        hit.Position = new Vector3(cx, y, cz);
        hit.Distance = Vector3.Distance(position, hit.Position);
        hit.Polygon = poly;
        hit.Hit = true;
        return true;
    }

    /// <summary>The nearest mesh point within <paramref name="maxDistance"/> (measured in 3D) of the position.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavMeshHit hit)
    {
        if (!ClosestPoint(position, -1, out hit)) return false;
        if (hit.Distance <= maxDistance) return true;
        hit = default;
        hit.Polygon = -1;
        return false;
    }

    /// <summary>True when the position is within <paramref name="tolerance"/> (3D) of the mesh surface.</summary>
    public bool IsOnMesh(Vector3 position, float tolerance) =>
        ClosestPoint(position, -1, out var hit) && hit.Distance <= tolerance;

    bool FindNearest(float x, float z, int islandFilter, out int bestPoly, out float bestX, out float bestZ, out float bestD2)
    {
        bestPoly = -1;
        bestX = x;
        bestZ = z;
        bestD2 = float.PositiveInfinity;
        if (mesh.PolygonCount == 0 || !float.IsFinite(x) || !float.IsFinite(z)) return false;
        if (++seenGeneration == int.MaxValue)
        {
            Array.Clear(seen);
            seenGeneration = 1;
        }
        int ci = mesh.CellX(x), cj = mesh.CellZ(z);
        int w = mesh.gridW, h = mesh.gridH;
        int maxRing = Math.Max(w, h);
        float cell = mesh.cellSize;
        for (int r = 0; r <= maxRing; r++)
        {
            if (r > 1)
            {
                float bound = (r - 1) * cell;
                if (bestD2 <= bound * bound) break;
            }
            else if (r == 1 && bestD2 == 0f) break;
            int j0 = cj - r, j1 = cj + r, i0 = ci - r, i1 = ci + r;
            for (int j = j0; j <= j1; j++)
            {
                if (j < 0 || j >= h) continue;
                bool edgeRow = j == j0 || j == j1;
                int step = edgeRow ? 1 : i1 - i0;
                if (step == 0) step = 1;
                for (int i = i0; i <= i1; i += step)
                {
                    if (i < 0 || i >= w) continue;
                    ScanCell(j * w + i, x, z, islandFilter, ref bestPoly, ref bestX, ref bestZ, ref bestD2);
                }
            }
        }
        return bestPoly >= 0;
    }

    void ScanCell(int c, float x, float z, int islandFilter, ref int bestPoly, ref float bestX, ref float bestZ, ref float bestD2)
    {
        var cs = mesh.cellStart;
        var cp = mesh.cellPolys;
        for (int k = cs[c]; k < cs[c + 1]; k++)
        {
            int p = cp[k];
            if (seen[p] == seenGeneration) continue;
            seen[p] = seenGeneration;
            if (islandFilter >= 0 && mesh.island[p] != islandFilter) continue;
            float dx = MathF.Max(MathF.Max(mesh.minX[p] - x, x - mesh.maxX[p]), 0f);
            float dz = MathF.Max(MathF.Max(mesh.minZ[p] - z, z - mesh.maxZ[p]), 0f);
            if (dx * dx + dz * dz >= bestD2) continue;
            float d2 = ClosestOnPolygon(p, x, z, out float qx, out float qz);
            if (d2 < bestD2)
            {
                bestD2 = d2;
                bestPoly = p;
                bestX = qx;
                bestZ = qz;
            }
        }
    }

    /// <summary>Closest point of a convex polygon to (x, z) in the ground plane; returns the squared distance.</summary>
    float ClosestOnPolygon(int p, float x, float z, out float qx, out float qz)
    {
        var verts = mesh.verts;
        var pv = mesh.polyVerts;
        int s = mesh.polyStart[p], e = mesh.polyStart[p + 1];
        bool inside = true;
        float best = float.PositiveInfinity;
        qx = x;
        qz = z;
        for (int i = s; i < e; i++)
        {
            var a = verts[pv[i]];
            var b = verts[pv[i + 1 < e ? i + 1 : s]];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float wx = x - a.X, wz = z - a.Z;
            if (ex * wz - ez * wx >= 0f) continue;
            inside = false;
            float len2 = ex * ex + ez * ez;
            float t = len2 > 0f ? Math.Clamp((wx * ex + wz * ez) / len2, 0f, 1f) : 0f;
            float cx = a.X + t * ex, cz = a.Z + t * ez;
            float d2 = (cx - x) * (cx - x) + (cz - z) * (cz - z);
            if (d2 < best)
            {
                best = d2;
                qx = cx;
                qz = cz;
            }
        }
        if (inside)
        {
            qx = x;
            qz = z;
            return 0f;
        }
        return best;
    }

    // ------------------------------------------------------------------ paths

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> and writes its corners (start and
    /// end included, heights on the mesh) into <paramref name="corners"/>. A start off the mesh is moved to
    /// the nearest mesh point. A destination off the mesh, inside an obstacle or on another island gives the
    /// path to the nearest point that can be reached, with <see cref="NavPathStatus.Partial"/>.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        LastCorridorLength = 0;
        LastSearchExpansions = 0;
        if (!ClosestPoint(from, -1, out var start)) return NavPathStatus.Invalid;
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Z)) to = start.Position;
        int isl = mesh.island[start.Polygon];
        ClosestPoint(to, isl, out var goal);
        float gdx = goal.Position.X - to.X, gdz = goal.Position.Z - to.Z;
        bool partial = gdx * gdx + gdz * gdz > GoalTolerance * GoalTolerance;

        int corridorLength;
        if (start.Polygon == goal.Polygon)
        {
            corridor[0] = start.Polygon;
            corridorLength = 1;
        }
        else
        {
            int end = Search(start.Polygon, start.Position, goal.Polygon, goal.Position);
            if (end != goal.Polygon)
            {
                // The search was cut short: go to the nearest point of the best polygon reached.
                partial = true;
                ClosestOnPolygon(end, to.X, to.Z, out float qx, out float qz);
                goal.Polygon = end;
                goal.Position = new Vector3(qx, mesh.HeightOn(end, qx, qz), qz);
            }
            corridorLength = BuildCorridor(start.Polygon, end);
            if (corridorLength == 0 || corridor[0] != start.Polygon)
            {
                // A broken parent chain (never expected): stay put rather than walk a wrong line.
                corridor[0] = start.Polygon;
                corridorLength = 1;
                goal = start;
                partial = true;
            }
        }
        LastCorridorLength = corridorLength;
        Funnel(corridorLength, start.Position, goal.Position, corners);
        return partial ? NavPathStatus.Partial : NavPathStatus.Complete;
    }

    /// <summary>A* from one polygon to another; returns the goal, or the polygon nearest to it when cut short.</summary>
    int Search(int startPoly, Vector3 startPos, int goalPoly, Vector3 goalPos)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamp);
            generation = 1;
        }
        heapCount = 0;
        float gx = goalPos.X, gz = goalPos.Z;
        Touch(startPoly);
        g[startPoly] = 0f;
        px[startPoly] = startPos.X;
        pz[startPoly] = startPos.Z;
        parent[startPoly] = -1;
        parentEdge[startPoly] = -1;
        f[startPoly] = Dist(startPos.X, startPos.Z, gx, gz);
        state[startPoly] = 1;
        Push(startPoly);

        int best = startPoly;
        float bestH = f[startPoly];
        int limit = 4 * mesh.PolygonCount + 64;
        int expansions = 0;
        var ps = mesh.polyStart;
        var pv = mesh.polyVerts;
        var pn = mesh.polyNeighbours;
        var verts = mesh.verts;
        while (heapCount > 0 && expansions < limit)
        {
            int n = Pop();
            expansions++;
            state[n] = 2;
            if (n == goalPoly)
            {
                best = n;
                break;
            }
            float h = Dist(px[n], pz[n], gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = n;
            }
            float nx = px[n], nz = pz[n], ng = g[n];
            int s = ps[n], e = ps[n + 1];
            int back = parent[n];
            for (int i = s; i < e; i++)
            {
                int m = pn[i];
                if (m < 0 || m == back) continue;
                // Leaving n over edge (i, i+1): vertex i is on the right, vertex i+1 on the left.
                var r = verts[pv[i]];
                var l = verts[pv[i + 1 < e ? i + 1 : s]];
                CrossingPoint(nx, nz, gx, gz, r.X, r.Z, l.X, l.Z, out float ex, out float ez);
                float cost = ng + Dist(nx, nz, ex, ez);
                float hm = Dist(ex, ez, gx, gz);
                if (m == goalPoly)
                {
                    cost += hm;
                    hm = 0f;
                }
                if (stamp[m] == generation)
                {
                    if (cost >= g[m]) continue;
                }
                else Touch(m);
                g[m] = cost;
                f[m] = cost + hm;
                px[m] = ex;
                pz[m] = ez;
                parent[m] = n;
                parentEdge[m] = i - s;
                if (state[m] == 1) Update(m);
                else
                {
                    state[m] = 1;
                    Push(m);
                }
            }
        }
        LastSearchExpansions = expansions;
        return best;
    }

    void Touch(int p)
    {
        stamp[p] = generation;
        state[p] = 0;
        g[p] = float.PositiveInfinity;
    }

    static float Dist(float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// The point of segment r–l through which the way from (x, z) to the goal is shortest: where the
    /// straight line crosses it, or (goal on the same side) where the line to the goal's mirror image does,
    /// clamped to the segment.
    /// </summary>
    static void CrossingPoint(float x, float z, float gx, float gz, float rx, float rz, float lx, float lz, out float ex, out float ez)
    {
        float dx = lx - rx, dz = lz - rz;
        float len2 = dx * dx + dz * dz;
        if (len2 <= 0f)
        {
            ex = rx;
            ez = rz;
            return;
        }
        float sideFrom = dx * (z - rz) - dz * (x - rx);
        float sideGoal = dx * (gz - rz) - dz * (gx - rx);
        if (sideFrom * sideGoal > 0f)
        {
            // Mirror the goal over the edge's line.
            float k = 2f * sideGoal / len2;
            gx += k * dz;
            gz -= k * dx;
        }
        float mx = gx - x, mz = gz - z;
        float den = dx * mz - dz * mx;
        float s;
        if (MathF.Abs(den) > 1e-12f * len2) s = ((x - rx) * mz - (z - rz) * mx) / den;
        else s = ((x - rx) * dx + (z - rz) * dz) / len2;
        s = Math.Clamp(s, 0f, 1f);
        ex = rx + s * dx;
        ez = rz + s * dz;
    }

    // ---- binary heap on f

    void Push(int p)
    {
        int i = heapCount++;
        heap[i] = p;
        heapIndex[p] = i;
        SiftUp(i);
    }

    int Pop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    void Update(int p)
    {
        int i = heapIndex[p];
        SiftUp(i);
        SiftDown(heapIndex[p]);
    }

    void SiftUp(int i)
    {
        int p = heap[i];
        float key = f[p];
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            int q = heap[up];
            if (f[q] <= key) break;
            heap[i] = q;
            heapIndex[q] = i;
            i = up;
        }
        heap[i] = p;
        heapIndex[p] = i;
    }

    void SiftDown(int i)
    {
        int p = heap[i];
        float key = f[p];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && f[heap[c + 1]] < f[heap[c]]) c++;
            int q = heap[c];
            if (f[q] >= key) break;
            heap[i] = q;
            heapIndex[q] = i;
            i = c;
        }
        heap[i] = p;
        heapIndex[p] = i;
    }

    int BuildCorridor(int startPoly, int end)
    {
        int count = 0;
        int n = corridor.Length;
        for (int p = end; p >= 0 && count < n; p = parent[p])
        {
            corridor[count++] = p;
            if (p == startPoly) break;
        }
        Array.Reverse(corridor, 0, count);
        return count;
    }

    // ---- funnel

    /// <summary>Fills the portals of the corridor's first <paramref name="count"/> polygons, start and end included.</summary>
    int LoadPortals(int count, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        var ps = mesh.polyStart;
        var pv = mesh.polyVerts;
        var verts = mesh.verts;
        int np = 0;
        SetPortal(np++, sx, sy, sz, sx, sy, sz);
        for (int k = 1; k < count; k++)
        {
            int prev = corridor[k - 1];
            int s = ps[prev], e = ps[prev + 1];
            int i = s + parentEdge[corridor[k]];
            var l = verts[pv[i + 1 < e ? i + 1 : s]];
            var r = verts[pv[i]];
            SetPortal(np++, l.X, l.Y, l.Z, r.X, r.Y, r.Z);
        }
        SetPortal(np++, ex, ey, ez, ex, ey, ez);
        return np;
    }

    void Funnel(int count, Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        int np = LoadPortals(count, start.X, start.Y, start.Z, goal.X, goal.Y, goal.Z);
        corners.Add(start);
        RunFunnel(np, corners);
        AddCorner(corners, goal.X, goal.Y, goal.Z);
    }

    /// <summary>The simple funnel (string pulling) over the loaded portals: adds the inner corners.</summary>
    void RunFunnel(int np, List<Vector3> corners)
    {
        float apX = leftX[0], apZ = leftZ[0];
        float lX = apX, lZ = apZ, rX = apX, rZ = apZ;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int guard = 0, limit = 4 * np + 16;
        for (int i = 1; i < np && guard++ < limit; i++)
        {
            float nlX = leftX[i], nlZ = leftZ[i], nrX = rightX[i], nrZ = rightZ[i];

            // Narrow the right side.
            if (Cross(apX, apZ, rX, rZ, nrX, nrZ) >= 0f)
            {
                if ((apX == rX && apZ == rZ) || Cross(apX, apZ, lX, lZ, nrX, nrZ) < 0f)
                {
                    rX = nrX; rZ = nrZ; rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left point is a corner.
                    AddCorner(corners, lX, leftY[leftIndex], lZ);
                    apX = lX; apZ = lZ; apexIndex = leftIndex;
                    rX = lX = apX; rZ = lZ = apZ;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Narrow the left side.
            if (Cross(apX, apZ, lX, lZ, nlX, nlZ) <= 0f)
            {
                if ((apX == lX && apZ == lZ) || Cross(apX, apZ, rX, rZ, nlX, nlZ) > 0f)
                {
                    lX = nlX; lZ = nlZ; leftIndex = i;
                }
                else
                {
                    AddCorner(corners, rX, rightY[rightIndex], rZ);
                    apX = rX; apZ = rZ; apexIndex = rightIndex;
                    rX = lX = apX; rZ = lZ = apZ;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
    }

    void SetPortal(int i, float lx, float ly, float lz, float rx, float ry, float rz)
    {
        leftX[i] = lx; leftY[i] = ly; leftZ[i] = lz;
        rightX[i] = rx; rightY[i] = ry; rightZ[i] = rz;
    }

    static void AddCorner(List<Vector3> corners, float x, float y, float z)
    {
        var last = corners[^1];
        if (last.X == x && last.Z == z) return;
        corners.Add(new Vector3(x, y, z));
    }

    static float Cross(float ax, float az, float bx, float bz, float cx, float cz) =>
        (bx - ax) * (cz - az) - (bz - az) * (cx - ax);

    // ------------------------------------------------------------------ ray cast

    /// <summary>
    /// Follows the straight line from <paramref name="from"/> (moved onto the mesh) towards
    /// <paramref name="to"/> across the mesh. True when the mesh boundary stops it: the hit holds the stopping
    /// point, the boundary normal and the distance travelled. False when the way is clear; the hit then holds
    /// the end point on the mesh.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        hit = default;
        hit.Polygon = -1;
        if (!ClosestPoint(from, -1, out var start)) return false;
        float sx = start.Position.X, sz = start.Position.Z;
        float dx = to.X - sx, dz = to.Z - sz;
        int cur = start.Polygon;
        if (!float.IsFinite(dx) || !float.IsFinite(dz)) dx = dz = 0f;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        var ps = mesh.polyStart;
        var pv = mesh.polyVerts;
        var pn = mesh.polyNeighbours;
        var verts = mesh.verts;
        float tCur = 0f;
        int limit = mesh.PolygonCount + 8;
        for (int step = 0; step < limit; step++)
        {
            int s = ps[cur], e = ps[cur + 1];
            float tExit = float.PositiveInfinity;
            int exitEdge = -1;
            for (int i = s; i < e; i++)
            {
                var a = verts[pv[i]];
                var b = verts[pv[i + 1 < e ? i + 1 : s]];
                float ex = b.X - a.X, ez = b.Z - a.Z;
                float c1 = ex * dz - ez * dx; // change of the inside measure along the ray
                if (c1 >= 0f) continue;
                float c0 = ex * (sz - a.Z) - ez * (sx - a.X);
                float t = -c0 / c1;
                if (t < tExit - 1e-6f || (t <= tExit + 1e-6f && exitEdge >= 0 && pn[exitEdge] < 0 && pn[i] >= 0))
                {
                    tExit = MathF.Min(t, tExit);
                    exitEdge = i;
                }
            }
            if (exitEdge < 0 || tExit >= 1f)
            {
                float x = sx + dx, z = sz + dz;
                hit.Position = new Vector3(x, mesh.HeightOn(cur, x, z), z);
                hit.Distance = length;
                hit.Polygon = cur;
                return false;
            }
            tExit = MathF.Max(tExit, tCur);
            int next = pn[exitEdge];
            if (next < 0)
            {
                float x = sx + dx * tExit, z = sz + dz * tExit;
                var a = verts[pv[exitEdge]];
                var b = verts[pv[exitEdge + 1 < e ? exitEdge + 1 : s]];
                var nrm = new Vector3(-(b.Z - a.Z), 0f, b.X - a.X);
                float nl = nrm.Length();
                hit.Normal = nl > 0f ? nrm / nl : Vector3.Zero;
                hit.Position = new Vector3(x, mesh.HeightOn(cur, x, z), z);
                hit.Distance = length * tExit;
                hit.Polygon = cur;
                hit.Hit = true;
                return true;
            }
            tCur = tExit;
            cur = next;
        }
        // Ran out of steps (numerical trouble at a vertex): report where we are as the stop.
        float fx = sx + dx * tCur, fz = sz + dz * tCur;
        hit.Position = new Vector3(fx, mesh.HeightOn(cur, fx, fz), fz);
        hit.Distance = length * tCur;
        hit.Polygon = cur;
        hit.Hit = true;
        return true;
    }
}
