using System.Collections;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The clip soldier: plays named clips on its clip player, never walks, turns to face the player and fires
/// from where it stands, one bullet each time its firing clip starts over. A paratrooper drops in from 50
/// units above its landing point and starts firing 0.5 s after it lands. It takes damage from the rifle,
/// splash, air strikes and physical projectiles, and dies by its death clip; it is removed 4 s after death.
/// </summary>
public sealed class enemy_controller : Component
{
    public const int DeathClip = 4, FireClip = 5, BlownAwayClip = 6, StartClip = 7;
    public const float ExplodeRadius = 15f;

    public GameObject? player;
    /// <summary>The player's position at first activation; never refreshed.</summary>
    public Vector3 player_pos;
    public Transform? cam_transform;
    public dest_positions? dest_script;
    public bool is_running;
    public string current_animation = "";
    public bool is_dead;
    /// <summary>A paratrooper's landing point (zero for other soldiers).</summary>
    public Vector3 target_point;
    public int counter;
    public int health_value = 100;
    public bool is_soldier_dead;
    public int bullet_count;
    public InGameGUI? gui_script;
    public int my_pos_id = -1;
    /// <summary>Clip names by index: 4 death, 5 firing, 6 blown-away death, 7 start.</summary>
    public string[] animations = Array.Empty<string>();
    public Animation? anim;
    public Template? bullet_prefab;
    public Transform? bullet_fire_pos;
    public Template? blood_prefab;
    public Transform? blood_ins_pos;
    public Template? air_strike_explosion;
    public GameObject? arrow_ptr;
    public GameObject? health_dis_contrl;
    public bool is_paratrooper;
    public GameObject? parachute_obj;
    public Rigidbody? gameobject_rigid;

    bool landing;

    /// <summary>Bullet copies this soldier holds in the pool (given back when it is down).</summary>
    int reservedBullets;

    /// <summary>
    /// The most bullets this soldier can have in the air at once: one each fire clip, for as long as a bullet
    /// takes from where it fires to the player, and one more.
    /// </summary>
    int BulletsInFlight()
    {
        float period = anim?[Clip(FireClip)]?.length ?? 0f;
        var from = is_paratrooper ? target_point : Transform.Position;
        float flight = Vector3.Distance(from, player_pos) / enemy_bullet_mover.Speed;
        return 1 + (period > 0.05f ? (int)MathF.Ceiling(flight / period) : (int)MathF.Ceiling(flight / 0.05f));
    }

    void ReserveBullets()
    {
        if (bullet_prefab == null || reservedBullets > 0) return;
        reservedBullets = BulletsInFlight();
        TemplatePool.Reserve(bullet_prefab, reservedBullets);
    }

    void UnreserveBullets()
    {
        if (bullet_prefab == null || reservedBullets == 0) return;
        TemplatePool.Unreserve(bullet_prefab, reservedBullets);
        reservedBullets = 0;
    }

    protected override void OnDestroy() => UnreserveBullets();

    string Clip(int index) => (uint)index < (uint)animations.Length ? animations[index] : "";

    protected override void Awake()
    {
        if (!is_paratrooper) return;
        var p = Transform.Position;
        target_point = p - new Vector3(0f, 0.3f, 0f);
        Transform.Position = p + new Vector3(0f, 50f, 0f);
    }

    protected override void Start()
    {
        player = GameObject.FindWithTag(Tags.Player);
        if (player != null) player_pos = player.Transform.Position;
        cam_transform = GameObject.FindWithTag(Tags.MainCamera)?.Transform;
        dest_script = GameObject.FindWithTag(Tags.dest_pos)?.GetComponent<dest_positions>();

        int positions = dest_script != null ? dest_script.dest_pos.Count : 0;
        if ((my_pos_id == -1 || my_pos_id > positions) && positions > 0) my_pos_id = Rand.Range(0, positions);

        is_running = true;
        if (!is_paratrooper) target_point = Vector3.Zero;

        if (anim == null) anim = GetComponentInChildren<Animation>();
        current_animation = Clip(StartClip);
        anim?.CrossFade(current_animation, 0.01f);

        gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (GameManager.level_no <= 9 && arrow_ptr != null) arrow_ptr.SetActive(true);

        Transform.Rotate(0f, Rand.Range(0, 360), 0f);
        gameobject_rigid = GetComponent<Rigidbody>();
        ReserveBullets();
    }

