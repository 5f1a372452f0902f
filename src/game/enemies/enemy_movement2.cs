using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The patrolling soldier's mover: walks the route chosen by its spawn id, point after point in an endless
/// loop, with a random idle at each. Alarmed or hit, it plays a reaction and hands over to
/// <see cref="enemy_attacking_1"/>; in a level whose enemies do not respond it goes on patrolling, slower.
/// </summary>
public sealed class enemy_movement2 : PatrolMover
{
    public enemy_damage? enemy_damage_script;

    array_start_pos? config;

    protected override void Start()
    {
        wandering_class_trans = GameObject.FindWithTag(Tags.dest_wand)?.GetComponent<array_class_of_trans>();
        enemy_damage_script = GetComponentInParent<enemy_damage>();
        Invoke(nameof(request_for_next_pos), Rand.Range(0.01f, 0.1f));
    }

    protected override bool IsDead => enemy_damage_script != null && enemy_damage_script.is_dead;

    /// <summary>The alarm (ignored once the soldier has been hit).</summary>
    public void start_action()
    {
        if (is_hitted) return;
        if (is_normal_moving)
        {
            is_normal_moving = false;
            if (!is_chukanna) StartFirstReaction();
        }
        else if (MoverSpeed < IdleBelow)
        {
            SetFloat("mover_speed", Walking);
            SetBool("running", true);
            SetBool("being_hit", false);
            HandOverTo(GetComponent<enemy_attacking_1>());
        }
    }

    protected override void AfterReaction() => HandOver();

    /// <summary>To the attacking component when the level's enemies respond; otherwise an idle and slower patrols.</summary>
    protected override void HandOver()
    {
        config ??= GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (config == null || config.enemy_responed)
        {
            HandOverTo(GetComponent<enemy_attacking_1>());
            return;
        }
        PlayIdle();
        speed = SlowPatrolSpeed;
    }
}
