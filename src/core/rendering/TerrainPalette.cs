using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Colours terrain by height and slope: height bands blend into each other, steep ground turns to the slope
/// colour (rock), and a small fixed per-sample variation keeps large areas from looking flat.
/// </summary>
public sealed class TerrainPalette
{
    readonly List<(float Height, Color Color)> bands = new();

    /// <summary>Colour of ground steeper than <see cref="SlopeStart"/>.</summary>
    public Color SlopeColor { get; set; } = new(0.45f, 0.42f, 0.38f);

    /// <summary>Slope (1 − normal.y) where the slope colour starts to show; it is full at <see cref="SlopeFull"/>.</summary>
    public float SlopeStart { get; set; } = 0.18f;

    public float SlopeFull { get; set; } = 0.35f;

    /// <summary>Strength of the per-sample brightness variation (0 = none).</summary>
    public float Variation { get; set; } = 0.06f;

    /// <summary>Adds a band: ground at <paramref name="height"/> has <paramref name="color"/>; between bands colours blend.</summary>
    public TerrainPalette Band(float height, Color color)
    {
        int i = 0;
        while (i < bands.Count && bands[i].Height < height) i++;
        bands.Insert(i, (height, color));
        return this;
    }

    public Color Evaluate(float height, Vector3 normal, int sampleX, int sampleZ)
    {
        Color c;
        if (bands.Count == 0) c = Color.White;
        else if (height <= bands[0].Height) c = bands[0].Color;
        else if (height >= bands[^1].Height) c = bands[^1].Color;
        else
        {
            int i = 1;
            while (bands[i].Height < height) i++;
            var (h0, c0) = bands[i - 1];
            var (h1, c1) = bands[i];
            c = Color.Lerp(c0, c1, (height - h0) / (h1 - h0));
        }
        float slope = 1f - normal.Y;
        if (slope > SlopeStart)
            c = Color.Lerp(c, SlopeColor, (slope - SlopeStart) / MathF.Max(1e-4f, SlopeFull - SlopeStart));
        if (Variation > 0f)
        {
            float k = 1f + Variation * (Hash(sampleX, sampleZ) * 2f - 1f);
            c = new Color(c.R * k, c.G * k, c.B * k, c.A);
        }
        return c;
    }

    /// <summary>A fixed pseudo-random value in [0, 1] per sample.</summary>
    static float Hash(int x, int z)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u;
            h ^= h >> 13;
            h *= 0x85EBCA6Bu;
            h ^= h >> 16;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