    // ------------------------------------------------------------------ messages

    /// <summary>The alarm: a standing clip soldier starts firing; a paratrooper only fires once it has landed.</summary>
    public void start_shooting()
    {
        if (is_paratrooper) return;
        is_running = false;
        current_animation = Clip(FireClip);
    }

    public void my_spawn_id(int id) => my_pos_id = id;

    // ------------------------------------------------------------------ frames

    protected override void Update()
    {
        if (is_dead || (gui_script != null && gui_script.Mode != 0))
        {
            if (is_dead && is_paratrooper)
            {
                if (parachute_obj != null && parachute_obj.ActiveSelf) parachute_obj.SetActive(false);
                if (gameobject_rigid != null && !gameobject_rigid.useGravity)
                {
                    gameobject_rigid.isKinematic = false;
                    gameobject_rigid.useGravity = true;
                }
            }
            return;
        }

        if (is_running)
        {
            counter++;
            if (counter > 4)
            {
                counter = 0;
                if (is_paratrooper)
                {
                    var p = MathUtil.MoveTowards(Transform.Position, target_point, 45f * Time.DeltaTime);
                    Transform.Position = p;
                    float dist = Vector3.Distance(target_point, p);
                    Facing.FaceFlat(Transform, player_pos);
                    if (dist <= 0.2f && !landing)
                    {
                        landing = true;
                        StartCoroutine(start_shooting_paraTrooper());
                        if (parachute_obj != null) parachute_obj.SetActive(false);
                    }
                }
            }
        }
        else Facing.FaceFlat(Transform, player_pos);

        if (anim == null || current_animation.Length == 0) return;
        if (anim.IsPlaying(current_animation)) return;
        anim.CrossFade(current_animation, 0.01f);

        if (current_animation == Clip(FireClip) && !golden_effect_controller.is_golden_bullet) Fire();
    }

    void Fire()
    {
        if (bullet_prefab == null) return;
        var from = bullet_fire_pos != null ? bullet_fire_pos.Position : Transform.Position + new Vector3(0f, 1.4f, 0f);
        var bullet = TemplatePool.Spawn(bullet_prefab, from, Quaternion.Identity);
        var cam = cam_transform != null ? cam_transform.Position : player_pos;
        var aim = cam + new Vector3(Rand.Range(-2, 1), Rand.Range(-1.5f, 0.5f), 0f);
        bullet_count++;
        if (bullet_count % 5 == 0) aim = player_pos;
        var mover = bullet.GetComponent<enemy_bullet_mover>();
        if (mover != null) mover.target = aim;
    }

    /// <summary>The landed paratrooper waits half a second, then fires like any clip soldier.</summary>
    public IEnumerator start_shooting_paraTrooper()
    {
        yield return new WaitForSeconds(0.5f);
        is_running = false;
        current_animation = Clip(FireClip);
    }

    /// <summary>The end of the close-kill sequence: the soldier fires one shot that kills the player.</summary>
    public void start_killing_player()
    {
        if (is_dead) return;
        is_running = false;
        current_animation = Clip(FireClip);
        anim?.Stop();
        anim?.CrossFade(current_animation, 0.01f);
        if (player == null) player = GameObject.FindWithTag(Tags.Player);
        if (player == null) return;
        Facing.FaceFlat(Transform, player.Transform.Position);
        player.SendMessage(nameof(player_damage_controller.make_damage), KillingShot);
    }

    public const float KillingShot = 1000f;

    // ------------------------------------------------------------------ damage

    /// <summary>Takes <paramref name="d"/> damage, truncated to a whole number.</summary>
    public void damage_is(float d)
    {
        if (is_soldier_dead) return;
        TakeDamage((int)d, DeathClip, 0.01f);
    }

