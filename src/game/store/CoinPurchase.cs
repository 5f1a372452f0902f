using System.Globalization;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The one place where coins change hands. Every purchase of the shop and the store writes the new balance and
/// the keys it buys through one call here, so that a purchase is one unit of stored progress; price labels are
/// read here too, and a label that does not hold a whole number is a content error that buys nothing.
/// </summary>
public static class CoinPurchase
{
    /// <summary>The balance as stored (0 when missing).</summary>
    public static int Balance => Prefs.GetInt(StoredKeys.TotalCoins);

    /// <summary>
    /// Reads the price written in <paramref name="label"/>. A missing label or one that is not a whole number is
    /// logged as a content error naming <paramref name="what"/>, and false comes back: nothing may be bought.
    /// </summary>
    public static bool TryReadPrice(Text? label, string what, out int price)
    {
        string written = label?.text ?? "";
        if (int.TryParse(written.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out price) && price >= 0) return true;
        Log.Error("content: the price of " + what + " reads \"" + written + "\", which is not a whole number of coins; nothing was bought");
        price = 0;
        return false;
    }

    /// <summary>Pays: the balance becomes <paramref name="balance"/> and <paramref name="key"/> becomes <paramref name="value"/>.</summary>
    public static void Commit(int balance, string key, int value)
    {
        using (Prefs.BeginTransaction())
        {
            Prefs.SetInt(key, value);
            Prefs.SetInt(StoredKeys.TotalCoins, balance);
        }
    }

    /// <summary>Pays for two keys at once (a rifle and its selection; armour and its flag).</summary>
    public static void Commit(int balance, string key1, int value1, string key2, int value2)
    {
        using (Prefs.BeginTransaction())
        {
            Prefs.SetInt(key1, value1);
            Prefs.SetInt(key2, value2);
            Prefs.SetInt(StoredKeys.TotalCoins, balance);
        }
    }

    /// <summary>Refreshes every coin and count display in the loaded scenes.</summary>
    public static void RefreshDisplays()
    {
        var values = Scratch;
        values.Clear();
        World.Current.FindObjectsOfType(values, false);
        for (int i = 0; i < values.Count; i++) values[i].show();
        values.Clear();
    }

    static readonly List<show_values> Scratch = new();

    /// <summary>The interface click cue (no receiver is required: a scene without the cue player stays silent).</summary>
    public static void Click() => MenuCue.Click();

    /// <summary>The menu's back cue.</summary>
    public static void Back() => MenuCue.Back();
}
