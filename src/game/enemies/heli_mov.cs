using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A helicopter body flown by physics: lift that fades with height (so it settles where the engine's force
/// balances its weight below <see cref="EffectiveHeight"/>), a forward push, turning with its torque and the
/// roll and pitch that go with them. It stays put while it touches anything (<see cref="IsOnGround"/>). The two
/// input messages hold only until the next physics step, which takes its inputs afresh: the forward input is the
/// step's length and the turn input <see cref="right_left_val"/>.
/// </summary>
public sealed class heli_mov : Component
{
    public Rigidbody? HelicopterModel;
    public float right_left_val;
    public float TurnForce = 3f;
    public float ForwardForce = 10f;
    public float ForwardTiltForce = 20f;
    public float TurnTiltForce = 30f;
    public float EffectiveHeight = 100f;
    public Text? engine_force_text;
    public float turnTiltForcePercent = 1.5f;
    public float _engineForce;
    public float factor_y;
    public Vector2 hMove;
    public Vector2 hTilt;
    public float hTurn;
    public float intial_turn_force;
    public bool IsOnGround = true;

    /// <summary>The engine's lift per kilogram at the ground; writing it shows it on <see cref="engine_force_text"/>.</summary>
    public float EngineForce
    {
        get => _engineForce;
        set
        {
            _engineForce = value;
            if (engine_force_text != null) engine_force_text.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Engine value [ {0} ] ", (int)value);
        }
    }

    public void forward_backward_values(float value) => hMove.Y = value;

    public void right_left_values(float value) => hMove.X = value;

    protected override void Start() => intial_turn_force = TurnForce;

    protected override void FixedUpdate()
    {
        var body = HelicopterModel;
        if (body == null) return;
        float step = Time.FixedDeltaTime;
        hMove.Y = step;
        hMove.X = right_left_val;
        var t = body.Transform;
        float mass = body.mass;

        // Lift, in the body's own up, fading to nothing at the effective height.
        float f = 1f - MathUtil.Clamp01(t.Position.Y / EffectiveHeight);
        body.AddForce(t.Up * (MathUtil.LerpUnclamped(0f, _engineForce, f) * mass));
        if (IsOnGround) return;

        float turn = MathUtil.Lerp(hMove.X, hMove.X * (turnTiltForcePercent - MathF.Abs(hMove.Y)), MathF.Max(0f, hMove.Y));
        hTurn = MathUtil.Lerp(hTurn, TurnForce * turn, step * TurnForce);
        body.AddTorque(t.Up * (hTurn * mass));
        body.AddForce(t.Forward * MathF.Max(0f, hMove.Y * ForwardForce * mass));
        if (MathF.Abs(hMove.X) > 0.9f)
        {
            TurnForce = 10f;
            body.AddTorque(t.Up * (5000f * MathF.Sign(hMove.X)));
        }
        else TurnForce = intial_turn_force;

        // Roll into the turn, pitch with the forward input.
        hTilt.X = MathUtil.Lerp(hTilt.X, hMove.X * TurnTiltForce, step);
        hTilt.Y = MathUtil.Lerp(hTilt.Y, hMove.Y * ForwardTiltForce, step);
        float yaw = t.LocalEulerAngles.Y;
        if (hMove.Y > 0f)
        {
            t.LocalEulerAngles = new Vector3(0f, yaw, -hTilt.X);
            return;
        }
        if (hMove.Y < 0f)
        {
            factor_y = MathUtil.MoveTowards(factor_y, hMove.Y, 1000f * step);
            hTilt.Y = MathUtil.Lerp(hTilt.Y, factor_y * ForwardTiltForce, step);
            t.LocalEulerAngles = new Vector3(hTilt.Y, yaw, -hTilt.X);
            return;
        }
        var angles = t.LocalEulerAngles;
        bool level = MathF.Abs(Signed(angles.X)) < 1e-3f && MathF.Abs(Signed(angles.Z)) < 1e-3f;
        if (factor_y == 0f && level) return;
        factor_y = MathUtil.MoveTowards(factor_y, 0f, 1.5f * step);
        hTilt.Y = MathUtil.Lerp(hTilt.Y, factor_y * ForwardTiltForce, step);
        t.LocalEulerAngles = new Vector3(hTilt.Y, yaw, -hTilt.X);
        if (factor_y != 0f) return;
        angles = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(MathUtil.MoveTowards(Signed(angles.X), 0f, 5f), angles.Y, MathUtil.MoveTowards(Signed(angles.Z), 0f, 5f));
    }

    /// <summary>An angle in (−180, 180].</summary>
    static float Signed(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    protected override void OnCollisionEnter(Collision collision) => IsOnGround = true;

    protected override void OnCollisionExit(Collider other) => IsOnGround = false;
}
