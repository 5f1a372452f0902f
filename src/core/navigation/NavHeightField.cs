namespace Vantage.Core;

/// <summary>
/// Ground height of the walkable polygons during a navigation build. Each polygon is cut into triangles
/// (ear clipping over its own vertices) and a height is read by barycentric interpolation. Where ground
/// polygons overlap, the highest surface wins; outside them the nearest triangle's edge is used.
/// </summary>
internal sealed class NavHeightField
{
    // Triangles as x, y, z of three corners.
    readonly List<double> tri = new();

    public int TriangleCount => tri.Count / 9;

    /// <summary>
    /// Adds a counter-clockwise outline. Returns the cuts made inside it (pairs of outline indices), for an
    /// outline that is not flat: those seams keep every final triangle inside one ground triangle.
    /// </summary>
    public void Add(double[] x, double[] y, double[] z, List<(int, int)> seams)
    {
        seams.Clear();
        int n = x.Length;
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++) idx.Add(i);
        var cuts = new List<(int, int)>();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 4 * n * n + 16)
        {
            int m = idx.Count;
            int ear = -1;
            // Prefer the ear with the widest smallest angle: a fan of slivers interpolates badly.
            double bestQuality = double.NegativeInfinity;
            for (int k = 0; k < m; k++)
            {
                int ip = idx[(k + m - 1) % m], ic = idx[k], inx = idx[(k + 1) % m];
                double cr = Cross(x[ip], z[ip], x[ic], z[ic], x[inx], z[inx]);
                if (cr <= 0) continue;
                bool empty = true;
                for (int o = 0; o < m && empty; o++)
                {
                    int io = idx[o];
                    if (io == ip || io == ic || io == inx) continue;
                    if (x[io] == x[ip] && z[io] == z[ip]) continue;
                    if (x[io] == x[inx] && z[io] == z[inx]) continue;
                    if (x[io] == x[ic] && z[io] == z[ic]) continue;
                    if (InTriangle(x[io], z[io], x[ip], z[ip], x[ic], z[ic], x[inx], z[inx])) empty = false;
                }
                if (!empty) continue;
                double q = cr / (Len2(x[ip] - x[ic], z[ip] - z[ic]) + Len2(x[inx] - x[ic], z[inx] - z[ic]) + Len2(x[inx] - x[ip], z[inx] - z[ip]));
                if (q > bestQuality)
                {
                    bestQuality = q;
                    ear = k;
                }
            }
            if (ear < 0) break; // not a simple outline: the rest is fanned below
            int a = idx[(ear + m - 1) % m], b = idx[ear], c = idx[(ear + 1) % m];
            AddTriangle(x, y, z, a, b, c);
            cuts.Add((a, c));
            idx.RemoveAt(ear);
        }
        for (int k = 1; k + 1 < idx.Count; k++)
        {
            AddTriangle(x, y, z, idx[0], idx[k], idx[k + 1]);
            if (k + 2 < idx.Count) cuts.Add((idx[0], idx[k + 1]));
        }
        if (!IsFlat(x, y, z)) seams.AddRange(cuts);
    }

    void AddTriangle(double[] x, double[] y, double[] z, int a, int b, int c)
    {
        tri.Add(x[a]); tri.Add(y[a]); tri.Add(z[a]);
        tri.Add(x[b]); tri.Add(y[b]); tri.Add(z[b]);
        tri.Add(x[c]); tri.Add(y[c]); tri.Add(z[c]);
    }

    static bool IsFlat(double[] x, double[] y, double[] z)
    {
        // Newell normal and a point on the plane; flat when every vertex is within a millimetre of it.
        int n = x.Length;
        double nx = 0, ny = 0, nz = 0, cx = 0, cy = 0, cz = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            nx += (y[i] - y[j]) * (z[i] + z[j]);
            ny += (z[i] - z[j]) * (x[i] + x[j]);
            nz += (x[i] - x[j]) * (y[i] + y[j]);
            cx += x[i]; cy += y[i]; cz += z[i];
        }
        double len = Math.Sqrt(nx * nx + ny * ny + nz * nz);
        if (len < 1e-12) return true;
        nx /= len; ny /= len; nz /= len;
        cx /= n; cy /= n; cz /= n;
        for (int i = 0; i < n; i++)
        {
            double d = (x[i] - cx) * nx + (y[i] - cy) * ny + (z[i] - cz) * nz;
            if (Math.Abs(d) > 1e-3) return false;
        }
        return true;
    }

    static double Len2(double dx, double dz) => dx * dx + dz * dz;

    static double Cross(double ax, double az, double bx, double bz, double cx, double cz) =>
        (bx - ax) * (cz - az) - (bz - az) * (cx - ax);

    static bool InTriangle(double px, double pz, double ax, double az, double bx, double bz, double cx, double cz) =>
        Cross(ax, az, bx, bz, px, pz) >= 0 && Cross(bx, bz, cx, cz, px, pz) >= 0 && Cross(cx, cz, ax, az, px, pz) >= 0;

    /// <summary>Ground height at (x, z).</summary>
    public double HeightAt(double x, double z)
    {
        double best = double.NegativeInfinity;
        double nearestDist = double.PositiveInfinity, nearestY = 0;
        int count = TriangleCount;
        for (int t = 0; t < count; t++)
        {
            int o = 9 * t;
            double ax = tri[o], ay = tri[o + 1], az = tri[o + 2];
            double bx = tri[o + 3], by = tri[o + 4], bz = tri[o + 5];
            double cx = tri[o + 6], cy = tri[o + 7], cz = tri[o + 8];
            double area = Cross(ax, az, bx, bz, cx, cz);
            if (area <= 1e-12) continue;
            double wa = Cross(bx, bz, cx, cz, x, z) / area;
            double wb = Cross(cx, cz, ax, az, x, z) / area;
            double wc = 1 - wa - wb;
            const double tol = -1e-9;
            if (wa >= tol && wb >= tol && wc >= tol)
            {
                double y = wa * ay + wb * by + wc * cy;
                if (y > best) best = y;
                continue;
            }
            if (best > double.NegativeInfinity) continue;
            // Outside: remember the closest point on this triangle's edges.
            Nearest(x, z, ax, ay, az, bx, by, bz, ref nearestDist, ref nearestY);
            Nearest(x, z, bx, by, bz, cx, cy, cz, ref nearestDist, ref nearestY);
            Nearest(x, z, cx, cy, cz, ax, ay, az, ref nearestDist, ref nearestY);
        }
        if (best > double.NegativeInfinity) return best;
        return nearestDist < double.PositiveInfinity ? nearestY : 0;
    }

    static void Nearest(double px, double pz, double ax, double ay, double az, double bx, double by, double bz,
        ref double bestDist, ref double bestY)
    {
        double dx = bx - ax, dz = bz - az;
        double len2 = dx * dx + dz * dz;
        double s = len2 > 0 ? Math.Clamp(((px - ax) * dx + (pz - az) * dz) / len2, 0, 1) : 0;
        double qx = ax + s * dx - px, qz = az + s * dz - pz;
        double d = qx * qx + qz * qz;
        if (d < bestDist)
        {
            bestDist = d;
            bestY = ay + s * (by - ay);
        }
    }
}
