using System.Numerics;

namespace Vantage.Core;

/// <summary>A contact or overlap that started during a step, waiting to be reported after it.</summary>
internal struct ContactEvent
{
    public Collider A, B;
    public int IdA, IdB;
    public bool Trigger;
    public Vector3 Point;
    /// <summary>Points from A towards B.</summary>
    public Vector3 Normal;
    /// <summary>Velocity of B's body minus A's at the contact point.</summary>
    public Vector3 RelativeVelocity;
}
