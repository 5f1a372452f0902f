using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// One of the player's weapons: a scoped rifle with a magazine, a fire cooldown, a bolt cycle, a reload, a zoom
/// that switches the view to the scope camera, and a sway that lets the model lag behind the view. The kinds
/// share this component and differ by flags: the bolt-action rifle (no flag), the semi-automatic rifle
/// (<see cref="SemiAuto"/>), the machine gun (<see cref="is_machine_gun"/>) and the rocket launcher
/// (<see cref="is_rocket_launcher"/>).
/// <para>
/// Firing cycle (<see cref="gunState"/>): 0 ready, 1 cooling down after a bolt-action shot, 2 cycling the bolt
/// to feed a fresh magazine, 3 a reload is wanted, 4 reloading. The shot (<see cref="Shoot"/>) casts one ray
/// from the scope's centre and decides by what it hit: a head, a body part, a barrel, cover or scenery.
/// </para>
/// </summary>
public sealed class Gun : Component, IGoldenShotRifle
{
    public const float ShotRange = 1500f;

    /// <summary>The damage the golden bullet's hit deals.</summary>
    public const float GoldenBulletDamage = 10000f;

    public bool is_machine_gun;
    public bool is_rocket_launcher;
    public GameObject? zoom_btn, shoot_btn;
    public bool Active = true;
    /// <summary>Tracer created when a shot hits nothing.</summary>
    public Template? Bullets;
    public float LifeTimeBullet = 5f;
    /// <summary>Spent case and where it is thrown out.</summary>
    public Template? Shell;
    public Transform? ShellSpawn;
    public Camera? NormalCamera;
    public float FireRate = 0.2f;
    public float KickPower = 10f;
    public List<float> ZoomFOVLists = new();
    /// <summary>Zoom step of the scoped look speed. Owned by the rifle, stepped by the zoom step buttons; main thread;
    /// cleared when a rifle starts or is put away.</summary>
    public static int IndexZoom;
    public float CooldownTime = 0.8f;
    public float BoltTime = 0.35f;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire, SoundBoltEnd, SoundBoltStart, SoundReloadStart, SoundReloadEnd;
    public float MouseSensitive = 1f;
    /// <summary>The scope is up. Owned by the rifle; main thread; cleared when a rifle starts or is put away.</summary>
    public static bool Zooming;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    public int BulletNum = 1;
    public int Clip = 30;
    public int ClipSize = 30;
    public int AmmoIn = 1;
    public int AmmoPack = 90;
    public int AmmoPackMax = 90;
    public float gun_assign_speed;
    public rotate? rot;
    public float MouseSensitiveZoom = 0.5f;
    public bool boltout;
    public float timefire;
    /// <summary>The firing cycle's state, one of <see cref="Ready"/>, <see cref="CoolingDown"/>, <see cref="CyclingBolt"/>, <see cref="ReloadWanted"/> and <see cref="Reloading"/>.</summary>
    public int gunState;

