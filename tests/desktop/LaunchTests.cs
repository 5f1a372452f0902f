/*
 * Checks how the game starts, from its command line to its first window. The cheap checks call
 * `LaunchOptions.Parse` and `LaunchOptions.LevelError` directly and compare the options or error
 * text they give. Others start the built game as a child process and judge it by exit status and
 * error output, since a refusal has to reach the shell that launched it. The tests marked
 * `DisplayFact` use a display: one has the game save a screenshot and leave its files in a data
 * folder, the other switches the screen saver hold on and off inside the test process.
 */
using System.Diagnostics;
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
        // A null result is the only sign of refusal, so each row's flag is compared with whether
        // an options object came back.
        Assert.Equal(valid, o != null);
        if (!valid) Assert.NotEqual("", error);
    }

    [Fact]
    public void Options_keep_their_values_and_the_window_stays_landscape()
    {
        var o = LaunchOptions.Parse(new[] { "--data-dir", "/tmp/v", "--seed", "-4", "--size", "800x1280", "--screenshot", "a.png", "--frames", "12" }, out _)!;
        Assert.Equal("/tmp/v", o.DataDir);
        // The minus sign must not make the value look like another option: "-4" is consumed as the
        // seed.
        Assert.Equal(-4, o.Seed);
        // The size is given as 800 by 1280, and the longer side has to come out as the width.
        Assert.Equal((1280, 800), (o.Width, o.Height));
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.False(o.Autoplay, "the mouse and keyboard play unless asked otherwise");
        var auto = LaunchOptions.Parse(new[] { "--autoplay-shots", "/tmp/s" }, out _)!;
        Assert.True(auto.Autoplay, "pictures of the autoplayer mean the autoplayer plays");
        Assert.Equal("/tmp/s", auto.AutoplayShotsDir);
    }

    [Theory]
    [InlineData("--wat", "unknown option --wat")]
    [InlineData("bad\u0001\u001b[31m", "unknown option bad\\u0001\\u001b[31m")]
    public void An_unknown_option_is_named_with_its_control_characters_written_out(string arg, string error)
    {
        // Each control character becomes a backslash, a u and four hex digits, so an argument
        // cannot drive the terminal that prints the error. The printable "[31m" after the escape
        // character stays as it is.
        Assert.Null(LaunchOptions.Parse(new[] { arg }, out string e));
        Assert.Equal(error, e);
    }

    [Fact]
    public void A_very_long_unknown_option_is_named_cut_short()
    {
        Assert.Null(LaunchOptions.Parse(new[] { new string('x', 100_000) }, out string e));
        // Only the first 80 characters are repeated, followed by the full length, which keeps the
        // message to one readable line.
        Assert.Equal("unknown option " + new string('x', 80) + "... (100000 characters)", e);
    }

    /// <summary>
    /// Each row gives the level, the highest level, the missing numbers and the expected error,
    /// where null means accepted. With a highest level of 5 and 2 and 4 missing, level 2 is in
    /// range but refused by file name, while level 3 passes. A highest level of 0 gets its own
    /// message instead of a range of 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, new int[0], null)]
    [InlineData(3, 3, new int[0], null)]
    [InlineData(0, 3, new int[0], "--level 0 is out of range: the levels are 1 to 3")]
    [InlineData(4, 3, new int[0], "--level 4 is out of range: the levels are 1 to 3")]
    [InlineData(-7, 3, new int[0], "--level -7 is out of range: the levels are 1 to 3")]
    [InlineData(2, 5, new[] { 2, 4 }, "--level 2: the level file levels/02.json is missing")]
    [InlineData(3, 5, new[] { 2, 4 }, null)]
    [InlineData(1, 0, new int[0], "--level 1: there are no level files in the content folder")]
    public void A_level_number_is_checked_against_the_level_files(int level, int highest, int[] missing, string? error)
    {
        Assert.Equal(error, LaunchOptions.LevelError(level, highest, missing));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("past the last")]
    [InlineData("99999999999")]
    public async Task A_level_the_game_does_not_have_is_refused_with_the_range_and_status_2(string which)
    {
        // The limit comes from the level files, so adding a level does not break the test.
        int shipped = Vantage.Game.LevelFiles.HighestLevel();
        string level = which == "past the last" ? (shipped + 1).ToString() : which;
        // 99999999999 has eleven digits and does not fit an int, so it is refused as not being a
        // number. The other two cases parse and then fail the range check.
        string message = level.Length > 9 ? "--level needs a level number" : "--level " + level + " is out of range: the levels are 1 to " + shipped;
        var exe = Path.Combine(AppContext.BaseDirectory, "Vantage.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add("--level");
        psi.ArgumentList.Add(level);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; if one filled up, the child would block on
        // writing and never exit.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // A game that took the level would play on: it is stopped, and the test fails.
        bool exited = p.WaitForExit(30000);
        if (!exited) p.Kill(entireProcessTree: true);
        // This comes before the exit code is read, because a process killed a moment ago may not
        // have exited yet and `ExitCode` would throw.
        Assert.True(exited, "the game started level " + level + " instead of refusing it");
        Assert.Equal(2, p.ExitCode);
        string text = await err;
        Assert.Contains(message, text);
        Assert.Contains("Usage: Vantage", text);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_status_1()
    {
        // Checked first, so that a missing assembly is not mistaken for a wrong exit status.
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
        // Capturing starts before the saver is created, so errors logged during its construction
        // also count in the final check.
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
