using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The golden bullet: the kill of the last soldier, flown in slow motion from the rifle to the hit point with the
/// bullet camera riding along. Time drops to 0.5 when the bullet is made and eases towards 0.1 during the
/// flight; at the target the soldier takes the killing damage, time returns to 1 and the camera starts its
/// return. Soldiers read <see cref="is_golden_bullet"/>: while it is set they hold their fire and stand still.
/// </summary>
public sealed class golden_effect_controller : Component
{
    public const float CreationTimeScale = 0.5f;
    public const float SlowestTimeScale = 0.1f;
    public const float EaseRate = 0.5f;

    /// <summary>True while a golden shot plays, from the bullet's creation to the end of the camera's return. Set by the
    /// golden bullet, cleared by the camera's return and by each mission's reset; main thread.</summary>
    public static bool is_golden_bullet;

    public GameObject? cam_object;
    public Vector3 final_target;
    public GameObject? final_gb;
    public bool start_movement;
    public GameObject? zoom_panel;
    public Animation? cam_anim;
    public float speed_lerper;
    public float time_of_lerper = 0.25f;
    public Vector3 start_position;

    bool hit_done;

    protected override void Awake()
    {
        Time.TimeScale = CreationTimeScale;
        GoldenShot.StopSoldiers();
        is_golden_bullet = true;
        zoom_panel = GoldenShot.HideZoomPanel();
        GoldenShot.ShowHud(false);
    }

    protected override void Start()
    {
        GameObject.FindWithTag(Tags.interactive_sound)?.SendMessage(nameof(interactive_sound_player.play_golden_shot), SendMessageOptions.DontRequireReceiver);
        time_of_lerper = GoldenShot.SetUpCameraClip(cam_anim, time_of_lerper);
        start_position = Transform.Position;
    }

    public void set_final_target(Vector3 target)
    {
        final_target = target;
        var dir = target - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir));
    }

    public void set_final_gb(GameObject? gb)
    {
        if (gb != null && gb.IsAlive) final_gb = gb;
    }

    public void start_moving()
    {
        start_movement = true;
        SendMessage(nameof(fade_in_out.fade_out), SendMessageOptions.DontRequireReceiver);
        Time.TimeScale = CreationTimeScale;
        cam_anim?.CrossFade(GoldenShot.CameraClip, 0.01f);
    }

    protected override void Update()
    {
        if (!(Time.TimeScale > 0f) || !start_movement || hit_done) return;
        float dt = Time.DeltaTime;
        speed_lerper += dt / time_of_lerper;
        Time.TimeScale = MathUtil.MoveTowards(Time.TimeScale, SlowestTimeScale, EaseRate * dt);
        Transform.Position = MathUtil.Lerp(start_position, final_target, speed_lerper);
        // The hit runs even when the hit object is gone (a barrel or an air strike took it first): the flight
        // must end, the view come back and time return to normal.
        if (speed_lerper >= 1f) manipulate_final_effect();
    }

    /// <summary>The bullet's arrival: the kill, normal time, the hit sound, the camera's release, the scope overlay back.</summary>
    public void manipulate_final_effect()
    {
        if (hit_done) return;
        hit_done = true;
        start_movement = false;
        GoldenShot.Kill(final_gb);
        Time.TimeScale = 1f;
        SendMessage(nameof(golden_bullet_sounds.play_hit_sound), SendMessageOptions.DontRequireReceiver);
        GoldenShot.HandOverCamera(cam_object, cam_anim, GameObject, final_gb, Vector3.Distance(start_position, final_target));
        GoldenShot.ShowZoomPanel(zoom_panel);
        Destroy(GameObject);
    }
}
