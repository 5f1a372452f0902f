using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// One of a level's position lists as a scene object found by its tag ("dest_pos" firing positions, "dest_wand"
/// wandering positions with the patrol routes, "heli_spawn_pos", "humvee_end_pos", "gentle_man_pos", ...): the
/// points in order as child transforms, the cover kind of each firing position, and routes (lists of points by
/// spawn id) as child holders.
/// </summary>
public sealed class position_holder : Component
{
    /// <summary>The positions, in the level file's order.</summary>
    public List<Transform> points = new();

    /// <summary>Firing positions only: the soldier waits behind a pillar and steps out to fire.</summary>
    public List<bool> is_pillar = new();

    /// <summary>Firing positions only: the soldier crouches behind cover and rises to fire.</summary>
    public List<bool> is_blocker = new();

    /// <summary>Firing positions only: where a soldier at a pillar steps out to (null for the others).</summary>
    public List<Transform?> pillar_new_destination = new();

    /// <summary>Routes by spawn id (patrol routes on "dest_wand", attack routes on "dest_pos").</summary>
    public List<position_holder> routes = new();
}
