using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantage.Core;

/// <summary>
/// Sits between Jitter2's collision detection and the game: filters pairs by the collision matrix, turns
/// trigger overlaps into overlap records without contact response, and remembers which pairs touch so that
/// each contact or overlap is reported once when it starts (again only after the pair has come apart).
/// Reports are queued during the step and delivered after it, on the main thread.
/// </summary>
internal sealed class ContactTracker : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly CollisionMatrix matrix;
    readonly TriangleEdgeCollisionFilter edgeFilter = new();
    readonly Dictionary<ulong, ContactPair> pairs = new();
    readonly List<ContactEvent> events = new();
    readonly List<ulong> doomed = new();
    /// <summary>Solid pairs that came apart in this step, reported after the new contacts.</summary>
    readonly List<ContactPair> parted = new();
    readonly object gate = new();
    int step;

    public ContactTracker(CollisionMatrix matrix) => this.matrix = matrix;

    public int PairCount => pairs.Count;

    /// <summary>Set while Jitter2 steps on worker threads: the filters then run concurrently.</summary>
    public bool Concurrent { get; set; }

    public void BeginStep(int stepIndex) => step = stepIndex;

    /// <summary>
    /// Makes room for <paramref name="pairCount"/> touching pairs, and for a quarter of them starting or coming
    /// apart in one step (a burst of shots).
    /// </summary>
    public void Reserve(int pairCount)
    {
        pairs.EnsureCapacity(pairCount);
        events.EnsureCapacity(pairCount / 4);
        doomed.EnsureCapacity(pairCount / 4);
        parted.EnsureCapacity(pairCount / 4);
    }

    public void Clear()
    {
        pairs.Clear();
        events.Clear();
        parted.Clear();
    }

    // ---------------------------------------------------------------- Jitter2 filters

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return false;
        return matrix.ShouldCollide(a.Collider, b.Collider);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return true;
        var a = sa.Collider;
        var b = sb.Collider;
        if (a.IsTrigger || b.IsTrigger)
        {
            Touch(a, b, true, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal);
            return false;
        }
        if (shapeA is ColliderTriangleShape || shapeB is ColliderTriangleShape)
        {
            if (!edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        }
        Touch(a, b, false, shapeA.RigidBody, shapeB.RigidBody, pointA, pointB, normal);
        return true;
    }

    static ulong Key(int a, int b)
    {
        uint x = (uint)a, y = (uint)b;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    /// <summary>Notes that two colliders touch in this step; a pair not seen before queues a report.</summary>
    public void Touch(Collider a, Collider b, bool trigger, RigidBody? bodyA, RigidBody? bodyB, JVector pointA, JVector pointB, JVector normal)
    {
        if (a.id == 0 || b.id == 0) return;
        if (Concurrent)
        {
            lock (gate) Record(a, b, trigger, bodyA, bodyB, pointA, pointB, normal);
        }
        else Record(a, b, trigger, bodyA, bodyB, pointA, pointB, normal);
    }

    void Record(Collider a, Collider b, bool trigger, RigidBody? bodyA, RigidBody? bodyB, JVector pointA, JVector pointB, JVector normal)
    {
        ulong key = Key(a.id, b.id);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        if (exists && pair.Trigger == trigger)
        {
            pair.LastStep = step;
            return;
        }
        pair.A = a;
        pair.B = b;
        pair.IdA = a.id;
        pair.IdB = b.id;
        pair.Trigger = trigger;
        pair.LastStep = step;

        Vector3 point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
        var ev = new ContactEvent
        {
            A = a,
            B = b,
            IdA = a.id,
            IdB = b.id,
            Trigger = trigger,
            Point = point,
            Normal = normal,
            RelativeVelocity = PointVelocity(bodyB, point) - PointVelocity(bodyA, point),
        };
        events.Add(ev);
    }

    static Vector3 PointVelocity(RigidBody? body, Vector3 point)
    {
        if (body == null || body.MotionType == MotionType.Static) return Vector3.Zero;
        Vector3 w = body.AngularVelocity;
        return (Vector3)body.Velocity + Vector3.Cross(w, point - (Vector3)body.Position);
    }

    // ---------------------------------------------------------------- after the step

    /// <summary>
    /// Forgets pairs that were not seen in this step: they came apart. Pairs that nothing tested in this step
    /// (bodies asleep or static) are kept: they still touch.
    /// </summary>
    public void EndStep()
    {
        doomed.Clear();
        foreach (var kv in pairs)
        {
            var p = kv.Value;
            if (p.LastStep == step) continue;
            bool gone = p.A.id != p.IdA || p.B.id != p.IdB;
            if (!gone && !Tested(p.A, p.B)) continue;
            doomed.Add(kv.Key);
            // Both still exist and they no longer touch: the solid contact has ended.
            if (!gone && !p.Trigger) parted.Add(p);
        }
        for (int i = 0; i < doomed.Count; i++) pairs.Remove(doomed[i]);
    }

    /// <summary>
    /// Whether the pair was looked at in this step: Jitter2 tests pairs with a dynamic body when either body
    /// is awake; the kinematic overlap pass tests kinematic bodies against static and kinematic ones always.
    /// </summary>
    static bool Tested(Collider a, Collider b)
    {
        var ba = a.attached?.body;
        var bb = b.attached?.body;
        var ka = ba?.MotionType ?? MotionType.Static;
        var kb = bb?.MotionType ?? MotionType.Static;
        if (ka != MotionType.Dynamic && kb != MotionType.Dynamic) return ka == MotionType.Kinematic || kb == MotionType.Kinematic;
        return (ba != null && ba.IsActive) || (bb != null && bb.IsActive);
    }

    public bool HasEvents => events.Count > 0 || parted.Count > 0;

    /// <summary>Calls the contact and overlap hooks of the objects involved. Hooks may change the physics world.</summary>
    public void Deliver()
    {
        // Hooks may start new steps' worth of work (not contacts): iterate by index over a list we own.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.A.id != e.IdA || e.B.id != e.IdB) continue;
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B);
                if (e.A.id != e.IdA || e.B.id != e.IdB) continue;
                SendTrigger(e.B, e.A);
            }
            else
            {
                SendCollision(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity);
                if (e.A.id != e.IdA || e.B.id != e.IdB) continue;
                SendCollision(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity);
            }
        }
        events.Clear();
        for (int i = 0; i < parted.Count; i++)
        {
            var p = parted[i];
            if (p.A.id != p.IdA || p.B.id != p.IdB) continue;
            SendExit(p.A, p.B);
            if (p.A.id != p.IdA || p.B.id != p.IdB) continue;
            SendExit(p.B, p.A);
        }
        parted.Clear();
    }

    static void SendExit(Collider receiver, Collider other)
    {
        var go = receiver.GameObject;
        SendExitTo(go, other);
        var rbObject = receiver.attached?.GameObject;
        if (rbObject != null && rbObject != go) SendExitTo(rbObject, other);
    }

    static void SendExitTo(GameObject go, Collider other)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !ContactHooks.HasExitHook(c)) continue;
            try { c.CallOnCollisionExit(other); }
            catch (Exception ex) { World.ReportException(c, "OnCollisionExit", ex); }
        }
    }

    static void SendTrigger(Collider receiver, Collider other)
    {
        var go = receiver.GameObject;
        SendTriggerTo(go, other);
        var rbObject = receiver.attached?.GameObject;
        if (rbObject != null && rbObject != go) SendTriggerTo(rbObject, other);
    }

    static void SendTriggerTo(GameObject go, Collider other)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !ContactHooks.HasTriggerHook(c)) continue;
            try { c.CallOnTriggerEnter(other); }
            catch (Exception ex) { World.ReportException(c, "OnTriggerEnter", ex); }
        }
    }

    static void SendCollision(Collider receiver, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var go = receiver.GameObject;
        var rbObject = receiver.attached?.GameObject;
        if (rbObject == go) rbObject = null;
        bool here = go.activeInHierarchy && ContactHooks.AnyCollisionHook(go);
        bool there = rbObject != null && rbObject.activeInHierarchy && ContactHooks.AnyCollisionHook(rbObject);
        // Nobody listens (ragdoll parts, crates): no report object is made.
        if (!here && !there) return;
        var collision = new Collision
        {
            Collider = other,
            Point = point,
            Normal = normal,
            RelativeVelocity = relativeVelocity,
        };
        if (here) SendCollisionTo(go, collision);
        if (there) SendCollisionTo(rbObject!, collision);
    }

    static void SendCollisionTo(GameObject go, Collision collision)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !ContactHooks.HasCollisionHook(c)) continue;
            try { c.CallOnCollisionEnter(collision); }
            catch (Exception ex) { World.ReportException(c, "OnCollisionEnter", ex); }
        }
    }
}
