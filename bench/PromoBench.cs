using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vantage.AdService;
using Vantage.Core;
using Vantage.Desktop;
using Vantage.Game;
using Vantage.Probes;
using RL = Raylib_cs;

namespace Vantage.Bench;

/// <summary>
/// The outside services against the local server on the loopback address: the game's frames while the promotion
/// server, the geolocation service, the ad service and the analytics collector all stall, refuse, fail, talk
/// nonsense, flood or hang up mid-answer; and, in a window, the frames in which the promotion pictures arrive and
/// are uploaded to the renderer.
/// </summary>
public static class PromoBench
{
    const float FrameSeconds = 1f / 60f;

    /// <summary>The faults, by name; "Refused" is a port nobody listens on.</summary>
    static readonly string[] faults =
    [
        "None", "Refused", nameof(AdServiceFault.Stall), nameof(AdServiceFault.ServerError), nameof(AdServiceFault.Garbage),
        nameof(AdServiceFault.Huge), nameof(AdServiceFault.CloseMidBody),
    ];

    public static void Run()
    {
        foreach (var fault in faults) Measure.InScratchGame(() => Faulted(fault));
    }

    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    static void Point(string address)
    {
        ServiceConfig.PromotionServer = ServiceConfig.PromotionNativeList = address + "/main";
        ServiceConfig.RegionalServer = address + "/regional";
        ServiceConfig.Geolocation = address;
        AdServiceConfig.Address = address;
    }

    /// <summary>Every service on one misbehaving server: the frames from the boot's start of the ad object until every request has ended.</summary>
    static void Faulted(string fault)
    {
        using var server = new AdServiceServer { HugeBytes = 100L * 1024 * 1024 };
        if (Enum.TryParse(fault, out AdServiceFault f)) server.PromoFault = server.Fault = f;
        string address = fault == "Refused" ? "http://127.0.0.1:" + FreePort() : server.Address;
        string file = Path.Combine(Path.GetTempPath(), "vantage-bench-analytics-" + Guid.NewGuid().ToString("N") + ".jsonl");
        using var sink = new AnalyticsLog(file, address + "/collect", TimeSpan.FromSeconds(2));
        var previousSink = Analytics.Service;
        Analytics.Service = sink;
        var platform = Platform.Services;
        Platform.Services = new DesktopPlatformServices("com.vantage.sniper", false, () => { });
        using var log = Log.Capture();
        try
        {
            using var host = new Host(new HostOptions { Seed = 3 });
            Point(address);
            Get_Data_From_Server.TimeoutSeconds = 2f;
            AdFill.TimeoutSeconds = 2f;
            StoredKeys.WriteFirstRunDefaults(10, false);
            AdLayer.StartManager();
            var feed = Get_Data_From_Server.Find()!;
            var counter = feed.GameObject.GetComponent<Ads_Count_Analytics>()!;
            var vendor = feed.GameObject.GetComponent<CustomEngineVendor>()!;

            var times = new List<double>(600);
            var clock = Stopwatch.StartNew();
            bool healthy = fault == "None";
            // Until the feed, the country and the three ad requests have all ended (or 6 s), plus half a second.
            double settledAt = -1;
            long heldBytes = 0;
            for (int frame = 0; clock.Elapsed.TotalSeconds < 8; frame++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step(FrameSeconds);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // While every request hangs (after the first frames' starts, before the time limits), nothing is made.
                if (frame is >= 10 and < 100) heldBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                if (frame % 30 == 0) counter.Push_Ad_Data("home");
                bool ended = Prefs.GetString(StoredKeys.WhichCountry).Length > 0 && !vendor.banner.Busy && !vendor.interstitial.Busy &&
                             (healthy ? Get_Data_From_Server.native_counter == 5 && Get_Data_From_Server.inst_counter > 0
                                      : log.Errors.Count(e => e.StartsWith("promotion: ")) >= 5);
                if (ended && settledAt < 0) settledAt = clock.Elapsed.TotalSeconds;
                if (settledAt >= 0 && clock.Elapsed.TotalSeconds > settledAt + 0.5) break;
                Thread.Sleep(Math.Max(0, (int)(FrameSeconds * 1000 * (frame + 1) - clock.Elapsed.TotalMilliseconds)));
            }
            sink.Close(TimeSpan.FromSeconds(5));
            times.Sort();
            double max = times[^1], p99 = times[(int)(times.Count * 0.99)], mean = times.Average();
            int promoLines = log.Errors.Count(e => e.StartsWith("promotion: ")), adLines = log.Errors.Count(e => e.StartsWith("ads: ")),
                collectorLines = log.Errors.Count(e => e.StartsWith("analytics: "));
            string country = Prefs.GetString(StoredKeys.WhichCountry);
            // Nothing wrong stored: healthy, the country and the material; faulty, the fall-back and empty slots.
            bool stored = healthy
                ? country == server.Country && feed.native_names[5].Length > 0
                : country == read_date.ExcludedCountry && Get_Data_From_Server.inst_counter == 0 && feed.dummy_inst_var == 0 &&
                  feed.native_links.All(l => l.Length == 0) && feed.top_new_games_links.All(l => l.Length == 0);
            bool lines = healthy ? promoLines + adLines + collectorLines == 0 : promoLines == 5 && collectorLines <= 1;
            Measure.Row($"services {fault,-12}: {times.Count} frames, mean/p99/max", $"{mean:F2} / {p99:F2} / {max:F2} ms",
                Measure.Check(max < 20 && stored && lines && sink.Written > 0,
                    fault + ": frame " + max.ToString("F1") + " ms, stored " + stored + ", lines " + promoLines + "/" + adLines + "/" + collectorLines));
            if (fault == nameof(AdServiceFault.Stall))
                Measure.Row("  bytes allocated over 90 frames while every request hangs (0)", $"{heldBytes} B",
                    Measure.Check(heldBytes == 0, "frames allocate while the services hang"));
            Console.WriteLine($"  {fault}: ended in {(settledAt < 0 ? "-" : settledAt.ToString("F1"))} s; log lines promotion {promoLines}, ads {adLines}, " +
                              $"collector {collectorLines}; events written {sink.Written}, posted {sink.Posted}; country \"{country}\"");
        }
        finally
        {
            Analytics.Service = previousSink;
            Platform.Services = platform;
            ServiceConfig.Clear();
            AdServiceConfig.Address = null;
            try { File.Delete(file); } catch (IOException) { }
            ProcessValues.Reset();
        }
    }

