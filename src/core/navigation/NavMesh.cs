using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A level's navigation mesh: convex polygons (counter-clockwise seen from above, in x and z) that share
/// whole edges with their neighbours, each on its own ground plane. Built by <see cref="NavMeshBuilder"/>;
/// immutable afterwards.
///
/// The query methods here use one shared <see cref="NavQuery"/> and belong to the main thread; a loading
/// or worker thread makes its own <see cref="NavQuery"/>.
/// </summary>
public sealed class NavMesh
{
    internal readonly Vector3[] verts;
    internal readonly int[] polyStart;     // polygon p owns polyVerts[polyStart[p] .. polyStart[p + 1])
    internal readonly int[] polyVerts;
    internal readonly int[] polyNeighbours; // across edge (k, k+1); -1 on the boundary
    internal readonly float[] planeA, planeB, planeC; // y = a x + b z + c
    internal readonly float[] minX, minZ, maxX, maxZ;
    internal readonly int[] island;
    internal readonly int islandCount;

    // Uniform grid over the mesh for point lookups: cell (i, j) lists cellPolys[cellStart[c] .. cellStart[c + 1]).
    internal readonly float gridX, gridZ, cellSize, invCell;
    internal readonly int gridW, gridH;
    internal readonly int[] cellStart, cellPolys;

    readonly NavQuery query;

    /// <summary>A mesh with nothing on it: every query fails softly.</summary>
    public static NavMesh Empty { get; } = new(Array.Empty<Vector3>(), new int[1], Array.Empty<int>());

