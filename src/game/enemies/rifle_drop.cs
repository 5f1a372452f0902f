using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A ragdoll soldier's rifle leaves his hands when he dies: it becomes a body of its own that falls beside
/// him (it goes with him when he is removed). It does not collide with his limbs, which held it.
/// </summary>
public sealed class rifle_drop : Component
{
    public Transform? rifle;
    public float mass = 3.6f;

    enemy_damage? health;
    readonly List<Collider> limbs = new(12);

    protected override void Start()
    {
        health = GetComponent<enemy_damage>();
        rifle ??= Transform.FindDeep("rifle");
    }

    protected override void Update()
    {
        if (health == null || !health.is_dead) return;
        Enabled = false;
        if (rifle == null) return;
        var r = rifle.GameObject;
        var box = r.AddComponent<BoxCollider>();
        box.size = new Vector3(0.07f, 0.16f, 0.95f);
        box.center = new Vector3(0f, -0.02f, 0.15f);
        GameObject.GetComponentsInChildren(limbs, true);
        for (int i = 0; i < limbs.Count; i++)
            if (!ReferenceEquals(limbs[i], box)) Physics.IgnoreCollision(box, limbs[i], true);
        limbs.Clear();
        var body = r.AddComponent<Rigidbody>();
        body.mass = mass;
        body.drag = 0.1f;
        body.angularDrag = 0.5f;
        var chest = rifle.Parent?.GameObject.GetComponentInParent<Rigidbody>();
        if (chest != null) body.velocity = chest.velocity;
    }
}
