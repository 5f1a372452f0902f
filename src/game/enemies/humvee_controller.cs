using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The hostile ground vehicle. It drives with its navigation agent to the end point of its spawn id, stops a
/// random 5 to 14 m short of it (or where its agent has arrived, when the end point cannot be reached exactly)
/// and switches on its roof gun. Only the rocket rig destroys it: gun bullets wear it down ("damage" 2, the
/// fifty-first hit of 100 health) and a rocket's touch ("explode") ends it at once; either leaves its wreck.
/// </summary>
public sealed class humvee_controller : HostileVehicle
{
    public humvee_controller() => total_health = StartHealth;

    public const int StartHealth = 100;

    public class_of_trans? start_pos_script;
    public class_of_trans? end_pos_script;
    public NavMeshAgent? agent;
    public int max_start_pos, max_end_pos;
    public bool is_moving;
    public Vector3 target_point;
    public int counter;
    public float stopping_distance;
    public int my_pos_id = -1;
    public GameObject? weapon;
    public Template? destroyed_car;

    /// <summary>The spawner tells which spawn point it used; the vehicle drives to the end point of that index.</summary>
    public void set_spawn_id(int id) => my_pos_id = id;

    protected override void Start()
    {
        is_destroyed = false;
        start_pos_script = GameObject.FindWithTag(Tags.humvee_spawn_pos)?.GetComponent<class_of_trans>();
        end_pos_script = GameObject.FindWithTag(Tags.humvee_end_pos)?.GetComponent<class_of_trans>();
        max_start_pos = start_pos_script?.trasn.Count ?? 0;
        max_end_pos = end_pos_script?.trasn.Count ?? 0;
        agent = GetComponent<NavMeshAgent>();
        if (my_pos_id == -1 || my_pos_id >= max_end_pos) my_pos_id = max_end_pos > 0 ? Rand.Range(0, max_end_pos) : -1;
        if (my_pos_id >= 0)
        {
            target_point = end_pos_script!.trasn[my_pos_id].Position;
            agent?.SetDestination(target_point);
        }
        else
        {
            Log.Error("humvee_controller: no end points (tag \"humvee_end_pos\"); the humvee fires from where it is");
            target_point = Transform.Position;
        }
        if (agent != null) agent.speed = Rand.Range(7f, 9f);
        is_moving = true;
        stopping_distance = Rand.Range(5, 15);
    }

    protected override void Update()
    {
        if (!is_moving || is_destroyed) return;
        if (++counter < 5) return;
        counter = 0;
        bool near = Vector3.Distance(Transform.Position, target_point) <= stopping_distance;
        // An end point off the walkable area is never reached within the stopping distance: the agent's own
        // arrival stops the vehicle too, so it does not sit driving on the spot for good.
        bool arrived = agent != null && !agent.pathPending && agent.remainingDistance <= agent.stoppingDistance + 0.5f
            && agent.velocity.LengthSquared() < 0.25f;
        if (!near && !arrived) return;
        agent?.Stop();
        is_moving = false;
        weapon?.SendMessage(nameof(enemy_weapon_controller.start_firing));
    }

    protected override void Count() => GameManager.humvee_destroyed++;

    protected override void LeaveWreck()
    {
        if (destroyed_car != null)
        {
            var wreck = Instantiate(destroyed_car, Transform.Position, Quaternion.Identity);
            wreck.Transform.LocalEulerAngles = Transform.LocalEulerAngles;
        }
    }
}
