using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The rig's homing rocket. It flies nose first at <see cref="Speed"/> m/s (80) with a little jitter, turns
/// toward its target, and after its first <see cref="DurationLock"/> frames seeks the nearest vehicle ahead of
/// it within <see cref="DistanceLock"/>. It detonates on the first thing it touches along the path flown, and
/// by itself half a second before its <see cref="LifeTime"/> ends.
/// </summary>
public sealed class MoverMissile : WeaponBase
{
    public float Damping = 3f;
    public float Speed = 80f, SpeedMax = 80f, SpeedMult = 1f;
    /// <summary>Jitter of the flight, in m/s per axis.</summary>
    public Vector3 Noise = new(2f, 2f, 2f);
    public float TargetLockDirection = 0.5f;
    public int DistanceLock = 70;
    public int DurationLock = 40;
    public bool Seeker;
    public float LifeTime = 5f;
    public bool locked;
    public int timetorock;
    public float timeCount;

    Damage? warhead;
    readonly RaycastHit[] hits = new RaycastHit[8];
    readonly List<GameObject> candidates = new();

    float startSpeed;

    protected override void Awake()
    {
        warhead = GetComponent<Damage>();
        startSpeed = Speed;
    }

    protected override void OnEnable()
    {
        timeCount = Time.GameTime;
        timetorock = 0;
        locked = false;
        Speed = startSpeed;
    }

    protected override void OnDisable() => Target = null;

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var v = Transform.Forward * Speed + new Vector3(Rand.Range(-Noise.X, Noise.X), Rand.Range(-Noise.Y, Noise.Y), Rand.Range(-Noise.Z, Noise.Z));
        var from = Transform.Position;
        var to = from + v * dt;
        if (Sweep(from, to)) return;
        Transform.Position = to;
        if (Speed < SpeedMax) Speed += SpeedMult * dt;
    }

    bool Sweep(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= 0f || warhead == null) return false;
        int n = Physics.RaycastAll(new Ray(from, d / len), hits, len, RigMask | (1 << GameLayers.Enemy), true);
        Collider? first = null;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            if (c == null || (Owner != null && c.Transform.Root.GameObject == Owner)) continue;
            if (hits[i].distance < best) { best = hits[i].distance; first = c; }
        }
        if (first == null) return false;
        Transform.Position = from + d / len * best;
        warhead.Hit(first);
        return !GameObject.ActiveSelf || !warhead.IsAlive || !IsAlive;
    }

    protected override void Update()
    {
        if (Time.GameTime >= timeCount + LifeTime - 0.5f)
        {
            warhead?.Active();
            return;
        }
        if (Target != null)
        {
            if (!Target.IsAlive || !Target.ActiveInHierarchy) Target = null;
            else
            {
                var to = AimPoint(Target) - Transform.Position;
                if (to.LengthSquared() > 1e-6f)
                {
                    to = Vector3.Normalize(to);
                    Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(to), MathUtil.Clamp01(Time.DeltaTime * Damping));
                    if (Vector3.Dot(to, Transform.Forward) < TargetLockDirection) Target = null;
                }
            }
        }
        if (Seeker)
        {
            if (timetorock < DurationLock) timetorock++;
            else if (!locked) Seek();
        }
        if (Target == null) locked = false;
    }

    /// <summary>The middle of the target's hull (a vehicle's root sits at its wheels or skids).</summary>
    static Vector3 AimPoint(GameObject target)
    {
        var c = target.GetComponent<Collider>();
        return c != null ? c.bounds.Center : target.Transform.Position;
    }

    void Seek()
    {
        Tagged(candidates);
        float best = float.MaxValue;
        GameObject? pick = null;
        var here = Transform.Position;
        var f = Transform.Forward;
        for (int i = 0; i < candidates.Count; i++)
        {
            var to = candidates[i].Transform.Position - here;
            float dist = to.Length();
            if (dist <= 1e-4f || dist >= DistanceLock) continue;
            if (Vector3.Dot(to / dist, f) < TargetLockDirection) continue;
            if (dist < best) { best = dist; pick = candidates[i]; }
        }
        if (pick != null) { Target = pick; locked = true; }
    }
}
