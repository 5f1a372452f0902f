using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A short-lived camera-facing picture: a flash, a puff of smoke, a spark, a tracer streak. Over its
/// lifetime its colour runs from <see cref="color"/> to <see cref="endColor"/> and its size from
/// <see cref="startSize"/> to <see cref="endSize"/>; it moves with <see cref="velocity"/>, falls with
/// <see cref="gravity"/>, slows with <see cref="drag"/>, and removes its object when its lifetime is over.
/// A streak is stretched along its velocity (or the transform's forward when it stands still).
/// </summary>
public sealed class BillboardEffect : Component
{
    float age;

    /// <summary>Spawned by <see cref="Effects"/>: at the end of its life it goes back to the pool instead of away.</summary>
    internal bool pooled;

    /// <summary>A pooled effect starts a new life with every setting at its default.</summary>
    internal void Restart()
    {
        age = 0f;
        kind = BillboardKind.SoftDisc;
        color = Color.White;
        endColor = new Color(1f, 1f, 1f, 0f);
        startSize = endSize = 1f;
        length = 4f;
        lifetime = 1f;
        velocity = Vector3.Zero;
        gravity = drag = rotation = spin = 0f;
        additive = false;
    }

    public BillboardKind kind = BillboardKind.SoftDisc;

    public Color color = Color.White;

    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Width of the picture in metres at the start and at the end of its life.</summary>
    public float startSize = 1f;

    public float endSize = 1f;

    /// <summary>Length of a streak in metres (other kinds are square).</summary>
    public float length = 4f;

    /// <summary>Seconds of game time before the object is removed; 0 or less lives until removed by others.</summary>
    public float lifetime = 1f;

    /// <summary>Metres per second.</summary>
    public Vector3 velocity;

    /// <summary>Downward acceleration in m/s² (negative floats upwards, as warm smoke does).</summary>
    public float gravity;

    /// <summary>Fraction of the speed lost per second.</summary>
    public float drag;

    /// <summary>Turn of the picture about the view direction in degrees, and its spin in degrees per second.</summary>
    public float rotation;

    public float spin;

    /// <summary>Adds light instead of covering what is behind (flashes, sparks, tracers).</summary>
    public bool additive;

    /// <summary>Seconds lived so far.</summary>
    public float Age => age;

    /// <summary>0 at birth, 1 at the end of the lifetime.</summary>
    public float Progress => lifetime > 0f ? MathUtil.Clamp01(age / lifetime) : 0f;

    public Color CurrentColor => Color.Lerp(color, endColor, Progress);

    public float CurrentSize => MathUtil.LerpUnclamped(startSize, endSize, Progress);

    /// <summary>The direction a streak is stretched along.</summary>
    public Vector3 StreakDirection
    {
        get
        {
            float len = velocity.Length();
            return len > 1e-4f ? velocity / len : Transform.Forward;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        age += dt;
        if (velocity != Vector3.Zero || gravity != 0f)
        {
            velocity.Y -= gravity * dt;
            if (drag > 0f) velocity *= MathF.Max(0f, 1f - drag * dt);
            Transform.Position += velocity * dt;
        }
        rotation += spin * dt;
        if (lifetime > 0f && age >= lifetime)
        {
            if (pooled) Effects.Release(this);
            else Destroy(GameObject);
        }
    }
}
