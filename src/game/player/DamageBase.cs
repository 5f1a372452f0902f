using Vantage.Core;

namespace Vantage.Game;

/// <summary>The impact of a player projectile: how much it hurts what it touches.</summary>
public class DamageBase : Component
{
    /// <summary>Damage dealt on contact.</summary>
    public int Damage = 20;
}
