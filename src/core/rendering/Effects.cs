using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Spawns billboard effects: a small object with a <see cref="BillboardEffect"/> that goes when its life is over.
/// Spawned effects are pooled per world: an effect whose life is over waits inactive for the next spawn, so smoke
/// trails, blasts and muzzle flashes cost no new objects once the pool has grown to what a fight shows at once.
/// The presets (flash, smoke, sparks, tracer, blast) are tuned for the game's scale (metres); adjust the returned
/// effect for anything else.
/// </summary>
public static class Effects
{
    // The effects of one world waiting for their next spawn; main thread, for the world's life (a new world, or
    // EngineState.Reset, starts an empty pool; effects its scene changes removed are skipped).
    static World? poolWorld;
    static readonly Stack<BillboardEffect> pool = new(64);

    /// <summary>A single effect at <paramref name="position"/> that fades out over <paramref name="lifetime"/> seconds.</summary>
    public static BillboardEffect Spawn(BillboardKind kind, Vector3 position, Color color, float size, float lifetime, bool additive = false, int layer = 0)
    {
        var e = Reuse();
        GameObject go;
        if (e == null)
        {
            go = new GameObject(Names[(int)kind]);
            e = go.AddComponent<BillboardEffect>();
            e.pooled = true;
        }
        else
        {
            go = e.GameObject;
            go.Name = Names[(int)kind];
            e.Restart();
            go.Transform.Rotation = Quaternion.Identity;
            go.SetActive(true);
        }
        go.Layer = layer;
        go.Transform.Position = position;
        e.kind = kind;
        e.color = color;
        e.endColor = color.WithAlpha(0f);
        e.startSize = size;
        e.endSize = size;
        e.lifetime = lifetime;
        e.additive = additive;
        return e;
    }

    static readonly string[] Names = { "fx disc", "fx flash", "fx smoke", "fx spark", "fx streak" };

    /// <summary>The current world's pool (a pool of another world is forgotten).</summary>
    static World Pool()
    {
        var world = World.Current;
        if (!ReferenceEquals(world, poolWorld))
        {
            pool.Clear();
            poolWorld = world;
        }
        return world;
    }

    static BillboardEffect? Reuse()
    {
        var world = Pool();
        while (pool.Count > 0)
        {
            var e = pool.Pop();
            if (e.IsAlive && !e.pendingDestroy && !e.GameObject.pendingDestroy && ReferenceEquals(e.GameObject.World, world)) return e;
        }
        return null;
    }

    /// <summary>An effect spawned here whose life is over: it waits, inactive, for the next spawn.</summary>
    internal static void Release(BillboardEffect e)
    {
        e.GameObject.SetActive(false);
        if (ReferenceEquals(e.GameObject.World, poolWorld)) pool.Push(e);
        else e.GameObject.World.Destroy(e.GameObject);
    }

    /// <summary>
    /// Makes the current world's pool hold at least <paramref name="count"/> waiting effects, so that a scene's
    /// heaviest fight spawns from it without making new objects.
    /// </summary>
    public static void Prewarm(int count)
    {
        Pool();
        for (int i = pool.Count; i < count; i++)
        {
            var go = new GameObject(Names[0]);
            var e = go.AddComponent<BillboardEffect>();
            e.pooled = true;
            go.SetActive(false);
            pool.Push(e);
        }
    }

    /// <summary>Forgets the pool (a new run).</summary>
    internal static void ResetPool()
    {
        pool.Clear();
        poolWorld = null;
    }