    internal NavMesh(Vector3[] verts, int[] polyStart, int[] polyVerts)
    {
        this.verts = verts;
        this.polyStart = polyStart;
        this.polyVerts = polyVerts;
        int pc = polyStart.Length - 1;
        polyNeighbours = new int[polyVerts.Length];
        planeA = new float[pc]; planeB = new float[pc]; planeC = new float[pc];
        minX = new float[pc]; minZ = new float[pc]; maxX = new float[pc]; maxZ = new float[pc];
        island = new int[pc];

        // Neighbours through shared edges.
        var edgeOwner = new Dictionary<long, int>(polyVerts.Length);
        for (int p = 0; p < pc; p++)
        {
            int s = polyStart[p], n = polyStart[p + 1] - s;
            for (int k = 0; k < n; k++)
            {
                int a = polyVerts[s + k], b = polyVerts[s + (k + 1) % n];
                edgeOwner[EdgeKey(a, b)] = s + k;
            }
        }
        for (int p = 0; p < pc; p++)
        {
            int s = polyStart[p], n = polyStart[p + 1] - s;
            for (int k = 0; k < n; k++)
            {
                int a = polyVerts[s + k], b = polyVerts[s + (k + 1) % n];
                polyNeighbours[s + k] = edgeOwner.TryGetValue(EdgeKey(b, a), out int slot) ? PolygonOfSlot(slot) : -1;
            }
        }

        // Planes and bounds.
        double area = 0;
        for (int p = 0; p < pc; p++)
        {
            int s = polyStart[p], n = polyStart[p + 1] - s;
            float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
            for (int k = 0; k < n; k++)
            {
                var v = verts[polyVerts[s + k]];
                x0 = MathF.Min(x0, v.X); z0 = MathF.Min(z0, v.Z);
                x1 = MathF.Max(x1, v.X); z1 = MathF.Max(z1, v.Z);
            }
            minX[p] = x0; minZ[p] = z0; maxX[p] = x1; maxZ[p] = z1;
            FitPlane(p);
            area += PolygonArea(p);
        }
        Area = (float)area;

        // Islands: polygons joined through edges.
        Array.Fill(island, -1);
        var stack = new Stack<int>();
        int islands = 0;
        for (int p = 0; p < pc; p++)
        {
            if (island[p] >= 0) continue;
            island[p] = islands;
            stack.Push(p);
            while (stack.Count > 0)
            {
                int q = stack.Pop();
                for (int i = polyStart[q]; i < polyStart[q + 1]; i++)
                {
                    int nb = polyNeighbours[i];
                    if (nb >= 0 && island[nb] < 0)
                    {
                        island[nb] = islands;
                        stack.Push(nb);
                    }
                }
            }
            islands++;
        }
        islandCount = islands;

        // Lookup grid: about two polygons per cell, at most 256 × 256 cells.
        if (pc > 0)
        {
            float gx0 = float.MaxValue, gz0 = float.MaxValue, gx1 = float.MinValue, gz1 = float.MinValue;
            for (int p = 0; p < pc; p++)
            {
                gx0 = MathF.Min(gx0, minX[p]); gz0 = MathF.Min(gz0, minZ[p]);
                gx1 = MathF.Max(gx1, maxX[p]); gz1 = MathF.Max(gz1, maxZ[p]);
            }
            float w = MathF.Max(gx1 - gx0, 1e-3f), h = MathF.Max(gz1 - gz0, 1e-3f);
            float cell = MathF.Sqrt(w * h / MathF.Max(pc * 0.5f, 1f));
            cell = MathF.Max(cell, MathF.Max(w, h) / 256f);
            gridX = gx0;
            gridZ = gz0;
            cellSize = cell;
            invCell = 1f / cell;
            gridW = Math.Clamp((int)MathF.Ceiling(w / cell), 1, 256);
            gridH = Math.Clamp((int)MathF.Ceiling(h / cell), 1, 256);
            cellStart = new int[gridW * gridH + 1];
            for (int pass = 0; pass < 2; pass++)
            {
                var fill = pass == 1 ? (int[])cellStart.Clone() : null;
                int[]? target = pass == 1 ? new int[cellStart[^1]] : null;
                for (int p = 0; p < pc; p++)
                {
                    CellRange(minX[p], minZ[p], maxX[p], maxZ[p], out int i0, out int j0, out int i1, out int j1);
                    for (int j = j0; j <= j1; j++)
                        for (int i = i0; i <= i1; i++)
                        {
                            int c = j * gridW + i;
                            if (pass == 0) cellStart[c + 1]++;
                            else target![fill![c]++] = p;
                        }
                }
                if (pass == 0)
                    for (int c = 0; c < gridW * gridH; c++) cellStart[c + 1] += cellStart[c];
                else cellPolys = target!;
            }
            cellPolys ??= Array.Empty<int>();
        }
        else
        {
            cellSize = 1f;
            invCell = 1f;
            gridW = gridH = 0;
            cellStart = new int[1];
            cellPolys = Array.Empty<int>();
        }

        query = new NavQuery(this);
    }

    static long EdgeKey(int a, int b) => ((long)a << 32) | (uint)b;

