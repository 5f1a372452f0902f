using Vantage.Core;

namespace Vantage.Game;

/// <summary>The impact of a player projectile: how much it hurts what it touches, and the blast it shows.</summary>
public class DamageBase : Component
{
    /// <summary>The blast or wreck shown by the impact.</summary>
    public Template? Effect;
    public GameObject? Owner;
    /// <summary>Damage dealt on contact.</summary>
    public int Damage = 20;
    public List<string> TargetTag = new() { Tags.Enemy };
}
