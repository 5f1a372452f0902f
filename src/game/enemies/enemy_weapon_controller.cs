using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The gun or rocket launcher of a helicopter or a ground vehicle. It faces a fixed point near the player (the
/// player's position when it first became active) and, once firing ("start_firing", or the player within
/// <see cref="min_distance"/>), fires at a fixed rate for good. A rocket-capable weapon tosses a coin after every
/// rocket and after every 50 bullets to choose between rockets and bullets.
/// </summary>
public sealed class enemy_weapon_controller : Component
{
    public const float RocketRate = 3f;
    public const int BulletsPerDraw = 50, RocketsPerDraw = 1;

    public Transform? player;
    /// <summary>The aim point, never refreshed.</summary>
    public Vector3 player_pos;
    public int counter;
    public bool can_fire;
    /// <summary>Game time of the last shot.</summary>
    public float next_fire_time;
    public float simple_fire_rate;
    public float rocket_fire_rate = RocketRate;
    public bool fire_rocket_on;
    public int number_of_fire;
    public InGameGUI? gui_script;
    public int bullet_counter;
    /// <summary>Seconds between shots in the current mode.</summary>
    public float fire_rate = 0.04f;
    public float min_distance;
    public Template? bullet_prefab;
    public Transform? bullet_pos;
    public bool has_rocket;
    public Template? rocket_prefab;

    protected override void Start()
    {
        player = GameObject.FindWithTag(Tags.Player)?.Transform;
        if (player != null) player_pos = player.Position;
        if (has_rocket)
        {
            simple_fire_rate = fire_rate;
            rocket_fire_rate = RocketRate;
            SelectMode(Rand.Range(0, 2));
        }
        gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
    }

    /// <summary>The vehicle is in position: open fire.</summary>
    public void start_firing() => can_fire = true;

    void SelectMode(int coin)
    {
        fire_rocket_on = coin == 1;
        fire_rate = fire_rocket_on ? rocket_fire_rate : simple_fire_rate;
    }

    protected override void Update()
    {
        if (gui_script != null && gui_script.Mode != 0) return;
        Facing.Face(Transform, player_pos);
        if (can_fire)
        {
            try_to_shoot();
            return;
        }
        if (++counter > 4)
        {
            counter = 0;
            if (player != null && Vector3.Distance(player.Position, Transform.Root.Position) < min_distance) can_fire = true;
        }
    }

    void try_to_shoot()
    {
        float t = Time.GameTime;
        if (!(t > next_fire_time + fire_rate)) return;
        next_fire_time = t;
        if (!has_rocket)
        {
            FireBullet();
            return;
        }
        if (fire_rocket_on)
        {
            if (rocket_prefab != null)
            {
                var at = bullet_pos != null ? bullet_pos.Position : Transform.Position;
                var rocket = TemplatePool.Spawn(rocket_prefab, at, Quaternion.Identity);
                var aim = Aim();
                var mover = rocket.GetComponent<enemy_bullet_mover>();
                if (mover != null) mover.target = aim;
                Facing.Face(rocket.Transform, aim);
            }
            number_of_fire++;
            can_fire_change(RocketsPerDraw);
            return;
        }
        FireBullet();
        number_of_fire++;
        can_fire_change(BulletsPerDraw);
        bullet_counter++;
        if (bullet_counter == 1)
            GameObject.FindWithTag(Tags.MainCamera)?.SendMessage(nameof(play_fx.play_under_heavy_fire), SendMessageOptions.DontRequireReceiver);
    }

    Vector3 Aim() => player_pos + new Vector3(Rand.Range(0, 4), Rand.Range(0, 4), 0f);

    void FireBullet()
    {
        if (bullet_prefab == null) return;
        var at = bullet_pos != null ? bullet_pos.Position : Transform.Position;
        var bullet = TemplatePool.Spawn(bullet_prefab, at, Quaternion.Identity);
        var mover = bullet.GetComponent<enemy_bullet_mover>();
        var aim = Aim();
        if (mover != null) mover.target = aim;
    }

    /// <summary>After <paramref name="threshold"/> shots in a mode, a coin toss picks the next mode.</summary>
    public void can_fire_change(int threshold)
    {
        if (number_of_fire < threshold) return;
        number_of_fire = 0;
        SelectMode(Rand.Range(0, 2));
    }
}
