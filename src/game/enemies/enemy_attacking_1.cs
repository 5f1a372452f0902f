using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The patrolling soldier's attacking component, enabled by <see cref="enemy_movement2"/> when it hands over:
/// the soldier runs to the first point of its attack route (by spawn id) and fires bursts from there with
/// crouch pauses. A hit while running makes it flinch and run on; a hit while firing is a short flinch.
/// </summary>
public sealed class enemy_attacking_1 : BurstShooter
{
    array_start_pos? config;

    protected override void Start()
    {
        var groups = attacking_pos_class?.array_class_of_trans;
        if (groups != null && (uint)my_spawn_id_is < (uint)groups.Count && groups[my_spawn_id_is] != null && groups[my_spawn_id_is].trasn.Count > 0)
            target_transform = groups[my_spawn_id_is].trasn[0];
        FindPlayer();
        if (target_transform == null)
        {
            Log.Error(Name + ": no attack route " + my_spawn_id_is + " on \"dest_pos\"; the soldier fires from where he stands");
            start_attack();
            return;
        }
        is_running = true;
        SetBool("running", true);
        Anim?.SetFloat("rand_running", 0f);
    }

    protected override bool MayRespond
    {
        get
        {
            config ??= GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
            return config == null || config.enemy_responed;
        }
    }

    /// <summary>The hit reaction (called by the soldier's health).</summary>
    public void play_hit_2()
    {
        if (!is_running)
        {
            SetBool("being_hit", true);
            Invoke(nameof(make_hit_false), 0.2f);
            return;
        }
        is_running = false;
        SetBool("being_hit", true);
        Watch(HitState);
    }
}
