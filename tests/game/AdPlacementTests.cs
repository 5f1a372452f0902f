/*
 * Counts the interstitials and banners that reach two test networks when the menus and the mission
 * screen ask for them. The constructor swaps in a switched platform, registers both networks in
 * the shared Advertisements instance and connects the mission's requests to it, so a test only has
 * to make a request and read the networks' counters. The gate tests set the date and the stored
 * values before they create the read_date component, because the menu request depends on the gate
 * that component leaves behind. The platform services are static, so Dispose puts the earlier ones
 * back.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// Where the game asks for ads: the release-date gate and the country rule that keep menu interstitials away, the
/// network names the requests take, and the mission screen's requests, which no gate holds back.
/// </summary>
public sealed class AdPlacementTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly IPlatformServices previous = Platform.Services;
    readonly SwitchedPlatform platform = new();
    readonly TestNetwork vendor, chartboost;

    public AdPlacementTests()
    {
        Platform.Services = platform;
        var ads = Advertisements.Instance;
        Advertisements.initialized = true;
        (vendor, chartboost) = (Network(ads, SupportedAdvertisers.EngineVendor, 1), Network(ads, SupportedAdvertisers.Chartboost, 2));
        // Applied once both networks are in the list, with orders 1 and 2. That order is why a
        // request that names no known network goes to the vendor.
        ads.ApplySettings();
        vendor.interstitial = chartboost.interstitial = true;
        AdLayer.PlugMissionServices();
    }

    static TestNetwork Network(Advertisements ads, SupportedAdvertisers who, int order)
    {
        var net = new GameObject(who.ToString()).AddComponent<TestNetwork>();
        ads.allAdvertisers.Add(new Advertiser(net, who, new MediationSettings
        {
            advertiser = who,
            interstitialSettings = new AdTypeSettings { Order = order },
        }, new List<PlatformSettings>()));
        return net;
    }

    public void Dispose()
    {
        Platform.Services = previous;
        bed.Dispose();
    }

    public static TheoryData<string, DateTime, string, int, bool, bool> Gates => new()
    {
        // case, today, stored country, stored "dev_rel", gate open afterwards, "dev_rel" stored as 1
        { "on the release date itself", new DateTime(2016, 5, 28), "", 0, true, true },
        { "a day before the release date", new DateTime(2016, 5, 27), "", 0, false, false },
        { "a year before, a later month", new DateTime(2015, 12, 30), "", 0, false, false },
        { "after the date, outside the excluded country", new DateTime(2020, 1, 2), "Germany", 0, true, true },
        { "after the date, inside the excluded country", new DateTime(2020, 1, 2), "Pakistan", 0, false, false },
        { "before the date, but opened on an earlier run", new DateTime(2010, 1, 1), "Pakistan", 1, true, true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_release_date_gate(string name, DateTime today, string country, int devRel, bool open, bool stored)
    {
        read_date.UtcToday = () => today;
        Prefs.SetString(StoredKeys.WhichCountry, country);
        if (devRel != 0) Prefs.SetInt(StoredKeys.DevRel, devRel);
        // No frame is run before the asserts, so the gate has to be decided while the component is
        // being added.
        new GameObject("date_checker").AddComponent<read_date>();
        Assert.True(open == read_date.dev_release, name);
        Assert.True(stored == (Prefs.GetInt(StoredKeys.DevRel) == 1), name);

        // The menus' gated request follows the gate and the country rule; the mission's never does.
        AdPlacement.show_ad_with_date_checker("");
        int menuShown = vendor.interstitialsShown;
        // An open gate is not enough. In the last row the stored 1 opens it in 2010, yet Pakistan
        // keeps the menu count at 0, and the mission's request then brings it to 1.
        Assert.True((open && country != "Pakistan" ? 1 : 0) == menuShown, name);
        MissionServices.ShowInterstitial!();
        Assert.Equal(menuShown + 1, vendor.interstitialsShown);
    }

    [Fact]
    public void A_day_before_the_release_no_menu_interstitial_and_on_the_next_start_after_it_the_gate_opens()
    {
        read_date.UtcToday = () => new DateTime(2016, 5, 27);
        new GameObject("date_checker").AddComponent<read_date>();
        AdPlacement.show_ad_with_date_checker("");
        Assert.Equal(0, vendor.interstitialsShown);
        // A closed gate must not be final: with the date moved to the 29th, a second component has
        // to open it again.
        read_date.UtcToday = () => new DateTime(2016, 5, 29);
        new GameObject("date_checker").AddComponent<read_date>();
        AdPlacement.show_ad_with_date_checker("");
        Assert.Equal(1, vendor.interstitialsShown);
    }

    [Theory]
    [InlineData("chartboost", 0, 1)]
    [InlineData("unity", 1, 0)]
    [InlineData("", 1, 0)]
    [InlineData("somebody", 1, 0)]
    [InlineData("admob", 1, 0)]
    public void A_named_network_is_asked_first_and_any_other_name_leaves_the_choice_to_the_mediation(string ad_is, int ours, int theirs)
    {
        AdPlacement.show_ad_without_date_checker(ad_is);
        // The vendor comes first by order, so its 1 is also what the mediation picks unaided. Only
        // the "chartboost" row shows a name overriding the order.
        Assert.Equal((ours, theirs), (vendor.interstitialsShown, chartboost.interstitialsShown));
    }

    [Fact]
    public void Pausing_a_mission_twice_requests_two_interstitials_and_a_banner_each_time()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 0 });
        ProcessValues.Reset();
        var ads = Advertisements.Instance;
        Advertisements.initialized = true;
        var net = Network(ads, SupportedAdvertisers.EngineVendor, 1);
        // Index 0 has to be the entry Network has just added, so this relies on the list being
        // empty once the arena is set up.
        ads.allAdvertisers[0].mediationSettings.bannerSettings = new AdTypeSettings { Order = 1 };
        ads.ApplySettings();
        ads.canShowAdNetworkBanner = true;
        net.interstitial = net.banner = true;
        AdLayer.PlugMissionServices();
        int house = 0;
        Advertisements.On_Show_Custom_Interstitial += () => house++;

        a.Gui.paused_btn_pressed();
        a.Gui.resume_pressed();
        a.Gui.paused_btn_pressed();
        Assert.Equal(2, net.interstitialsShown);
        Assert.Equal(2, net.bannerAsks);
        Assert.Equal(1, net.hides);

        // With nothing ready online the house interstitial stands in.
        net.interstitial = false;
        a.Gui.resume_pressed();
        a.Gui.paused_btn_pressed();
        Assert.Equal(1, house);
        a.Gui.Show_Custom_Interstitial();
        // The pause raised the event once as a fallback; the direct call raises it again with no
        // pause involved.
        Assert.Equal(2, house);
    }
}