    /// <summary>Ready to fire.</summary>
    public const int Ready = 0;
    /// <summary>Cooling down after a bolt-action shot.</summary>
    public const int CoolingDown = 1;
    /// <summary>Cycling the bolt to feed a fresh magazine.</summary>
    public const int CyclingBolt = 2;
    /// <summary>A reload is wanted.</summary>
    public const int ReloadWanted = 3;
    /// <summary>Reloading.</summary>
    public const int Reloading = 4;
    public AudioSource? audiosource;
    public bool called;
    public float fovTemp;
    public float cooldowntime;
    public Quaternion rotationTemp;
    public Vector3 positionTemp;
    public string IdlePose = "Idle";
    public string ShootPose = "Shoot";
    public string ReloadPose = "Reload";
    public string BoltPose = "Bolt";
    public string zoom_anim = "zoom_anim";
    public FPSController? FPSmotor;
    public GameObject? zoom_panel, non_zoom_panel;
    public enemy_damage? enemy_damage_script;
    public float screen_width_mid, screen_height_mid;
    public float lerper;
    public InGameGUI? gui_script;
    public int bullet_missed;
    public int max_bullet_threshold = 5;
    /// <summary>The mission's alarm has been raised. Owned by the rifle's shot; main thread; cleared when a rifle starts.</summary>
    public static bool flag_alarmed;
    public bool can_bolt;
    public int cons_bullet_miss;
    public float value_radial_slider;
    /// <summary>Where the golden bullet starts, and its template.</summary>
    public Transform? golden_bullet_pos;
    public Template? golden_bullet_obj;
    public Slider? zoom_slider;
    public float zoom_threshold;
    public int clip_size_bullets;
    public GameObject? clip_size_panel;
    /// <summary>The parent of the rifle's on-screen controls (crosshair, fire and scope buttons, magazine).</summary>
    public GameObject? controls_panel;
    public GameObject? head_shot_obj;
    public GameObject? ingame_music;
    public bool zoom_pressed;
    public float gun_damage;
    public Template? player_bullet;
    public Animator? anim_controller;
    /// <summary>Head shots made with the rifle in this mission. Owned by the rifle's shot; main thread; cleared when a rifle starts.</summary>
    public static int head_shot_count;
    public bool once;
    public Camera? scope_cam_to_zoom;
    public int scope_cam_normal_layer, scope_cam_zoom_layer, main_cam_normal_layer, main_cam_zoom_layer;
    public float wait_for_attack, total_time;
    public bool start_wait, enemy_should_attack;
    public MouseLook? mouselook_script;
    public array_start_pos? array_start_script;
    public bool hide;
    public GameObject? previous_GO;
    public bool message_transfered;
    public GameObject? message_transfered_GO;
    public bool headshot_bool;

    /// <summary>The machine gun's trigger is held (the barrel spins up as with the F key).</summary>
    public bool trigger_held;

    /// <summary>Where the muzzle flash shows (optional).</summary>
    public Transform? muzzle;

    Animation? legacy;
    Vector3 restEuler;
    Ray lastRay;
    readonly List<GameObject> tagged = new(16);

    /// <summary>The layers a shot can hit.</summary>
    public static int ShotMask => Layers.GetMask("ColliderLayer", "ColliderInactiveLayer", "explosion");

    static int shotMask;

    /// <summary>The ray of the last shot fired (for the golden bullet and for tests).</summary>
    public Ray LastShotRay => lastRay;

    /// <summary>The legacy clip player of the model (Idle, Shoot, Bolt, Reload).</summary>
    public Animation? LegacyAnimation => legacy;

    Camera? MainCamera => NormalCamera != null && NormalCamera.IsAlive ? NormalCamera : Camera.main;

    // ------------------------------------------------------------------ set-up

    protected override void Awake()
    {
        rotationTemp = Transform.LocalRotation;
        positionTemp = Transform.LocalPosition;
        restEuler = MathUtil.ToEuler(rotationTemp);
        bullet_missed = 0;
        legacy = GetComponent<Animation>();
        if (shotMask == 0) shotMask = ShotMask;
    }

    protected override void Start()
    {
        array_start_script = GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        head_shot_count = 0;
        flag_alarmed = false;
        IndexZoom = 0;
        legacy ??= GetComponent<Animation>();
        if (legacy != null) legacy.animateOffScreen = true;
        FPSmotor = Transform.Root.GameObject.GetComponentInChildren<FPSController>(true);
        Zooming = false;
        zoom_panel?.SetActive(false);
        audiosource = GetComponent<AudioSource>();
        var main = MainCamera;
        if (main != null) fovTemp = main.fieldOfView;

        // Magazine. A bolt-action magazine of no cartridges could never fire again: it holds at least one.
        if (AmmoIn > 1) AmmoIn = 1;
        var data = game_data.Instance;
        int s = SemiAuto && InfinityAmmo ? data.ist_clip_size * 5 + 40 : Math.Max(1, data.ist_clip_size);
        clip_size_bullets = ClipSize = AmmoIn = Clip = s;
        if (is_rocket_launcher)
        {
            clip_size_bullets = 1;
            Clip = 0;
            ClipSize = 1;
            AmmoIn = 1;
            AmmoPack = 4;
        }

        screen_width_mid = Screen.Width / 2;
        screen_height_mid = Screen.Height / 2;
        zoom_threshold = data.zoom * 5 + 20;

        if (is_machine_gun)
        {
            rot = GetComponentInChildren<rotate>(true);
            gun_assign_speed = 500f;
        }

        anim_controller = GetComponent<Animator>();
        FindScopeCamera();
        ScopeCamera(false);
        if (main != null) main.cullingMask = main_cam_normal_layer;

        gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        mouselook_script = GameObject.FindWithTag(Tags.Player)?.GetComponent<MouseLook>();
        if (array_start_script != null)
        {
            wait_for_attack = array_start_script.wait_for_attack;
            enemy_should_attack = array_start_script.enemy_responed;
        }
        gun_damage = 100f;
        SetBulletDisplay();
        // The golden-shot decision wakes now, so that its own start (which clears the head mark) comes before any shot.
        _ = bullet_manager.Instance;
        // The packs were only just set: the interface hears the real count.
        if (is_rocket_launcher) GameObject.FindWithTag(Tags.ingamegui)?.SendMessage(nameof(InGameGUI.update_rocket_value), AmmoPack);
    }

