using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Turns an articulated human figure (part objects named as in <see cref="HumanBody"/>) into a ragdoll when it
/// dies: the animation is switched off, every part gets a dynamic body of its real mass moving as the
/// animation moved it, the parts are linked by joints (ball sockets with cone and twist limits at the spine,
/// neck, shoulders and hips; hinges at the elbows and knees), and the hit force goes to the part that was
/// hit. Removing the figure removes its bodies and joints.
/// </summary>
public sealed class HumanRagdoll : Component
{
    // Joint limits: swing cone half-angle and twist range for ball sockets, hinge range (0 = straight) for hinges.
    static readonly float[] swingLimits = { 0f, 30f, 40f, 80f, 0f, 80f, 0f, 60f, 0f, 60f, 0f };
    static readonly float[] twistLow = { 0f, -20f, -45f, -60f, 0f, -60f, 0f, -30f, 0f, -30f, 0f };
    static readonly float[] twistHigh = { 0f, 20f, 45f, 60f, 0f, 60f, 0f, 30f, 0f, 30f, 0f };
    const float ElbowMax = 140f;
    const float KneeMax = 140f;

    readonly Transform?[] parts = new Transform?[HumanBody.PartCount];
    readonly BodyPart?[] partMarkers = new BodyPart?[HumanBody.PartCount];
    readonly Rigidbody?[] bodies = new Rigidbody?[HumanBody.PartCount];
    readonly Joint?[] joints = new Joint?[HumanBody.PartCount];
    readonly Collider?[] colliders = new Collider?[HumanBody.PartCount];
    readonly Vector3[] boneAxes = new Vector3[HumanBody.PartCount];      // in each part's local frame
    readonly Vector3[] hingeAxes = new Vector3[HumanBody.PartCount];     // in each part's local frame
    readonly Quaternion[] restRelative = new Quaternion[HumanBody.PartCount];
    readonly Vector3[] lastPos = new Vector3[HumanBody.PartCount], prevPos = new Vector3[HumanBody.PartCount];
    readonly Quaternion[] lastRot = new Quaternion[HumanBody.PartCount], prevRot = new Quaternion[HumanBody.PartCount];
    readonly List<Component> scratch = new(16);
    readonly List<Collider> scratchColliders = new(16);
    readonly List<IPoseDriver> stoppedDrivers = new(4);
    // Collision groups handed out for the run, one per ragdoll; main thread.
    static int nextGroup = 1 << 24;
    float lastSampleTime = float.NaN, prevSampleTime = float.NaN;
    float startTime = float.NegativeInfinity;
    float calmFor;
    bool settling;
    const float CalmSpeed = 0.75f, CalmSpin = 2.5f;
    const float SettleDrag = 3f, SettleAngularDrag = 8f;
    bool initialised;
    bool ignoringPairs;

    /// <summary>A second start within this many game seconds of the last one is ignored (unless forced).</summary>
    public float restartInterval { get; set; } = 0.1f;

    /// <summary>Linear and angular drag given to the part bodies (they settle sooner with some).</summary>
    public float partDrag { get; set; } = 0.05f;

    public float partAngularDrag { get; set; } = 1f;

    /// <summary>
    /// Whether the figure's parts collide with each other (arms cannot pass through the chest) — the jointed
    /// pairs never do. Off by default: with many figures down it costs more than it shows. Set before
    /// <see cref="Initialise"/>.
    /// </summary>
    public bool selfCollision { get; set; }

    /// <summary>
    /// The most speed (m/s) a blow gives the part it hits; the rest of the blow moves the whole figure, so a
    /// heavy hit on a hand does not tear the arm out of its joints.
    /// </summary>
    public float maxHitSpeed { get; set; } = 15f;

    /// <summary>
    /// Once every part has moved slowly for this many seconds, the parts are damped hard so the figure comes
    /// to rest and sleeps (limbs pressed against their limits would otherwise rock gently for ever). Any
    /// faster motion, or a new start, gives the parts their normal drag back.
    /// </summary>
    public float settleAfter { get; set; } = 0.5f;

