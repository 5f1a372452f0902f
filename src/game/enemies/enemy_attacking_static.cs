using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The standing soldier's attacking component, enabled by <see cref="enemy_movement_static"/> at the alarm:
/// bursts with crouch pauses from where the soldier stands.
/// </summary>
public sealed class enemy_attacking_static : BurstShooter
{
    protected override void Start()
    {
        FindPlayer();
        start_attack();
    }

    protected override bool MayRespond => true;
}