    protected override void OnEnable()
    {
        zoom_btn?.SetActive(true);
        shoot_btn?.SetActive(true);
        if (is_rocket_launcher)
            GameObject.FindWithTag(Tags.ingamegui)?.SendMessage(nameof(InGameGUI.update_rocket_value), AmmoPack);
    }

    /// <summary>The scope camera announces itself when it is enabled; one that was enabled before this weapon became active is looked up.</summary>
    void FindScopeCamera()
    {
        if (scope_cam_to_zoom != null && scope_cam_to_zoom.IsAlive) return;
        var announcer = Transform.Root.GameObject.GetComponentInChildren<cam_send_ref>(true);
        if (announcer != null) scope_cam_to_zoom = announcer.GetComponent<Camera>();
    }

    // ------------------------------------------------------------------ messages and operations

    /// <summary>The scope camera announces itself.</summary>
    public void scope_cam(GameObject cam)
    {
        var c = cam != null ? cam.GetComponent<Camera>() : null;
        if (c != null) scope_cam_to_zoom = c;
    }

    /// <summary>The radial zoom control reports its value (recorded only).</summary>
    public void fov_radial_slider_value(float value) => value_radial_slider = value;

    /// <summary>The identification marker finished: forget the part aimed at.</summary>
    public void reset_identifying_values()
    {
        previous_GO = null;
        message_transfered = false;
        message_transfered_GO = null;
    }

    /// <summary>Makes this the active weapon (or not); either way it leaves the scope.</summary>
    public void SetActive(bool active)
    {
        Active = active;
        GameObject.SetActive(active);
        Zooming = false;
        zoom_panel?.SetActive(false);
        IndexZoom = 0;
        var main = MainCamera;
        if (main != null && fovTemp > 0f) main.fieldOfView = fovTemp;
        // Leave the scope completely, so the weapon taking over starts from the unzoomed view.
        once = false;
        non_zoom_panel?.SetActive(true);
        anim_controller?.SetBool("aim", false);
        ScopeCamera(false);
        if (main != null && (main_cam_normal_layer != 0 || main_cam_zoom_layer != 0)) main.cullingMask = main_cam_normal_layer;
        hide = true;
    }

    /// <summary>Scope in or out.</summary>
    public void Zoom()
    {
        Zooming = !Zooming;
        if (Zooming)
        {
            anim_controller?.SetBool("aim", true);
            FindScopeCamera();
            ScopeCamera(true);
        }
        else
        {
            anim_controller?.SetBool("aim", false);
            zoom_panel?.SetActive(false);
            non_zoom_panel?.SetActive(true);
            ScopeCamera(false);
            var main = MainCamera;
            if (main != null) main.cullingMask = main_cam_normal_layer;
            once = false;
            // Bring the weapon view back (it was switched off when the scope came up).
            hide = true;
        }
    }

    // ------------------------------------------------------------------ each frame

