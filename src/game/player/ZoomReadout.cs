using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// What the zoom control shows of the scope as it really is: the magnification ("8.0×", the unzoomed view's
/// field of view over the scope camera's), the ring's arc from the widest scope view (empty) to the deepest
/// (the full sweep), and the scale beside the slider: the widest magnification at the top of the track and the
/// deepest at the slider value where the rifle's zoom reaches it.
/// </summary>
public sealed class ZoomReadout : Component
{
    /// <summary>The scope's widest and deepest fields of view (the zoom slider narrows it from one to the other).</summary>
    public const float WidestScope = 20f, DeepestScope = 3f;

    public Camera? scope_camera;
    public Camera? view_camera;
    public Text? label;
    /// <summary>The ring's arc (a radial fill) and its knob.</summary>
    public Image? ring;
    public RectTransform? knob;
    public float knob_radius = 33f;
    /// <summary>The zoom slider, and the marks of its scale.</summary>
    public Slider? slider;
    public Text? wide_mark, deep_mark;
    /// <summary>The active rifle (tag "gun"), whose zoom depth places the deepest mark.</summary>
    public Gun? gun;

    static readonly string[] tenths = MakeTable();
    int shown = -1;
    int shownArc = -1;
    float markedThreshold = -1f;

    static string[] MakeTable()
    {
        var a = new string[401];
        for (int i = 0; i < a.Length; i++) a[i] = (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "×";
        return a;
    }

    // The table is made when the rig is built, not in the first frame through the scope.
    protected override void Awake() => _ = tenths.Length;

    float WideView => view_camera != null ? view_camera.fieldOfView : 60f;

    /// <summary>The magnification shown for a scope field of view, in tenths.</summary>
    public static int Tenths(float wideView, float scopeView) =>
        Math.Clamp((int)MathF.Round(wideView / MathF.Max(scopeView, 0.01f) * 10f), 0, tenths.Length - 1);

    /// <summary>The ring's fill (a fraction of a full turn) for a scope field of view: empty at the widest, the full sweep at the deepest.</summary>
    public static float ArcFill(float scopeView) =>
        MathUtil.Clamp01((WidestScope - scopeView) / (WidestScope - DeepestScope)) * radial_slider_zoom.MaxSweep / 360f;

    /// <summary>The slider value from which a rifle of zoom depth <paramref name="threshold"/> sees through its deepest view.</summary>
    public static float DeepestAt(float threshold) =>
        threshold > 0f ? MathUtil.Clamp01((WidestScope - DeepestScope) / threshold) : 1f;

    protected override void LateUpdate()
    {
        if (scope_camera == null) return;
        float fov = scope_camera.fieldOfView;
        int t = Tenths(WideView, fov);
        if (t != shown && label != null)
        {
            shown = t;
            label.text = tenths[t];
        }

        float arc = ArcFill(fov);
        int arcStep = (int)MathF.Round(arc * 3600f);
        if (arcStep != shownArc)
        {
            shownArc = arcStep;
            if (ring != null) ring.fillAmount = arc;
            if (knob != null) radial_slider_zoom.PlaceKnob(knob, arc, knob_radius);
        }

        PlaceMarks();
    }

    void PlaceMarks()
    {
        gun ??= GameObject.FindWithTag(Tags.gun)?.GetComponent<Gun>();
        float threshold = gun != null ? gun.zoom_threshold : WidestScope;
        if (threshold == markedThreshold) return;
        markedThreshold = threshold;
        // Made when the rifle's depth is first known (or changes), not each frame.
        if (wide_mark != null) wide_mark.text = tenths[Tenths(WideView, WidestScope)].Replace(".0", "");
        if (deep_mark == null) return;
        deep_mark.text = tenths[Tenths(WideView, DeepestScope)].Replace(".0", "");
        // The slider runs top to bottom: value v sits at 1 − v of the track's height.
        float y = 1f - DeepestAt(threshold);
        var r = deep_mark.rectTransform;
        r.anchorMin = new System.Numerics.Vector2(r.anchorMin.X, y);
        r.anchorMax = new System.Numerics.Vector2(r.anchorMax.X, y);
    }
}
