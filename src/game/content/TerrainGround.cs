using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The ground of a placed level: its height grid, answering the ground height anywhere on it. Its collider (a
/// height field) is the terrain's own and stays when the environment trimming removes the scenery's mesh colliders.
/// </summary>
public sealed class TerrainGround : Component
{
    /// <summary>The layer of the ground's collider: solid scenery that the shot hits, as it hits the props.</summary>
    public const string ColliderLayerName = "ColliderLayer";

    public float[] heights = Array.Empty<float>();
    public int samples;
    public float cell_size = 1f;

    /// <summary>World position of sample (0, 0).</summary>
    public Vector3 origin;

    /// <summary>The ground height at world x, z (bilinear between samples; clamped at the edges).</summary>
    public float GetHeight(float x, float z) => HeightIn(heights, samples, cell_size, origin, x, z);

    public static float HeightIn(float[] heights, int samples, float cell, Vector3 origin, float x, float z)
    {
        if (samples < 2 || heights.Length < samples * samples) return origin.Y;
        float fx = Math.Clamp((x - origin.X) / cell, 0f, samples - 1), fz = Math.Clamp((z - origin.Z) / cell, 0f, samples - 1);
        int x0 = Math.Min((int)fx, samples - 2), z0 = Math.Min((int)fz, samples - 2);
        float tx = fx - x0, tz = fz - z0;
        float a = heights[z0 * samples + x0], b = heights[z0 * samples + x0 + 1];
        float c = heights[(z0 + 1) * samples + x0], d = heights[(z0 + 1) * samples + x0 + 1];
        return origin.Y + a + (b - a) * tx + (c - a) * tz + (a - b - c + d) * tx * tz;
    }
}
