using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Keeps spawning billboard effects at its position while <see cref="emitting"/>: smoke from a burning wreck,
/// dust, steam. Each effect starts with <see cref="velocity"/> plus a random part up to <see cref="spread"/>.
/// </summary>
public sealed class BillboardEmitter : Component
{
    float owed;

    public bool emitting = true;

    /// <summary>Effects per second.</summary>
    public float rate = 4f;

    public BillboardKind kind = BillboardKind.SmokePuff;

    public Color color = new(0.35f, 0.34f, 0.33f, 0.6f);

    public Color endColor = new(0.5f, 0.5f, 0.5f, 0f);

    public float startSize = 1.5f;

    public float endSize = 4f;

    public float lifetime = 4f;

    public Vector3 velocity = new(0f, 1.5f, 0f);

    /// <summary>Largest random addition to each effect's velocity, in m/s.</summary>
    public float spread = 0.5f;

    public float gravity;

    public float drag = 0.3f;

    public bool additive;

    /// <summary>Layer of the spawned effects.</summary>
    public int effectLayer;

    protected override void Update()
    {
        if (!emitting || rate <= 0f) return;
        owed += rate * Time.DeltaTime;
        // Cap a backlog (a long frame) instead of bursting.
        if (owed > 8f) owed = 8f;
        while (owed >= 1f)
        {
            owed -= 1f;
            var e = Effects.Spawn(kind, Transform.Position, color, startSize, lifetime, additive, effectLayer);
            e.endColor = endColor;
            e.endSize = endSize;
            e.velocity = velocity + Rand.InsideUnitSphere * spread;
            e.gravity = gravity;
            e.drag = drag;
            e.rotation = Rand.Range(0f, 360f);
            e.spin = Rand.Range(-25f, 25f);
        }
    }
}
