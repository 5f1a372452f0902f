using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Keeps an instruction's pointer alive: it swings from its resting place out by <see cref="travel"/> and back
/// (the dragging hand, an arrow nudging toward its control) and, with <see cref="pulse"/>, breathes in size (a
/// ring around the control to press). In real time, so it moves whatever the game's time scale.
/// </summary>
public sealed class TutorialPointer : Component
{
    /// <summary>How far the pointer swings from its resting place, in reference units.</summary>
    public Vector2 travel;

    /// <summary>How much bigger the pointer grows at the top of a breath (0: it keeps its size).</summary>
    public float pulse;

    /// <summary>Seconds of one swing out and back.</summary>
    public float period = 1.4f;

    RectTransform? rect;
    Vector2 rest;
    float startedAt;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        if (rect != null) rest = rect.anchoredPosition;
    }

    protected override void OnEnable() => startedAt = Time.UnscaledTime;

    protected override void Update()
    {
        if (rect == null || period <= 0f) return;
        float phase = (Time.UnscaledTime - startedAt) / period;
        // 0 → 1 → 0 over one period, easing at both ends.
        float s = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        rect.anchoredPosition = rest + travel * s;
        if (pulse != 0f)
        {
            float k = 1f + pulse * s;
            Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }
}
