using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>A hill or a flattened pad on the terrain.</summary>
public sealed class TerrainFeatureData
{
    public Vector2 Center;
    public float Radius;
    public float Height;
    /// <summary>True: the ground inside is levelled to <see cref="Height"/> (building pads, the compound floor).</summary>
    public bool Flat;
}

public sealed class TerrainData
{
    public Vector2 Size = new(400f, 400f);
    public int Resolution = 81;
    public int Seed = 1;
    public float Roughness = 1.5f;
    public List<TerrainFeatureData> Features = new();
    public Color Low = new(0.76f, 0.66f, 0.48f);
    public Color High = new(0.66f, 0.55f, 0.38f);
    public Color Slope = new(0.55f, 0.45f, 0.33f);
}

/// <summary>One sky of an environment: gradient colours, sun and the light and fog that match it.</summary>
public sealed class SkyData
{
    public string Name = "";
    public Color Top, Horizon, Ground;
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.3f, -0.6f, 0.7f));
    public Color SunColor = Color.White;
    public float SunIntensity = 1f;
    public Color Ambient = Color.Gray;
    public float Clouds = 0.3f;
}

/// <summary>The shared layout of an environment that levels refer to.</summary>
public sealed class EnvironmentData
{
    public string File = "";
    public string Name = "";
    public TerrainData Terrain = new();
    public List<SkyData> Skies = new();
    public List<PropData> Props = new();
    /// <summary>Ground polygons soldiers may walk on (x, z), before obstacles are cut out.</summary>
    public List<List<Vector2>> Walkable = new();
    public float FogInitial = 0.002f;
    public float FogFinal = 0.003f;
    public float SkyRotationSpeed = 0.5f;
    /// <summary>
    /// The environment's own places (cover positions, wandering points, routes, hover points and waypoints,
    /// vehicle roads, civilian points): a level that leaves a list out, or empty, uses the environment's.
    /// </summary>
    public LevelPositionsData Positions = new();
}
