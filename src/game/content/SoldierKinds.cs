namespace Vantage.Game;

/// <summary>
/// The seven soldier kinds a level places by index (its `level_elements`), and what each needs from the level.
/// </summary>
public static class SoldierKinds
{
    public const int Count = 7;

    /// <summary>Standing guard: faces the player, fires from where he stands.</summary>
    public const int Standing = 0;
    /// <summary>Patrolling soldier walking a route by his spawn id.</summary>
    public const int Patrol = 1;
    /// <summary>Agent soldier: wanders between shared points, runs to firing points when alarmed.</summary>
    public const int Agent = 2;
    /// <summary>Clip-animated soldier.</summary>
    public const int Clip = 3;
    /// <summary>Paratrooper: a clip soldier that comes down under a parachute.</summary>
    public const int Paratrooper = 4;
    /// <summary>Agent soldier in desert tan.</summary>
    public const int AgentTan = 5;
    /// <summary>Patrolling soldier in dark fatigues.</summary>
    public const int PatrolDark = 6;

    /// <summary>Kinds that take wandering and firing positions from the level's allocators.</summary>
    public static bool UsesAllocators(int kind) => kind == Agent || kind == AgentTan;

    /// <summary>Kinds that walk a patrol route chosen by spawn id.</summary>
    public static bool UsesRoutes(int kind) => kind == Patrol || kind == PatrolDark;
}
