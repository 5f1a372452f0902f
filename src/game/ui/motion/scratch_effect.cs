using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A claw mark torn across the screen on a heavy hit: each time it is shown, its filled child image draws the
/// mark in <see cref="time_of_scrath"/> seconds, then the mark stretches from <see cref="initial_scale"/> to a
/// randomly wider and taller <see cref="final_scale"/> over <see cref="time_of_scaling"/> seconds, fading out
/// as it goes. Every showing starts over, so a second hit draws a fresh mark.
/// </summary>
public sealed class scratch_effect : Component
{
    public float time_of_scrath = 0.25f, time_of_scaling = 1.5f;
    /// <summary>The mark, filled as it draws itself.</summary>
    public Image? child_image;
    /// <summary>The element's own image.</summary>
    public Image? my_image;
    public float lerper, scrath_lerper, scaling_lerper;
    public Vector3 initial_scale = Vector3.One;
    public Vector3 final_scale;

    Color mineAt, childAt;
    bool coloursTaken;

    protected override void OnEnable()
    {
        final_scale = new Vector3(Rand.Range(2.5f, 3f), Rand.Range(1f, 1.3f), 1f);
        Transform.LocalScale = initial_scale;
        my_image ??= GetComponent<Image>();
        if (!coloursTaken)
        {
            coloursTaken = true;
            mineAt = my_image?.color ?? Color.White;
            childAt = child_image?.color ?? Color.White;
        }
        if (child_image != null)
        {
            child_image.fillAmount = 0f;
            child_image.color = childAt;
        }
        if (my_image != null) my_image.color = mineAt;
        lerper = scrath_lerper = scaling_lerper = 0f;
    }

    protected override void Update()
    {
        if (Transform.LocalScale.X >= final_scale.X) return;
        if (child_image != null && child_image.fillAmount <= 0.99f)
        {
            scrath_lerper += Time.DeltaTime / time_of_scrath;
            child_image.fillAmount = MathUtil.Clamp01(scrath_lerper);
            return;
        }
        scaling_lerper += Time.DeltaTime / time_of_scaling;
        Transform.LocalScale = MathUtil.Lerp(initial_scale, final_scale, scaling_lerper);
        // The mark goes as it stretches, so the view is clear again when it is done.
        lerper = MathUtil.Clamp01(scaling_lerper);
        if (child_image != null) child_image.color = childAt.WithAlpha(childAt.A * (1f - lerper));
        if (my_image != null) my_image.color = mineAt.WithAlpha(mineAt.A * (1f - lerper));
    }
}
