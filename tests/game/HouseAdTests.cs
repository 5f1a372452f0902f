/*
 * Runs the house ad views against a feed filled by hand and checks what they show, open and
 * report. The constructor installs recording objects in static slots (platform services,
 * analytics, service configuration) and builds one feed; Dispose puts those slots back. A test
 * usually fills the feed's arrays, creates views through HouseAdViews, runs two frames, then calls
 * the views' methods and reads their public fields. The arrays are filled from index 1, and the
 * count of received pictures is static, so it belongs to no single feed.
 */
using Vantage.AdService;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>A network whose banner comes on screen only when the test says so.</summary>
public sealed class LateBannerNetwork : InertAds
{
    /// <summary>
    /// Null until ShowBanner has been called, so a non-null value proves the network was asked; the
    /// test invokes it to play the network's late answer.
    /// </summary>
    public Action<bool, BannerPosition, BannerType>? pending;
    public override bool IsBannerAvailable() => true;
    public override void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? displayResult) => pending = displayResult;
}

/// <summary>
/// The house ads over a feed whose material the test lays out: this game is never promoted, the house banner
/// gives way to a network banner within a frame, and the house interstitial's slot follows the pictures received
/// and counts a "home" ad every time it shows.
/// </summary>
public sealed class HouseAdTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly IPlatformServices previous = Platform.Services;
    readonly PromoPlatform platform = new();
    readonly RecordedEvents events = new();
    readonly Get_Data_From_Server feed;

    const string Own = "https://store.example/details?id=" + PromoMaterial.OwnPackage;
    static string Other(int i) => "https://store.example/details?id=com.other.game" + i;
    static UiTexture Picture(int i) => UiTexture.FromPixels("picture " + i, 2, 2, new byte[16]);

    public HouseAdTests()
    {
        // The field initialisers have already run, so previous holds the services in place after
        // the test bed was built, not this platform.
        Platform.Services = platform;
        StoredKeys.WriteFirstRunDefaults(10, false);
        Analytics.Service = events;
        // The persistent ad object as the boot makes it, with nothing configured (it asks nothing); its material is
        // laid out by each test.
        var go = new GameObject("ads");
        feed = go.AddComponent<Get_Data_From_Server>();
        go.AddComponent<Ads_Count_Analytics>();
        // The house ads show only with a promotion server to show material from (this one is never asked).
        ServiceConfig.PromotionServer = "http://127.0.0.1:9/main";
    }

    public void Dispose()
    {
        ServiceConfig.Clear();
        Analytics.Service = Analytics.None;
        Platform.Services = previous;
        bed.Dispose();
    }

    /// <summary>Five native games with pictures; slot <paramref name="ownSlot"/> promotes this game.</summary>
    void NativePool(int ownSlot)
    {
        // Slot 0 is left untouched. An ownSlot of 0 matches no i, so all five are then other
        // games.
        for (int i = 1; i <= 5; i++)
        {
            feed.native_images[i] = Picture(i);
            feed.native_links[i] = i == ownSlot ? Own : Other(i);
            feed.native_names[i] = "Game " + i;
        }
    }

    /// <summary><paramref name="received"/> interstitial pictures with their links; slot <paramref name="ownSlot"/> promotes this game.</summary>
    void InterstitialMaterial(int received, int ownSlot = 0)
    {
        // The second condition keeps a large received count inside the array. Numbers start at 11
        // here, so these pictures and links differ from the native ones: slot 2 gets picture 12
        // and game12.
        for (int i = 1; i <= received && i < feed.Inst_images.Length; i++)
        {
            feed.Inst_images[i] = Picture(10 + i);
            feed.inst_links[i] = i == ownSlot ? Own : Other(10 + i);
        }
        Get_Data_From_Server.inst_counter = received;
    }

    static RectTransform Window() => UiKit.Canvas("menu", 0, out _);

    [Fact]
    public void A_game_that_is_this_one_is_never_shown_in_the_icon_the_banner_or_the_interstitial()
    {
        NativePool(ownSlot: 2);
        InterstitialMaterial(received: 3, ownSlot: 3);
        var icon = HouseAdViews.IconAd(Window(), 0, 0);
        var banner = HouseAdViews.Banner(Window());
        var ins = HouseAdViews.Interstitial(null);
        bed.Host.Run(2);
        // Slot 2 must be blank in picture, link and name alike, while the other four keep their
        // own indexes: nothing moves up to close the gap.
        foreach (var (images, links, names) in new[] { (icon.game_images, icon.games_links, icon.game_names), (banner.game_images, banner.games_links, banner.game_names) })
        {
            Assert.Null(images[2]);
            Assert.Equal("", links[2]);
            Assert.Equal("", names[2]);
            Assert.Equal([1, 3, 4, 5], Enumerable.Range(1, 5).Where(i => images[i] != null));
            Assert.DoesNotContain(Own, links);
        }
        ins.Show_Custom_Interstitial();
        Assert.True(ins.Showing);
        // Three pictures received select slot 3, which is this game's own. The interstitial still
        // opens, but with no picture, and pressing it opens no link.
        Assert.Equal(3, ins.random_number_for_links);
        Assert.Null(ins.inst_bg!.texture);
        ins.open_game();
        Assert.Empty(platform.Opened);
    }

    [Fact]
    public void A_network_banner_coming_on_screen_hides_the_house_banner_within_one_frame()
    {
        var ads = Advertisements.Instance;
        var net = new GameObject("late").AddComponent<LateBannerNetwork>();
        // Registers the network by hand with banner order 1. The settings are applied once it is
        // in the list, and the initialized flag is set directly, since this test runs no ad
        // start-up.
        ads.allAdvertisers.Add(new Advertiser(net, SupportedAdvertisers.EngineVendor, new MediationSettings
        {
            advertiser = SupportedAdvertisers.EngineVendor,
            bannerSettings = new AdTypeSettings { Order = 1 },
        }, new List<PlatformSettings>()));
        ads.canShowAdNetworkBanner = true;
        ads.ApplySettings();
        Advertisements.initialized = true;
        NativePool(ownSlot: 0);
        var banner = HouseAdViews.Banner(Window());
        bed.Host.Run(2);

        BannerManager.Instance.Show_Banner();
        // For thirty frames the network has been asked but has not answered, so the house banner
        // has to stay.
        bed.Host.Run(30);
        Assert.True(banner.Showing);
        Assert.NotNull(net.pending);
        net.pending!(true, BannerPosition.BOTTOM, BannerType.SmartBanner);
        bed.Host.Step(1f / 60f);
        Assert.False(banner.Showing);
        // Hiding the network banner and showing again brings the house banner back while the network has none.
        BannerManager.Instance.Hide_Banner();
        ads.isBannerOnScreen = false;
        BannerManager.Instance.Show_Banner();
        Assert.True(banner.Showing);
    }

    /// <summary>
    /// The expected slot equals the number of pictures received: two received gives 2 on all three
    /// shows, none gives 0 and no picture. The configured count is not applied to the feed, only
    /// compared with the value it already has.
    /// </summary>
    public static TheoryData<string, int, int, int[]> Slots => new()
    {
        // case, pictures configured, pictures received, slots shown by three house interstitials in turn
        { "before any picture", 4, 0, [0, 0, 0] },
        { "after two pictures", 4, 2, [2, 2, 2] },
        { "after four pictures, always slot 4", 4, 4, [4, 4, 4] },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_house_interstitial_shows_the_newest_picture_and_counts_a_home_ad_each_time(string name, int configured, int received, int[] shown)
    {
        _ = name;
        Assert.Equal(configured, feed.how_many_inst_games_have_to_fetch);
        InterstitialMaterial(received);
        var menuBanner = HouseAdViews.Banner(Window());
        var ins = HouseAdViews.Interstitial(null);
        bed.Host.Run(2);
        var slots = new List<int>();
        foreach (int _ in shown)
        {
            ins.Show_Custom_Interstitial();
            Assert.True(ins.Showing && Custom_Interstitial.custom_ins_started);
            Assert.False(menuBanner.Showing);
            slots.Add(ins.random_number_for_links);
            Assert.Same(received > 0 ? feed.Inst_images[received] : null, ins.inst_bg!.texture);
            ins.UI_Close_btn();
            Assert.False(ins.Showing || Custom_Interstitial.custom_ins_started);
            Assert.True(menuBanner.Showing);
        }
        Assert.Equal(shown, slots);
        Assert.Equal(["VTG_For_Home", "VTG_For_Home", "VTG_For_Home"], events.Events.Select(e => e.Name));
        Assert.Equal([1, 2, 3], events.Events.Select(e => (int)e.Parameters["_Ad_count"]));
    }

    [Fact]
    public void With_five_pictures_configured_the_fifth_gives_a_random_slot_of_the_first_four()
    {
        var go = new GameObject("ads5");
        // The object is inactive while the component is added, so the count of 5 is in place
        // before activation starts the component.
        go.SetActive(false);
        var five = go.AddComponent<Get_Data_From_Server>();
        five.how_many_inst_games_have_to_fetch = 5;
        go.SetActive(true);
        for (int i = 1; i <= 5; i++)
        {
            five.Inst_images[i] = Picture(i);
            five.inst_links[i] = Other(i);
        }
        Get_Data_From_Server.inst_counter = 5;
        var ins = HouseAdViews.Interstitial(null);
        bed.Host.Run(2);
        // The constructor's feed exists too, so the view is pointed at this one explicitly, after
        // the two start-up frames.
        ins.server_obj = five;
        var seen = new HashSet<int>();
        // Enough draws to see each slot: with four equally likely slots, the chance of missing one
        // in 200 shows is about 4 × 0.75^200, or 4 in 10^25. The same set proves slot 5 was not
        // chosen.
        for (int k = 0; k < 200; k++)
        {
            ins.Show_Custom_Interstitial();
            seen.Add(ins.random_number_for_links);
            ins.close_btn();
        }
        Assert.Equal([1, 2, 3, 4], seen.OrderBy(s => s));
    }

    /// <summary>
    /// Columns are network, promotion server, development build, and whether the ads show. The last
    /// row is offline with no server, yet shows because of the development build.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, true)]
    public void The_house_ads_hide_offline_and_without_a_promotion_server_except_in_development_builds(bool network, bool server, bool development, bool shown)
    {
        platform.Online = network;
        platform.Development = development;
        if (!server) ServiceConfig.Clear();
        var window = Window();
        var icon = HouseAdViews.IconAd(window, 0, 0);
        var top = HouseAdViews.TopNewGames(window, 0, 200, 200, 40);
        var banner = HouseAdViews.Banner(window);
        var ins = HouseAdViews.Interstitial(null);
        bed.Host.Run(2);
        // Read before the interstitial opens, because an open interstitial hides the banner and
        // would spoil this value.
        bool bannerShown = banner.Showing;
        ins.Show_Custom_Interstitial();
        Assert.Equal([shown, shown, shown, shown], new[] { icon.GameObject.ActiveSelf, top.GameObject.ActiveSelf, bannerShown, ins.Showing });
        Assert.Equal(shown ? 1 : 0, events.Events.Count);
    }

    [Fact]
    public void The_top_new_games_button_opens_a_promoted_game_or_else_the_more_games_page()
    {
        new GameObject(nameof(links)).AddComponent<links>();
        Assert.StartsWith("https://", links.more_games_link1);
        var top = HouseAdViews.TopNewGames(Window(), 0, 0, 200, 40);
        bed.Host.Run(2);
        // Three presses: links as the feed starts with them, then all this game's own, then all
        // another game's. Filling every slot from 1 makes the result the same whichever slot the
        // button picks.
        top.open_top_new_game();
        for (int i = 1; i < feed.top_new_games_links.Length; i++) feed.top_new_games_links[i] = Own;
        top.open_top_new_game();
        for (int i = 1; i < feed.top_new_games_links.Length; i++) feed.top_new_games_links[i] = Other(7);
        top.open_top_new_game();
        Assert.Equal([links.more_games_link1, links.more_games_link1, Other(7)], platform.Opened);
    }
}
