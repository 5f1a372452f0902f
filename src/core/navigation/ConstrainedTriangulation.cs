namespace Vantage.Core;

/// <summary>
/// Constrained Delaunay triangulation of the navigation build, on an integer grid so that every
/// orientation and in-circle test is exact (64-bit and 128-bit integers): no epsilon decides topology.
///
/// Outlines are inserted as constraints. Each constraint carries how far it moves two winding counts when
/// crossed from its right side to its left side (walkable ground, blocking footprint), so the region
/// of every triangle can be found afterwards by a flood fill from the outside, whatever the overlaps:
/// ground polygons that share edges or overlap, obstacles that cross each other or the boundary.
/// Crossing constraints are split at their intersection, which is rounded to the grid; the two rounded
/// halves stand in for the original edges (they move by at most half a grid step).
/// </summary>
internal sealed class ConstrainedTriangulation
{
    struct EdgeInfo
    {
        // Winding change when crossing from this triangle into its neighbour over this edge.
        public int Walk;
        public int Block;
        public bool Fixed;
    }

    readonly struct Constraint(int a, int b, int walk, int block)
    {
        public readonly int A = a, B = b, Walk = walk, Block = block;
    }

    // ---- vertices
    long[] vx = new long[256], vy = new long[256];
    int[] vTri = new int[256];
    int vCount;
    readonly Dictionary<(long, long), int> vertexAt = new();

    // ---- triangles: vertices counter-clockwise; edge i runs from vertex i to vertex i+1, neighbour i is across it.
    int[] tv = new int[768], tn = new int[768];
    EdgeInfo[] te = new EdgeInfo[768];
    int tCount;
    int lastTri;
    uint rng = 0x9E3779B9u;

    // ---- work lists (reused)
    readonly Stack<int> flipStack = new();
    readonly Stack<Constraint> pending = new();
    readonly List<(int, int)> crossing = new();
    readonly Queue<(int, int)> flipQueue = new();
    readonly List<(int, int)> newEdges = new();

    int steinerBudget;
    int workBudget;

    /// <summary>True when the work bounds ran out on some constraint (the triangulation is valid, a constraint may be missing).</summary>
    public bool Incomplete { get; private set; }

    /// <summary>The three corners of the enclosing triangle are vertices 0, 1 and 2.</summary>
    public const int SuperVertices = 3;

    /// <param name="extent">Largest absolute grid coordinate any inserted point will have.</param>
    public ConstrainedTriangulation(long extent, int expectedConstraints)
    {
        long m = 4 * Math.Max(extent, 16) + 16;
        AddVertex(-m, -m);
        AddVertex(m, -m);
        AddVertex(0, m);
        EnsureTriangles(1);
        SetTriangle(0, 0, 1, 2);
        tn[0] = tn[1] = tn[2] = -1;
        tCount = 1;
        vTri[0] = vTri[1] = vTri[2] = 0;
        steinerBudget = 8 * expectedConstraints + 1024;
        workBudget = 200 * expectedConstraints + 100_000;
    }

    public int VertexCount => vCount;

    public int TriangleCount => tCount;

    public long X(int v) => vx[v];

    public long Y(int v) => vy[v];

    public int TriangleVertex(int t, int i) => tv[3 * t + i];

    // ------------------------------------------------------------------ exact predicates

    /// <summary>Twice the signed area of (a, b, c): positive when c is left of a→b.</summary>
    static long Orient(long ax, long ay, long bx, long by, long cx, long cy) =>
        (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);

    long Orient(int a, int b, int c) => Orient(vx[a], vy[a], vx[b], vy[b], vx[c], vy[c]);

    long Orient(int a, int b, long px, long py) => Orient(vx[a], vy[a], vx[b], vy[b], px, py);

    /// <summary>Positive when d is strictly inside the circumcircle of the counter-clockwise triangle (a, b, c).</summary>
    int InCircle(int a, int b, int c, int d)
    {
        long adx = vx[a] - vx[d], ady = vy[a] - vy[d];
        long bdx = vx[b] - vx[d], bdy = vy[b] - vy[d];
        long cdx = vx[c] - vx[d], cdy = vy[c] - vy[d];
        Int128 al = (Int128)adx * adx + (Int128)ady * ady;
        Int128 bl = (Int128)bdx * bdx + (Int128)bdy * bdy;
        Int128 cl = (Int128)cdx * cdx + (Int128)cdy * cdy;
        Int128 det = al * (bdx * cdy - cdx * bdy) + bl * (cdx * ady - adx * cdy) + cl * (adx * bdy - bdx * ady);
        return det > 0 ? 1 : det < 0 ? -1 : 0;
    }

