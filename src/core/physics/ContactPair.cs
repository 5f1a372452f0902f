namespace Vantage.Core;

/// <summary>Two colliders that touch (or overlap, for triggers), and the last step that saw it.</summary>
internal struct ContactPair
{
    public Collider A, B;
    public int IdA, IdB;
    public int LastStep;
    public bool Trigger;
}
