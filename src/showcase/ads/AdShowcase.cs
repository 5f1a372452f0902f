using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// Reviewers' scenes that play level 1 and stop where the game shows network ads, with the ad service given by
/// --ad-service: "ads_pause" (the mission paused: banner and interstitial), "ads_video" (the mission won and the
/// double-coins video running) and "ads_doubled" (the video watched to the end, the coins doubled); and, with a
/// promotion server and no ad service, "house_interstitial" (the mission paused: the house interstitial standing in
/// for a network one) and "house_banner" (it closed: the house banner along the pause panel); "mission_lost_1" to
/// "_5": the level started and lost at once.
/// </summary>
public static class AdShowcase
{
    public static void Register(SceneManager scenes)
    {
        foreach (var (name, goal) in new[] { ("ads_pause", "pause"), ("ads_video", "video"), ("ads_doubled", "doubled"),
                     ("house_interstitial", "house"), ("house_banner", "house_banner") })
            scenes.Register(new SceneDefinition(name, _ =>
            {
                var driver = new GameObject("ad-showcase-driver");
                Component.DontDestroyOnLoad(driver);
                driver.AddComponent<AdShowcaseDriver>().goal = goal;
                LevelLaunch.Build(1);
            }));
        // A mission of level N that is lost as soon as it has started, so its loss panel (and its analytics event)
        // can be looked at without playing badly for minutes.
        for (int level = 1; level <= 5; level++)
        {
            int n = level;
            scenes.Register(new SceneDefinition("mission_lost_" + n, _ =>
            {
                var driver = new GameObject("ad-showcase-driver");
                Component.DontDestroyOnLoad(driver);
                driver.AddComponent<AdShowcaseDriver>().goal = "lose";
                LevelLaunch.Build(n);
            }));
        }
    }
}
