using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The weapon page's turntable: the shown rifle's model turning slowly under its own light, seen by a camera of
/// its own while the page is open.
/// </summary>
public sealed class RifleTurntable : Component
{
    public weapon_selection? page;

    /// <summary>The models by rifle number (index 0 unused).</summary>
    public List<GameObject?> models = new();

    public Camera? view;

    /// <summary>Turning speed, degrees per second.</summary>
    public float speed = 24f;

    public float angle = 200f;

    int shown = -1;

    protected override void LateUpdate()
    {
        bool open = page != null && page.GameObject.ActiveInHierarchy;
        int want = open ? page!.current_weapon : -1;
        if (want != shown)
        {
            for (int i = 1; i < models.Count; i++) models[i]?.SetActive(i == want);
            if (view != null) view.Enabled = open;
            shown = want;
        }
        if (want < 1 || want >= models.Count || models[want] == null) return;
        angle = (angle + speed * Time.UnscaledDeltaTime) % 360f;
        models[want]!.Transform.LocalRotation = MathUtil.Euler(0f, angle, 0f);
    }
}
