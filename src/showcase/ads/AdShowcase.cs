using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// Reviewers' scenes that play level 1 and stop where the game shows network ads, with the ad service given by
/// --ad-service: "ads_pause" (the mission paused: banner and interstitial), "ads_video" (the mission won and the
/// double-coins video running) and "ads_doubled" (the video watched to the end, the coins doubled).
/// </summary>
public static class AdShowcase
{
    public static void Register(SceneManager scenes)
    {
        foreach (var (name, goal) in new[] { ("ads_pause", "pause"), ("ads_video", "video"), ("ads_doubled", "doubled") })
            scenes.Register(new SceneDefinition(name, _ =>
            {
                var driver = new GameObject("ad-showcase-driver");
                Component.DontDestroyOnLoad(driver);
                driver.AddComponent<AdShowcaseDriver>().goal = goal;
                LevelLaunch.Build(1);
            }));
    }
}