    static int Sign(long v) => v > 0 ? 1 : v < 0 ? -1 : 0;

    static int Next(int i) => i == 2 ? 0 : i + 1;

    static int Prev(int i) => i == 0 ? 2 : i - 1;

    // ------------------------------------------------------------------ storage

    int AddVertex(long x, long y)
    {
        if (vCount == vx.Length)
        {
            int n = vx.Length * 2;
            Array.Resize(ref vx, n);
            Array.Resize(ref vy, n);
            Array.Resize(ref vTri, n);
        }
        vx[vCount] = x;
        vy[vCount] = y;
        vTri[vCount] = -1;
        return vCount++;
    }

    void EnsureTriangles(int extra)
    {
        int need = 3 * (tCount + extra);
        if (need <= tv.Length) return;
        int n = Math.Max(need, tv.Length * 2);
        Array.Resize(ref tv, n);
        Array.Resize(ref tn, n);
        Array.Resize(ref te, n);
    }

    void SetTriangle(int t, int a, int b, int c)
    {
        tv[3 * t] = a;
        tv[3 * t + 1] = b;
        tv[3 * t + 2] = c;
        vTri[a] = t;
        vTri[b] = t;
        vTri[c] = t;
    }

    void SetEdge(int t, int e, int neighbour, EdgeInfo info)
    {
        tn[3 * t + e] = neighbour;
        te[3 * t + e] = info;
    }

    /// <summary>Index e of the edge a→b in triangle t, or -1.</summary>
    int EdgeIndex(int t, int a, int b)
    {
        int o = 3 * t;
        if (tv[o] == a && tv[o + 1] == b) return 0;
        if (tv[o + 1] == a && tv[o + 2] == b) return 1;
        if (tv[o + 2] == a && tv[o] == b) return 2;
        return -1;
    }

    void ReplaceNeighbour(int t, int old, int now)
    {
        if (t < 0) return;
        int o = 3 * t;
        if (tn[o] == old) tn[o] = now;
        else if (tn[o + 1] == old) tn[o + 1] = now;
        else if (tn[o + 2] == old) tn[o + 2] = now;
    }

    uint NextRandom()
    {
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return x;
    }

    // ------------------------------------------------------------------ point location and insertion

    /// <summary>
    /// The triangle holding (px, py). kind: 0 strictly inside, 1 on edge <paramref name="index"/>,
    /// 2 on vertex <paramref name="index"/>; -1 when outside the enclosing triangle.
    /// </summary>
    int Locate(long px, long py, out int kind, out int index)
    {
        int t = lastTri < tCount ? lastTri : 0;
        int limit = tCount + 4096;
        for (int step = 0; step < limit; step++)
        {
            int start = (int)(NextRandom() % 3);
            int move = -2;
            for (int k = 0; k < 3; k++)
            {
                int e = (start + k) % 3;
                if (Orient(tv[3 * t + e], tv[3 * t + Next(e)], px, py) < 0)
                {
                    move = tn[3 * t + e];
                    break;
                }
            }
            if (move == -2) return Classify(t, px, py, out kind, out index);
            if (move < 0) break;
            t = move;
        }
        // The walk should always end; scan as a last resort.
        for (t = 0; t < tCount; t++)
        {
            if (Orient(tv[3 * t], tv[3 * t + 1], px, py) >= 0 &&
                Orient(tv[3 * t + 1], tv[3 * t + 2], px, py) >= 0 &&
                Orient(tv[3 * t + 2], tv[3 * t], px, py) >= 0)
                return Classify(t, px, py, out kind, out index);
        }
        kind = -1;
        index = -1;
        return -1;
    }

    int Classify(int t, long px, long py, out int kind, out int index)
    {
        long o0 = Orient(tv[3 * t], tv[3 * t + 1], px, py);
        long o1 = Orient(tv[3 * t + 1], tv[3 * t + 2], px, py);
        long o2 = Orient(tv[3 * t + 2], tv[3 * t], px, py);
        lastTri = t;
        if (o0 == 0 && o1 == 0) { kind = 2; index = tv[3 * t + 1]; }
        else if (o1 == 0 && o2 == 0) { kind = 2; index = tv[3 * t + 2]; }
        else if (o2 == 0 && o0 == 0) { kind = 2; index = tv[3 * t]; }
        else if (o0 == 0) { kind = 1; index = 0; }
        else if (o1 == 0) { kind = 1; index = 1; }
        else if (o2 == 0) { kind = 1; index = 2; }
        else { kind = 0; index = -1; }
        return t;
    }

