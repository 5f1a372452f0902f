using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantage.Core;

/// <summary>
/// The physics of one world over Jitter2: builds bodies for colliders and rigidbodies, keeps static and
/// kinematic bodies on their transforms, steps the simulation each physics step, writes dynamic poses back to
/// the transforms, reports contacts and trigger overlaps, and answers ray casts and overlap queries.
/// One per <see cref="World"/> (<see cref="For"/>); <see cref="Physics"/> reaches the current world's.
/// This file keeps its state, the collision matrix, registration and the building of bodies and joints;
/// PhysicsWorld.Step.cs steps it and PhysicsWorld.Queries.cs answers queries.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    static World? cachedWorld;
    static PhysicsWorld? cachedPhysics;

    /// <summary>The physics of <paramref name="world"/>, made and registered on first use.</summary>
    public static PhysicsWorld For(World world)
    {
        if (ReferenceEquals(world, cachedWorld) && cachedPhysics != null) return cachedPhysics;
        var p = world.GetSystem<PhysicsWorld>();
        if (p == null)
        {
            p = new PhysicsWorld(world);
            world.AddSystem(p);
        }
        cachedWorld = world;
        cachedPhysics = p;
        return p;
    }

    readonly World owner;
    Jitter2.World? jitter;
    internal readonly CollisionMatrix matrix = new();
    readonly ContactTracker contacts;

    // Registration queues (built at the next flush) and live sets.
    readonly List<Collider> pendingColliders = new(64);
    readonly List<Rigidbody> pendingBodies = new(16);
    readonly List<Joint> pendingJoints = new(16);
    readonly List<Rigidbody> bodyRebuilds = new(16);
    readonly List<Collider> colliderRebuilds = new(16);
    readonly List<Collider> staticColliders = new(256);
    readonly List<Rigidbody> bodies = new(64);
    bool bodiesOrderDirty;
    int liveColliders, liveBodies, liveJoints;
    int nextColliderId;
    bool dirty;
    bool inStep;
    bool meshWarned;

    // Scratch for flushes and queries (kept so queries allocate nothing).
    readonly List<Collider> scratchColliders = new(16);
    readonly List<Joint> scratchJoints = new(8);
    readonly List<IDynamicTreeProxy> candidates = new(64);
    readonly List<RigidBodyShape> triggerShapes = new(32);
    readonly List<RaycastHit> hitBuffer = new(16);
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    int queryMask = Layers.AllLayers;
    bool queryTriggers;
    int queryStamp;

    // Settings.
    Vector3 gravity = new(0f, -9.81f, 0f);
    int solverIterations = 6, relaxationIterations = 2, substeps = 2;

    readonly Stopwatch stepWatch = new();
    int arbiterRoom, contactsLookedAt;

    PhysicsWorld(World world)
    {
        owner = world;
        contacts = new ContactTracker(matrix);
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = RayPre;
    }

    /// <summary>The world this physics belongs to.</summary>
    public World World => owner;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (jitter != null) jitter.Gravity = value;
        }
    }

    /// <summary>Solver iterations per substep (contacts and joints).</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set
        {
            solverIterations = Math.Max(1, value);
            if (jitter != null) jitter.SolverIterations = (solverIterations, relaxationIterations);
        }
    }

    /// <summary>Velocity relaxation iterations per substep.</summary>
    public int RelaxationIterations
    {
        get => relaxationIterations;
        set
        {
            relaxationIterations = Math.Max(0, value);
            if (jitter != null) jitter.SolverIterations = (solverIterations, relaxationIterations);
        }
    }

    /// <summary>Substeps per physics step (the 0.02 s step is cut into this many).</summary>
    public int Substeps
    {
        get => substeps;
        set
        {
            substeps = Math.Max(1, value);
            if (jitter != null) jitter.SubstepCount = substeps;
        }
    }

    /// <summary>Step on Jitter2's worker threads (worth it only with many awake bodies).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Friction given to new bodies (0 slides freely).</summary>
    public float DefaultFriction { get; set; } = 0.6f;

    /// <summary>
    /// When set, every query first brings static and kinematic bodies to their transforms' current poses;
    /// otherwise that happens once per physics step (and on <see cref="SyncTransforms"/>).
    /// </summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Wall-clock time of the last physics step (sync, simulation, write-back), in milliseconds.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Arbiters (touching pairs of bodies) there is room for before the next one allocates.</summary>
    public int ContactRoomSize => arbiterRoom;

    /// <summary>Times the room for contacts was doubled because the contacts in play came near it.</summary>
    public int ContactRoomGrowths { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    public int ColliderCount
    {
        get
        {
            Flush();
            return liveColliders;
        }
    }

    public int RigidbodyCount
    {
        get
        {
            Flush();
            return liveBodies;
        }
    }

    public int JointCount
    {
        get
        {
            Flush();
            return liveJoints;
        }
    }

    /// <summary>Rigidbodies awake right now (for diagnostics).</summary>
    public int AwakeBodyCount
    {
        get
        {
            Flush();
            int n = 0;
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].body is { IsActive: true }) n++;
            return n;
        }
    }

    /// <summary>The Jitter2 world (null while nothing physical exists). For tools and measurements.</summary>
    public Jitter2.World? JitterWorld
    {
        get
        {
            Flush();
            return jitter;
        }
    }

    // ================================================================ collision matrix

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => matrix.IgnoreLayerCollision(layer1, layer2, ignore);

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => matrix.GetIgnoreLayerCollision(layer1, layer2);

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null)
        {
            Log.Error("IgnoreCollision: both colliders are required");
            return;
        }
        matrix.IgnoreCollision(a, b, ignore);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a != null && b != null && matrix.GetIgnoreCollision(a, b);

    /// <summary>Single collider pairs told to ignore each other; each goes when either collider is removed.</summary>
    public int IgnoredPairCount => matrix.IgnoredPairCount;

    /// <summary>A collider is being removed: the pairs it was told to ignore go with it.</summary>
    internal void Forget(Collider c) => matrix.Forget(c);

    // ================================================================ registration

    Jitter2.World EnsureJitter()
    {
        if (jitter != null) return jitter;
        var w = new Jitter2.World();
        w.Gravity = gravity;
        w.SolverIterations = (solverIterations, relaxationIterations);
        w.SubstepCount = substeps;
        w.AllowDeactivation = true;
        w.BroadPhaseFilter = contacts;
        w.NarrowPhaseFilter = contacts;
        ContactRoom.FillPool(w, ContactRoom.PooledArbiters);
        arbiterRoom = ContactRoom.PooledArbiters;
        contacts.Reserve(arbiterRoom);
        jitter = w;
        return w;
    }

    /// <summary>Puts an item on its pending list once, however often it is asked.</summary>
    static void Enqueue<T>(T item, ref bool queued, List<T> pending)
    {
        if (queued) return;
        queued = true;
        pending.Add(item);
    }

    internal void Register(Collider c)
    {
        if (c.state != PhysicsState.Off) return;
        c.physics = this;
        c.state = PhysicsState.Pending;
        Enqueue(c, ref c.queued, pendingColliders);
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.state == PhysicsState.Live) TakeOut(c);
        c.state = PhysicsState.Off;
        c.id = 0;
        ReleaseIfEmpty();
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.state != PhysicsState.Off) return;
        rb.physics = this;
        rb.state = PhysicsState.Pending;
        Enqueue(rb, ref rb.queued, pendingBodies);
        dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.state == PhysicsState.Live)
        {
            var b = rb.body!;
            rb.KeepVelocities(b.Velocity, b.AngularVelocity);
            scratchJoints.Clear();
            scratchJoints.AddRange(rb.joints);
            for (int i = 0; i < scratchJoints.Count; i++) Requeue(scratchJoints[i]);
            // The colliders it carried look for a new home at the next flush (unless they go too).
            for (int i = 0; i < rb.colliders.Count; i++)
            {
                var c = rb.colliders[i];
                c.attached = null;
                c.shapes.Clear();
                c.id = 0;
                liveColliders--;
                c.state = PhysicsState.Off;
                Register(c);
            }
            rb.colliders.Clear();
            jitter!.Remove(b);
            rb.body = null;
            bodies.Remove(rb);
            liveBodies--;
        }
        rb.state = PhysicsState.Off;
        ReleaseIfEmpty();
    }

    internal void Register(Joint j)
    {
        if (j.state != PhysicsState.Off) return;
        j.physics = this;
        j.state = PhysicsState.Pending;
        Enqueue(j, ref j.queued, pendingJoints);
        dirty = true;
    }

    internal void Unregister(Joint j)
    {
        if (j.state == PhysicsState.Live) TearDown(j);
        j.state = PhysicsState.Off;
        ReleaseIfEmpty();
    }

    internal void JointChanged(Joint j)
    {
        if (j.state == PhysicsState.Live) Requeue(j);
    }

    void Requeue(Joint j)
    {
        TearDown(j);
        j.state = PhysicsState.Pending;
        Enqueue(j, ref j.queued, pendingJoints);
        dirty = true;
    }

    void TearDown(Joint j)
    {
        if (j.state == PhysicsState.Live) liveJoints--;
        for (int i = 0; i < j.built.Count; i++)
        {
            var con = j.built[i];
            if (con.IsValid) jitter?.Remove(con);
        }
        j.built.Clear();
        j.builtOwn?.joints.Remove(j);
        j.builtConnected?.joints.Remove(j);
        j.builtOwn = null;
        j.builtConnected = null;
        j.state = PhysicsState.Off;
    }

    internal void ColliderShapeChanged(Collider c)
    {
        if (c.state != PhysicsState.Live) return;
        if (c.attached != null) QueueRebuild(c.attached);
        else if (!colliderRebuilds.Contains(c))
        {
            colliderRebuilds.Add(c);
            dirty = true;
        }
    }

    internal void RigidbodyMassChanged(Rigidbody rb)
    {
        if (rb.state == PhysicsState.Live) SetMass(rb);
    }

    void QueueRebuild(Rigidbody rb)
    {
        if (rb.rebuildQueued) return;
        rb.rebuildQueued = true;
        bodyRebuilds.Add(rb);
        dirty = true;
    }

    /// <summary>Takes a live collider's shapes out of the simulation (its registration ends).</summary>
    void TakeOut(Collider c)
    {
        Detach(c);
        liveColliders--;
    }

    /// <summary>Removes a collider's shapes from whichever body holds them; the collider keeps its id.</summary>
    void Detach(Collider c)
    {
        if (c.staticBody != null)
        {
            jitter!.Remove(c.staticBody);
            c.staticBody = null;
            int slot = c.staticSlot;
            int last = staticColliders.Count - 1;
            if (slot >= 0 && slot <= last && ReferenceEquals(staticColliders[slot], c))
            {
                staticColliders[slot] = staticColliders[last];
                staticColliders[slot].staticSlot = slot;
                staticColliders.RemoveAt(last);
            }
            c.staticSlot = -1;
        }
        else if (c.attached != null)
        {
            var rb = c.attached;
            rb.colliders.Remove(c);
            var b = rb.body;
            if (b != null)
            {
                for (int i = 0; i < c.shapes.Count; i++) b.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            }
            QueueRebuild(rb);
            c.attached = null;
        }
        c.shapes.Clear();
    }

    void ReleaseIfEmpty()
    {
        if (inStep || jitter == null) return;
        if (liveColliders > 0 || liveBodies > 0 || liveJoints > 0) return;
        if (HasPending()) return;
        // Nothing physical is left (a scene was unloaded or the host is shutting down): free the native buffers.
        contacts.Clear();
        staticColliders.Clear();
        bodies.Clear();
        for (int i = 0; i < pendingColliders.Count; i++) pendingColliders[i].queued = false;
        for (int i = 0; i < pendingBodies.Count; i++) pendingBodies[i].queued = false;
        for (int i = 0; i < pendingJoints.Count; i++) pendingJoints[i].queued = false;
        pendingColliders.Clear();
        pendingBodies.Clear();
        pendingJoints.Clear();
        colliderRebuilds.Clear();
        for (int i = 0; i < bodyRebuilds.Count; i++) bodyRebuilds[i].rebuildQueued = false;
        bodyRebuilds.Clear();
        jitter.Dispose();
        jitter = null;
    }

    bool HasPending()
    {
        for (int i = 0; i < pendingColliders.Count; i++) if (pendingColliders[i].state == PhysicsState.Pending) return true;
        for (int i = 0; i < pendingBodies.Count; i++) if (pendingBodies[i].state == PhysicsState.Pending) return true;
        for (int i = 0; i < pendingJoints.Count; i++) if (pendingJoints[i].state == PhysicsState.Pending) return true;
        return false;
    }

    public void Dispose()
    {
        jitter?.Dispose();
        jitter = null;
    }

    // ================================================================ building

    /// <summary>Builds whatever was registered or changed since the last flush. Cheap when nothing was.</summary>
    internal void Flush()
    {
        if (!dirty || inStep) return;
        int rounds = 0;
        while (dirty && rounds++ < 8)
        {
            dirty = false;

            // All new bodies first, so each collider finds its nearest body among all of them.
            for (int i = 0; i < pendingBodies.Count; i++)
            {
                var rb = pendingBodies[i];
                rb.queued = false;
                if (rb.state == PhysicsState.Pending && rb.physics == this) CreateBody(EnsureJitter(), rb);
                else pendingBodies[i] = null!;
            }
            for (int i = 0; i < pendingBodies.Count; i++)
            {
                var rb = pendingBodies[i];
                if (rb != null && rb.state == PhysicsState.Live) ClaimColliders(rb);
            }
            pendingBodies.Clear();

            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                c.queued = false;
                if (c.state == PhysicsState.Pending && c.physics == this) Home(c, keepId: false);
            }
            pendingColliders.Clear();

            for (int i = 0; i < colliderRebuilds.Count; i++)
            {
                var c = colliderRebuilds[i];
                if (c.state != PhysicsState.Live) continue;
                Detach(c);
                liveColliders--;
                Home(c, keepId: true);
            }
            colliderRebuilds.Clear();

            for (int i = 0; i < bodyRebuilds.Count; i++)
            {
                var rb = bodyRebuilds[i];
                rb.rebuildQueued = false;
                if (rb.state == PhysicsState.Live) RebuildShapes(rb);
            }
            bodyRebuilds.Clear();

            // Joints wait until both of their bodies exist.
            int keep = 0;
            for (int i = 0; i < pendingJoints.Count; i++)
            {
                var j = pendingJoints[i];
                if (j.state == PhysicsState.Pending && j.physics == this && (jitter == null || !TryBuild(jitter, j)))
                {
                    pendingJoints[keep++] = j;
                    continue;
                }
                j.queued = false;
            }
            pendingJoints.RemoveRange(keep, pendingJoints.Count - keep);
        }
    }

    static Rigidbody? NearestLiveRigidbody(Collider c, PhysicsWorld p)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.state == PhysicsState.Live && rb.physics == p) return rb;
        }
        return null;
    }

    void Home(Collider c, bool keepId)
    {
        var rb = NearestLiveRigidbody(c, this);
        if (rb != null && c is MeshCollider)
        {
            if (!meshWarned)
            {
                meshWarned = true;
                Log.Error("MeshCollider on " + c.Name + " is under rigidbody " + rb.Name + ": mesh colliders are static only");
            }
            rb = null;
        }
        if (!keepId || c.id == 0) c.id = ++nextColliderId;
        c.state = PhysicsState.Live;
        liveColliders++;
        if (rb != null)
        {
            c.attached = rb;
            rb.colliders.Add(c);
            QueueRebuild(rb);
        }
        else CreateStatic(c);
    }

    void CreateStatic(Collider c)
    {
        var w = EnsureJitter();
        var t = c.Transform;
        var b = w.CreateRigidBody();
        b.Tag = c;
        b.MotionType = MotionType.Static;
        ContactRoom.Reserve(b, ContactRoom.StaticBody);
        b.Friction = DefaultFriction;
        b.Position = t.TransformPoint(c.ShapeCenter);
        b.Orientation = t.Rotation * c.ShapeRotation;
        var scale = Collider.AbsScale(t);
        c.shapes.Clear();
        if (!c.CreateMeshShapes(scale, c.shapes)) c.shapes.Add(c.CreateShape(scale, owned: true));
        if (c.shapes.Count > 0) b.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        c.staticBody = b;
        c.syncedVersion = t.Version;
        c.syncedScale = t.LossyScale;
        c.staticSlot = staticColliders.Count;
        staticColliders.Add(c);
    }

    void CreateBody(Jitter2.World w, Rigidbody rb)
    {
        var t = rb.Transform;
        var b = w.CreateRigidBody();
        b.Tag = rb;
        b.Friction = DefaultFriction;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ContactRoom.Reserve(b, ContactRoom.MovingBody);
        b.AffectedByGravity = rb.useGravity;
        b.AllowedMotion = Rigidbody.AllowedMotion(rb.constraints);
        b.Orientation = t.Rotation;
        b.Position = t.Position;
        rb.body = b;
        rb.state = PhysicsState.Live;
        rb.ApplyDamping(Time.FixedDeltaTime);
        liveBodies++;
        bodies.Add(rb);
        bodiesOrderDirty = true;
    }

    /// <summary>Takes over the colliders below a new body that now have it as their nearest rigidbody.</summary>
    void ClaimColliders(Rigidbody rb)
    {
        var b = rb.body!;
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.state != PhysicsState.Live || c.physics != this || c.attached == rb) continue;
            if (c is MeshCollider || NearestLiveRigidbody(c, this) != rb) continue;
            Detach(c);
            c.attached = rb;
            rb.colliders.Add(c);
        }
        scratchColliders.Clear();
        RebuildShapes(rb);

        rb.TakeStoredVelocities(out var v, out var av);
        if (!rb.isKinematic)
        {
            b.Velocity = v;
            b.AngularVelocity = av;
        }
        rb.syncedVersion = rb.Transform.Version;
    }

    static bool NearlyIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;

    void RebuildShapes(Rigidbody rb)
    {
        var b = rb.body!;
        var t = rb.Transform;
        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        var pos = t.Position;
        var rot = t.Rotation;
        var inv = Quaternion.Inverse(rot);

        // Centre of mass from the colliders' volumes (uniform density across the body's colliders).
        Vector3 com = Vector3.Zero;
        float volume = 0f;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            var ct = c.Transform;
            float v = c.Volume(Collider.AbsScale(ct));
            com += Vector3.Transform(ct.TransformPoint(c.ShapeCenter) - pos, inv) * v;
            volume += v;
        }
        com = volume > 0f ? com / volume : Vector3.Zero;
        rb.comLocal = com;

        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            var ct = c.Transform;
            var scale = Collider.AbsScale(ct);
            var offset = Vector3.Transform(ct.TransformPoint(c.ShapeCenter) - pos, inv) - com;
            var relRot = Quaternion.Normalize(inv * ct.Rotation * c.ShapeRotation);
            RigidBodyShape shape;
            if (offset.LengthSquared() < 1e-10f && NearlyIdentity(relRot)) shape = c.CreateShape(scale, owned: true);
            else shape = new ColliderOffsetShape(c, c.CreateShape(scale, owned: false), offset, JMatrix.CreateFromQuaternion(relRot));
            c.shapes.Clear();
            c.shapes.Add(shape);
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        SetMass(rb);
        b.Orientation = rot;
        b.Position = pos + Vector3.Transform(com, rot);
    }

    static void SetMass(Rigidbody rb)
    {
        var b = rb.body!;
        if (HasVolume(b))
        {
            b.SetMassInertia(rb.mass);
            return;
        }
        // Shapes without volume (a triangle, a flat mesh): the inertia of a 0.5 m sphere of the body's mass.
        float i = 0.4f * rb.mass * 0.25f;
        var inertia = JSymmetricMatrix.CreateScale(i, i, i);
        b.SetMassInertia(in inertia, rb.mass);
    }

    /// <summary>Whether a body's shapes enclose a volume whose inertia can be inverted (a body with none counts).</summary>
    internal static bool HasVolume(RigidBody b)
    {
        if (b.Shapes.Count == 0) return true;
        float volume = 0f;
        var sum = new JSymmetricMatrix();
        for (int s = 0; s < b.Shapes.Count; s++)
        {
            // A mesh's triangles are surfaces: they have no mass properties at all.
            if (b.Shapes[s] is TriangleShape) return false;
            b.Shapes[s].CalculateMassInertia(out var inertia, out _, out float m);
            if (!float.IsFinite(m)) return false;
            volume += m;
            sum = new JSymmetricMatrix(sum.M11 + inertia.M11, sum.M12 + inertia.M12, sum.M13 + inertia.M13,
                sum.M22 + inertia.M22, sum.M23 + inertia.M23, sum.M33 + inertia.M33);
        }
        float det = sum.M11 * (sum.M22 * sum.M33 - sum.M23 * sum.M23) - sum.M12 * (sum.M12 * sum.M33 - sum.M23 * sum.M13)
                    + sum.M13 * (sum.M12 * sum.M23 - sum.M22 * sum.M13);
        // Relative to the inertia's own size, so that a small body (a spent case) is not taken for a flat one.
        float scale = (sum.M11 + sum.M22 + sum.M33) / 3f;
        return volume > 0f && scale > 0f && float.IsFinite(det) && det > 1e-9f * scale * scale * scale;
    }

    bool TryBuild(Jitter2.World w, Joint j)
    {
        var own = j.GetComponent<Rigidbody>();
        if (own == null || own.state != PhysicsState.Live || own.physics != this) return false;
        var other = j.connectedBody;
        if (other != null && (other.state != PhysicsState.Live || other.physics != this)) return false;
        if (other == own)
        {
            Log.Error(j.GetType().Name + " on " + j.Name + " is connected to its own rigidbody");
            j.state = PhysicsState.Off;
            return true;
        }
        var worldAnchor = j.Transform.TransformPoint(j.anchor);
        var connectedRotation = other != null ? other.Transform.Rotation : Quaternion.Identity;
        j.connectedAnchorLocal = other != null ? other.Transform.InverseTransformPoint(worldAnchor) : worldAnchor;
        try
        {
            j.Build(w, other?.body ?? w.NullBody, own.body!, worldAnchor, connectedRotation);
        }
        catch (Exception e)
        {
            Log.Error(j.GetType().Name + " on " + j.Name + " could not be built: " + e.Message);
            for (int i = 0; i < j.built.Count; i++)
                if (j.built[i].IsValid) w.Remove(j.built[i]);
            j.built.Clear();
            j.state = PhysicsState.Off;
            return true;
        }
        j.builtOwn = own;
        j.builtConnected = other;
        own.joints.Add(j);
        other?.joints.Add(j);
        j.state = PhysicsState.Live;
        liveJoints++;
        return true;
    }
}
