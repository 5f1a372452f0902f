using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Fades a text up to its own colour each time it is shown: from half opacity the first time, from clear after
/// that. The goal is the colour the text has when first active, taken once: a fade cut short by hiding the
/// text must not become the next fade's goal. While the game is paused or nearly so it advances a fixed 0.03
/// a frame.
/// </summary>
public sealed class curve_fadeout : Component
{
    public const float PausedStep = 0.03f, PausedScale = 0.1f, FirstAlpha = 0.5f, AgainAlpha = 0f;

    public AnimationCurve? curve;
    public float speed = 2f;
    public float incrementStep;
    public bool QuickSlideOnEnable = true;
    public bool first_time = true;
    public Color initial_color, target_color;
    /// <summary>The text faded (the element's own).</summary>
    public Text? text;

    protected override void Awake() => text ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        if (first_time) return;
        Begin(AgainAlpha);
    }

    protected override void Start()
    {
        first_time = false;
        if (text != null) target_color = text.color;
        initial_color = target_color;
        Begin(FirstAlpha);
    }

    void Begin(float alpha)
    {
        if (!QuickSlideOnEnable || text == null) return;
        text.color = target_color.WithAlpha(alpha);
        incrementStep = 0f;
    }

    protected override void Update()
    {
        if (incrementStep >= 1f) return;
        if (Time.TimeScale <= PausedScale)
        {
            incrementStep += PausedStep;
            if (text != null) text.color = Color.Lerp(text.color, target_color, incrementStep);
        }
        if (text != null) text.color = Color.Lerp(text.color, target_color, MotionStep.Ease(curve, incrementStep));
        incrementStep += speed * Time.DeltaTime;
    }
}
