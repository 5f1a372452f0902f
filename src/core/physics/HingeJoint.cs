using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Vantage.Core;

/// <summary>
/// A hinge for elbows and knees: the bodies stay together at the anchor and turn about
/// <see cref="Joint.axis"/> only, between <see cref="minAngle"/> and <see cref="maxAngle"/> degrees measured
/// from the rest pose (a positive angle turns this body about the axis by the right-hand rule).
/// </summary>
public sealed class HingeJoint : Joint
{
    float min = -90f, max = 90f;
    bool limits = true;

    public bool useLimits
    {
        get => limits;
        set
        {
            limits = value;
            physics?.JointChanged(this);
        }
    }

    public float minAngle
    {
        get => min;
        set
        {
            min = Math.Clamp(value, -179f, 179f);
            physics?.JointChanged(this);
        }
    }

    public float maxAngle
    {
        get => max;
        set
        {
            max = Math.Clamp(value, -179f, 179f);
            physics?.JointChanged(this);
        }
    }

    /// <summary>The hinge angle at the moment the joint was built, in degrees from the rest pose.</summary>
    public float StartAngle { get; private set; }

    Jitter2.Dynamics.Constraints.HingeJoint? hinge;

    /// <summary>The current hinge angle in degrees from the rest pose (0 when not built).</summary>
    public float angle => hinge != null && hinge.HingeAngle.IsValid ? StartAngle + hinge.HingeAngle.Angle.Degree : 0f;

    internal override void Build(Jitter2.World world, RigidBody b1, RigidBody b2, Vector3 worldAnchor, Quaternion connectedRotation)
    {
        var ownRotation = (Quaternion)b2.Orientation;
        var rest = RestRelative(ownRotation, connectedRotation);
        var worldAxis = Vector3.Normalize(Vector3.Transform(axis, ownRotation));
        // Angle of the current pose from the rest pose about the hinge axis (in the connected body's frame).
        var relNow = Quaternion.Normalize(Quaternion.Inverse(connectedRotation) * ownRotation);
        var delta = Quaternion.Normalize(relNow * Quaternion.Inverse(rest));
        var axisInParent = Vector3.Normalize(Vector3.Transform(worldAxis, Quaternion.Inverse(connectedRotation)));
        StartAngle = TwistAngle(delta, axisInParent) * MathUtil.Rad2Deg;

        AngularLimit limit;
        if (limits)
        {
            float lo = MathF.Min(min, max) - StartAngle, hi = MathF.Max(min, max) - StartAngle;
            // A pose already past a limit keeps that pose as the limit (no snap at hand-over).
            limit = AngularLimit.FromDegree(MathF.Min(lo, 0f), MathF.Max(hi, 0f));
        }
        else limit = AngularLimit.Full;
        hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, b1, b2, worldAnchor, worldAxis, limit);
        for (int i = 0; i < hinge.Constraints.Count; i++) built.Add(hinge.Constraints[i]);
    }
}
