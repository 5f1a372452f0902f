using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The icon ad: one of our other games at a time, its picture and name, changing every three seconds; a tap opens
/// its store page, the "AD" mark opens the ad network's privacy page. Offline it hides itself.
/// </summary>
public sealed class native_icon_ad : Component
{
    public Image? icon;
    public Text? game_name;
    public UiTexture?[] game_images = HouseAds.NewPictures();
    public string[] game_names = HouseAds.NewTexts();
    public string[] games_links = HouseAds.NewTexts();
    public Get_Data_From_Server? server_script;
    public int rand = 1;

    Routine? rotation;
    readonly WaitForSeconds wait = new(HouseAds.RotationSeconds);

    protected override void OnEnable()
    {
        if (!HouseAds.Online)
        {
            GameObject.SetActive(false);
            return;
        }
        server_script = Get_Data_From_Server.Find();
        HouseAds.CopyNativePool(server_script, game_images, game_names, games_links);
        rotation = StartCoroutine(Rotate());
    }

    protected override void OnDisable()
    {
        if (rotation != null) GameObject.World.Routines.Stop(rotation);
        rotation = null;
    }

    IEnumerator Rotate()
    {
        while (true)
        {
            rand = Rand.Range(1, 6);
            HouseAds.ShowPicture(icon, rand < game_images.Length ? game_images[rand] : null);
            if (game_name != null) game_name.text = rand < game_names.Length ? game_names[rand] : "";
            if ((icon == null || game_name == null) && Platform.Services.IsDevelopmentBuild)
                Log.Info("Icon or game name " + GameObject.Name + " is not assigned");
            yield return wait;
        }
    }

    public void open_link() => HouseAds.Open(rand > 0 && rand < games_links.Length ? games_links[rand] : "");

    public void open_sponsored_link() => HouseAds.OpenAdNetworkPrivacy();
}