    /// <summary>Inserts a grid point (or finds the vertex already there); -1 when it cannot be placed.</summary>
    public int InsertPoint(long px, long py)
    {
        if (vertexAt.TryGetValue((px, py), out int existing)) return existing;
        int t = Locate(px, py, out int kind, out int index);
        if (t < 0) return -1;
        if (kind == 2) return index;
        if (kind == 1 && tn[3 * t + index] < 0) return -1; // on the enclosing triangle: never for real input
        int v = AddVertex(px, py);
        vertexAt[(px, py)] = v;
        if (kind == 0) SplitTriangle(t, v);
        else SplitEdge(t, index, v);
        LegalizeAround();
        return v;
    }

    void SplitTriangle(int t, int p)
    {
        EnsureTriangles(2);
        int o = 3 * t;
        int a = tv[o], b = tv[o + 1], c = tv[o + 2];
        int nab = tn[o], nbc = tn[o + 1], nca = tn[o + 2];
        EdgeInfo iab = te[o], ibc = te[o + 1], ica = te[o + 2];
        int t1 = tCount++, t2 = tCount++;
        SetTriangle(t, a, b, p);
        SetTriangle(t1, b, c, p);
        SetTriangle(t2, c, a, p);
        SetEdge(t, 0, nab, iab); SetEdge(t, 1, t1, default); SetEdge(t, 2, t2, default);
        SetEdge(t1, 0, nbc, ibc); SetEdge(t1, 1, t2, default); SetEdge(t1, 2, t, default);
        SetEdge(t2, 0, nca, ica); SetEdge(t2, 1, t, default); SetEdge(t2, 2, t1, default);
        ReplaceNeighbour(nbc, t, t1);
        ReplaceNeighbour(nca, t, t2);
        flipStack.Push(3 * t);
        flipStack.Push(3 * t1);
        flipStack.Push(3 * t2);
    }

    void SplitEdge(int t, int e, int p)
    {
        EnsureTriangles(2);
        int a = tv[3 * t + e], b = tv[3 * t + Next(e)], c = tv[3 * t + Prev(e)];
        int u = tn[3 * t + e];
        int j = EdgeIndex(u, b, a);
        int d = tv[3 * u + Prev(j)];
        EdgeInfo iab = te[3 * t + e], iba = te[3 * u + j];
        int nbc = tn[3 * t + Next(e)], nca = tn[3 * t + Prev(e)];
        EdgeInfo ibc = te[3 * t + Next(e)], ica = te[3 * t + Prev(e)];
        int nad = tn[3 * u + Next(j)], ndb = tn[3 * u + Prev(j)];
        EdgeInfo iad = te[3 * u + Next(j)], idb = te[3 * u + Prev(j)];
        int t2 = tCount++, u2 = tCount++;
        // t = (a, p, c), t2 = (p, b, c), u = (b, p, d), u2 = (p, a, d); the halves of a fixed edge stay fixed.
        SetTriangle(t, a, p, c);
        SetTriangle(t2, p, b, c);
        SetTriangle(u, b, p, d);
        SetTriangle(u2, p, a, d);
        SetEdge(t, 0, u2, iab); SetEdge(t, 1, t2, default); SetEdge(t, 2, nca, ica);
        SetEdge(t2, 0, u, iab); SetEdge(t2, 1, nbc, ibc); SetEdge(t2, 2, t, default);
        SetEdge(u, 0, t2, iba); SetEdge(u, 1, u2, default); SetEdge(u, 2, ndb, idb);
        SetEdge(u2, 0, t, iba); SetEdge(u2, 1, nad, iad); SetEdge(u2, 2, u, default);
        ReplaceNeighbour(nbc, t, t2);
        ReplaceNeighbour(nad, u, u2);
        flipStack.Push(3 * t + 2);
        flipStack.Push(3 * t2 + 1);
        flipStack.Push(3 * u + 2);
        flipStack.Push(3 * u2 + 1);
    }

