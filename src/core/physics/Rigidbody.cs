using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantage.Core;

/// <summary>
/// Puts an object under physics control. A dynamic body falls, collides and writes its pose to the transform
/// after each physics step; a kinematic body (<see cref="isKinematic"/>) follows its transform (or
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/>) and pushes dynamic bodies without being pushed.
/// The colliders on this object and on children without a rigidbody of their own make up its shape.
/// Masses are real masses in kilograms.
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool useGravityValue = true;
    bool isKinematicValue;
    RigidbodyConstraints constraintsValue;
    Vector3 storedVelocity, storedAngularVelocity;

    // Physics bookkeeping (owned by PhysicsWorld).
    internal PhysicsWorld? physics;
    internal PhysicsState state;
    internal bool queued;
    internal bool rebuildQueued;
    internal RigidBody? body;
    internal readonly List<Collider> colliders = new(2);
    internal readonly List<Joint> joints = new(2);
    internal Vector3 comLocal;
    internal int syncedVersion;
    internal int depth;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal bool sleepRequested;

    /// <summary>Mass in kilograms (more than zero).</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Error("Rigidbody on " + Name + ": mass must be a positive number, got " + value);
                return;
            }
            if (massValue == value) return;
            massValue = value;
            physics?.RigidbodyMassChanged(this);
        }
    }

    /// <summary>Linear drag: the share of velocity lost per second is about drag × dt per step.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = MathF.Max(0f, value);
            if (body != null) ApplyDamping(Time.FixedDeltaTime);
        }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = MathF.Max(0f, value);
            if (body != null) ApplyDamping(Time.FixedDeltaTime);
        }
    }

    public bool useGravity
    {
        get => useGravityValue;
        set
        {
            useGravityValue = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts.</summary>
    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue == value) return;
            isKinematicValue = value;
            if (body != null)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (body != null) body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Velocity of the centre of mass in metres per second.</summary>
    public Vector3 velocity
    {
        get
        {
            physics?.Flush();
            return body != null ? (Vector3)body.Velocity : storedVelocity;
        }
        set
        {
            physics?.Flush();
            if (!IsFinite(value))
            {
                Log.Error("Rigidbody on " + Name + ": velocity must be finite, got " + value);
                return;
            }
            if (body == null) storedVelocity = value;
            else if (!isKinematicValue) body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            physics?.Flush();
            return body != null ? (Vector3)body.AngularVelocity : storedAngularVelocity;
        }
        set
        {
            physics?.Flush();
            if (!IsFinite(value))
            {
                Log.Error("Rigidbody on " + Name + ": angular velocity must be finite, got " + value);
                return;
            }
            if (body == null) storedAngularVelocity = value;
            else if (!isKinematicValue) body.AngularVelocity = value;
        }
    }

    /// <summary>The body's position (its transform's).</summary>
    public Vector3 position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Centre of mass in the object's rotation frame, relative to its position (metres).</summary>
    public Vector3 centerOfMass
    {
        get
        {
            physics?.Flush();
            return comLocal;
        }
    }

    public Vector3 worldCenterOfMass
    {
        get
        {
            physics?.Flush();
            if (body != null) return body.Position;
            return Transform.Position + Vector3.Transform(comLocal, Transform.Rotation);
        }
    }

    /// <summary>True while the body sleeps (at rest, not simulated until something wakes it).</summary>
    public bool IsSleeping()
    {
        physics?.Flush();
        return body != null && !isKinematicValue && !body.IsActive;
    }

    public void Sleep()
    {
        physics?.Flush();
        if (body == null) return;
        body.SetActivationState(false);
    }

    public void WakeUp()
    {
        physics?.Flush();
        body?.SetActivationState(true);
    }

    /// <summary>Adds a force (or impulse, velocity change, acceleration) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Prepare(force, out var b)) return;
        var impulse = ToImpulse(force, mode);
        if (b == null)
        {
            storedVelocity += impulse / massValue;
            return;
        }
        JVector j = impulse;
        b.ApplyImpulse(in j);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Prepare(force, out var b)) return;
        if (!IsFinite(worldPoint)) return;
        var impulse = ToImpulse(force, mode);
        if (b == null)
        {
            storedVelocity += impulse / massValue;
            return;
        }
        JVector j = impulse;
        JVector p = worldPoint;
        b.ApplyImpulse(in j, in p);
    }

    /// <summary>Adds a torque (or angular impulse, angular velocity change, angular acceleration) about the world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Prepare(torque, out var b)) return;
        if (b == null) return;
        float dt = Time.FixedDeltaTime;
        Vector3 dw;
        if (mode == ForceMode.VelocityChange) dw = torque;
        else if (mode == ForceMode.Acceleration) dw = torque * dt;
        else
        {
            JVector angularImpulse = mode == ForceMode.Force ? torque * dt : torque;
            var inv = b.Data.InverseInertiaWorld;
            dw = JVector.Transform(angularImpulse, inv);
        }
        b.AngularVelocity = (Vector3)b.AngularVelocity + dw;
    }

    /// <summary>
    /// An explosion's push: <paramref name="explosionForce"/> at the centre, falling off linearly to nothing at
    /// <paramref name="explosionRadius"/> from the explosion to the body's nearest point; nothing beyond. The
    /// push points from the explosion centre, moved down by <paramref name="upwardsModifier"/> metres, so a
    /// positive modifier throws bodies upward. A radius of zero or less pushes with the full force at any range.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(explosionPosition) || float.IsNaN(explosionRadius) || !float.IsFinite(upwardsModifier))
        {
            Log.Error("Rigidbody on " + Name + ": bad explosion (force " + explosionForce + ", position " + explosionPosition + ", radius " + explosionRadius + ")");
            return;
        }
        physics?.Flush();
        if (isKinematicValue || physics == null) return;
        var closest = physics.ClosestPointOnBody(this, explosionPosition);
        float distance = Vector3.Distance(closest, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var com = worldCenterOfMass;
        var dir = closest - centre;
        if (dir.LengthSquared() < 1e-8f) dir = com - centre;
        if (dir.LengthSquared() < 1e-8f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        AddForceAtPosition(dir * (explosionForce * scale), closest, mode);
    }

    /// <summary>Kinematic bodies move there during the next physics step (pushing what is in the way); dynamic ones are placed there at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (isKinematicValue)
        {
            hasMovePosition = true;
            movePosition = position;
        }
        else Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (float.IsNaN(rotation.W)) return;
        if (isKinematicValue)
        {
            hasMoveRotation = true;
            moveRotation = rotation;
        }
        else Transform.Rotation = rotation;
    }

    /// <summary>Velocity of the body at a world point (including the spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        physics?.Flush();
        if (body == null) return storedVelocity;
        Vector3 w = body.AngularVelocity;
        return (Vector3)body.Velocity + Vector3.Cross(w, worldPoint - (Vector3)body.Position);
    }

    bool Prepare(Vector3 v, out RigidBody? b)
    {
        b = null;
        if (!IsFinite(v))
        {
            Log.Error("Rigidbody on " + Name + ": force must be finite, got " + v);
            return false;
        }
        physics?.Flush();
        if (isKinematicValue) return false;
        b = body;
        return true;
    }

    Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * Time.FixedDeltaTime,
        ForceMode.Acceleration => v * (massValue * Time.FixedDeltaTime),
        ForceMode.VelocityChange => v * massValue,
        _ => v,
    };

    internal void TakeStoredVelocities(out Vector3 v, out Vector3 w)
    {
        v = storedVelocity;
        w = storedAngularVelocity;
        storedVelocity = Vector3.Zero;
        storedAngularVelocity = Vector3.Zero;
    }

    internal void KeepVelocities(Vector3 v, Vector3 w)
    {
        storedVelocity = v;
        storedAngularVelocity = w;
    }

    internal void ApplyDamping(float dt)
    {
        if (body == null) return;
        float lin = dragValue * dt / (1f + dragValue * dt);
        float ang = angularDragValue * dt / (1f + angularDragValue * dt);
        body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnEnable() => PhysicsWorld.For(GameObject.World).Register(this);

    protected override void OnDisable() => physics?.Unregister(this);
}
