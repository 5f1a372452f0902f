namespace Vantage.Core;

/// <summary>
/// Marks a body-part object of an articulated figure: which part it is and the index the game uses for it
/// (a ray that hits the part's collider reads <see cref="partIndex"/> to tell the ragdoll what was hit).
/// </summary>
public sealed class BodyPart : Component
{
    /// <summary>The part's index (by default the <see cref="BodyPartKind"/> value).</summary>
    public int partIndex { get; set; }

    public BodyPartKind kind { get; set; }

    /// <summary>The ragdoll of the figure this part belongs to, if any.</summary>
    public HumanRagdoll? ragdoll => GetComponentInParent<HumanRagdoll>();
}
