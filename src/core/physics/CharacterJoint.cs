using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Vantage.Core;

/// <summary>
/// A ball-and-socket joint for shoulders, hips, neck and spine: the bodies stay together at the anchor; the
/// twist axis (<see cref="Joint.axis"/>, along the bone) may swing within a cone of <see cref="swingLimit"/>
/// degrees around its rest direction and twist about itself between <see cref="lowTwistLimit"/> and
/// <see cref="highTwistLimit"/> degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    float swing = 45f;
    float lowTwist = -20f, highTwist = 20f;
    float softness = 0.01f, bias = 0.1f;

    /// <summary>Half-angle of the swing cone in degrees (0 to 179).</summary>
    public float swingLimit
    {
        get => swing;
        set
        {
            swing = Math.Clamp(value, 0.5f, 179f);
            physics?.JointChanged(this);
        }
    }

    public float lowTwistLimit
    {
        get => lowTwist;
        set
        {
            lowTwist = Math.Clamp(value, -179f, 179f);
            physics?.JointChanged(this);
        }
    }

    public float highTwistLimit
    {
        get => highTwist;
        set
        {
            highTwist = Math.Clamp(value, -179f, 179f);
            physics?.JointChanged(this);
        }
    }

    /// <summary>
    /// How much the limits give (compliance; more gives more but rests calmer). A body pressed against a stiff
    /// limit by its own weight can rock forever and never sleep; a little give lets it settle.
    /// </summary>
    public float limitSoftness
    {
        get => softness;
        set
        {
            softness = Math.Clamp(value, 0f, 1f);
            physics?.JointChanged(this);
        }
    }

    /// <summary>How fast a limit that is passed is pushed back (share of the error per substep).</summary>
    public float limitBias
    {
        get => bias;
        set
        {
            bias = Math.Clamp(value, 0f, 1f);
            physics?.JointChanged(this);
        }
    }

    /// <summary>The swing in degrees (from the cone's centre) at the moment the joint was built.</summary>
    public float StartSwing { get; private set; }

    internal override void Build(Jitter2.World world, RigidBody b1, RigidBody b2, Vector3 worldAnchor, Quaternion connectedRotation)
    {
        var ownRotation = (Quaternion)b2.Orientation;
        var rest = RestRelative(ownRotation, connectedRotation);
        var boneNow = Vector3.Normalize(Vector3.Transform(axis, ownRotation));
        var boneRest = Vector3.Normalize(Vector3.Transform(axis, connectedRotation * rest));

        var socket = world.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(worldAnchor);
        built.Add(socket);

        // The cone is centred on the rest direction; a pose already outside it moves the centre just enough
        // to take the pose in, so the hand-over from animation has no snap.
        float limit = swing;
        float angle = MathUtil.Angle(boneNow, boneRest);
        var centre = boneRest;
        if (angle > limit - 1f)
        {
            float t = angle > 1e-3f ? 1f - (limit - 1f) / angle : 0f;
            var turn = Quaternion.Slerp(Quaternion.Identity, MathUtil.FromToRotation(boneRest, boneNow), Math.Clamp(t, 0f, 1f));
            centre = Vector3.Normalize(Vector3.Transform(boneRest, turn));
        }
        StartSwing = MathUtil.Angle(boneNow, centre);
        var cone = world.CreateConstraint<ConeLimit>(b1, b2);
        cone.Initialize(centre, boneNow, AngularLimit.FromDegree(0f, limit));
        cone.Softness = limitSoftness;
        cone.Bias = limitBias;
        built.Add(cone);

        float lo = MathF.Min(lowTwist, highTwist), hi = MathF.Max(lowTwist, highTwist);
        if (hi - lo < 358f)
        {
            // Twist limits are measured from the pose at hand-over; keep that pose inside them.
            var twist = world.CreateConstraint<TwistAngle>(b1, b2);
            twist.Initialize(boneNow, boneNow, AngularLimit.FromDegree(MathF.Min(lo, -1f), MathF.Max(hi, 1f)));
            twist.Softness = limitSoftness;
            twist.Bias = limitBias;
            built.Add(twist);
        }
    }
}
