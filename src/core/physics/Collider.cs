using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Vantage.Core;

/// <summary>
/// Base of the collider components: a shape on a scene object, on the object's layer. A collider under a
/// <see cref="Rigidbody"/> (on the same object or a parent) moves with that body; any other collider is static
/// and follows its transform when the transform is moved. Disabled colliders, and colliders on inactive
/// objects, are out of the physics world. A collider finds its rigidbody when it is enabled (or when a
/// rigidbody above it is): after moving a collider under another body, disable and enable it.
/// </summary>
public abstract class Collider : Component
{
    // Ids for the run, never reused; main thread.
    static int nextUid;

    bool isTrigger;

    // Physics bookkeeping (owned by PhysicsWorld).
    internal readonly int uid = Interlocked.Increment(ref nextUid);
    internal PhysicsWorld? physics;
    internal PhysicsState state;
    internal bool queued;
    internal int id;                       // registration id; changes on every registration, 0 when out
    internal Rigidbody? attached;           // the rigidbody whose body carries our shapes
    internal RigidBody? staticBody;         // our own static body when there is no rigidbody
    internal int staticSlot = -1;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal int syncedVersion;
    internal Vector3 syncedScale;
    internal int queryStamp;
    internal int queryIndex;

    /// <summary>
    /// Colliders that share a non-zero group never touch each other (the parts of one ragdoll). Zero, the
    /// default, is no group.
    /// </summary>
    public int collisionGroup { get; set; }

    /// <summary>A trigger reports overlaps (<see cref="Component.OnTriggerEnter"/>) and has no contact response.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The rigidbody this collider moves with (on this object or the nearest parent), or null when static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            physics?.Flush();
            if (state == PhysicsState.Live) return attached;
            return GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>The world-space box around the collider as its transform stands now.</summary>
    public Bounds bounds => ComputeBounds();

    /// <summary>Local centre of the shape in the object's space (scaled with the object).</summary>
    internal abstract Vector3 ShapeCenter { get; }

    /// <summary>Rotation of the shape's own frame against the object's (a capsule along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Volume at the given absolute world scale, for the centre of mass of compound bodies.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>
    /// The shape at the given absolute scale, centred on its own origin. Owned shapes carry this collider
    /// (they go straight into the tree); unowned ones are wrapped by an offset shape that carries it.
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, bool owned);

    /// <summary>Mesh colliders make many triangle shapes at once; convex colliders return false.</summary>
    internal virtual bool CreateMeshShapes(Vector3 scale, List<RigidBodyShape> into) => false;

    internal abstract Bounds ComputeBounds();

    internal static Vector3 AbsScale(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        return Vector3.Max(s, new Vector3(1e-4f));
    }

    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>Call after a change of size, centre or other shape data.</summary>
    protected void ShapeChanged() => physics?.ColliderShapeChanged(this);

    protected sealed override void OnEnable() => PhysicsWorld.For(GameObject.World).Register(this);

    protected sealed override void OnDisable() => physics?.Unregister(this);

    /// <summary>The pairs this collider was told to ignore go with it (a pair outliving both would be kept for ever).</summary>
    protected sealed override void OnDestroy() => (physics ?? GameObject.World.GetSystem<PhysicsWorld>())?.Forget(this);
}
