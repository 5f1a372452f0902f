/*
 * Weighs ad mediation at three points: choosing a network, playing a rewarded video in the window,
 * and running frames while requests hang. Run fills the shared Advertisements instance with stub
 * networks, times interstitial requests (by weight) and rewarded requests (by order), then counts
 * the bytes of all three kinds of request and of the video's frames. Stalled then builds its own
 * host against a local socket that never replies. Both go through process-wide state, so
 * ProcessValues.Reset is called before the stubs are added, again before Stalled, and at Stalled's
 * end.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// Cost of choosing an ad network (by order and by weight, ten networks with ads ready) and of the frames of a
/// running rewarded video in the window: neither may allocate.
/// </summary>
public static class AdBench
{
    /// <summary>A network with every kind ready that shows nothing (the choice is what is measured).</summary>
    sealed class AlwaysReady : Component, ICustomAds
    {
        public void InitializeAds(UserConsent consent, UserConsent ccpaConsent, List<PlatformSettings> platformSettings) { }
        public bool IsRewardVideoAvailable() => true;
        public void ShowRewardVideo(Action<bool>? completeMethod) { }
        public void ShowRewardVideo(Action<bool, string>? completeMethod) { }
        public bool IsInterstitialAvailable() => true;
        public void ShowInterstitial(Action? interstitialClosed) { }
        public void ShowInterstitial(Action<string>? interstitialClosed) { }
        public bool IsBannerAvailable() => true;
        /// <summary>
        /// Reports success at once, where the other show methods drop their callback.
        /// </summary>
        public void ShowBanner(BannerPosition position, BannerType bannerType, Action<bool, BannerPosition, BannerType>? displayResult) =>
            displayResult?.Invoke(true, position, bannerType);
        public void HideBanner() { }
        public bool BannerAlreadyUsed() => false;
        public void ResetBannerUsage() { }
        public void UpdateConsent(UserConsent consent, UserConsent ccpaConsent) { }
    }

    public static void Run()
    {
        ProcessValues.Reset();
        using var host = new Host(new HostOptions { Seed = 3 });
        var ads = Advertisements.Instance;
        // The range is inclusive and follows the enum's numeric order, so a value added between
        // the two ends becomes another network in the choice, and the row labels that say 10 must
        // follow.
        for (var a = SupportedAdvertisers.Admob; a <= SupportedAdvertisers.IronSource; a++)
        {
            var net = new GameObject(a.ToString()).AddComponent<AlwaysReady>();
            // Weight rises with the enum value while order falls, so the two policies rank the
            // networks in opposite ways: a value of 3 gives weight 31 and order 7, a value of 4
            // gives 38 and 6.
            int weight = 10 + (int)a * 7;
            // One settings object serves all three formats of a network, so changing it for one
            // format changes it for the others.
            var kind = new AdTypeSettings { Order = 10 - (int)a, Weight = weight };
            ads.allAdvertisers.Add(new Advertiser(net, a, new MediationSettings
            {
                advertiser = a,
                bannerSettings = kind,
                interstitialSettings = kind,
                rewardedSettings = kind,
            }, new List<PlatformSettings>()));
        }
        ads.interstitialMediation = SupportedMediation.PercentMediation;
        ads.rewardedMediation = SupportedMediation.OrderMediation;
        ads.canShowAdNetworkBanner = true;
        ads.ApplySettings();

        Action<bool> done = _ => { };
        // One request of each kind runs before any measurement, which keeps first-use work out of
        // the figures.
        ads.ShowInterstitial((Action?)null);
        ads.ShowRewardedVideo(done);
        ads.ShowBanner(BannerPosition.BOTTOM, BannerType.SmartBanner);
        // The loop sits inside the delegate, so the cost of calling the delegate is spread over k
        // requests.
        double percent = Measure.NsPerCall(k => { for (int i = 0; i < k; i++) ads.ShowInterstitial((Action?)null); }, 200_000);
        double order = Measure.NsPerCall(k => { for (int i = 0; i < k; i++) ads.ShowRewardedVideo(done); }, 200_000);
        long bytes = Measure.Allocated(() =>
        {
            // Three requests a round make the 300,000 that the row below reports.
            for (int i = 0; i < 100_000; i++)
            {
                ads.ShowInterstitial((Action?)null);
                ads.ShowRewardedVideo(done);
                ads.ShowBanner(BannerPosition.BOTTOM, BannerType.SmartBanner);
            }
        });
        Measure.Row("ads: choose by weight among 10 ready networks", $"{percent:F0} ns/request");
        Measure.Row("ads: choose by order among 10 ready networks", $"{order:F0} ns/request");
        Measure.Row("  bytes allocated over 300,000 requests (0)", $"{bytes} B", Measure.Check(bytes == 0, "ad mediation allocates"));

        var window = AdWindow.Build(ads.GameObject);
        // The longest permitted length, because the video has to last through the 60 settling
        // frames and the 600 counted ones; a shorter one could end midway and leave idle frames in
        // the count.
        var video = new AdCreative { title = "Skyline Glider", body = "Ride the thermals.", seconds = AdCreative.MaxSeconds };
        window.ShowRewarded(video, _ => { });
        host.Run(60);
        long frameBytes = Measure.Allocated(() => host.Run(600));
        Measure.Row("  bytes allocated over 600 frames of a rewarded video (0)", $"{frameBytes} B", Measure.Check(frameBytes == 0, "rewarded video frames allocate"));
        ProcessValues.Reset();
        Stalled();
    }

    /// <summary>Frames of our network while its three requests hang on a service that accepts and never answers.</summary>
    static void Stalled()
    {
        // Port 0 lets the system pick a free port, which is read back below once the listener has
        // started.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // Accepted sockets are kept open here until the end: closing one would end its request,
        // and the frames would no longer run against a stalled one.
        var held = new List<System.Net.Sockets.Socket>();
        try
        {
            int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            using var host = new Host(new HostOptions { Seed = 3 });
            AdServiceConfig.Address = "http://127.0.0.1:" + port;
            // Must outlast the wait of up to 10 seconds below plus the measured frames, or the
            // requests would time out while being measured.
            AdFill.TimeoutSeconds = 60f;
            AdLayer.StartManager();
            var vendor = Advertisements.Instance.GameObject.GetComponent<CustomEngineVendor>()!;
            host.Run(5);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // AcceptSocket blocks when nobody is connecting, so Pending is asked first. The loop
            // gives up after 10 seconds, and the row then shows fewer than 3 held.
            while (held.Count < 3 && clock.Elapsed.TotalSeconds < 10)
                if (listener.Pending()) held.Add(listener.AcceptSocket());
                else Thread.Sleep(5);
            // Read before the measured frames and checked in the row: without it, a run whose
            // requests had already failed would pass as a cheap one.
            bool busy = vendor.banner.Busy && vendor.interstitial.Busy && vendor.rewarded.Busy;
            const int frames = 2000;
            host.Run(60);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            long bytes = Measure.Allocated(() => host.Run(frames));
            sw.Stop();
            Measure.Row("ads: a frame while 3 requests stall (" + held.Count + " held)", $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame",
                Measure.Check(busy, "the stalled requests were not in flight"));
            Measure.Row("  bytes allocated over " + frames + " such frames (0)", $"{bytes} B", Measure.Check(bytes == 0, "stalled ad requests allocate per frame"));
        }
        finally
        {
            // The host was disposed on leaving the try block, so the sockets close only after it
            // has gone. This also runs when the bench throws, so the local address does not leak
            // into later benches.
            foreach (var s in held) s.Dispose();
            listener.Stop();
            AdServiceConfig.Address = null;
            ProcessValues.Reset();
        }
    }
}
