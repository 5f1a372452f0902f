using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The attack helicopter. It flies nose first toward the hover point of its spawn id, turning gently on the
/// way, then swings round to face the player and switches on its mounted weapon; after that it hovers. Only the
/// rocket rig brings it down: its gun bullets wear it down ("damage" 2, the thirteenth hit of 24 health) and a
/// rocket's touch ("explode") destroys it outright. The rifle's hits ("damage_is") and the air strike do nothing.
/// </summary>
public sealed class heli_controller : HostileVehicle
{
    public heli_controller() => total_health = StartHealth;

    public const int StartHealth = 24;
    public const float FlySpeed = 8f, ArriveDistance = 20f, FlyTurn = 0.03f, FaceTurn = 0.06f, FacingCosine = 0.95f;
    /// <summary>Frames flown before the hover point may count as reached.</summary>
    public const int MinFlightFrames = 7;

    public Transform? player;
    public bool flying;
    /// <summary>Frames since the flight began (never reset).</summary>
    public int counter;
    public bool need_rotation;
    public int my_pos_id = -1;
    public Transform? temp_target;
    public GameObject? weapon;
    /// <summary>The burning hull that falls where the helicopter was brought down.</summary>
    public Template? falling_wreck;

    /// <summary>The spawner tells which spawn point it used; the helicopter takes the hover point of that index.</summary>
    public void my_spawn_id(int id) => my_pos_id = id;

    protected override void Start()
    {
        player = GameObject.FindWithTag(Tags.Player)?.Transform;
        var points = GameObject.FindWithTag(Tags.heli_dest_pos)?.GetComponent<class_of_trans>();
        int n = points?.trasn.Count ?? 0;
        if (my_pos_id == -1 || my_pos_id >= n) my_pos_id = n > 0 ? Rand.Range(0, n) : -1;
        temp_target = n > 0 && my_pos_id >= 0 ? points!.trasn[my_pos_id] : null;
        if (temp_target == null) Log.Error("heli_controller: no hover points (tag \"heli_dest_pos\"); the helicopter hovers where it is");
        flying = temp_target != null;
        need_rotation = temp_target == null;
        total_health = StartHealth;
    }

    protected override void Update()
    {
        if (is_destroyed) return;
        if (flying && temp_target != null)
        {
            var to = temp_target.Position - Transform.Position;
            if (to.LengthSquared() > 1e-6f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(Vector3.Normalize(to)), FlyTurn);
            Transform.Position += Transform.Forward * (FlySpeed * Time.DeltaTime);
            need_rotation = true;
            counter++;
            if (counter >= MinFlightFrames && Vector3.Distance(Transform.Position, temp_target.Position) < ArriveDistance) flying = false;
            return;
        }
        if (!need_rotation || player == null) return;
        var d = player.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector3.Normalize(d);
        var look = MathUtil.LookRotation(d);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, FaceTurn);
        var f = Transform.Forward;
        f.Y = 0f;
        if (f.LengthSquared() > 1e-8f && Vector3.Dot(Vector3.Normalize(f), d) > FacingCosine)
        {
            Transform.Rotation = look;
            need_rotation = false;
            weapon?.SendMessage(nameof(enemy_weapon_controller.start_firing));
        }
    }

    protected override void Count() => GameManager.heli_destroyed++;

    protected override void LeaveWreck()
    {
        if (falling_wreck != null) Instantiate(falling_wreck, Transform.Position, Transform.Rotation);
    }
}