    /// <summary>A fixed hit of 200.</summary>
    public void damage()
    {
        if (is_soldier_dead) return;
        TakeDamage(200, DeathClip, 0.01f);
        Log.Info("damage is called " + health_value);
    }

    /// <summary>Splash from an explosion at <paramref name="p"/>: 100 damage within 15 units, thrown off its feet.</summary>
    public void explode(Vector3 p)
    {
        if (is_soldier_dead) return;
        if (Vector3.Distance(Transform.Position, p) > ExplodeRadius) return;
        if (gameobject_rigid == null) gameobject_rigid = GetComponent<Rigidbody>();
        if (gameobject_rigid != null)
        {
            gameobject_rigid.isKinematic = false;
            gameobject_rigid.useGravity = true;
        }
        var blown = Clip(BlownAwayClip);
        if (anim != null && anim[blown] is AnimationState st) st.speed = 0.8f;
        TakeDamage(100, BlownAwayClip, 0.01f);
    }

    public void die_with_air_strike()
    {
        if (is_soldier_dead) return;
        TakeDamage(1000, DeathClip, 0.01f);
        if (air_strike_explosion != null) Instantiate(air_strike_explosion, Transform.Position, Quaternion.Identity);
    }

    void TakeDamage(int amount, int deathClip, float fade)
    {
        health_value -= amount;
        ReportHealth();
        Bleed();
        if (health_value <= 0)
        {
            is_dead = true;
            UnreserveBullets();
            current_animation = Clip(deathClip);
            anim?.CrossFade(current_animation, fade);
            died_actions();
        }
    }

    void ReportHealth() => health_dis_contrl?.SendMessage(nameof(health_bar_controller.change_health), health_value, SendMessageOptions.DontRequireReceiver);

    void Bleed()
    {
        if (blood_prefab == null) return;
        var at = blood_ins_pos != null ? blood_ins_pos.Position : Transform.Position + new Vector3(0f, 1.3f, 0f);
        Instantiate(blood_prefab, at, Quaternion.Identity);
    }

    /// <summary>A physical projectile (tag "Bullet") hit the soldier.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(Tags.Bullet)) return;
        var impact = other.GetComponent<DamageBase>();
        int amount = impact != null ? impact.Damage : 50;
        health_value -= amount;
        ReportHealth();
        Bleed();
        if (amount > 80)
        {
            var soldiers = World.Current.ObjectsWithTag(Tags.enemy_soldier);
            var here = Transform.Position;
            // The list changes when a soldier dies of the splash: walk a snapshot.
            scratch.Clear();
            for (int i = 0; i < soldiers.Count; i++) scratch.Add(soldiers[i]);
            for (int i = 0; i < scratch.Count; i++)
                if (!ReferenceEquals(scratch[i], GameObject)) scratch[i].SendMessage(nameof(enemy_controller.explode), here, SendMessageOptions.DontRequireReceiver);
            scratch.Clear();
        }
        if (health_value < 1 && !is_soldier_dead)
        {
            is_dead = true;
            UnreserveBullets();
            anim?.Stop();
            current_animation = Clip(DeathClip);
            anim?.CrossFade(current_animation, 0.1f);
            died_actions();
            other.SendMessage(nameof(enemy_rocket_blast.Active), SendMessageOptions.DontRequireReceiver);
        }
    }

    static readonly List<GameObject> scratch = new(64);

    /// <summary>The death bookkeeping: retagged out of every soldier lookup, counted, removed 4 s later.</summary>
    public void died_actions()
    {
        is_soldier_dead = true;
        GameObject.Tag = Tags.dead_soldier;
        GameManager.soldier_killed++;
        var gui = GameObject.FindWithTag(Tags.ingamegui);
        gui?.SendMessage(nameof(InGameGUI.update_soldier_killed), SendMessageOptions.DontRequireReceiver);
        if (arrow_ptr != null) arrow_ptr.SetActive(false);
        Destroy(GameObject, 4f);
    }
}
