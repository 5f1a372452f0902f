/*
 * Builds and drives the three ad views, which share one canvas. Build comes first: it creates the
 * component, the views and the buttons that call back into it. The Show methods then fill a view
 * from an AdCreative and make it visible. Banner and interstitial wait for presses, while Update
 * advances the rewarded card each frame until its seconds run out or it is skipped. The
 * interstitial and the video each keep one callback, cleared before it is called, so it runs at
 * most once per showing.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Where our ad network's ads appear inside the game's window, above every screen: a banner strip along the
/// bottom (or top) edge, a full-window interstitial card with a close button, and the rewarded "video", an
/// animated card that runs its seconds with a countdown and a skip button. Tapping an ad's action opens its
/// link in the browser. The interstitial and the video take every tap while they are up; the banner takes
/// only the taps on itself.
/// </summary>
public sealed class AdWindow : Component
{
    public const string CanvasName = "ad-window";

    static string T(string key) => Language_Changer_Manager.Text(key);
    public const int CanvasOrder = 900;

    public GameObject? banner, interstitial, rewarded;
    public Image? bannerPicture, interstitialPicture, rewardedPicture, rewardedAccent, bannerAccent, interstitialAccent;
    public Text? bannerTitle, bannerBody, interstitialTitle, interstitialBody, rewardedTitle, rewardedBody, countdown;
    public Text? interstitialAction, bannerAction;
    public Image? progress;
    public RectTransform? bannerRect, pulse;

    /// <summary>
    /// The creative now in each view, set by its Show method and cleared when the view is hidden.
    /// With null here a press opens nothing and the video does not advance.
    /// </summary>
    AdCreative? bannerAd, interstitialAd, rewardedAd;
    /// <summary>
    /// One slot for each callback: a new showing replaces whatever is still stored.
    /// </summary>
    Action? interstitialClosed;
    Action<bool>? rewardedEnded;
    /// <summary>
    /// Time.RealTime when the video began. Progress and countdown are both worked out from it
    /// rather than summed frame by frame, so an uneven frame rate does not stretch the ad.
    /// </summary>
    double rewardedStart;
    /// <summary>
    /// The second now written in the countdown. The remaining time is not below 0, so -1 matches no
    /// real value and forces the caption to be written at the start.
    /// </summary>
    int lastShownSecond = -1;

    /// <summary>True while the interstitial card is up.</summary>
    public bool InterstitialShown => interstitial != null && interstitial.ActiveSelf;

    /// <summary>True while the rewarded video runs.</summary>
    public bool RewardedShown => rewarded != null && rewarded.ActiveSelf;

    public bool BannerShown => banner != null && banner.ActiveSelf;

    /// <summary>Seconds of the running video still to play.</summary>
    public float RewardedRemaining => rewardedAd == null ? 0f : MathF.Max(0f, rewardedAd.seconds - (float)(Time.RealTime - rewardedStart));

    /// <summary>Builds the three ad views under <paramref name="owner"/> (the persistent ad object), all hidden.</summary>
    public static AdWindow Build(GameObject owner)
    {
        var window = UiKit.Canvas(CanvasName, CanvasOrder, out var root, owner.Transform);
        // The component is added before the views are made, because the buttons below are bound to
        // its methods.
        var w = root.AddComponent<AdWindow>();

        // The banner strip: across the window's bottom edge, 84 units high.
        var strip = UiKit.Node("ad-banner", window);
        // Both anchors lie on the bottom edge, from x 0 to 1, so the strip follows the window's
        // width while the offsets fix its height at 84.
        strip.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 84f));
        var stripFace = UiKit.Panel(strip, UiTheme.ScreenPanel with { Radius = 0f });
        w.bannerRect = strip;
        // The whole strip is one button, so a tap anywhere on it counts as a press of the banner.
        UiKit.ButtonOn(strip, stripFace, w.banner_pressed);
        // The content keeps a fixed width of 1280 and is centred, so in a wider window the strip
        // grows but the layout does not spread.
        var content = UiKit.Centre("ad-banner-content", strip, 0f, 0f, 1280f, 84f);
        w.bannerAccent = UiKit.Fill(UiKit.At("ad-banner-accent", content, 0, 0, 1280, 3), UiTheme.Amber);
        w.bannerPicture = Picture(UiKit.At("ad-banner-picture", content, 24, 10, 128, 64));
        UiKit.Label(content, "ad-banner-tag", T("AD"), 168, 14, 40, 20, UiTheme.Caption.Coloured(UiTheme.Muted));
        w.bannerTitle = UiKit.Label(content, "ad-banner-title", "", 204, 8, 780, 34, UiTheme.Body.Sized(22f).Heavy);
        w.bannerBody = UiKit.Label(content, "ad-banner-body", "", 168, 44, 820, 28, UiTheme.Hint.Sized(16f));
        var action = UiKit.At("ad-banner-action", content, 1040, 18, 216, 48);
        var actionFace = UiKit.Fill(action, UiTheme.Amber, 12f);
        var actionLabel = UiKit.Node("ad-banner-action-label", action);
        actionLabel.Stretch();
        w.bannerAction = UiKit.LabelOn(actionLabel, "", UiTheme.ButtonCaption with { Color = UiTheme.AmberDark });
        // The action face has no handler of its own; taking it out of the hit test lets a tap on
        // it reach the strip's button.
        actionFace.raycastTarget = false;
        w.banner = strip.GameObject;
        w.banner.SetActive(false);

        // The interstitial: a card over a dimmed window; only its buttons answer.
        var card = UiKit.Dialog(window, "ad-interstitial", 760, 560, UiTheme.Amber, out var interstitialLayer);
        // Found by the node name that UiKit.Dialog gives the accent. If that name changes, the
        // field stays null and ShowInterstitial skips the colour.
        w.interstitialAccent = card.GameObject.Transform.FindDeep("ad-interstitial-accent")?.GameObject.GetComponent<Image>();
        UiKit.Label(card, "ad-interstitial-tag", T("ADVERTISEMENT"), 40, 22, 400, 22, UiTheme.Caption.Coloured(UiTheme.Muted));
        w.interstitialPicture = Picture(UiKit.At("ad-interstitial-picture", card, 40, 56, 680, 300));
        w.interstitialTitle = UiKit.Label(card, "ad-interstitial-title", "", 40, 370, 680, 44, UiTheme.Title.Aligned(TextAnchor.MiddleLeft));
        w.interstitialBody = UiKit.Label(card, "ad-interstitial-body", "", 40, 416, 680, 48, UiTheme.Body.Coloured(UiTheme.Muted).Aligned(TextAnchor.UpperLeft).Wrapped);
        var open = UiKit.Button(card, "ad-interstitial-open", "", 40, 480, 320, 52, UiTheme.Primary, w.interstitial_action_pressed, 18f, 12f);
        // The button is made with an empty caption; its label is looked up here so that
        // ShowInterstitial can write the creative's action into it.
        w.interstitialAction = open.GameObject.Transform.FindDeep("ad-interstitial-open-label")?.GameObject.GetComponent<Text>();
        UiKit.Button(card, "ad-interstitial-close", T("CLOSE"), 560, 480, 160, 52, UiTheme.Secondary, w.interstitial_close_pressed, 18f, 12f);
        // Shares its handler with the CLOSE button, so both ways out run the same callback.
        UiKit.Button(card, "ad-interstitial-x", "X", 704, 14, 40, 40, UiTheme.Quiet, w.interstitial_close_pressed, 20f, 20f);
        w.interstitial = interstitialLayer;

        // The rewarded video: an animated card with a countdown and a skip button.
        var video = UiKit.Dialog(window, "ad-rewarded", 800, 560, UiTheme.Teal, out var rewardedLayer);
        UiKit.Label(video, "ad-rewarded-tag", T("REWARDED VIDEO"), 40, 22, 400, 22, UiTheme.Caption.Coloured(UiTheme.Teal));
        var screen = UiKit.At("ad-rewarded-screen", video, 40, 56, 720, 320);
        UiKit.Fill(screen, UiTheme.Ink, 14f);
        w.rewardedPicture = Picture(UiKit.Centre("ad-rewarded-picture", screen, 0f, 0f, 680f, 300f));
        // Centred in the screen, so the positions UpdateVideo sets are offsets from the middle.
        w.pulse = UiKit.Centre("ad-rewarded-pulse", screen, 0f, 0f, 80f, 80f);
        w.rewardedAccent = UiKit.Round(w.pulse, UiTheme.Teal.WithAlpha(0.5f));
        w.rewardedTitle = UiKit.Label(video, "ad-rewarded-title", "", 40, 390, 720, 40, UiTheme.Title.Sized(28f).Aligned(TextAnchor.MiddleLeft));
        w.rewardedBody = UiKit.Label(video, "ad-rewarded-body", "", 40, 432, 560, 44, UiTheme.Body.Coloured(UiTheme.Muted).Aligned(TextAnchor.UpperLeft).Wrapped);
        w.progress = UiKit.Bar(video, "ad-rewarded-progress", 40, 500, 500, 10, UiTheme.Teal);
        w.countdown = UiKit.Label(video, "ad-rewarded-countdown", "", 40, 516, 500, 24, UiTheme.Hint);
        UiKit.Button(video, "ad-rewarded-skip", T("SKIP"), 600, 484, 160, 52, UiTheme.Secondary, w.rewarded_skip_pressed, 18f, 12f);
        // The layer, not the card, is kept: switching it shows or hides the whole dialog.
        w.rewarded = rewardedLayer;
        return w;
    }

    static Image Picture(RectTransform r)
    {
        var img = UiKit.Fill(r, UiTheme.Well, 10f);
        // Pictures come in differing shapes; this fits them into the frame without stretching.
        img.preserveAspect = true;
        return img;
    }

    static void SetPicture(Image? img, AdCreative ad)
    {
        if (img == null) return;
        // Assigned even when null, so the picture of the previous ad does not stay. Without a
        // texture the frame shows the accent at a quarter of its opacity; with one the tint is
        // white, which leaves the picture's colours unchanged.
        img.texture = ad.texture;
        img.color = ad.texture != null ? Color.White : ad.accent.WithAlpha(0.25f);
    }

    // ------------------------------------------------------------------ banner

    public void ShowBanner(AdCreative ad, BannerPosition position)
    {
        bannerAd = ad;
        if (bannerRect != null)
        {
            bool top = position == BannerPosition.TOP;
            // Set on every showing, so the strip can change edges between ads. At the top the
            // anchors are at y 1 and the offsets run from -84 to 0; at the bottom they are at y 0
            // and run from 0 to 84.
            bannerRect.SetAnchors(new Vector2(0f, top ? 1f : 0f), new Vector2(1f, top ? 1f : 0f),
                new Vector2(0f, top ? -84f : 0f), new Vector2(0f, top ? 0f : 84f));
        }
        SetPicture(bannerPicture, ad);
        if (bannerAccent != null) bannerAccent.color = ad.accent;
        if (bannerTitle != null) bannerTitle.text = ad.title;
        if (bannerBody != null) bannerBody.text = ad.body;
        if (bannerAction != null) bannerAction.text = ad.action;
        banner?.SetActive(true);
    }

    public void HideBanner()
    {
        banner?.SetActive(false);
        bannerAd = null;
    }

    public void banner_pressed() => Open(bannerAd);

    // ------------------------------------------------------------------ interstitial

    public void ShowInterstitial(AdCreative ad, Action closed)
    {
        interstitialAd = ad;
        interstitialClosed = closed;
        SetPicture(interstitialPicture, ad);
        if (interstitialAccent != null) interstitialAccent.color = ad.accent;
        if (interstitialTitle != null) interstitialTitle.text = ad.title;
        if (interstitialBody != null) interstitialBody.text = ad.body;
        if (interstitialAction != null) interstitialAction.text = ad.action;
        interstitial?.SetActive(true);
    }

    /// <summary>
    /// Opens the link but leaves the card up; the callback waits until the card is closed.
    /// </summary>
    public void interstitial_action_pressed() => Open(interstitialAd);

    public void interstitial_close_pressed()
    {
        // A press that arrives when the card is already down is ignored, so the callback is not
        // run for it.
        if (!InterstitialShown) return;
        interstitial!.SetActive(false);
        interstitialAd = null;
        // The callback is taken out and the slot emptied before the call, because it may show the
        // next interstitial at once; clearing afterwards would wipe the new callback.
        var closed = interstitialClosed;
        interstitialClosed = null;
        closed?.Invoke();
    }

    // ------------------------------------------------------------------ rewarded video

    public void ShowRewarded(AdCreative ad, Action<bool> ended)
    {
        rewardedAd = ad;
        rewardedEnded = ended;
        rewardedStart = Time.RealTime;
        lastShownSecond = -1;
        SetPicture(rewardedPicture, ad);
        if (rewardedAccent != null) rewardedAccent.color = ad.accent.WithAlpha(0.55f);
        if (rewardedTitle != null) rewardedTitle.text = ad.title;
        if (rewardedBody != null) rewardedBody.text = ad.body;
        if (progress != null) progress.fillAmount = 0f;
        rewarded?.SetActive(true);
        // Draws the first state straight away, so the card does not appear with the caption and
        // pulse position of the previous video.
        UpdateVideo();
    }

    /// <summary>
    /// Skipping reports false to the callback; only running to the end reports true.
    /// </summary>
    public void rewarded_skip_pressed() => EndVideo(false);

    protected override void Update()
    {
        if (RewardedShown) UpdateVideo();
    }

    void UpdateVideo()
    {
        if (rewardedAd == null) return;
        float elapsed = (float)(Time.RealTime - rewardedStart);
        // The share played, from 0 to 1. For a creative of 10 seconds, 4 seconds after the start
        // gives 0.4.
        float t = Math.Clamp(elapsed / rewardedAd.seconds, 0f, 1f);
        if (progress != null) progress.fillAmount = t;
        if (pulse != null)
        {
            // The "video": a light that sweeps across the screen and breathes while the ad runs.
            float x = MathF.Sin(elapsed * 1.7f) * 280f;
            // The size swings between 40 and 100. With x within 280 and y within 90 of the centre,
            // the light reaches at most 330 by 140 from the middle and so stays inside the 720 by
            // 320 screen.
            float size = 70f + 30f * MathF.Sin(elapsed * 4.1f);
            pulse.anchoredPosition = new Vector2(x, MathF.Cos(elapsed * 2.3f) * 90f);
            pulse.sizeDelta = new Vector2(size, size);
        }
        // Rounded up, so 8.8 seconds left reads 9 and the caption reaches 0 only when the time is
        // over.
        int second = (int)MathF.Ceiling(RewardedRemaining);
        // The label is written only when the whole second changes, not on each frame.
        if (second != lastShownSecond && countdown != null)
        {
            lastShownSecond = second;
            countdown.text = second > 0 ? RewardText(second) : T("Reward earned");
        }
        // Kept last: EndVideo clears the creative and runs the callback, which may already start
        // another video.
        if (t >= 1f) EndVideo(true);
    }

    // Countdown captions made once per language: the countdown changes once a second and must not build strings each frame.
    string[]? rewardTexts;
    /// <summary>
    /// The language the captions were made in; a different stored language makes RewardText build
    /// them again.
    /// </summary>
    int rewardLanguage = -1;

    string RewardText(int second)
    {
        int language = Prefs.GetInt(StoredKeys.LanguageSelected);
        if (rewardTexts == null || language != rewardLanguage)
        {
            rewardLanguage = language;
            // Indexed by the second itself, so it needs one entry more than MaxSeconds to hold
            // both 0 and the maximum.
            rewardTexts = new string[AdCreative.MaxSeconds + 1];
            // Each language's text must keep the {0}, where the number goes.
            string format = T("Reward in {0} s");
            for (int i = 0; i < rewardTexts.Length; i++) rewardTexts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
        }
        // The clamp keeps the index inside the array; a larger second would show the highest
        // caption.
        return rewardTexts[Math.Clamp(second, 0, rewardTexts.Length - 1)];
    }

    void EndVideo(bool finished)
    {
        // Both the skip button and the end of the time arrive here. Whichever comes first hides
        // the card, and a later call stops at this test.
        if (!RewardedShown) return;
        rewarded!.SetActive(false);
        rewardedAd = null;
        // Emptied before the call for the same reason as the interstitial's: the callback may
        // start a new video that stores its own.
        var ended = rewardedEnded;
        rewardedEnded = null;
        ended?.Invoke(finished);
    }

    static void Open(AdCreative? ad)
    {
        // Only a link that passes the web link test is handed to the platform; without a creative
        // or such a link the press does nothing and logs nothing.
        if (ad == null || !AdCreative.IsWebLink(ad.link)) return;
        if (!Platform.Services.OpenUrl(ad.link)) Log.Error("ads: could not open " + ad.link);
    }
}
