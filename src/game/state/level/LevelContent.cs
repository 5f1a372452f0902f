using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The level file and environment a placed level was built from, on the environment's root (tag "env") beside
/// its configuration: the wave and vehicle values, the sky choice and every position list as the file gives them.
/// </summary>
public sealed class LevelContent : Component
{
    public LevelData? level;
    public EnvironmentData? environment;

    /// <summary>The ground's heights and grid, for placing things on the terrain.</summary>
    public TerrainGround? ground;
}
