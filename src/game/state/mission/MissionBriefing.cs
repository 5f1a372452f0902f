using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Fills the start panel's mission lines from the placed level's configuration: the kind of mission (with the
/// time limit of a timed one) and the level's mission text.
/// </summary>
public sealed class MissionBriefing : Component
{
    public Text? kind_text;
    public Text? mission_text;

    protected override void Start()
    {
        var config = GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (kind_text != null) kind_text.text = config != null ? KindOf(config) : "";
        if (mission_text != null) mission_text.text = Language_Changer_Manager.Translated(config?.mission_text ?? "");
    }

    /// <summary>The kinds' titles as the language tables key them.</summary>
    public const string Timed = "TIMED MISSION", Identify = "IDENTIFY THE TARGET", Escape = "ESCAPE MISSION", Clear = "CLEAR THE AREA", Escort = "ESCORT MISSION";

    /// <summary>The mission's kind as the start panel names it, in the player's language.</summary>
    public static string KindOf(array_start_pos c)
    {
        if (c.is_prisonor_level)
        {
            int s = Math.Max(0, (int)MathF.Round(c.total_time));
            return Language_Changer_Manager.Text(Timed) + "  ·  " + s / 60 + ":" + (s % 60).ToString("00");
        }
        return Language_Changer_Manager.Text(c.multiple_agent ? Identify : c.is_escape_mission ? Escape : c.is_simple_level ? Clear : Escort);
    }
}
