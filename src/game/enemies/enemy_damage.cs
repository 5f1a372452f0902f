using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The health of a ragdoll soldier and the shot that last hit it. The rifle writes <see cref="ray"/> and
/// <see cref="parts"/> before it reports a hit ("damage_is"), so the death push can follow the shot; the
/// golden-shot decision reads <see cref="health_value"/> of the last soldier standing.
/// </summary>
public sealed class enemy_damage : Component
{
    /// <summary>Health; 100 on creation.</summary>
    public int health_value = 100;

    /// <summary>Set once the health has run out.</summary>
    public bool is_dead;

    /// <summary>The shot that hit the soldier.</summary>
    public Ray ray;

    /// <summary>Indices of the body parts the shot hit (one entry, from the hit part's collider).</summary>
    public int[]? parts;
}
