/*
 * Loses missions in four ways and checks the title, reason and tip on the failure panel. Lose
 * brings about the loss in an arena whose setup makes that loss possible, then waits until the
 * panel is up. The remaining tests call FailureTexts directly: Tip chooses a hint by cause and
 * health, and Running turns a hint with line breaks into one line.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>The failure panel tells the player why the mission was lost and gives a tip that fits.</summary>
public sealed class MissionFailureTests
{
    /// <summary>
    /// The ways a test can lose a mission, kept apart from the game's own MissionLoss so that a row
    /// names what happens, not what the game makes of it.
    /// </summary>
    public enum Loss { Clock, Killed, ForbiddenShot, Other }

    /// <summary>
    /// Needs a setup that fits the loss: Clock relies on a 3 s limit, which 3.2 s outlasts, and
    /// ForbiddenShot on a mission that is not plain, with its civilian not yet on the move.
    /// Elsewhere the same calls would not lose the mission for that reason.
    /// </summary>
    static void Lose(MissionArena a, Loss loss)
    {
        switch (loss)
        {
            case Loss.Clock:
                a.Seconds(3.2f);
                break;
            case Loss.Killed:
                a.Gui.GameObject.SendMessage("health_changes", 100);
                a.Gui.GameObject.SendMessage("player_dead");
                break;
            case Loss.ForbiddenShot:
                a.Gui.GameObject.SendMessage("bullet_fired");
                break;
            case Loss.Other:
                a.Manager.game_lost_called();
                break;
        }
        // Long enough for the end delay and the opening of the panel, whose texts the caller reads
        // next.
        a.Seconds(2f);
        Assert.True(a.Gui.level_fail_panel!.ActiveSelf, "the failure panel is up");
    }

    [Theory]
    [InlineData(Loss.Clock, "TIME'S UP", "The clock ran out before the job was done")]
    [InlineData(Loss.Killed, "MISSION FAILED", "You were taken down")]
    [InlineData(Loss.ForbiddenShot, "MISSION FAILED", "You opened fire before the civilian was on the move")]
    [InlineData(Loss.Other, "MISSION FAILED", "The enemy holds the ground")]
    public void The_title_reason_and_tip_follow_the_cause(Loss loss, string title, string reason)
    {
        // The tip is drawn at random, so several seeds are tried to catch an unfitting one that a
        // single draw could miss.
        for (int seed = 1; seed <= 6; seed++)
        {
            var setup = loss switch
            {
                Loss.Clock => new MissionSetup { Prisoner = true, TotalTime = 3f, StartSoldiers = 2, Seed = seed },
                Loss.ForbiddenShot => new MissionSetup { Simple = false, StartSoldiers = 2, Seed = seed },
                _ => new MissionSetup { StartSoldiers = 2, Seed = seed },
            };
            using var a = new MissionArena(setup);
            a.Frames(1);
            Lose(a, loss);
            Assert.Equal(title, a.Gui.failure_title_text!.text);
            Assert.Equal(reason, a.Gui.failure_reason_text!.text);
            string tip = a.Gui.failure_hint_text!.text;
            Assert.False(string.IsNullOrEmpty(tip));
            Assert.DoesNotContain("\n", tip);
            Assert.DoesNotContain("  ", tip);
            Assert.Equal(tip.Trim(), tip);
            // Nobody at full health needs a med kit; a shot fired too early is not a matter for the store.
            if (loss != Loss.Killed) Assert.DoesNotContain("med kit", tip);
            // The early shot has one fixed tip. The other causes draw from failure_string,
            // compared here in its running form because the panel shows it without line breaks.
            if (loss == Loss.ForbiddenShot) Assert.Equal(FailureTexts.ForbiddenShotTip, tip);
            else Assert.Contains(tip, a.Gui.failure_string.Select(FailureTexts.Running));
        }
    }

    /// <summary>
    /// Hint 0 is left out at full health unless time ran out, where the choice is 1 and 3 whatever
    /// the health. So health 40 with no cause allows four hints, and health 100 allows three.
    /// </summary>
    [Theory]
    [InlineData(MissionLoss.Killed, 0, new[] { 0, 1, 2, 3 })]
    [InlineData(MissionLoss.Killed, 100, new[] { 1, 2, 3 })]
    [InlineData(MissionLoss.None, 100, new[] { 1, 2, 3 })]
    [InlineData(MissionLoss.None, 40, new[] { 0, 1, 2, 3 })]
    [InlineData(MissionLoss.TimeOut, 40, new[] { 1, 3 })]
    [InlineData(MissionLoss.TimeOut, 100, new[] { 1, 3 })]
    public void Every_draw_gives_one_of_the_hints_that_fit(MissionLoss cause, int health, int[] fitting)
    {
        // Each hint breaks its spacing differently, and Running makes them "a b", "c d", "e f" and
        // "g h".
        string[] hints = { "a\n b", "c\nd", "e \n f", "g  h" };
        var seen = new HashSet<string>();
        for (int draw = 0; draw < 24; draw++) seen.Add(FailureTexts.Tip(cause, hints, health, draw));
        // Comparing whole sets proves two things: no unfitting hint was drawn, and each fitting
        // one came up within the 24 draws. Sorting is needed because a HashSet promises no order.
        Assert.Equal(fitting.Select(i => FailureTexts.Running(hints[i])).OrderBy(s => s), seen.OrderBy(s => s));
    }

    /// <summary>
    /// A line break and the spaces around it become one space, and the ends are trimmed; an empty
    /// hint stays empty.
    /// </summary>
    [Theory]
    [InlineData("Out of major firepower?\nVisit the armory to get blasting\n at it again!", "Out of major firepower? Visit the armory to get blasting at it again!")]
    [InlineData("Feeling overwhelmed?\nOrder in the airforce to \n eliminate the resistance", "Feeling overwhelmed? Order in the airforce to eliminate the resistance")]
    [InlineData("  one  ", "one")]
    [InlineData("", "")]
    public void Hints_read_as_running_text(string held, string shown) => Assert.Equal(shown, FailureTexts.Running(held));
}
