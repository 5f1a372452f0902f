using System.Collections;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The x-ray golden bullet: it starts with time almost frozen, lets time speed up while it travels, then drops
/// time in steps as it closes in: at 85 % to 0.02, at 95 % to 0.01 with the bullet camera switched to the x-ray
/// view of the soldier's skeleton, at 99.9 % to 0.001 with the blood burst and the lethal damage, and at the
/// target the x-ray goes off (the camera shows the soldiers' bones instead of their bodies meanwhile), the rifle counts a head shot if it was one and the camera starts its return.
/// </summary>
public sealed class golden_effect_controller_xray : Component
{
    public const float CreationTimeScale = 0.005f;
    public const float FastestTimeScale = 5f;
    public const float SoldierDamage = 1000f;
    public const float FirstPoint = 0.85f, SecondPoint = 0.95f, ThirdPoint = 0.999f;
    public const float FirstScale = 0.02f, SecondScale = 0.01f, ThirdScale = 0.001f;
    public const float RemovalRealSeconds = 0.25f;
    public const string SkeletonLayer = "skeleton";

    public GameObject? xray_mesh;
    public Template? blood;
    public GameObject? cam_object;
    public Vector3 final_target;
    public GameObject? final_gb;
    public bool start_movement;
    public GameObject? zoom_panel;
    public Animation? cam_anim;
    public float speed_lerper;
    public float time_of_lerper = 0.25f;
    public Vector3 start_position;
    public GameObject? soldier;
    public bool initial_point = true;
    public bool first_point, second_point, third_point, final_point;

    static readonly List<Collider> colliders = new();

    /// <summary>True while the x-ray view is on.</summary>
    public bool XRayShown { get; private set; } = true;

    protected override void Awake()
    {
        Time.TimeScale = CreationTimeScale;
        GoldenShot.StopSoldiers();
        soldier = GameObject.FindWithTag(Tags.enemy_soldier);
        ColliderPartsToDefault(soldier);
        hide_xray();
        golden_effect_controller.is_golden_bullet = true;
        zoom_panel = GoldenShot.HideZoomPanel();
        GoldenShot.ShowHud(false);
    }

    protected override void Start()
    {
        GameObject.FindWithTag(Tags.interactive_sound)?.SendMessage(nameof(interactive_sound_player.play_golden_shot), SendMessageOptions.DontRequireReceiver);
        time_of_lerper = GoldenShot.SetUpCameraClip(cam_anim, time_of_lerper);
        start_position = Transform.Position;
    }

    static void ColliderPartsToDefault(GameObject? root)
    {
        if (root == null) return;
        root.GetComponentsInChildren(colliders, true);
        for (int i = 0; i < colliders.Count; i++) colliders[i].GameObject.Layer = 0;
        colliders.Clear();
    }

    public void set_final_target(Vector3 target)
    {
        final_target = target;
        var dir = target - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir));
    }

    public void set_final_gb(GameObject? gb)
    {
        if (gb == null || !gb.IsAlive) return;
        final_gb = gb;
        // The soldier being killed is the one the shot hit.
        var hit = GoldenShot.SoldierOf(gb);
        if (hit != null && hit != soldier)
        {
            soldier = hit;
            ColliderPartsToDefault(hit);
        }
    }

    public void start_moving()
    {
        start_movement = true;
        SendMessage(nameof(fade_in_out.fade_out), SendMessageOptions.DontRequireReceiver);
        cam_anim?.CrossFade(GoldenShot.CameraClip, 0.01f);
    }

    protected override void Update()
    {
        if (!(Time.TimeScale > 0f) || !start_movement || final_point) return;
        float dt = Time.DeltaTime;
        float scale = Time.TimeScale;
        if (initial_point)
        {
            if (scale < FastestTimeScale) scale += dt;
            else
            {
                scale = FastestTimeScale;
                initial_point = false;
            }
        }
        speed_lerper += dt / time_of_lerper;
        scale = MathUtil.MoveTowards(scale, golden_effect_controller.SlowestTimeScale, golden_effect_controller.EaseRate * dt);
        Time.TimeScale = MathF.Min(scale, FastestTimeScale);
        Transform.Position = MathUtil.Lerp(start_position, final_target, speed_lerper);

        if (!first_point && speed_lerper >= FirstPoint)
        {
            first_point = true;
            Time.TimeScale = FirstScale;
        }
        if (!second_point && speed_lerper >= SecondPoint)
        {
            second_point = true;
            Time.TimeScale = SecondScale;
            show_xray();
        }
        if (!third_point && speed_lerper >= ThirdPoint)
        {
            third_point = true;
            Time.TimeScale = ThirdScale;
            if (blood != null) Instantiate(blood, Transform.Position, Quaternion.Identity);
            if (soldier != null && soldier.IsAlive && soldier.CompareTag(Tags.enemy_soldier))
                soldier.SendMessage(nameof(enemy_damage.damage_is), SoldierDamage, SendMessageOptions.DontRequireReceiver);
        }
        if (!final_point && speed_lerper >= 1f)
        {
            final_point = true;
            // The view comes back even when the hit object is gone: the sequence always ends.
            if (XRayShown) hide_xray();
            hit();
        }
    }

    void hit()
    {
        start_movement = false;
        GoldenShot.Kill(final_gb);
        var rifle = GoldenShot.Rifle();
        if (rifle != null) rifle.do_headshot_things();
        else Log.Error("golden bullet: no rifle tagged \"gun\" for the head-shot routine");
        SendMessage(nameof(golden_bullet_sounds.play_hit_sound), SendMessageOptions.DontRequireReceiver);
        GoldenShot.HandOverCamera(cam_object, cam_anim, GameObject, final_gb, Vector3.Distance(start_position, final_target));
        GoldenShot.ShowZoomPanel(zoom_panel);
        StartCoroutine(RemoveSoon());
    }

    IEnumerator RemoveSoon()
    {
        yield return new WaitForSecondsRealtime(RemovalRealSeconds);
        Destroy(GameObject);
    }

    public void show_xray() => ToggleXRay(true);

    public void hide_xray() => ToggleXRay(false);

    void ToggleXRay(bool show)
    {
        var cam = cam_object != null ? cam_object.GetComponentInChildren<Camera>(true) : null;
        int layer = Layers.NameToLayer(SkeletonLayer);
        // The soldiers' flesh goes the other way: hidden while the bones show.
        if (cam != null) cam.cullingMask = CullingMask.Toggle(CullingMask.Toggle(cam.cullingMask, layer), SkeletonModels.BodyLayer);
        xray_mesh?.SetActive(show);
        XRayShown = show;
    }
}