    protected override void Update()
    {
        AlarmDelay();
        if (Zooming) AimingRay();

        if (HideGunWhileZooming && FPSmotor != null && MainCamera is { IsActiveAndEnabled: true } && hide)
        {
            FPSmotor.HideGun(!Zooming);
            hide = false;
        }

        var anim = legacy;
        if (anim != null)
        {
            var shoot = anim[ShootPose];
            if (shoot != null && shoot.normalizedTime > 0.9f && !can_bolt)
            {
                can_bolt = true;
                go_for_bolt();
            }
            var bolt = anim[BoltPose];
            if (bolt != null && bolt.normalizedTime > 0.9f)
            {
                zoom_btn?.SetActive(true);
                shoot_btn?.SetActive(true);
            }
        }

        if (anim_controller != null && !once && !is_machine_gun && Zooming)
        {
            var info = anim_controller.GetCurrentAnimatorStateInfo(0);
            if (info.IsName("scope") && info.normalizedTime >= 0.9f)
            {
                if (Prefs.GetInt(StoredKeys.Tut) == 2) GameObject.FindWithTag(Tags.tutorial)?.SendMessage(nameof(tutorial.zoom_move_tut));
                non_zoom_panel?.SetActive(false);
                zoom_panel?.SetActive(true);
                var main = MainCamera;
                if (main != null) main.cullingMask = main_cam_zoom_layer;
                once = true;
                hide = !hide;
            }
        }

        if (anim == null || !Active) return;

        if (is_machine_gun && rot != null)
        {
            rot.speed = MathUtil.Lerp(0f, gun_assign_speed, lerper);
            lerper = Input.GetKey(Key.F) || trigger_held
                ? MathUtil.MoveTowards(lerper, 1f, 50f * Time.DeltaTime)
                : MathUtil.MoveTowards(lerper, 0f, Time.DeltaTime);
        }

        FiringCycle(anim);

        if (FPSmotor != null)
        {
            float mult = Zooming ? MouseSensitiveZoom : MouseSensitive;
            FPSmotor.sensitivityXMult = mult;
            FPSmotor.sensitivityYMult = mult;
            FPSmotor.Noise = Zooming;
        }

        if (!Zooming)
        {
            var main = MainCamera;
            if (main != null) main.fieldOfView += (fovTemp - main.fieldOfView) / 10f;
        }
        else if (ZoomFOVLists.Count > 0)
        {
            int i = Math.Clamp(IndexZoom, 0, ZoomFOVLists.Count - 1);
            MouseSensitiveZoom = MouseSensitive * 0.16f / 10f * ZoomFOVLists[i];
            float slider = zoom_slider != null ? zoom_slider.value : 0f;
            if (Prefs.GetInt(StoredKeys.Tut) == 3 && slider >= 0.2f) GameObject.FindWithTag(Tags.tutorial)?.SendMessage(nameof(tutorial.shoot_tut));
            if (scope_cam_to_zoom != null) scope_cam_to_zoom.fieldOfView = ScopeFieldOfView(slider, zoom_threshold);
        }

        if (audiosource != null) audiosource.pitch = MathF.Max(Time.TimeScale, 0.5f);
    }

    /// <summary>The scope's field of view for a zoom slider value: 20 narrowing by the threshold, and 3 once that reaches 2 or less.</summary>
    public static float ScopeFieldOfView(float slider, float threshold)
    {
        float f = 20f - slider * threshold;
        return f <= 2f ? 3f : f;
    }

