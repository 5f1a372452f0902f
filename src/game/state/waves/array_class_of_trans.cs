using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A route table: one list of positions per spawn id. On the object tagged "dest_wand" it holds the patrol
/// routes that patrolling soldiers walk by their spawn id.
/// </summary>
public sealed class array_class_of_trans : Component
{
    public List<class_of_trans> class_of_trans_array = new();
}
