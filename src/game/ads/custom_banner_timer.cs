/*
 * Runs a coroutine that draws a random slot into `rand` and shows that slot's picture and name.
 * `open_link` reads the same `rand`, so the three arrays must stay parallel: one index means one
 * game. Showing goes through `on_btn_banner` and hiding through `close_btn_banner`, whether the
 * banner manager's events or this component's own lifecycle methods ask for it. The event handlers
 * are attached only between `OnEnable` and `OnDisable`.
 */
using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The house banner along the bottom of the menus and the paused mission: our other games, one every three
/// seconds, shown whenever no network banner is on screen. The banner manager's two events switch it
/// (<see cref="BannerManager.On_Show_Custom_Banner"/>, <see cref="BannerManager.On_Hide_Custom_Banner"/>).
/// </summary>
public sealed class custom_banner_timer : Component
{
    public GameObject? banner_obj;
    public Image? icon;
    public Text? game_name;
    public UiTexture?[] game_images = HouseAds.NewPictures();
    public string[] game_names = HouseAds.NewTexts();
    public string[] games_links = HouseAds.NewTexts();
    public int rand = 1;
    public Get_Data_From_Server? server_script;

    Routine? rotation;
    bool subscribed;
    readonly WaitForSeconds wait = new(HouseAds.RotationSeconds);
    /// <summary>
    /// Created on first enable and kept, so later enables add and remove the same delegates.
    /// </summary>
    Action? show, hide;

    protected override void Awake()
    {
        GameObject.Tag = Tags.custom_banner_timer;
        on_btn_banner();
    }

    protected override void OnEnable()
    {
        server_script = Get_Data_From_Server.Find();
        if (!subscribed)
        {
            BannerManager.On_Hide_Custom_Banner += hide ??= close_btn_banner;
            BannerManager.On_Show_Custom_Banner += show ??= on_btn_banner;
            subscribed = true;
        }
        // Events raised while this was disabled were missed, so the present state is read
        // directly.
        if (!HouseAds.NetworkBannerOnScreen) on_btn_banner();
        else close_btn_banner();
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            BannerManager.On_Hide_Custom_Banner -= hide;
            BannerManager.On_Show_Custom_Banner -= show;
            subscribed = false;
        }
        StopRotation();
    }

    protected override void Start()
    {
        if (!HouseAds.Online)
        {
            close_btn_banner();
            return;
        }
        // Fills the arrays in place; `Rotate` reads them afresh on each pass, so a running
        // rotation picks up the new entries.
        HouseAds.CopyNativePool(server_script ??= Get_Data_From_Server.Find(), game_images, game_names, games_links);
    }

    public void on_btn_banner()
    {
        if (!HouseAds.Online)
        {
            close_btn_banner();
            return;
        }
        // Without this, a repeated show event would leave two coroutines overwriting `rand`.
        StopRotation();
        rand = Rand.Range(1, 6);
        if (GameObject.ActiveInHierarchy) rotation = StartCoroutine(Rotate());
    }

    IEnumerator Rotate()
    {
        while (true)
        {
            if (banner_obj != null) banner_obj.SetActive(true);
            else if (Platform.Services.IsDevelopmentBuild) Log.Info("Banner obj not assigned");
            rand = Rand.Range(1, 6);
            // A slot past the array's end gives no picture: with four entries, slot 4 passes null.
            HouseAds.ShowPicture(icon, rand < game_images.Length ? game_images[rand] : null);
            if (game_name != null) game_name.text = rand < game_names.Length ? game_names[rand] : "";
            yield return wait;
        }
    }

    void StopRotation()
    {
        if (rotation != null && GameObject.World != null) GameObject.World.Routines.Stop(rotation);
        rotation = null;
    }

    public void close_btn_banner()
    {
        // Stopped before hiding, because each pass of `Rotate` activates `banner_obj` again.
        StopRotation();
        banner_obj?.SetActive(false);
    }

    /// <summary>
    /// Slot 0 or one past the end passes an empty address.
    /// </summary>
    public void open_link() => HouseAds.Open(rand > 0 && rand < games_links.Length ? games_links[rand] : "");

    public void disable_all() => banner_obj?.SetActive(false);

    /// <summary>True while the house banner is on screen.</summary>
    public bool Showing => banner_obj != null && banner_obj.ActiveInHierarchy;
}
