namespace Vantage.Game;

/// <summary>Why a mission was lost, as the mission screen tells it.</summary>
public enum MissionLoss
{
    /// <summary>No cause seen by the interface (for example a target that got away).</summary>
    None,
    /// <summary>The player's health ran out.</summary>
    Killed,
    /// <summary>The clock of a timed mission reached zero.</summary>
    TimeOut,
    /// <summary>An enemy was hit before the escorted civilian had been sent in.</summary>
    ForbiddenShot,
    /// <summary>The high-value target reached the end of its path.</summary>
    TargetEscaped,
}
