/*
 * Drives a ScreenAwakeKeeper through short step scripts and compares what it told a recording
 * screen with an expected string of 1s and 0s. The game's wish goes in through the static
 * Screen.sleepTimeout and the focus through Update, so the static is put back on dispose. A second
 * test runs the X11 saver with no display set.
 */
namespace Vantage.Core.Tests;

/// <summary>Keeping the screen awake: asked by the game, applied only while the window has the focus, released at the end.</summary>
public sealed class ScreenAwakeTests : IDisposable
{
    sealed class RecordingScreen : IScreenAwake
    {
        public readonly List<bool> Calls = new();
        public void KeepScreenAwake(bool awake) => Calls.Add(awake);
    }

    public void Dispose() => Screen.sleepTimeout = SleepTimeout.SystemSetting;

    /// <summary>Each step: the game's setting and the window's focus, then what the platform has been told so far.</summary>
    [Theory]
    [InlineData("never:focused", "1")]
    [InlineData("never:unfocused", "")]
    [InlineData("system:focused", "")]
    [InlineData("never:focused never:focused never:focused", "1")]
    [InlineData("never:focused never:unfocused never:focused", "101")]
    [InlineData("never:focused system:focused", "10")]
    [InlineData("system:focused never:focused release", "10")]
    [InlineData("never:unfocused release", "")]
    public void The_screen_is_kept_awake_while_the_game_asks_and_the_window_has_the_focus(string steps, string told)
    {
        var screen = new RecordingScreen();
        var keeper = new ScreenAwakeKeeper(screen);
        foreach (var step in steps.Split(' '))
        {
            if (step == "release")
            {
                keeper.Release();
                continue;
            }
            var parts = step.Split(':');
            Screen.sleepTimeout = parts[0] == "never" ? SleepTimeout.NeverSleep : SleepTimeout.SystemSetting;
            keeper.Update(parts[1] == "focused");
        }
        // One digit per call, so repeats show up: three steps of never:focused must give "1" and
        // not "111", because the keeper speaks only when the answer changes.
        Assert.Equal(told, string.Concat(screen.Calls.Select(c => c ? "1" : "0")));
        Assert.Equal(told.EndsWith('1'), keeper.Awake);
    }

    [Fact]
    public void Without_a_display_the_screen_saver_is_left_alone_without_an_error()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // Null removes the variable for the whole process, so the old value is kept and put back
        // in finally for code that needs a display.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            using var log = Log.Capture();
            using var saver = new X11ScreenSaver();
            saver.KeepScreenAwake(true);
            Assert.False(saver.Active);
            saver.KeepScreenAwake(false);
            Assert.Empty(log.Errors);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", display); }
    }
}
