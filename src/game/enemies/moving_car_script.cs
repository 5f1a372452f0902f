using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The car that brings the civilians of an escort mission: it drives to where it stops, marks the escort as
/// arrived (from then on the player may open fire) and lets its civilians out beside it, one a frame, each told
/// its index (which first destination it walks to). It lets out no more civilians than it has templates and
/// drop points for.
/// </summary>
public sealed class moving_car_script : Component
{
    public const float ArrivalDistance = 0.2f;
    public const int ArrivalCheckFrames = 5;

    public float speed = 10f;
    /// <summary>The civilians, by index.</summary>
    public List<Template?> gentleman_prefab = new();
    /// <summary>Where each civilian is let out, by index.</summary>
    public List<Transform> pos_to_gen_gentle_man = new();
    /// <summary>Where the car stops.</summary>
    public Transform? target_transform;
    public int counter;
    /// <summary>The car has arrived.</summary>
    public bool stop_for_seconds;
    /// <summary>Letting civilians out.</summary>
    public bool yes_spawn;
    /// <summary>How many civilians to let out.</summary>
    public int spwan_gentle_man_agent_info;
    /// <summary>The next civilian's index.</summary>
    public int temp_var;

    /// <summary>The civilians this car can let out: its count, but never more than its templates and drop points.</summary>
    public int ToLetOut => Math.Max(0, Math.Min(spwan_gentle_man_agent_info, Math.Min(gentleman_prefab.Count, pos_to_gen_gentle_man.Count)));

    protected override void Update()
    {
        if (!stop_for_seconds && target_transform != null)
        {
            var goal = target_transform.Position;
            Transform.Position = MathUtil.MoveTowards(Transform.Position, goal, speed * Time.DeltaTime);
            Facing.FaceFlat(Transform, goal);
            counter++;
            if (counter >= ArrivalCheckFrames)
            {
                counter = 0;
                if (Vector3.Distance(Transform.Position, goal) <= ArrivalDistance) Arrive();
            }
        }

        if (!yes_spawn) return;
        if (temp_var >= ToLetOut)
        {
            yes_spawn = false;
            return;
        }
        var template = gentleman_prefab[temp_var];
        if (template != null)
        {
            var civilian = Instantiate(template, pos_to_gen_gentle_man[temp_var].Position, Quaternion.Identity);
            civilian.SendMessage(nameof(gentle_man_walk_run.my_spawn_is_gentleman_is), temp_var);
        }
        temp_var++;
    }

    void Arrive()
    {
        InGameGUI.agent_arrive_or_not = true;
        yes_spawn = true;
        stop_for_seconds = true;
        if (spwan_gentle_man_agent_info != ToLetOut)
            Log.Error(GameObject.Name + ": " + spwan_gentle_man_agent_info + " civilians to let out, but " + gentleman_prefab.Count + " templates and "
                + pos_to_gen_gentle_man.Count + " drop points: " + ToLetOut + " come out");
    }
}