    /// <summary>
    /// In a window: the feed fetches its nine pictures from the local server (decoded on the thread pool) while the
    /// interface shows each one the frame it arrives, so its upload falls in a real frame.
    /// </summary>
    public static void RunPictures()
    {
        if (!RenderProbe.HasDisplay)
        {
            Console.WriteLine("promotion pictures bench: skipped (no display)");
            return;
        }
        Measure.InScratchGame(Pictures);
    }

    static void Pictures()
    {
        using var server = new AdServiceServer();
        using var probe = new RenderProbe(1280, 800);
        var platform = Platform.Services;
        Platform.Services = new DesktopPlatformServices("com.vantage.sniper", false, () => { });
        try
        {
            Point(server.Address);
            AdServiceConfig.Address = null;
            StoredKeys.WriteFirstRunDefaults(10, false);
            using var text = ShapedTextDrawer.LoadDefault();
            using var textures = new UiTextureCache { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), RenderTargets = probe.Renderer };
            var ui = new UiRenderer(text, textures);
            var system = UiSystem.For(probe.Host.World);
            var window = UiKit.Canvas("pictures", 0, out _);
            var wells = new Image[10];
            for (int i = 1; i <= 9; i++) wells[i] = UiKit.Fill(UiKit.At("well" + i, window, 20 + (i - 1) % 3 * 420, 20 + (i - 1) / 3 * 260, 400, 240), UiTheme.Well);

            // The interface's first frames (its font atlas, the wells, the driver's first textured draw, which the
            // game's own pictures have paid long before any promotion picture comes) are not the pictures' cost.
            HouseAds.ShowPicture(wells[9], UiTexture.FromPixels("the interface's own", 64, 64, new byte[64 * 64 * 4]));
            for (int i = 0; i < 30; i++)
            {
                probe.Host.Step(FrameSeconds);
                RL.Raylib.BeginDrawing();
                ui.Draw(system.BuildDrawList());
                RL.Raylib.EndDrawing();
            }
            wells[9].texture = null;
            var go = new GameObject("ads");
            var feed = go.AddComponent<Get_Data_From_Server>();
            var frames = new List<double>();
            var uploads = new List<double>();
            int shown = 0;
            var clock = Stopwatch.StartNew();
            for (int frame = 0; clock.Elapsed.TotalSeconds < 20 && shown < 9; frame++)
            {
                // A mission start every 20 frames asks for the next interstitial picture, as the game does.
                if (frame % 20 == 19) feed.check_more_inst_images();
                int before = shown;
                long t0 = Stopwatch.GetTimestamp();
                probe.Host.Step(FrameSeconds);
                for (int i = 1; i <= 9; i++)
                {
                    var picture = i <= 4 ? feed.Inst_images[i] : feed.native_images[i - 4];
                    if (picture != null && wells[i].texture == null)
                    {
                        HouseAds.ShowPicture(wells[i], picture);
                        shown++;
                    }
                }
                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(new RL.Color(12, 14, 18, 255));
                ui.Draw(system.BuildDrawList());
                RL.Raylib.EndDrawing();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                (shown > before ? uploads : frames).Add(ms);
            }
            double worstUpload = uploads.Count > 0 ? uploads.Max() : 0, worstOther = frames.Count > 0 ? frames.Max() : 0;
            // Held to 20 ms flat; the other frames of the run are printed beside it, to tell a loaded machine from a slow upload.
            Measure.Row($"promotion pictures: {shown} of 9 arrived, frames uploading one, worst", $"{worstUpload:F1} ms over {uploads.Count} frames",
                Measure.Check(shown == 9 && worstUpload <= 20,
                    "a picture's frame took " + worstUpload.ToString("F1") + " ms (20 ms at most; the worst other frame took " + worstOther.ToString("F1") + ")"));
            Console.WriteLine("  frames uploading a picture: " + string.Join(", ", uploads.Select(u => u.ToString("F1"))) + " ms");
            frames.Sort();
            Measure.Row("  the other frames meanwhile, median / worst", $"{frames[frames.Count / 2]:F1} / {worstOther:F1} ms");

            // What the thread pool does for each picture, off the frame: the decode of a 680×400 JPEG.
            var bytes = server.Promo.Get("/main/inst/1.jpg")!.Value.body;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 20; i++)
            {
                PictureDecoder.TryDecode(bytes, 1024, 1024, out int w, out int h, out byte[] rgba, out _);
                MipChain.Build(rgba, w, h);
            }
            Measure.Row("  decode and levels of one 680×400 JPEG (thread pool)", $"{sw.Elapsed.TotalMilliseconds / 20:F1} ms");
        }
        finally
        {
            Platform.Services = platform;
            ServiceConfig.Clear();
            ProcessValues.Reset();
        }
    }
}
