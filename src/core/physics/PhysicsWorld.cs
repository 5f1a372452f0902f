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
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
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
        try
        {
            b.SetMassInertia(rb.mass);
        }
        catch (Exception)
        {
            // Shapes without volume: give the body the inertia of a 0.5 m sphere of its mass.
            float i = 0.4f * rb.mass * 0.25f;
            var inertia = JSymmetricMatrix.CreateScale(i, i, i);
            b.SetMassInertia(in inertia, rb.mass);
        }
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

    // ================================================================ stepping

    public void FixedStep(float dt)
    {
        if (!(dt > 0f)) return;
        stepWatch.Restart();
        Flush();
        var w = jitter;
        if (w == null) return;
        SyncTransforms();
        DriveKinematic(dt);
        StepCount++;
        contacts.BeginStep(StepCount);
        contacts.Concurrent = MultiThreaded;
        inStep = true;
        try
        {
            w.Step(dt, MultiThreaded);
        }
        finally
        {
            inStep = false;
            contacts.Concurrent = false;
        }
        KinematicOverlaps();
        WriteBack();
        contacts.EndStep();
        stepWatch.Stop();
        LastStepMilliseconds = stepWatch.Elapsed.TotalMilliseconds;
        if (contacts.HasEvents) contacts.Deliver();
        ReleaseIfEmpty();
    }

    /// <summary>Brings static colliders and rigidbodies whose transforms were moved by the game to their new poses.</summary>
    public void SyncTransforms()
    {
        Flush();
        if (jitter == null) return;
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            int v = t.Version;
            if (v == c.syncedVersion) continue;
            c.syncedVersion = v;
            if (t.LossyScale != c.syncedScale)
            {
                // A new scale needs new shapes.
                Detach(c);
                CreateStatic(c);
                i--;
                continue;
            }
            var b = c.staticBody!;
            b.Position = t.TransformPoint(c.ShapeCenter);
            b.Orientation = t.Rotation * c.ShapeRotation;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isKinematic) continue;
            var t = rb.Transform;
            int v = t.Version;
            if (v == rb.syncedVersion) continue;
            // The game placed a dynamic body: it jumps there and keeps its velocity.
            rb.syncedVersion = v;
            var b = rb.body!;
            var rot = t.Rotation;
            b.Orientation = rot;
            b.Position = t.Position + Vector3.Transform(rb.comLocal, rot);
        }
    }

    /// <summary>Kinematic bodies move to their targets over the step, so they push what is in the way.</summary>
    void DriveKinematic(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.isKinematic) continue;
            var t = rb.Transform;
            var b = rb.body!;
            Vector3 targetPos;
            Quaternion targetRot;
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                targetPos = rb.hasMovePosition ? rb.movePosition : t.Position;
                targetRot = rb.hasMoveRotation ? rb.moveRotation : t.Rotation;
            }
            else if (t.Version != rb.syncedVersion)
            {
                rb.syncedVersion = t.Version;
                targetPos = t.Position;
                targetRot = t.Rotation;
            }
            else
            {
                if (((Vector3)b.Velocity).LengthSquared() > 0f || ((Vector3)b.AngularVelocity).LengthSquared() > 0f)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            var comTarget = targetPos + Vector3.Transform(rb.comLocal, targetRot);
            var delta = comTarget - (Vector3)b.Position;
            if (delta.LengthSquared() > 25f)
            {
                // A jump of more than 5 m is a teleport, not a motion: do not sweep through the level.
                b.Orientation = targetRot;
                b.Position = comTarget;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                continue;
            }
            var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse((Quaternion)b.Orientation));
            if (dq.W < 0f) dq = Quaternion.Negate(dq);
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            var axisPart = new Vector3(dq.X, dq.Y, dq.Z);
            float s = axisPart.Length();
            var w = s > 1e-7f ? axisPart / s * (angle / dt) : Vector3.Zero;
            b.Velocity = delta / dt;
            b.AngularVelocity = w;
        }
    }

    /// <summary>
    /// Jitter2 does not test kinematic bodies against static or kinematic ones; triggers still need those
    /// overlaps (a moving trigger volume, a kinematic body entering a static trigger).
    /// </summary>
    void KinematicOverlaps()
    {
        // The trigger shapes Jitter2 leaves to us: on static colliders and on kinematic bodies. A solid
        // kinematic part (a live soldier's limb) can only matter against these, so it tests them alone
        // instead of querying the whole tree.
        triggerShapes.Clear();
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.IsTrigger && c.id != 0) triggerShapes.AddRange(c.shapes);
        }
        bool anyKinematic = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.isKinematic) continue;
            anyKinematic = true;
            for (int ci = 0; ci < rb.colliders.Count; ci++)
            {
                var c = rb.colliders[ci];
                if (c.IsTrigger && c.id != 0) triggerShapes.AddRange(c.shapes);
            }
        }
        if (!anyKinematic) return;

        var tree = jitter!.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.isKinematic) continue;
            var b = rb.body!;
            JQuaternion q = b.Orientation;
            JVector p = b.Position;
            for (int ci = 0; ci < rb.colliders.Count; ci++)
            {
                var c = rb.colliders[ci];
                for (int si = 0; si < c.shapes.Count; si++)
                {
                    var shape = c.shapes[si];
                    var box = shape.WorldBoundingBox;
                    if (c.IsTrigger)
                    {
                        candidates.Clear();
                        var sink = new ProxySink(candidates);
                        tree.Query(ref sink, in box);
                        for (int k = 0; k < candidates.Count; k++)
                            if (candidates[k] is RigidBodyShape other) TestKinematicPair(rb, c, shape, b, q, p, other);
                    }
                    else
                    {
                        for (int k = 0; k < triggerShapes.Count; k++)
                        {
                            var other = triggerShapes[k];
                            var otherBox = other.WorldBoundingBox;
                            if (JBoundingBox.Disjoint(in box, in otherBox)) continue;
                            TestKinematicPair(rb, c, shape, b, q, p, other);
                        }
                    }
                }
            }
        }
        candidates.Clear();
        triggerShapes.Clear();
    }

    void TestKinematicPair(Rigidbody rb, Collider c, RigidBodyShape shape, RigidBody b, in JQuaternion q, in JVector p, RigidBodyShape other)
    {
        if (other is not IColliderShape os) return;
        var o = os.Collider;
        if (o == c || o.attached == rb || o.id == 0) return;
        var ob = o.attached?.body;
        if (ob != null && ob.MotionType == MotionType.Dynamic) return;
        if (!c.IsTrigger && !o.IsTrigger) return;
        if (!matrix.ShouldCollide(c, o)) return;
        bool apart = other.Distance(in shape, in q, in p, out _, out _, out var n, out _);
        if (apart) return;
        contacts.Touch(c, o, true, b, ob ?? o.staticBody, p, other.RigidBody?.Position ?? p, n);
    }

    void WriteBack()
    {
        if (bodiesOrderDirty)
        {
            // Parents before children, so a child's world pose is set after its parent has moved.
            for (int i = 0; i < bodies.Count; i++) bodies[i].depth = Depth(bodies[i].Transform);
            bodies.Sort(ByDepth);
            bodiesOrderDirty = false;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            var b = rb.body!;
            if (rb.isKinematic)
            {
                if (rb.hasMovePosition || rb.hasMoveRotation)
                {
                    var pos = rb.hasMovePosition ? rb.movePosition : t.Position;
                    var rot = rb.hasMoveRotation ? rb.moveRotation : t.Rotation;
                    rb.hasMovePosition = rb.hasMoveRotation = false;
                    t.SetPositionAndRotation(pos, rot);
                    rb.syncedVersion = t.Version;
                }
                continue;
            }
            // Awake bodies moved; a sleeping body whose transform changed was carried by a parent body that
            // moved this step and must be put back where the simulation holds it.
            if (!b.IsActive && t.Version == rb.syncedVersion) continue;
            var r = (Quaternion)b.Orientation;
            t.SetPositionAndRotation((Vector3)b.Position - Vector3.Transform(rb.comLocal, r), r);
            rb.syncedVersion = t.Version;
        }
    }

    static readonly Comparison<Rigidbody> ByDepth = (a, b) => a.depth.CompareTo(b.depth);

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // ================================================================ queries

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void PrepareQuery(int layerMask, bool hitTriggers)
    {
        Flush();
        if (AutoSyncTransforms) SyncTransforms();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Collider;
        return ((1 << c.GameObject.Layer) & queryMask) != 0 && (queryTriggers || !c.IsTrigger);
    }

    // A ray that starts inside a shape reports it at distance zero with no normal: such shapes are not hits.
    static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (!(maxDistance > 0f) || !Finite(ray.Origin) || !Finite(ray.Direction)) return false;
        PrepareQuery(layerMask, hitTriggers);
        var w = jitter;
        if (w == null) return false;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? w.DynamicTree.RayCast(origin, direction, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : w.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        // The direction is a unit vector, so the ray parameter is the distance.
        hit = new RaycastHit(s.Collider, ray.Origin + ray.Direction * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider along the ray (one hit per collider, its nearest), nearest first, into
    /// <paramref name="results"/>; returns how many were written (at most its length).
    /// </summary>
    public int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        if (results == null || results.Length == 0 || !(maxDistance > 0f) || !Finite(ray.Origin) || !Finite(ray.Direction)) return 0;
        PrepareQuery(layerMask, hitTriggers);
        var w = jitter;
        if (w == null) return 0;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        candidates.Clear();
        hitBuffer.Clear();
        var sink = new ProxySink(candidates);
        w.DynamicTree.Query(ref sink, in origin, in direction);
        int stamp = ++queryStamp;
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (!RayPre(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(in origin, in direction, out var normal, out float lambda)) continue;
            if (lambda <= 0f && normal.LengthSquared() == 0f) continue;
            if (lambda >= maxDistance) continue;
            var c = ((IColliderShape)proxy).Collider;
            var h = new RaycastHit(c, ray.Origin + ray.Direction * lambda, normal, lambda);
            if (c.queryStamp == stamp)
            {
                if (lambda < hitBuffer[c.queryIndex].distance) hitBuffer[c.queryIndex] = h;
                continue;
            }
            c.queryStamp = stamp;
            c.queryIndex = hitBuffer.Count;
            hitBuffer.Add(h);
        }
        candidates.Clear();
        // Insertion sort: few hits, no allocation.
        for (int i = 1; i < hitBuffer.Count; i++)
        {
            var h = hitBuffer[i];
            int j = i - 1;
            while (j >= 0 && hitBuffer[j].distance > h.distance)
            {
                hitBuffer[j + 1] = hitBuffer[j];
                j--;
            }
            hitBuffer[j + 1] = h;
        }
        int n = Math.Min(hitBuffer.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hitBuffer[i];
        hitBuffer.Clear();
        return n;
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets moving along the ray.</summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (!(maxDistance > 0f) || !(radius > 0f) || !Finite(ray.Origin) || !Finite(ray.Direction)) return false;
        PrepareQuery(layerMask, hitTriggers);
        var w = jitter;
        if (w == null) return false;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? w.DynamicTree.SweepCastSphere(radius, in origin, in direction, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : w.DynamicTree.SweepCastSphere(radius, in origin, in direction, maxDistance, sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        Vector3 n = normal;
        if (Vector3.Dot(n, ray.Direction) > 0f) n = -n;
        hit = new RaycastHit(s.Collider, lambda > 0f ? pointB : ray.Origin, n, lambda);
        return true;
    }

    /// <summary>Colliders overlapping a sphere (each once), into <paramref name="results"/> (cleared first); returns their count.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        if (results == null)
        {
            Log.Error("OverlapSphere: a result list is required");
            return 0;
        }
        results.Clear();
        if (!(radius >= 0f) || float.IsInfinity(radius) || !Finite(center)) return 0;
        PrepareQuery(layerMask, hitTriggers);
        var w = jitter;
        if (w == null) return 0;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        w.DynamicTree.Query(ref sink, in box);
        int stamp = ++queryStamp;
        var point = new SupportPrimitives.Point();
        JQuaternion identity = JQuaternion.Identity;
        JVector position = center;
        for (int i = 0; i < candidates.Count; i++)
        {
            var proxy = candidates[i];
            if (!RayPre(proxy)) continue;
            var c = ((IColliderShape)proxy).Collider;
            if (c.queryStamp == stamp) continue;
            var shape = (RigidBodyShape)proxy;
            bool apart = shape.Distance(in point, in identity, in position, out _, out _, out _, out float distance);
            if (apart && distance > radius) continue;
            c.queryStamp = stamp;
            results.Add(c);
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>Whether any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        scratchColliders.Clear();
        bool any = OverlapSphere(center, radius, layerMask, scratchColliders, hitTriggers) > 0;
        scratchColliders.Clear();
        return any;
    }

    /// <summary>The point of a body's colliders nearest to <paramref name="point"/> (the point itself when inside).</summary>
    internal Vector3 ClosestPointOnBody(Rigidbody rb, Vector3 point)
    {
        Flush();
        if (rb.body == null || rb.colliders.Count == 0) return rb.worldCenterOfMass;
        var p = new SupportPrimitives.Point();
        JQuaternion identity = JQuaternion.Identity;
        JVector position = point;
        float best = float.PositiveInfinity;
        Vector3 bestPoint = rb.body.Position;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var shapes = rb.colliders[i].shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (!shapes[s].Distance(in p, in identity, in position, out _, out var onShape, out _, out float d)) return point;
                if (d < best)
                {
                    best = d;
                    bestPoint = onShape;
                }
            }
        }
        return bestPoint;
    }

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/> (the point itself when it is inside, or when the collider is not in the world).</summary>
    public Vector3 ClosestPoint(Collider collider, Vector3 point)
    {
        Flush();
        if (collider == null || collider.state != PhysicsState.Live) return point;
        var p = new SupportPrimitives.Point();
        JQuaternion identity = JQuaternion.Identity;
        JVector position = point;
        float best = float.PositiveInfinity;
        Vector3 bestPoint = point;
        for (int s = 0; s < collider.shapes.Count; s++)
        {
            if (!collider.shapes[s].Distance(in p, in identity, in position, out _, out var onShape, out _, out float d)) return point;
            if (d < best)
            {
                best = d;
                bestPoint = onShape;
            }
        }
        return bestPoint;
    }
}
