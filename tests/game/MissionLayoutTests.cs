using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>The mission's two screens (its counters and cards, the rifle's controls) laid out in windows of other shapes.</summary>
public sealed class MissionLayoutTests : IDisposable
{
    readonly GameFlow flow = new();

    public MissionLayoutTests() => MissionServices.Clear();

    public void Dispose()
    {
        MissionServices.Clear();
        flow.Dispose();
        Screen.SetSize(1280, 800);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1900, 700)]
    [InlineData(1024, 768)]
    public void The_cards_stay_in_the_window_and_off_each_other(int width, int height)
    {
        Screen.SetSize(width, height);
        Prefs.SetInt("levels_unlocked", 1);
        flow.Open(GameScenes.MainMenu);
        flow.Tap("level-button-1");
        flow.RunUntilScene(GameScenes.Mission);
        flow.Host.Step(1f / 60f);
        flow.Tap(MissionScene.StartButtonName);
        flow.Host.Run(3);

        var window = new Rect(0f, 0f, width, height);
        string[] cards = { "sensitivity", "clip_size_panel", "air-strike", "med-kit" };
        var rects = new Rect[cards.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            rects[i] = flow.Component<RectTransform>(cards[i]).GetScreenRect();
            var r = rects[i];
            Assert.True(r.X >= window.X && r.Y >= window.Y && r.XMax <= window.XMax && r.YMax <= window.YMax, cards[i] + " leaves the window: " + r);
        }
        for (int i = 0; i < cards.Length; i++)
            for (int j = i + 1; j < cards.Length; j++)
                Assert.False(rects[i].Overlaps(rects[j]), cards[i] + " lies over " + cards[j]);
    }
}
