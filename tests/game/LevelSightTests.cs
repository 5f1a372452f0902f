using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>Every soldier who holds still to fire can be shot from the player's position, or the level is refused.</summary>
public sealed class LevelSightTests
{
    /// <summary>Reads, shapes and places a level as the mission's background load does, keeping it whatever the sight check says.</summary>
    static MissionPreparation Laid(int level)
    {
        var prep = new MissionPreparation { RequestedLevel = level, HighestLevel = LevelFiles.HighestLevel() };
        try { LevelPreparer.Lay(level, prep); }
        catch (DataError e) when (e.Problem.Contains("cannot be hit") || e.Problem.Contains("look limits")) { }
        return prep;
    }

    /// <summary>Every level file that ships, found in the content folder.</summary>
    public static TheoryData<int> ShippedLevels()
    {
        var levels = new TheoryData<int>();
        var missing = LevelFiles.MissingLevels();
        for (int n = 1; n <= LevelFiles.HighestLevel(); n++)
            if (!missing.Contains(n)) levels.Add(n);
        return levels;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_soldier_of_a_shipped_level_who_holds_still_to_fire_can_be_shot(int level)
    {
        var prep = Laid(level);
        Assert.NotNull(prep.LevelData);
        var problems = LevelSightCheck.Problems(prep);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
    }

    /// <summary>A level 4 on the compound, seen from the ridge, with one soldier kind and its positions.</summary>
    static string Fixture(int kind, string enemy, string firing = "", string routes = "", string limits = "[55, -55, 0]") => $$"""
    {
      "level": 4, "environment": "desert_compound",
      "config": { "level_elements": [{{kind}}], "player_start_pos": [0, 27.5, -158], "rot_x_limits": {{limits}}, "rot_y_limits": [28, -12, 0] },
      "positions": { "enemy": [{{enemy}}], "firing": [{{firing}}] {{routes}} },
      "waves": { "number_of_waves": 0 }
    }
    """;

    const string Open = "[8, 0, -6]";
    const string BehindBuilding = "[-25, 0, 21]", BesideBuilding = "[-30.5, 0, 21]";

    public static TheoryData<string, string, string> Cases => new()
    {
        // level file, the field refused ("" for none), what the refusal says
        { Fixture(0, Open), "", "" },
        { Fixture(0, BehindBuilding), "positions.enemy[0]", "the standing soldier of config.level_elements[0] at (-25, 0, 21) cannot be hit" },
        { Fixture(0, BehindBuilding), "positions.enemy[0]", "environments/desert_compound.json: props[35] (building)" },
        { Fixture(3, BehindBuilding), "positions.enemy[0]", "the clip soldier" },
        { Fixture(0, Open, limits: "[2, -2, 0]"), "positions.enemy[0]", "at (8, 0, -6) is outside the look limits" },
        // Cover: hidden behind it while crouched, he is shot when he rises to fire; behind the front wall he never is.
        { Fixture(0, Open, """{ "position": [0, 0, 5.2], "is_blocker": true }"""), "", "" },
        { Fixture(0, Open, """{ "position": [14, 0, -28.8], "is_blocker": true }"""), "positions.firing[0].position", "risen from cover at firing position 0 at (14, 0, -28.8)" },
        { Fixture(0, Open, """{ "position": [14, 0, -28.8] }"""), "positions.firing[0].position", "a soldier standing at firing position 0" },
        // A pillar hides him where he waits; what counts is where he steps out to fire.
        { Fixture(0, Open, $$"""{ "position": {{BehindBuilding}}, "is_pillar": true, "pillar_new_destination": {{BesideBuilding}} }"""), "", "" },
        { Fixture(0, Open, $$"""{ "position": {{BesideBuilding}}, "is_pillar": true, "pillar_new_destination": {{BehindBuilding}} }"""),
            "positions.firing[0].pillar_new_destination", "stepping out from the pillar of firing position 0 at (-25, 0, 21)" },
        // A patrolling soldier walks, but fires from the first point of his attack route.
        { Fixture(1, Open, routes: """, "routes": [[[8, 0, -6]]], "attack_routes": [[[-15.5, 0, -19.2]]]"""),
            "positions.attack_routes[0][0]", "(truck)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_soldier_who_cannot_be_shot_is_refused_with_the_file_the_field_and_the_position(string file, string field, string problem)
    {
        using var content = new ContentCopy();
        File.WriteAllText(content.LevelFile(4), file);
        var prep = new MissionPreparation { RequestedLevel = 4, HighestLevel = 4 };
        var e = Record.Exception(() => LevelPreparer.Lay(4, prep));
        if (field.Length == 0)
        {
            Assert.Null(e);
            return;
        }
        var refusal = Assert.IsType<DataError>(e);
        Assert.Equal("levels/04.json", refusal.File);
        Assert.Equal(field, refusal.Field);
        Assert.Contains(problem, refusal.Message);
    }

    [Fact]
    public void A_refused_level_is_logged_and_not_played()
    {
        using var content = new ContentCopy();
        File.WriteAllText(content.LevelFile(4), Fixture(0, BehindBuilding));
        using var log = Log.Capture();
        var prep = LevelPreparer.Prepare(4, null);
        Assert.True(prep.Refused);
        Assert.Equal(0, prep.Level);
        Assert.StartsWith("levels/04.json: positions.enemy[0]: ", prep.Refusal);
        Assert.Contains(log.Errors, l => l.StartsWith("levels/04.json: positions.enemy[0]: ") && l.Contains("(-25, 0, 21)"));
        Assert.Contains(log.Errors, l => l.Contains("level 4 cannot be played; back to the menu"));
        // Nothing laid for the refused level is left to place.
        Assert.Empty(prep.Props);
    }

    [Fact]
    public void Crouched_behind_his_cover_a_soldier_shows_no_more_than_his_head()
    {
        var prep = Laid(1);
        var scene = new SightScene(prep, Gun.ShotMask);
        var crouch = ContentLibrary.Animator(SoldierTemplates.AgentAnimator)!.layers[0].FindState("crouch")!.clip;
        var places = LevelSightCheck.Places(prep.LevelData!);
        int blockers = 0;
        for (int i = 0; i < prep.LevelData!.Positions.Firing.Count; i++)
        {
            if (!prep.LevelData.Positions.Firing[i].IsBlocker) continue;
            blockers++;
            var risen = places.Single(p => p.Field == "positions.firing[" + i + "].position");
            Assert.NotNull(LevelSightCheck.FindAim(scene, prep.LevelData, risen));
            Assert.True(LevelSightCheck.FindAim(scene, prep.LevelData, risen with { Pose = crouch }, "chest") == null,
                "crouched at firing position " + i + " " + risen.Position + ", his chest shows over the cover");
        }
        Assert.True(blockers > 0);
    }
}
