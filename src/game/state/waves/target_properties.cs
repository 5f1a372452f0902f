using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// What kind of cover a firing position is: a blocker the soldier crouches behind and rises from to fire, or a
/// pillar he waits behind and steps out from to <see cref="pillar_new_destination"/>.
/// </summary>
public sealed class target_properties : Component
{
    /// <summary>Where a soldier at this pillar steps out to fire.</summary>
    public Transform? pillar_new_destination;
    public bool is_pillar;
    public bool is_blocker;

    public Transform? get_pillar_new_destination() => pillar_new_destination;
}
