using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Vantage.Core;

/// <summary>
/// Base of the joint components: links this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/>
/// (or to the world when that is null) at <see cref="anchor"/>. The joint is built when both bodies are in
/// the physics world and torn down when either leaves it or the joint is disabled.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? connected;
    Vector3 anchorValue;
    Vector3 axisValue = Vector3.UnitX;
    Quaternion? restRotation;

    // Physics bookkeeping (owned by PhysicsWorld).
    internal PhysicsWorld? physics;
    internal PhysicsState state;
    internal bool queued;
    internal Rigidbody? builtOwn, builtConnected;
    internal readonly List<Constraint> built = new(3);
    internal Vector3 connectedAnchorLocal;

    /// <summary>The body this one hangs on; null joins it to the world at the anchor's current place.</summary>
    public Rigidbody? connectedBody
    {
        get => connected;
        set
        {
            if (connected == value) return;
            connected = value;
            physics?.JointChanged(this);
        }
    }

    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set
        {
            if (anchorValue == value) return;
            anchorValue = value;
            physics?.JointChanged(this);
        }
    }

    /// <summary>The joint's main axis in this object's local space (hinge axis, or the twist axis of a character joint).</summary>
    public Vector3 axis
    {
        get => axisValue;
        set
        {
            if (value.LengthSquared() < 1e-12f)
            {
                Log.Error(GetType().Name + " on " + Name + ": axis must not be zero");
                return;
            }
            axisValue = Vector3.Normalize(value);
            physics?.JointChanged(this);
        }
    }

    /// <summary>
    /// This object's rotation relative to the connected body's at which the joint's angles are zero (the
    /// rest pose). Null takes the pose at the moment the joint is built.
    /// </summary>
    public Quaternion? restRelativeRotation
    {
        get => restRotation;
        set
        {
            restRotation = value.HasValue ? Quaternion.Normalize(value.Value) : null;
            physics?.JointChanged(this);
        }
    }

    /// <summary>True while the joint is simulated.</summary>
    public bool IsBuilt => built.Count > 0;

    /// <summary>
    /// How far apart the joint's two ends are in world space, as the two transforms stand now (zero for a
    /// joint held perfectly; more when the solver lets it stretch).
    /// </summary>
    public float AnchorSeparation
    {
        get
        {
            if (!IsBuilt) return 0f;
            var own = Transform.TransformPoint(anchorValue);
            var other = builtConnected != null ? builtConnected.Transform.TransformPoint(connectedAnchorLocal) : connectedAnchorLocal;
            return Vector3.Distance(own, other);
        }
    }

    /// <summary>The rest rotation in use: the given one, or the current relative rotation.</summary>
    internal Quaternion RestRelative(Quaternion ownRotation, Quaternion connectedRotation) =>
        restRotation ?? Quaternion.Normalize(Quaternion.Inverse(connectedRotation) * ownRotation);

    /// <summary>Creates the Jitter2 constraints between <paramref name="b1"/> (connected, or the world) and <paramref name="b2"/> (own).</summary>
    internal abstract void Build(Jitter2.World world, RigidBody b1, RigidBody b2, Vector3 worldAnchor, Quaternion connectedRotation);

    /// <summary>The signed angle in radians of rotation <paramref name="q"/> about unit <paramref name="axisDir"/> (its twist part).</summary>
    internal static float TwistAngle(Quaternion q, Vector3 axisDir)
    {
        float d = q.X * axisDir.X + q.Y * axisDir.Y + q.Z * axisDir.Z;
        float w = q.W;
        if (w < 0f)
        {
            w = -w;
            d = -d;
        }
        return 2f * MathF.Atan2(d, w);
    }

    protected override void OnEnable() => PhysicsWorld.For(GameObject.World).Register(this);

    protected override void OnDisable() => physics?.Unregister(this);
}
