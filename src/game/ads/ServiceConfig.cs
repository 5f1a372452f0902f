using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Where the game's outside services are: the main and the regional promotion servers, the geolocation service,
/// the analytics collector and the ad service. Each is an http or https base address (its scheme is its own: a
/// server that only speaks plain http is written so), taken from the command line when given, else from the file
/// "services.json" in the data folder:
/// <code>{"promotion_server": "http://127.0.0.1:8765/main", "regional_server": "http://127.0.0.1:8765/regional",
///  "geolocation": "http://127.0.0.1:8765", "analytics_collector": "http://127.0.0.1:8765/collect",
///  "ad_service": "http://127.0.0.1:8765"}</code>
/// A service with no address is simply not there: the promotion feed asks nothing, the country lookup stores its
/// fall-back, events are only written to the file. Bad values are logged and ignored.
/// </summary>
public static class ServiceConfig
{
    public const string FileName = "services.json";
    public const int MaxFileBytes = 16 * 1024;

    public const string PromotionKey = "promotion_server", RegionalKey = "regional_server", NativeListKey = "promotion_native_list",
        GeolocationKey = "geolocation", CollectorKey = "analytics_collector", AdServiceKey = "ad_service";

    // The addresses of the run, null when not configured. Set at start-up by the window or a test; main thread; for the run.
    public static string? PromotionServer, RegionalServer, PromotionNativeList, Geolocation, AnalyticsCollector;

    /// <summary>The command line's choices (null where an option was not given).</summary>
    public sealed record Options(string? Promotion = null, string? Regional = null, string? Geolocation = null, string? Collector = null);

    /// <summary>Sets the addresses from the command line and the data folder's file.</summary>
    public static void Apply(Options commandLine, string? dataDir)
    {
        var file = ReadFile(dataDir);
        PromotionServer = Choose(commandLine.Promotion, "--promotion-server", file, PromotionKey);
        RegionalServer = Choose(commandLine.Regional, "--regional-server", file, RegionalKey);
        // The native list may live behind an address of its own (the main server's is plain http); else the main server's.
        PromotionNativeList = Choose(null, "", file, NativeListKey) ?? PromotionServer;
        Geolocation = Choose(commandLine.Geolocation, "--geolocation", file, GeolocationKey);
        AnalyticsCollector = Choose(commandLine.Collector, "--analytics-collector", file, CollectorKey);
    }

    /// <summary>True when a promotion server of either kind is configured (the house ads have somewhere to get material).</summary>
    public static bool AnyPromotionServer => PromotionServer != null || RegionalServer != null || PromotionNativeList != null;

    /// <summary>Forgets every address (a new run in the same process).</summary>
    public static void Clear() => PromotionServer = RegionalServer = PromotionNativeList = Geolocation = AnalyticsCollector = null;

    /// <summary>The ad service's address as the file names it, or null (the ad service also reads its own older file).</summary>
    public static string? AdServiceFromFile(string? dataDir)
    {
        var file = ReadFile(dataDir);
        return file != null && file.TryGetValue(AdServiceKey, out var v) && v.Length > 0 ? v : null;
    }

    static string? Choose(string? given, string option, Dictionary<string, string>? file, string key)
    {
        if (!string.IsNullOrWhiteSpace(given)) return BaseAddress(given, option);
        if (file != null && file.TryGetValue(key, out var v) && v.Length > 0) return BaseAddress(v, FileName + " \"" + key + "\"");
        return null;
    }

    /// <summary>The address without its trailing "/", or null (logged) when it is not an http or https base address.</summary>
    public static string? BaseAddress(string address, string source)
    {
        address = address.Trim();
        if (WebAddress.TryParse(address, out var uri, out _) && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment))
            return address.TrimEnd('/');
        Log.Error("services: " + WebAddress.Quote(address) + " from " + source + " is not an http or https base address; ignored");
        return null;
    }

    static Dictionary<string, string>? ReadFile(string? dataDir)
    {
        if (string.IsNullOrEmpty(dataDir)) return null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                Log.Error("services: " + path + " is too large to be a settings file; ignored");
                return null;
            }
            if (!AdJson.TryParse(File.ReadAllText(path), path, out var root)) return null;
            var values = new Dictionary<string, string>();
            foreach (var key in new[] { PromotionKey, RegionalKey, NativeListKey, GeolocationKey, CollectorKey, AdServiceKey })
                values[key] = AdJson.String(root, key, "");
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("services: cannot read " + path + ": " + e.Message);
            return null;
        }
    }
}
