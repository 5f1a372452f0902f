using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The agent soldier's mover. Before the alarm it walks with its navigation agent between the level's shared
/// wandering points and looks around at each, alternating two look-arounds. Alarmed, it runs to a free firing
/// point: behind a blocker it crouches and rises to fire; at a pillar it waits, steps out once to the pillar's
/// new spot and fires from there. After 15 firing cycles it runs on to another free firing point. It checks
/// its arrivals on every fifth frame.
/// </summary>
public sealed class enemy_movement1 : Component
{
    public const string LookHereThere = "look_here_there", IdleLook = "idle_look";
    public const float ArrivalDistance = 1f, PillarArrivalDistance = 2f, RunOnSpeed = 4f;
    public const int CyclesPerPoint = 15;

    public Animator? anim;
    public Transform? player_look_pos;
    public position_distributor? pos_dest;
    public dest_positions? dest_positions_script;
    public enemy_damage? en_dam;
    public System.Numerics.Vector3 target_point_wand;
    public System.Numerics.Vector3 target_point_firing;
    public NavMeshAgent? navmesh;
    /// <summary>Index of the wandering point held; -1 for none.</summary>
    public int recieve_pos_wand = -1;
    /// <summary>Index of the firing point held; -1 for none.</summary>
    public int recieve_pos_firing = -1;
    public bool stop_next_pos;
    public int counter, counter_firing_mode, counter_pillar;
    public bool seeing_around;
    public bool is_soldier_dead;
    public bool is_firing_mode_already_on = true;
    public bool crouching;
    public int fifteen_times;
    public bool firing_mode_activated;
    /// <summary>Which look-around comes next: 0 "look_here_there", 1 "idle_look".</summary>
    public int altering_look_here_there;
    public Transform? target_transform;
    public Transform? target_transform_for_firing;
    public bool pillar_bool;
    public target_properties? target_pro_script;
    public int fifteen_times_pillar;
    public bool one_time;
    public bool pillar_check;
    public Transform? rec_pos_pillar;
    public bool firsttime_look_towards_player_bool = true;

    bool found;
    // A new firing point has been handed over but the run to it starts 0.1 s later: until then the old
    // point's position is all the soldier knows, and it must not "arrive" at the new point there.
    bool runPending;

    void FindParts()
    {
        if (found) return;
        found = true;
        anim = GetComponentInChildren<Animator>();
        navmesh = GetComponent<NavMeshAgent>();
        en_dam = GetComponent<enemy_damage>();
        pos_dest = GameObject.FindWithTag(Tags.dest_wand)?.GetComponent<position_distributor>();
        player_look_pos = GameObject.FindWithTag(Tags.Player)?.Transform;
        dest_positions_script = GameObject.FindWithTag(Tags.dest_pos)?.GetComponent<dest_positions>();
    }

    protected override void Start()
    {
        FindParts();
        pos_dest?.get_random_position(this, recieve_pos_wand);
    }

    string LookParam => altering_look_here_there == 0 ? LookHereThere : IdleLook;
    string LookTag => altering_look_here_there == 0 ? Tags.look_here_there_tag : Tags.idle_look_tag;

    bool StateHasTag(string tag) => anim != null && anim.GetCurrentAnimatorStateInfo(0).IsTag(tag);

    void SetBool(string name, bool value) => anim?.SetBool(name, value);

    void Halt()
    {
        if (navmesh == null) return;
        navmesh.ResetPath();
        navmesh.Stop();
    }

    void GoTo(System.Numerics.Vector3 p)
    {
        if (navmesh == null) return;
        navmesh.SetDestination(p);
        navmesh.Resume();
    }

    void FacePlayer()
    {
        if (player_look_pos != null) Facing.FaceFlat(Transform, player_look_pos.Position);
    }

    // ------------------------------------------------------------------ allocator callbacks

