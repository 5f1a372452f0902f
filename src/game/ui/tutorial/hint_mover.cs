using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A hint marker on its way to one soldier: it moves toward him by at most <see cref="speed"/> units a second of
/// game time, tumbling about its own x axis, and goes when it stands where he stands or when he is gone.
/// </summary>
public sealed class hint_mover : Component
{
    /// <summary>Degrees a second the marker turns about its own x axis.</summary>
    public const float Spin = 100f;

    public GameObject? enemy_player;
    public float speed = 25f;

    /// <summary>The soldier to fly to.</summary>
    public void get_enemy_obj(GameObject enemy) => enemy_player = enemy;

    protected override void Update()
    {
        var enemy = enemy_player;
        if (enemy == null || !enemy.IsAlive)
        {
            Destroy(GameObject);
            return;
        }
        float dt = Time.DeltaTime;
        var target = enemy.Transform.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, speed * dt);
        Transform.Rotate(Vector3.UnitX, Spin * dt);
        if (Transform.Position == target) Destroy(GameObject);
    }
}
