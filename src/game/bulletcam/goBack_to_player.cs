using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The bullet camera's return: released at the hit, it flies to its framing point and turns to its rotation,
/// holds still there for 1.5 game seconds once it is within a metre of it, then flies back to the player with the
/// framing point's view of the kill (turning only to a bullet that is still there), where the player's scope takes
/// over, time returns to normal and the golden shot is over.
/// </summary>
public sealed class goBack_to_player : Component
{
    public const float SettleRate = 10f;
    public const float SettledDistance = 1f;
    public const float HoldSeconds = 1.5f;
    public const float ArrivedDistance = 5f;
    public const float ReturnTimeScale = 0.5f;

    public Transform? lerp_pos;
    public bool start_lerp;
    public bool start_going_back;
    public float speed = 300f;
    public GameObject? target_obj;
    public Transform? player_trans;

    bool finished;

    /// <summary>Game seconds of the hold still to go; below zero when the camera is not holding.</summary>
    float hold_left = -1f;

    protected override void Start()
    {
        player_trans = GameObject.FindWithTag(Tags.Player)?.Transform;
    }

    public void start_backing(GameObject? target)
    {
        if (GoldenShot.Rifle()?.is_scope_up == true) SendZoom();
        start_lerp = true;
        target_obj = target;
        Time.TimeScale = ReturnTimeScale;
        if (lerp_pos == null)
        {
            // No framing point: hold where the camera was released.
            Log.Error("goBack_to_player on '" + Name + "': no framing point; holding at the hit");
            start_lerp = false;
            hold_left = HoldSeconds;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (start_lerp && lerp_pos != null)
        {
            if (Settle(dt) < SettledDistance)
            {
                start_lerp = false;
                hold_left = HoldSeconds;
            }
            return;
        }
        if (hold_left >= 0f)
        {
            // The camera holds still on the kill. The hold is counted here rather than in a timed routine: the
            // return makes nothing on the heap.
            hold_left -= dt;
            if (hold_left > 0f) return;
            hold_left = -1f;
            start_going_back = true;
            return;
        }
        if (start_going_back) GoBack(dt);
    }

    /// <summary>Moves and turns the camera towards its framing point; returns the distance left.</summary>
    float Settle(float dt)
    {
        var to = lerp_pos!.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, to, SettleRate * dt);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, lerp_pos.Rotation, MathF.Min(1f, SettleRate * dt));
        return Vector3.Distance(Transform.Position, to);
    }

    void GoBack(float dt)
    {
        if (player_trans == null || !player_trans.GameObject.IsAlive)
        {
            Log.Error("goBack_to_player: no player to return to; the golden shot ends here");
            Finish();
            return;
        }
        var home = player_trans.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, home, speed * dt);
        // The bullet is gone by now (it goes at the hit): the camera keeps the framing point's rotation.
        if (target_obj != null && target_obj.IsAlive)
        {
            var look = target_obj.Transform.Position - Transform.Position;
            if (look.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look));
        }
        if (Vector3.Distance(Transform.Position, home) < ArrivedDistance)
        {
            start_going_back = false;
            Finish();
        }
    }

    void Finish()
    {
        if (finished) return;
        finished = true;
        start_going_back = false;
        if (GoldenShot.Rifle()?.is_scope_up != true) SendZoom();
        GoldenShot.End();
        if (lerp_pos != null && lerp_pos.GameObject.IsAlive) Destroy(lerp_pos.GameObject);
        Destroy(GameObject);
    }

    void SendZoom()
    {
        var player = player_trans?.GameObject ?? GameObject.FindWithTag(Tags.Player);
        if (player == null) Log.Error("goBack_to_player: no player to raise or lower the scope");
        else player.SendMessage(nameof(FPSInputController.zoom_pressed));
    }
}
