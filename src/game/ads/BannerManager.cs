using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Switches between the house banner and a network banner. Showing asks the mediation manager for a network
/// banner at the bottom edge and shows the house banner meanwhile; a routine looks every frame whether the
/// network banner has come on screen and then hides the house banner. Hiding hides both. It lives on the
/// persistent object "Banner Manager", made on first use.
/// </summary>
public sealed class BannerManager : Component
{
    public const string ObjectName = "Banner Manager";

    // The manager of the run. Main thread; for the run (reset by the process values).
    static BannerManager? instance;

    /// <summary>Raised to hide the house banner. Main thread; subscribers come and go with the banners (cleared for a new run).</summary>
    public static event Action? On_Hide_Custom_Banner;

    /// <summary>Raised to show the house banner. Main thread; as above.</summary>
    public static event Action? On_Show_Custom_Banner;

    Routine? watch;

    public static BannerManager Instance
    {
        get
        {
            if (instance != null && instance.IsAlive && instance.GameObject.World == World.Current) return instance;
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            instance = go.AddComponent<BannerManager>();
            return instance;
        }
    }

    public static void ResetForNewRun()
    {
        instance = null;
        On_Hide_Custom_Banner = null;
        On_Show_Custom_Banner = null;
    }

    public void Show_Banner()
    {
        if (HouseAds.NetworkBannerOnScreen || HouseAds.NetworkBannerPending) return;
        On_Show_Custom_Banner?.Invoke();
        if (watch != null) GameObject.World.Routines.Stop(watch);
        watch = StartCoroutine(WatchNetworkBanner());
        AdLayer.Manager?.ShowBanner(BannerPosition.BOTTOM, BannerType.SmartBanner);
    }

    IEnumerator WatchNetworkBanner()
    {
        while (!HouseAds.NetworkBannerOnScreen) yield return null;
        On_Hide_Custom_Banner?.Invoke();
        watch = null;
    }

    public void Hide_Banner()
    {
        On_Hide_Custom_Banner?.Invoke();
        AdLayer.Manager?.HideBanner();
    }
}
