using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The radial zoom control over the zoom slider. It catches the finger that works the zoom (and hands it on to
/// the slider underneath), keeps that finger from turning the view, and shows how far the finger has been pulled
/// down as a ring of up to 155 degrees. The pull is measured from the height where the very first touch on the
/// control began: a downward drag to half that height shows half the ring.
/// </summary>
public sealed class radial_slider_zoom : Component, IUiPointerHandler
{
    /// <summary>Largest sweep of the ring, in degrees.</summary>
    public const float MaxSweep = 155f;

    /// <summary>The ring image (a radial fill).</summary>
    public Image? _bar;

    /// <summary>The ring's knob: it turns with the ring's fill and sits on the ring at its end.</summary>
    public RectTransform? button;

    /// <summary>The last value, 0 to 100.</summary>
    public float _value;

    public bool can_save_value;
    public int slider_finger_id = -1;
    public float start_pos_val;
    public float final_change;
    public bool touch_start;
    public GameObject? player_obj;

    /// <summary>The slider that the finger is passed on to (the weapon reads its value).</summary>
    public Slider? slider;

    /// <summary>Radius of the knob's path around the ring's centre, in reference units.</summary>
    public float knob_radius = 64f;

    protected override void Start()
    {
        player_obj = GameObject.FindWithTag(Tags.Player);
        show_value(_value);
    }

    // ---- the finger on the control (handed on to the slider under it)

    public bool HandlesDrag => true;

    /// <summary>A finger went down on the control.</summary>
    public void OnPointerDown(in UiPointer pointer)
    {
        can_save_value = true;
        slider?.OnPointerDown(pointer);
    }

    public void OnPointerMove(in UiPointer pointer) => slider?.OnPointerMove(pointer);

    public void OnPointerUp(in UiPointer pointer) => slider?.OnPointerUp(pointer);

    public void OnPointerCancel(in UiPointer pointer) => slider?.OnPointerCancel(pointer);

    protected override void LateUpdate()
    {
        if (!can_save_value) return;
        int n = Input.TouchCount;
        if (n == 0)
        {
            Release();
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase == TouchPhase.Began && slider_finger_id == -1)
            {
                slider_finger_id = t.FingerId;
                player_obj?.SendMessage(nameof(MouseLook.do_not_move), t.FingerId);
                if (!touch_start)
                {
                    start_pos_val = t.Position.Y;
                    touch_start = true;
                }
            }
            if (t.FingerId != slider_finger_id) continue;
            if (t.Phase == TouchPhase.Moved)
            {
                final_change = start_pos_val - t.Position.Y;
                _value = start_pos_val != 0f ? final_change * 100f / start_pos_val : 0f;
                show_value(_value);
                GameObject.FindWithTag(Tags.gun)?.SendMessage(nameof(Gun.fov_radial_slider_value), _value);
            }
            else if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled)
            {
                Release();
                return;
            }
        }
    }

    void Release()
    {
        slider_finger_id = -1;
        can_save_value = false;
        player_obj?.SendMessage(nameof(MouseLook.now_move));
    }

    /// <summary>The fraction of a full turn the ring shows for a value, or -1 when the value is outside 0 to 100.</summary>
    public static float RingFill(float v) => v >= 0f && v < 100f ? v / 100f * MaxSweep / 360f : -1f;

    /// <summary>Shows a value 0 to 100 on the ring; values outside that leave the ring as it is.</summary>
    public void show_value(float v)
    {
        float fill = RingFill(v);
        if (fill < 0f) return;
        if (_bar != null) _bar.fillAmount = fill;
        if (button != null) PlaceKnob(button, fill, knob_radius);
    }

    /// <summary>Turns a ring's knob to a fill (a fraction of a full turn) and places it on the ring at that angle.</summary>
    public static void PlaceKnob(RectTransform knob, float fill, float radius)
    {
        float degrees = -360f * fill;
        knob.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        // Interface rectangles are not drawn turned: the knob is placed on the ring at the same angle.
        float a = -degrees * MathUtil.Deg2Rad;
        knob.anchoredPosition = new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }
}
