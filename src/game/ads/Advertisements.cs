using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The one way the game shows network ads. It keeps, per kind of ad (banner, interstitial, rewarded), the list of
/// networks taking part and picks one by fixed order or by weighted chance among those with an ad ready; it keeps
/// the player's consent and hands it to every network; it reads the build's ad settings and an optional remote
/// override; and when an interstitial is asked for while online but no network has one, it raises
/// <see cref="On_Show_Custom_Interstitial"/> so the house interstitial shows instead. It lives on the persistent
/// object "MobieAdsScripts" (tag "ads_obj"), made on first use.
/// </summary>
public sealed class Advertisements : Component
{
    public const string ObjectName = "MobieAdsScripts";

    /// <summary>Largest remote override file read, in bytes.</summary>
    public const int MaxOverrideBytes = 64 * 1024;

    public readonly List<Advertiser> allAdvertisers = new();
    public readonly List<Advertiser> bannerAdvertisers = new();
    public readonly List<Advertiser> interstitialAdvertisers = new();
    public readonly List<Advertiser> rewardedAdvertisers = new();
    public SupportedMediation bannerMediation, interstitialMediation, rewardedMediation;
    public bool isBannerOnScreen;
    public bool callSentForBanner;
    public bool hideBanners;
    public bool debug;
    public bool canShowAdNetworkBanner;
    public AdSettings? adSettings;
    public bool canShowBanner;

    /// <summary>The manager of the run, once made. Main thread; lives for the run (reset by the process values).</summary>
    static Advertisements? instance;

    /// <summary>The manager has read its settings and set up its networks. Main thread; lives for the run.</summary>
    public static bool initialized;

    /// <summary>The manager's persistent object. Main thread; lives for the run.</summary>
    public static GameObject? go { get; private set; }

    /// <summary>
    /// Raised when an interstitial is asked for, the device is online and no network has one ready: the house
    /// interstitial answers it. Main thread; subscribers live for the run (cleared by the process values).
    /// </summary>
    public static event Action? On_Show_Custom_Interstitial;

    /// <summary>Where the settings come from; tests point it elsewhere. Main thread; lives for the run.</summary>
    public static Func<AdSettings?> LoadSettings = LoadResourceSettings;

    static AdSettings? LoadResourceSettings() => AdSettings.Load();

    // The callbacks handed to a banner network, made once so that a banner request allocates nothing.
    Action<bool, BannerPosition, BannerType>? bannerResult;

    /// <summary>The manager, made with its persistent object on first use.</summary>
    public static Advertisements Instance
    {
        get
        {
            if (Exists) return instance!;
            go = new GameObject(ObjectName) { Tag = Tags.ads_obj };
            DontDestroyOnLoad(go);
            instance = go.AddComponent<Advertisements>();
            return instance;
        }
    }

    /// <summary>True when the manager has been made (nothing is made by asking).</summary>
    public static bool Exists => instance != null && instance.IsAlive && instance.GameObject.World == World.Current;

    /// <summary>Forgets the manager and the event's subscribers (a new run in the same process).</summary>
    public static void ResetForNewRun()
    {
        instance = null;
        initialized = false;
        go = null;
        On_Show_Custom_Interstitial = null;
        LoadSettings = LoadResourceSettings;
    }

    // ------------------------------------------------------------------ consent

    public void SetUserConsent(bool accept) => SetConsent(StoredKeys.UserConsent, accept);

    public void SetCCPAConsent(bool accept) => SetConsent(StoredKeys.CcpaConsent, accept);

    void SetConsent(string key, bool accept)
    {
        Prefs.SetInt(key, accept ? (int)UserConsent.Accept : (int)UserConsent.Deny);
        if (!initialized) return;
        UserConsent consent = GetConsent(StoredKeys.UserConsent), ccpa = GetConsent(StoredKeys.CcpaConsent);
        foreach (var a in allAdvertisers) a.advertiserScript.UpdateConsent(consent, ccpa);
    }

    public bool UserConsentWasSet() => Prefs.HasKey(StoredKeys.UserConsent) || Prefs.HasKey(StoredKeys.CcpaConsent);