    void FiringCycle(Animation anim)
    {
        switch (gunState)
        {
            case Ready:
                if (anim[ShootPose] is { } shootState) anim.clip = shootState.clip;
                anim.CrossFade(ShootPose, 1f);
                if (AmmoIn < 1)
                {
                    if (Clip < 1)
                    {
                        gunState = ReloadWanted;
                    }
                    else
                    {
                        if (anim[BoltPose] is { } boltState) anim.clip = boltState.clip;
                        anim.CrossFade(BoltPose, 0.5f);
                        gunState = CyclingBolt;
                        if (Zooming)
                        {
                            zoom_btn?.SetActive(false);
                            shoot_btn?.SetActive(false);
                            zoom_panel?.SetActive(false);
                            non_zoom_panel?.SetActive(false);
                            if (FPSmotor != null)
                            {
                                FPSmotor.CameraForceRotation(new Vector3(0f, 0f, 20f));
                                FPSmotor.Stun(0.2f);
                            }
                        }
                        PlaySound(SoundBoltStart);
                        Clip -= 1;
                    }
                }
                break;

            case CoolingDown:
                if (Time.GameTime >= cooldowntime + CooldownTime) gunState = Ready;
                break;

            case CyclingBolt:
            {
                anim.Play();
                var bolt = anim[BoltPose];
                float n = bolt?.normalizedTime ?? 1f;
                if (n > BoltTime && Shell != null && ShellSpawn != null && !boltout)
                {
                    EjectCase();
                    boltout = true;
                    if (Zooming && FPSmotor != null)
                    {
                        FPSmotor.CameraForceRotation(new Vector3(0f, 0f, -5f));
                        FPSmotor.Stun(0.1f);
                    }
                }
                if (n > 0.9f)
                {
                    gunState = Ready;
                    zoom_btn?.SetActive(true);
                    if (Zooming) zoom_panel?.SetActive(true);
                    else non_zoom_panel?.SetActive(true);
                    shoot_btn?.SetActive(true);
                    AmmoIn = clip_size_bullets;
                    SetBulletDisplay();
                    anim.CrossFade(IdlePose);
                    PlaySound(SoundBoltEnd);
                }
                break;
            }

            case ReloadWanted:
                if (Zooming) Zoom();
                zoom_btn?.SetActive(false);
                shoot_btn?.SetActive(false);
                non_zoom_panel?.SetActive(false);
                if (anim[ReloadPose] is { } reload && AmmoPack > 0)
                {
                    anim.clip = reload.clip;
                    anim.CrossFade(ReloadPose, 1f);
                    gunState = Reloading;
                    Zooming = false;
                    PlaySound(SoundReloadStart);
                }
                break;

            case Reloading:
                if ((anim[ReloadPose]?.normalizedTime ?? 1f) >= 0.9f)
                {
                    gunState = Ready;
                    if (InfinityAmmo)
                    {
                        if (SemiAuto)
                        {
                            zoom_btn?.SetActive(true);
                            shoot_btn?.SetActive(true);
                            non_zoom_panel?.SetActive(true);
                        }
                        Clip = ClipSize;
                    }
                    else
                    {
                        Clip = Math.Min(AmmoPack, ClipSize);
                        AmmoPack = AmmoPack < ClipSize ? 0 : AmmoPack - ClipSize;
                        if (is_rocket_launcher) GameObject.FindWithTag(Tags.ingamegui)?.SendMessage(nameof(InGameGUI.update_rocket_value), AmmoPack);
                    }
                }
                break;
        }
    }

    /// <summary>After a bolt-action shot with cartridges left, work the bolt.</summary>
    public void go_for_bolt()
    {
        if (!SemiAuto && InfinityAmmo && legacy != null && AmmoIn > 0)
        {
            if (legacy[BoltPose] is { } bolt) legacy.clip = bolt.clip;
            legacy.CrossFade(BoltPose, 0.5f);
        }
        can_bolt = false;
    }

    // ------------------------------------------------------------------ the shot

