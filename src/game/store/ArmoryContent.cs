namespace Vantage.Game;

/// <summary>One rifle on sale: its number in the weapon holder, its model, what the page says of it and what it costs.</summary>
public sealed record RifleOffer(int Number, string Name, string Kind, string Blurb, string Model, int Price, int[] DamagePrices, int[] ZoomPrices, int[] ClipPrices);

/// <summary>
/// What the shop sells: the four rifles with their models, prices and upgrade prices (index = the level bought,
/// levels 2 to 5), and the store's unit prices. A mission pays roughly 150 to 300 coins, so the second rifle
/// comes after a few missions and the last after a dozen.
/// </summary>
public static class ArmoryContent
{
    /// <summary>The level each upgrade row starts at, and the top level (a full bar).</summary>
    public const int FirstLevel = 1, TopLevel = 5;

    /// <summary>A fresh rifle's clip-size level: a bolt-action magazine of two rounds, a semi-automatic one of fifty.</summary>
    public const int FirstClipLevel = 2;

    public static readonly RifleOffer[] Rifles =
    {
        new(1, "R-7 RANGER", "BOLT-ACTION RIFLE", "The compound's standard issue. Light, quick to cycle, forgiving in the wind.",
            "rifle_bolt", 0, Prices(120, 220, 340, 480), Prices(100, 200, 320, 450), Prices(0, 260, 380, 520)),
        new(2, "K-50 HAMMER", "HEAVY BOLT-ACTION RIFLE", "A long barrel with a muzzle brake. Kicks hard and cools slower; reaches anything it sees.",
            "rifle_heavy", 600, Prices(180, 320, 480, 650), Prices(150, 280, 420, 600), Prices(0, 340, 500, 680)),
        new(3, "V-3 VIPER", "SEMI-AUTOMATIC RIFLE", "No bolt to work: a long magazine fired as fast as the trigger is pulled.",
            "rifle_semi", 1200, Prices(240, 420, 620, 850), Prices(200, 360, 540, 760), Prices(0, 420, 620, 860)),
        new(4, "M-90 STORM", "SCOPED MACHINE GUN", "A spinning barrel under a scope. The trigger held down keeps it firing.",
            "rifle_mg", 2000, Prices(300, 520, 760, 1050), Prices(260, 460, 680, 950), Prices(0, 520, 760, 1050)),
    };

    /// <summary>The store's unit prices.</summary>
    public const int MedKitPrice = 100, AirStrikePrice = 150, ArmourPrice = 250;

    /// <summary>Prices of levels 2..5 at indexes 2..5 (indexes 0 and 1 are never bought).</summary>
    static int[] Prices(int l2, int l3, int l4, int l5) => new[] { 0, 0, l2, l3, l4, l5 };
}
