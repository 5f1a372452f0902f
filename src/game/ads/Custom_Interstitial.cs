using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The house interstitial: a full-window card promoting one of our other games, shown when an interstitial was
/// asked for online and no network had one (the mediation manager's
/// <see cref="Advertisements.On_Show_Custom_Interstitial"/>). Its picture is the feed's newest interstitial
/// picture; banners are hidden while it shows and come back when it closes. Each one shown counts a "home" ad.
/// </summary>
public sealed class Custom_Interstitial : Component
{
    public GameObject? TimerImageObj;
    /// <summary>The picture filling the card; its object is the house interstitial's panel.</summary>
    public Image? inst_bg;
    public UiTexture?[] inst_images = HouseAds.NewPictures();
    public string[] links = HouseAds.NewTexts();
    public Get_Data_From_Server? server_obj;
    public int random_number_for_links;

    /// <summary>The panel shown (the picture's own object when none is given).</summary>
    public GameObject? panel;

    /// <summary>A house interstitial is on screen. Main thread; for the run (reset by the process values).</summary>
    public static bool custom_ins_started;

    bool subscribed;
    Action? handler;

    GameObject? Panel => panel ?? inst_bg?.GameObject;

    protected override void Awake()
    {
        custom_ins_started = false;
        Panel?.SetActive(false);
    }

    protected override void Start()
    {
        random_number_for_links = Get_Data_From_Server.inst_random_no;
        server_obj ??= Get_Data_From_Server.Find();
    }

    protected override void OnEnable()
    {
        server_obj = Get_Data_From_Server.Find();
        if (subscribed) return;
        Advertisements.On_Show_Custom_Interstitial += handler ??= Show_Custom_Interstitial;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        Advertisements.On_Show_Custom_Interstitial -= handler;
        subscribed = false;
    }

    /// <summary>True while the card is up.</summary>
    public bool Showing => Panel != null && Panel.ActiveSelf;

    public void Show_Custom_Interstitial()
    {
        if (!HouseAds.Online)
        {
            Panel?.SetActive(false);
            return;
        }
        TimerImageObj?.SetActive(true);
        server_obj ??= Get_Data_From_Server.Find();
        int n = Get_Data_From_Server.inst_counter;
        if (n == 5) n = Rand.Range(1, 5);
        random_number_for_links = n;
        var feed = server_obj;
        if (feed != null && n > 0 && n < inst_images.Length)
        {
            string link = feed.get_inst_link(n);
            var picture = feed.get_inst_image(n);
            if (link.Length > 0 && picture != null && !FeedText.IsOwnGame(link, feed.my_package_id))
            {
                links[n] = link;
                inst_images[n] = picture;
            }
        }
        feed?.GameObject.GetComponent<Ads_Count_Analytics>()?.Push_Ad_Data("home");
        custom_ins_started = true;
        Hide_Banner();
        HouseAds.ShowPicture(inst_bg, n > 0 && n < inst_images.Length ? inst_images[n] : null);
        Panel?.SetActive(true);
    }

    public void open_game()
    {
        int n = random_number_for_links;
        HouseAds.Open(n > 0 && n < links.Length ? links[n] : "");
        UI_Close_btn();
    }

    public void open_privacy()
    {
        HouseAds.OpenAdNetworkPrivacy();
        UI_Close_btn();
    }

    public void UI_Close_btn()
    {
        custom_ins_started = false;
        Show_Banner();
        Panel?.SetActive(false);
    }

    public void close_btn()
    {
        custom_ins_started = false;
        Panel?.SetActive(false);
    }

    public void Show_Banner() => BannerManager.Instance.Show_Banner();

    public void Hide_Banner() => BannerManager.Instance.Hide_Banner();
}
