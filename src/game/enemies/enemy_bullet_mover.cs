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
/// <para>
/// Within <see cref="UnseenNearView"/> of the player's view a bullet is not drawn: aimed at the player's
/// eye, its glowing streak would otherwise end seen end-on at the lens, a flat pale square over the middle of the
/// picture (or of the scope's), and pass the eye as a wide bar.
/// </para>
/// </summary>
public sealed class enemy_bullet_mover : Component
{
    public const float Speed = 150f;
    public const float RocketSplashDamage = 7f;

    /// <summary>Metres from the view within which no part of the projectile's streak is drawn.</summary>
    public const float UnseenNearView = 4f;

    /// <summary>How far the streak reaches behind the projectile's point.</summary>
    public const float StreakLength = 1.8f;

    readonly List<MeshRenderer> renderers = new();
    bool drawn = true;

    /// <summary>Where it flies; zero until its creator sets it.</summary>
    public Vector3 target;
    public float damage = 2f;
    public bool is_rocket;

    bool flightStarted;
    Collider? lastContact;
    readonly RaycastHit[] hits = new RaycastHit[8];

    /// <summary>The damage of an enemy bullet in a level: half the level number, 2 to 5.</summary>
    public static float BulletDamageForLevel(int level) => Math.Clamp(level / 2, 2, 5);

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(renderers, true);
        Facing.Face(Transform, target);
    }

    protected override void OnEnable()
    {
        flightStarted = false;
        lastContact = null;
        Draw(true);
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
                if (!is_rocket) Draw(!NearView(next));
            }
            return;
        }
        Arrive();
    }

    void Arrive()
    {
        if (is_rocket)
        {
            SendMessage(nameof(enemy_rocket_blast.show_explosion), SendMessageOptions.DontRequireReceiver);
            if (Rand.Range(1, 5) == 3)
            {
                var player = GameObject.FindWithTag(Tags.Player);
                player?.SendMessage(nameof(player_damage_controller.make_damage), RocketSplashDamage);
            }
        }
        TemplatePool.Release(GameObject);
    }

    /// <summary>True when the streak behind <paramref name="point"/> passes within <see cref="UnseenNearView"/> of the main camera.</summary>
    bool NearView(Vector3 point)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var eye = cam.Transform.Position;
        var tail = point - Transform.Forward * StreakLength;
        var along = point - tail;
        float t = MathUtil.Clamp01(Vector3.Dot(eye - tail, along) / along.LengthSquared());
        return Vector3.DistanceSquared(eye, tail + along * t) < UnseenNearView * UnseenNearView;
    }

    void Draw(bool shown)
    {
        if (shown == drawn) return;
        drawn = shown;
        for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = shown;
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
            if (c == null || !c.GameObject.CompareTag(Tags.Player)) continue;
            if (ReferenceEquals(c, lastContact)) continue;
            lastContact = c;
            Touch(c);
            if (!GameObject.ActiveSelf) return;
        }
    }

    void Touch(Collider other)
    {
        other.GameObject.SendMessage(nameof(player_damage_controller.make_damage), damage);
        if (!is_rocket) return;
        SendMessage(nameof(enemy_rocket_blast.show_explosion), SendMessageOptions.DontRequireReceiver);
        SendMessage(nameof(enemy_rocket_blast.Active), SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Physics-reported contact (a trigger or solid collider on the projectile) counts the same.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player) && !ReferenceEquals(other, lastContact))
        {
            lastContact = other;
            Touch(other);
        }
    }
}