    /// <summary>Fires, when the weapon is ready (see the class summary for what the hit decides).</summary>
    public void Shoot()
    {
        if (!Active || Time.GameTime - timefire <= FireRate || gunState != Ready || AmmoIn <= 0) return;

        FPSmotor?.Stun(KickPower);
        PlaySound(SoundGunFire);
        headshot_bool = false;
        MuzzleFlash();

        var ray = ShotRay();
        lastRay = ray;
        var bm = bullet_manager.Instance;
        if (Physics.Raycast(ray, out var hit, ShotRange, shotMask))
        {
            var h = hit.collider.GameObject;
            var root = h.Transform.Root.GameObject;
            if (h.CompareTag(Tags.head))
            {
                headshot_bool = true;
                bm.is_headshot = true;
                if (head_shot_obj != null && !bm.should_golden_bullet())
                {
                    gun_damage = 1000f;
                    // A head shot kills anyone, but only a soldier's counts and pays.
                    if (root.CompareTag(Tags.enemy_soldier)) do_headshot_things();
                }
                else Log.Info("head shot blip is missing");
            }
            else if (h.CompareTag(Tags.blocker))
            {
                bullet_missed++;
                cons_bullet_miss++;
            }
            else if (h.CompareTag(Tags.explosion_barrel))
            {
                h.SendMessage(nameof(on_barrel_explode.explode_barrel));
            }

            bool enemyPart = h.CompareTag(Tags.Enemy) || h.CompareTag(Tags.enemy_soldier) || h.CompareTag(Tags.body) || h.CompareTag(Tags.chest)
                || h.CompareTag(Tags.head) || root.CompareTag(Tags.enemy_soldier);
            // The golden bullet is for the last soldier only: a hit on a vehicle or a civilian is an ordinary hit.
            bool soldierPart = enemyPart && root.CompareTag(Tags.enemy_soldier) && !h.CompareTag(Tags.Enemy);

            if (bm.should_golden_bullet() && soldierPart)
            {
                tagged.Clear();
                GameObject.FindGameObjectsWithTag(Tags.enemy_soldier, tagged);
                for (int i = 0; i < tagged.Count; i++)
                    tagged[i].SendMessage(nameof(enemy_damage.golden_shot_stop_navmesh_agent), SendMessageOptions.DontRequireReceiver);
                cons_bullet_miss = 0;
                HandOverShot(h, ray);
                if (golden_bullet_obj != null)
                {
                    var start = golden_bullet_pos != null ? golden_bullet_pos.Position : ray.Origin;
                    var bullet = Instantiate(golden_bullet_obj, start, Quaternion.Identity);
                    bullet.SendMessage(nameof(golden_effect_controller.set_final_target), hit.point);
                    bullet.SendMessage(nameof(golden_effect_controller.set_final_gb), h);
                }
                else
                {
                    // Without a golden bullet to carry it, the kill is delivered at once, as the bullet's hit would.
                    root.SendMessage(nameof(enemy_damage.damage_is), GoldenBulletDamage);
                }
            }
            else if (enemyPart)
            {
                float d = gun_damage;
                HandOverShot(h, ray);
                root.SendMessage(nameof(enemy_damage.damage_is), d);
                if (!flag_alarmed)
                {
                    flag_alarmed = true;
                    start_wait = true;
                }
                cons_bullet_miss = 0;
            }
            else
            {
                bullet_missed++;
                cons_bullet_miss++;
                ImpactPuff(hit.point, hit.normal);
            }

            if (!enemyPart && cons_bullet_miss >= 2 && flag_alarmed)
            {
                cons_bullet_miss = 0;
                if (!is_machine_gun && !SemiAuto && InfinityAmmo)
                    GameObject.FindWithTag(Tags.Player)?.SendMessage(nameof(player_damage_controller.make_damage), GameManager.level_no <= 7 ? 12f : 6f);
            }
        }
        else
        {
            var main = MainCamera;
            if (Bullets != null && main != null)
            {
                var at = main.ScreenToWorldPoint(new Vector3(0f, 0f, main.nearClipPlane));
                var tracer = Instantiate(Bullets, at, main.Transform.Rotation);
                Destroy(tracer, LifeTimeBullet);
            }
            bullet_missed++;
        }

        if (is_machine_gun && rot != null)
        {
            rot.speed = MathUtil.Lerp(0f, gun_assign_speed, lerper);
            lerper = MathUtil.MoveTowards(lerper, 1f, 50f * Time.DeltaTime);
        }

        boltout = false;
        if (legacy != null)
        {
            legacy.Stop();
            legacy.Play(ShootPose);
        }
        timefire = cooldowntime = Time.GameTime;
        can_bolt = false;

        if (SemiAuto)
        {
            if (Shell != null && ShellSpawn != null) EjectCase();
            if (Clip < 1) gunState = ReloadWanted;
            else
            {
                AmmoIn = clip_size_bullets;
                SetBulletDisplay();
                Clip -= 1;
            }
        }
        else
        {
            gunState = CoolingDown;
            AmmoIn -= 1;
        }
        SetBulletDisplay();
    }

    /// <summary>The shot's ray: through the scope camera's centre when scoped in, else through the screen centre.</summary>
    public Ray ShotRay()
    {
        if (Zooming && scope_cam_to_zoom != null)
        {
            var sc = scope_cam_to_zoom;
            return sc.ScreenPointToRay(new Vector3(sc.pixelWidth / 2, sc.pixelHeight / 2, 0f));
        }
        var main = MainCamera;
        if (main != null) return main.ScreenPointToRay(new Vector3(screen_width_mid, screen_height_mid, 0f));
        return new Ray(Transform.Position, Transform.Forward);
    }

    /// <summary>Tells the soldier's damage handler which part the shot hit and along which ray, for the death push.</summary>
    void HandOverShot(GameObject part, Ray ray)
    {
        var marker = part.GetComponent<BodyPart>();
        if (marker == null) return;
        var damage = part.GetComponentInParent<enemy_damage>();
        enemy_damage_script = damage;
        if (damage == null) return;
        damage.ray = ray;
        if (damage.parts == null || damage.parts.Length != 1) damage.parts = new int[1];
        damage.parts[0] = marker.partIndex;
    }