    /// <summary>The stored answer under <paramref name="key"/>; unset while neither answer is stored.</summary>
    public UserConsent GetConsent(string key)
    {
        if (!UserConsentWasSet()) return UserConsent.Unset;
        int v = Prefs.GetInt(key);
        return v is (int)UserConsent.Accept or (int)UserConsent.Deny ? (UserConsent)v : UserConsent.Unset;
    }

    // ------------------------------------------------------------------ start

    /// <summary>Reads the settings, sets up the networks that are part of the build and starts the remote override. Once per run.</summary>
    public void Initialize()
    {
        if (initialized) return;
        adSettings = LoadSettings();
        if (adSettings == null)
        {
            Log.Error("Ad settings are not configured: no " + AdSettings.ResourceName + " resource; no network ads this run");
            return;
        }
        bannerMediation = adSettings.bannerMediation;
        interstitialMediation = adSettings.interstitialMediation;
        rewardedMediation = adSettings.rewardedMediation;
        debug = adSettings.debugMode;
        canShowAdNetworkBanner = adSettings.canShowBanner;
        canShowBanner = adSettings.canShowBanner;
        initialized = true;

        allAdvertisers.Clear();
        for (var a = SupportedAdvertisers.Admob; a <= SupportedAdvertisers.IronSource; a++)
        {
            var settings = adSettings.SettingsOf(a);
            if (settings == null || !settings.useSDK) continue;
            allAdvertisers.Add(new Advertiser(AddAdapter(a), a, adSettings.MediationOf(a), settings.platformSettings));
        }

        UserConsent consent = GetConsent(StoredKeys.UserConsent), ccpa = GetConsent(StoredKeys.CcpaConsent);
        if (debug)
        {
            Log.Info("User GDPR consent is set to: " + consent);
            Log.Info("User CCPA consent is set to: " + ccpa);
        }
        foreach (var a in allAdvertisers) a.advertiserScript.InitializeAds(consent, ccpa, a.platformSettings);
        ApplySettings();
        StartRemoteOverride();
    }

    ICustomAds AddAdapter(SupportedAdvertisers advertiser) => advertiser switch
    {
        SupportedAdvertisers.Admob => GameObject.AddComponent<CustomAdmob>(),
        SupportedAdvertisers.Vungle => GameObject.AddComponent<CustomVungle>(),
        SupportedAdvertisers.AdColony => GameObject.AddComponent<CustomAdColony>(),
        SupportedAdvertisers.Chartboost => GameObject.AddComponent<CustomChartboost>(),
        SupportedAdvertisers.EngineVendor => GameObject.AddComponent<CustomEngineVendor>(),
        SupportedAdvertisers.Heyzap => GameObject.AddComponent<CustomHeyzap>(),
        SupportedAdvertisers.AppLovin => GameObject.AddComponent<CustomAppLovin>(),
        SupportedAdvertisers.Facebook => GameObject.AddComponent<CustomFacebook>(),
        SupportedAdvertisers.MoPub => GameObject.AddComponent<CustomMoPub>(),
        _ => GameObject.AddComponent<CustomIronSource>(),
    };

    /// <summary>Rebuilds the three lists from <see cref="allAdvertisers"/> under the current mediation kinds.</summary>
    public void ApplySettings()
    {
        Fill(bannerAdvertisers, SupportedAdTypes.Banner, bannerMediation);
        Fill(interstitialAdvertisers, SupportedAdTypes.Interstitial, interstitialMediation);
        Fill(rewardedAdvertisers, SupportedAdTypes.Rewarded, rewardedMediation);
        if (debug)
        {
            Log.Info("Banner mediation type: " + bannerMediation);
            Log.Info("Interstitial mediation type: " + interstitialMediation);
            Log.Info("Rewarded mediation type: " + rewardedMediation);
        }
    }

