using System.Collections;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The jet of the air strike. It stands at the start of its run, 50 m behind the player along its own bearing,
/// for 1.5 s, then streaks past at 120 m/s toward a point 150 m beyond the player and flies on out of sight. As
/// the run begins it calls death on the soldiers one by one, 0.1 s apart, in the order they were listed, then on
/// the hostile vehicles (which carry no receiver for it: an air strike never downs a vehicle). It is gone 8 s
/// after it appeared.
/// </summary>
public sealed class air_strike_movement : Component
{
    public const float RunSpeed = 120f, WaitBeforeRun = 1.5f, LifeTime = 8f, KillInterval = 0.1f;
    public const float BehindPlayer = 50f, BeyondPlayer = 150f;

    public Transform? player_trans;
    public Vector3 start_pos, final_pos;
    public bool can_move;
    public bool call_destruction;

    /// <summary>The heading of the run, fixed when the jet is placed.</summary>
    Vector3 runDirection;
    static readonly WaitForSeconds killWait = new(KillInterval);
    readonly List<GameObject> soldiers = new();
    readonly List<GameObject> vehicles = new();

    protected override void Start()
    {
        player_trans = GameObject.FindWithTag(Tags.Player)?.Transform;
        if (player_trans != null)
        {
            var p = player_trans.Position;
            var d = Transform.InverseTransformDirection(Vector3.UnitZ);
            start_pos = p - BehindPlayer * d;
            final_pos = p + BeyondPlayer * d;
            Transform.Position = start_pos;
            Facing.Face(Transform, p);
            runDirection = final_pos - start_pos;
            runDirection = runDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(runDirection) : Transform.Forward;
            GameObject.FindWithTag(Tags.interactive_sound)?.SendMessage(nameof(interactive_sound_player.play_request_air_support), SendMessageOptions.DontRequireReceiver);
            Invoke(nameof(make_runable), WaitBeforeRun);
        }
        else Log.Info("Player not found");
        Destroy(GameObject, LifeTime);
    }

    public void make_runable() => can_move = true;

    protected override void Update()
    {
        if (!can_move || player_trans == null) return;
        var pos = Transform.Position;
        float step = RunSpeed * Time.DeltaTime;
        // Toward the end of the run, and past it on the same heading: the jet never hangs in the sky.
        var next = Vector3.Dot(final_pos - pos, runDirection) > step ? MathUtil.MoveTowards(pos, final_pos, step) : pos + runDirection * step;
        Transform.Position = next;
        if (call_destruction) return;
        call_destruction = true;
        StartCoroutine(destroy_all_enemies());
    }

    IEnumerator destroy_all_enemies()
    {
        soldiers.Clear();
        GameObject.FindGameObjectsWithTag(Tags.enemy_soldier, soldiers);
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (s == null || !s.IsAlive) continue;
            s.SendMessage(nameof(enemy_damage.die_with_air_strike), SendMessageOptions.DontRequireReceiver);
            yield return killWait;
        }
        vehicles.Clear();
        GameObject.FindGameObjectsWithTag(Tags.Enemy, vehicles);
        for (int i = 0; i < vehicles.Count; i++)
            vehicles[i].SendMessage(nameof(enemy_damage.die_with_air_strike), SendMessageOptions.DontRequireReceiver);
    }
}
