/*
 * Runs the promotion feed against an AdServiceServer on the local machine and reads the outcome
 * from the feed's arrays, its static counters, the stored country, the captured log and the
 * server's list of requests. Point must come before MakeFeed, because the feed starts asking as
 * soon as its object is activated. Answers arrive over real sockets, so StepUntil alternates
 * frames with short sleeps until a condition holds. The feed's arrays are used from slot 1, and
 * slot 0 stays empty. The last tests check link parsing and picture decoding directly, without a
 * feed.
 */
using System.Net;
using System.Net.Sockets;
using Vantage.AdService;
using Vantage.Core;
using Xunit.Abstractions;

namespace Vantage.Game.Tests;

/// <summary>The platform of the promotion tests: online or not, this game's own package, the addresses opened.</summary>
public sealed class PromoPlatform : IPlatformServices
{
    public bool Online = true;
    public bool Development;
    public readonly List<string> Opened = new();
    public bool OpenUrl(string url) { Opened.Add(url); return true; }
    public void Quit() { }
    public NetworkReachability InternetReachability => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    public string ApplicationIdentifier => PromoMaterial.OwnPackage;
    public bool IsDevelopmentBuild => Development;
    public void KeepScreenAwake(bool awake) { }
}

/// <summary>Records the analytics events the game sends.</summary>
public sealed class RecordedEvents : IAnalyticsService
{
    public readonly List<(string Name, Dictionary<string, object> Parameters)> Events = new();
    /// <summary>
    /// The parameters are copied, so a sender that reuses its dictionary does not change events
    /// already recorded.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) => Events.Add((name, new(parameters)));
}

/// <summary>
/// The promotion feed against the local server on the loopback address: the addresses it asks for, the
/// interstitial links' walk and the pictures' order over mission starts, the native list and pages, the country
/// lookup, and a server that stalls, refuses, fails, talks nonsense, floods or hangs up mid-answer: every request
/// ends with one log line, nothing wrong is stored and the frames go on.
/// </summary>
public sealed class PromotionFeedTests : IDisposable
{
    readonly GameTestBed bed = new();
    /// <summary>
    /// Read by the field initialiser, before the constructor body installs the test platform, so
    /// Dispose can put it back.
    /// </summary>
    readonly IPlatformServices previous = Platform.Services;
    readonly PromoPlatform platform = new();
    readonly ITestOutputHelper output;

    public PromotionFeedTests(ITestOutputHelper output)
    {
        this.output = output;
        Platform.Services = platform;
        // A short limit makes a stalled request fail well inside the 20 s that StepUntil allows.
        Get_Data_From_Server.TimeoutSeconds = 1f;
        StoredKeys.WriteFirstRunDefaults(10, false);
    }

    public void Dispose()
    {
        // These addresses are among the values that the process-wide reset keeps on purpose, so
        // they have to be cleared here or the next test would still find them configured.
        ServiceConfig.Clear();
        Platform.Services = previous;
        bed.Dispose();
    }

    static void Point(AdServiceServer server)
    {
        // One server plays every role, and the path prefix tells which setting a request was built
        // from.
        ServiceConfig.PromotionServer = server.Address + "/main";
        ServiceConfig.PromotionNativeList = server.Address + "/main";
        ServiceConfig.RegionalServer = server.Address + "/regional";
        ServiceConfig.Geolocation = server.Address;
    }

    /// <summary>Seeds the game's random numbers so that the feed's first picture is number <paramref name="first"/> of 8.</summary>
    static void FirstPicture(int first)
    {
        for (int seed = 1; seed < 10000; seed++)
        {
            Rand.Seed(seed);
            if (Rand.Range(1, 9) != first) continue;
            // Testing a seed uses up its first draw, so the same seed is set again. The feed must
            // then be the next to draw, or it starts at another picture; no draw may be added
            // between this call and the feed's start.
            Rand.Seed(seed);
            return;
        }
        throw new InvalidOperationException("no seed draws " + first);
    }

