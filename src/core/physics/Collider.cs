namespace Vantage.Core;

/// <summary>Base of the collider components (shapes on a scene object, on the object's layer).</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and has no contact response.</summary>
    public bool IsTrigger { get; set; }
}
