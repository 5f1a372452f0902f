using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A wandering aircraft chasing its waypoints in a loop (1, 2, …, n−1, 1, …; entry 0 is the container), each leg
/// at its waypoint's speed. Reaching a waypoint flagged `can_fail_level` loses the mission; one flagged
/// `can_alert` alarms every soldier. It stops in mid-air while a golden bullet flies. A waypoint counts as reached
/// when the path flown in a frame passes within 3.3 m of it, or once its leg has lasted twice its straight-line
/// time (a fast aircraft turning slowly would otherwise circle it for good).
/// </summary>
public sealed class bird_movement_1 : Component
{
    public const float ReachDistance = 3.3f;

    public List<Transform> way_points = new();
    public float chasing_speed = 10f;
    public int current_pt = -1;
    public Vector3 current_target;
    public bool is_moving;
    public int frame_counter;
    public float damping = 0.9f;
    public int rand_pt;
    public bool can_alert_local, can_fail_level_local;

    float legTime, legLimit;
    readonly List<GameObject> soldiers = new();

    /// <summary>The container first, then every transform under it, depth first.</summary>
    public static void Hierarchy(Transform container, List<Transform> into)
    {
        into.Clear();
        Add(container, into);
    }

    static void Add(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.Children.Count; i++) Add(t.Children[i], into);
    }

    protected override void Start()
    {
        var container = GameObject.FindWithTag(Tags.heli_wandering_pos);
        if (container != null) Hierarchy(container.Transform, way_points);
        else Log.Info("heli_wandering_pos Container Could not found");
        next_pt();
    }

    public void next_pt()
    {
        if (way_points.Count < 2)
        {
            Log.Error("bird_movement_1: the waypoint container has no waypoint; the aircraft hovers");
            is_moving = false;
            return;
        }
        rand_pt++;
        if (rand_pt >= way_points.Count) rand_pt = 1;
        current_pt = rand_pt;
        current_target = way_points[rand_pt].Position;
        is_moving = true;
        if (GameObject.FindWithTag(Tags.env) == null) Log.Info("Bird_Movement_1 ::: Not able to get env");
        else if (way_points[rand_pt].GameObject.GetComponent<speed_giver>() is { } g)
        {
            chasing_speed = g.speed;
            can_alert_local = g.can_alert;
            can_fail_level_local = g.can_fail_level;
        }
        legTime = 0f;
        float straight = Vector3.Distance(Transform.Position, current_target);
        legLimit = chasing_speed > 0f ? 2f * straight / chasing_speed : float.MaxValue;
    }

    protected override void Update()
    {
        if (golden_effect_controller.is_golden_bullet || tutorial.is_tut_running || !is_moving) return;
        float dt = Time.DeltaTime;
        var from = Transform.Position;
        var to = current_target - from;
        if (to.LengthSquared() > 1e-8f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(Vector3.Normalize(to)), MathUtil.Clamp01(dt * damping));
        var next = from + Transform.Forward * (chasing_speed * dt);
        Transform.Position = next;
        legTime += dt;
        frame_counter++;
        if (DistanceToSegment(current_target, from, next) > ReachDistance && legTime < legLimit) return;
        is_moving = false;
        if (can_fail_level_local) GameObject.FindWithTag(Tags.ingamegui)?.SendMessage(nameof(GameManager.game_lost_called));
        if (can_alert_local)
        {
            soldiers.Clear();
            GameObject.FindGameObjectsWithTag(Tags.enemy_soldier, soldiers);
            for (int i = 0; i < soldiers.Count; i++)
                soldiers[i].SendMessage(nameof(enemy_controller.start_shooting), SendMessageOptions.DontRequireReceiver);
        }
        next_pt();
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? MathUtil.Clamp01(Vector3.Dot(p - a, ab) / len2) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}
