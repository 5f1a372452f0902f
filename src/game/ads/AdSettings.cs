/*
 * Loads the ad settings from JSON and answers lookups by network. Load reads the file and hands
 * its text to Parse, which reads through AdJson: a bad field falls back to its default and a bad
 * list entry is dropped while the rest is kept. Only text that cannot be parsed, or a root that is
 * not an object, loses the whole result. The lists keep the file's order and are not checked for
 * duplicates; both lookups return the first match. SettingsOf can return null, MediationOf cannot.
 */
using System.Text.Json;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The ad settings of the build ("AdSettingsData", a JSON file in the content folder): which networks take part,
/// their ids, orders and weights, the mediation kinds, the debug switch, and the address of the optional remote
/// override file.
/// </summary>
public sealed class AdSettings
{
    /// <summary>The address the settings carry until a build is given a real one: nothing is fetched.</summary>
    public const string PlaceholderUrl = "Paste your external config file url here";

    /// <summary>
    /// Also the file's base name: ResourcePath puts it in the ads folder and appends .json.
    /// </summary>
    public const string ResourceName = "AdSettingsData";

    public List<MediationSettings> mediationSettings = new();
    public List<AdvertiserSettings> advertiserSettings = new();
    public bool debugMode;
    /// <summary>
    /// True here and as the fallback in Parse, so leaving the field out of the file does not turn
    /// it off. The two defaults have to be changed together.
    /// </summary>
    public bool canShowBanner = true;
    public bool usePlaymaker, useBolt, useGameflow;
    /// <summary>
    /// A kind that is missing or refused in the file stays at the enumeration's zero value.
    /// </summary>
    public SupportedMediation bannerMediation, interstitialMediation, rewardedMediation;
    public string externalFileUrl = PlaceholderUrl;

    /// <summary>The content file of the resource.</summary>
    public static string ResourcePath => Path.Combine(LevelFiles.ContentRoot, "ads", ResourceName + ".json");

    /// <summary>Loads the resource; null (logged) when it is missing or unreadable.</summary>
    public static AdSettings? Load(string? path = null)
    {
        path ??= ResourcePath;
        string text;
        try
        {
            // A missing file gives null without a log line; the catch below is for a file that is
            // there but cannot be read, such as one locked or denied.
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("ads: cannot read " + path + ": " + e.Message);
            return null;
        }
        // The path doubles as the log label, so a refused value is reported with the file it came
        // from.
        return Parse(text, path);
    }

    /// <summary>Reads settings from JSON text; null (logged) when the text is not a JSON object.</summary>
    public static AdSettings? Parse(string text, string what)
    {
        if (!AdJson.TryParse(text, what, out var root)) return null;
        var s = new AdSettings
        {
            debugMode = AdJson.Bool(root, "debugMode", false),
            canShowBanner = AdJson.Bool(root, "canShowBanner", true),
            usePlaymaker = AdJson.Bool(root, "usePlaymaker", false),
            useBolt = AdJson.Bool(root, "useBolt", false),
            useGameflow = AdJson.Bool(root, "useGameflow", false),
            externalFileUrl = AdJson.String(root, "externalFileUrl", PlaceholderUrl),
        };
        // Enum sets m afresh on each call, so no kind carries over from one read to the next.
        if (AdJson.Enum(root, "bannerMediation", what, out SupportedMediation m, out _)) s.bannerMediation = m;
        if (AdJson.Enum(root, "interstitialMediation", what, out m, out _)) s.interstitialMediation = m;
        if (AdJson.Enum(root, "rewardedMediation", what, out m, out _)) s.rewardedMediation = m;
        // A value that is not an array is passed over and the list stays as it was created.
        // Mediation returns null for an entry it cannot use, and only that entry is lost.
        if (root.TryGetProperty("mediationSettings", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var e in list.EnumerateArray())
                if (AdJson.Mediation(e, what) is { } ms) s.mediationSettings.Add(ms);
        if (root.TryGetProperty("advertiserSettings", out list) && list.ValueKind == JsonValueKind.Array)
            foreach (var e in list.EnumerateArray())
            {
                // The kind is tested first because Enum throws on an element that is not an
                // object. A network that is not recognised is skipped together with its platforms.
                if (e.ValueKind != JsonValueKind.Object || !AdJson.Enum(e, "advertiser", what, out SupportedAdvertisers a, out _)) continue;
                var adv = new AdvertiserSettings
                {
                    advertiser = a,
                    useSDK = AdJson.Bool(e, "useSDK", false),
                    preprocessorDirective = AdJson.String(e, "preprocessorDirective", ""),
                    sdkLink = AdJson.String(e, "sdkLink", ""),
                };
                if (e.TryGetProperty("platformSettings", out var ps) && ps.ValueKind == JsonValueKind.Array)
                    foreach (var p in ps.EnumerateArray())
                    {
                        // The same rule one level down: an unknown platform drops this entry only,
                        // and the network is still added below.
                        if (p.ValueKind != JsonValueKind.Object || !AdJson.Enum(p, "platform", what, out SupportedPlatforms platform, out _)) continue;
                        // Each flag falls back to false, so a platform has to state in the file
                        // what it enables and offers. The ids are not null, because AdJson.Id
                        // returns an object even for a missing field.
                        adv.platformSettings.Add(new PlatformSettings
                        {
                            platform = platform,
                            enabled = AdJson.Bool(p, "enabled", false),
                            appId = AdJson.Id(p, "appId"),
                            idBanner = AdJson.Id(p, "idBanner"),
                            idInterstitial = AdJson.Id(p, "idInterstitial"),
                            idRewarded = AdJson.Id(p, "idRewarded"),
                            hasBanner = AdJson.Bool(p, "hasBanner", false),
                            hasInterstitial = AdJson.Bool(p, "hasInterstitial", false),
                            hasRewarded = AdJson.Bool(p, "hasRewarded", false),
                            directedForChildren = AdJson.Bool(p, "directedForChildren", false),
                        });
                    }
                s.advertiserSettings.Add(adv);
            }
        return s;
    }

    /// <summary>
    /// Null means the file has no entry for the network, so callers must test for it.
    /// </summary>
    public AdvertiserSettings? SettingsOf(SupportedAdvertisers advertiser)
    {
        foreach (var a in advertiserSettings)
            if (a.advertiser == advertiser) return a;
        return null;
    }

    public MediationSettings MediationOf(SupportedAdvertisers advertiser)
    {
        foreach (var m in mediationSettings)
            if (m.advertiser == advertiser) return m;
        // The fresh entry is not added to the list: a change made to it is not seen by the next
        // call, which makes another.
        return new MediationSettings { advertiser = advertiser, advertiserName = advertiser.ToString() };
    }
}
