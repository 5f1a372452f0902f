/*
 * Checks the mission countdown at two levels: the text that FormatCountdown makes of a number of
 * seconds, and the running clock in a MissionArena. The arena tests set a time limit, advance
 * simulated time with Frames or Seconds, then read the text, its colour and the end flags. The
 * steps within a test add up, so an assertion depends on the time spent before it.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class MissionClockTests
{
    /// <summary>
    /// Seconds are rounded before they are split: 59.7 becomes 60 and so 01:00, not 00:60. Negative
    /// time shows as zero, and minutes run past 99.
    /// </summary>
    [Theory]
    [InlineData(125.4f, "02:05")]
    [InlineData(9.6f, "00:10")]
    [InlineData(64f, "01:04")]
    [InlineData(59.7f, "01:00")]
    [InlineData(119.5f, "02:00")]
    [InlineData(0.2f, "00:00")]
    [InlineData(-0.7f, "00:00")]
    [InlineData(5999.2f, "99:59")]
    [InlineData(6012f, "100:12")]
    public void The_countdown_shows_whole_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, InGameGUI.FormatCountdown(seconds));

    [Fact]
    public void A_65_second_clock_steps_each_second_turns_red_at_ten_and_loses_at_zero()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 5, Prisoner = true, TotalTime = 65f, StartSoldiers = 3 });
        var text = a.Gui.time_remain_text!;
        Assert.True(a.Gui.timer_image!.ActiveSelf);
        a.Frames(1);
        Color normal = text.color;
        // 65 less about 1.02 leaves just under 64, which rounds to 01:04; 53 more leaves just
        // under 11, still in the normal colour.
        a.Seconds(1.02f);
        Assert.Equal("01:04", text.text);
        a.Seconds(53.0f);
        Assert.Equal("00:11", text.text);
        Assert.Equal(normal, text.color);
        a.Seconds(1.0f);
        Assert.Equal("00:10", text.text);
        Assert.Equal(InGameGUI.CountdownRed, text.color);
        Assert.False(a.Manager.is_game_ended());
        // About 0.1 s remains here, so the next 0.2 s crosses zero.
        a.Seconds(9.9f);
        Assert.False(a.Manager.is_game_ended());
        a.Seconds(0.2f);
        Assert.Equal("00:00", text.text);
        Assert.True(a.Manager.is_game_ended());
        Assert.True(GameManager.game_end_bool);
        a.Seconds(0.5f);
        Assert.True(a.Gui.is_game_ended);
        Assert.False(a.Gui.game_status);
        a.Seconds(1.5f);
        Assert.True(a.Clock.is_game_ended);
    }

    [Fact]
    public void The_clock_does_not_run_while_paused()
    {
        using var a = new MissionArena(new MissionSetup { Prisoner = true, TotalTime = 30f, StartSoldiers = 1 });
        a.Seconds(2.05f);
        Assert.Equal("00:28", a.Gui.time_remain_text!.text);
        a.Gui.paused_btn_pressed();
        a.Seconds(10f);
        Assert.Equal("00:28", a.Gui.time_remain_text!.text);
    }

    [Fact]
    public void A_mission_without_a_time_limit_has_no_clock()
    {
        // The 40 s limit stays in time_remain untouched, because without a prisoner the clock
        // object is inactive.
        using var a = new MissionArena(new MissionSetup { Prisoner = false, TotalTime = 40f });
        a.Frames(2);
        Assert.False(a.Clock.GameObject.ActiveSelf);
        Assert.False(a.Gui.timer_image!.ActiveSelf);
        Assert.False(a.Gui.time_remain_text!.Enabled);
        Assert.Equal(40f, a.Gui.time_remain);
    }
}
