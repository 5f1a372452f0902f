using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The release-date gate of the menu interstitials, on the boot screen: closed before the release date, and
/// opened for good (stored "dev_rel" = 1) on the first start on or after it outside the excluded country.
/// </summary>
public sealed class read_date : Component
{
    /// <summary>The gate is open: menu interstitials may be shown. Set by the date check; main thread; lives for the run.</summary>
    public static bool dev_release;

    /// <summary>Today's UTC day, month and four-digit year.</summary>
    public int date, month, year;

    /// <summary>The release date.</summary>
    public int expected_date = 28, expected_month = 5, expected_year = 2016;

    /// <summary>Today's UTC date; tests set a clock of their own. Main thread; lives for the run.</summary>
    public static Func<DateTime> UtcToday = () => DateTime.UtcNow;

    /// <summary>The country whose players never see menu interstitials while the country rule is on.</summary>
    public const string ExcludedCountry = "Pakistan";

    /// <summary>True when the stored country is the excluded one and the rule is not switched off.</summary>
    public static bool CountryRuleHolds =>
        Prefs.GetString(StoredKeys.WhichCountry) == ExcludedCountry && !preloadingscene.ignore_country;

    protected override void Awake() => Check_For_Release();

    public void Check_For_Release()
    {
        StoredKeys.CreateInt(StoredKeys.DevRel, 0);
        if (Prefs.GetInt(StoredKeys.DevRel) != 0)
        {
            dev_release = true;
            return;
        }
        var today = UtcToday();
        date = today.Day;
        month = today.Month;
        year = today.Year;
        bool before = year != expected_year ? year < expected_year
            : month != expected_month ? month < expected_month
            : date < expected_date;
        if (before)
        {
            dev_release = false;
            return;
        }
        if (CountryRuleHolds) return;
        dev_release = true;
        Prefs.SetInt(StoredKeys.DevRel, 1);
    }
}
