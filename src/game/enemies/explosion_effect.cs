using Vantage.Core;

namespace Vantage.Game;

/// <summary>A blast where it is created: fireball, sparks and smoke of the given radius.</summary>
public sealed class explosion_effect : Component
{
    public float radius = 3f;

    protected override void Awake()
    {
        Effects.Explosion(Transform.Position, radius);
        Destroy(GameObject);
    }
}
