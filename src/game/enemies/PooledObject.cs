using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Marks an object that came from <see cref="TemplatePool"/>, with the template it goes back to, and when it goes
/// back by itself (a spent case, a muzzle flash), as a timed removal would remove it.
/// </summary>
public sealed class PooledObject : Component
{
    public Template? template;
    /// <summary>Set while the object sits unused in its pool.</summary>
    public bool parked;
    /// <summary>Game time at which it returns to its pool, or below 0 when something else returns it.</summary>
    public float release_at = -1f;

    protected override void Update()
    {
        if (release_at >= 0f && Time.GameTime >= release_at) TemplatePool.Release(GameObject);
    }
}