    /// <summary>The golden bullet's camera asks whether the scope is up when it hands the view back.</summary>
    bool IGoldenShotRifle.is_scope_up => Zooming;

    /// <summary>A golden shot takes the rifle's controls off the screen while its camera rides (false) and puts them back (true).</summary>
    public void golden_shot_hud(bool shown) => controls_panel?.SetActive(shown);

    /// <summary>The head-shot marker, the count and the voice cue.</summary>
    public void do_headshot_things()
    {
        if (!headshot_bool) return;
        head_shot_obj?.SetActive(true);
        GameManager.head_shot_count += 1;
        GameObject.FindWithTag(Tags.interactive_sound)?.SendMessage(nameof(interactive_sound_player.play_head_shot));
    }

    /// <summary>The alarm delay: runs from the first enemy hit, one step a frame of game time.</summary>
    void AlarmDelay()
    {
        if (!start_wait || Time.TimeScale <= 0f) return;
        total_time += 0.05f;
        if (wait_for_attack <= total_time)
        {
            start_wait = false;
            if (enemy_should_attack) alarm_enemies();
        }
    }

    /// <summary>Every soldier and hostile vehicle starts shooting back; the music turns to battle.</summary>
    public void alarm_enemies()
    {
        tagged.Clear();
        GameObject.FindGameObjectsWithTag(Tags.enemy_soldier, tagged);
        for (int i = 0; i < tagged.Count; i++) tagged[i].SendMessage(nameof(enemy_controller.start_shooting), SendMessageOptions.DontRequireReceiver);
        tagged.Clear();
        GameObject.FindGameObjectsWithTag(Tags.Enemy, tagged);
        for (int i = 0; i < tagged.Count; i++) tagged[i].SendMessage(nameof(enemy_controller.start_shooting), SendMessageOptions.DontRequireReceiver);
        ingame_music?.SendMessage(nameof(Vantage.Game.ingame_music.change_music), 2);
    }

    // ------------------------------------------------------------------ identification

    /// <summary>
    /// The aiming ray: while the scope is up, a ray through the centre of the scope's picture (with the shot's own
    /// mask, so it sees what a shot would hit) finds the person the reticle rests on. A person not yet identified
    /// starts being identified, and whoever was being identified before is let go; scenery, the sky aside, lets
    /// go of a running identification. A dead person, or a person part without an identity marker, is scenery.
    /// </summary>
    internal void AimingRay()
    {
        var sc = scope_cam_to_zoom;
        if (sc == null || !sc.IsAlive) return;
        var ray = sc.ScreenPointToRay(new Vector3(sc.pixelWidth / 2, sc.pixelHeight / 2, 0f));
        if (!Physics.Raycast(ray, out var hit, ShotRange, shotMask)) return;
        var g = hit.collider.GameObject;
        var marker = PersonMarker(g);
        if (previous_GO != null && !previous_GO.IsAlive) previous_GO = null;
        if (marker != null)
        {
            if (marker.identifying_or_not() || marker.identified_or_not()) return;
            if (previous_GO != null && !ReferenceEquals(PersonMarker(previous_GO, alive: false), marker))
                previous_GO.SendMessageUpwards(nameof(identity_shower.discard_timer), SendMessageOptions.DontRequireReceiver);
            message_transfered_GO = g;
            previous_GO = g;
            g.SendMessageUpwards(nameof(identity_shower.start_visibility_timer), SendMessageOptions.DontRequireReceiver);
            message_transfered = true;
            return;
        }
        if (previous_GO != null) previous_GO.SendMessageUpwards(nameof(identity_shower.discard_timer), SendMessageOptions.DontRequireReceiver);
        previous_GO = null;
        message_transfered = false;
    }

    /// <summary>
    /// The identity marker of the person <paramref name="part"/> belongs to, when it is a person's part (its root
    /// is a soldier or a vehicle, or the part is a head, chest or body collider) with a working marker; with
    /// <paramref name="alive"/> the dead are left out.
    /// </summary>
    static identity_shower? PersonMarker(GameObject part, bool alive = true)
    {
        var root = part.Transform.Root.GameObject;
        bool personPart = root.CompareTag(Tags.Enemy) || root.CompareTag(Tags.enemy_soldier)
            || part.CompareTag(Tags.body) || part.CompareTag(Tags.head) || part.CompareTag(Tags.chest);
        if (!personPart) return null;
        var marker = part.GetComponentInParent<identity_shower>();
        if (marker == null || !marker.IsActiveAndEnabled) return null;
        if (alive && marker.is_dead) return null;
        return marker;
    }

