/*
 * Runs the desktop ad network against a real HTTP service on this machine, and checks what reaches
 * the window, the browser and the mission's coins. Start sets the service address and starts the
 * manager, whose vendor component then fetches a banner, an interstitial and a rewarded video in
 * the background. StepUntil steps frames until those fetches have arrived or failed, after which
 * tests press the ad buttons by name. The last tests need no server: they check picture decoding
 * and the choice of service address.
 */
using System.Net;
using System.Net.Sockets;
using Vantage.AdService;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// Our in-window ad network against the local ad service on the loopback address: creatives arrive in the
/// background and show in the window; a service that stalls, refuses, fails, talks nonsense or floods ends each
/// request with a log line, shows nothing and never holds a frame; the mission's pause and win screens ask for
/// the ads where the game places them.
/// </summary>
public sealed class AdNetworkTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly IPlatformServices previous = Platform.Services;
    readonly SwitchedPlatform platform = new();

    public AdNetworkTests()
    {
        Platform.Services = platform;
        // A short limit lets the stalled-service case fail well within the 20 seconds that
        // StepUntil waits.
        AdFill.TimeoutSeconds = 1f;
    }

    public void Dispose()
    {
        // The address is static, so it is cleared here to keep a later test from calling a server
        // that is gone.
        AdServiceConfig.Address = null;
        Platform.Services = previous;
        bed.Dispose();
    }

    /// <summary>The manager started from the shipped settings, with our network pointed at <paramref name="address"/>.</summary>
    static CustomEngineVendor Start(string? address)
    {
        // Set before the manager starts, because the network begins fetching from this address
        // once it runs.
        AdServiceConfig.Address = address;
        AdLayer.StartManager();
        AdLayer.PlugMissionServices();
        return Advertisements.Instance.GameObject.GetComponent<CustomEngineVendor>()!;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, giving the background requests real time; returns the frames stepped.</summary>
    int StepUntil(Func<bool> done, double seconds = 20) => StepUntil(bed.Host, done, seconds);

    static int StepUntil(Host host, Func<bool> done, double seconds = 20)
    {
        // The limit is in real time, not in frames, because the requests run on real sockets while
        // frames only simulate time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step(1f / 60f);
            frames++;
            // Gives the background requests processor time; without it the loop could spin through
            // thousands of frames before one answer arrived.
            Thread.Sleep(2);
        }
        // The condition is evaluated once more here, so it has to be a plain check without side
        // effects. On a timeout the test fails at this point and does not go on with nothing
        // loaded.
        Assert.True(done(), "not reached in " + frames + " frames");
        return frames;
    }

    static bool AllReady(CustomEngineVendor v) => v.IsBannerAvailable() && v.IsInterstitialAvailable() && v.IsRewardVideoAvailable();

    /// <summary>
    /// A missing object or button throws at once, so a press cannot silently do nothing.
    /// </summary>
    static Button ButtonNamed(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void Creatives_arrive_with_their_pictures_and_the_consent_and_show_as_banner_interstitial_and_video()
    {
        using var server = new AdServiceServer();
        // 1 stands for accepted. It is stored before the start so that the first requests already
        // carry it.
        Prefs.SetInt(StoredKeys.UserConsent, 1);
        var vendor = Start(server.Address);
        var ads = Advertisements.Instance;
        StepUntil(() => AllReady(vendor));
        // The space at the end closes the request target, so no further parameter can follow
        // gdpr=true.
        Assert.Contains(server.Requests, r => r.StartsWith("GET /v1/ad?kind=interstitial&placement=stop-interstitial&app=vantage-desktop&gdpr=true "));
        // The second consent was not answered, so its parameter is left out.
        Assert.DoesNotContain(server.Requests, r => r.Contains("privacy"));
        Assert.NotNull(vendor.interstitial.Ready!.texture);
        Assert.Equal(680, vendor.interstitial.Ready!.texture!.Width);

        ads.ShowBanner(BannerPosition.BOTTOM, BannerType.SmartBanner);
        Assert.True(ads.IsBannerOnScreen() && vendor.window!.BannerShown);
        ButtonNamed("ad-banner").Press();
        Assert.Equal([server.Address + "/about/tin-lantern"], platform.Opened);
        ads.HideBanner();
        Assert.False(vendor.window.BannerShown);

        int closed = 0;
        // The interstitial shown is counted on the ad object as an engine vendor's ad.
        var events = new RecordedEvents();
        Analytics.Service = events;
        StoredKeys.WriteFirstRunDefaults(10, false);
        try
        {
            ads.ShowInterstitial(() => closed++);
        }
        finally
        {
            // The service is static, so it is put back even when showing the ad throws.
            Analytics.Service = Analytics.None;
        }
        Assert.Equal(("VTG_For_Unity", 1), (events.Events.Single().Name, (int)events.Events.Single().Parameters["_Ad_count"]));
        Assert.True(vendor.window.InterstitialShown);
        // One full-window ad at a time.
        ads.ShowInterstitial(() => closed++);
        // Adding 10 tells a rewarded callback from an interstitial one: the total of 1 below
        // proves that neither refused request called back.
        ads.ShowRewardedVideo(_ => closed += 10);
        Assert.False(vendor.window.RewardedShown);
        ButtonNamed("ad-interstitial-close").Press();
        // Closing a second time must not run the callback again; only the first close counts.
        vendor.window.interstitial_close_pressed();
        Assert.Equal(1, closed);
        Assert.False(vendor.window.InterstitialShown);
        // The next interstitial is fetched at once.
        StepUntil(vendor.IsInterstitialAvailable);
        Assert.Equal("field-kettle", vendor.interstitial.Ready!.id);
    }

    [Fact]
    public void A_rewarded_video_pays_double_coins_only_when_it_ran_to_the_end()
    {
        using var server = new AdServiceServer { RewardedSeconds = 3 };
        var vendor = Start(server.Address);
        StepUntil(vendor.IsRewardVideoAvailable);
        var ads = Advertisements.Instance;
        var results = new List<(bool, string)>();

        ads.ShowRewardedVideo((done, who) => results.Add((done, who)));
        Assert.True(vendor.window!.RewardedShown);
        // One second into a three-second video, so skipping reports false together with the
        // advertiser's name.
        bed.Host.RunFor(1f, 1f / 60f);
        ButtonNamed("ad-rewarded-skip").Press();
        Assert.Equal([(false, CustomEngineVendor.AdvertiserName)], results);

        StepUntil(vendor.IsRewardVideoAvailable);
        ads.ShowRewardedVideo((done, who) => results.Add((done, who)));
        // After 2.5 seconds the video is still running and has reported nothing. Another 0.6
        // brings it to 3.1, just past its end, where it closes by itself and reports true.
        bed.Host.RunFor(2.5f, 1f / 60f);
        Assert.True(vendor.window.RewardedShown);
        Assert.Single(results);
        bed.Host.RunFor(0.6f, 1f / 60f);
        Assert.False(vendor.window.RewardedShown);
        Assert.Equal((true, CustomEngineVendor.AdvertiserName), results[1]);
    }

    /// <summary>
    /// Each value becomes a test case of its own with its own server. A new fault has to be listed
    /// here to be covered.
    /// </summary>
    public static TheoryData<AdServiceFault> Faults => new()
    {
        AdServiceFault.Stall, AdServiceFault.ServerError, AdServiceFault.Garbage, AdServiceFault.NotHttp, AdServiceFault.Huge,
        AdServiceFault.HugeDeclared, AdServiceFault.NoFill, AdServiceFault.BadPicture, AdServiceFault.HugePicture, AdServiceFault.CloseMidBody,
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_service_that_misbehaves_ends_every_request_with_a_log_line_and_shows_nothing(AdServiceFault fault)
    {
        // 100 MiB is far more than an ad needs, so the huge answers only end in time if the client
        // stops reading them early.
        using var server = new AdServiceServer(fault: fault) { HugeBytes = 100L * 1024 * 1024 };
        using var log = Log.Capture();
        var vendor = Start(server.Address);
        var fills = new[] { vendor.banner, vendor.interstitial, vendor.rewarded };
        // Waits until all three kinds have failed at least once, so the checks below do not look
        // at requests still under way.
        int frames = StepUntil(() => fills.All(f => f.Failures > 0));
        // The frames went on while the requests were out.
        Assert.True(frames > 1);
        Assert.All(fills, f => Assert.Null(f.Ready));
        Assert.False(AllReady(vendor) || vendor.IsBannerAvailable() || vendor.IsInterstitialAvailable() || vendor.IsRewardVideoAvailable());
        // Exactly one line for each kind, so a broken service does not fill the log.
        Assert.Equal(3, log.Lines.Count(l => l.Text.StartsWith("ads: the ") && l.Text.Contains("could not be fetched")));
        Assert.False(MissionServices.RewardVideoAvailable);
        Advertisements.Instance.ShowBanner(BannerPosition.BOTTOM, BannerType.SmartBanner);
        Assert.False(Advertisements.Instance.IsBannerOnScreen());
        Assert.False(vendor.window!.BannerShown || vendor.window.InterstitialShown || vendor.window.RewardedShown);
    }

    [Fact]
    public void A_refused_connection_and_an_unconfigured_service_show_nothing()
    {
        int port;
        // Port 0 makes the system choose a free port. Once the listener is disposed nobody listens
        // there, so connecting is refused and does not hang.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var log = Log.Capture();
        var vendor = Start("http://127.0.0.1:" + port);
        StepUntil(() => vendor.interstitial.Failures > 0 && vendor.banner.Failures > 0 && vendor.rewarded.Failures > 0);
        Assert.Contains(log.Errors, e => e.Contains("cannot connect to 127.0.0.1:" + port));

        // Drops the first manager, so the second start builds a new one with no failures counted.
        ProcessValues.Reset();
        vendor = Start(null);
        bed.Host.Run(120);
        // Without an address no request is even started: nothing is busy, and nothing has failed.
        Assert.False(vendor.interstitial.Busy || vendor.banner.Busy || vendor.rewarded.Busy);
        Assert.Equal(0, vendor.interstitial.Failures);
    }

    [Fact]
    public void A_link_that_is_not_a_web_address_never_reaches_the_browser()
    {
        using var server = new AdServiceServer(fault: AdServiceFault.BadLink);
        using var log = Log.Capture();
        var vendor = Start(server.Address);
        StepUntil(vendor.IsInterstitialAvailable);
        // Only the link is emptied; the ad itself is kept and can still be shown.
        Assert.Equal("", vendor.interstitial.Ready!.link);
        Advertisements.Instance.ShowInterstitial((Action?)null);
        ButtonNamed("ad-interstitial-open").Press();
        Assert.Empty(platform.Opened);
        Assert.Contains(log.Errors, e => e.Contains("the link is not an http or https address"));
    }

    [Fact]
    public void Pausing_twice_shows_two_interstitials_over_the_pause_panel_and_resuming_hides_the_banner()
    {
        using var server = new AdServiceServer();
        // The mission has a host of its own, so the frames have to be stepped on that one and not
        // on the bed's.
        using var a = new MissionArena(new MissionSetup { Waves = 0 });
        var vendor = Start(server.Address);
        StepUntil(a.Host, () => AllReady(vendor));
        var requestsBefore = server.Requests.Count(r => r.Contains("kind=interstitial"));

        a.Gui.paused_btn_pressed();
        Assert.True(vendor.window!.InterstitialShown && vendor.window.BannerShown);
        // Closing makes room for the next full-window ad, and the following one is fetched while
        // play goes on.
        ButtonNamed("ad-interstitial-close").Press();
        a.Gui.resume_pressed();
        Assert.False(vendor.window.BannerShown);
        StepUntil(a.Host, vendor.IsInterstitialAvailable);
        a.Gui.paused_btn_pressed();
        Assert.True(vendor.window.InterstitialShown);
        // Only one more request went out: the second pause shows the ad fetched after the first,
        // and its own replacement has not been asked for yet.
        Assert.Equal(requestsBefore + 1, server.Requests.Count(r => r.Contains("kind=interstitial")));
    }

    [Fact]
    public void The_win_screen_offers_double_coins_while_a_video_is_ready_and_pays_them_after_it_finished()
    {
        using var server = new AdServiceServer { RewardedSeconds = 3 };
        // The stored values are written before the mission is built, so that it starts with them.
        using var a = new MissionArena(new MissionSetup { Level = 5, Waves = 0 }, beforeBuild: () =>
        {
            Prefs.SetInt("levels_unlocked", 5);
            Prefs.SetInt("total_coins", 100);
        });
        var vendor = Start(server.Address);
        StepUntil(a.Host, () => AllReady(vendor));
        GameManager.soldier_killed = 6;
        a.Gui.GameObject.SendMessage("game_is_ended", true);
        a.Seconds(1.2f);
        Assert.Equal(2, a.Gui.Mode);
        // The argument true includes inactive objects, so the offer is found even if it is hidden,
        // and the next line then checks that it is not.
        var offer = a.Gui.level_success_panel!.GetComponentInChildren<reward_video_interface>(true)!.GameObject;
        Assert.True(offer.ActiveSelf);
        // Read after the win was paid out and before the video, as the base for both sums below.
        int coins = a.Gui.total_coins, stored = Prefs.GetInt("total_coins");
        // The end screen asked for an interstitial too: close it first.
        ButtonNamed("ad-interstitial-close").Press();
        offer.GetComponent<Button>()!.Press();
        Assert.True(vendor.window!.RewardedShown);
        // Slightly longer than the three-second video, so it runs to its end.
        a.Seconds(3.2f);
        Assert.False(vendor.window.RewardedShown);
        Assert.Equal(coins * 2, a.Gui.total_coins);
        // Storage grows by the mission's coins once more and is not doubled itself. With 50 coins
        // won and 150 stored, the screen would show 100 and storage 200.
        Assert.Equal(stored + coins, Prefs.GetInt("total_coins"));
    }

    /// <summary>
    /// The second picture is too wide by far, the third by a single pixel, since 100 is over 99.
    /// </summary>
    [Theory]
    [InlineData(300, 200, 1024, 1024, true)]
    [InlineData(2000, 10, 1024, 1024, false)]
    [InlineData(100, 100, 99, 1024, false)]
    public void Pictures_decode_within_the_size_limit_only(int w, int h, int maxW, int maxH, bool decoded)
    {
        var png = AdPictures.Landscape(w, h, (10, 20, 30), (200, 100, 50), 3);
        Assert.Equal(decoded, PngDecoder.TryDecode(png, maxW, maxH, out int dw, out int dh, out var rgba, out string problem));
        if (decoded)
        {
            // Four bytes per pixel: 300 by 200 gives 240,000 bytes. Index 3 is the first pixel's
            // alpha, which must be opaque.
            Assert.Equal((w, h, w * h * 4), (dw, dh, rgba.Length));
            Assert.Equal(255, rgba[3]);
        }
        else Assert.Contains("outside the limit", problem);
    }

    [Fact]
    public void Damaged_pictures_are_refused_with_the_reason()
    {
        // A PNG ends with a 12-byte closing chunk, so dropping 20 bytes cuts into the chunk before
        // it. The first 40 bytes hold the signature and header, 33 together, and leave 7, too few
        // for the next chunk's length and type. The last two claim a size in their header: one has
        // too little data for it, the other is refused for the size alone.
        var good = AdPictures.Landscape(64, 32, (10, 20, 30), (200, 100, 50), 3);
        foreach (var (bytes, reason) in new (byte[], string)[]
                 {
                     ("GIF89a"u8.ToArray(), "not a PNG"),
                     (good[..(good.Length - 20)], "chunk runs past the end"),
                     (good[..40], "ends early"),
                     (PngWriter.ClaimingSize(8, 8), "shorter than the picture"),
                     (PngWriter.ClaimingSize(100000, 100000), "outside the limit"),
                 })
        {
            Assert.False(PngDecoder.TryDecode(bytes, 1024, 1024, out _, out _, out _, out string problem));
            Assert.Contains(reason, problem);
        }
    }

    /// <summary>
    /// The command line wins over the file. Only http and https addresses without a query are
    /// accepted, and a closing slash is dropped. A bad scheme, text that is not JSON or a number in
    /// place of the address gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8765/", null, "http://127.0.0.1:8765")]
    [InlineData("https://ads.example.test", null, "https://ads.example.test")]
    [InlineData("ftp://127.0.0.1", null, null)]
    [InlineData("127.0.0.1:8765", null, null)]
    [InlineData("http://127.0.0.1:8765/?a=1", null, null)]
    [InlineData(null, "{\"address\": \"http://127.0.0.1:9000\"}", "http://127.0.0.1:9000")]
    [InlineData("http://127.0.0.1:1", "{\"address\": \"http://127.0.0.1:9000\"}", "http://127.0.0.1:1")]
    [InlineData(null, "{\"address\": \"javascript:alert(1)\"}", null)]
    [InlineData(null, "not json at all", null)]
    [InlineData(null, "{\"address\": 5}", null)]
    [InlineData(null, null, null)]
    public void The_ad_service_address_comes_from_the_command_line_else_the_data_folder_and_bad_ones_are_refused(string? option, string? file, string? expected)
    {
        // Null means that no file exists, which is a different case from a file with unusable
        // content.
        if (file != null) File.WriteAllText(Path.Combine(bed.DataDir, AdServiceConfig.FileName), file);
        Assert.Equal(expected, AdServiceConfig.Resolve(option, bed.DataDir));
    }
}
