using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The enemy rocket's warhead: "show_explosion" shows the blast where the rocket is, "Active" retires the rocket.
/// </summary>
public sealed class enemy_rocket_blast : Component
{
    /// <summary>The blast shown (fire, smoke and sound), created at the rocket.</summary>
    public Template? explosion_prefab;

    public void show_explosion()
    {
        if (explosion_prefab != null) TemplatePool.Spawn(explosion_prefab, Transform.Position, Transform.Rotation);
    }

    public void Active() => TemplatePool.Release(GameObject);
}
