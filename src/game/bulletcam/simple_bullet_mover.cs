using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A bullet without the cinematic: it flies to its target at a fixed speed in game time and hurts the enemy it
/// was fired at with the mission's plain bullet damage, then it is gone.
/// </summary>
public sealed class simple_bullet_mover : Component
{
    public const float DefaultDamage = 100f;

    public float speed_of_bullet = 300f;
    public Vector3 final_target;
    public GameObject? final_gb;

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

    /// <summary>Nothing to start: the plain bullet flies from its first frame.</summary>
    public void start_moving() { }

    protected override void Update()
    {
        if (!(Time.TimeScale > 0f)) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, final_target, speed_of_bullet * Time.DeltaTime);
        if (Transform.Position != final_target) return;
        var enemy = EnemyOf(final_gb);
        if (enemy != null)
            enemy.SendMessage(nameof(enemy_damage.damage_is), GoldenShot.Settings()?.bullet_damage_capacity ?? DefaultDamage, SendMessageOptions.DontRequireReceiver);
        // On the target: gone, whether or not what it was fired at is still there.
        Destroy(GameObject);
    }

    /// <summary>A vehicle tagged "Enemy" or "enemy", or the live soldier a body part belongs to.</summary>
    static GameObject? EnemyOf(GameObject? gb)
    {
        if (gb == null || !gb.IsAlive) return null;
        if (gb.CompareTag(Tags.enemy) || gb.CompareTag(Tags.Enemy)) return gb;
        return GoldenShot.SoldierOf(gb);
    }
}