    /// <summary>The next wandering point (ignored once the soldier is alarmed).</summary>
    public void set_next_firing_pos(Transform next_position, int next_point_index)
    {
        if (firing_mode_activated)
        {
            // The allocator has let go of the point held and locked this one; an alarmed soldier wanders no
            // more, so neither stays taken (the points would otherwise be lost to the living for good).
            if (next_point_index != recieve_pos_wand) pos_dest?.free_position(next_point_index);
            recieve_pos_wand = -1;
            return;
        }
        target_transform = next_position;
        recieve_pos_wand = next_point_index;
        if (stop_next_pos) return;
        var p = next_position.Position;
        GoTo(p);
        target_point_wand = p;
    }

    /// <summary>The next firing point: the run starts 0.1 s later.</summary>
    public void set_next_firing_pos_for_firing(Transform next_position, int next_point_index)
    {
        target_transform_for_firing = next_position;
        recieve_pos_firing = next_point_index;
        runPending = true;
        Invoke(nameof(move_firing_positions), 0.1f);
    }

    public void move_firing_positions()
    {
        if (is_soldier_dead || target_transform_for_firing == null) return;
        runPending = false;
        if (firing_mode_activated) SetBool("scared_run", true);
        SetBool("crouch", false);
        var p = target_transform_for_firing.Position;
        navmesh?.SetDestination(p);
        crouching = false;
        navmesh?.Resume();
        target_point_firing = p;
    }

    // ------------------------------------------------------------------ messages

    /// <summary>The alarm: stop wandering and run for a firing point.</summary>
    public void start_firing()
    {
        FindParts();
        if (is_soldier_dead) return;
        SetBool("after_fire_simple_run", false);
        SetBool(LookHereThere, false);
        SetBool(IdleLook, false);
        SetBool("scared_run", true);
        firsttime_look_towards_player_bool = true;
        firing_mode_activated = true;
        stop_next_pos = true;
        if (!StateHasTag(Tags.hit_tag)) SetBool("scared_run", true);
        if (is_firing_mode_already_on)
        {
            is_firing_mode_already_on = false;
            firsttime_look_towards_player_bool = true;
            dest_positions_script?.get_random_position_for_firing(this, recieve_pos_firing);
        }
    }

    /// <summary>A golden bullet is in flight: the agent stops where it is.</summary>
    public void golden_shot_stop_navmesh_agent()
    {
        FindParts();
        if (is_soldier_dead || navmesh == null || !navmesh.IsAlive) return;
        Halt();
    }

    // ------------------------------------------------------------------ frames

