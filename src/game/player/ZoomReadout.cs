using Vantage.Core;

namespace Vantage.Game;

/// <summary>The scope's magnification beside the zoom slider ("8.0×"), from the scope camera's field of view against the unzoomed view's.</summary>
public sealed class ZoomReadout : Component
{
    public Camera? scope_camera;
    public Camera? view_camera;
    public Text? label;

    static readonly string[] tenths = MakeTable();
    int shown = -1;

    static string[] MakeTable()
    {
        var a = new string[401];
        for (int i = 0; i < a.Length; i++) a[i] = (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "×";
        return a;
    }

    // The table is made when the rig is built, not in the first frame through the scope.
    protected override void Awake() => _ = tenths.Length;

    protected override void LateUpdate()
    {
        if (scope_camera == null || label == null) return;
        float wide = view_camera != null ? view_camera.fieldOfView : 60f;
        int t = Math.Clamp((int)MathF.Round(wide / MathF.Max(scope_camera.fieldOfView, 0.01f) * 10f), 0, tenths.Length - 1);
        if (t == shown) return;
        shown = t;
        label.text = tenths[t];
    }
}
