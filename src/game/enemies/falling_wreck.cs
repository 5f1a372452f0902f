using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The burning hull of a downed helicopter: it drops and spins down trailing smoke, bursts where it meets the
/// ground, and lies there smouldering until it is cleared away.
/// </summary>
public sealed class falling_wreck : Component
{
    public const float Gravity = 9.8f, SpinSpeed = 160f, LieFor = 12f;

    public Vector3 velocity;
    public bool landed;
    public float smoke_every = 0.12f;

    float smokeTimer;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        smokeTimer -= dt;
        if (smokeTimer <= 0f)
        {
            smokeTimer = landed ? smoke_every * 4f : smoke_every;
            Effects.Smoke(Transform.Position + new Vector3(0f, 1.5f, 0f), landed ? 3f : 2.2f, 3f, new Color(0.12f, 0.11f, 0.1f, 0.8f));
        }
        if (landed) return;
        velocity.Y -= Gravity * dt;
        var from = Transform.Position;
        var to = from + velocity * dt;
        var d = to - from;
        float len = d.Length();
        if (len > 0f && Physics.Raycast(new Ray(from, d / len), out var hit, len + 0.5f, Layers.GetMask("ColliderLayer"), false))
        {
            landed = true;
            Transform.Position = hit.point;
            Effects.Explosion(hit.point, 4f);
            Destroy(GameObject, LieFor);
            return;
        }
        Transform.Position = to;
        Transform.Rotate(new Vector3(0f, SpinSpeed * dt, 0f), Space.World);
        if (from.Y < -50f) Destroy(GameObject);
    }
}