    /// <summary>
    /// Flips the edge e of t. With t = (a, b, c) over edge a→b and the neighbour (b, a, d), the result is
    /// t = (a, d, c) and the neighbour = (d, b, c): the new edge c–d is edge 1 of t and edge 2 of the neighbour.
    /// </summary>
    void Flip(int t, int e)
    {
        int a = tv[3 * t + e], b = tv[3 * t + Next(e)], c = tv[3 * t + Prev(e)];
        int u = tn[3 * t + e];
        int j = EdgeIndex(u, b, a);
        int d = tv[3 * u + Prev(j)];
        int nbc = tn[3 * t + Next(e)], nca = tn[3 * t + Prev(e)];
        EdgeInfo ibc = te[3 * t + Next(e)], ica = te[3 * t + Prev(e)];
        int nad = tn[3 * u + Next(j)], ndb = tn[3 * u + Prev(j)];
        EdgeInfo iad = te[3 * u + Next(j)], idb = te[3 * u + Prev(j)];
        SetTriangle(t, a, d, c);
        SetTriangle(u, d, b, c);
        SetEdge(t, 0, nad, iad); SetEdge(t, 1, u, default); SetEdge(t, 2, nca, ica);
        SetEdge(u, 0, ndb, idb); SetEdge(u, 1, nbc, ibc); SetEdge(u, 2, t, default);
        ReplaceNeighbour(nad, u, t);
        ReplaceNeighbour(nbc, t, u);
    }

    /// <summary>Restores the Delaunay property around a new point: the stacked edges face it.</summary>
    void LegalizeAround()
    {
        int guard = 0;
        while (flipStack.Count > 0)
        {
            int code = flipStack.Pop();
            if (++guard > 1_000_000) { flipStack.Clear(); Incomplete = true; break; }
            int t = code / 3, e = code % 3;
            int u = tn[code];
            if (u < 0 || te[code].Fixed) continue;
            int a = tv[code], b = tv[3 * t + Next(e)], c = tv[3 * t + Prev(e)];
            int j = EdgeIndex(u, b, a);
            if (j < 0) continue;
            int d = tv[3 * u + Prev(j)];
            if (InCircle(a, b, c, d) <= 0) continue;
            Flip(t, e);
            // Both new outer edges opposite the new point (edge 0 of each triangle) may now be illegal.
            flipStack.Push(3 * t);
            flipStack.Push(3 * u);
        }
    }

    // ------------------------------------------------------------------ edges around a vertex

    /// <summary>Finds the triangle t whose edge e runs a→b.</summary>
    bool FindEdge(int a, int b, out int t, out int e)
    {
        int start = vTri[a];
        t = start;
        e = -1;
        if (start < 0) return false;
        for (int guard = 0; guard < 4096; guard++)
        {
            int i = tv[3 * t] == a ? 0 : tv[3 * t + 1] == a ? 1 : 2;
            if (tv[3 * t + Next(i)] == b) { e = i; return true; }
            int nt = tn[3 * t + Prev(i)];
            if (nt < 0 || nt == start) break;
            t = nt;
        }
        return false;
    }

    // ------------------------------------------------------------------ constraints

    /// <summary>
    /// Inserts the constraint a→b. Crossing it from right to left changes the walk winding by
    /// <paramref name="walk"/> and the block winding by <paramref name="block"/> (zero for a plain seam).
    /// </summary>
    public void InsertConstraint(int a, int b, int walk, int block)
    {
        if (a < 0 || b < 0) return;
        pending.Push(new Constraint(a, b, walk, block));
        while (pending.Count > 0)
        {
            if (--workBudget < 0)
            {
                pending.Clear();
                Incomplete = true;
                return;
            }
            var c = pending.Pop();
            ProcessConstraint(c);
        }
    }

    void ProcessConstraint(Constraint k)
    {
        int a = k.A, b = k.B;
        if (a == b) return;
        if (FindEdge(a, b, out int t, out int e))
        {
            Mark(t, e, k.Walk, k.Block);
            return;
        }
        int result = Trace(a, b, out int hitT, out int hitE, out int onVertex);
        if (result == 0)
        {
            Incomplete = true; // no starting wedge: should not happen in a valid triangulation
            return;
        }
        if (result == 1)
        {
            // A vertex lies exactly on the segment: split there.
            pending.Push(new Constraint(onVertex, b, k.Walk, k.Block));
            pending.Push(new Constraint(a, onVertex, k.Walk, k.Block));
            return;
        }
        if (result == 2)
        {
            SplitAtCrossing(k, hitT, hitE);
            return;
        }
        if (!ForceEdge(a, b) || !FindEdge(a, b, out t, out e))
        {
            Incomplete = true;
            return;
        }
        Mark(t, e, k.Walk, k.Block);
        RestoreDelaunay(a, b);
    }