    /// <summary>True from <see cref="StartRagdoll"/> until <see cref="StopRagdoll"/>.</summary>
    public bool IsRagdoll { get; private set; }

    /// <summary>The part object of a kind (after <see cref="Initialise"/>).</summary>
    public Transform? GetPart(BodyPartKind kind) => parts[(int)kind];

    /// <summary>The body of a part while the ragdoll runs.</summary>
    public Rigidbody? GetBody(BodyPartKind kind) => IsRagdoll ? bodies[(int)kind] : null;

    /// <summary>The joint that holds a part to the part it hangs from (none for the pelvis).</summary>
    public Joint? GetJoint(BodyPartKind kind) => joints[(int)kind];

    /// <summary>The largest gap between the two ends of any joint right now, in metres.</summary>
    public float MaxJointSeparation
    {
        get
        {
            float max = 0f;
            for (int i = 0; i < joints.Length; i++)
            {
                var j = joints[i];
                if (j != null && j.IsAlive && j.IsBuilt) max = MathF.Max(max, j.AnchorSeparation);
            }
            return max;
        }
    }

    /// <summary>True when every part body is asleep.</summary>
    public bool IsAtRest
    {
        get
        {
            if (!IsRagdoll) return false;
            for (int i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                if (b != null && !b.IsSleeping()) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Finds the parts under this object (by their <see cref="BodyPart"/> markers, else by name), marks each
    /// with a <see cref="BodyPart"/> if it has none, and notes the rest pose the joint limits are measured
    /// from. Returns false (and logs what is missing) when a part or its collider is missing.
    /// </summary>
    public bool Initialise()
    {
        Array.Clear(parts);
        Array.Clear(partMarkers);
        Array.Clear(colliders);
        GameObject.GetComponentsInChildren(scratch, includeInactive: true);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is BodyPart bp && bp.GameObject != GameObject && (uint)bp.kind < HumanBody.PartCount && parts[(int)bp.kind] == null)
            {
                parts[(int)bp.kind] = bp.Transform;
                partMarkers[(int)bp.kind] = bp;
            }
        }
        scratch.Clear();
        string? missing = null;
        for (int i = 0; i < HumanBody.PartCount; i++)
        {
            var kind = (BodyPartKind)i;
            if (parts[i] == null) parts[i] = FindByName(Transform, HumanBody.NameOf(kind));
            var t = parts[i];
            if (t == null)
            {
                missing = (missing == null ? "" : missing + ", ") + HumanBody.NameOf(kind);
                continue;
            }
            if (partMarkers[i] == null)
            {
                var bp = t.GameObject.GetComponent<BodyPart>() ?? t.GameObject.AddComponent<BodyPart>();
                bp.kind = kind;
                bp.partIndex = i;
                partMarkers[i] = bp;
            }
            colliders[i] = t.GameObject.GetComponent<Collider>();
            if (colliders[i] == null) missing = (missing == null ? "" : missing + ", ") + HumanBody.NameOf(kind) + " collider";
        }
        if (missing != null)
        {
            Log.Error("HumanRagdoll on " + Name + ": missing " + missing);
            initialised = false;
            return false;
        }

        // Bone directions and hinge axes from the rest pose, in each part's own frame.
        var forward = Transform.Forward;
        for (int i = 0; i < HumanBody.PartCount; i++)
        {
            var kind = (BodyPartKind)i;
            var t = parts[i]!;
            var bone = BoneDirection(kind);
            boneAxes[i] = Vector3.Normalize(t.InverseTransformDirection(bone));
            if (HumanBody.IsHinge(kind))
            {
                // Elbows bend the forearm forward, knees the shin backward; a positive hinge angle bends.
                var bend = kind is BodyPartKind.ShinLeft or BodyPartKind.ShinRight ? -forward : forward;
                bend = Vector3.Normalize(bend - bone * Vector3.Dot(bend, bone));
                hingeAxes[i] = Vector3.Normalize(t.InverseTransformDirection(Vector3.Cross(bone, bend)));
            }
            var parent = HumanBody.ParentOf(kind);
            restRelative[i] = parent.HasValue
                ? Quaternion.Normalize(Quaternion.Inverse(parts[(int)parent.Value]!.Rotation) * t.Rotation)
                : Quaternion.Identity;
        }

        // Linked parts overlap at their joints: they must not push each other apart. Without self-collision
        // no collider of this figure touches another of it (parts, a rifle in the hands, the living body's
        // capsule on the root): much cheaper with many figures down, and nothing held overlaps the torso.
        var physics = PhysicsWorld.For(GameObject.World);
        if (!selfCollision)
        {
            int group = Interlocked.Increment(ref nextGroup);
            GameObject.GetComponentsInChildren(scratchColliders, includeInactive: true);
            for (int i = 0; i < scratchColliders.Count; i++) scratchColliders[i].collisionGroup = group;
            scratchColliders.Clear();
        }
        else
        {
            for (int i = 1; i < HumanBody.PartCount; i++)
            {
                var parent = HumanBody.ParentOf((BodyPartKind)i)!.Value;
                physics.IgnoreCollision(colliders[i]!, colliders[(int)parent]!, true);
            }
            ignoringPairs = true;
        }
        initialised = true;
        lastSampleTime = prevSampleTime = float.NaN;
        Sample();
        return true;
    }

    static Transform? FindByName(Transform t, string name)
    {
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (string.Equals(ch[i].GameObject.Name, name, StringComparison.OrdinalIgnoreCase)) return ch[i];
            var deeper = FindByName(ch[i], name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>World direction of a part's bone: towards the next part down the chain, or its collider's centre.</summary>
    Vector3 BoneDirection(BodyPartKind kind)
    {
        var t = parts[(int)kind]!;
        BodyPartKind? next = kind switch
        {
            BodyPartKind.Pelvis => BodyPartKind.Chest,
            BodyPartKind.Chest => BodyPartKind.Head,
            BodyPartKind.UpperArmLeft => BodyPartKind.ForearmLeft,
            BodyPartKind.UpperArmRight => BodyPartKind.ForearmRight,
            BodyPartKind.ThighLeft => BodyPartKind.ShinLeft,
            BodyPartKind.ThighRight => BodyPartKind.ShinRight,
            _ => null,
        };
        Vector3 d = next.HasValue ? parts[(int)next.Value]!.Position - t.Position : colliders[(int)kind]!.bounds.Center - t.Position;
        if (d.LengthSquared() < 1e-8f) d = kind is BodyPartKind.Pelvis or BodyPartKind.Chest or BodyPartKind.Head ? t.Up : -t.Up;
        return Vector3.Normalize(d);
    }

    protected override void LateUpdate()
    {
        if (initialised && !IsRagdoll) Sample();
    }

    /// <summary>Keeps the last two poses of every part, to hand the animation's motion over to the bodies.</summary>
    void Sample()
    {
        float now = Time.GameTime;
        if (now == lastSampleTime) return;
        for (int i = 0; i < HumanBody.PartCount; i++)
        {
            var t = parts[i];
            if (t == null) continue;
            prevPos[i] = lastPos[i];
            prevRot[i] = lastRot[i];
            lastPos[i] = t.Position;
            lastRot[i] = t.Rotation;
        }
        prevSampleTime = lastSampleTime;
        lastSampleTime = now;
    }

    /// <summary>
    /// Lets the figure fall. <paramref name="hitPartIndices"/> are the <see cref="BodyPart.partIndex"/>es hit;
    /// <paramref name="hitForce"/> (an impulse in newton-seconds) is shared among them (up to <see cref="maxHitSpeed"/>
    /// per part, the rest going to the whole figure); <paramref name="overallForce"/>
    /// (an impulse too) moves the whole figure. While the ragdoll runs, another call only adds its forces; any
    /// call within <see cref="restartInterval"/> of the last is ignored unless <paramref name="ignoreInterval"/>.
    /// </summary>
    public void StartRagdoll(int[] hitPartIndices, Vector3? hitForce = null, Vector3? overallForce = null, bool ignoreInterval = false)
    {
        if (!initialised && !Initialise()) return;
        float now = Time.GameTime;
        if (!ignoreInterval && now - startTime < restartInterval) return;
        startTime = now;
        if (!IsRagdoll) GoLimp();
        else Unsettle();
        ApplyForces(hitPartIndices, hitForce, overallForce);
    }

    protected override void FixedUpdate()
    {
        if (!IsRagdoll) return;
        bool calm = true, asleep = true;
        for (int i = 0; i < bodies.Length && calm; i++)
        {
            var b = bodies[i];
            if (b == null || !b.IsActiveAndEnabled) continue;
            if (b.IsSleeping()) continue;
            asleep = false;
            calm = b.velocity.LengthSquared() < CalmSpeed * CalmSpeed && b.angularVelocity.LengthSquared() < CalmSpin * CalmSpin;
        }
        if (asleep) return;
        if (!calm)
        {
            Unsettle();
            return;
        }
        calmFor += Time.DeltaTime;
        if (!settling && calmFor >= settleAfter)
        {
            settling = true;
            for (int i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                if (b == null) continue;
                b.drag = SettleDrag;
                b.angularDrag = SettleAngularDrag;
            }
        }
    }

    void Unsettle()
    {
        calmFor = 0f;
        if (!settling) return;
        settling = false;
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            if (b == null) continue;
            b.drag = partDrag;
            b.angularDrag = partAngularDrag;
        }
    }

    void GoLimp()
    {
        IsRagdoll = true;
        settling = false;
        calmFor = 0f;
        // The animation lets go of the pose.
        stoppedDrivers.Clear();
        GameObject.GetComponentsInChildren(scratch, includeInactive: true);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is IPoseDriver driver && driver.Enabled)
            {
                driver.Enabled = false;
                stoppedDrivers.Add(driver);
            }
        }
        scratch.Clear();

        for (int i = 0; i < HumanBody.PartCount; i++)
        {
            var t = parts[i]!;
            var rb = bodies[i] ?? t.GameObject.GetComponent<Rigidbody>() ?? t.GameObject.AddComponent<Rigidbody>();
            bodies[i] = rb;
            rb.mass = HumanBody.MassOf((BodyPartKind)i);
            rb.drag = partDrag;
            rb.angularDrag = partAngularDrag;
            rb.useGravity = true;
            rb.isKinematic = false;
            rb.Enabled = true;
        }

        // Motion of the parts over the last sampled frame (all bodies exist now and are built together).
        float dt = lastSampleTime - prevSampleTime;
        bool haveMotion = dt > 1e-5f && float.IsFinite(dt);
        for (int i = 0; i < HumanBody.PartCount; i++)
        {
            var rb = bodies[i]!;
            Vector3 v = Vector3.Zero, w = Vector3.Zero;
            if (haveMotion)
            {
                v = (lastPos[i] - prevPos[i]) / dt;
                w = AngularVelocity(prevRot[i], lastRot[i], dt);
            }
            rb.velocity = v;
            rb.angularVelocity = w;
        }

        for (int i = 1; i < HumanBody.PartCount; i++)
        {
            var kind = (BodyPartKind)i;
            var t = parts[i]!;
            var parentBody = bodies[(int)HumanBody.ParentOf(kind)!.Value];
            Joint joint;
            if (HumanBody.IsHinge(kind))
            {
                var hinge = joints[i] as HingeJoint ?? t.GameObject.GetComponent<HingeJoint>() ?? t.GameObject.AddComponent<HingeJoint>();
                hinge.axis = hingeAxes[i];
                hinge.useLimits = true;
                hinge.minAngle = -2f;
                hinge.maxAngle = kind is BodyPartKind.ShinLeft or BodyPartKind.ShinRight ? KneeMax : ElbowMax;
                joint = hinge;
            }
            else
            {
                var socket = joints[i] as CharacterJoint ?? t.GameObject.GetComponent<CharacterJoint>() ?? t.GameObject.AddComponent<CharacterJoint>();
                socket.axis = boneAxes[i];
                socket.swingLimit = swingLimits[i];
                socket.lowTwistLimit = twistLow[i];
                socket.highTwistLimit = twistHigh[i];
                joint = socket;
            }
            joint.anchor = Vector3.Zero;
            joint.restRelativeRotation = restRelative[i];
            joint.connectedBody = parentBody;
            joint.Enabled = true;
            joints[i] = joint;
        }
    }

