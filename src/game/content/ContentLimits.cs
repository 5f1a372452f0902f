namespace Vantage.Game;

/// <summary>
/// The ranges the numbers of the content files must keep to (level, environment, model and clip files). A number
/// outside its range is refused with the file and the field, so that a level that could never be won, never end or
/// never be drawn is not played: a negative "min_enemies" would hold the waves forever, a million waves would
/// never be over, a place a million kilometres out is off every map.
/// </summary>
public static class ContentLimits
{
    /// <summary>Metres from the middle of a level that any place in it may lie (each coordinate, either way).</summary>
    public const float Extent = 2000f;

    /// <summary>Items a list of places, kinds or props may hold.</summary>
    public const int ListItems = 2000;

    /// <summary>Level numbers a level file may carry (the files are named 01 to 99).</summary>
    public const int HighestLevelNumber = 99;

    /// <summary>Longest time limit of a timed mission, in seconds.</summary>
    public const float LongestMission = 3600f;

    public const int MostWaves = 50;
    /// <summary>Upper bound of the random wave size (exclusive; sizes are clamped to 2 to 10 anyway).</summary>
    public const int LargestWaveBound = 100;
    public const int MostVehicles = 20;
    /// <summary>Fastest leg of a wandering aircraft, metres a second.</summary>
    public const float FastestAircraft = 400f;
    /// <summary>Soldiers that may be standing for the next wave to come (one more than the largest wave's worth of positions).</summary>
    public const int MostStandingForAWave = 50;
    public const int MostCiviliansLetOut = 50;
    public const int HighestEnemyHealth = 100000;
    /// <summary>Delay before the enemies answer the first hit, in units of 0.05 a frame.</summary>
    public const float LongestWaitForAttack = 10000f;
    /// <summary>Angles (look limits, prop turns, part rotations, Euler keys) in degrees, either way.</summary>
    public const float WidestAngle = 3600f;

    public const float SmallestScale = 0.01f, LargestScale = 100f;

    /// <summary>Terrain sides in metres.</summary>
    public const float SmallestTerrain = 10f, LargestTerrain = 4000f;
    public const float HighestFeature = 500f;
    public const float RoughestTerrain = 20f;
    public const int MostSkies = 16;
    public const float BrightestSun = 10f;
    public const float DensestFog = 0.1f;
    /// <summary>Fastest turn of the sky, degrees a second.</summary>
    public const float FastestSky = 360f;

    /// <summary>Parts a model may have, and the largest part size and offset, in metres.</summary>
    public const int MostParts = 1000;
    public const float LargestPart = 1000f;
    /// <summary>Fastest escort car, in metres a second.</summary>
    public const float FastestCar = 60f;
}
