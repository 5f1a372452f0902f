using System.Collections;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The bullet camera's return: released at the hit, it settles on its framing point, holds the kill in view for
/// 1.5 game seconds, then flies back to the player keeping the kill in view, where the player's scope takes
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

    /// <summary>Where the kill happened: the camera keeps looking there once the bullet itself is gone.</summary>
    Vector3 target_point;
    bool finished;

    protected override void Start()
    {
        player_trans = GameObject.FindWithTag("Player")?.Transform;
    }

    public void start_backing(GameObject? target)
    {
        if (GoldenShot.Rifle()?.is_scope_up == true) SendZoom();
        start_lerp = true;
        target_obj = target;
        if (target != null && target.IsAlive) target_point = target.Transform.Position;
        Time.TimeScale = ReturnTimeScale;
        if (lerp_pos == null)
        {
            // No framing point: hold where the camera was released.
            Log.Error("goBack_to_player on '" + Name + "': no framing point; holding at the hit");
            start_lerp = false;
            StartCoroutine(Hold());
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (start_lerp && lerp_pos != null)
        {
            var to = lerp_pos.Position;
            Transform.Position = MathUtil.MoveTowards(Transform.Position, to, SettleRate * dt);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, lerp_pos.Rotation, MathF.Min(1f, SettleRate * dt));
            if (Vector3.Distance(Transform.Position, to) < SettledDistance)
            {
                start_lerp = false;
                StartCoroutine(Hold());
            }
        }
        if (start_going_back) GoBack(dt);
    }

    IEnumerator Hold()
    {
        yield return new WaitForSeconds(HoldSeconds);
        start_going_back = true;
    }

    void GoBack(float dt)
    {
        if (target_obj != null && target_obj.IsAlive) target_point = target_obj.Transform.Position;
        if (player_trans == null || !player_trans.GameObject.IsAlive)
        {
            Log.Error("goBack_to_player: no player to return to; the golden shot ends here");
            Finish();
            return;
        }
        var home = player_trans.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, home, speed * dt);
        var look = target_point - Transform.Position;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look));
        if (Vector3.Distance(Transform.Position, home) < ArrivedDistance)
        {
            lerp_pos?.SetParent(Transform, true);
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
        Time.TimeScale = 1f;
        golden_effect_controller.is_golden_bullet = false;
        if (lerp_pos != null && lerp_pos.Parent != Transform) Destroy(lerp_pos.GameObject);
        Destroy(GameObject);
    }

    void SendZoom()
    {
        var player = player_trans?.GameObject ?? GameObject.FindWithTag("Player");
        if (player == null) Log.Error("goBack_to_player: no player to raise or lower the scope");
        else player.SendMessage("zoom_pressed");
    }
}
