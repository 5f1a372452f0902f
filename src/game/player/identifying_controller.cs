using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The identification bar under the scope's reticle. While a person's identification runs, the marker reports
/// the time left ("fill_the_bar") and the bar fills toward the share already done, 1 − left / the whole time;
/// it moves by at most <see cref="speed"/> a second, or faster when the identification is shorter than a second
/// so that even a quick one fills it. "disable_it" empties and hides it.
/// </summary>
public sealed class identifying_controller : Component
{
    /// <summary>The bar (an image filled from the left), shown while an identification runs.</summary>
    public GameObject? image_for_identifying;
    /// <summary>The filled image inside it (its own image when unset).</summary>
    public Image? fill_image;
    /// <summary>Fill change per second.</summary>
    public float speed = 1f;
    /// <summary>The whole time of the identification now running.</summary>
    public float identifying_time = identity_shower.DefaultTime;

    Image? Fill => fill_image ??= image_for_identifying?.GetComponent<Image>();

    /// <summary>A marker's identification starts and takes <paramref name="seconds"/>.</summary>
    public void set_identifying_time(float seconds)
    {
        if (seconds > 0f) identifying_time = seconds;
    }

    /// <summary>The running identification has <paramref name="left"/> seconds to go.</summary>
    public void fill_the_bar(float left)
    {
        image_for_identifying?.SetActive(true);
        var image = Fill;
        if (image == null || image.fillAmount >= 1f) return;
        float target = 1f - MathUtil.Clamp01(left / identifying_time);
        float rate = MathF.Max(speed, 1f / identifying_time);
        image.fillAmount = MathUtil.MoveTowards(image.fillAmount, target, rate * Time.DeltaTime);
    }

    /// <summary>Empties and hides the bar.</summary>
    public void disable_it()
    {
        var image = Fill;
        if (image != null) image.fillAmount = 0f;
        image_for_identifying?.SetActive(false);
    }
}