    /// <summary>A muzzle flash: a short bright star and a puff of smoke drifting forward.</summary>
    public static BillboardEffect MuzzleFlash(Vector3 position, Vector3 forward, float size = 0.5f)
    {
        var flash = Spawn(BillboardKind.FlashStar, position, new Color(1f, 0.85f, 0.55f), size, 0.06f, additive: true);
        flash.rotation = Rand.Range(0f, 360f);
        flash.endSize = size * 1.4f;
        var smoke = Spawn(BillboardKind.SmokePuff, position + forward * (size * 0.5f), new Color(0.8f, 0.8f, 0.78f, 0.45f), size * 0.8f, 1.2f);
        smoke.endSize = size * 3f;
        smoke.velocity = forward * 1.5f;
        smoke.drag = 1.5f;
        smoke.gravity = -0.3f;
        smoke.rotation = Rand.Range(0f, 360f);
        smoke.spin = Rand.Range(-30f, 30f);
        return flash;
    }

    /// <summary>A puff of smoke rising and spreading.</summary>
    public static BillboardEffect Smoke(Vector3 position, float size = 2f, float lifetime = 4f, Color? color = null)
    {
        var e = Spawn(BillboardKind.SmokePuff, position, color ?? new Color(0.35f, 0.34f, 0.33f, 0.7f), size, lifetime);
        e.endSize = size * 2.5f;
        e.gravity = -0.6f;
        e.drag = 0.5f;
        e.rotation = Rand.Range(0f, 360f);
        e.spin = Rand.Range(-20f, 20f);
        return e;
    }

    /// <summary>Sparks thrown off a surface with normal <paramref name="normal"/> (bullet impacts on metal or stone).</summary>
    public static void Sparks(Vector3 position, Vector3 normal, int count = 8, float speed = 6f)
    {
        for (int i = 0; i < count; i++)
        {
            var dir = Vector3.Normalize(normal + Rand.InsideUnitSphere * 0.9f + new Vector3(0f, 0.3f, 0f));
            var e = Spawn(BillboardKind.Spark, position, new Color(1f, 0.8f, 0.4f), 0.08f, Rand.Range(0.25f, 0.5f), additive: true);
            e.velocity = dir * speed * Rand.Range(0.5f, 1f);
            e.gravity = 9.81f;
            e.endColor = new Color(1f, 0.3f, 0.05f, 0f);
        }
    }

    /// <summary>A tracer: a glowing streak flying from <paramref name="from"/> along <paramref name="direction"/>.</summary>
    public static BillboardEffect Tracer(Vector3 from, Vector3 direction, float speed = 400f, float lifetime = 1.5f)
    {
        float len = direction.Length();
        var dir = len > 1e-6f ? direction / len : Vector3.UnitZ;
        var e = Spawn(BillboardKind.Streak, from, new Color(1f, 0.85f, 0.5f), 0.06f, lifetime, additive: true);
        e.velocity = dir * speed;
        e.length = MathF.Max(2f, speed * 0.02f);
        e.endColor = new Color(1f, 0.7f, 0.3f, 0.2f);
        e.Transform.Rotation = MathUtil.LookRotation(dir);
        return e;
    }

    /// <summary>A blast: a fireball flash, sparks and a column of dark smoke.</summary>
    public static void Explosion(Vector3 position, float radius = 3f)
    {
        var fire = Spawn(BillboardKind.FlashStar, position, new Color(1f, 0.75f, 0.35f), radius * 1.2f, 0.35f, additive: true);
        fire.endSize = radius * 2.5f;
        fire.rotation = Rand.Range(0f, 360f);
        var glow = Spawn(BillboardKind.SoftDisc, position, new Color(1f, 0.5f, 0.15f, 0.9f), radius * 2f, 0.6f, additive: true);
        glow.endSize = radius * 3f;
        Sparks(position, Vector3.UnitY, 12, radius * 4f);
        for (int i = 0; i < 6; i++)
        {
            var s = Smoke(position + Rand.InsideUnitSphere * radius * 0.5f, radius * 1.2f, Rand.Range(3f, 6f), new Color(0.18f, 0.17f, 0.16f, 0.8f));
            s.velocity = new Vector3(Rand.Range(-1f, 1f), Rand.Range(1.5f, 3f), Rand.Range(-1f, 1f));
        }
    }
}
