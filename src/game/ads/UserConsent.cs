namespace Vantage.Game;

/// <summary>The player's answer to an advertising consent question, as stored ("UserConsent", "CcpaConsent").</summary>
public enum UserConsent
{
    Unset,
    Accept,
    Deny,
}