    /// <summary>The feed on a persistent object tagged "ads_obj"; <paramref name="portrait"/> asks for portrait material.</summary>
    static Get_Data_From_Server MakeFeed(int first = 1, bool portrait = false)
    {
        FirstPicture(first);
        var go = new GameObject("ads");
        // The component is added while the object is inactive, so screen_type_is is already set
        // when activation starts the feed and it builds its addresses.
        go.SetActive(false);
        var feed = go.AddComponent<Get_Data_From_Server>();
        feed.screen_type_is = portrait ? 1 : 0;
        go.SetActive(true);
        return feed;
    }

    /// <summary>
    /// Steps frames until the condition holds, limited by real time and not game time, because the
    /// server answers in real time. The frame count is returned, and the longest frame is written
    /// to the output for information but not checked.
    /// </summary>
    int StepUntil(Func<bool> done, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        double longest = 0;
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            var step = System.Diagnostics.Stopwatch.StartNew();
            bed.Host.Step(1f / 60f);
            longest = Math.Max(longest, step.Elapsed.TotalMilliseconds);
            frames++;
            // Gives the server and the requests time to work; without it the loop would spin
            // through many more frames before an answer came.
            Thread.Sleep(2);
        }
        // The condition is evaluated once more here, so it must not have side effects.
        Assert.True(done(), "not reached in " + frames + " frames");
        output.WriteLine(frames + " frames, the longest " + longest.ToString("0.00") + " ms");
        return frames;
    }

    /// <summary>
    /// A recorded request has its method first and its path second, separated by spaces, so piece 1
    /// is the path.
    /// </summary>
    static string[] Paths(AdServiceServer server) => server.Requests.Select(r => r.Split(' ')[1]).ToArray();

    /// <summary>
    /// True once the first interstitial picture, a link, the new games list, four native pictures
    /// and the country are in. It does not wait for the remaining links or a fifth native picture;
    /// tests that need those add their own condition.
    /// </summary>
    static bool Settled(Get_Data_From_Server feed) => Get_Data_From_Server.inst_counter > 0 && feed.dummy_inst_var > 0 &&
                                                       feed.top_new_games_links[1].Length > 0 && Get_Data_From_Server.native_counter >= 4 &&
                                                       Prefs.GetString(StoredKeys.WhichCountry).Length > 0;

    [Fact]
    public void From_picture_7_of_8_the_links_wrap_to_the_start_and_each_mission_start_asks_for_the_next_picture()
    {
        using var server = new AdServiceServer();
        Point(server);
        var feed = MakeFeed(first: 7);
        // Settled is content with one link, so the count of four is asked for separately before
        // the whole array is compared.
        StepUntil(() => Settled(feed) && feed.dummy_inst_var == 4);
        Assert.Equal(7, Get_Data_From_Server.inst_random_no);
        var games = PromoMaterial.Games;
        // Slots 1 to 4 hold games 7, 8, 1 and 2. The games list counts from zero, hence the
        // indices 6, 7, 0 and 1.
        Assert.Equal(new[] { "", server.Promo.StoreLink(games[6].Package), server.Promo.StoreLink(games[7].Package),
            server.Promo.StoreLink(games[0].Package), server.Promo.StoreLink(games[1].Package) }, feed.inst_links);

        // Three mission starts ask for pictures 8, 1 and 2; after the fourth picture nothing more is asked.
        for (int start = 0; start < 4; start++)
        {
            int before = Get_Data_From_Server.inst_counter;
            feed.GameObject.SendMessage(nameof(Get_Data_From_Server.check_more_inst_images));
            // The counter already stands at 1 for the picture loaded at the start, so the rounds
            // begin at 1, 2, 3 and 4. The last round brings no new picture, and waiting for one
            // would run into the time limit.
            if (before < 4) StepUntil(() => Get_Data_From_Server.inst_counter == before + 1);
        }
        var pictures = Paths(server).Where(p => p.StartsWith("/main/inst/") && p.EndsWith(".jpg")).ToArray();
        Assert.Equal(new[] { "/main/inst/7.jpg", "/main/inst/8.jpg", "/main/inst/1.jpg", "/main/inst/2.jpg" }, pictures);
        Assert.All(feed.Inst_images.Skip(1), t => Assert.True(t is { Width: 680, Height: 400 }));
        Assert.Equal("Germany", Prefs.GetString(StoredKeys.WhichCountry));
    }

    /// <summary>
    /// A list of three is read from the starting number to its end and does not wrap: from 1 it
    /// gives a, b and c, from 3 just c, and from 7 nothing.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "a", "b", "c" })]
    [InlineData(3, new[] { "c" })]
    [InlineData(7, new string[0])]
    public void A_short_interstitial_list_stores_only_what_it_has(int first, string[] expected)
    {
        using var server = new AdServiceServer();
        Point(server);
        string Link(string name) => "https://store.example/details?id=com.other." + name;
        // Mixes commas, both kinds of line end and empty pieces; none of these may produce an
        // entry of its own.
        server.Promo.Overrides["/inst/inst_links.html"] = Link("a") + ",\n" + Link("b") + "\r\n,," + Link("c") + "\n";
        var feed = MakeFeed(first);
        // The list is requested twice, for the interstitial links and for the new games. Waiting
        // on the requests is needed because a start at 7 stores no link that could be waited for.
        StepUntil(() => server.Requests.Count(r => r.Contains("inst_links.html")) == 2 && feed.top_new_games_links[1].Length > 0);
        bed.Host.Run(10);
        Assert.Equal(expected.Length, feed.dummy_inst_var);
        Assert.Equal(expected.Select(Link), feed.inst_links.Skip(1).Take(expected.Length));
        Assert.All(feed.inst_links.Skip(1 + expected.Length), l => Assert.Equal("", l));
    }

    [Fact]
    public void A_native_list_of_two_games_fills_two_slots_and_asks_nothing_for_the_others()
    {
        using var server = new AdServiceServer();
        Point(server);
        // An id is split into a name and a folder: "harbor-lights-games" becomes "harbor-lights"
        // and "games", and so asks for /main/games/harbor-lights.html and .jpg.
        server.Promo.Overrides["/" + PromoMaterial.OwnPackage + "/links.html"] = "harbor-lights-games,\ndune-maps-games\n";
        var feed = MakeFeed();
        StepUntil(() => Get_Data_From_Server.native_counter == 2 && feed.native_names[2].Length > 0);
        // Extra frames give requests for the three empty slots a chance to show up, if any were
        // made.
        bed.Host.Run(30);
        Assert.Equal(new[] { "", "harbor-lights", "dune-maps", "", "", "" }, feed.native_game_id_part1);
        Assert.Equal(new[] { "", "games", "games", "", "", "" }, feed.native_game_id_part2);
        Assert.Equal(new[] { "", "Harbor Lights", "Dune Cartographer", "", "", "" }, feed.native_names);
        Assert.NotNull(feed.native_images[1]);
        Assert.Null(feed.native_images[3]);
        // Sorted because the order in which the parallel requests reach the server is not fixed.
        var asked = Paths(server).Where(p => p.StartsWith("/main/games/")).OrderBy(p => p).ToArray();
        Assert.Equal(new[] { "/main/games/dune-maps.html", "/main/games/dune-maps.jpg", "/main/games/harbor-lights.html", "/main/games/harbor-lights.jpg" }, asked);
    }

    [Fact]
    public void The_full_native_list_makes_five_page_and_five_picture_requests()
    {
        using var server = new AdServiceServer();
        Point(server);
        var feed = MakeFeed();
        StepUntil(() => Get_Data_From_Server.native_counter == 5 && feed.native_names[5].Length > 0);
        Assert.Equal(5, Paths(server).Count(p => p.StartsWith("/main/games/") && p.EndsWith(".jpg")));
        Assert.Equal(5, Paths(server).Count(p => p.StartsWith("/main/games/") && p.EndsWith(".html")));
        // The list comes from our own package's folder.
        Assert.Contains("/main/" + PromoMaterial.OwnPackage + "/links.html", Paths(server));
    }

    /// <summary>
    /// The folder's spelling is part of the address the feed builds, so it has to match letter for
    /// letter. The native list and its games stay outside that folder in both builds.
    /// </summary>
    [Theory]
    [InlineData(false, "/main/inst/")]
    [InlineData(true, "/main/potrait/inst/")]
    public void Portrait_builds_ask_the_portrait_folder_for_interstitial_material_only(bool portrait, string folder)
    {
        using var server = new AdServiceServer();
        Point(server);
        var feed = MakeFeed(first: 2, portrait: portrait);
        StepUntil(() => Settled(feed));
        var paths = Paths(server);
        Assert.Contains(folder + "2.jpg", paths);
        Assert.Equal(2, paths.Count(p => p == folder + "inst_links.html"));
        Assert.Contains("/main/" + PromoMaterial.OwnPackage + "/links.html", paths);
        Assert.DoesNotContain(paths, p => p.StartsWith("/main/potrait/games/"));
        // The picture's height confirms that the right material was stored: 640 for portrait and
        // 400 for landscape.
        Assert.Equal(portrait ? 640 : 400, feed.Inst_images[1]!.Height);
    }

    [Fact]
    public void The_regional_account_takes_the_regional_server_from_the_second_rebuild_on()
    {
        using var server = new AdServiceServer();
        Point(server);
        var feed = MakeFeed();
        Assert.StartsWith(server.Address + "/main/inst/", feed.inst_links_account_string);
        Assert.Equal("VTG", feed.account_name_is);
        // An account outside the table keeps the configured server and has no code.
        feed.account_is = "not-an-account";
        feed.account_nature_is = 0;
        feed.account_name_is = "";
        feed.reassign_string();
        // Starting the feed built the addresses once, on the main server. The direct call above
        // builds them a second time, and both lists now point to the regional server.
        Assert.Equal(server.Address + "/regional/inst/inst_links.html", feed.inst_links_account_string);
        Assert.Equal(server.Address + "/regional/" + PromoMaterial.OwnPackage + "/links.html", feed.native_links_account_string);
        Assert.Equal("", feed.account_name_is);
    }

    /// <summary>
    /// Each row holds the answer, the country expected in the store, and whether a failure is
    /// logged; null leaves the server's own answer in place. In a good answer the quoted strings
    /// run status, success, country and then the name, so the name is the fourth. The last two rows
    /// do have a fourth string, but one contains markup and the other is 300 letters long, so both
    /// are refused. Accents and an apostrophe are accepted.
    /// </summary>
    public static IEnumerable<object?[]> CountryAnswers() =>
    [
        [null, "Germany", false],
        ["{\"status\":\"success\",\"country\":\"Côte d'Ivoire\",\"countryCode\":\"CI\"}", "Côte d'Ivoire", false],
        ["{\"status\":\"fail\"}", "Pakistan", true],
        ["not json at all", "Pakistan", true],
        ["{\"status\":\"success\",\"country\":\"<script>alert(1)</script>\"}", "Pakistan", true],
        ["{\"status\":\"success\",\"country\":\"" + new string('A', 300) + "\"}", "Pakistan", true],
    ];

    [Theory]
    [MemberData(nameof(CountryAnswers))]
    public void The_country_is_piece_four_of_the_answer_and_anything_else_stores_the_fall_back(string? answer, string stored, bool logged)
    {
        using var server = new AdServiceServer { GeoAnswer = answer };
        Point(server);
        using var log = Log.Capture();
        MakeFeed();
        StepUntil(() => Prefs.GetString(StoredKeys.WhichCountry).Length > 0);
        Assert.Equal(stored, Prefs.GetString(StoredKeys.WhichCountry));
        Assert.Equal(logged ? 1 : 0, log.Errors.Count(e => e.Contains("country lookup failed")));
    }

    [Fact]
    public void With_nothing_configured_nothing_is_asked_and_the_fall_back_country_is_stored_at_once()
    {
        using var log = Log.Capture();
        var feed = MakeFeed();
        // Checked before any frame is stepped: with no lookup address there is nothing to wait
        // for, so the fall-back is stored during activation.
        Assert.Equal(read_date.ExcludedCountry, Prefs.GetString(StoredKeys.WhichCountry));
        bed.Host.Run(30);
        Assert.Empty(log.Errors);
        Assert.Equal(0, Get_Data_From_Server.inst_counter);
        Assert.All(feed.native_links, l => Assert.Equal("", l));
    }

    public static IEnumerable<object[]> Faults() => new[]
    {
        AdServiceFault.Stall, AdServiceFault.ServerError, AdServiceFault.Garbage, AdServiceFault.NotHttp,
        AdServiceFault.Huge, AdServiceFault.HugeDeclared, AdServiceFault.CloseMidBody,
    }.Select(f => new object[] { f });

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_server_that_misbehaves_leaves_every_slot_empty_with_one_line_per_request(AdServiceFault fault)
    {
        using var server = new AdServiceServer { PromoFault = fault, HugeBytes = 100L * 1024 * 1024 };
        Point(server);
        using var log = Log.Capture();
        var feed = MakeFeed();
        // The country, the two interstitial lists, the native list and the first picture: five requests, five lines.
        int frames = StepUntil(() => log.Errors.Count(e => e.StartsWith("promotion: ")) >= 5);
        // More frames give a retry or a second report of the same failure time to appear before
        // the lines are counted.
        bed.Host.Run(30);
        // More than one frame must have passed, which shows that the failing requests did not hold
        // up a single frame until they ended.
        Assert.True(frames > 1);
        Assert.Equal(5, log.Errors.Count(e => e.StartsWith("promotion: ")));
        Assert.Equal(read_date.ExcludedCountry, Prefs.GetString(StoredKeys.WhichCountry));
        Assert.Equal(0, Get_Data_From_Server.inst_counter);
        Assert.Equal(0, feed.dummy_inst_var);
        foreach (var list in new[] { feed.inst_links, feed.top_new_games_links, feed.native_game_id, feed.native_links, feed.native_names })
            Assert.All(list, s => Assert.Equal("", s));
        Assert.All(feed.native_images, Assert.Null);
        Assert.All(feed.Inst_images, Assert.Null);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Pictures_that_fail_are_one_line_each_and_leave_the_rest_of_the_material_in_place(AdServiceFault fault)
    {
        // The suffix limits the fault to pictures, so lists, pages and the country lookup still
        // get good answers.
        using var server = new AdServiceServer { PromoFault = fault, PromoFaultSuffix = ".jpg", HugeBytes = 100L * 1024 * 1024 };
        Point(server);
        using var log = Log.Capture();
        var feed = MakeFeed();
        // Five native pictures and the first interstitial picture: six lines.
        StepUntil(() => log.Errors.Count(e => e.StartsWith("promotion: ")) >= 6 && feed.native_names[5].Length > 0);
        bed.Host.Run(30);
        var lines = log.Errors.Where(e => e.StartsWith("promotion: ")).ToArray();
        Assert.Equal(6, lines.Length);
        Assert.Equal(5, lines.Count(e => e.Contains("picture of native game")));
        // Neither counter goes below zero, so a sum of 0 means that no picture of either kind was
        // counted.
        Assert.Equal(0, Get_Data_From_Server.inst_counter + Get_Data_From_Server.native_counter);
        Assert.All(feed.native_images, Assert.Null);
        Assert.All(feed.Inst_images, Assert.Null);
        Assert.Equal(4, feed.dummy_inst_var);
        Assert.All(feed.native_links.Skip(1), l => Assert.StartsWith(server.Address + "/store/apps/details?id=", l));
        Assert.Equal("Germany", Prefs.GetString(StoredKeys.WhichCountry));
    }

    [Fact]
    public void A_refused_connection_ends_every_request_with_its_line()
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            // Port 0 lets the system pick a free port. The listener is closed at the end of the
            // block, so nothing listens there any more and connections to it are refused.
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        ServiceConfig.PromotionServer = ServiceConfig.PromotionNativeList = "http://127.0.0.1:" + port + "/main";
        ServiceConfig.Geolocation = "http://127.0.0.1:" + port;
        using var log = Log.Capture();
        MakeFeed();
        StepUntil(() => log.Errors.Count(e => e.StartsWith("promotion: ")) >= 5);
        Assert.All(log.Errors.Where(e => e.StartsWith("promotion: ")), e => Assert.Contains("cannot connect to 127.0.0.1:" + port, e));
        Assert.Equal(read_date.ExcludedCountry, Prefs.GetString(StoredKeys.WhichCountry));
    }

    [Fact]
    public void Pictures_that_are_not_pictures_or_too_large_are_logged_and_never_stored()
    {
        using var server = new AdServiceServer();
        Point(server);
        // A native page naming a picture whose file is a text, and a list that is partly garbage.
        server.Promo.Overrides["/" + PromoMaterial.OwnPackage + "/links.html"] = "harbor-lights-games,bad id with spaces,games-list-x\n";
        // The third id, "games-list-x", splits into "games-list" and "x", which leads to this
        // path. The second id has spaces and is rejected, yet it keeps its place: slot 2 stays
        // empty and the third game is still reported as number 3.
        server.Promo.Overrides["/x/games-list.jpg"] = "this is not a picture";
        using var log = Log.Capture();
        var feed = MakeFeed();
        StepUntil(() => Get_Data_From_Server.native_counter == 1 && log.Errors.Any(e => e.Contains("picture of native game 3")));
        Assert.Equal("", feed.native_game_id[2]);
        Assert.Null(feed.native_images[3]);
        Assert.Contains(log.Errors, e => e.Contains("picture of native game 3") && e.Contains("neither a PNG nor a JPEG"));
    }

    /// <summary>
    /// With fewer than two hyphens the whole id is the first part and the second is empty. A
    /// leading hyphen counts, so "-a-b" gives "-a" and "b". The second part ends before a fourth
    /// hyphen: "a-b-c-d-e" gives "a-b" and "c-d", and the "e" is dropped.
    /// </summary>
    [Theory]
    [InlineData("x-y-z", "x-y", "z")]
    [InlineData("harbor-lights-games", "harbor-lights", "games")]
    [InlineData("a-b-c-d-e", "a-b", "c-d")]
    [InlineData("plain", "plain", "")]
    [InlineData("a-b", "a-b", "")]
    [InlineData("-a-b", "-a", "b")]
    public void A_game_id_splits_at_its_second_hyphen(string id, string part1, string part2) =>
        Assert.Equal((part1, part2), FeedText.SplitId(id));

    /// <summary>
    /// The id is compared whole after percent decoding, so "%2E" counts as a dot and a following
    /// "&amp;hl=en" is ignored, while "sniper2" does not match although it begins with our name.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/details?id=com.vantage.sniper", true)]
    [InlineData("https://store.example/details?id=com.vantage.sniper&hl=en", true)]
    [InlineData("https://store.example/details?id=com%2Evantage%2Esniper", true)]
    [InlineData("https://store.example/details?id=com.vantage.sniper2", false)]
    [InlineData("https://store.example/details", false)]
    [InlineData("", false)]
    public void A_link_promotes_this_game_when_its_package_is_ours(string link, bool own) =>
        Assert.Equal(own, FeedText.IsOwnGame(link, PromoMaterial.OwnPackage));

    [Fact]
    public void Pictures_decode_from_their_bytes_within_the_size_limit()
    {
        using var server = new AdServiceServer();
        byte[] jpeg = server.Promo.Get("/main/inst/1.jpg")!.Value.body;
        Assert.True(PictureDecoder.TryDecode(jpeg, 1024, 1024, out int w, out int h, out byte[] rgba, out _));
        // Four bytes per pixel: 680 * 400 * 4 = 1,088,000.
        Assert.Equal((680, 400, 680 * 400 * 4), (w, h, rgba.Length));
        // The height of 400 would fit within 512, but the width of 680 does not; one side over the
        // limit is enough to refuse the picture.
        Assert.False(PictureDecoder.TryDecode(jpeg, 512, 512, out _, out _, out _, out string big));
        Assert.Contains("over the limit", big);
        // A JPEG cut off after 20 bytes must give false and not an exception.
        Assert.False(PictureDecoder.TryDecode(jpeg[..20], 1024, 1024, out _, out _, out _, out _));
        Assert.False(PictureDecoder.TryDecode("GIF89a"u8.ToArray(), 1024, 1024, out _, out _, out _, out string kind));
        Assert.Contains("neither", kind);
        byte[] png = AdPictures.Landscape(64, 32, (1, 2, 3), (4, 5, 6), 1);
        Assert.True(PictureDecoder.TryDecode(png, 1024, 1024, out w, out h, out _, out _));
        Assert.Equal((64, 32), (w, h));
    }
}
