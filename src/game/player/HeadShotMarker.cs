using Vantage.Core;

namespace Vantage.Game;

/// <summary>On the head-shot marker: each time it is shown it stays up for <see cref="show_time"/> seconds, then hides.</summary>
public sealed class HeadShotMarker : Component
{
    public float show_time = 1.6f;

    float shownAt;

    protected override void OnEnable() => shownAt = Time.UnscaledTime;

    protected override void Update()
    {
        if (Time.UnscaledTime - shownAt >= show_time) GameObject.SetActive(false);
    }
}
