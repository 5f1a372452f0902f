using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Lays out the house ads with the interface kit: the icon ad card and the top-new-games button of the main page,
/// the house banner strip along the bottom edge, and the house interstitial's card over a dimmed window.
/// </summary>
public static class HouseAdViews
{
    public const string IconName = "house-icon-ad", BannerName = "house-banner", InterstitialName = "house-interstitial",
        TopGamesName = "house-top-games";

    /// <summary>Height of the house banner strip, in reference units.</summary>
    public const float BannerHeight = 60f;

    /// <summary>The canvas order of the house interstitial: over every screen, under the network's ads.</summary>
    public const int InterstitialOrder = AdWindow.CanvasOrder - 20;

    static string T(string key) => Language_Changer_Manager.Text(key);

    static Image Picture(RectTransform r, float radius)
    {
        var img = UiKit.Fill(r, UiTheme.Well, radius);
        img.preserveAspect = true;
        return img;
    }

    /// <summary>The icon ad: a card with the game's picture and name, a play button and the "AD" mark.</summary>
    public static native_icon_ad IconAd(RectTransform parent, float x, float y, float w = 380f, float h = 150f)
    {
        var card = UiKit.Panel(IconName, parent, x, y, w, h, UiTheme.ScreenPanel);
        // Built inactive: the ad's enabling (which starts its rotation) waits until its parts are in place.
        card.GameObject.SetActive(false);
        var ad = card.GameObject.AddComponent<native_icon_ad>();
        var picture = UiKit.At(IconName + "-picture", card, 14, 14, h - 28, h - 28);
        ad.icon = Picture(picture, 16f);
        UiKit.ButtonOn(picture, ad.icon, ad.open_link);
        float tx = h + 2, tw = w - tx - 16;
        UiKit.Label(card, IconName + "-caption", T("house_from_studio"), tx, 16, tw - 40, 18, UiTheme.Caption.Coloured(UiTheme.Amber));
        UiKit.Button(card, IconName + "-ad", T("AD"), w - 52, 12, 40, 22, UiTheme.Plain, ad.open_sponsored_link, 11f, 6f);
        ad.game_name = UiKit.Label(card, IconName + "-name", "", tx, 38, tw, 56, UiTheme.Body.Sized(20f).Heavy.Aligned(TextAnchor.UpperLeft).Wrapped);
        UiKit.Button(card, IconName + "-play", T("house_play"), tx, h - 54, Math.Min(tw, 150f), 40, UiTheme.Primary, ad.open_link, 15f, 12f);
        card.GameObject.SetActive(true);
        return ad;
    }

    /// <summary>The top-new-games button.</summary>
    public static Top_new_games TopNewGames(RectTransform parent, float x, float y, float w, float h)
    {
        Top_new_games? top = null;
        var button = UiKit.Button(parent, TopGamesName, T("menu_top_games"), x, y, w, h, UiTheme.Secondary, () => top?.open_top_new_game(), 16f);
        top = button.GameObject.AddComponent<Top_new_games>();
        return top;
    }

    /// <summary>
    /// The house banner along the bottom edge of <paramref name="window"/> (a rectangle covering the window): a
    /// holder that stays active and the strip it shows and hides.
    /// </summary>
    public static custom_banner_timer Banner(RectTransform window)
    {
        var holder = UiKit.Node(BannerName, window);
        holder.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, BannerHeight));
        var strip = UiKit.Node(BannerName + "-strip", holder);
        strip.Stretch();
        var face = UiKit.Panel(strip, UiTheme.ScreenPanel with { Radius = 0f });
        var content = UiKit.Centre(BannerName + "-content", strip, 0f, 0f, 1280f, BannerHeight);
        UiKit.Fill(UiKit.At(BannerName + "-accent", content, 0, 0, 1280, 3), UiTheme.Teal);

        // Built inactive: the banner's creation (which starts its rotation) waits until its parts are in place.
        holder.GameObject.SetActive(false);
        var banner = holder.GameObject.AddComponent<custom_banner_timer>();
        banner.banner_obj = strip.GameObject;
        UiKit.ButtonOn(strip, face, banner.open_link);
        banner.icon = Picture(UiKit.At(BannerName + "-picture", content, 24, 8, 88, 44), 8f);
        UiKit.Label(content, BannerName + "-tag", T("house_from_studio"), 128, 10, 300, 16, UiTheme.Caption.Coloured(UiTheme.Teal));
        UiKit.Button(content, BannerName + "-ad", T("AD"), 1056, 18, 40, 24, UiTheme.Plain, HouseAds.OpenAdNetworkPrivacy, 11f, 6f);
        banner.game_name = UiKit.Label(content, BannerName + "-name", "", 128, 26, 880, 28, UiTheme.Body.Sized(20f).Heavy);
        UiKit.Button(content, BannerName + "-play", T("house_play"), 1108, 10, 148, 40, UiTheme.Positive, banner.open_link, 15f, 12f);
        holder.GameObject.SetActive(true);
        return banner;
    }

    /// <summary>The house interstitial on a canvas of its own under <paramref name="parent"/>, hidden until it is asked for.</summary>
    public static Custom_Interstitial Interstitial(Transform? parent)
    {
        var window = UiKit.Canvas(InterstitialName, InterstitialOrder, out var root, parent);
        root.SetActive(false);
        var ins = root.AddComponent<Custom_Interstitial>();
        var card = UiKit.Dialog(window, InterstitialName + "-panel", 760, 560, UiTheme.Teal, out var layer);
        UiKit.Label(card, InterstitialName + "-tag", T("house_from_studio"), 40, 22, 400, 22, UiTheme.Caption.Coloured(UiTheme.Teal));
        var picture = UiKit.At(InterstitialName + "-picture", card, 40, 56, 680, 400);
        ins.inst_bg = Picture(picture, 12f);
        UiKit.ButtonOn(picture, ins.inst_bg, ins.open_game);
        UiKit.Button(card, InterstitialName + "-play", T("house_play"), 40, 478, 320, 56, UiTheme.Positive, ins.open_game, 18f, 12f);
        UiKit.Button(card, InterstitialName + "-privacy", T("AD"), 380, 490, 48, 32, UiTheme.Plain, ins.open_privacy, 12f, 8f);
        UiKit.Button(card, InterstitialName + "-close", T("house_close"), 540, 478, 180, 56, UiTheme.Secondary, ins.UI_Close_btn, 18f, 12f);
        var x = UiKit.At(InterstitialName + "-x", card, 704, 14, 40, 40);
        UiKit.Button(x, "X", UiTheme.Quiet, ins.UI_Close_btn, 20f, 20f);
        ins.TimerImageObj = x.GameObject;
        ins.panel = layer;
        root.SetActive(true);
        return ins;
    }
}
