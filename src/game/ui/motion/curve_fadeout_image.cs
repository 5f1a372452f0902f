using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Fades an image up to its own colour each time it is shown, from <see cref="initial_offset"/> opacity;
/// <see cref="incrementStep"/> rises from 0 to 1 while it does (the close kill waits for it). The goal is the
/// colour the image has when first active, taken once. At time scale 0.9 or less (a slow-motion sequence,
/// a pause) it advances a fixed 0.03 a frame. When done it shows <see cref="next_obj"/> once and, with
/// <see cref="should_disable"/>, hides itself.
/// </summary>
public sealed class curve_fadeout_image : Component
{
    public const float PausedStep = 0.03f, SlowScale = 0.9f;

    public AnimationCurve? curve;
    public float speed = 2f;
    /// <summary>Progress of the fade, 0 to 1.</summary>
    public float incrementStep;
    public bool QuickSlideOnEnable = true;
    public bool first_time = true;
    public Color initial_color, target_color;
    /// <summary>The image faded (the element's own).</summary>
    public Image? image;
    /// <summary>Opacity the fade starts from.</summary>
    public float initial_offset = 0.5f;
    public float final_offset = 1f;
    /// <summary>Hide the element when the fade is done.</summary>
    public bool should_disable;
    /// <summary>Shown when the fade is done.</summary>
    public List<GameObject?> next_obj = new();
    public bool once;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        if (first_time) return;
        Begin();
    }

    protected override void Start()
    {
        first_time = false;
        if (image != null) target_color = image.color;
        initial_color = target_color.WithAlpha(initial_offset);
        Begin();
    }

    void Begin()
    {
        once = false;
        MotionStep.Show(next_obj, false);
        if (!QuickSlideOnEnable) return;
        if (image != null) image.color = target_color.WithAlpha(initial_offset);
        incrementStep = 0f;
    }

    protected override void Update()
    {
        if (incrementStep >= 1f)
        {
            if (once) return;
            once = true;
            MotionStep.Show(next_obj, true);
            if (should_disable) GameObject.SetActive(false);
            return;
        }
        if (Time.TimeScale <= SlowScale)
        {
            incrementStep += PausedStep;
            if (image != null) image.color = Color.Lerp(image.color, target_color, incrementStep);
        }
        if (image != null) image.color = Color.Lerp(image.color, target_color, MotionStep.Ease(curve, incrementStep));
        incrementStep += speed * Time.DeltaTime;
    }
}
