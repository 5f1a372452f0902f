using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The look-sensitivity slider of the settings page. The slider shows half the stored "sen_value"; the look
/// multiplier is the stored value itself (0.1 to 2).
/// </summary>
public sealed class sensitivity_value : Component
{
    public Slider? sen_slider;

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
        MouseLook.sensitivity = 2f * v;
    }

    /// <summary>The player moved the slider.</summary>
    public void on_slider_change(float _)
    {
        float slider = sen_slider != null ? sen_slider.value : 0.5f;
        Prefs.SetFloat(StoredKeys.SenValue, Math.Clamp(2f * slider, 0.1f, 2f));
        set_value();
    }
}
