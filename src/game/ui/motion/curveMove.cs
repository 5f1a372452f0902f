using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Slides an interface element into its resting place along an easing curve each time it is shown: it starts
/// displaced by <see cref="quickSlideDistance"/> and eases back, from wherever it is each frame. At 40 % of the
/// way it shows <see cref="next_obj"/> (a panel's buttons, which then pop in). While the game is paused or
/// nearly so (time scale 0.1 or less) it advances a fixed 0.025 a frame, so a panel still arrives within 40
/// frames when frame time is 0.
/// </summary>
public sealed class curveMove : Component
{
    public const float PausedStep = 0.025f, PausedScale = 0.1f, HandOnAt = 0.4f;

    /// <summary>Easing over the step 0..1 (straight without one).</summary>
    public AnimationCurve? curve;
    /// <summary>Step advance per game second.</summary>
    public float speed = 2f;
    /// <summary>The element's resting local position (an interface element's anchored position), taken on creation.</summary>
    public Vector3 targetToReach;
    /// <summary>Progress 0..1.</summary>
    public float incrementStep;
    public Transform? thisTransform;
    /// <summary>Displace the element before sliding.</summary>
    public bool QuickSlideOnEnable = true;
    public Vector3 quickSlideDistance = new(-200f, 0f, 0f);
    /// <summary>True until first active.</summary>
    public bool first_time = true;
    /// <summary>Shown when the slide is 40 % done.</summary>
    public List<GameObject?> next_obj = new();
    /// <summary><see cref="next_obj"/> already shown.</summary>
    public bool once;
    /// <summary>Tell the mission interface when <see cref="next_obj"/> is shown.</summary>
    public bool effect_completed_msg;

    RectTransform? rect;

    Vector3 Local
    {
        get => rect != null ? new Vector3(rect.anchoredPosition, 0f) : thisTransform!.LocalPosition;
        set
        {
            if (rect != null) rect.anchoredPosition = new Vector2(value.X, value.Y);
            else thisTransform!.LocalPosition = value;
        }
    }

    protected override void Awake()
    {
        thisTransform = Transform;
        rect = GetComponent<RectTransform>();
        targetToReach = Local;
    }

    protected override void OnEnable()
    {
        // The enable before the first activity is the first activity's business.
        if (first_time) return;
        Begin();
    }

    protected override void Start()
    {
        first_time = false;
        Begin();
    }

    void Begin()
    {
        once = false;
        MotionStep.Show(next_obj, false);
        if (!QuickSlideOnEnable) return;
        // From the displaced spot, not from wherever a slide cut short left the element: each showing starts over.
        Local = targetToReach + quickSlideDistance;
        incrementStep = 0f;
    }

    protected override void Update()
    {
        if (incrementStep >= HandOnAt && !once)
        {
            once = true;
            MotionStep.Show(next_obj, true);
            if (effect_completed_msg)
                GameObject.FindWithTag(Tags.ingamegui)?.SendMessage(nameof(InGameGUI.success_effect_completed), SendMessageOptions.DontRequireReceiver);
        }
        if (incrementStep >= 1f) return;
        if (Time.TimeScale <= PausedScale)
        {
            // Forty steps of 0.025 add up to a hair under 1 in floats: the fortieth frame is the last.
            incrementStep += PausedStep;
            if (incrementStep > 1f - 1e-4f) incrementStep = 1f;
            Local = Vector3.Lerp(Local, targetToReach, MathUtil.Clamp01(incrementStep));
        }
        Local = Vector3.Lerp(Local, targetToReach, MotionStep.Ease(curve, incrementStep));
        incrementStep += speed * Time.DeltaTime;
    }
}
