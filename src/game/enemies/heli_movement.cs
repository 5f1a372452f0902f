using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Brings a wandering aircraft to its first waypoint (the container tagged "heli_wandering_pos" is entry 0, its
/// waypoints follow), then hands it to <see cref="bird_movement_1"/>. A container with no waypoint leaves it
/// hovering where it is, with a log line.
/// </summary>
public sealed class heli_movement : Component
{
    public float speed = 3.5f;
    public Transform? target_transform;
    public int counter;
    public bool reached;
    public List<Transform> way_points = new();

    protected override void Start()
    {
        var container = GameObject.FindWithTag(Tags.heli_wandering_pos);
        if (container != null) bird_movement_1.Hierarchy(container.Transform, way_points);
        if (way_points.Count < 2)
        {
            Log.Error("heli_movement: the waypoint container has no waypoint; the aircraft hovers");
            target_transform = null;
            return;
        }
        target_transform = way_points[1];
    }

    protected override void Update()
    {
        if (target_transform == null) return;
        var target = target_transform.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
        if (++counter < 5) return;
        counter = 0;
        if (Vector3.Distance(Transform.Position, target) >= 0.2f) return;
        reached = true;
        var bird = GetComponent<bird_movement_1>();
        if (bird != null) bird.Enabled = true;
        Enabled = false;
    }
}
