using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The health of a ragdoll soldier (or a civilian) and what happens when it runs out: every hit is reported to
/// the interface ("bullet_fired"), bleeds, and either plays the soldier's hit reaction or kills it. A dead
/// soldier collapses through its ragdoll, pushed along the shot that killed it, is retagged "dead_soldier",
/// counted, and removed 3 s later; killing the high-value target of an identification mission wins it 2 s
/// after the death. It also passes the alarm and the golden-shot freeze on to the soldier's movers.
/// </summary>
public sealed class enemy_damage : Component
{
    public const float DeathPush = 100f;
    public const float RemovalDelay = 3f;
    public const float WinDelay = 2f;

    public int health_value = 100;
    public bool is_dead;
    public GameManager? game_manager_script;
    public InGameGUI? gui_script;
    public float ragdoll_force_value;
    public Template? blood_prefab;
    public Template? explosion_prefeb;
    public Template? barrel_explosion;
    public Animator? animator;
    /// <summary>The shot that hit the soldier (written by the rifle before it reports the hit).</summary>
    public Ray ray;
    /// <summary>Body-part indices the shot hit (written by the rifle); unset until a rifle shot lands.</summary>
    public int[]? parts;
    public HumanRagdoll? ragdoll_hum_script;
    public array_start_pos? array_start_pos_script;

    static readonly int[] noParts = Array.Empty<int>();

    protected override void Start()
    {
        FindInterface();
        array_start_pos_script = GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        animator = GetComponentInChildren<Animator>();
        ragdoll_hum_script = GetComponent<HumanRagdoll>();
        health_value = array_start_pos_script != null ? array_start_pos_script.enemy_health_value : 100;
    }

    GameObject? FindInterface()
    {
        var gui = GameObject.FindWithTag(Tags.ingamegui);
        if (gui != null)
        {
            game_manager_script ??= gui.GetComponent<GameManager>();
            gui_script ??= gui.GetComponent<InGameGUI>();
        }
        return gui;
    }

    // ------------------------------------------------------------------ damage

    /// <summary>Takes <paramref name="d"/> damage, truncated to a whole number.</summary>
    public void damage_is(float d)
    {
        if (is_dead) return;
        var gui = gui_script != null && gui_script.IsAlive ? gui_script.GameObject : FindInterface();
        gui?.SendMessage(nameof(InGameGUI.bullet_fired));
        health_value -= (int)d;
        if (blood_prefab != null) Instantiate(blood_prefab, Transform.Position, System.Numerics.Quaternion.Identity);
        if (health_value <= 0)
        {
            is_dead = true;
            died_actions();
            if (animator != null) animator.Enabled = false;
            return;
        }
        var walker = GetComponent<enemy_movement2>();
        if (walker != null && walker.IsActiveAndEnabled) walker.hit_play_2();
        var attacker = GetComponent<enemy_attacking_1>();
        if (attacker != null && attacker.IsActiveAndEnabled) attacker.play_hit_2();
    }

    public void die_with_air_strike()
    {
        damage_is(1000f);
        if (explosion_prefeb != null) Instantiate(explosion_prefeb, Transform.Position, System.Numerics.Quaternion.Identity);
    }

    public void die_with_barrel_explosion()
    {
        damage_is(1000f);
        if (barrel_explosion != null) Instantiate(barrel_explosion, Transform.Position, System.Numerics.Quaternion.Identity);
    }

    /// <summary>The death steps: ragdoll, retag and count, the death cues, timed removal.</summary>
    public void died_actions()
    {
        ragdoll_hum_script ??= GetComponent<HumanRagdoll>();
        if (ragdoll_hum_script != null)
        {
            ragdoll_hum_script.Initialise();
            ragdoll_force_value = DeathPush;
            var push = ray.Direction * ragdoll_force_value;
            ragdoll_hum_script.StartRagdoll(parts ?? noParts, push, null, false);
        }

        // Only soldiers count and pay: a civilian's death is no kill (escapees carry the soldiers' tag and count).
        bool soldier = GameObject.CompareTag(Tags.enemy_soldier);
        GameObject.Tag = Tags.dead_soldier;
        if (soldier)
        {
            GameManager.soldier_killed++;
            FindInterface()?.SendMessage(nameof(InGameGUI.update_soldier_killed), SendMessageOptions.DontRequireReceiver);
        }

        var cues = GameObject.FindWithTag(Tags.interactive_sound);
        if (cues != null)
        {
            cues.SendMessage(nameof(interactive_sound_player.play_enemy_die_sound), SendMessageOptions.DontRequireReceiver);
            cues.SendMessage(nameof(interactive_sound_player.play_you_spotted), SendMessageOptions.DontRequireReceiver);
        }
        destroy_me();
    }

    void destroy_me()
    {
        array_start_pos_script ??= GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        bool multipleAgent = array_start_pos_script != null && array_start_pos_script.multiple_agent;
        if (multipleAgent)
        {
            var marker = GetComponentInChildren<identity_shower>(true);
            if (marker != null && marker.target_is_high)
            {
                Destroy(GameObject, RemovalDelay);
                Invoke(nameof(game_won_called), WinDelay);
                return;
            }
        }
        Destroy(GameObject, RemovalDelay);
    }

    /// <summary>The high-value target is dead: the mission is won.</summary>
    public void game_won_called()
    {
        var gui = FindInterface();
        gui?.SendMessage(nameof(GameManager.game_won_called), SendMessageOptions.DontRequireReceiver);
    }

    // ------------------------------------------------------------------ alarm and freeze

    /// <summary>The alarm, passed on to the soldier's mover.</summary>
    public void start_shooting()
    {
        if (is_dead) return;
        var agent = GetComponent<enemy_movement1>();
        if (agent != null)
        {
            agent.start_firing();
            animator ??= GetComponentInChildren<Animator>();
            animator?.SetBool("scared_run", true);
        }
        var walker = GetComponent<enemy_movement2>();
        if (walker != null && walker.IsActiveAndEnabled) walker.start_action();
        var guard = GetComponent<enemy_movement_static>();
        if (guard != null && guard.IsActiveAndEnabled) guard.start_action();
        var civilian = GetComponent<gentle_man_walk_run>();
        if (civilian != null && civilian.IsActiveAndEnabled) civilian.start_action();
    }

    /// <summary>A golden bullet is in flight: the walker and the attacker stop for good.</summary>
    public void golden_shot_stop_navmesh_agent()
    {
        var walker = GetComponent<enemy_movement2>();
        if (walker != null && walker.IsActiveAndEnabled)
        {
            walker.is_normal_moving = false;
            walker.golden_bullet_start = true;
            walker.Enabled = false;
        }
        var attacker = GetComponent<enemy_attacking_1>();
        if (attacker != null && attacker.IsActiveAndEnabled)
        {
            attacker.stop_movement();
            attacker.Enabled = false;
        }
    }
}
