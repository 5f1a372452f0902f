using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The rig gun's bullet: it flies to the point under the screen centre at 200 m/s and is gone on arrival or
/// after 2 s. Passing into a vehicle's trigger (tag "Enemy") it deals "damage" 2 and is spent. A bullet whose
/// target is still zero when it first flies has nowhere to go and is gone at once.
/// </summary>
public sealed class player_bullet_mover : Component
{
    public const float Speed = 200f, LifeTime = 2f;
    public const int VehicleDamage = 2;
    public const float ArrivalReach = 0.5f;

    public float target_x, target_y, target_z;

    float born;
    bool started;
    readonly RaycastHit[] hits = new RaycastHit[8];

    public Vector3 Target
    {
        get => new(target_x, target_y, target_z);
        set { target_x = value.X; target_y = value.Y; target_z = value.Z; }
    }

    protected override void OnEnable()
    {
        started = false;
        born = Time.GameTime;
    }

    protected override void OnDisable() => Target = Vector3.Zero;

    protected override void Update()
    {
        if (!started)
        {
            started = true;
            if (Target == Vector3.Zero) { TemplatePool.Release(GameObject); return; }
            Facing.Face(Transform, Target);
        }
        if (Time.GameTime - born >= LifeTime) { TemplatePool.Release(GameObject); return; }
        var pos = Transform.Position;
        var next = MathUtil.MoveTowards(pos, Target, Speed * Time.DeltaTime);
        if (Sweep(pos, next)) return;
        Transform.Position = next;
        if (next == Target) TemplatePool.Release(GameObject);
    }

    bool Sweep(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= 0f) return false;
        // A little past the step: a bullet aimed at a hull's surface ends its flight right on it.
        int n = Physics.RaycastAll(new Ray(from, d / len), hits, len + ArrivalReach, Layers.AllLayers, true);
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            if (c == null || !c.IsTrigger || !c.GameObject.CompareTag(Tags.Enemy)) continue;
            c.GameObject.SendMessage(nameof(heli_controller.damage), VehicleDamage);
            Effects.Sparks(hits[i].point, hits[i].normal, 5, 5f);
            TemplatePool.Release(GameObject);
            return true;
        }
        return false;
    }
}
