using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A height grid: <see cref="SamplesX"/> × <see cref="SamplesZ"/> heights, <see cref="CellSize"/> metres apart,
/// sample (0, 0) at <see cref="Origin"/> (x and z; heights are added to its y), x growing along +x and z along +z.
/// Answers the ground height anywhere on it, so content can stand objects on the ground.
/// </summary>
public sealed class TerrainData
{
    readonly float[] heights;

    public TerrainData(int samplesX, int samplesZ, float cellSize, Vector3 origin)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentException("A terrain needs at least 2 × 2 samples");
        if (!(cellSize > 0f)) throw new ArgumentException("A terrain's cell size must be positive");
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        CellSize = cellSize;
        Origin = origin;
        heights = new float[samplesX * samplesZ];
    }

    public int SamplesX { get; }

    public int SamplesZ { get; }

    public float CellSize { get; }

    public Vector3 Origin { get; }

    /// <summary>Metres over which the texture coordinates of the terrain's meshes run from 0 to 1 (a ground texture repeats at this size).</summary>
    public float TextureTileSize { get; set; } = 10f;

    /// <summary>Heights row by row (z), each row along x; index = z × SamplesX + x.</summary>
    public float[] Heights => heights;

    public float this[int x, int z]
    {
        get => heights[Math.Clamp(z, 0, SamplesZ - 1) * SamplesX + Math.Clamp(x, 0, SamplesX - 1)];
        set => heights[z * SamplesX + x] = value;
    }

    /// <summary>Fills every sample from a function of its local x and z (metres from the origin).</summary>
    public void Fill(Func<float, float, float> heightAt)
    {
        for (int z = 0; z < SamplesZ; z++)
            for (int x = 0; x < SamplesX; x++)
                heights[z * SamplesX + x] = heightAt(x * CellSize, z * CellSize);
    }

    /// <summary>The position of a sample in the terrain's local space.</summary>
    public Vector3 SamplePosition(int x, int z) =>
        new(Origin.X + x * CellSize, Origin.Y + this[x, z], Origin.Z + z * CellSize);

    /// <summary>The smooth normal at a sample, from its neighbours' heights.</summary>
    public Vector3 SampleNormal(int x, int z)
    {
        float dx = this[x - 1, z] - this[x + 1, z];
        float dz = this[x, z - 1] - this[x, z + 1];
        // Edge samples use one-sided differences over one cell instead of two.
        float sx = x == 0 || x == SamplesX - 1 ? 1f : 2f;
        float sz = z == 0 || z == SamplesZ - 1 ? 1f : 2f;
        return Vector3.Normalize(new Vector3(dx / sx, CellSize, dz / sz));
    }

    /// <summary>The ground height (local y) at local x, z, interpolated over the triangle of its cell; edges clamp.</summary>
    public float GetHeight(float localX, float localZ)
    {
        float fx = (localX - Origin.X) / CellSize, fz = (localZ - Origin.Z) / CellSize;
        fx = Math.Clamp(fx, 0f, SamplesX - 1);
        fz = Math.Clamp(fz, 0f, SamplesZ - 1);
        int x = Math.Min((int)fx, SamplesX - 2), z = Math.Min((int)fz, SamplesZ - 2);
        float tx = fx - x, tz = fz - z;
        float h00 = this[x, z], h10 = this[x + 1, z], h01 = this[x, z + 1], h11 = this[x + 1, z + 1];
        float h;
        // The same diagonal choice as the mesh, so objects stand exactly on the drawn ground.
        if (MathF.Abs(h00 - h11) <= MathF.Abs(h10 - h01))
            h = tx >= tz ? h00 + (h10 - h00) * tx + (h11 - h10) * tz : h00 + (h01 - h00) * tz + (h11 - h01) * tx;
        else
            h = tx + tz <= 1f ? h00 + (h10 - h00) * tx + (h01 - h00) * tz : h11 + (h01 - h11) * (1f - tx) + (h10 - h11) * (1f - tz);
        return Origin.Y + h;
    }
}