    static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var v = new Vector3(dq.X, dq.Y, dq.Z);
        float s = v.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, dq.W);
        return v / s * (angle / dt);
    }

    void ApplyForces(int[]? hitPartIndices, Vector3? hitForce, Vector3? overallForce)
    {
        if (hitForce.HasValue && hitPartIndices != null && hitPartIndices.Length > 0)
        {
            // Each hit part takes its share of the blow.
            int count = 0;
            for (int k = 0; k < hitPartIndices.Length; k++)
                if (PartWithIndex(hitPartIndices[k]) >= 0) count++;
            if (count > 0)
            {
                var share = hitForce.Value / count;
                var spill = Vector3.Zero;
                for (int k = 0; k < hitPartIndices.Length; k++)
                {
                    int slot = PartWithIndex(hitPartIndices[k]);
                    if (slot < 0) continue;
                    var impulse = share;
                    float most = HumanBody.MassOf((BodyPartKind)slot) * MathF.Max(0f, maxHitSpeed);
                    float size = impulse.Length();
                    if (size > most)
                    {
                        spill += impulse * (1f - most / size);
                        impulse *= most / size;
                    }
                    bodies[slot]?.AddForce(impulse, ForceMode.Impulse);
                }
                if (spill != Vector3.Zero) overallForce = (overallForce ?? Vector3.Zero) + spill;
            }
            else Log.Error("HumanRagdoll on " + Name + ": no part has index " + string.Join(", ", hitPartIndices));
        }
        if (overallForce.HasValue)
        {
            // Spread by mass: the whole figure gains one velocity and no part is torn from the rest.
            float total = HumanBody.TotalMass;
            for (int i = 0; i < HumanBody.PartCount; i++)
                bodies[i]?.AddForce(overallForce.Value * (HumanBody.MassOf((BodyPartKind)i) / total), ForceMode.Impulse);
        }
    }

    int PartWithIndex(int partIndex)
    {
        for (int i = 0; i < HumanBody.PartCount; i++)
            if (partMarkers[i] != null && partMarkers[i]!.partIndex == partIndex) return i;
        return -1;
    }

    protected override void OnDestroy()
    {
        if (!ignoringPairs) return;
        var physics = PhysicsWorld.For(GameObject.World);
        for (int i = 1; i < HumanBody.PartCount; i++)
        {
            var c = colliders[i];
            var p = colliders[(int)HumanBody.ParentOf((BodyPartKind)i)!.Value];
            if (c != null && p != null) physics.IgnoreCollision(c, p, false);
        }
        ignoringPairs = false;
    }

    /// <summary>Ends the ragdoll: the part bodies and joints are switched off and the animation takes over again.</summary>
    public void StopRagdoll()
    {
        if (!IsRagdoll) return;
        IsRagdoll = false;
        for (int i = 0; i < joints.Length; i++)
            if (joints[i] != null && joints[i]!.IsAlive) joints[i]!.Enabled = false;
        for (int i = 0; i < bodies.Length; i++)
            if (bodies[i] != null && bodies[i]!.IsAlive) bodies[i]!.Enabled = false;
        for (int i = 0; i < stoppedDrivers.Count; i++) stoppedDrivers[i].Enabled = true;
        stoppedDrivers.Clear();
        lastSampleTime = prevSampleTime = float.NaN;
    }
}
