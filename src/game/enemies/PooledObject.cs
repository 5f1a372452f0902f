using Vantage.Core;

namespace Vantage.Game;

/// <summary>Marks an object that came from <see cref="TemplatePool"/>, with the template it goes back to.</summary>
public sealed class PooledObject : Component
{
    public Template? template;
    /// <summary>Set while the object sits unused in its pool.</summary>
    public bool parked;
}
