using Vantage.Core;

namespace Vantage.Game;

/// <summary>Keeps a soldier's spawn id: the index of the start position it was placed at.</summary>
public sealed class enemy_properties : Component
{
    public int my_id = -1;

    public void my_spawn_id(int id) => my_id = id;
}
