namespace Vantage.AutoplayRun;

/// <summary>What the runner saw at the end of a mission, and the verdict it gives.</summary>
public struct RunEnd
{
    /// <summary>The result panel opened on a won mission, and NEXT took the player on to the menu.</summary>
    public bool Won, NextReachedMenu;
    /// <summary>The result panel opened on a lost mission.</summary>
    public bool Lost;
    public bool PlayerDead;
    /// <summary>The clock of a timed mission ran out.</summary>
    public bool ClockOut;
    /// <summary>A civilian went down during the mission.</summary>
    public bool CivilianDown;
    /// <summary>The run was cut off after this many seconds of game time without an end.</summary>
    public float CutOffAfter;
    /// <summary>Soldiers still standing at the cut-off, described ("2 soldiers left at (-6.0, -16.0) ...").</summary>
    public string Left;
    /// <summary>The failure panel's words.</summary>
    public string FailureText;
    /// <summary>The menu's words on why the level was refused before it started; null when it was not.</summary>
    public string? Refusal;
}

public static class RunVerdict
{
    public static (RunOutcome Outcome, string Reason) Of(in RunEnd end)
    {
        // A dead civilian is a loss whatever the panel says: the mission must never be won that way.
        if (end.CivilianDown) return (RunOutcome.Lost, "civilian shot");
        if (end.Refusal != null) return (RunOutcome.Refused, end.Refusal);
        if (end.Won && end.NextReachedMenu) return (RunOutcome.Won, "");
        if (end.Won) return (RunOutcome.Lost, "NEXT did not lead on");
        if (end.Lost)
        {
            if (end.PlayerDead) return (RunOutcome.Lost, "killed");
            if (end.ClockOut) return (RunOutcome.Lost, "time out");
            return (RunOutcome.Lost, "mission failed" + (string.IsNullOrWhiteSpace(end.FailureText) ? "" : " (" + end.FailureText.Replace('\n', ' ').Trim() + ")"));
        }
        return (RunOutcome.Timeout, end.CutOffAfter.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s of game time" +
            (string.IsNullOrEmpty(end.Left) ? "" : ", " + end.Left));
    }
}
