using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// What the interface motion helpers share: the value of their easing curve at a step (the step itself, held
/// to 0..1, when no curve is set), and showing or hiding the objects a helper hands on to.
/// </summary>
public static class MotionStep
{
    /// <summary>The curve at <paramref name="step"/>; without a curve the step itself, held to 0..1.</summary>
    public static float Ease(AnimationCurve? curve, float step) => curve != null ? curve.Evaluate(step) : MathUtil.Clamp01(step);

    /// <summary>Shows or hides every object of the list (missing ones are skipped).</summary>
    public static void Show(List<GameObject?> objects, bool shown)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && o.IsAlive) o.SetActive(shown);
        }
    }
}
