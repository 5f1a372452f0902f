using Vantage.Game;

namespace Vantage.Autoplay;

/// <summary>The kinds of mission, as the start panel names them.</summary>
public enum MissionKind { Plain, Timed, Identification, Escape, Escort }

/// <summary>
/// The rules a player follows on a mission, taken from the level configuration: which people may be shot, when
/// fire must be held, and the clock to beat. Civilians are never shot; on an identification mission only the
/// person identified through the scope as the target is; on an escort mission no enemy is hit
/// before the escorted civilian has been brought in (a hit then loses the mission).
/// </summary>
public sealed class MissionRules
{
    public MissionKind Kind { get; init; }

    /// <summary>Seconds on the clock of a timed mission, or 0.</summary>
    public float TimeLimit { get; init; }

    public static MissionRules From(array_start_pos config) => new()
    {
        Kind = KindOf(config),
        TimeLimit = config.is_prisonor_level ? config.total_time : 0f,
    };

    public static MissionKind KindOf(array_start_pos c)
    {
        if (c.is_prisonor_level) return MissionKind.Timed;
        if (c.multiple_agent) return MissionKind.Identification;
        if (c.is_escape_mission) return MissionKind.Escape;
        if (c.is_simple_level) return MissionKind.Plain;
        return MissionKind.Escort;
    }

    /// <summary>Fire is held for now: on an escort mission until the escorted civilian is in.</summary>
    public bool HoldFire(bool escortArrived) => Kind == MissionKind.Escort && !escortArrived;

    /// <summary>Whether this person may be taken as a target; <paramref name="identified"/> says the scope has rested on them long enough to read their marker.</summary>
    public bool MayShoot(in PersonSight person, bool identified)
    {
        // The identified target may be a soldier or a civilian; apart from it, civilians are never shot.
        if (Kind == MissionKind.Identification) return identified && person.HighValue;
        return person.Kind == PersonKind.Soldier;
    }

    /// <summary>Whether the player should hold the scope on this person to identify them (identification missions, not yet identified).</summary>
    public bool WantsIdentifying(in PersonSight person, bool identified) =>
        Kind == MissionKind.Identification && !identified;
}
