using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The small health bar over an enemy's head: its foreground shrinks toward its left end as the health drops
/// (the bar is 3 units long in its own space) and turns from green to red.
/// </summary>
public sealed class health_bar_controller : Component
{
    public const float BarLength = 3f;

    /// <summary>The renderer of this object (the bar's frame).</summary>
    public MeshRenderer? fg_image_bar;
    /// <summary>The bar's foreground.</summary>
    public GameObject? fg_object;

    static readonly Color Full = new(0.2f, 0.85f, 0.25f), Empty = new(0.9f, 0.15f, 0.1f);

    protected override void Awake() => fg_image_bar = GetComponent<MeshRenderer>();

    /// <summary>Shows <paramref name="health"/> (0 to 100).</summary>
    public void change_health(int health)
    {
        float f = Math.Clamp(health / 100f, 0f, 1f);
        if (fg_object == null) return;
        fg_object.Transform.LocalScale = new Vector3(f, 1f, 1f);
        fg_object.Transform.LocalPosition = new Vector3(-BarLength * 0.5f * (1f - f), 0f, 0f);
        var fill = fg_object.GetComponent<MeshRenderer>();
        if (fill?.material != null) fill.material.color = Color.Lerp(Empty, Full, f);
    }
}
