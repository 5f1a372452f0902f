using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The promotion feed: fetches, once per run, the material of the house ads (store links, names and pictures of
/// our other games) from the promotion server, and the player's country from the geolocation service. It lives
/// on the persistent ad object (tag "ads_obj"), made by the boot, and keeps everything in memory; only the
/// country is stored ("which_country"). Every download is a routine that polls its request once per frame;
/// pictures are decoded on the thread pool within a size limit. A server that is not configured, unreachable,
/// slow or talking nonsense leaves its slots empty with one log line, and nothing waits for it.
/// </summary>
public sealed class Get_Data_From_Server : Component
{
    /// <summary>Seconds one request may take; tests shorten it. Main thread; for the run (reset by the process values).</summary>
    public static float TimeoutSeconds = DefaultTimeoutSeconds;
    public const float DefaultTimeoutSeconds = 10f;

    /// <summary>Largest list or page read, and largest country answer, in bytes.</summary>
    public const int MaxTextBytes = 64 * 1024, MaxCountryBytes = 4 * 1024;

    /// <summary>Largest picture file read, in bytes, and its largest size in pixels.</summary>
    public const int MaxPictureBytes = 1024 * 1024, MaxPictureSide = 1024;

    /// <summary>Longest game name kept from a native page.</summary>
    public const int MaxGameName = 40;

    /// <summary>Longest country name taken from the geolocation answer.</summary>
    public const int MaxCountryName = 64;

    public int screen_type_is;
    public string[] top_new_games_links = Array.Empty<string>();
    public int account_nature_is = 1;
    public int dummy_inst_var;
    public int how_many_inst_games_have_to_fetch = 4;
    public int total_inst_ads = 8;
    public string my_package_id = "";
    public string inst_images_account_string = "";
    public UiTexture?[] Inst_images = Array.Empty<UiTexture?>();
    public string[] inst_links = Array.Empty<string>();
    public string inst_links_account_string = "";
    public string account_is = "";
    public int total_native_ads = 5;
    public string[] native_game_id = Array.Empty<string>();
    public string[] native_game_id_part1 = Array.Empty<string>();
    public string[] native_game_id_part2 = Array.Empty<string>();
    public string[] native_links = Array.Empty<string>();
    public string[] native_names = Array.Empty<string>();
    public string native_links_account_string = "";
    public int how_many_native_games_have_to_fetch = 5;
    public string native_images_account_string = "";
    public UiTexture?[] native_images = Array.Empty<UiTexture?>();
    public string account_name_is = "";

    // The feed's counters, process-wide as the house ads read them. Owned by the feed; main thread; for the run
    // (reset by the process values).
    /// <summary>Number of the interstitial picture last requested.</summary>
    public static int inst_random_no;
    /// <summary>Interstitial pictures received.</summary>
    public static int inst_counter;
    /// <summary>Native pictures received.</summary>
    public static int native_counter;
    /// <summary>Number of the native picture being requested.</summary>
    public static int native_random_no;

    // The interstitial folder of the chosen server ("…/inst/" or "…/potrait/inst/").
    string inst_base = "";
    static bool reportedUnconfigured;

    /// <summary>Makes the feed on <paramref name="owner"/> (the persistent ad object) unless it is there already.</summary>
    public static Get_Data_From_Server Ensure(GameObject owner) =>
        owner.GetComponent<Get_Data_From_Server>() ?? owner.AddComponent<Get_Data_From_Server>();

    /// <summary>The feed of the run, found on the object tagged "ads_obj", or null.</summary>
    public static Get_Data_From_Server? Find() => GameObject.FindWithTag(Tags.ads_obj)?.GetComponent<Get_Data_From_Server>();

    public static void ResetForNewRun()
    {
        inst_random_no = inst_counter = native_counter = native_random_no = 0;
        TimeoutSeconds = DefaultTimeoutSeconds;
        reportedUnconfigured = false;
    }

    static TimeSpan Timeout => TimeSpan.FromSeconds(TimeoutSeconds);

    protected override void Awake()
    {
        my_package_id = Platform.Services.ApplicationIdentifier;
        GameObject.Tag = Tags.ads_obj;
        if (account_is.Length == 0) account_is = PublisherAccounts.BuildAccount;
        reassign_string();

        top_new_games_links = Filled(total_inst_ads + 1);
        Inst_images = new UiTexture?[how_many_inst_games_have_to_fetch + 1];
        inst_links = Filled(how_many_inst_games_have_to_fetch + 1);
        native_game_id = Filled(total_native_ads + 1);
        native_game_id_part1 = Filled(total_native_ads + 1);
        native_game_id_part2 = Filled(total_native_ads + 1);
        native_links = Filled(total_native_ads + 1);
        native_names = Filled(total_native_ads + 1);
        native_images = new UiTexture?[total_native_ads + 1];

        if (!Configured(inst_links_account_string) && !reportedUnconfigured)
        {
            reportedUnconfigured = true;
            Log.Info("promotion: no promotion server is configured; the house ads have no material this run");
        }

        StartCoroutine(get_country());
        StartCoroutine(get_native_list());
        StartCoroutine(get_top_new_games());

        inst_random_no = Rand.Range(1, total_inst_ads + 1);
        inst_images_account_string = inst_base + inst_random_no + ".jpg";
        StartCoroutine(get_inst_links());
        StartCoroutine(get_inst_image(inst_images_account_string));
    }

    static string[] Filled(int n)
    {
        var a = new string[Math.Max(n, 1)];
        Array.Fill(a, "");
        return a;
    }

    static bool Configured(string address) =>
        address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    // ------------------------------------------------------------------ interface

    public string get_inst_link(int temp) => temp >= 0 && temp < inst_links.Length ? inst_links[temp] : "";

    public UiTexture? get_inst_image(int temp) => temp >= 0 && temp < Inst_images.Length ? Inst_images[temp] : null;

    /// <summary>A random entry of the top-new-games list from slot 1 on ("" when the list did not load).</summary>
    public string get_me_random_inst_link() =>
        top_new_games_links.Length > 1 ? top_new_games_links[Rand.Range(1, top_new_games_links.Length)] : "";

    /// <summary>Asks for one more interstitial picture (every mission start, until four have arrived).</summary>
    public void check_more_inst_images()
    {
        reassign_string();
        if (inst_counter >= how_many_inst_games_have_to_fetch) return;
        if (inst_random_no >= total_inst_ads) inst_random_no = 0;
        inst_random_no++;
        inst_images_account_string = inst_base + inst_random_no + ".jpg";
        StartCoroutine(get_inst_image(inst_images_account_string));
    }

    /// <summary>Rebuilds the addresses from the account, the orientation and the configured servers.</summary>
    public void reassign_string()
    {
        if (account_nature_is is 0 or 1 && screen_type_is is 0 or 1)
        {
            string server = (account_nature_is == 1 ? ServiceConfig.PromotionServer : ServiceConfig.RegionalServer) ?? "";
            inst_base = server + (screen_type_is == 0 ? "/inst/" : "/potrait/inst/");
            inst_links_account_string = inst_base + "inst_links.html";
        }
        if (PublisherAccounts.Find(account_is) is { } account)
        {
            account_nature_is = account.Nature;
            account_name_is = account.Code;
        }
        string native = (account_nature_is == 1 ? ServiceConfig.PromotionNativeList : ServiceConfig.RegionalServer) ?? "";
        native_links_account_string = native + "/" + FeedText.PathPiece(my_package_id) + "/links.html";
    }

    /// <summary>The server the native pages and pictures come from (the native list's own).</summary>
    string NativeServer => (account_nature_is == 1 ? ServiceConfig.PromotionNativeList : ServiceConfig.RegionalServer) ?? "";

    // ------------------------------------------------------------------ routines

    IEnumerator get_country()
    {
        string? service = ServiceConfig.Geolocation;
        if (service == null)
        {
            // Not configured is the offline case, not a fault.
            Log.Info("promotion: no geolocation service is configured; \"" + read_date.ExcludedCountry + "\" is stored as the country");
            Prefs.SetString(StoredKeys.WhichCountry, read_date.ExcludedCountry);
            yield break;
        }
        var op = WebRequests.GetText(service + "/json/", Timeout, MaxCountryBytes);
        while (!op.IsDone) yield return null;
        if (!op.Succeeded)
        {
            StoreCountry(read_date.ExcludedCountry, op.Error);
            yield break;
        }
        var pieces = FeedText.CountryPieces(op.Text);
        string name = pieces.Count > 4 ? pieces[4].Trim() : "";
        if (!PlausibleCountry(name))
        {
            StoreCountry(read_date.ExcludedCountry, "the answer from " + service + "/json/ names no country");
            yield break;
        }
        Prefs.SetString(StoredKeys.WhichCountry, name);
    }

    // A failed lookup stores the excluded country's name on purpose: the country rules then hold (no menu language
    // page, no menu interstitials) until a lookup succeeds.
    static void StoreCountry(string fallback, string why)
    {
        Log.Error("promotion: the country lookup failed (" + why + "); \"" + fallback + "\" is stored");
        Prefs.SetString(StoredKeys.WhichCountry, fallback);
    }

    static bool PlausibleCountry(string name)
    {
        if (name.Length == 0 || name.Length > MaxCountryName) return false;
        foreach (char c in name)
            if (!(char.IsLetter(c) || c is ' ' or '-' or '.' or '\'' or '(' or ')')) return false;
        return true;
    }

    IEnumerator get_inst_links()
    {
        string address = inst_links_account_string;
        if (!Configured(address)) yield break;
        var op = WebRequests.GetText(address, Timeout, MaxTextBytes);
        while (!op.IsDone) yield return null;
        if (!op.Succeeded)
        {
            Log.Error("promotion: the interstitial links could not be fetched: " + op.Error);
            yield break;
        }
        var entries = FeedText.List(op.Text);
        if (!entries.Exists(e => FeedText.LinkOrEmpty(e).Length > 0))
        {
            Log.Error("promotion: the interstitial links from " + address + " hold no store link");
            yield break;
        }
        int i = inst_random_no - 1;
        while (dummy_inst_var < how_many_inst_games_have_to_fetch)
        {
            if (i >= total_inst_ads) i = 0;
            if (i < 0 || i >= entries.Count) break;
            dummy_inst_var++;
            if (dummy_inst_var < inst_links.Length) inst_links[dummy_inst_var] = FeedText.LinkOrEmpty(entries[i]);
            i++;
        }
    }

    IEnumerator get_inst_image(string address)
    {
        if (!Configured(address)) yield break;
        var picture = new PictureFetch(address);
        while (!picture.Step()) yield return null;
        if (picture.Texture == null)
        {
            Log.Error("promotion: the interstitial picture " + address + " could not be fetched: " + picture.Error);
            yield break;
        }
        inst_counter++;
        if (inst_counter < Inst_images.Length) Inst_images[inst_counter] = picture.Texture;
    }

    IEnumerator get_top_new_games()
    {
        string address = inst_links_account_string;
        if (!Configured(address)) yield break;
        var op = WebRequests.GetText(address, Timeout, MaxTextBytes);
        while (!op.IsDone) yield return null;
        if (!op.Succeeded)
        {
            Log.Error("promotion: the top new games could not be fetched: " + op.Error);
            yield break;
        }
        var entries = FeedText.CommaList(op.Text);
        if (!entries.Exists(e => FeedText.LinkOrEmpty(e).Length > 0))
        {
            Log.Error("promotion: the top new games from " + address + " hold no store link");
            yield break;
        }
        int n = Math.Min(Math.Min(total_inst_ads, entries.Count), top_new_games_links.Length - 1);
        for (int i = 1; i <= n; i++) top_new_games_links[i] = FeedText.LinkOrEmpty(entries[i - 1]);
    }

    IEnumerator get_native_list()
    {
        string address = native_links_account_string;
        if (!Configured(address)) yield break;
        var op = WebRequests.GetText(address, Timeout, MaxTextBytes);
        while (!op.IsDone) yield return null;
        if (!op.Succeeded)
        {
            Log.Error("promotion: the native game list could not be fetched: " + op.Error);
            yield break;
        }
        var entries = FeedText.List(op.Text);
        if (!entries.Exists(FeedText.IsGameId))
        {
            Log.Error("promotion: the native game list from " + address + " holds no game ID");
            yield break;
        }
        int n = Math.Min(Math.Min(total_native_ads, entries.Count), native_game_id.Length - 1);
        for (int i = 1; i <= n; i++) native_game_id[i] = FeedText.IsGameId(entries[i - 1]) ? entries[i - 1] : "";
        for (int i = 1; i < native_game_id.Length; i++)
        {
            if (native_game_id[i].Length == 0) continue;
            (native_game_id_part1[i], native_game_id_part2[i]) = FeedText.SplitId(native_game_id[i]);
        }
        StartCoroutine(get_native_pages());
        StartCoroutine(get_native_images());
    }

    /// <summary>The page or picture address of native slot <paramref name="i"/>, or "" when the slot has no ID.</summary>
    string NativeAddress(int i, string extension)
    {
        if (i <= 0 || i >= native_game_id.Length || native_game_id_part1[i].Length == 0) return "";
        return NativeServer + "/" + FeedText.PathPiece(native_game_id_part2[i]) + "/" + FeedText.PathPiece(native_game_id_part1[i]) + extension;
    }

    IEnumerator get_native_pages()
    {
        for (int i = 1; i <= total_native_ads && i < native_links.Length; i++)
        {
            string address = NativeAddress(i, ".html");
            if (!Configured(address)) continue;
            var op = WebRequests.GetText(address, Timeout, MaxTextBytes);
            while (!op.IsDone) yield return null;
            if (!op.Succeeded)
            {
                Log.Error("promotion: the page of native game " + i + " could not be fetched: " + op.Error);
                continue;
            }
            var pieces = FeedText.List(op.Text);
            string link = pieces.Count > 0 ? FeedText.LinkOrEmpty(pieces[0]) : "";
            if (link.Length == 0)
            {
                Log.Error("promotion: the page of native game " + i + " (" + address + ") holds no store link");
                continue;
            }
            native_links[i] = link;
            if (pieces.Count > 1) native_names[i] = FeedText.NameOrEmpty(pieces[1], MaxGameName);
        }
    }

    IEnumerator get_native_images()
    {
        native_random_no = 1;
        for (int request = 0; request < how_many_native_games_have_to_fetch; request++)
        {
            native_images_account_string = NativeAddress(native_random_no, ".jpg");
            if (Configured(native_images_account_string))
            {
                var picture = new PictureFetch(native_images_account_string);
                while (!picture.Step()) yield return null;
                if (picture.Texture != null)
                {
                    if (native_random_no < native_images.Length) native_images[native_random_no] = picture.Texture;
                    native_counter++;
                }
                else Log.Error("promotion: the picture of native game " + native_random_no + " could not be fetched: " + picture.Error);
            }
            reassign_string();
            native_random_no = native_random_no >= total_native_ads ? 1 : native_random_no + 1;
        }
    }

    /// <summary>
    /// One picture: its download, then its decoding (and its smaller levels) on the thread pool, then the texture
    /// (made on the main thread, where the renderer uploads it at its next frame, copying only).
    /// </summary>
    sealed class PictureFetch
    {
        readonly string address;
        WebRequestOperation? request;
        Task<(bool ok, int w, int h, byte[] rgba, string problem)>? decoding;

        public PictureFetch(string address) => this.address = address;

        public UiTexture? Texture { get; private set; }
        public string Error { get; private set; } = "";

        /// <summary>Advances; true once done (with <see cref="Texture"/> or <see cref="Error"/>).</summary>
        public bool Step()
        {
            if (decoding == null)
            {
                request ??= WebRequests.GetBytes(address, Timeout, MaxPictureBytes);
                if (!request.IsDone) return false;
                if (!request.Succeeded)
                {
                    Error = request.Error;
                    return true;
                }
                decoding = Decode(request.Bytes);
                return false;
            }
            if (!decoding.IsCompleted) return false;
            var (ok, w, h, rgba, problem) = decoding.Result;
            if (!ok)
            {
                Error = "it cannot be shown: " + problem;
                return true;
            }
            Texture = UiTexture.FromMipChain("promotion " + address, w, h, rgba);
            return true;
        }

        // A method of its own: the lambda's captured bytes would otherwise cost an allocation on every frame the
        // download is waited for.
        static Task<(bool ok, int w, int h, byte[] rgba, string problem)> Decode(byte[] bytes) => Task.Run(() =>
        {
            bool ok = PictureDecoder.TryDecode(bytes, MaxPictureSide, MaxPictureSide, out int w, out int h, out byte[] rgba, out string why);
            return (ok, w, h, ok ? MipChain.Build(rgba, w, h) : rgba, why);
        });
    }
}
