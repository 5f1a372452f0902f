using System.Text.Json;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The store-link table: this game's rating page, the maker's more-games page and the privacy page, from the one
/// configuration file content/links.json (read once per run). A Google Play build (<see cref="plate_form"/> 0) takes
/// the Google Play addresses, any other value the Amazon ones. The results are process-wide for the menus and
/// prompts. Addresses are kept as configured; opening one goes through the platform opener, which takes only
/// http and https.
/// </summary>
public sealed class links : Component
{
    public int plate_form;
    public string android_app_link = "", android_more_games = "";
    public string ios_rate_app = "", ios_more_app = "";
    public string amazon_app_link = "", amazon_more_games = "";

    // The links every screen opens; written by the table, read on the main thread; for the run.
    public static string rate_us_link = "";
    public static string more_games_link = "";
    public static string more_games_link1 = "";
    public static string privacy_link = "";
    /// <summary>The privacy page of the ad network that shows this build's ads (the house ads' "AD" mark opens it).</summary>
    public static string ad_network_privacy_link = "";

    /// <summary>The configuration file, relative to the content folder.</summary>
    public const string ConfigFile = "links.json";

    // The file as read once for the run (null before the first read); main thread.
    static LinkConfig? config;

    sealed record LinkConfig(int PlateForm, string AndroidApp, string AndroidMore, string IosRate, string IosMore,
                             string AmazonApp, string AmazonMore, string Privacy, string AdNetworkPrivacy);

    protected override void Awake()
    {
        Configure();
        Apply(onCreation: true);
    }

    protected override void Start() => Apply(onCreation: false);

    void Configure()
    {
        var c = config ??= Read();
        plate_form = c.PlateForm;
        android_app_link = c.AndroidApp;
        android_more_games = c.AndroidMore;
        ios_rate_app = c.IosRate;
        ios_more_app = c.IosMore;
        amazon_app_link = c.AmazonApp;
        amazon_more_games = c.AmazonMore;
        privacy_link = c.Privacy;
        ad_network_privacy_link = c.AdNetworkPrivacy;
    }

    void Apply(bool onCreation)
    {
        if (plate_form == 0)
        {
            rate_us_link = android_app_link;
            more_games_link = android_more_games;
            if (onCreation) more_games_link1 = android_more_games;
        }
        else
        {
            rate_us_link = amazon_app_link;
            more_games_link = amazon_more_games;
        }
    }

    static LinkConfig Read()
    {
        string path = Path.Combine(LevelFiles.ContentRoot, ConfigFile);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            string S(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            int form = root.TryGetProperty("plate_form", out var f) && f.TryGetInt32(out int n) ? n : 0;
            return new LinkConfig(form, S("android_app_link"), S("android_more_games"), S("ios_rate_app"), S("ios_more_app"),
                S("amazon_app_link"), S("amazon_more_games"), S("privacy_link"), S("ad_network_privacy_link"));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error(ConfigFile + " cannot be read: " + e.Message + "; no store links are configured");
            return new LinkConfig(0, "", "", "", "", "", "", "", "");
        }
    }

    /// <summary>Makes a table (if none has run yet in this scene) so the statics are filled.</summary>
    public static void Ensure(Transform parent)
    {
        var go = new GameObject(nameof(links));
        go.Transform.SetParent(parent, false);
        go.AddComponent<links>();
    }

    /// <summary>
    /// Opens <paramref name="address"/> through the platform opener. An empty address opens nothing; the opener
    /// refuses anything but http and https with a log line. True when it was handed over.
    /// </summary>
    public static bool Open(string address)
    {
        if (string.IsNullOrEmpty(address))
        {
            Log.Error("links: no address is configured for this link");
            return false;
        }
        return Platform.Services.OpenUrl(address);
    }

    /// <summary>Forgets the file read (tests read another content folder).</summary>
    public static void Reset()
    {
        config = null;
        rate_us_link = more_games_link = more_games_link1 = privacy_link = ad_network_privacy_link = "";
    }
}
