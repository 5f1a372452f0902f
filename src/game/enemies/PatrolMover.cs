using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// What the patrolling and the standing soldier's movers share: walking to route points by direct movement,
/// random idles at each point, and watching the state machine's states to act when one ends (the hit reactions,
/// the first reaction to the alarm, and the hand-over to the soldier's attacking component).
/// </summary>
public abstract class PatrolMover : Component
{
    public const string IdleState = "idle_state", HitState = "hit_state", FirstReactionState = "first_reaction_state", HitState2 = "hit_state_2";
    public const float Walking = 0.2f, Idle = 0.1f, IdleBelow = 0.11f, ArrivalDistance = 0.2f, SlowPatrolSpeed = 4f;

    /// <summary>Walking speed, units per second.</summary>
    public float speed = 15f;
    public Animator? anim_controller;
    public Transform? target_transform;
    public bool is_normal_moving;
    public array_class_of_trans? wandering_class_trans;
    public string[] states = { IdleState, HitState, FirstReactionState, HitState2 };
    public string current_state_name = "";
    public bool waiting_end_state;
    public bool wait_for_anim_start;
    /// <summary>The first reaction has been played (once per soldier).</summary>
    public bool is_chukanna;
    public bool is_hitted;
    /// <summary>Index of the current route point; -1 before the first.</summary>
    public int switcher = -1;
    public int counter;
    public bool golden_bullet_start;
    public int my_spawn_id_is = -1;

    bool reportedRoute;

    public void my_spawn_id(int id) => my_spawn_id_is = id;

    protected Animator? Anim => anim_controller ??= GetComponentInChildren<Animator>();

    protected float MoverSpeed => Anim != null ? Anim.GetFloat("mover_speed") : Idle;

    protected void SetBool(string name, bool value) => Anim?.SetBool(name, value);

    protected void SetFloat(string name, float value) => Anim?.SetFloat(name, value);

    /// <summary>Starts watching a state: act when it has been entered and left again.</summary>
    protected void Watch(string state)
    {
        current_state_name = state;
        waiting_end_state = true;
        wait_for_anim_start = true;
    }

    /// <summary>A random idle at a route point.</summary>
    protected void PlayIdle()
    {
        SetFloat("rand_idle", Rand.Range(0, 3));
        SetFloat("mover_speed", Idle);
        Watch(IdleState);
    }

    protected void StartFirstReaction()
    {
        is_chukanna = true;
        SetBool("being_react", true);
        SetFloat("rand_reaction", Rand.Range(0, 3) == 0 ? 1f : 0f);
        Watch(FirstReactionState);
    }

    /// <summary>Takes the next point of route number <see cref="my_spawn_id_is"/>, in an endless loop.</summary>
    public void request_for_next_pos()
    {
        wandering_class_trans = GameObject.FindWithTag(Tags.dest_wand)?.GetComponent<array_class_of_trans>();
        var routes = wandering_class_trans?.class_of_trans_array;
        if (routes == null || (uint)my_spawn_id_is >= (uint)routes.Count || routes[my_spawn_id_is] == null || routes[my_spawn_id_is].trasn.Count == 0)
        {
            if (!reportedRoute)
            {
                reportedRoute = true;
                Log.Error(Name + ": no patrol route " + my_spawn_id_is + " on \"dest_wand\"; the soldier stands where he is");
            }
            return;
        }
        var route = routes[my_spawn_id_is].trasn;
        switcher++;
        if (switcher >= route.Count) switcher = 0;
        next_pos_is(route[switcher], switcher);
    }

    /// <summary>Walks to <paramref name="target_transform_is"/> (the number is not used).</summary>
    public void next_pos_is(Transform target_transform_is, int next_pos_number)
    {
        target_transform = target_transform_is;
        SetFloat("mover_speed", Walking);
        is_normal_moving = true;
    }

    /// <summary>The hit reaction: a flinch while walking or while idle, then the hand-over.</summary>
    public void hit_play_2()
    {
        is_hitted = true;
        if (is_normal_moving)
        {
            is_normal_moving = false;
            SetBool("being_hit", true);
            Watch(HitState);
        }
        else if (MoverSpeed < IdleBelow)
        {
            SetBool("being_hit", true);
            Watch(HitState2);
        }
    }

    /// <summary>True when the soldier's own health says it is dead (the standing soldier does not look).</summary>
    protected abstract bool IsDead { get; }

    /// <summary>Passes the soldier on to its attacking component.</summary>
    protected abstract void HandOver();

    /// <summary>What ends the first reaction or the idle hit.</summary>
    protected abstract void AfterReaction();

    protected override void Update()
    {
        if (golden_effect_controller.is_golden_bullet || IsDead) return;
        if (golden_bullet_start)
        {
            golden_bullet_start = false;
            is_normal_moving = true;
        }
        if (is_normal_moving && target_transform != null)
        {
            var goal = target_transform.Position;
            Transform.Position = MathUtil.MoveTowards(Transform.Position, goal, speed * Time.DeltaTime);
            Facing.FaceFlat(Transform, goal);
            if (++counter > 4)
            {
                counter = 0;
                if (Vector3.Distance(Transform.Position, goal) <= ArrivalDistance)
                {
                    is_normal_moving = false;
                    PlayIdle();
                }
            }
        }
        if (!waiting_end_state || Anim == null) return;
        var info = Anim.GetCurrentAnimatorStateInfo(0);
        if (wait_for_anim_start)
        {
            if (info.IsName(current_state_name)) wait_for_anim_start = false;
            return;
        }
        if (info.IsName(current_state_name)) return;
        waiting_end_state = false;
        StateEnded(current_state_name);
    }

    void StateEnded(string state)
    {
        switch (state)
        {
            case IdleState:
                SetFloat("mover_speed", Walking);
                request_for_next_pos();
                break;
            case HitState:
                SetBool("being_hit", false);
                if (!is_chukanna) StartFirstReaction();
                break;
            case FirstReactionState:
                SetBool("being_react", false);
                AfterReaction();
                break;
            case HitState2:
                SetFloat("mover_speed", Walking);
                SetBool("being_hit", false);
                AfterReaction();
                break;
        }
    }

    /// <summary>Enables <paramref name="attacker"/> in place of this mover and gives it the spawn id.</summary>
    protected void HandOverTo(BurstShooter? attacker)
    {
        Enabled = false;
        if (attacker == null)
        {
            Log.Error(Name + ": no attacking component to hand over to");
            return;
        }
        attacker.Enabled = true;
        attacker.my_spawn_id(my_spawn_id_is);
    }
}
