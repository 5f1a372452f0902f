using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The warhead of a rig projectile. On contact it detonates (or, without <see cref="HitedActive"/>, on its
/// timer): a touched vehicle (tag "Enemy") is told to "explode"; an explosive warhead wears down every
/// <see cref="DamageManager"/> within <see cref="ExplosionRadius"/> and throws loose bodies; a rocket shows its
/// blast wherever it detonates. A warhead of more than 80 damage also blows every soldier off its feet.
/// </summary>
public sealed class Damage : DamageBase
{
    public const int SoldierBlastThreshold = 80;

    public bool should_show_effect;
    public bool Explosive;
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    public bool HitedActive = true;
    public float TimeActive;
    public float timetemp;
    public bool is_rocket;

    bool spent;
    readonly List<Collider> near = new();
    readonly List<GameObject> soldiers = new();

    protected override void OnEnable()
    {
        spent = false;
        should_show_effect = false;
        timetemp = Time.GameTime;
    }

    protected override void Update()
    {
        if (!HitedActive && Time.GameTime >= timetemp + TimeActive) Active();
    }

    /// <summary>The projectile touched <paramref name="other"/>.</summary>
    public void Hit(Collider other)
    {
        if (spent) return;
        var go = other.GameObject;
        if (go.CompareTag(Tags.Enemy)) go.SendMessage(nameof(heli_controller.explode));
        else if (go.CompareTag(Tags.blocker) || go.CompareTag(Tags.wall)) should_show_effect = true;
        if (Damage > SoldierBlastThreshold)
        {
            soldiers.Clear();
            GameObject.FindGameObjectsWithTag(Tags.enemy_soldier, soldiers);
            var here = Transform.Position;
            for (int i = 0; i < soldiers.Count; i++)
                soldiers[i].SendMessage(nameof(enemy_controller.explode), here, SendMessageOptions.DontRequireReceiver);
        }
        if (HitedActive && !go.CompareTag(Tags.Particle) && go.Tag != GameObject.Tag)
        {
            if (!Explosive) NormalDamage(other);
            Active();
        }
        else if (go.CompareTag(Tags.building_blocker)) Active();
    }

    /// <summary>Detonates now: the blast for an explosive warhead, then the projectile is gone.</summary>
    public void Active()
    {
        if (spent) return;
        spent = true;
        if (Explosive) ExplodeAround();
        if (is_rocket) show_explosion();
        TemplatePool.Release(GameObject);
    }

    /// <summary>The blast, where the projectile is, gone after 3 s.</summary>
    public void show_explosion()
    {
        if (Effect == null) return;
        TemplatePool.Spawn(Effect, Transform.Position, Transform.Rotation, 3f);
    }

    void ExplodeAround()
    {
        var at = Transform.Position;
        near.Clear();
        Physics.OverlapSphere(at, ExplosionRadius, Layers.AllLayers, near);
        for (int i = 0; i < near.Count; i++)
        {
            var c = near[i];
            if (c == null) continue;
            c.GameObject.GetComponent<DamageManager>()?.ApplyDamage(Damage);
            c.attachedRigidbody?.AddExplosionForce(ExplosionForce, at, ExplosionRadius, 3f);
        }
    }

    void NormalDamage(Collider other)
    {
        var dm = other.GameObject.GetComponent<DamageManager>();
        if (dm == null || dm.HP < 0) return;
        dm.PlayHit();
        dm.HP -= Damage;
        if (dm.HP < 1) dm.Dead();
    }
}
