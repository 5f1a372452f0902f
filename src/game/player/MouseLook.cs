using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The touch look on the player: one finger dragged anywhere but on the zoom control turns the player, by the
/// finger's movement scaled with the current field of view (slower through the scope), with a small random
/// drift while the finger moves. At the start of a mission the view first swings to the level's starting
/// heading; then it is free within the level's look limits. Only in play (interface mode 0).
/// </summary>
public sealed class MouseLook : Component
{
    /// <summary>The player's look sensitivity (the stored "sen_value"). Set by the sensitivity slider; main thread;
    /// lives for the run.</summary>
    public static float sensitivity = 1f;

    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f, sensitivityY = 15f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = DefaultMinimumY, maximumY = DefaultMaximumY;

    /// <summary>How far the view pitches down and up (degrees) where the level's vertical limits do not apply.</summary>
    public const float DefaultMinimumY = -60f, DefaultMaximumY = 60f;

    /// <summary>The level's vertical look limits apply on timed missions and on level 1.</summary>
    public static bool UsesLevelPitchLimits(bool is_prisonor_level, int level) => is_prisonor_level || level == 1;
    /// <summary>The finger that is turning the view, or -1. Owned by the look; main thread; lives for the run.</summary>
    public static int id_ = -1;
    public float rotationY, rotationX;
    public float rotationXtemp, rotationYtemp;
    public float noiseX = 0.1f, noiseY = 0.1f;
    public float noisedeltaX, noisedeltaY;
    public bool is_flag_ignore_limit;
    public float start_x_rot_value;
    public float x_max_limit, x_min_limit, y_min_limit, y_max_limit;
    public InGameGUI? gui_script;
    /// <summary>A screen slider that takes touches away from the look while it is shown, and its touch area.</summary>
    public GameObject? slider_obj;
    public ScreenTexture? slider_tex;
    public int slider_finger_id_not_move = -1;
    public int slider_finger_id = -1;
    public Camera? cam_scope_zoom;
    public bool once;

    protected override void Awake()
    {
        is_flag_ignore_limit = false;
        start_x_rot_value = 35f;
    }

    protected override void Start()
    {
        var env = GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (env != null)
        {
            minimumX = env.rot_x_limits.Y;
            maximumX = env.rot_x_limits.X;
            start_x_rot_value = env.rot_x_limits.Z;
            if (UsesLevelPitchLimits(env.is_prisonor_level, GameManager.level_no))
            {
                minimumY = env.rot_y_limits.Y;
                maximumY = env.rot_y_limits.X;
            }
        }
        x_max_limit = maximumX;
        x_min_limit = minimumX;
        y_min_limit = minimumY;
        y_max_limit = maximumY;
        minimumX = -360f;
        maximumX = 360f;
        minimumY = 0f;
        maximumY = 40f;
        gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
    }

    /// <summary>The zoom control holds this finger: it never turns the view.</summary>
    public void do_not_move(int fingerId)
    {
        slider_finger_id_not_move = fingerId;
        if (slider_finger_id == fingerId) slider_finger_id = -1;
    }

    /// <summary>The zoom control let go.</summary>
    public void now_move() => slider_finger_id_not_move = -1;

    /// <summary>The scope camera announces itself.</summary>
    public void currently_gun_zoom_cam_active(GameObject cam)
    {
        var c = cam != null ? cam.GetComponent<Camera>() : null;
        if (c != null) cam_scope_zoom = c;
    }

    /// <summary>Clamp to the interval between two limits, whichever way round they are given.</summary>
    public static float ClampBetween(float v, float a, float b) => a <= b ? Math.Clamp(v, a, b) : Math.Clamp(v, b, a);

    void Smooth()
    {
        float scale = Time.TimeScale;
        rotationX += scale * (rotationXtemp - rotationX) / 3f;
        rotationY += scale * (rotationYtemp - rotationY) / 3f;
        rotationY = ClampBetween(rotationY, minimumY, maximumY);
        rotationX = ClampBetween(rotationX, minimumX, maximumX);
    }

    protected override void LateUpdate()
    {
        if (gui_script != null && gui_script.Mode != 0) return;

        if (!is_flag_ignore_limit)
        {
            rotationXtemp = MathUtil.MoveTowards(rotationXtemp, start_x_rot_value, 300f * Time.DeltaTime);
            Smooth();
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.Euler(rotationY, rotationX, 0f), MathUtil.Clamp01(Time.DeltaTime * 20f));
            if (rotationXtemp == start_x_rot_value)
            {
                is_flag_ignore_limit = true;
                minimumX = x_min_limit;
                maximumX = x_max_limit;
                minimumY = y_min_limit;
                maximumY = y_max_limit;
            }
            return;
        }

        int n = Input.TouchCount;
        if (n == 0) slider_finger_id = -1;
        turned = false;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == slider_finger_id_not_move) continue;
            if (slider_obj != null && slider_obj.ActiveInHierarchy && slider_tex != null && slider_tex.HitTest(t.Position)) return;
            if (t.Phase == TouchPhase.Began && slider_finger_id == -1) slider_finger_id = t.FingerId;
            if (t.FingerId != slider_finger_id) continue;
            if (t.Phase == TouchPhase.Moved && axes == RotationAxes.MouseXAndY) Turn(t.DeltaPosition);
            else if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled) slider_finger_id = -1;
        }
        rotationXtemp = ClampBetween(rotationXtemp, x_min_limit, x_max_limit);
        rotationYtemp = ClampBetween(rotationYtemp, y_min_limit, y_max_limit);
        // When the finger rests or lifts, the view still settles on where it was sent.
        if (!turned && Time.DeltaTime > 0f && (MathF.Abs(rotationXtemp - rotationX) > 1e-4f || MathF.Abs(rotationYtemp - rotationY) > 1e-4f
            || MathUtil.Angle(Transform.LocalRotation, MathUtil.Euler(-rotationY, rotationX, 0f)) > 1e-3f))
        {
            Smooth();
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, MathUtil.Euler(-rotationY, rotationX, 0f), MathUtil.Clamp01(Time.DeltaTime * 9f));
        }
    }

    bool turned;

    void Turn(Vector2 delta)
    {
        turned = true;
        var cam = Gun.Zooming && cam_scope_zoom != null ? cam_scope_zoom : Camera.main;
        float fov = cam != null ? cam.fieldOfView : 60f;
        sensitivityX = sensitivityY = fov / 600f;
        float scale = Time.TimeScale;
        float t = Time.GameTime;
        noisedeltaX += scale * (noiseX * MathF.Cos(t) * Rand.Range(-10, 10) / 5f - noisedeltaX) / 100f;
        noisedeltaY += scale * (noiseY * MathF.Sin(t) * Rand.Range(-10, 10) / 5f - noisedeltaY) / 100f;
        rotationXtemp += delta.X * sensitivityX * sensitivity + noisedeltaX;
        rotationYtemp += delta.Y * sensitivityY * sensitivity + noisedeltaY;
        Smooth();
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, MathUtil.Euler(-rotationY, rotationX, 0f), MathUtil.Clamp01(Time.DeltaTime * 9f));
        if (!once && Prefs.GetInt(StoredKeys.Tut) == 1)
        {
            Invoke(nameof(send_zoom_tut), 1.5f);
            once = true;
        }
    }

    void send_zoom_tut() => GameObject.FindWithTag(Tags.tutorial)?.SendMessage(nameof(tutorial.Zoom_tut));
}