    // ------------------------------------------------------------------ sway

    protected override void FixedUpdate()
    {
        if (FPSmotor == null || !Active) return;
        float v = Math.Clamp(FPSmotor.velocity.Length() * 0.5f, 0f, 10f);
        float frequency, amplitude;
        if (v > 2f) { frequency = 1.4f; amplitude = 0.2f; }
        else if (v < 1f) { frequency = 0f; amplitude = 0.05f; }
        else { frequency = 1f; amplitude = 0.1f; }
        float t = Time.GameTime;
        var target = positionTemp + new Vector3(amplitude * MathF.Sin(frequency * t * 5f) * 0.2f, amplitude * MathF.Cos(frequency * t * 10f) * 0.3f, 0f);
        float dt = Time.DeltaTime;
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, MathUtil.Clamp01(dt * 4f));
        var dif = FPSmotor.rotationDif;
        var targetRot = MathUtil.Euler(restEuler.X + dif.X, restEuler.Y + dif.Y, restEuler.Z + FPSmotor.direction.X * 7f);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, targetRot, MathUtil.Clamp01(dt * 3f));
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>
    /// What the scope camera draws, scoped in or not. Unzoomed it also rests: nothing shows its picture then, and
    /// it wakes (announcing itself again) when the scope comes up.
    /// </summary>
    void ScopeCamera(bool zoomed)
    {
        var sc = scope_cam_to_zoom;
        if (sc == null) return;
        sc.cullingMask = zoomed ? scope_cam_zoom_layer : scope_cam_normal_layer;
        sc.Enabled = zoomed;
    }

    void SetBulletDisplay() => clip_size_panel?.SendMessage(nameof(clip_size_manager.set_bullet_active), AmmoIn, SendMessageOptions.DontRequireReceiver);

    void PlaySound(AudioClip? clip)
    {
        if (clip != null && audiosource != null) audiosource.PlayOneShot(clip);
    }

    void EjectCase()
    {
        if (Shell == null || ShellSpawn == null) return;
        var shell = TemplatePool.Spawn(Shell, ShellSpawn.Position, ShellSpawn.Rotation, 5f);
        var body = shell.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.AddForce(ShellSpawn.Right * 2f);
            var spin = new Vector3(Rand.Range(0f, 360f), Rand.Range(0f, 360f), Rand.Range(0f, 360f));
            body.AddTorque(spin * 10f);
        }
    }

    void MuzzleFlash()
    {
        if (muzzle == null || Zooming) return;
        int layer = GameObject.Layer;
        var flash = Effects.Spawn(BillboardKind.FlashStar, muzzle.Position, new Color(1f, 0.82f, 0.5f), 0.16f, 0.06f, additive: true, layer: layer);
        flash.rotation = Rand.Range(0f, 360f);
        flash.endSize = 0.26f;
        // The flash rides on the muzzle through the kick; the smoke stays where it was let out.
        flash.Transform.SetParent(muzzle, true);
        var smoke = Effects.Spawn(BillboardKind.SmokePuff, muzzle.Position + muzzle.Forward * 0.08f, new Color(0.82f, 0.8f, 0.76f, 0.35f), 0.12f, 0.9f, layer: layer);
        smoke.endSize = 0.6f;
        smoke.velocity = muzzle.Forward * 0.6f;
        smoke.drag = 1.5f;
        smoke.gravity = -0.15f;
    }

    static void ImpactPuff(Vector3 point, Vector3 normal)
    {
        var dust = Effects.Spawn(BillboardKind.SmokePuff, point + normal * 0.1f, new Color(0.62f, 0.55f, 0.44f, 0.8f), 0.5f, 1.4f);
        dust.endSize = 1.6f;
        dust.velocity = normal * 0.8f;
        dust.drag = 1f;
        Effects.Spawn(BillboardKind.FlashStar, point + normal * 0.05f, new Color(1f, 0.9f, 0.7f), 0.35f, 0.08f, additive: true);
    }
}
