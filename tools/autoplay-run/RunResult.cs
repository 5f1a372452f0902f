using System.Globalization;

namespace Vantage.AutoplayRun;

/// <summary>How a run ended; Refused: the level's files were refused and the menu said why.</summary>
public enum RunOutcome { Won, Lost, Timeout, Refused }

/// <summary>One play of one level with one seed, and the line the runner prints for it.</summary>
public sealed class RunResult
{
    public int Level;
    public int Seed;
    public RunOutcome Outcome;
    /// <summary>Why a run was lost or timed out ("killed", "time out", "civilian shot", ...).</summary>
    public string Reason = "";
    /// <summary>Seconds of game time from START to the result panel (or to the cut-off).</summary>
    public float GameTime;
    public int Shots, Hits, HeadShots, Health, Coins;
    /// <summary>Frames of game time stepped, and real seconds taken.</summary>
    public int Frames;
    public double Seconds;

    public bool Failed => Outcome != RunOutcome.Won;

    public string Line
    {
        get
        {
            var c = CultureInfo.InvariantCulture;
            string result = Outcome switch
            {
                RunOutcome.Won => "won",
                RunOutcome.Lost => "lost: " + Reason,
                RunOutcome.Refused => "refused: " + Reason,
                _ => "timeout: " + Reason,
            };
            return string.Format(c, "level {0,2}  seed {1,2}  {2,-10}  time {3,6:0.0} s  shots {4,3}  hits {5,3}  head shots {6,2}  health {7,3}  coins {8,4}  ({9:0.0} s real, {10} frames)",
                Level, Seed, result, GameTime, Shots, Hits, HeadShots, Health, Coins, Seconds, Frames);
        }
    }

    /// <summary>The runner's exit status for a set of runs: 0 when every run was won, 1 otherwise.</summary>
    public static int ExitCode(IEnumerable<RunResult> runs) => runs.Any(r => r.Failed) ? 1 : 0;
}
