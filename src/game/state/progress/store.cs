using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The mission interface's legacy store record. Its own store screen is never shown; on creation it creates
/// the keys it owns (the armour keys among them) when they are missing.
/// </summary>
public sealed class store : Component
{
    protected override void Awake()
    {
        StoredKeys.CreateInt(StoredKeys.TotalCoins, 0);
        StoredKeys.CreateInt(StoredKeys.AirStrikeCount, 4);
        StoredKeys.CreateInt(StoredKeys.MedicPackCount, 2);
        StoredKeys.CreateInt(StoredKeys.ArmourSelected, -1);
        StoredKeys.CreateInt(StoredKeys.ArmourEquipped, 0);
        StoredKeys.CreateInt(StoredKeys.RateUsPressed, 0);
    }
}
