using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The look-sensitivity setting: it sets the look multiplier from the stored "sen_value" when it comes up and
/// when asked (<see cref="set_value"/>), and with a slider it shows half the stored value and stores the slider's
/// moves (0.1 to 2). In the mission it sits on the screen's LOOK SENSITIVITY card, whose buttons step the value.
/// </summary>
public sealed class sensitivity_value : Component
{
    public Slider? sen_slider;

    /// <summary>The least look multiplier (the slider's lowest stored value).</summary>
    public const float MinimumSensitivity = 0.1f;

    bool bound;

    protected override void OnEnable() => set_value();

    protected override void Start()
    {
        set_value();
        if (sen_slider != null && !bound)
        {
            sen_slider.onValueChanged.AddListener(on_slider_change);
            bound = true;
        }
    }

    /// <summary>Reads the stored setting into the slider and the look.</summary>
    public void set_value()
    {
        float v;
        if (Prefs.HasKey(StoredKeys.SenValue)) v = Prefs.GetFloat(StoredKeys.SenValue) * 0.5f;
        else
        {
            Prefs.SetFloat(StoredKeys.SenValue, 1f);
            v = 0.5f;
        }
        sen_slider?.SetValueWithoutNotify(v);
        // Never below the slider's own least setting: a gauge stepped down to 0 must not freeze the look.
        MouseLook.sensitivity = Math.Clamp(2f * v, MinimumSensitivity, 2f);
    }

    /// <summary>The player moved the slider.</summary>
    public void on_slider_change(float _)
    {
        float slider = sen_slider != null ? sen_slider.value : 0.5f;
        Prefs.SetFloat(StoredKeys.SenValue, Math.Clamp(2f * slider, 0.1f, 2f));
        set_value();
    }
}
