using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A civilian's walk: from its first destination (its own point of "gentle_man_dest_pos", by the index the car or
/// the level start gave it; or, fleeing on an escape mission, point 0 of "gentle_man_pos") along the shared path
/// "gentle_man_pos", stopping to talk at each point before the last. The alarm sends it running straight to the
/// last point. A high-value civilian that reaches the end of its path while the mission runs loses the mission.
/// </summary>
public sealed class gentle_man_walk_run : Component
{
    public const float ArrivalDistance = 0.2f;
    public const int ArrivalCheckFrames = 5;
    public const float AlarmSpeed = 2f;
    /// <summary>How much of "last_talk" plays before the civilian walks on.</summary>
    public const float TalkEndsAt = 0.9f;
    public const string RunParameter = "attack_start", TalkParameter = "talk", LastTalkState = "last_talk";

    /// <summary>Length of the path in "gentle_man_pos".</summary>
    public int points_to_go = 2;
    /// <summary>The civilian flees along "gentle_man_pos" from the start.</summary>
    public bool is_escape_mission;
    public float speed = 2f;
    public int counter;
    public Transform? dest_pos;
    public bool walk_or_run;
    public GameManager? game_manager_script;
    /// <summary>The rifle's alarm has been handled.</summary>
    public bool local_flag_for_alarm;
    public enemy_damage? enemy_damage_script;
    public Animator? anim_controller;
    /// <summary>Index of the current point in "gentle_man_pos".</summary>
    public int local_temp;
    /// <summary>The talk at the current point has ended (cleared again when the next talk starts).</summary>
    public bool once;
    /// <summary>Index given by the car or the level start: which point of "gentle_man_dest_pos" comes first.</summary>
    public int my_spawn_id_is;

    class_of_trans? path, firsts;

    /// <summary>The car gives the civilian it lets out its index.</summary>
    public void my_spawn_is_gentleman_is(int id) => my_spawn_id_is = id;

    /// <summary>The level start gives each person it places its placement index: the same index.</summary>
    public void my_spawn_id(int id) => my_spawn_id_is = id;

    protected override void Start()
    {
        game_manager_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<GameManager>();
        enemy_damage_script = GetComponentInParent<enemy_damage>();
        path = GameObject.FindWithTag(Tags.gentle_man_pos)?.GetComponent<class_of_trans>();
        firsts = GameObject.FindWithTag(Tags.gentle_man_dest_pos)?.GetComponent<class_of_trans>();
        walk_or_run = true;
        anim_controller ??= GetComponentInChildren<Animator>();
        if (is_escape_mission)
        {
            anim_controller?.SetBool(RunParameter, true);
            speed = Rand.Range(1f, 2f);
            // An escapee is on the run already (see start_action): the rifle's alarm, which has always gone off
            // by the time the escapees are let out, changes nothing.
            local_flag_for_alarm = true;
            dest_pos = PointOf(path, local_temp);
        }
        else dest_pos = PointOf(firsts, my_spawn_id_is);
        if (dest_pos == null)
        {
            Log.Error(GameObject.Name + ": no first destination (" + (is_escape_mission ? "gentle_man_pos point " + local_temp : "gentle_man_dest_pos point " + my_spawn_id_is) + "); it stands");
            walk_or_run = false;
        }
    }

    static Transform? PointOf(class_of_trans? list, int index) =>
        list != null && index >= 0 && index < list.trasn.Count ? list.trasn[index] : null;

    protected override void Update()
    {
        if (golden_effect_controller.is_golden_bullet) return;
        if (enemy_damage_script != null && enemy_damage_script.is_dead) return;

        if (!once && anim_controller != null)
        {
            var state = anim_controller.GetCurrentAnimatorStateInfo(0);
            if (state.IsName(LastTalkState) && state.normalizedTime >= TalkEndsAt)
            {
                walk_or_run = true;
                once = true;
                anim_controller.SetBool(TalkParameter, false);
            }
        }

        if (walk_or_run && dest_pos != null) Walk(dest_pos.Position);

        if (Gun.flag_alarmed && !local_flag_for_alarm)
        {
            start_action();
            local_flag_for_alarm = true;
        }
    }

    void Walk(System.Numerics.Vector3 goal)
    {
        Transform.Position = MathUtil.MoveTowards(Transform.Position, goal, speed * Time.DeltaTime);
        Facing.FaceFlat(Transform, goal);
        counter++;
        if (counter < ArrivalCheckFrames) return;
        counter = 0;
        if (System.Numerics.Vector3.Distance(Transform.Position, goal) > ArrivalDistance) return;

        walk_or_run = false;
        local_temp++;
        if (local_temp < points_to_go)
        {
            // A talk, then on to the next point of the path.
            once = false;
            anim_controller?.SetBool(TalkParameter, true);
            goto_next_pos();
            return;
        }
        // The end of the path: the target getting away loses the mission.
        if (game_manager_script != null && !game_manager_script.is_game_ended() && IsHighValue)
        {
            var gui = game_manager_script.GetComponent<InGameGUI>();
            if (gui != null && gui.loss_cause == MissionLoss.None) gui.loss_cause = MissionLoss.TargetEscaped;
            game_manager_script.game_lost_called();
        }
    }

    /// <summary>This civilian is the mission's high-value target (its identity marker says so).</summary>
    public bool IsHighValue => GetComponentInChildren<identity_shower>(true) is { target_is_high: true };

    /// <summary>
    /// The alarm: run straight to the last point of the path, without talking. An escapee is fleeing already: its
    /// path is its flight, and the talk at its first point (the player's chance) stays.
    /// </summary>
    public void start_action()
    {
        if (is_escape_mission) return;
        anim_controller ??= GetComponentInChildren<Animator>();
        anim_controller?.SetBool(RunParameter, true);
        anim_controller?.SetBool(TalkParameter, false);
        speed = AlarmSpeed;
        path ??= GameObject.FindWithTag(Tags.gentle_man_pos)?.GetComponent<class_of_trans>();
        var last = PointOf(path, points_to_go - 1);
        if (last != null) dest_pos = last;
        walk_or_run = dest_pos != null;
        local_temp = points_to_go;
    }

    /// <summary>The next destination: point <see cref="local_temp"/> of the shared path.</summary>
    public void goto_next_pos()
    {
        path ??= GameObject.FindWithTag(Tags.gentle_man_pos)?.GetComponent<class_of_trans>();
        var next = PointOf(path, local_temp);
        if (next != null) dest_pos = next;
    }
}
