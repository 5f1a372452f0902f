using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The golden bullet's flight and kill effect. Soldiers read <see cref="is_golden_bullet"/>: while it is set
/// they hold their fire and their movers stand still.
/// </summary>
public sealed class golden_effect_controller : Component
{
    /// <summary>True while a golden bullet is in flight.</summary>
    public static bool is_golden_bullet;
}
