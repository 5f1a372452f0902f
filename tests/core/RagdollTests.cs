/*
 * Plays out small physics scenes in a Host to check HumanRagdoll: its parts and indices, the
 * hand-over from animation to bodies, hit impulses, repeated starts and removal. Figure builds and
 * initialises a soldier, Level puts ground under it, and host.Run advances the frames between
 * steps. StartRagdoll then hands the figure to its bodies, whose velocities, joints and collider
 * bounds the tests read. The Physics.World counts cover the whole scene, so each test opens its
 * own Host before building anything.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Core.Tests;

/// <summary>A stand-in for the animation layer: moves the figure's root each frame while enabled.</summary>
public sealed class WalkingPose : Component, IPoseDriver
{
    public Vector3 Velocity;

    /// <summary>
    /// Only the transform moves and no body velocity is set, so a ragdoll that takes over has to
    /// derive its speed from this motion.
    /// </summary>
    protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
}

public class RagdollTests
{
    /// <summary>
    /// The box is 1 m thick and centred at -0.5, which puts its top at y = 0. Figures start at
    /// 0.02, just above it.
    /// </summary>
    static void Level()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    /// <summary>
    /// Asserts that Initialise succeeds, so a test of a broken rig has to build its figure
    /// directly.
    /// </summary>
    static HumanRagdoll Figure(Vector3 at, float yawDegrees = 0f)
    {
        var root = HumanoidRig.Build("soldier", at, MathUtil.Euler(0f, yawDegrees, 0f));
        var ragdoll = root.GetComponent<HumanRagdoll>()!;
        Assert.True(ragdoll.Initialise());
        return ragdoll;
    }

    [Fact]
    public void The_rig_has_every_named_part_with_its_collider_and_index()
    {
        using var host = new Host();
        var ragdoll = Figure(Vector3.Zero);
        // Relies on BodyPartKind running from 0 to PartCount - 1 without gaps, in the same order
        // as partIndex.
        for (int i = 0; i < HumanBody.PartCount; i++)
        {
            var kind = (BodyPartKind)i;
            var part = ragdoll.GetPart(kind)!;
            Assert.Equal(HumanBody.NameOf(kind), part.GameObject.Name);
            Assert.Equal(i, part.GameObject.GetComponent<BodyPart>()!.partIndex);
            Assert.NotNull(part.GameObject.GetComponent<Collider>());
        }
        Assert.InRange(HumanBody.TotalMass, 70f, 80f);
        // A shot at the head finds the head's part index.
        host.Run(2);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 1.68f, -5f), Vector3.UnitZ), out var hit));
        Assert.Equal((int)BodyPartKind.Head, hit.collider.GetComponent<BodyPart>()!.partIndex);
        // Before StartRagdoll the head can be hit through its collider but has no rigidbody
        // attached.
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void Initialise_reports_missing_parts()
    {
        using var host = new Host();
        using var logs = Log.Capture();
        var root = HumanoidRig.Build("soldier", Vector3.Zero);
        GameObject.Destroy(root.Transform.FindDeep("forearm_r")!.GameObject);
        // A frame passes after Destroy before the rig is checked for the missing forearm.
        host.Run(1);
        Assert.False(root.GetComponent<HumanRagdoll>()!.Initialise());
        Assert.Contains(logs.Errors, e => e.Contains("forearm_r"));
    }

    // Hit part, hit impulse (N·s), overall impulse, yaw of the figure.
    [Theory]
    [InlineData(BodyPartKind.Head, 0f, 0f, -40f, 0f, 0f, 0f, 0f)]
    [InlineData(BodyPartKind.Chest, 0f, 0f, 60f, 0f, 0f, 0f, 90f)]
    [InlineData(BodyPartKind.ShinLeft, 30f, 0f, 0f, 0f, 0f, 0f, 30f)]
    [InlineData(BodyPartKind.ForearmRight, -15f, 5f, 0f, 0f, 0f, 40f, 180f)]
    [InlineData(BodyPartKind.Pelvis, 0f, 0f, 0f, 0f, 150f, -60f, 250f)]
    public void A_hit_ragdoll_moves_the_hit_part_first_then_rests_on_the_ground_asleep_with_its_joints_together(
        BodyPartKind hitPart, float hx, float hy, float hz, float ox, float oy, float oz, float yaw)
    {
        using var host = new Host();
        using var logs = Log.Capture();
        Level();
        var ragdoll = Figure(new Vector3(0f, 0.02f, 0f), yaw);
        host.Run(3);

        var hit = new Vector3(hx, hy, hz);
        // A zero hit is passed as null, so the pelvis row tests the overall impulse alone and
        // skips the fastest-part check below.
        ragdoll.StartRagdoll(new[] { (int)hitPart }, hit.LengthSquared() > 0f ? hit : null, new Vector3(ox, oy, oz));
        host.Run(1, 0.02f);

        if (hit.LengthSquared() > 0f)
        {
            // Read after a single 0.02 s frame, while the struck part still leads and the joints
            // have had little time to spread the impulse.
            var fastest = Enumerable.Range(0, HumanBody.PartCount).MaxBy(i => ragdoll.GetBody((BodyPartKind)i)!.velocity.Length());
            Assert.Equal(hitPart, (BodyPartKind)fastest);
        }

        float maxStretch = 0f;
        // Sampling the stretch inside the condition catches the peak during the fall, not just the
        // final value. The limit of 600 frames at 0.02 s gives the figure 12 simulated seconds to
        // settle.
        bool rested = host.RunUntil(() =>
        {
            maxStretch = MathF.Max(maxStretch, ragdoll.MaxJointSeparation);
            return ragdoll.IsAtRest;
        }, maxFrames: 600, frameTime: 0.02f);

        Assert.True(rested, "the ragdoll never went to sleep");
        Assert.Empty(logs.Errors);
        // Eleven bodies joined as a tree need ten joints, so none has been lost or added.
        Assert.Equal(10, Physics.World.JointCount);
        Assert.True(ragdoll.MaxJointSeparation < 0.05f, "joint stretched " + ragdoll.MaxJointSeparation + " m at rest");
        Assert.True(maxStretch < 0.1f, "joint stretched " + maxStretch + " m in the fall");
        for (int i = 0; i < HumanBody.PartCount; i++)
        {
            var kind = (BodyPartKind)i;
            var bounds = ragdoll.GetPart(kind)!.GameObject.GetComponent<Collider>()!.bounds;
            // The ground's top is y = 0, so a part may sink 5 cm at most, and its lowest point may
            // not be left hanging at 0.6 m or higher.
            Assert.True(bounds.Min.Y > -0.05f && bounds.Min.Y < 0.6f, kind + " lies at " + bounds.Min.Y);
            var joint = ragdoll.GetJoint(kind);
            // Parts with another kind of joint, or none, pass through without an angle check.
            if (joint is HingeJoint hinge) Assert.InRange(hinge.angle, -8f, 148f);
        }
    }

    [Fact]
    public void The_bodies_take_over_the_animated_motion_without_a_jump()
    {
        using var host = new Host();
        Level();
        var ragdoll = Figure(new Vector3(0f, 0.02f, 0f));
        var walk = ragdoll.GameObject.AddComponent<WalkingPose>();
        walk.Velocity = new Vector3(0f, 0f, 3f);
        // Ten frames of walking give the ragdoll some motion to measure before it takes over.
        host.Run(10);

        ragdoll.StartRagdoll(Array.Empty<int>());
        // A pose driver left enabled would go on moving the root while the bodies are being
        // simulated.
        Assert.False(walk.Enabled);
        for (int i = 0; i < HumanBody.PartCount; i++)
        {
            var v = ragdoll.GetBody((BodyPartKind)i)!.velocity;
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, 3f), v) < 0.05f, (BodyPartKind)i + " starts at " + v);
        }
        var before = ragdoll.GetPart(BodyPartKind.Head)!.Position;
        host.Run(1);
        var after = ragdoll.GetPart(BodyPartKind.Head)!.Position;
        // At 3 m/s these limits equal about 7 to 30 ms of travel, so the head neither stalls nor
        // leaps in the first frame.
        Assert.InRange(after.Z - before.Z, 0.02f, 0.09f);
    }

    [Fact]
    public void A_second_start_within_the_interval_is_ignored_unless_forced()
    {
        using var host = new Host();
        Level();
        var ragdoll = Figure(new Vector3(0f, 0.02f, 0f));
        host.Run(3);
        var head = new[] { (int)BodyPartKind.Head };
        ragdoll.StartRagdoll(head, new Vector3(0f, 0f, 20f));
        var body = ragdoll.GetBody(BodyPartKind.Head)!;
        float v1 = body.velocity.Z;

        ragdoll.StartRagdoll(head, new Vector3(0f, 0f, 20f));
        Assert.Equal(v1, body.velocity.Z, 3);
        ragdoll.StartRagdoll(head, new Vector3(0f, 0f, 20f), ignoreInterval: true);
        // The forced start adds 4 m/s from 20 N·s, which corresponds to a head of 5 kg (20 / 5 =
        // 4).
        Assert.Equal(v1 + 4f, body.velocity.Z, 2);
        // Eight frames of 0.02 s let 0.16 s pass, enough for the next start to count without being
        // forced. The speed is read again because the head has moved on meanwhile.
        host.Run(8, 0.02f);
        float v2 = body.velocity.Z;
        ragdoll.StartRagdoll(head, new Vector3(0f, 0f, 20f));
        Assert.Equal(v2 + 4f, body.velocity.Z, 2);
    }

    [Fact]
    public void Removing_the_figure_removes_its_bodies_and_joints()
    {
        using var host = new Host();
        using var logs = Log.Capture();
        Level();
        var a = Figure(new Vector3(-2f, 0.02f, 0f));
        var b = Figure(new Vector3(2f, 0.02f, 0f));
        host.Run(3);
        a.StartRagdoll(new[] { 2 }, new Vector3(0f, 0f, 30f));
        b.StartRagdoll(new[] { 1 }, new Vector3(0f, 0f, -30f));
        host.Run(20);
        // Each figure contributes 10 joints and 11 bodies.
        Assert.Equal(20, Physics.World.JointCount);
        Assert.Equal(22, Physics.World.RigidbodyCount);

        GameObject.Destroy(a.GameObject);
        host.Run(30);
        Assert.Equal(10, Physics.World.JointCount);
        Assert.Equal(11, Physics.World.RigidbodyCount);
        // The remaining figure's 11 colliders plus the ground box.
        Assert.Equal(12, Physics.World.ColliderCount);
        Assert.Empty(logs.Errors);
    }
}
