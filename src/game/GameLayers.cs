using System.Runtime.CompilerServices;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The object layers the game names. Cameras cull by them, the rifle's ray and the soldiers' fire filter by them,
/// and the physics decides which of them collide. They are named in the engine the moment the game's code is
/// first loaded, so every content file and every lookup by name sees them.
/// </summary>
public static class GameLayers
{
    public const int ColliderLayer = 8, ColliderInactiveLayer = 9, Explosion = 10, Skeleton = 11, Player = 12,
        Enemy = 13, Ragdoll = 14, Weapon = 15, Effects = 16, Terrain = 17, SoldierBody = 18;

    static readonly (int Index, string Name)[] table =
    [
        (ColliderLayer, "ColliderLayer"), (ColliderInactiveLayer, "ColliderInactiveLayer"), (Explosion, "explosion"),
        (Skeleton, "skeleton"), (Player, "Player"), (Enemy, "Enemy"), (Ragdoll, "Ragdoll"), (Weapon, "Weapon"),
        (Effects, "Effects"), (Terrain, "Terrain"), (SoldierBody, "soldier_body"),
    ];

    /// <summary>Names the game's layers in the engine (runs once, when the game's code loads).</summary>
    // The game is the application here: it is the one assembly that names these layers, and it names them before
    // any of its code runs.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Define()
    {
        foreach (var (index, name) in table) Layers.Define(index, name);
    }
}
