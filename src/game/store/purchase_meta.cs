using System.Globalization;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// One store offer's quantity selector: one to five items, the unit price for one and 75 coins off the whole
/// purchase for two to five. Plus wraps from five to one, minus from one to five.
/// </summary>
public sealed class purchase_meta : Component
{
    /// <summary>The offer's price label.</summary>
    public Text? text_label;

    /// <summary>The quantity label.</summary>
    public Text? number_txt;

    /// <summary>The quantity chosen (1..5).</summary>
    public int number_of_items = 1;

    /// <summary>Price of the chosen quantity (the unit price until the first change).</summary>
    public int price;

    /// <summary>The unit price.</summary>
    public int total_price;

    /// <summary>The coins taken off every purchase of two or more.</summary>
    public const int BundleDiscount = 75;

    protected override void Start()
    {
        total_price = price;
        price = price_of(total_price, number_of_items);
        show();
    }

    /// <summary>The price of <paramref name="n"/> items of unit price <paramref name="unit"/>.</summary>
    public static int price_of(int unit, int n) => n <= 1 ? unit : unit * n - BundleDiscount;

    /// <summary>One more (after five comes one).</summary>
    public void plus_btn()
    {
        number_of_items = number_of_items >= 5 ? 1 : number_of_items + 1;
        Changed();
    }

    /// <summary>One fewer (before one comes five).</summary>
    public void neg_btn()
    {
        number_of_items = number_of_items <= 1 ? 5 : number_of_items - 1;
        Changed();
    }

    void Changed()
    {
        price = price_of(total_price, number_of_items);
        show();
        CoinPurchase.Click();
    }

    void show()
    {
        if (text_label != null) text_label.text = price.ToString(CultureInfo.InvariantCulture);
        if (number_txt != null) number_txt.text = number_of_items.ToString(CultureInfo.InvariantCulture);
    }
}
