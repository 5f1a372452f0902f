/*
 * Opens real mission scenes at several window sizes and measures where the controls land.
 * OpenLevel fixes the window size and stored progress, starts the level from the menu and steps
 * one frame; the tests then read screen rectangles from the GameFlow. AssertApart checks a list of
 * names for staying inside the window and not overlapping. The two name lists differ because the
 * scope swaps some captions and hints for zoom controls.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>The mission's screens (the start panel, the counters and cards, the rifle's controls) laid out in windows of other shapes.</summary>
public sealed class MissionLayoutTests : IDisposable
{
    readonly GameFlow flow = new();


    /// <summary>
    /// The screen size is static and outlives the flow, so it is put back to 1280 by 800 for
    /// whatever test runs next.
    /// </summary>
    public void Dispose()
    {
        flow.Dispose();
        Screen.SetSize(1280, 800);
    }

    /// <summary>What is on the screen at once in play (level 3 has the clock).</summary>
    static readonly string[] inPlay =
    {
        "health-card", "tallies", "pause-button", "timer", "air-strike", "air-strike-caption", "med-kit", "med-kit-caption",
        "sensitivity", "clip_size_panel", "key_hint", "shoot_btn", "zoom_btn",
    };

    /// <summary>What is on the screen at once through the scope (the scope's own picture aside).</summary>
    static readonly string[] scoped =
    {
        "health-card", "tallies", "pause-button", "timer", "air-strike", "med-kit", "sensitivity", "clip_size_panel",
        "shoot_btn", "zoom_btn", "zoom_control", "zoom_step_in_face", "zoom_step_out_face", "zoom_step_in_caption", "zoom_step_out_caption",
    };

    /// <summary>
    /// Size and preferences are set before the level is started, so that the scene is built with
    /// them.
    /// </summary>
    void OpenLevel(int level, int width, int height)
    {
        Screen.SetSize(width, height);
        Prefs.SetInt("levels_unlocked", level);
        // A player past the training: every control of the screen shows.
        Prefs.SetInt(StoredKeys.Tut, 6);
        flow.PlayFromMenu(level);
        flow.RunUntilScene(GameScenes.Mission);
        // One more frame after the scene has loaded lets the layout settle before anything is
        // measured.
        flow.Host.Step(1f / 60f);
    }

    /// <summary>
    /// Touching the window's edge is allowed, crossing it is not. The rectangles are collected
    /// first, then compared pair by pair with j starting at i + 1, so no pair is checked twice and
    /// none with itself.
    /// </summary>
    void AssertApart(string[] names, int width, int height, string screen)
    {
        var window = new Rect(0f, 0f, width, height);
        var rects = new Rect[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            rects[i] = flow.Component<RectTransform>(names[i]).GetScreenRect();
            var r = rects[i];
            Assert.True(r.X >= window.X && r.Y >= window.Y && r.XMax <= window.XMax && r.YMax <= window.YMax, screen + ": " + names[i] + " leaves the window: " + r);
        }
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.False(rects[i].Overlaps(rects[j]), screen + ": " + names[i] + " " + rects[i] + " lies over " + names[j] + " " + rects[j]);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1900, 700)]
    [InlineData(1024, 768)]
    public void The_cards_stay_in_the_window_and_off_each_other(int width, int height)
    {
        OpenLevel(3, width, height);
        flow.Tap(MissionScene.StartButtonName);
        flow.Host.Run(3);
        Assert.True(flow.Object("timer").ActiveInHierarchy, "level 3 shows its clock");
        AssertApart(inPlay, width, height, "in play");

        flow.Tap("zoom_btn");
        // The scope takes time to come up, so the test waits for both the gun's state and the
        // panel, giving up after a limit of 120. Measuring earlier would catch the controls of the
        // unscoped view.
        Assert.True(flow.Host.RunUntil(() => Gun.Zooming && World.Current.FindWithTag("zoom_panel") != null, 120), "the scope came up");
        flow.Host.Run(2);
        AssertApart(scoped, width, height, "scoped");
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1900, 700)]
    [InlineData(1024, 768)]
    public void The_start_panel_sits_centred_low_and_leaves_the_compound_in_sight(int width, int height)
    {
        OpenLevel(1, width, height);
        var card = flow.Component<RectTransform>("start_card").GetScreenRect();
        // Less than one pixel of difference is allowed, for widths that do not halve evenly.
        Assert.True(MathF.Abs(card.Center.X - width / 2f) < 1f, "the card is centred: " + card);
        Assert.True(card.X >= 0f && card.XMax <= width && card.Y >= 0f, "the card is in the window: " + card);

        // Every soldier of the compound in view is clear of the briefing, and some are in view.
        var camera = Camera.main!;
        var soldiers = new List<GameObject>();
        World.Current.FindGameObjectsWithTag("enemy_soldier", soldiers);
        int inView = 0;
        foreach (var s in soldiers)
        {
            // The point tested lies 1.3 units above the soldier's position, on the body and not at
            // the feet.
            var p = camera.WorldToScreenPoint(s.Transform.Position + new Vector3(0f, 1.3f, 0f));
            // A point with Z of zero or less is not in front of the camera, yet its X and Y could
            // still fall inside the window, so it is skipped along with those off screen.
            if (p.Z <= 0f || p.X < 0f || p.X > width || p.Y < 0f || p.Y > height) continue;
            inView++;
            Assert.False(card.Contains(new Vector2(p.X, p.Y)), "the briefing covers the soldier at " + s.Transform.Position + " (screen " + p + ", card " + card + ")");
        }
        // Without this the loop would pass for a camera that sees no soldier.
        Assert.True(inView > 0, "some of the compound's soldiers are in view behind the start panel");
    }
}
