/*
 * Fades a trail in by rewriting its material's tint: a fade_out message arms it, then Update
 * raises the alpha each frame until it disarms itself.
 */
using Vantage.Core;

namespace Vantage.Game;

/// <summary>The golden bullet's trail: on "fade_out" its "_TintColor" rises from transparent to half opacity.</summary>
public sealed class fade_in_out : Component
{
    /// <summary>
    /// Alpha gained per second of Time.DeltaTime, so the full rise takes 0.5 / 0.7, about 0.71
    /// seconds.
    /// </summary>
    public const float Rate = 0.7f;
    public const float TargetAlpha = 0.5f;

    public MeshRenderer? render_to_fade;
    public bool is_fade_out;
    public Color start_color;
    public Color end_color;
    public float lerper;

    public void fade_out()
    {
        var mat = render_to_fade?.material;
        if (mat == null)
        {
            Log.Error("fade_in_out on '" + Name + "': no material to fade");
            return;
        }
        is_fade_out = true;
        start_color = mat.GetColor(Material.TintColorName);
        // The material's own red, green and blue are kept; only alpha changes.
        end_color = start_color;
        end_color.A = 0f;
        mat.SetColor(Material.TintColorName, end_color);
    }

    protected override void Update()
    {
        if (!is_fade_out) return;
        var mat = render_to_fade?.material;
        if (mat == null) { is_fade_out = false; return; }
        // The step heads for 1, so it can overshoot: 0.45 plus 0.07 gives 0.52, which the check
        // below cuts to 0.5.
        end_color.A = MathUtil.MoveTowards(end_color.A, 1f, Rate * Time.DeltaTime);
        if (end_color.A >= TargetAlpha)
        {
            // Half opacity is the trail's look: stop exactly there.
            end_color.A = TargetAlpha;
            lerper = 0f;
            is_fade_out = false;
        }
        // Also runs on the finishing frame, so the clamped alpha reaches the material.
        mat.SetColor(Material.TintColorName, end_color);
    }
}