    /// <summary>Adds a constraint's winding changes to the edge a→b (t lies left of it).</summary>
    void Mark(int t, int e, int walk, int block)
    {
        int u = tn[3 * t + e];
        ref var left = ref te[3 * t + e];
        left.Walk -= walk;
        left.Block -= block;
        left.Fixed = true;
        if (u >= 0)
        {
            int a = tv[3 * t + e], b = tv[3 * t + Next(e)];
            int j = EdgeIndex(u, b, a);
            ref var right = ref te[3 * u + j];
            right.Walk += walk;
            right.Block += block;
            right.Fixed = true;
        }
    }

    /// <summary>
    /// Walks from a towards b. Returns 1 with the vertex lying on the open segment, 2 with the first fixed
    /// edge crossed, 3 with the crossed free edges listed in <see cref="crossing"/>, 0 on failure.
    /// </summary>
    int Trace(int a, int b, out int hitT, out int hitE, out int onVertex)
    {
        hitT = hitE = onVertex = -1;
        crossing.Clear();
        long ax = vx[a], ay = vy[a], bx = vx[b], by = vy[b];
        int start = vTri[a];
        int t = start, ce = -1, right = -1, left = -1;
        for (int guard = 0; guard < 4096; guard++)
        {
            int i = tv[3 * t] == a ? 0 : tv[3 * t + 1] == a ? 1 : 2;
            int p = tv[3 * t + Next(i)], q = tv[3 * t + Prev(i)];
            long op = Orient(a, p, bx, by);
            if (op == 0 && (vx[p] - ax) * (bx - ax) + (vy[p] - ay) * (by - ay) > 0) { onVertex = p; return 1; }
            long oq = Orient(a, q, bx, by);
            if (oq == 0 && (vx[q] - ax) * (bx - ax) + (vy[q] - ay) * (by - ay) > 0) { onVertex = q; return 1; }
            if (op > 0 && oq < 0)
            {
                ce = Next(i);
                right = p;
                left = q;
                break;
            }
            int nt = tn[3 * t + Prev(i)];
            if (nt < 0 || nt == start) return 0;
            t = nt;
        }
        if (ce < 0) return 0;
        for (int guard = 0; guard <= tCount; guard++)
        {
            if (te[3 * t + ce].Fixed)
            {
                hitT = t;
                hitE = ce;
                return 2;
            }
            crossing.Add((right, left));
            int u = tn[3 * t + ce];
            if (u < 0) return 0;
            int j = EdgeIndex(u, left, right);
            if (j < 0) return 0;
            int r = tv[3 * u + Prev(j)];
            if (r == b) return 3;
            long or = Orient(a, b, r);
            if (or == 0) { onVertex = r; return 1; }
            t = u;
            if (or > 0) { ce = Next(j); left = r; }
            else { ce = Prev(j); right = r; }
        }
        return 0;
    }

    /// <summary>
    /// The constraint crosses a fixed edge c–d: insert their intersection (rounded to the grid) and route
    /// both through it.
    /// </summary>
    void SplitAtCrossing(Constraint k, int t, int e)
    {
        int a = k.A, b = k.B;
        int c = tv[3 * t + e], d = tv[3 * t + Next(e)];
        long oa = Orient(c, d, a), ob = Orient(c, d, b);
        double s = oa / (double)(oa - ob);
        if (!(s > 0 && s < 1)) s = 0.5;
        long px = vx[a] + (long)Math.Round(s * (vx[b] - vx[a]));
        long py = vy[a] + (long)Math.Round(s * (vy[b] - vy[a]));
        if (--steinerBudget < 0)
        {
            Incomplete = true;
            return;
        }
        int w = InsertPoint(px, py);
        if (w < 0)
        {
            Incomplete = true;
            return;
        }
        if (w != c && w != d && FindEdge(c, d, out int ct, out int cEdge) && te[3 * ct + cEdge].Fixed)
        {
            // The rounded point is off the line c–d: take the fixed edge down and re-route it through w.
            ref var info = ref te[3 * ct + cEdge];
            int walk = -info.Walk, block = -info.Block;
            Unmark(ct, cEdge);
            pending.Push(new Constraint(w, d, walk, block));
            pending.Push(new Constraint(c, w, walk, block));
        }
        pending.Push(new Constraint(w, b, k.Walk, k.Block));
        pending.Push(new Constraint(a, w, k.Walk, k.Block));
    }

