using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Walks its object over the world's navigation mesh: give it a destination, it plans a path (queued, a
/// few per frame across all agents) and steers along the path's corners at <see cref="speed"/>, speeding
/// up and braking with <see cref="acceleration"/> so it comes to rest at <see cref="stoppingDistance"/> from
/// the end. Every step is clamped onto the mesh. Agents keep apart (each pushes out of the others' radius),
/// and an agent whose destination is taken by an agent standing there stops at that agent's edge.
/// Movement runs on scaled frame time: it freezes at time scale 0. The object's position is the agent's
/// feet on the mesh; its rotation turns to face the way it walks when <see cref="updateRotation"/> is set.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Top speed in metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Speeding up and braking, metres per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent comes to rest this far (along the path) from its destination.</summary>
    public float stoppingDistance;

    /// <summary>Radius kept clear of other agents.</summary>
    public float radius = 0.4f;

    /// <summary>Turn the object to face the way it walks.</summary>
    public bool updateRotation = true;

    Navigation? nav;
    NavMesh? mesh;
    int meshVersion = -1;
    Vector3 target;
    bool pending, havePath, arrived, stopped, onMesh;
    Vector3 vel;
    NavPathStatus status = NavPathStatus.Invalid;
    readonly List<Vector3> corners = new(32);
    float[] suffix = new float[32]; // path length from corner i to the end
    int cornerIndex;

    internal int registrySlot = -1;
    internal bool queued;

    // ------------------------------------------------------------------ the game's interface

    /// <summary>Where the agent was last sent.</summary>
    public Vector3 destination
    {
        get => target;
        set => SetDestination(value);
    }

    /// <summary>
    /// Sends the agent towards <paramref name="position"/>; the path is planned within a frame or two
    /// (<see cref="pathPending"/> meanwhile, the old path is followed until then). False when there is no
    /// mesh to walk on.
    /// </summary>
    public bool SetDestination(Vector3 position)
    {
        if (!IsAlive) return false;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Error(this + ": destination " + position + " is not a position");
            return false;
        }
        var n = Nav;
        if (n.Mesh.IsEmpty) return false;
        target = position;
        pending = true;
        if (IsActiveAndEnabled) n.Request(this);
        return true;
    }

    /// <summary>True from <see cref="SetDestination"/> until the path has been planned.</summary>
    public bool pathPending => pending;

    /// <summary>True while the agent has a planned path (also once it has arrived at its end).</summary>
    public bool hasPath => havePath;

    /// <summary>Whether the last planned path reaches the destination, or only the nearest reachable point.</summary>
    public NavPathStatus pathStatus => status;

    /// <summary>
    /// Distance left along the path (0 without one). While a new path is pending, the straight distance to
    /// the new destination.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            var pos = Transform.Position;
            if (pending) return Flat(target - pos).Length();
            if (!havePath || corners.Count == 0) return 0f;
            int i = Math.Min(cornerIndex, corners.Count - 1);
            return Flat(corners[i] - pos).Length() + suffix[i];
        }
    }

    /// <summary>Current velocity over the ground (metres per second, horizontal).</summary>
    public Vector3 velocity
    {
        get => vel;
        set => vel = Flat(value);
    }

    /// <summary>Setting it true brakes the agent to a halt on its path; false walks on.</summary>
    public bool isStopped
    {
        get => stopped;
        set => stopped = value;
    }

    public void Stop() => stopped = true;

    public void Resume() => stopped = false;

    /// <summary>Drops the path: the agent brakes where it is.</summary>
    public void ResetPath()
    {
        havePath = false;
        pending = false;
        arrived = false;
        corners.Clear();
        status = NavPathStatus.Invalid;
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        vel = Vector3.Zero;
        var m = Nav.Mesh;
        if (!m.ClosestPoint(position, out var hit))
        {
            onMesh = false;
            return false;
        }
        Transform.Position = hit.Position;
        mesh = m;
        meshVersion = Nav.MeshVersion;
        onMesh = true;
        return true;
    }

    /// <summary>True once the agent stands on a mesh.</summary>
    public bool isOnNavMesh => onMesh && mesh != null && !mesh.IsEmpty;

    /// <summary>Copies the planned path's corners (start to end) into <paramref name="result"/>; returns their count.</summary>
    public int GetCorners(List<Vector3> result)
    {
        result.Clear();
        result.AddRange(corners);
        return result.Count;
    }

    // ------------------------------------------------------------------ lifecycle

    Navigation Nav => nav ??= Navigation.For(GameObject.World);

    protected override void OnEnable()
    {
        var n = Nav;
        n.Register(this);
        if (pending) n.Request(this);
    }

    protected override void OnDisable()
    {
        vel = Vector3.Zero;
        nav?.Unregister(this);
    }

    protected override void Update()
    {
        var n = Nav;
        n.ServeRequests();
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (!SyncMesh(n)) return;

        var pos = Transform.Position;
        float top = MathF.Max(speed, 0f);
        float accel = MathF.Max(acceleration, 1e-3f);
        Vector3 desired = Vector3.Zero;
        float room = float.PositiveInfinity; // distance left before the stop point, on the last leg
        bool forAgent = false;                // the stop point is the edge of an agent on the destination
        if (havePath && !arrived && !stopped && corners.Count > 0)
        {
            AdvanceCorners(pos);
            var corner = corners[cornerIndex];
            var toCorner = Flat(corner - pos);
            float dCorner = toCorner.Length();
            float remaining = dCorner + suffix[cornerIndex];
            float stopIn = remaining - MathF.Max(stoppingDistance, 0f);
            // Someone already stands on the destination: stop at their edge instead.
            float blocked = BlockedGap(pos);
            if (blocked < stopIn)
            {
                stopIn = blocked;
                forAgent = true;
            }
            if (stopIn <= 1e-3f)
            {
                Arrive(pos, forAgent);
            }
            else
            {
                float want = MathF.Min(top, MathF.Sqrt(2f * accel * stopIn));
                if (dCorner > 1e-6f) desired = toCorner * (want / dCorner);
                if (cornerIndex == corners.Count - 1 || forAgent) room = stopIn;
            }
        }

        // Steer: change velocity towards the wish, no faster than the acceleration allows.
        var dv = desired - vel;
        float dvLen = dv.Length();
        float maxDv = accel * dt;
        if (dvLen > maxDv) dv *= maxDv / dvLen;
        vel += dv;
        if (vel.LengthSquared() > top * top && top > 0f) vel *= top / vel.Length();

        var step = vel * dt;
        float stepLen = step.Length();
        bool lands = false;
        if (stepLen > room)
        {
            step *= room / stepLen;
            lands = true;
        }
        var push = Separation(pos, n);
        var next = pos + step + push;
        if (mesh!.ClosestPoint(next, out var hit)) next = hit.Position;
        // Sliding along a wall eats the part of the velocity that went into it.
        if (stepLen > 0f && !lands)
        {
            var moved = Flat(next - pos - push);
            if (Vector3.DistanceSquared(moved, step) > 1e-8f) vel = moved / dt;
        }
        Transform.Position = next;
        if (lands) Arrive(next, forAgent);

        if (updateRotation) Turn(dt);
    }

    /// <summary>Re-places the agent when a mesh is published or replaced; false while there is none.</summary>
    bool SyncMesh(Navigation n)
    {
        if (meshVersion == n.MeshVersion && mesh != null) return !mesh.IsEmpty && onMesh;
        mesh = n.Mesh;
        meshVersion = n.MeshVersion;
        onMesh = false;
        if (mesh.IsEmpty)
        {
            vel = Vector3.Zero;
            return false;
        }
        if (mesh.ClosestPoint(Transform.Position, out var hit))
        {
            Transform.Position = hit.Position;
            onMesh = true;
        }
        // A path planned on the old mesh is no good on the new one.
        if (havePath || pending)
        {
            pending = true;
            n.Request(this);
        }
        return onMesh;
    }

    /// <summary>Plans the path now (called by the navigation queue).</summary>
    internal void ComputePath(NavMesh m)
    {
        pending = false;
        arrived = false;
        cornerIndex = 0;
        status = m.FindPath(Transform.Position, target, corners);
        havePath = status != NavPathStatus.Invalid && corners.Count > 0;
        if (!havePath)
        {
            corners.Clear();
            return;
        }
        if (suffix.Length < corners.Count) suffix = new float[Math.Max(corners.Count, suffix.Length * 2)];
        suffix[corners.Count - 1] = 0f;
        for (int i = corners.Count - 2; i >= 0; i--) suffix[i] = suffix[i + 1] + Flat(corners[i + 1] - corners[i]).Length();
        cornerIndex = corners.Count > 1 ? 1 : 0;
    }

    void AdvanceCorners(Vector3 pos)
    {
        // Move on once a corner is reached, or passed (the agent is already beyond it on the next leg).
        float reach = MathF.Max(0.05f, speed * Time.DeltaTime * 1.5f);
        while (cornerIndex < corners.Count - 1)
        {
            var c = corners[cornerIndex];
            var toPos = Flat(pos - c);
            if (toPos.LengthSquared() <= reach * reach || Vector3.Dot(toPos, Flat(corners[cornerIndex + 1] - c)) > 0f) cornerIndex++;
            else break;
        }
    }

    void Arrive(Vector3 pos, bool blockedByAgent)
    {
        arrived = true;
        vel = Vector3.Zero;
        if (blockedByAgent)
        {
            // The path ends where we stand: the destination is taken.
            int keep = Math.Min(cornerIndex, corners.Count - 1);
            corners.RemoveRange(keep, corners.Count - keep);
            corners.Add(pos);
            cornerIndex = corners.Count - 1;
            suffix[cornerIndex] = 0f;
        }
    }

    /// <summary>
    /// How far the agent may still walk before touching an agent that stands on its destination, or is
    /// settling there itself (infinity when none does). Two agents sent to the same spot thus both stop at
    /// each other's edge instead of pushing each other for ever.
    /// </summary>
    float BlockedGap(Vector3 pos)
    {
        if (corners.Count == 0) return float.PositiveInfinity;
        var end = corners[^1];
        var list = Nav.agents;
        float gap = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (ReferenceEquals(other, this)) continue;
            float reach = radius + other.radius;
            if (!other.IsStanding && other.LastLegRemaining() > 2f * reach) continue;
            var op = other.Transform.Position;
            if (Flat(end - op).LengthSquared() >= reach * reach) continue;
            float g = Flat(op - pos).Length() - reach;
            if (g < gap) gap = g;
        }
        return gap < 0f ? 0f : gap;
    }

    /// <summary>Distance left when on the last leg of a path being walked; infinity otherwise.</summary>
    float LastLegRemaining()
    {
        if (!havePath || arrived || pending || corners.Count == 0 || cornerIndex != corners.Count - 1) return float.PositiveInfinity;
        return Flat(corners[cornerIndex] - Transform.Position).Length();
    }

    /// <summary>Standing still where it is: arrived, stopped or without a path, and not moving.</summary>
    bool IsStanding => (arrived || stopped || !havePath) && vel.LengthSquared() < 0.01f;

    /// <summary>How far to move out of other agents this frame (half the overlap each, all of it from a standing one).</summary>
    Vector3 Separation(Vector3 pos, Navigation n)
    {
        var list = n.agents;
        var push = Vector3.Zero;
        bool standing = IsStanding;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (ReferenceEquals(other, this)) continue;
            float reach = radius + other.radius;
            var away = Flat(pos - other.Transform.Position);
            float d2 = away.LengthSquared();
            if (d2 >= reach * reach) continue;
            float d = MathF.Sqrt(d2);
            if (d < 1e-4f)
            {
                // Exactly on top of each other: part along a fixed direction set by registration order.
                away = registrySlot < other.registrySlot ? Vector3.UnitX : -Vector3.UnitX;
                d = 1f;
            }
            float share = other.IsStanding == standing ? 0.5f : standing ? 0f : 1f;
            push += away * ((reach - MathF.Min(d, reach)) * share / d);
        }
        return push;
    }

    void Turn(float dt)
    {
        if (vel.LengthSquared() < 0.0025f) return;
        var fwd = Transform.Forward;
        float current = MathF.Atan2(fwd.X, fwd.Z);
        float wanted = MathF.Atan2(vel.X, vel.Z);
        float delta = wanted - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        float maxTurn = MathF.Max(angularSpeed, 0f) * (MathF.PI / 180f) * dt;
        float yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
