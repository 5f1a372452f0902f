using Vantage.Core;

namespace Vantage.Game;

/// <summary>The desktop key hint on the mission screen: it fades out after the first shot, or after a while of play.</summary>
public sealed class KeyHint : Component
{
    public Text? label;
    public float show_seconds = 14f;
    public float fade_seconds = 0.8f;

    float played;
    float fading = -1f;
    float baseAlpha = 1f;

    protected override void Start()
    {
        if (label != null) baseAlpha = label.color.A;
    }

    protected override void Update()
    {
        if (label == null) return;
        played += Time.DeltaTime;
        if (fading < 0f && (played >= show_seconds || Gun.Zooming && played > 4f || GunFired())) fading = 0f;
        if (fading < 0f) return;
        fading += Time.UnscaledDeltaTime;
        var c = label.color;
        label.color = new Color(c.R, c.G, c.B, baseAlpha * MathUtil.Clamp01(1f - fading / fade_seconds));
        if (fading >= fade_seconds) GameObject.SetActive(false);
    }

    static bool GunFired()
    {
        var g = World.Current.FindWithTag(Tags.gun)?.GetComponent<Gun>();
        return g != null && g.timefire > 0f;
    }
}
