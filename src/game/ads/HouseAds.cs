using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// What the house ads share: whether they may show (online with a promotion server, or a development build, so the
/// layout can be looked at offline), the copy of the feed's native pool into an ad's own slots (never a game that is this one), and
/// opening a promoted link (only http and https; anything else from the feed is refused with a log line).
/// </summary>
public static class HouseAds
{
    /// <summary>Slots of the house ads' own arrays (slot 0 is never used; the pool has five).</summary>
    public const int Slots = 6;

    /// <summary>Seconds each promoted game shows in the icon and the banner.</summary>
    public const float RotationSeconds = 3f;

    /// <summary>
    /// True when the house ads may show: in a development build always; otherwise when the machine has a network
    /// and a promotion server is configured (with none there is never material, and an empty card would only sit
    /// in the way).
    /// </summary>
    public static bool Online => Platform.Services.IsDevelopmentBuild ||
                                 (ServiceConfig.AnyPromotionServer && Platform.Services.InternetReachability != NetworkReachability.NotReachable);

    /// <summary>Copies the feed's native games that have a picture and are not this game into the given slots.</summary>
    public static void CopyNativePool(Get_Data_From_Server? feed, UiTexture?[] images, string[] names, string[] gameLinks)
    {
        if (!Online || feed == null) return;
        string own = feed.my_package_id;
        for (int i = 1; i <= 5; i++)
        {
            if (i >= feed.native_images.Length || i >= feed.native_links.Length || i >= feed.native_names.Length) break;
            if (i >= images.Length || i >= names.Length || i >= gameLinks.Length) break;
            if (feed.native_images[i] == null || FeedText.IsOwnGame(feed.native_links[i], own)) continue;
            images[i] = feed.native_images[i];
            gameLinks[i] = feed.native_links[i];
            names[i] = feed.native_names[i];
        }
    }

    /// <summary>Opens a promoted link when it is an http or https address; true when it was handed to the browser.</summary>
    public static bool Open(string? link)
    {
        if (string.IsNullOrEmpty(link)) return false;
        if (!AdCreative.IsWebLink(link))
        {
            Log.Error("promotion: " + WebAddress.Quote(link) + " is not an http or https address; not opened");
            return false;
        }
        return Platform.Services.OpenUrl(link);
    }

    /// <summary>The privacy page of the ad network behind the "AD" marks.</summary>
    public static void OpenAdNetworkPrivacy() => links.Open(links.ad_network_privacy_link);

    /// <summary>True when the mediation manager has a network banner on screen.</summary>
    public static bool NetworkBannerOnScreen => AdLayer.Manager?.IsBannerOnScreen() ?? false;

    /// <summary>True when the mediation manager is waiting for a banner it asked for.</summary>
    public static bool NetworkBannerPending => AdLayer.Manager?.IsCallSentForBanner() ?? false;

    public static UiTexture?[] NewPictures() => new UiTexture?[Slots];

    public static string[] NewTexts()
    {
        var a = new string[Slots];
        Array.Fill(a, "");
        return a;
    }

    /// <summary>Shows a slot's picture, or an empty well when the slot has none.</summary>
    public static void ShowPicture(Image? image, UiTexture? picture)
    {
        if (image == null) return;
        image.texture = picture;
        image.color = picture != null ? Color.White : UiTheme.Well;
    }
}