    void Unmark(int t, int e)
    {
        int u = tn[3 * t + e];
        int a = tv[3 * t + e], b = tv[3 * t + Next(e)];
        te[3 * t + e] = default;
        if (u >= 0) te[3 * u + EdgeIndex(u, b, a)] = default;
    }

    /// <summary>Flips the free edges crossing a→b until a→b is an edge (the segment passes through no vertex).</summary>
    bool ForceEdge(int a, int b)
    {
        flipQueue.Clear();
        newEdges.Clear();
        for (int i = 0; i < crossing.Count; i++) flipQueue.Enqueue(crossing[i]);
        int limit = 64 + 8 * crossing.Count * crossing.Count;
        int guard = 0;
        while (flipQueue.Count > 0)
        {
            if (++guard > limit) return false;
            var (x, y) = flipQueue.Dequeue();
            if (!FindEdge(x, y, out int t, out int e)) continue;
            int c = tv[3 * t + Prev(e)];
            int u = tn[3 * t + e];
            if (u < 0) return false;
            int j = EdgeIndex(u, y, x);
            int d = tv[3 * u + Prev(j)];
            int s1 = Sign(Orient(c, d, x)), s2 = Sign(Orient(c, d, y));
            if (s1 * s2 >= 0)
            {
                // Not a convex quadrilateral yet: other flips will open it up.
                flipQueue.Enqueue((x, y));
                continue;
            }
            Flip(t, e);
            bool crosses = c != a && c != b && d != a && d != b &&
                           Sign(Orient(a, b, c)) * Sign(Orient(a, b, d)) < 0;
            if (crosses) flipQueue.Enqueue((c, d));
            else newEdges.Add((c, d));
        }
        return true;
    }

    /// <summary>Makes the edges created around a newly forced constraint Delaunay again where they are free.</summary>
    void RestoreDelaunay(int a, int b)
    {
        for (int pass = 0; pass < 64; pass++)
        {
            bool flipped = false;
            for (int k = 0; k < newEdges.Count; k++)
            {
                var (x, y) = newEdges[k];
                if ((x == a && y == b) || (x == b && y == a)) continue;
                if (!FindEdge(x, y, out int t, out int e)) continue;
                if (te[3 * t + e].Fixed) continue;
                int u = tn[3 * t + e];
                if (u < 0) continue;
                int c = tv[3 * t + Prev(e)];
                int j = EdgeIndex(u, y, x);
                int d = tv[3 * u + Prev(j)];
                if (InCircle(x, y, c, d) <= 0) continue;
                if (Sign(Orient(c, d, x)) * Sign(Orient(c, d, y)) >= 0) continue;
                Flip(t, e);
                newEdges[k] = (c, d);
                flipped = true;
            }
            if (!flipped) break;
        }
    }

    // ------------------------------------------------------------------ regions

    /// <summary>
    /// Flood-fills the winding counts of every triangle from the outside (zero beyond the input).
    /// Returns the number of edges where two paths disagreed (zero for consistent input).
    /// </summary>
    public int ComputeWinding(int[] walk, int[] block)
    {
        var seen = new bool[tCount];
        var queue = new Queue<int>();
        int seed = vTri[0];
        walk[seed] = 0;
        block[seed] = 0;
        seen[seed] = true;
        queue.Enqueue(seed);
        int conflicts = 0;
        while (queue.Count > 0)
        {
            int t = queue.Dequeue();
            for (int e = 0; e < 3; e++)
            {
                int u = tn[3 * t + e];
                if (u < 0) continue;
                var info = te[3 * t + e];
                int w = walk[t] + info.Walk, bl = block[t] + info.Block;
                if (!seen[u])
                {
                    seen[u] = true;
                    walk[u] = w;
                    block[u] = bl;
                    queue.Enqueue(u);
                }
                else if (walk[u] != w || block[u] != bl) conflicts++;
            }
        }
        return conflicts;
    }

    public bool TouchesSuperVertex(int t) =>
        tv[3 * t] < SuperVertices || tv[3 * t + 1] < SuperVertices || tv[3 * t + 2] < SuperVertices;
}
