/*
 * Tests how the advertisement manager picks a network for banners, interstitials and rewarded
 * videos. Manager registers TestNetwork components with chosen orders and weights and has the
 * manager build its sorted lists; a test then sets which networks are ready, makes a request and
 * reads the counters. Other tests start the manager through Initialize, with LoadSettings replaced
 * or with the shipped settings. The manager and its hooks are static, so tests rely on GameTestBed
 * and ProcessValues.Reset for a fresh start.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>A network whose readiness the test sets; it records what the mediation asked of it.</summary>
public sealed class TestNetwork : Component, ICustomAds
{
    /// <summary>
    /// These start false, so a network has nothing to show until the test says so.
    /// </summary>
    public bool banner, interstitial, rewarded;
    public bool bannerFails;
    public bool completes = true;
    public int bannerAsks, interstitialsShown, videosShown, hides, resets;
    /// <summary>
    /// Start-up and later updates add to the same list, so it keeps the consent pairs in the order
    /// they arrived.
    /// </summary>
    public readonly List<(UserConsent, UserConsent)> consents = new();
    /// <summary>
    /// Set when a banner is asked for, whether or not it succeeds, and cleared only by
    /// ResetBannerUsage.
    /// </summary>
    bool used;

    public void InitializeAds(UserConsent consent, UserConsent ccpaConsent, List<PlatformSettings> platformSettings) => consents.Add((consent, ccpaConsent));
    public bool IsRewardVideoAvailable() => rewarded;
    /// <summary>
    /// The callback runs before this method returns, so a test can check the outcome right after
    /// its request.
    /// </summary>
    public void ShowRewardVideo(Action<bool>? completeMethod) { videosShown++; completeMethod?.Invoke(completes); }
    /// <summary>
    /// Reports the object's name as the advertiser, which Manager sets to the enum name.
    /// </summary>
    public void ShowRewardVideo(Action<bool, string>? completeMethod) { videosShown++; completeMethod?.Invoke(completes, GameObject.Name); }
    public bool IsInterstitialAvailable() => interstitial;
    public void ShowInterstitial(Action? interstitialClosed) { interstitialsShown++; interstitialClosed?.Invoke(); }
    public void ShowInterstitial(Action<string>? interstitialClosed) { interstitialsShown++; interstitialClosed?.Invoke(GameObject.Name); }
    public bool IsBannerAvailable() => banner;
    public void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? displayResult)
    {
        bannerAsks++;
        // Set before the result is reported: if the callback leads the manager to look for another
        // network, this one already counts as used and is not picked again in the same round.
        used = true;
        displayResult?.Invoke(!bannerFails, position, bannerType);
    }
    public void HideBanner() => hides++;
    public bool BannerAlreadyUsed() => used;
    public void ResetBannerUsage() { used = false; resets++; }
    public void UpdateConsent(UserConsent consent, UserConsent ccpaConsent) => consents.Add((consent, ccpaConsent));
}

/// <summary>Platform services whose connection the test switches on and off.</summary>
public sealed class SwitchedPlatform : IPlatformServices
{
    public bool Online = true;
    public readonly List<string> Opened = new();
    /// <summary>
    /// Records the address without opening anything, so tests can check which links would have
    /// reached the browser.
    /// </summary>
    public bool OpenUrl(string url) { Opened.Add(url); return true; }
    public void Quit() { }
    public NetworkReachability InternetReachability => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    public string ApplicationIdentifier => "com.vantage.test";
    public bool IsDevelopmentBuild => false;
    public void KeepScreenAwake(bool awake) { }
}

/// <summary>
/// The mediation manager over networks the test controls: choosing by order and by weight, the house interstitial
/// when nothing is ready online, banners falling through to the next network, the override file, consent, and the
/// settings read from outside.
/// </summary>
public sealed class AdMediationTests : IDisposable
{
    readonly GameTestBed bed = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the services that were in
    /// place before the test's own replace them.
    /// </summary>
    readonly IPlatformServices previous = Platform.Services;
    readonly SwitchedPlatform platform = new();

    public AdMediationTests() => Platform.Services = platform;

    public void Dispose()
    {
        // Undone in reverse order: the services go back first, then the bed that was there before
        // them is torn down.
        Platform.Services = previous;
        bed.Dispose();
    }

    static AdTypeSettings Kind(int order, int weight) => new() { Order = order, Weight = weight };

    /// <summary>A manager over test networks named by advertiser, each with its order and weight for all three kinds.</summary>
    static (Advertisements ads, TestNetwork[] nets) Manager(SupportedMediation mediation, params (SupportedAdvertisers who, int order, int weight)[] nets)
    {
        // The manager is one shared instance, so networks are added to whatever it already holds.
        // Calling this twice in a test would leave both sets registered.
        var ads = Advertisements.Instance;
        ads.bannerMediation = ads.interstitialMediation = ads.rewardedMediation = mediation;
        ads.canShowAdNetworkBanner = true;
        var made = new List<TestNetwork>();
        foreach (var (who, order, weight) in nets)
        {
            var go = new GameObject(who.ToString());
            var net = go.AddComponent<TestNetwork>();
            made.Add(net);
            ads.allAdvertisers.Add(new Advertiser(net, who, new MediationSettings
            {
                advertiser = who,
                advertiserName = who.ToString(),
                bannerSettings = Kind(order, weight),
                interstitialSettings = Kind(order, weight),
                rewardedSettings = Kind(order, weight),
            }, new List<PlatformSettings>()));
        }
        // The sorted lists for the three kinds are built here from allAdvertisers and the
        // mediation modes, so this has to come after both are set.
        ads.ApplySettings();
        return (ads, made.ToArray());
    }

    [Fact]
    public void Percent_mediation_sends_about_seventy_percent_to_the_network_weighted_70()
    {
        var (ads, nets) = Manager(SupportedMediation.PercentMediation,
            (SupportedAdvertisers.Chartboost, 1, 30), (SupportedAdvertisers.EngineVendor, 2, 70));
        nets[0].interstitial = nets[1].interstitial = true;
        // By percent the list is sorted by weight, so 70 comes before 30 although its order number
        // is higher.
        Assert.Equal(SupportedAdvertisers.EngineVendor, ads.interstitialAdvertisers[0].advertiser);
        // The cast picks one of two overloads that would both accept null.
        for (int i = 0; i < 4000; i++) ads.ShowInterstitial((Action?)null);
        // 2800 of 4000 shows are expected, with a standard deviation of about 29. The band allows
        // 120 either way, roughly four deviations, so a correct random choice very rarely falls
        // outside it.
        Assert.InRange(nets[1].interstitialsShown / 4000.0, 0.67, 0.73);
        Assert.Equal(4000, nets[0].interstitialsShown + nets[1].interstitialsShown);
    }

    [Fact]
    public void Order_mediation_uses_the_second_network_when_the_first_has_nothing_and_weight_0_or_order_0_leaves_a_network_out()
    {
        var (ads, nets) = Manager(SupportedMediation.OrderMediation,
            (SupportedAdvertisers.Admob, 2, 10), (SupportedAdvertisers.EngineVendor, 1, 0), (SupportedAdvertisers.Facebook, 0, 50));
        // Lower order numbers come first and order 0 takes no part. Weight plays no role here, so
        // the network with weight 0 still leads.
        Assert.Equal([SupportedAdvertisers.EngineVendor, SupportedAdvertisers.Admob], ads.rewardedAdvertisers.Select(a => a.advertiser));
        // The first in line has no video, so the request moves on to Admob. Facebook is ready too
        // but is not in the list.
        nets[0].rewarded = nets[2].rewarded = true;
        bool? completed = null;
        ads.ShowRewardedVideo(done => completed = done);
        Assert.Equal(1, nets[0].videosShown);
        Assert.True(completed);

        ads.rewardedMediation = SupportedMediation.PercentMediation;
        // Changing the mode alone does not sort the lists again; this call does.
        ads.ApplySettings();
        // By percent the rule turns round: weight 0 is left out, and Facebook comes in with 50
        // although its order is 0.
        Assert.Equal([SupportedAdvertisers.Facebook, SupportedAdvertisers.Admob], ads.rewardedAdvertisers.Select(a => a.advertiser));
    }

    /// <summary>
    /// Offline nothing is shown, online with no network ready the house interstitial steps in, and
    /// a ready network is used before it.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    public void An_interstitial_request_raises_the_house_interstitial_only_online_with_nothing_ready(bool online, bool ready, int houseShown)
    {
        var (ads, nets) = Manager(SupportedMediation.OrderMediation, (SupportedAdvertisers.EngineVendor, 1, 1));
        platform.Online = online;
        nets[0].interstitial = ready;
        int house = 0;
        Advertisements.On_Show_Custom_Interstitial += () => house++;
        ads.ShowInterstitial((Action?)null);
        // Admob is not registered here. A request that names it still goes to a network that is
        // ready, or else to the house interstitial, just as the plain request does.
        ads.ShowInterstitial(SupportedAdvertisers.Admob, null);
        // Both requests have to end the same way, hence the factor 2: the second row expects 1 * 2
        // = 2 house interstitials.
        Assert.Equal(houseShown * 2, house);
        Assert.Equal(ready ? 2 : 0, nets[0].interstitialsShown);
    }

    [Fact]
    public void A_banner_that_fails_on_one_network_is_shown_by_the_next_which_is_not_asked_again_until_the_next_show()
    {
        var (ads, nets) = Manager(SupportedMediation.OrderMediation, (SupportedAdvertisers.Admob, 1, 1), (SupportedAdvertisers.EngineVendor, 2, 1));
        nets[0].banner = nets[1].banner = true;
        nets[0].bannerFails = true;
        using var log = Log.Capture();
        ads.ShowBanner(BannerPosition.BOTTOM, BannerType.SmartBanner);
        Assert.True(ads.IsBannerOnScreen());
        // One ShowBanner call reached both networks: the first reported failure and the second was
        // asked within the same call.
        Assert.Equal((1, 1), (nets[0].bannerAsks, nets[1].bannerAsks));
        Assert.Contains("Banner failed to load -> trying another advertiser", log.Infos);

        ads.HideBanner();
        Assert.False(ads.IsBannerOnScreen());
        // Hiding goes to the network that failed as well as to the one that showed the banner.
        Assert.Equal((1, 1), (nets[0].hides, nets[1].hides));
        ads.ShowBanner(BannerPosition.BOTTOM, BannerType.SmartBanner);
        // A new show starts from the first network again, so the earlier failure is not remembered
        // and both counts rise by one.
        Assert.Equal((2, 2), (nets[0].bannerAsks, nets[1].bannerAsks));

        // Both failing: each is asked once, then nothing is on screen.
        nets[1].bannerFails = true;
        ads.ShowBanner(BannerPosition.BOTTOM, BannerType.SmartBanner);
        Assert.Equal((3, 3), (nets[0].bannerAsks, nets[1].bannerAsks));
        Assert.False(ads.IsBannerOnScreen());
    }

    [Fact]
    public void A_skipped_rewarded_video_reports_not_completed_and_none_ready_makes_no_callback()
    {
        var (ads, nets) = Manager(SupportedMediation.OrderMediation, (SupportedAdvertisers.EngineVendor, 1, 1));
        var results = new List<bool>();
        ads.ShowRewardedVideo(done => results.Add(done));
        // With no video ready the callback is not called at all, so a caller cannot wait for it to
        // learn that nothing was shown.
        Assert.Empty(results);
        nets[0].rewarded = true;
        nets[0].completes = false;
        ads.ShowRewardedVideo(done => results.Add(done));
        // A skipped video does report, with false. The single entry also shows that the earlier
        // request did not call back late.
        Assert.Equal([false], results);
    }

    [Fact]
    public void The_override_replaces_the_settings_of_the_networks_it_names_and_ignores_what_it_does_not_know()
    {
        var (ads, _) = Manager(SupportedMediation.OrderMediation, (SupportedAdvertisers.Admob, 1, 1), (SupportedAdvertisers.EngineVendor, 2, 1));
        using var log = Log.Capture();
        // Three values here are unknown: mode 7 and the advertisers "Nobody" and 42. Advertiser 4
        // is read as EngineVendor, and its entry gives only a banner weight.
        ads.ApplyOverrideText("""
            { "bannerMediation": 1, "interstitialMediation": 0, "rewardedMediation": 7,
              "advertisers": [
                { "advertiser": 4, "bannerSettings": { "weightAndroid": 5 } },
                { "advertiser": "Nobody", "interstitialSettings": { "orderAndroid": 1 } },
                { "advertiser": 42 } ] }
            """, "test");
        Assert.Equal(SupportedMediation.PercentMediation, ads.bannerMediation);
        // An unknown mode leaves the current one in place.
        Assert.Equal(SupportedMediation.OrderMediation, ads.rewardedMediation);
        // Our network's entry was replaced whole: it now takes part in banners only, weighted above the other.
        Assert.Equal([SupportedAdvertisers.Admob], ads.interstitialAdvertisers.Select(a => a.advertiser));
        Assert.Equal([SupportedAdvertisers.EngineVendor, SupportedAdvertisers.Admob], ads.bannerAdvertisers.Select(a => a.advertiser));
        Assert.Equal([SupportedAdvertisers.Admob], ads.rewardedAdvertisers.Select(a => a.advertiser));
        // One error for each unknown value; the rest of the text is applied all the same.
        Assert.Equal(3, log.Errors.Count(e => e.Contains("is not a")));
    }

    /// <summary>
    /// The rows are no text, valid JSON whose root is an array, an object cut short, and control
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"advertisers\": ")]
    [InlineData("\u0000\u0001garbage")]
    public void An_override_that_is_not_an_object_changes_nothing(string text)
    {
        var (ads, _) = Manager(SupportedMediation.PercentMediation, (SupportedAdvertisers.Admob, 1, 1));
        ads.ApplyOverrideText(text, "test");
        // Starting from percent, not from the order mode, makes a silent fall back to defaults
        // visible.
        Assert.Equal(SupportedMediation.PercentMediation, ads.interstitialMediation);
        Assert.Single(ads.interstitialAdvertisers);
    }

    [Fact]
    public void Consent_set_before_the_start_is_passed_at_the_start_and_consent_set_after_goes_to_every_network()
    {
        // Both networks are switched on, but only EngineVendor has mediation settings. Admob is
        // therefore set up and told about consent, yet gets no place in the interstitial list.
        Advertisements.LoadSettings = () => AdSettings.Parse("""
            { "advertiserSettings": [ { "advertiser": "Admob", "useSDK": true }, { "advertiser": "EngineVendor", "useSDK": true } ],
              "mediationSettings": [ { "advertiser": "EngineVendor", "interstitialSettings": { "orderAndroid": 1 } } ] }
            """, "test");
        var ads = Advertisements.Instance;
        Assert.Equal(UserConsent.Unset, ads.GetConsent(StoredKeys.UserConsent));
        // No network exists yet, so the answer is only stored and reaches them when Initialize
        // runs.
        ads.SetUserConsent(false);
        Assert.Equal(UserConsent.Deny, ads.GetConsent(StoredKeys.UserConsent));
        ads.Initialize();
        Assert.True(Advertisements.initialized);
        Assert.Equal([SupportedAdvertisers.Admob, SupportedAdvertisers.EngineVendor], ads.allAdvertisers.Select(a => a.advertiser));
        Assert.Equal([SupportedAdvertisers.EngineVendor], ads.interstitialAdvertisers.Select(a => a.advertiser));
        var vendor = (CustomEngineVendor)ads.allAdvertisers[1].advertiserScript;
        Assert.Equal((UserConsent.Deny, UserConsent.Unset), (vendor.Consent, vendor.CcpaConsent));
        Assert.Contains("&gdpr=false", vendor.ConsentQuery);
        // An answer not yet given is left out of the query, which is not the same as sending
        // false.
        Assert.DoesNotContain("privacy", vendor.ConsentQuery);

        ads.SetCCPAConsent(true);
        ads.SetUserConsent(true);
        Assert.Equal((UserConsent.Accept, UserConsent.Accept), (vendor.Consent, vendor.CcpaConsent));
        // Once the manager runs, both setters reach the live network at once, without another
        // Initialize.
        Assert.EndsWith("&gdpr=true&privacy=true", vendor.ConsentQuery);
        Assert.Equal(1, Prefs.GetInt(StoredKeys.CcpaConsent));
    }

    [Fact]
    public void Without_settings_the_manager_stays_uninitialised_and_every_request_finds_nothing()
    {
        Advertisements.LoadSettings = () => null;
        using var log = Log.Capture();
        var ads = Advertisements.Instance;
        ads.Initialize();
        Assert.False(Advertisements.initialized);
        Assert.Contains(log.Errors, e => e.StartsWith("Ad settings are not configured"));
        // Mission hooks can be plugged in even when the start failed; they then report no video,
        // and asking for stop ads does nothing harmful.
        AdLayer.PlugMissionServices();
        Assert.False(MissionServices.RewardVideoAvailable);
        MissionServices.ShowStopAds();
        Assert.Empty(ads.allAdvertisers);
        // The house interstitial needs no network: asked for straight away, it shows all the same.
        int house = 0;
        Advertisements.On_Show_Custom_Interstitial += () => house++;
        MissionServices.ShowCustomInterstitial!();
        Assert.Equal(1, house);
    }

    [Fact]
    public void The_shipped_settings_set_up_all_ten_networks_with_ours_first_and_fetch_no_override()
    {
        var settings = AdSettings.Load();
        Assert.NotNull(settings);
        // The placeholder address marks that no override is configured, so Initialize does not try
        // to fetch one.
        Assert.Equal(AdSettings.PlaceholderUrl, settings.externalFileUrl);
        var ads = Advertisements.Instance;
        ads.Initialize();
        Assert.Equal(10, ads.allAdvertisers.Count);
        Assert.Equal(SupportedAdvertisers.EngineVendor, ads.interstitialAdvertisers[0].advertiser);
        Assert.All(ads.allAdvertisers.Where(a => a.advertiser != SupportedAdvertisers.EngineVendor), a => Assert.IsAssignableFrom<InertAds>(a.advertiserScript));
        // Game code can find the manager by tag, so the tag has to sit on the very object that
        // carries it.
        Assert.Same(ads.GameObject, GameObject.FindWithTag(Tags.ads_obj));
        Assert.Equal(Advertisements.ObjectName, ads.GameObject.Name);
        // Nothing configured: nothing is ever ready.
        bed.Host.Run(30);
        Assert.False(ads.IsInterstitialAvailable() || ads.IsRewardVideoAvailable() || ads.IsBannerAvailable());
    }

    [Fact]
    public void A_file_override_is_read_only_from_a_plain_local_path()
    {
        string file = Path.Combine(bed.DataDir, "order.json");
        // Mode 1 is percent. The settings built below start in another mode, so percent afterwards
        // proves that the file was applied.
        File.WriteAllText(file, "{ \"interstitialMediation\": 1 }");
        // Only a plain file address of an existing local file is accepted. A host name, a query
        // string, another scheme and a missing file are turned down in that order.
        foreach (var (url, applied) in new[]
                 {
                     (new Uri(file).AbsoluteUri, true),
                     ("file://somehost/share/order.json", false),
                     (new Uri(file).AbsoluteUri + "?x=1", false),
                     ("filesystem:" + file, false),
                     (new Uri(Path.Combine(bed.DataDir, "missing.json")).AbsoluteUri, false),
                 })
        {
            // Without a reset, the percent mode applied in the first round would still be there in
            // the later ones.
            ProcessValues.Reset();
            Advertisements.LoadSettings = () => new AdSettings { externalFileUrl = url };
            using var log = Log.Capture();
            var ads = Advertisements.Instance;
            ads.Initialize();
            Assert.True(applied == (ads.interstitialMediation == SupportedMediation.PercentMediation), url);
            // Refused addresses and a missing file give the same kind of log line, and the start
            // goes on without an override.
            if (!applied) Assert.Contains(log.Errors, e => e.StartsWith("Could not download config file"));
        }
    }
}
