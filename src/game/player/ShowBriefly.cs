using Vantage.Core;

namespace Vantage.Game;

/// <summary>Each time its object is shown it stays up for <see cref="show_time"/> real seconds, then hides (the head-shot marker, the spent-round flash).</summary>
public sealed class ShowBriefly : Component
{
    public float show_time = 1.6f;

    float shownAt;

    protected override void OnEnable() => shownAt = Time.UnscaledTime;

    protected override void Update()
    {
        if (Time.UnscaledTime - shownAt >= show_time) GameObject.SetActive(false);
    }
}
