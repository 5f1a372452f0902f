using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// What the mission scene's background load made ready for one level: the checked level file and environment,
/// the model recipes its props use, the ground's height grid, the obstacle footprints and the walkable area.
/// </summary>
public sealed class MissionPreparation
{
    /// <summary>The level asked for (as chosen, before any correction).</summary>
    public int RequestedLevel;

    /// <summary>The level that was loaded: the one asked for; 0 when it was refused (see <see cref="Refusal"/>).</summary>
    public int Level;

    /// <summary>Levels that have a file (the mission's environment list runs from 1 to this).</summary>
    public int HighestLevel;

    public LevelData? LevelData;
    public EnvironmentData? Environment;

    /// <summary>Recipes by model name; models whose file is missing or broken are absent (and were logged).</summary>
    public readonly Dictionary<string, ModelRecipe> Models = new(StringComparer.Ordinal);

    /// <summary>Every prop to place, the environment's then the level's, with its place on the ground.</summary>
    public readonly List<PlacedProp> Props = new();

    /// <summary>The ground: heights row by row along z, each row along x.</summary>
    public float[] Heights = Array.Empty<float>();
    public int Samples;
    public float CellSize;
    public Vector3 Origin;

    /// <summary>The ground's meshes in blocks (with coarser stand-ins), in the terrain's space at <see cref="Origin"/>.</summary>
    public readonly List<Mesh> TerrainMeshes = new();

    /// <summary>The ground's collision triangles, made with its meshes (null: made when placed).</summary>
    public HeightGridMesh? GroundCollision;

    /// <summary>The ground's material: white with the detail texture (the colours are the meshes' own).</summary>
    public Material? GroundMaterial;

    /// <summary>Footprints of the obstacle props' colliders, cut out of the walkable area.</summary>
    public readonly List<NavPolygon> Obstacles = new();

    public NavMesh? NavMesh;

    /// <summary>Why the level asked for cannot be played (the file, the field and the problem); null when it can.</summary>
    public string? Refusal;

    /// <summary>True when the level asked for was refused: the mission scene goes back to the menu instead.</summary>
    public bool Refused => LevelData == null || Environment == null;

    /// <summary>The level asked for after the level starter's own correction (0 is 1, beyond the last level is 1).</summary>
    public int NormalisedRequest => RequestedLevel <= 0 || RequestedLevel > HighestLevel ? 1 : RequestedLevel;

    /// <summary>Milliseconds the preparation took (for the bench and the log).</summary>
    public double Milliseconds;

    public float GroundHeight(float x, float z) => TerrainGround.HeightIn(Heights, Samples, CellSize, Origin, x, z);
}