    void Fill(List<Advertiser> list, SupportedAdTypes kind, SupportedMediation mediation)
    {
        list.Clear();
        foreach (var a in allAdvertisers)
        {
            var s = a.mediationSettings.For(kind);
            if (mediation == SupportedMediation.OrderMediation ? s.Order != 0 : s.Weight != 0) list.Add(a);
        }
        // A stable sort: networks with the same order or weight keep their enumeration order.
        var sorted = mediation == SupportedMediation.OrderMediation
            ? list.OrderBy(a => a.mediationSettings.For(kind).Order).ToList()
            : list.OrderByDescending(a => a.mediationSettings.For(kind).Weight).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    // ------------------------------------------------------------------ remote override

    void StartRemoteOverride()
    {
        string url = adSettings?.externalFileUrl ?? "";
        if (url.Length == 0 || !(url.StartsWith("http", StringComparison.Ordinal) || url.StartsWith("file", StringComparison.Ordinal))) return;
        if (url.StartsWith("file", StringComparison.Ordinal))
        {
            ReadOverrideFile(url);
            return;
        }
        StartCoroutine(FetchOverride(url));
    }

    IEnumerator FetchOverride(string url)
    {
        var op = WebRequests.GetText(url, TimeSpan.FromSeconds(10), MaxOverrideBytes);
        while (!op.IsDone) yield return null;
        if (!op.Succeeded)
        {
            Log.Error("Could not download config file " + op.Error);
            yield break;
        }
        ApplyOverrideText(op.Text, url);
    }

    // The build's own configuration may name a file on this machine: only a plain local path, read with a size cap.
    void ReadOverrideFile(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile || uri.IsUnc || !string.IsNullOrEmpty(uri.Host)
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            Log.Error("Could not download config file " + url + ": only a plain local file path is read");
            return;
        }
        string path = uri.LocalPath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Error("Could not download config file " + path + ": no such file");
                return;
            }
            if (info.Length > MaxOverrideBytes)
            {
                Log.Error("Could not download config file " + path + ": " + info.Length + " bytes, over the limit of " + MaxOverrideBytes);
                return;
            }
            ApplyOverrideText(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Could not download config file " + path + ": " + e.Message);
        }
    }

    /// <summary>Reads an override text and applies it when it parses.</summary>
    public void ApplyOverrideText(string text, string source)
    {
        var order = AdOrder.Parse(text, "ad settings override " + source);
        if (order == null)
        {
            if (debug) Log.Info("File was not in correct format");
            return;
        }
        UpdateSettings(order);
    }

    /// <summary>Takes the override's mediation kinds and the settings of every network it names, and rebuilds the lists.</summary>
    public void UpdateSettings(AdOrder order)
    {
        bannerMediation = (SupportedMediation)order.bannerMediation;
        interstitialMediation = (SupportedMediation)order.interstitialMediation;
        rewardedMediation = (SupportedMediation)order.rewardedMediation;
        foreach (var settings in order.advertisers)
            foreach (var a in allAdvertisers)
                if (a.advertiser == settings.advertiser) a.mediationSettings = settings;
        if (debug) Log.Info("File Config Loaded");
        ApplySettings();
    }

    // ------------------------------------------------------------------ choosing a network

    static bool Ready(Advertiser a, SupportedAdTypes kind) => kind switch
    {
        SupportedAdTypes.Banner => a.advertiserScript.IsBannerAvailable() && !a.advertiserScript.BannerAlreadyUsed(),
        SupportedAdTypes.Interstitial => a.advertiserScript.IsInterstitialAvailable(),
        _ => a.advertiserScript.IsRewardVideoAvailable(),
    };

    /// <summary>The first network in list order with an ad of <paramref name="kind"/> ready, or null.</summary>
    public Advertiser? UseOrder(List<Advertiser> list, SupportedAdTypes kind)
    {
        for (int i = 0; i < list.Count; i++)
            if (Ready(list[i], kind)) return list[i];
        return null;
    }

    /// <summary>A network drawn among those ready, each as likely as its weight, or null.</summary>
    public Advertiser? UsePercent(List<Advertiser> list, SupportedAdTypes kind)
    {
        int total = 0;
        for (int i = 0; i < list.Count; i++)
            if (Ready(list[i], kind)) total += Math.Max(0, list[i].mediationSettings.For(kind).Weight);
        if (total <= 0) return null;
        int r = Rand.Range(0, total);
        int sum = 0;
        Advertiser? chosen = null;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!Ready(a, kind)) continue;
            sum += Math.Max(0, a.mediationSettings.For(kind).Weight);
            if (debug) Log.Info(a.advertiser + " weight " + sum);
            if (sum > r)
            {
                chosen = a;
                break;
            }
        }
        if (debug && chosen != null) Log.Info("SHOW AD FROM: " + chosen.advertiser);
        return chosen;
    }

    Advertiser? Choose(List<Advertiser> list, SupportedAdTypes kind, SupportedMediation mediation) =>
        mediation == SupportedMediation.OrderMediation ? UseOrder(list, kind) : UsePercent(list, kind);

    static Advertiser? Find(List<Advertiser> list, SupportedAdvertisers advertiser)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].advertiser == advertiser) return list[i];
        return null;
    }

    // ------------------------------------------------------------------ interstitials

    public static bool is_internet_avail() => Platform.Services.InternetReachability != NetworkReachability.NotReachable;

    public bool IsInterstitialAvailable()
    {
        for (int i = 0; i < interstitialAdvertisers.Count; i++)
            if (interstitialAdvertisers[i].advertiserScript.IsInterstitialAvailable()) return true;
        return false;
    }

    bool HouseInterstitialInstead()
    {
        if (IsInterstitialAvailable() || !is_internet_avail()) return false;
        On_Show_Custom_Interstitial?.Invoke();
        return true;
    }

    public void ShowInterstitial(Action? interstitialClosed = null)
    {
        if (HouseInterstitialInstead()) return;
        var chosen = Choose(interstitialAdvertisers, SupportedAdTypes.Interstitial, interstitialMediation);
        if (chosen == null) return;
        if (debug) Log.Info("Interstitial loaded from " + chosen.advertiser);
        chosen.advertiserScript.ShowInterstitial(interstitialClosed);
    }

    public void ShowInterstitial(Action<string>? interstitialClosed)
    {
        if (HouseInterstitialInstead()) return;
        var chosen = Choose(interstitialAdvertisers, SupportedAdTypes.Interstitial, interstitialMediation);
        if (chosen == null) return;
        if (debug) Log.Info("Interstitial loaded from " + chosen.advertiser);
        chosen.advertiserScript.ShowInterstitial(interstitialClosed);
    }

    public void ShowInterstitial(SupportedAdvertisers advertiser, Action? interstitialClosed)
    {
        if (HouseInterstitialInstead()) return;
        var named = Find(interstitialAdvertisers, advertiser);
        if (named != null && named.advertiserScript.IsInterstitialAvailable())
        {
            if (debug) Log.Info("Interstitial loaded from " + named.advertiser);
            named.advertiserScript.ShowInterstitial(interstitialClosed);
            return;
        }
        ShowInterstitial(interstitialClosed);
    }

    public void ShowOnlySelectedAdvertiserAd(SupportedAdvertisers advertiser, bool can_show_custom_inst, Action? interstitialClosed)
    {
        if (can_show_custom_inst && !IsInterstitialAvailable() && is_internet_avail())
        {
            On_Show_Custom_Interstitial?.Invoke();
            return;
        }
        var named = Find(interstitialAdvertisers, advertiser);
        if (named != null && named.advertiserScript.IsInterstitialAvailable()) named.advertiserScript.ShowInterstitial(interstitialClosed);
        else On_Show_Custom_Interstitial?.Invoke();
    }

    public bool IsSelectedAdvertiserAdAvailable(SupportedAdvertisers advertiser)
    {
        var named = Find(interstitialAdvertisers, advertiser);
        return named != null && named.advertiserScript.IsInterstitialAvailable();
    }

    /// <summary>Shows the house interstitial straight away.</summary>
    public void ShowCustomInterstitial() => RaiseCustomInterstitial();

    /// <summary>Raises <see cref="On_Show_Custom_Interstitial"/>; the house interstitial answers it whether or not a manager was started.</summary>
    public static void RaiseCustomInterstitial() => On_Show_Custom_Interstitial?.Invoke();

    // ------------------------------------------------------------------ rewarded videos

    public bool IsRewardVideoAvailable()
    {
        for (int i = 0; i < rewardedAdvertisers.Count; i++)
            if (rewardedAdvertisers[i].advertiserScript.IsRewardVideoAvailable()) return true;
        return false;
    }

    public void ShowRewardedVideo(Action<bool>? completeMethod)
    {
        var chosen = Choose(rewardedAdvertisers, SupportedAdTypes.Rewarded, rewardedMediation);
        if (chosen == null) return;
        if (debug) Log.Info("Rewarded video loaded from " + chosen.advertiser);
        chosen.advertiserScript.ShowRewardVideo(completeMethod);
    }

    public void ShowRewardedVideo(Action<bool, string>? completeMethod)
    {
        var chosen = Choose(rewardedAdvertisers, SupportedAdTypes.Rewarded, rewardedMediation);
        if (chosen == null) return;
        if (debug) Log.Info("Rewarded video loaded from " + chosen.advertiser);
        chosen.advertiserScript.ShowRewardVideo(completeMethod);
    }

    public void ShowRewardedVideo(SupportedAdvertisers advertiser, Action<bool>? completeMethod)
    {
        var named = Find(rewardedAdvertisers, advertiser);
        if (named != null && named.advertiserScript.IsRewardVideoAvailable())
        {
            if (debug) Log.Info(advertiser + " is available");
            named.advertiserScript.ShowRewardVideo(completeMethod);
            return;
        }
        if (debug) Log.Info(advertiser + " is NOT available");
        ShowRewardedVideo(completeMethod);
    }

    // ------------------------------------------------------------------ banners

    public void ShowBanner(BannerPosition position, BannerType bannerType)
    {
        for (int i = 0; i < bannerAdvertisers.Count; i++) bannerAdvertisers[i].advertiserScript.ResetBannerUsage();
        hideBanners = false;
        LoadBanner(position, bannerType, null);
    }

    public void ShowBanner(SupportedAdvertisers advertiser, BannerPosition position, BannerType bannerType)
    {
        for (int i = 0; i < bannerAdvertisers.Count; i++) bannerAdvertisers[i].advertiserScript.ResetBannerUsage();
        hideBanners = false;
        LoadBanner(position, bannerType, advertiser);
    }

    void LoadBanner(BannerPosition position, BannerType bannerType, SupportedAdvertisers? specific)
    {
        bannerResult ??= BannerDisplayResult;
        if (specific is { } wanted)
        {
            var named = Find(bannerAdvertisers, wanted);
            if (named != null && canShowAdNetworkBanner)
            {
                if (debug) Log.Info("Specific banner loaded from " + named.advertiser);
                named.advertiserScript.ShowBanner(position, bannerType, bannerResult);
                return;
            }
            if (debug) Log.Info(wanted + " has no banner ads");
        }
        var chosen = Choose(bannerAdvertisers, SupportedAdTypes.Banner, bannerMediation);
        if (chosen != null && canShowAdNetworkBanner)
        {
            if (debug) Log.Info("Banner loaded from " + chosen.advertiser);
            chosen.advertiserScript.ShowBanner(position, bannerType, bannerResult);
            return;
        }
        isBannerOnScreen = false;
        if (debug) Log.Info("No Banners Available");
    }

    void BannerDisplayResult(bool shown, BannerPosition position, BannerType bannerType)
    {
        if (shown)
        {
            isBannerOnScreen = true;
            if (debug) Log.Info("Banner is on screen");
            return;
        }
        Log.Info("Banner failed to load -> trying another advertiser");
        if (hideBanners)
        {
            Log.Info("Stop Loading Banners");
            return;
        }
        LoadBanner(position, bannerType, null);
    }

    public void HideBanner()
    {
        hideBanners = true;
        for (int i = 0; i < allAdvertisers.Count; i++) allAdvertisers[i].advertiserScript.HideBanner();
        isBannerOnScreen = false;
        if (debug) Log.Info("Hide Banners");
    }

    public bool IsBannerAvailable()
    {
        for (int i = 0; i < bannerAdvertisers.Count; i++)
            if (bannerAdvertisers[i].advertiserScript.IsBannerAvailable()) return true;
        return false;
    }

    public bool IsBannerOnScreen() => isBannerOnScreen;

    public bool IsCallSentForBanner() => callSentForBanner;

    public List<Advertiser> GetAllAdvertisers() => allAdvertisers;
    public List<Advertiser> GetBannerAdvertisers() => bannerAdvertisers;
    public List<Advertiser> GetInterstitialAdvertisers() => interstitialAdvertisers;
    public List<Advertiser> GetRewardedAdvertisers() => rewardedAdvertisers;
}
