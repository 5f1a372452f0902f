using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The standing soldier's mover: faces the player where it was placed and hands over to
/// <see cref="enemy_attacking_static"/> at the first alarm.
/// </summary>
public sealed class enemy_movement_static : PatrolMover
{
    protected override void Start()
    {
        var player = GameObject.FindWithTag(Tags.Player);
        if (player != null) Facing.FaceFlat(Transform, player.Transform.Position);
    }

    protected override bool IsDead => false;

    /// <summary>The alarm (ignored once the soldier has been hit): straight to firing.</summary>
    public void start_action()
    {
        if (is_hitted) return;
        if (is_normal_moving)
        {
            is_normal_moving = false;
            if (!is_chukanna) StartFirstReaction();
        }
        SetBool("being_hit", false);
        HandOver();
    }

    protected override void AfterReaction() => HandOver();

    protected override void HandOver() => HandOverTo(GetComponent<enemy_attacking_static>());
}