    int PolygonOfSlot(int slot)
    {
        // Binary search of the polygon owning a vertex slot.
        int lo = 0, hi = polyStart.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (polyStart[mid] <= slot) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    void FitPlane(int p)
    {
        // Plane through the widest corner triangle of the polygon's fan.
        int s = polyStart[p], n = polyStart[p + 1] - s;
        var a = verts[polyVerts[s]];
        double best = 0;
        Vector3 b = a, c = a;
        for (int k = 1; k + 1 < n; k++)
        {
            var vb = verts[polyVerts[s + k]];
            var vc = verts[polyVerts[s + k + 1]];
            double cr = Math.Abs(Cross2(a.X, a.Z, vb.X, vb.Z, vc.X, vc.Z));
            if (cr > best)
            {
                best = cr;
                b = vb;
                c = vc;
            }
        }
        if (best <= 0)
        {
            planeA[p] = 0; planeB[p] = 0; planeC[p] = a.Y;
            return;
        }
        // Solve y = A x + B z + C through a, b, c (in doubles, relative to a).
        double bx = b.X - a.X, bz = b.Z - a.Z, by = b.Y - a.Y;
        double cx = c.X - a.X, cz = c.Z - a.Z, cy = c.Y - a.Y;
        double det = bx * cz - bz * cx;
        double pa = (by * cz - bz * cy) / det;
        double pb = (bx * cy - by * cx) / det;
        planeA[p] = (float)pa;
        planeB[p] = (float)pb;
        planeC[p] = (float)(a.Y - pa * a.X - pb * a.Z);
    }

    static double Cross2(double ax, double az, double bx, double bz, double cx, double cz) =>
        (bx - ax) * (cz - az) - (bz - az) * (cx - ax);

    double PolygonArea(int p)
    {
        int s = polyStart[p], n = polyStart[p + 1] - s;
        double a = 0;
        var v0 = verts[polyVerts[s]];
        for (int k = 1; k + 1 < n; k++)
        {
            var v1 = verts[polyVerts[s + k]];
            var v2 = verts[polyVerts[s + k + 1]];
            a += Cross2(v0.X, v0.Z, v1.X, v1.Z, v2.X, v2.Z);
        }
        return a * 0.5;
    }

    internal void CellRange(float x0, float z0, float x1, float z1, out int i0, out int j0, out int i1, out int j1)
    {
        i0 = CellX(x0); i1 = CellX(x1);
        j0 = CellZ(z0); j1 = CellZ(z1);
    }

    internal int CellX(float x) => Math.Clamp((int)MathF.Floor((x - gridX) * invCell), 0, Math.Max(gridW - 1, 0));

    internal int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - gridZ) * invCell), 0, Math.Max(gridH - 1, 0));

    // ------------------------------------------------------------------ reading the mesh

    public int VertexCount => verts.Length;

    public int PolygonCount => polyStart.Length - 1;

    /// <summary>Number of separate walkable regions (no path joins two of them).</summary>
    public int IslandCount => islandCount;

    /// <summary>Walkable area in square metres (measured in the ground plane).</summary>
    public float Area { get; }

    public bool IsEmpty => PolygonCount == 0;

    public Vector3 GetVertex(int index) => verts[index];

    public int GetPolygonVertexCount(int polygon) => polyStart[polygon + 1] - polyStart[polygon];

    /// <summary>Vertex index of corner <paramref name="corner"/> of a polygon (counter-clockwise from above).</summary>
    public int GetPolygonVertex(int polygon, int corner) => polyVerts[polyStart[polygon] + corner];

    /// <summary>The polygon across edge (corner, corner + 1), or -1 on the mesh boundary.</summary>
    public int GetNeighbour(int polygon, int corner) => polyNeighbours[polyStart[polygon] + corner];

    /// <summary>Island of a polygon: two polygons are joined by some path exactly when their islands match.</summary>
    public int GetIsland(int polygon) => island[polygon];

    /// <summary>Ground height of a polygon's plane at (x, z).</summary>
    public float HeightOn(int polygon, float x, float z) => planeA[polygon] * x + planeB[polygon] * z + planeC[polygon];

    // ------------------------------------------------------------------ queries (main thread)

    /// <inheritdoc cref="NavQuery.FindPath(Vector3, Vector3, List{Vector3})"/>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => query.FindPath(from, to, corners);

    /// <inheritdoc cref="NavQuery.ClosestPoint(Vector3, out NavMeshHit)"/>
    public bool ClosestPoint(Vector3 position, out NavMeshHit hit) => query.ClosestPoint(position, out hit);

    /// <inheritdoc cref="NavQuery.SamplePosition(Vector3, float, out NavMeshHit)"/>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavMeshHit hit) => query.SamplePosition(position, maxDistance, out hit);

    /// <inheritdoc cref="NavQuery.IsOnMesh(Vector3, float)"/>
    public bool IsOnMesh(Vector3 position, float tolerance) => query.IsOnMesh(position, tolerance);

    /// <inheritdoc cref="NavQuery.Raycast(Vector3, Vector3, out NavMeshHit)"/>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit) => query.Raycast(from, to, out hit);
}
