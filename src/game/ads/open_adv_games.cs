using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Opens the store page of another game by its package identifier: the Google Play details page, as the phone
/// build does (the desktop takes that branch). The identifier comes from outside (the promotion feed), so it is
/// URL-encoded into the query.
/// </summary>
public sealed class open_adv_games : Component
{
    public const string StorePage = "https://play.google.com/store/apps/details";

    public static string StoreAddress(string pkg_id) => StorePage + "?id=" + Uri.EscapeDataString(pkg_id ?? "");

    public void open_link(string pkg_id)
    {
        if (string.IsNullOrEmpty(pkg_id))
        {
            Log.Error("open_adv_games: no package to open");
            return;
        }
        Platform.Services.OpenUrl(StoreAddress(pkg_id));
    }
}
