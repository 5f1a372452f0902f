using System.Text;

namespace Vantage.Game;

/// <summary>
/// What the failure panel says for each cause of a lost mission: its title, the line under it, and a tip that
/// fits the cause (no med kit for a player who never lost health, no store hint for a shot fired too early).
/// The store hints are shown as running text: their line breaks and the spaces around them become one space. Every
/// text is shown in the player's language (the English running text is its key in the language tables).
/// </summary>
public static class FailureTexts
{
    public readonly record struct Heading(string Title, string Reason);

    public const string ForbiddenShotTip = "Hold your fire until the civilian is on the move: a hit on an enemy before then gives the escort away.";

    // Positions of the store hints in the interface's failure_string.
    const int MedKit = 0, Firepower = 1, Armour = 2, AirStrike = 3;

    static readonly int[] killedTips = { MedKit, Firepower, Armour, AirStrike };
    static readonly int[] killedFullHealthTips = { Firepower, Armour, AirStrike };
    static readonly int[] timeOutTips = { Firepower, AirStrike };

    /// <summary>The title and reason for a cause, in English: the keys of their texts in the language tables.</summary>
    public static Heading KeysFor(MissionLoss cause) => cause switch
    {
        MissionLoss.Killed => new("MISSION FAILED", "You were taken down"),
        MissionLoss.TimeOut => new("TIME'S UP", "The clock ran out before the job was done"),
        MissionLoss.ForbiddenShot => new("MISSION FAILED", "You opened fire before the civilian was on the move"),
        MissionLoss.TargetEscaped => new("TARGET ESCAPED", "The target got away"),
        _ => new("MISSION FAILED", "The enemy holds the ground"),
    };

    /// <summary>The title and reason for a cause in the player's language.</summary>
    public static Heading For(MissionLoss cause)
    {
        var keys = KeysFor(cause);
        return new(Language_Changer_Manager.Text(keys.Title), Language_Changer_Manager.Text(keys.Reason));
    }

    /// <summary>
    /// The tip for a cause, drawn with <paramref name="draw"/> (any non-negative number) among the hints that
    /// fit it; at full health the med-kit hint is never one of them.
    /// </summary>
    public static string Tip(MissionLoss cause, IReadOnlyList<string> hints, int health, int draw)
    {
        if (cause == MissionLoss.ForbiddenShot) return Language_Changer_Manager.Text(ForbiddenShotTip);
        var fitting = cause is MissionLoss.TimeOut or MissionLoss.TargetEscaped ? timeOutTips : health >= 100 ? killedFullHealthTips : killedTips;
        int pick = fitting[Math.Abs(draw) % fitting.Length];
        // The store hints are keyed by their running text.
        return pick < hints.Count ? Language_Changer_Manager.Text(Running(hints[pick])) : "";
    }

    /// <summary>A text with every run of line breaks and spaces made one space, and none at either end.</summary>
    public static string Running(string text)
    {
        var sb = new StringBuilder(text.Length);
        bool gap = false;
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                gap = sb.Length > 0;
                continue;
            }
            if (gap) sb.Append(' ');
            gap = false;
            sb.Append(c);
        }
        return sb.ToString();
    }
}
