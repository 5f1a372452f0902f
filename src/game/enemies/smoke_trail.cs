using Vantage.Core;

namespace Vantage.Game;

/// <summary>The smoke a flying rocket leaves behind: a puff every <see cref="interval"/> seconds of flight.</summary>
public sealed class smoke_trail : Component
{
    public float interval = 0.05f;
    public float size = 0.5f;
    float next;

    protected override void OnEnable() => next = 0f;

    protected override void Update()
    {
        if (Time.DeltaTime <= 0f) return;
        next -= Time.DeltaTime;
        if (next > 0f) return;
        next = interval;
        var puff = Effects.Smoke(Transform.Position, size, 1.6f, new Color(0.78f, 0.76f, 0.72f, 0.55f));
        puff.gravity = -0.2f;
        puff.endSize = size * 4f;
    }
}
