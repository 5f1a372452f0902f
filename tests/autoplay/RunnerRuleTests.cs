using Vantage.AutoplayRun;

namespace Vantage.Autoplay.Tests;

/// <summary>The runner's own rules: whatever keeps a level from being won fails the run, with a line that says why.</summary>
public sealed class RunnerRuleTests
{
    public static TheoryData<int, int, float, RunOutcome, string> Losses => new()
    {
        // Never firing on the timed level: the clock runs out.
        { 3, 0, LevelRun.DefaultCutOff, RunOutcome.Lost, "lost: time out" },
        // One shot raises the alarm and then the rifle is silent: the soldiers shoot the player down.
        { 1, 1, LevelRun.DefaultCutOff, RunOutcome.Lost, "lost: killed" },
        // Never firing on a level without a clock: the runner's cut-off ends it, naming who is left.
        { 1, 0, 20f, RunOutcome.Timeout, "timeout: 20 s of game time, " },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_level_that_is_not_won_fails_the_run(int level, int shots, float cutOff, RunOutcome outcome, string line)
    {
        var run = LevelRun.Play(level, 1, cutOff, new AutoplayOptions { MaxShots = shots });
        Assert.Equal(outcome, run.Outcome);
        Assert.Contains(line, run.Line);
        if (outcome == RunOutcome.Timeout) Assert.Matches(@"soldiers? left at \(", run.Line);
        Assert.Equal(1, RunResult.ExitCode(new[] { new RunResult { Outcome = RunOutcome.Won }, run }));
    }

    [Fact]
    public void A_player_who_fires_before_the_escort_is_in_loses_level_6_by_the_escort_rule()
    {
        var run = LevelRun.Play(6, 1, LevelRun.DefaultCutOff, new AutoplayOptions { HoldFireForEscort = false });
        Assert.Equal(RunOutcome.Lost, run.Outcome);
        Assert.Contains("mission failed (Hold your fire until the civilian is on the move", run.Line);
        Assert.Equal(1, run.Shots);
    }

    [Fact]
    public void On_a_fresh_data_folder_level_1_is_won_through_the_tutorial()
    {
        using var session = new PlaySession(1);
        Assert.Equal(0, Vantage.Core.Prefs.GetInt(Vantage.Game.StoredKeys.Tut));
        var run = session.Play(1);
        Assert.Equal(RunOutcome.Won, run.Outcome);
        // The five steps were worked through the player's controls: the tutorial is done.
        Assert.Equal(6, Vantage.Core.Prefs.GetInt(Vantage.Game.StoredKeys.Tut));
    }

    public static TheoryData<string, RunEnd, RunOutcome, string> Ends => new()
    {
        { "won and NEXT led on", new RunEnd { Won = true, NextReachedMenu = true }, RunOutcome.Won, "" },
        { "won but NEXT led nowhere", new RunEnd { Won = true }, RunOutcome.Lost, "NEXT did not lead on" },
        { "a civilian down on a won mission", new RunEnd { Won = true, NextReachedMenu = true, CivilianDown = true }, RunOutcome.Lost, "civilian shot" },
        { "a civilian down on a lost one", new RunEnd { Lost = true, CivilianDown = true }, RunOutcome.Lost, "civilian shot" },
        { "killed", new RunEnd { Lost = true, PlayerDead = true }, RunOutcome.Lost, "killed" },
        
        { "the clock", new RunEnd { Lost = true, ClockOut = true }, RunOutcome.Lost, "time out" },
        { "another cause, in the panel's words", new RunEnd { Lost = true, FailureText = "Wrong target\n" }, RunOutcome.Lost, "mission failed (Wrong target)" },
        { "a level refused before it started", new RunEnd { Refusal = "levels/02.json: waves.min_enemies: must be from 0 to 50, not -1" }, RunOutcome.Refused, "levels/02.json: waves.min_enemies: must be from 0 to 50, not -1" },
        { "cut off", new RunEnd { CutOffAfter = 600f, Left = "1 soldier left at (1.0, 0.0, 2.0)" }, RunOutcome.Timeout, "600 s of game time, 1 soldier left at (1.0, 0.0, 2.0)" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_verdict_names_the_cause(string _, RunEnd end, RunOutcome outcome, string reason)
    {
        var (o, r) = RunVerdict.Of(end);
        Assert.Equal(outcome, o);
        Assert.Equal(reason, r);
        var line = new RunResult { Level = 4, Seed = 2, Outcome = o, Reason = r }.Line;
        Assert.Contains(o switch { RunOutcome.Won => "won", RunOutcome.Lost => "lost: ", RunOutcome.Refused => "refused: ", _ => "timeout: " } + reason, line);
        Assert.Equal(o == RunOutcome.Won ? 0 : 1, RunResult.ExitCode(new[] { new RunResult { Outcome = o } }));
    }
}
