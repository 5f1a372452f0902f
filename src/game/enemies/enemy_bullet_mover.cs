using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// An enemy bullet or rocket. It flies straight to <see cref="target"/> at 150 units a second and hurts the
/// player by contact: touching a collider tagged "Player" sends it "make_damage" with <see cref="damage"/> (a
/// bullet flies on; a rocket blows up). A rocket that reaches its target without touching the player blows up
/// there and hurts the player with 7 in one case out of four. A projectile whose target is zero does nothing.
/// <para>
/// Contact is found by sweeping the segment flown each frame, so a projectile moving several metres a frame
/// cannot pass through the player between two physics steps.
/// </para>
/// </summary>
public sealed class enemy_bullet_mover : Component
{
    public const float Speed = 150f;
    public const float RocketSplashDamage = 7f;

    /// <summary>Where it flies; zero until its creator sets it.</summary>
    public Vector3 target;
    public float damage = 2f;
    public bool is_rocket;

    bool flightStarted;
    Collider? lastContact;
    readonly RaycastHit[] hits = new RaycastHit[8];

    /// <summary>The damage of an enemy bullet in a level: half the level number, 2 to 5.</summary>
    public static float BulletDamageForLevel(int level) => Math.Clamp(level / 2, 2, 5);

    protected override void Awake() => Facing.Face(Transform, target);

    protected override void OnEnable()
    {
        flightStarted = false;
        lastContact = null;
    }

    protected override void OnDisable() => target = Vector3.Zero;

    void BeginFlight()
    {
        flightStarted = true;
        if (!is_rocket) damage = BulletDamageForLevel(GameManager.level_no);
        Facing.Face(Transform, target);
    }

    protected override void Update()
    {
        if (!flightStarted) BeginFlight();
        if (target == Vector3.Zero) return;
        var pos = Transform.Position;
        if (pos != target)
        {
            var next = MathUtil.MoveTowards(pos, target, Speed * Time.DeltaTime);
            if (next != pos)
            {
                Sweep(pos, next);
                if (!GameObject.ActiveSelf || !IsAlive) return;
                Transform.Position = next;
            }
            return;
        }
        Arrive();
    }

    void Arrive()
    {
        if (is_rocket)
        {
            SendMessage("show_explosion", SendMessageOptions.DontRequireReceiver);
            if (Rand.Range(1, 5) == 3)
            {
                var player = GameObject.FindWithTag(SoldierTags.Player);
                player?.SendMessage("make_damage", RocketSplashDamage);
            }
        }
        TemplatePool.Release(GameObject);
    }

    /// <summary>Reports contact with the player's collider along the segment flown this frame.</summary>
    void Sweep(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= 0f) return;
        int n = Physics.RaycastAll(new Ray(from, d / len), hits, len, Layers.AllLayers, true);
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            if (c == null || !c.GameObject.CompareTag(SoldierTags.Player)) continue;
            if (ReferenceEquals(c, lastContact)) continue;
            lastContact = c;
            Touch(c);
            if (!GameObject.ActiveSelf) return;
        }
    }

    void Touch(Collider other)
    {
        other.GameObject.SendMessage("make_damage", damage);
        if (!is_rocket) return;
        SendMessage("show_explosion", SendMessageOptions.DontRequireReceiver);
        SendMessage("Active", SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Physics-reported contact (a trigger or solid collider on the projectile) counts the same.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(SoldierTags.Player) && !ReferenceEquals(other, lastContact))
        {
            lastContact = other;
            Touch(other);
        }
    }
}
