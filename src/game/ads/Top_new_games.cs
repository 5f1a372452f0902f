using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The top-new-games button: opens the store page of one of our newest games, drawn from the feed's list, or the
/// maker's more-games page when the list has none (or offers only this game). Offline it hides itself.
/// </summary>
public sealed class Top_new_games : Component
{
    public Get_Data_From_Server? server_script;

    protected override void Start()
    {
        if (!HouseAds.Online) GameObject.SetActive(false);
        server_script = Get_Data_From_Server.Find();
    }

    public void open_top_new_game()
    {
        server_script ??= Get_Data_From_Server.Find();
        string link = server_script?.get_me_random_inst_link() ?? "";
        if (link.Length > 0 && link.Contains('=') && !FeedText.IsOwnGame(link, server_script!.my_package_id) && HouseAds.Open(link)) return;
        links.Open(links.more_games_link1);
    }
}
