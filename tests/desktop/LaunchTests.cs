using Vantage.Desktop;

namespace Vantage.Desktop.Tests;

public sealed class LaunchTests
{
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/v", "--scene", "gallery", "--seed", "7", "--fullscreen", "--development", "--level", "3" }, true)]
    [InlineData(new[] { "--screenshot", "out.png", "--frames", "30", "--size", "800x1280" }, true)]
    [InlineData(new[] { "--autoplay", "--level", "2" }, true)]
    [InlineData(new[] { "--autoplay-shots", "/tmp/shots" }, true)]
    [InlineData(new[] { "--autoplay-shots" }, false)]
    [InlineData(new[] { "--ad-service", "http://127.0.0.1:8765" }, true)]
    [InlineData(new[] { "--ad-service" }, false)]
    [InlineData(new[] { "--frames", "0" }, false)]
    [InlineData(new[] { "--seed" }, false)]
    [InlineData(new[] { "--level", "x" }, false)]
    [InlineData(new[] { "--size", "big" }, false)]
    [InlineData(new[] { "--wat" }, false)]
    public void The_command_line_is_parsed_or_refused_with_a_reason(string[] args, bool valid)
    {
        var o = LaunchOptions.Parse(args, out string error);
        Assert.Equal(valid, o != null);
        if (!valid) Assert.NotEqual("", error);
    }

    [Fact]
    public void Options_keep_their_values_and_the_window_stays_landscape()
    {
        var o = LaunchOptions.Parse(new[] { "--data-dir", "/tmp/v", "--seed", "-4", "--size", "800x1280", "--screenshot", "a.png", "--frames", "12" }, out _)!;
        Assert.Equal("/tmp/v", o.DataDir);
        Assert.Equal(-4, o.Seed);
        Assert.Equal((1280, 800), (o.Width, o.Height));
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.False(o.Autoplay, "the mouse and keyboard play unless asked otherwise");
        var auto = LaunchOptions.Parse(new[] { "--autoplay-shots", "/tmp/s" }, out _)!;
        Assert.True(auto.Autoplay, "pictures of the autoplayer mean the autoplayer plays");
        Assert.Equal("/tmp/s", auto.AutoplayShotsDir);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_status_1()
    {
        Assert.True(File.Exists(GameProcess.Executable), "the game's assembly is copied beside the tests");
        var (code, err) = GameProcess.Run(Array.Empty<string>(), withoutDisplay: true);
        Assert.Equal(1, code);
        Assert.Contains("no display: set DISPLAY or run under xvfb-run", err);
    }
}

public sealed class GameWindowTests
{
    [DisplayFact]
    public void The_game_draws_the_gallery_and_saves_a_real_screenshot()
    {
        using var game = new GameProcess("shot");
        GameProcess.AssertRealPicture(game.Screenshot(20, "--scene", "gallery"));
        Assert.True(File.Exists(Path.Combine(game.DataDir, "vantage.log")), "the log is written in the data folder");
        Assert.True(File.Exists(Path.Combine(game.DataDir, "settings.db")), "the settings store lives in the data folder");
    }
}

/// <summary>The desktop's screen saver held off on the display the tests run on, and given back.</summary>
public sealed class ScreenSaverTests
{
    [DisplayFact]
    public void The_screen_saver_is_suspended_on_the_display_and_released()
    {
        using var log = Vantage.Core.Log.Capture();
        using var saver = new Vantage.Core.X11ScreenSaver();
        saver.KeepScreenAwake(true);
        Assert.True(saver.Active);
        Assert.True(saver.UsesSuspend, "the display has the screen-saver extension");
        saver.KeepScreenAwake(false);
        Assert.False(saver.Active);
        Assert.Empty(log.Errors);
    }
}
