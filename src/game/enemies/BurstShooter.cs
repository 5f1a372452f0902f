using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// What the two attacking components share: bursts of 6 to 15 shots, one each time the state machine enters
/// "shooting_state", with a crouch ("crouch_state") between bursts. Every fifth bullet flies at the player's
/// position; the others scatter around the camera. Nothing fires while a golden bullet flies or once the
/// mission has been decided.
/// </summary>
public abstract class BurstShooter : Component
{
    public const string ShootingState = "shooting_state", CrouchState = "crouch_state", HitState = "hit_state";
    public const float MuzzleFlashTime = 0.05f, ArrivalDistance = 0.2f;

    /// <summary>Run speed to the attack point, units per second.</summary>
    public float speed = 5f;
    public Animator? anim_controller;
    public Template? bullet_prefab;
    public Transform? bullet_fire_pos;
    /// <summary>The muzzle-flash object, shown for 0.05 s per shot.</summary>
    public Transform? muzzle;
    public Transform? cam_transform;
    public int bullet_count;
    /// <summary>The attack point.</summary>
    public Transform? target_transform;
    public string[] states = { ShootingState, CrouchState, HitState };
    public string current_state_name = "";
    public bool waiting_end_state, wait_for_anim_start;
    public int counter;
    public dest_positions? attacking_pos_class;
    public int my_spawn_id_is = -1;
    public bool is_running;
    public int shoot_counter;
    /// <summary>Burst limit, drawn again for every burst (a burst has one shot more).</summary>
    public int max_shooting_allowed = 5;
    public Transform? player_transform;

    public void my_spawn_id(int id) => my_spawn_id_is = id;

    protected Animator? Anim => anim_controller ??= GetComponentInChildren<Animator>();

    protected void SetBool(string name, bool value) => Anim?.SetBool(name, value);

    protected override void Awake()
    {
        attacking_pos_class = GameObject.FindWithTag(Tags.dest_pos)?.GetComponent<dest_positions>();
    }

    protected void FindPlayer()
    {
        player_transform = GameObject.FindWithTag(Tags.Player)?.Transform;
        cam_transform = GameObject.FindWithTag(Tags.MainCamera)?.Transform;
    }

    protected void Watch(string state)
    {
        current_state_name = state;
        waiting_end_state = true;
        wait_for_anim_start = true;
    }

    protected void FacePlayer()
    {
        if (player_transform != null) Facing.FaceFlat(Transform, player_transform.Position);
    }

    /// <summary>Whether the soldier may stop at its attack point and start firing.</summary>
    protected abstract bool MayRespond { get; }

    /// <summary>The start of a burst, where the soldier stands.</summary>
    public void start_attack()
    {
        is_running = false;
        max_shooting_allowed = Rand.Range(5, 15);
        SetBool("hide", true);
        SetBool("attack", true);
        SetBool("shoot", true);
        Watch(ShootingState);
        FacePlayer();
    }

    /// <summary>The run stops (a golden bullet is in flight).</summary>
    public void stop_movement() => is_running = false;

    public void make_hit_false() => SetBool("being_hit", false);

    protected override void Update()
    {
        if (golden_effect_controller.is_golden_bullet || GameManager.game_end_bool) return;
        if (is_running && target_transform != null)
        {
            var goal = target_transform.Position;
            Transform.Position = MathUtil.MoveTowards(Transform.Position, goal, speed * Time.DeltaTime);
            Facing.FaceFlat(Transform, goal);
            if (++counter > 4)
            {
                counter = 0;
                if (Vector3.Distance(Transform.Position, goal) <= ArrivalDistance && MayRespond) start_attack();
            }
        }
        if (!waiting_end_state || Anim == null) return;
        var info = Anim.GetCurrentAnimatorStateInfo(0);
        if (wait_for_anim_start)
        {
            if (!info.IsName(current_state_name)) return;
            wait_for_anim_start = false;
            if (current_state_name == ShootingState) Shoot();
            return;
        }
        if (info.IsName(current_state_name)) return;
        waiting_end_state = false;
        StateEnded(current_state_name);
    }

    void StateEnded(string state)
    {
        switch (state)
        {
            case ShootingState:
                shoot_counter++;
                if (shoot_counter > max_shooting_allowed)
                {
                    shoot_counter = 0;
                    SetBool("shoot", false);
                    SetBool("attack", false);
                    Watch(CrouchState);
                }
                else Watch(ShootingState);
                break;
            case CrouchState:
                start_attack();
                break;
            case HitState:
                is_running = true;
                SetBool("being_hit", false);
                break;
        }
    }

    /// <summary>One shot, on entering "shooting_state".</summary>
    void Shoot()
    {
        FacePlayer();
        if (golden_effect_controller.is_golden_bullet) return;
        flash_the_muzzel();
        if (bullet_prefab == null) return;
        var from = bullet_fire_pos != null ? bullet_fire_pos.Position : Transform.Position + new Vector3(0f, 1.4f, 0f);
        var bullet = TemplatePool.Spawn(bullet_prefab, from, Quaternion.Identity);
        var mover = bullet.GetComponent<enemy_bullet_mover>();
        var cam = cam_transform != null ? cam_transform.Position : player_transform != null ? player_transform.Position : Vector3.Zero;
        if (mover != null) mover.target = cam + new Vector3(Rand.Range(-2, 1), Rand.Range(-1.5f, 0.5f), 0f);
        GameObject.FindWithTag(Tags.interactive_sound)?.SendMessage(nameof(interactive_sound_player.play_fire_sound), SendMessageOptions.DontRequireReceiver);
        bullet_count++;
        if (bullet_count % 5 == 0 && mover != null && player_transform != null) mover.target = player_transform.Position;
    }

    /// <summary>Shows the muzzle flash; it goes out 0.05 s later.</summary>
    public void flash_the_muzzel()
    {
        if (muzzle == null) return;
        muzzle.GameObject.SetActive(true);
        Invoke(nameof(muzzle_out), MuzzleFlashTime);
    }

    public void muzzle_out()
    {
        if (muzzle != null) muzzle.GameObject.SetActive(false);
    }
}
