using System.Numerics;

namespace Vantage.Game;

/// <summary>
/// Works out an environment's ground as a height grid: gentle seeded undulation, the hills of its features, its
/// flattened pads, the walkable areas levelled to the ground the soldiers walk on, the river beds cut across them, and the ground under the
/// player's vantage point kept below the eye. Pure arithmetic on arrays, safe off the main thread.
/// </summary>
public static class TerrainShaper
{
    /// <summary>Eye height of the player above the ground he stands on.</summary>
    public const float EyeHeight = 1.7f;

    /// <summary>Metres over which a pad or a walkable area blends back into the natural ground.</summary>
    const float WalkableBlend = 14f;

    /// <summary>The grid's spacing and placement for an environment's terrain.</summary>
    public static (int Samples, float CellSize, Vector3 Origin) Layout(TerrainData terrain)
    {
        int n = terrain.Resolution;
        float size = MathF.Max(terrain.Size.X, terrain.Size.Y);
        float cell = size / (n - 1);
        return (n, cell, new Vector3(-size * 0.5f, 0f, -size * 0.5f));
    }

    /// <summary>
    /// The heights, row by row along z, each row along x (index z × samples + x). <paramref name="vantage"/> is the
    /// player's eye point, or null.
    /// </summary>
    public static float[] Heights(EnvironmentData env, Vector3? vantage)
    {
        var (n, cell, origin) = Layout(env.Terrain);
        var heights = new float[n * n];
        var t = env.Terrain;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float wx = origin.X + x * cell, wz = origin.Z + z * cell;
                heights[z * n + x] = HeightAt(env, t, wx, wz, vantage);
            }
        }
        return heights;
    }

    /// <summary>The ground height at a world point (x, z) by the same rules as the grid.</summary>
    public static float HeightAt(EnvironmentData env, TerrainData t, float wx, float wz, Vector3? vantage)
    {
        var p = new Vector2(wx, wz);
        float h = Noise(t.Seed, wx, wz) * t.Roughness;

        // Hills: the highest dome wins where they overlap, so the outline stays as designed.
        float hill = 0f;
        foreach (var f in t.Features)
        {
            if (f.Flat) continue;
            float d = Vector2.Distance(p, f.Center) / f.Radius;
            if (d >= 1f) continue;
            float k = 1f - d * d;
            hill = MathF.Max(hill, f.Height * k * k);
        }
        h += hill;

        // Pads: level inside, blending back over a third of the radius outside.
        foreach (var f in t.Features)
        {
            if (!f.Flat) continue;
            float d = Vector2.Distance(p, f.Center) - f.Radius;
            float band = MathF.Max(10f, f.Radius * 0.33f);
            h = Blend(f.Height, h, d, band);
        }

        // Walkable areas: the soldiers' ground is level at height 0.
        foreach (var poly in env.Walkable)
        {
            float d = SignedDistance(poly, p);
            h = Blend(0f, h, d, WalkableBlend);
        }

        // Channels: river beds cut after the levelling, so a walkable strip (a bridge) crosses them at height 0.
        foreach (var c in t.Channels)
        {
            float d = DistanceToLine(c.Points, p) - c.Width * 0.5f;
            float bed = -c.Depth;
            if (d <= 0f) h = MathF.Min(h, bed);
            else if (d < c.Bank) h = MathF.Min(h, Blend(bed, h, d, c.Bank));
        }

        // The vantage point: the eye stays above the ground, with a little firing step dug into the slope.
        if (vantage is Vector3 eye)
        {
            float d = Vector2.Distance(p, new Vector2(eye.X, eye.Z)) - 3f;
            float floor = eye.Y - EyeHeight;
            if (h > floor) h = Blend(floor, h, d, 9f);
        }
        return h;
    }

    /// <summary>The level value inside (distance ≤ 0), the natural one beyond the band, smooth in between.</summary>
    static float Blend(float level, float natural, float distanceOutside, float band)
    {
        if (distanceOutside <= 0f) return level;
        if (distanceOutside >= band) return natural;
        float s = distanceOutside / band;
        s = s * s * (3f - 2f * s);
        return level + (natural - level) * s;
    }

    /// <summary>Distance from a polyline.</summary>
    static float DistanceToLine(List<Vector2> line, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            float len2 = ab.LengthSquared();
            float u = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * u));
        }
        return best;
    }

    /// <summary>Distance from the polygon's outline, negative inside.</summary>
    static float SignedDistance(List<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        float best = float.MaxValue;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float u = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * u));
        }
        return inside ? -best : best;
    }

    /// <summary>Smooth seeded noise in about [-1, 1]: three octaves of value noise, 70 m, 28 m and 11 m across.</summary>
    public static float Noise(int seed, float x, float z)
    {
        return 0.62f * Octave(seed, x / 70f, z / 70f) + 0.28f * Octave(seed + 17, x / 28f, z / 28f) + 0.10f * Octave(seed + 41, x / 11f, z / 11f);
    }

    static float Octave(int seed, float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float tx = x - x0, tz = z - z0;
        tx = tx * tx * (3f - 2f * tx);
        tz = tz * tz * (3f - 2f * tz);
        float a = Lattice(seed, x0, z0), b = Lattice(seed, x0 + 1, z0);
        float c = Lattice(seed, x0, z0 + 1), d = Lattice(seed, x0 + 1, z0 + 1);
        return a + (b - a) * tx + (c - a) * tz + (a - b - c + d) * tx * tz;
    }

    static float Lattice(int seed, int x, int z)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 13;
            h *= 0x85EBCA6Bu;
            h ^= h >> 16;
            return (h & 0xFFFF) / 32767.5f - 1f;
        }
    }
}
