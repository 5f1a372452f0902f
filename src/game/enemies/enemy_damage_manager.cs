using Vantage.Core;

namespace Vantage.Game;

/// <summary>A plain destructible with a pool of health: removed at once when "damage_is" empties it.</summary>
public sealed class enemy_damage_manager : Component
{
    public float total_health = 100f;

    public void damage_is(float d)
    {
        total_health -= d;
        if (total_health <= 0f) Destroy(GameObject);
    }
}
