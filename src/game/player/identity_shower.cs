using Vantage.Core;

namespace Vantage.Game;

/// <summary>The identity marker every person carries; only the high-value target has <see cref="target_is_high"/>.</summary>
public sealed class identity_shower : Component
{
    /// <summary>This person is the high-value target.</summary>
    public bool target_is_high;
}
