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
        if (mission_text != null) mission_text.text = config?.mission_text ?? "";
    }

    /// <summary>The mission's kind as the start panel names it.</summary>
    public static string KindOf(array_start_pos c)
    {
        if (c.is_prisonor_level)
        {
            int s = Math.Max(0, (int)MathF.Round(c.total_time));
            return "TIMED MISSION  ·  " + s / 60 + ":" + (s % 60).ToString("00");
        }
        if (c.multiple_agent) return "IDENTIFY THE TARGET";
        if (c.is_escape_mission) return "ESCAPE MISSION";
        if (c.is_simple_level) return "CLEAR THE AREA";
        return "ESCORT MISSION";
    }
}
