namespace Vantage.Game;

/// <summary>One rifle on sale: its number in the weapon holder, its model, what the page says of it and what it costs.</summary>
public sealed record RifleOffer(int Number, string Name, string Kind, string Blurb, string Model, int Price, int[] DamagePrices, int[] ZoomPrices, int[] ClipPrices);

/// <summary>
/// What the shop sells: the four rifles with their models, prices and upgrade prices (index = the level bought,
/// levels 2 to 5), and the store's unit prices. A won mission of the first levels pays roughly 80 to 130 coins, so
/// the second rifle comes after four or five missions, an upgrade after one or two, and the last rifle after a dozen.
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
            "rifle_bolt", 0, Prices(80, 150, 240, 350), Prices(70, 140, 220, 320), Prices(0, 160, 250, 360)),
        new(2, "K-50 HAMMER", "HEAVY BOLT-ACTION RIFLE", "A long barrel with a muzzle brake. Kicks hard and cools slower; reaches anything it sees.",
            "rifle_heavy", 450, Prices(110, 200, 310, 440), Prices(100, 180, 290, 410), Prices(0, 210, 320, 460)),
        new(3, "V-3 VIPER", "SEMI-AUTOMATIC RIFLE", "No bolt to work: a long magazine fired as fast as the trigger is pulled.",
            "rifle_semi", 900, Prices(150, 260, 400, 560), Prices(130, 240, 370, 520), Prices(0, 270, 410, 580)),
        new(4, "M-90 STORM", "LIGHT MACHINE GUN", "A spinning barrel under a sight that still zooms. Held down, the trigger keeps it firing.",
            "rifle_mg", 1500, Prices(190, 330, 500, 700), Prices(170, 300, 460, 650), Prices(0, 340, 520, 730)),
    };

    /// <summary>The store's unit prices.</summary>
    public const int MedKitPrice = 100, AirStrikePrice = 150, ArmourPrice = 250;

    /// <summary>Prices of levels 2..5 at indexes 2..5 (indexes 0 and 1 are never bought).</summary>
    static int[] Prices(int l2, int l3, int l4, int l5) => new[] { 0, 0, l2, l3, l4, l5 };
}
