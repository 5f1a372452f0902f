using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The boot screen's controller: writes the first-run defaults, records the advertising consent, starts the ad
/// manager and loads the menu in the background while the boot progress bar fills; the bar lets the menu take
/// over (<see cref="now_start"/>). Development builds run a test mode with a large coin balance, the country rule
/// off and the release-date gate opened.
/// </summary>
public sealed class preloadingscene : Component
{
    /// <summary>The first value of "yes_no_rate_us" is 1 (the player likes the game) instead of -1 (not asked).</summary>
    public bool can_show_direct_rate_us;

    /// <summary>The country rule of the ad placement is switched off (development builds). Set by the boot; main
    /// thread; lives for the run.</summary>
    public static bool ignore_country;

    /// <summary>Copied into <see cref="ignore_country"/> when the boot screen starts.</summary>
    public bool can_ignour_country;

    /// <summary>Test mode: start with 20 coins instead of 999999.</summary>
    public bool doNotIncreaseCoins;

    /// <summary>Test mode: leave the release-date gate alone.</summary>
    public bool doNotAlterDateChecker;

    /// <summary>The boot progress screen (carries <see cref="fake_loading"/>).</summary>
    public GameObject? loading_panel;

    /// <summary>The consent dialog, shown only when no consent answer is stored.</summary>
    public GameObject? dialog;

    /// <summary>The pending background load of the menu.</summary>
    public SceneLoadOperation? asyncOperation;

    /// <summary>Carries the release-date gate (<see cref="read_date"/>).</summary>
    public GameObject? date_checker;

    /// <summary>The starting coin balance written by the first-run defaults.</summary>
    public int default_coins = 10;

    /// <summary>Starts the ad mediation manager once the consent is recorded; installed by the advertising layer for
    /// the run; main thread.</summary>
    public static Action? start_ad_manager;

    protected override void Awake()
    {
        if (Platform.Services.IsDevelopmentBuild) MakeTestingModeEnable();
        else
        {
            can_ignour_country = false;
            default_coins = 10;
        }
    }

    /// <summary>Development builds: open the release-date gate, switch the country rule off, raise the coins.</summary>
    public void MakeTestingModeEnable()
    {
        // The country rule is switched off before the gate is run again: a tester whose stored country is the
        // excluded one still sees the gate open.
        can_ignour_country = true;
        ignore_country = true;
        var gate = date_checker != null ? date_checker.GetComponent<read_date>() : null;
        if (gate != null && !doNotAlterDateChecker)
        {
            gate.expected_year = 2010;
            gate.Check_For_Release();
        }
        default_coins = doNotIncreaseCoins ? 20 : 999999;
    }

    protected override void Start()
    {
        ignore_country = can_ignour_country;
        StoredKeys.WriteFirstRunDefaults(default_coins, can_show_direct_rate_us);
        asyncOperation = GameObject.World.Scenes.LoadSceneAsync(GameScenes.MainMenu);
        if (asyncOperation != null) asyncOperation.AllowSceneActivation = false;
        SetUserConsent(true);
        if (UserConsentWasSet())
        {
            if (dialog != null) dialog.SetActive(false);
            consent_taken();
        }
        else if (dialog != null) dialog.SetActive(true);
        else consent_taken();
    }

    /// <summary>The consent dialog's answer: 1 granted, anything else refused.</summary>
    public void yes_consent(int answer)
    {
        SetUserConsent(answer == 1);
        if (dialog != null) dialog.SetActive(false);
        consent_taken();
    }

    /// <summary>Starts the ad manager and shows the boot progress screen.</summary>
    public void consent_taken()
    {
        start_ad_manager?.Invoke();
        start_loading();
    }

    /// <summary>Shows the boot progress screen; its bar starts filling.</summary>
    public void start_loading()
    {
        if (loading_panel != null) loading_panel.SetActive(true);
        else now_start();
    }

    /// <summary>Lets the menu take over as soon as it is loaded.</summary>
    public void now_start()
    {
        if (asyncOperation != null) asyncOperation.AllowSceneActivation = true;
        else Log.Error("preloadingscene: the menu is not being loaded");
    }

    /// <summary>Stores the advertising consent answer: 1 granted, 2 refused.</summary>
    static void SetUserConsent(bool granted) => Prefs.SetInt(StoredKeys.UserConsent, granted ? 1 : 2);

    static bool UserConsentWasSet() => Prefs.HasKey(StoredKeys.UserConsent) || Prefs.HasKey(StoredKeys.CcpaConsent);
}
