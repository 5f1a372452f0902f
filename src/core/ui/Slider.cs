using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by dragging along the track. The track
/// is the parent rectangle of the handle (or of the fill, or the slider itself when it has neither), so a handle
/// area inset by half a handle keeps the handle inside the bar. The fill rectangle is stretched from the start
/// of the track to the value and the handle is anchored at the value.
/// </summary>
public sealed class Slider : Selectable
{
    float minValueField, maxValueField = 1f, valueField;
    bool wholeNumbersField;
    SliderDirection directionField = SliderDirection.LeftToRight;
    RectTransform? fill, handle;

    public readonly UiValueEvent<float> onValueChanged = new();

    public override bool HandlesDrag => true;

    public float minValue
    {
        get => minValueField;
        set { minValueField = value; SetValue(valueField, false); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => maxValueField;
        set { maxValueField = value; SetValue(valueField, false); UpdateVisuals(); }
    }

    public bool wholeNumbers
    {
        get => wholeNumbersField;
        set { wholeNumbersField = value; SetValue(valueField, false); UpdateVisuals(); }
    }

    public SliderDirection direction
    {
        get => directionField;
        set { directionField = value; UpdateVisuals(); }
    }

    public RectTransform? fillRect
    {
        get => fill;
        set { fill = value; UpdateVisuals(); }
    }

    public RectTransform? handleRect
    {
        get => handle;
        set { handle = value; UpdateVisuals(); }
    }

    public float value
    {
        get => valueField;
        set => SetValue(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValueField == minValueField ? 0f : MathUtil.InverseLerp(minValueField, maxValueField, valueField);
        set => this.value = minValueField + (maxValueField - minValueField) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    bool Horizontal => directionField == SliderDirection.LeftToRight || directionField == SliderDirection.RightToLeft;

    bool Reversed => directionField == SliderDirection.RightToLeft || directionField == SliderDirection.TopToBottom;

    void SetValue(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            Log.Error(GameObject.Name + ": slider value must be finite, got " + v);
            return;
        }
        float lo = MathF.Min(minValueField, maxValueField), hi = MathF.Max(minValueField, maxValueField);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbersField) v = MathF.Round(v);
        if (v == valueField) return;
        valueField = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>The rectangle (screen pixels) the value is measured along.</summary>
    public Rect GetTrackRect()
    {
        var area = handle?.ParentRect ?? fill?.ParentRect ?? rectTransform;
        return area.GetScreenRect();
    }

    protected override void Pressed(in UiPointer pointer) => SetFromPointer(pointer.Position);

    protected override void Dragged(in UiPointer pointer) => SetFromPointer(pointer.Position);

    void SetFromPointer(Vector2 p)
    {
        var track = GetTrackRect();
        float t = Horizontal
            ? (track.Width > 0f ? (p.X - track.X) / track.Width : 0f)
            : (track.Height > 0f ? (p.Y - track.Y) / track.Height : 0f);
        t = MathUtil.Clamp01(t);
        if (Reversed) t = 1f - t;
        normalizedValue = t;
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        float a = Reversed ? 1f - n : n;
        if (fill != null && fill.IsAlive)
        {
            if (Horizontal)
            {
                fill.anchorMin = Reversed ? new Vector2(a, 0f) : Vector2.Zero;
                fill.anchorMax = Reversed ? Vector2.One : new Vector2(a, 1f);
            }
            else
            {
                fill.anchorMin = Reversed ? new Vector2(0f, a) : Vector2.Zero;
                fill.anchorMax = Reversed ? Vector2.One : new Vector2(1f, a);
            }
        }
        if (handle != null && handle.IsAlive)
        {
            handle.anchorMin = Horizontal ? new Vector2(a, 0f) : new Vector2(0f, a);
            handle.anchorMax = Horizontal ? new Vector2(a, 1f) : new Vector2(1f, a);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
