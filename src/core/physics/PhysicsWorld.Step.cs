using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantage.Core;

/// <summary>The physics step: kinematic bodies driven, the simulation stepped, contacts and overlaps delivered, dynamic poses written back.</summary>
public sealed partial class PhysicsWorld
{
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
        KeepContactRoomAhead(w);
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
        // The hooks the contacts call are part of the step's cost.
        if (contacts.HasEvents) contacts.Deliver();
        stepWatch.Stop();
        LastStepMilliseconds = stepWatch.Elapsed.TotalMilliseconds;
        ReleaseIfEmpty();
    }

    /// <summary>
    /// Before a step: when the contacts in play come near the room made for them, the room is doubled now, once,
    /// rather than Jitter2 growing its tables by small steps inside the steps to come. Static bodies are looked at
    /// only when contacts were added since the last look (the ground under more and more fallen limbs).
    /// </summary>
    void KeepContactRoomAhead(Jitter2.World w)
    {
        int inPlay = w.RawData.Contacts.Length;
        if (ContactRoom.KeepAhead(w, inPlay, ref arbiterRoom))
        {
            ContactRoomGrowths++;
            contacts.Reserve(arbiterRoom);
        }
        if (inPlay <= contactsLookedAt)
        {
            contactsLookedAt = inPlay;
            return;
        }
        contactsLookedAt = inPlay;
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var b = staticColliders[i].staticBody;
            if (b != null && ContactRoom.KeepAhead(b)) ContactRoomGrowths++;
        }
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
}
