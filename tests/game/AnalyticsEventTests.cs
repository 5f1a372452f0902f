using System.Net;
using System.Net.Sockets;
using Vantage.AdService;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// The level and ad events with their stored counters, as the mission's panels and the ad object raise them; and
/// the desktop's analytics file and collector: every event is a line in the file whatever the collector does, and
/// a collector that fails, or a disk that is full, is said once.
/// </summary>
public sealed class AnalyticsEventTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly IPlatformServices previous = Platform.Services;
    readonly RecordedEvents events = new();

    public AnalyticsEventTests()
    {
        Platform.Services = new PromoPlatform();
        StoredKeys.WriteFirstRunDefaults(10, false);
        Analytics.Service = events;
    }

    public void Dispose()
    {
        Analytics.Service = Analytics.None;
        Platform.Services = previous;
        bed.Dispose();
    }

    /// <summary>The persistent ad object with the feed (nothing configured: it asks nothing) and the ad counter.</summary>
    static Get_Data_From_Server Feed()
    {
        var go = new GameObject("ads");
        var feed = go.AddComponent<Get_Data_From_Server>();
        go.AddComponent<Ads_Count_Analytics>();
        return feed;
    }

    /// <summary>A mission's component that acts when first active, for level <paramref name="level"/>.</summary>
    void Mission<T>(int level) where T : Component, new()
    {
        GameManager.level_no = level;
        new GameObject(typeof(T).Name).AddComponent<T>();
        bed.Host.Run(2);
    }

    string[] Sent() => events.Events.Select(e => e.Name + " " + string.Join(",", e.Parameters.Select(p => p.Key + "=" + p.Value))).ToArray();

    public static TheoryData<string, int[], string[], int> Starts => new()
    {
        // case, levels started in turn, events, stored "level_start_count" afterwards
        { "level 1, a replay, then level 2", [1, 1, 2], ["VTG_Level_Start level_number=1", "VTG_Level_Start level_number=2"], 3 },
        { "level 3 before level 2 was started", [1, 3], ["VTG_Level_Start level_number=1"], 2 },
        { "level 0 is taken as level 1", [0], ["VTG_Level_Start level_number=1"], 2 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_level_start_is_reported_once_and_only_in_order(string name, int[] levels, string[] sent, int next)
    {
        _ = name;
        Feed();
        foreach (int level in levels) Mission<level_Start_analytics>(level);
        Assert.Equal(sent, Sent());
        Assert.Equal(next, Prefs.GetInt(StoredKeys.LevelStartCount));
        Assert.Equal(levels[^1] <= 0 ? 1 : levels[^1], GameManager.level_no);
    }

    [Fact]
    public void Failures_count_per_level_for_the_first_five_levels_only()
    {
        Feed();
        Mission<Level_Fail_Analytics>(2);
        Mission<Level_Fail_Analytics>(2);
        Mission<Level_Fail_Analytics>(5);
        Mission<Level_Fail_Analytics>(6);
        Assert.Equal(["VTG_Level_no_2 _Fail_count_is=1", "VTG_Level_no_2 _Fail_count_is=2", "VTG_Level_no_5 _Fail_count_is=1"], Sent());
        Assert.Equal(3, Prefs.GetInt(StoredKeys.LevelFailCount(2)));
        Assert.False(Prefs.HasKey(StoredKeys.LevelFailCount(6)));
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(4, 3, true)]
    [InlineData(2, 3, false)]
    public void A_win_is_reported_only_for_the_newest_open_level(int level, int unlocked, bool reported)
    {
        Feed();
        Prefs.SetInt(StoredKeys.LevelsUnlocked, unlocked);
        Mission<level_complete_analytics>(level);
        Assert.Equal(reported ? ["VTG_Level_Complete level_number=" + level] : Array.Empty<string>(), Sent());
    }

    [Fact]
    public void Each_kind_of_ad_counts_on_its_own_and_other_kinds_are_ignored()
    {
        var feed = Feed();
        foreach (var kind in new[] { "home", "home", "unity", "reward", "admob", "video", "" })
            feed.GameObject.SendMessage(nameof(Ads_Count_Analytics.Push_Ad_Data), kind);
        Assert.Equal(["VTG_For_Home _Ad_count=1", "VTG_For_Home _Ad_count=2", "VTG_For_Unity _Ad_count=1", "VTG_For_Reward _Ad_count=1",
            "VTG_For_Admob _Ad_count=1"], Sent());
        Assert.Equal(3, Prefs.GetInt(StoredKeys.HomeAdCount));
    }

    [Fact]
    public void Without_the_feed_object_nothing_is_sent_and_no_counter_moves()
    {
        Mission<level_Start_analytics>(1);
        Mission<level_complete_analytics>(1);
        Mission<Level_Fail_Analytics>(1);
        new GameObject("counter").AddComponent<Ads_Count_Analytics>().Push_Ad_Data("home");
        Assert.Empty(events.Events);
        foreach (var key in new[] { StoredKeys.LevelStartCount, StoredKeys.LevelFailCount(1), StoredKeys.HomeAdCount })
            Assert.Equal(1, Prefs.GetInt(key));
    }

    // ------------------------------------------------------------------ the file and the collector

    static readonly Dictionary<string, object> oneLevel = new() { ["level_number"] = 1 };

    /// <summary>Sends three events through a log on <paramref name="path"/> and waits for them to be handled.</summary>
    static AnalyticsLog Send3(string path, string? collector)
    {
        var sink = new AnalyticsLog(path, collector, TimeSpan.FromSeconds(1));
        for (int i = 0; i < 3; i++) sink.CustomEvent("VTG_Level_Start", oneLevel);
        sink.Close(TimeSpan.FromSeconds(20));
        return sink;
    }

    public static TheoryData<string, bool> CollectorFaults => new()
    {
        // the collector's fault, whether it takes the events (a 2xx status is taking them: the answer's body is never read)
        { "None", true }, { "Refused", false }, { nameof(AdServiceFault.Stall), false }, { nameof(AdServiceFault.ServerError), false },
        { nameof(AdServiceFault.NotHttp), false }, { nameof(AdServiceFault.Garbage), true }, { nameof(AdServiceFault.Huge), true },
        { nameof(AdServiceFault.CloseMidBody), true },
    };

    [Theory]
    [MemberData(nameof(CollectorFaults))]
    public void Every_event_is_kept_in_the_file_and_a_collector_that_fails_is_said_once(string fault, bool takes)
    {
        using var server = new AdServiceServer { HugeBytes = 100L * 1024 * 1024 };
        if (Enum.TryParse(fault, out AdServiceFault f)) server.PromoFault = f;
        string collector = server.Address + "/collect";
        if (fault == "Refused")
        {
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            collector = "http://127.0.0.1:" + ((IPEndPoint)probe.LocalEndpoint).Port + "/collect";
        }
        string path = Path.Combine(bed.DataDir, "analytics.jsonl");
        using var log = Log.Capture();
        var sink = Send3(path, collector);
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        // Every line is a JSON text of its own: no byte-order mark before the first.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
        Assert.All(lines, l => Assert.Matches("^\\{\"time\":\"\\d{4}-\\d\\d-\\d\\dT[0-9:.]+Z\",\"name\":\"VTG_Level_Start\",\"parameters\":\\{\"level_number\":1\\}\\}$", l));
        Assert.Equal(takes ? 3 : 0, sink.Posted);
        if (fault == "None") Assert.Equal(lines, server.Collected.ToArray());
        Assert.Equal(takes ? 0 : 1, log.Errors.Count(e => e.StartsWith("analytics: the collector")));
    }

    [Fact]
    public void The_end_of_the_run_does_not_wait_for_a_stalled_collector_and_keeps_every_event_in_the_file()
    {
        using var server = new AdServiceServer { PromoFault = AdServiceFault.Stall };
        string path = Path.Combine(bed.DataDir, "analytics.jsonl");
        using var log = Log.Capture();
        var sink = new AnalyticsLog(path, server.Address + "/collect", TimeSpan.FromMinutes(5));
        for (int i = 0; i < 3; i++) sink.CustomEvent("VTG_For_Home", new Dictionary<string, object> { ["_Ad_count"] = i + 1 });
        // The first post hangs; closing gives up on it and the other two are written without being posted.
        sink.Close(TimeSpan.FromMilliseconds(300));
        Assert.Equal(3, File.ReadAllLines(path).Length);
        Assert.Equal(0, sink.Posted);
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("analytics: "));
    }

    [Fact]
    public void A_full_disk_is_said_once_and_the_events_still_go_to_the_collector()
    {
        using var server = new AdServiceServer();
        using var log = Log.Capture();
        var sink = Send3("/dev/full", server.Address + "/collect");
        Assert.Equal(0, sink.Written);
        Assert.Equal(3, sink.Posted);
        var said = Assert.Single(log.Errors);
        Assert.Contains("cannot append to /dev/full", said);
    }
}
