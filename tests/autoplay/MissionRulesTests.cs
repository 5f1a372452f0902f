/*
 * Checks what MissionRules.From makes of a level's configuration and how the resulting rules
 * decide on people in sight. Rules writes the flags into a fresh array_start_pos component and
 * converts it; Soldier and Civilian build the sightings passed to MayShoot and WantsIdentifying.
 * The tests cover the kind chosen, who may be shot, the need to identify, and holding fire for an
 * escort.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Autoplay.Tests;

/// <summary>The target rules of each kind of mission, from the level configuration.</summary>
public sealed class MissionRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own host and
    /// disposes of it.
    /// </summary>
    readonly Host host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With no flag set the result is an escort mission, so a bare Rules() stands for that kind in
    /// the tests below.
    /// </summary>
    MissionRules Rules(bool timed = false, bool identify = false, bool escape = false, bool simple = false)
    {
        var c = new GameObject("env").AddComponent<array_start_pos>();
        c.is_prisonor_level = timed;
        c.total_time = timed ? 90f : 0f;
        c.multiple_agent = identify;
        c.is_escape_mission = escape;
        c.is_simple_level = simple;
        return MissionRules.From(c);
    }

    static PersonSight Soldier(bool high = false) => new() { Kind = PersonKind.Soldier, HighValue = high };

    static PersonSight Civilian(bool high = false) => new() { Kind = PersonKind.Civilian, HighValue = high };

    [Fact]
    public void Each_kind_follows_from_the_level_configuration()
    {
        Assert.Equal(MissionKind.Plain, Rules(simple: true).Kind);
        // Both flags are set: the timed flag decides the kind ahead of the simple-level flag.
        var timed = Rules(timed: true, simple: true);
        Assert.Equal(MissionKind.Timed, timed.Kind);
        Assert.Equal(90f, timed.TimeLimit);
        Assert.Equal(MissionKind.Identification, Rules(identify: true).Kind);
        Assert.Equal(MissionKind.Escape, Rules(escape: true).Kind);
        Assert.Equal(MissionKind.Escort, Rules().Kind);
    }

    [Fact]
    public void Civilians_are_never_targets_and_soldiers_are_on_plain_timed_escape_and_escort_missions()
    {
        foreach (var r in new[] { Rules(simple: true), Rules(timed: true, simple: true), Rules(escape: true), Rules() })
        {
            Assert.True(r.MayShoot(Soldier(), identified: false), r.Kind + ": a soldier");
            // Identified is true here, so the refusal rests on the civilian and not on a missing
            // identification.
            Assert.False(r.MayShoot(Civilian(), identified: true), r.Kind + ": a civilian");
        }
    }

    [Fact]
    public void On_an_identification_mission_only_the_identified_target_is_shot()
    {
        var r = Rules(identify: true);
        Assert.False(r.MayShoot(Soldier(high: true), identified: false), "not yet identified");
        Assert.True(r.WantsIdentifying(Soldier(high: true), identified: false));
        Assert.True(r.MayShoot(Soldier(high: true), identified: true), "identified as the target");
        Assert.True(r.MayShoot(Civilian(high: true), identified: true), "the target may be dressed as a civilian");
        Assert.False(r.MayShoot(Soldier(), identified: true), "identified as not the target");
        Assert.False(r.WantsIdentifying(Soldier(), identified: true));
    }

    [Fact]
    public void Fire_is_held_on_an_escort_mission_until_the_escorted_civilian_is_in()
    {
        Assert.True(Rules().HoldFire(escortArrived: false));
        Assert.False(Rules().HoldFire(escortArrived: true));
        // The other four kinds do not hold fire, even though no escort has arrived.
        foreach (var r in new[] { Rules(simple: true), Rules(timed: true, simple: true), Rules(escape: true), Rules(identify: true) })
            Assert.False(r.HoldFire(escortArrived: false), r.Kind.ToString());
    }
}