    protected override void Update()
    {
        if (en_dam != null && en_dam.is_dead && !is_soldier_dead) Died();
        if (is_soldier_dead) return;

        var pos = Transform.Position;

        // Arrival at a wandering point: look around.
        if (++counter > 4)
        {
            counter = 0;
            if (!seeing_around && !firing_mode_activated && System.Numerics.Vector3.Distance(pos, target_point_wand) <= ArrivalDistance)
            {
                Halt();
                SetBool(LookParam, true);
                if (StateHasTag(LookTag)) seeing_around = true;
            }
        }

        // End of a look-around: the other one at the next point.
        if (seeing_around && !StateHasTag(LookTag))
        {
            seeing_around = false;
            SetBool(LookParam, false);
            altering_look_here_there = altering_look_here_there == 0 ? 1 : 0;
            pos_dest?.get_random_position(this, recieve_pos_wand);
        }

        // Arrival at a firing point (none is held before the alarm, nor while the run to a new one has yet to
        // start). Once the soldier stands at a pillar the arrival is not handled again: stopping it on every
        // check would pin it at the pillar for good.
        if (++counter_firing_mode > 4)
        {
            counter_firing_mode = 0;
            if (target_transform_for_firing != null && !runPending && !crouching && !pillar_bool &&
                System.Numerics.Vector3.Distance(pos, target_point_firing) <= ArrivalDistance)
                ArriveAtFiringPoint();
        }

        // Leaving the pillar for its new spot, once per soldier.
        if (pillar_bool && !one_time)
        {
            rec_pos_pillar = target_pro_script?.get_pillar_new_destination();
            if (navmesh != null) navmesh.ResetPath();
            if (rec_pos_pillar != null) GoTo(rec_pos_pillar.Position);
            SetBool("idle_pillar", false);
            SetBool("after_pillar_run", true);
            one_time = true;
        }

        // Arrival at the pillar's new spot: fire from there.
        if (pillar_bool && ++counter_pillar > 4)
        {
            counter_pillar = 0;
            if (rec_pos_pillar != null && System.Numerics.Vector3.Distance(pos, rec_pos_pillar.Position) < PillarArrivalDistance)
            {
                FacePlayer();
                Halt();
                SetBool("after_pillar_run", false);
                SetBool("start_fire_for_pillar", true);
                SetBool("one_frame", true);
                if (StateHasTag(Tags.firing_stand_tag)) pillar_check = true;
            }
        }

        // At the pillar: frames spent out of the firing stance.
        if (pillar_bool && pillar_check && !StateHasTag(Tags.firing_stand_tag))
        {
            Log.Info("print for fire, for pillar");
            if (firsttime_look_towards_player_bool)
            {
                FacePlayer();
                firsttime_look_towards_player_bool = false;
            }
            fifteen_times_pillar++;
            SetBool("crouch", false);
        }
        if (fifteen_times_pillar >= CyclesPerPoint)
        {
            fifteen_times_pillar = 0;
            SetBool("one_frame", false);
            SetBool("start_fire_for_pillar", false);
            SetBool("after_fire_simple_run", true);
            if (navmesh != null) navmesh.speed = RunOnSpeed;
            pillar_bool = false;
            dest_positions_script?.get_random_position_for_firing(this, recieve_pos_firing);
        }

        // Behind a blocker: each drop out of the firing stance is one cycle.
        if (crouching && !StateHasTag(Tags.firing_stand_tag))
        {
            if (firsttime_look_towards_player_bool)
            {
                FacePlayer();
                firsttime_look_towards_player_bool = false;
            }
            Log.Info("print for fire, for blocker");
            crouching = false;
            fifteen_times++;
            SetBool("crouch", false);
        }
        if (fifteen_times >= CyclesPerPoint)
        {
            fifteen_times = 0;
            SetBool("one_frame", false);
            SetBool("start_fire_for_pillar", false);
            SetBool("after_fire_simple_run", true);
            if (navmesh != null) navmesh.speed = RunOnSpeed;
            crouching = false;
            dest_positions_script?.get_random_position_for_firing(this, recieve_pos_firing);
        }
    }

    void ArriveAtFiringPoint()
    {
        Halt();
        SetBool("after_fire_simple_run", false);
        SetBool("scared_run", false);
        var props = target_transform_for_firing!.GameObject.GetComponent<target_properties>();
        if (props != null && props.is_blocker)
        {
            SetBool("crouch", true);
            SetBool("one_frame", true);
            SetBool("after_fire_simple_run", false);
        }
        if (props != null && props.is_pillar)
        {
            target_pro_script = props;
            SetBool("crouch", false);
            SetBool("idle_pillar", true);
            Halt();
            if (StateHasTag(Tags.idle_for_pillar)) pillar_bool = true;
        }
        if (StateHasTag(Tags.firing_stand_tag)) crouching = true;
    }

    /// <summary>
    /// The soldier has died: with a path under way the agent is stopped and removed and this mover switched off.
    /// The wandering and firing points it held are given back for the living.
    /// </summary>
    void Died()
    {
        is_soldier_dead = true;
        CancelInvoke();
        if (recieve_pos_firing >= 0) dest_positions_script?.free_position(recieve_pos_firing);
        if (recieve_pos_wand >= 0) pos_dest?.free_position(recieve_pos_wand);
        if (navmesh != null && navmesh.IsAlive && navmesh.hasPath)
        {
            navmesh.Stop();
            navmesh.ResetPath();
            navmesh.Enabled = false;
            Destroy(navmesh);
            Enabled = false;
        }
    }
}
