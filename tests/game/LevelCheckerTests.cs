/*
 * Puts level files through LevelPreparer and looks at how bad ones are turned away. The shipped
 * files must lay without a DataError; after that, level 2 is broken in one way per case inside a
 * ContentCopy, and the refusal must name the file, the field and the problem. While a ContentCopy
 * is alive the level code reads from it, so each test makes the copy first, edits it, and only
 * then lays the level. Lay throws the DataError to its caller, whereas Prepare logs it and hands
 * back an empty preparation carrying the refusal.
 */
using System.Text.Json.Nodes;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>The level file checker over every level file that ships, and its refusals of broken ones.</summary>
public sealed class LevelCheckerTests
{
    /// <summary>Every level file in the content folder, whoever added it, as the mission lays it.</summary>
    [Fact]
    public void Every_shipped_level_file_passes_the_checker()
    {
        // Refusals are gathered and asserted together at the end, so one run names every bad file.
        // Only DataError is gathered; another exception ends the test at once.
        var refused = new List<string>();
        var files = Directory.GetFiles(Path.Combine(LevelFiles.ContentRoot, "levels"), "*.json").Order().ToList();
        // Without this, an empty or misplaced folder would pass, as the loop would have nothing to
        // refuse.
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            string name = Path.GetFileNameWithoutExtension(path);
            // Both halves are needed: "2" and "002" parse as numbers but fail on length, while
            // "ab" has the length but does not parse. "02" gives level 2.
            if (!int.TryParse(name, out int level) || name.Length != 2)
            {
                refused.Add("levels/" + Path.GetFileName(path) + ": not named by a two-digit level number");
                continue;
            }
            try
            {
                // The result is dropped, since laying the level without a DataError is the whole
                // check.
                LevelPreparer.Lay(level, new MissionPreparation { RequestedLevel = level });
            }
            catch (DataError e)
            {
                refused.Add(e.Message);
            }
        }
        Assert.Empty(refused);
    }

    /// <summary>The template of the civilians an escape mission lets out.</summary>
    const string EscapeTemplate = "escapee_civilian_suit_grey";

    /// <summary>
    /// JsonNode refuses comments and trailing commas unless told otherwise. ToJsonString does not
    /// write them back, so a file saved after this has lost its comments.
    /// </summary>
    static JsonNode Read(string path) => JsonNode.Parse(File.ReadAllText(path),
        documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

    /// <summary>A piece of ground of its own, away from the compound: on the walkable area, but no path leads there.</summary>
    static void AddCutOffGround(ContentCopy copy)
    {
        copy.Own("environments");
        string path = Path.Combine(copy.Root, "environments", "desert_compound.json");
        var env = Read(path);
        // The four corners make a separate square from 150 to 170 on both axes. A point at its
        // middle is on walkable ground, so a refusal there comes from the lack of a path and not
        // from being off the area.
        env["walkable"]!.AsArray().Add(JsonNode.Parse("[[150, 150], [170, 150], [170, 170], [150, 170]]"));
        File.WriteAllText(path, env.ToJsonString());
    }

    /// <summary>
    /// The prop is JSON text and goes at the end of the list. The cases that expect "props[0]"
    /// therefore rely on level 2 having no props of its own.
    /// </summary>
    static void AddProp(ContentCopy copy, string file, string prop)
    {
        string path = Path.Combine(copy.Root, file);
        var level = Read(path);
        // A level without a props list gets an empty one attached to it first, so that the added
        // prop is part of what is written back.
        if (level["props"] is not JsonArray props) level["props"] = props = new JsonArray();
        props.Add(JsonNode.Parse(prop));
        File.WriteAllText(path, level.ToJsonString());
    }

    [Theory]
    // what is broken, the field named in the refusal, words of the problem
    [InlineData("missing model", "props[0].model", "no model file models/no_such_crate.json")]
    [InlineData("unknown tag", "props[0].tag", "no such tag \"explosion_barel\"")]
    [InlineData("missing environment", "environment", "no environment file environments/moon_base.json")]
    [InlineData("missing sky", "sky", "does not exist")]
    [InlineData("short wandering list", "positions.wandering", "more positions than soldiers")]
    [InlineData("short attack route list", "positions.attack_routes", "no attack route 1")]
    [InlineData("short civilian path", "config.points_to_go", "a civilians' path of 2 points")]
    [InlineData("unreachable firing point", "positions.firing[0].position", "cannot be reached")]
    [InlineData("identification not plain", "config.is_simple_level", "must also be a plain level")]
    public void A_broken_level_file_is_refused_naming_the_file_and_the_field(string broken, string field, string problem)
    {
        using var copy = new ContentCopy();
        const string file = "levels/02.json";
        // The label picks the edit. There is no default case, so a label that matches nothing
        // leaves the level sound and the test fails for want of a DataError.
        switch (broken)
        {
            case "missing model": AddProp(copy, file, """{ "model": "no_such_crate", "position": [0, 0, 0] }"""); break;
            case "unknown tag": AddProp(copy, file, """{ "model": "barrel", "position": [0, 0, 0], "tag": "explosion_barel" }"""); break;
            case "missing environment": copy.Set(file, "environment", "\"moon_base\""); break;
            case "missing sky": copy.Set(file, "sky", "9"); break;
            case "short wandering list": copy.Set(file, "positions.wandering", "[[1, 0, 1], [2, 0, 2], [3, 0, 3]]"); break;
            // One route leaves only index 0, so the refusal is about route 1, the first index past
            // the end.
            case "short attack route list": copy.Set(file, "positions.attack_routes", "[[[2, 0, 2]]]"); break;
            // The level has to become an escape mission with two civilians and a valid template
            // before their path is looked at; then one point is too few for a walk of 2.
            case "short civilian path":
                copy.Set(file, "config.is_escape_mission", "true");
                copy.Set(file, "config.spwan_gentle_man_escape_mission", "2");
                copy.Set(file, "config.escape_template", "\"" + EscapeTemplate + "\"");
                copy.Set(file, "positions.gentle_man", "[[0, 0, 5]]");
                break;
            case "unreachable firing point":
                AddCutOffGround(copy);
                // This is the middle of the square that AddCutOffGround has just added, so both
                // edits are needed for the case.
                copy.Set(file, "positions.firing[0].position", "[160, 0, 160]");
                break;
            case "identification not plain":
                copy.Set(file, "config.multiple_agent", "true");
                copy.Set(file, "config.is_simple_level", "false");
                break;
        }
        var e = Assert.Throws<DataError>(() => LevelPreparer.Lay(2, new MissionPreparation { RequestedLevel = 2 }));
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Unlike an unreachable point, this one does not stop the level: Lay must return normally and
    /// leave a single line in the log.
    /// </summary>
    [Fact]
    public void A_point_deep_inside_an_obstacle_is_logged_once_naming_the_file_and_the_field_and_the_level_is_played()
    {
        using var copy = new ContentCopy();
        // A low, broad slab laid over the point: it is on the ground, but under the slab's footprint.
        AddProp(copy, "levels/02.json", """{ "model": "wall", "position": [0, 0, 0], "scale": [1, 0.1, 8] }""");
        // The point is set at the slab's own position, so it falls inside the footprint.
        copy.Set("levels/02.json", "positions.firing[0].position", "[0, 0, 0]");
        using var log = Log.Capture();
        LevelPreparer.Lay(2, new MissionPreparation { RequestedLevel = 2 });
        // Once, though every soldier position may send a soldier there.
        Assert.Single(log.Errors, e => e.StartsWith("levels/02.json: positions.firing[0].position: lies") && e.Contains("inside an obstacle"));
    }

    [Theory]
    // refused while the file is read, or once the walkable area is built beside the rest of the level
    [InlineData(false, "levels/02.json: config.is_simple_level")]
    [InlineData(true, "levels/02.json: positions.firing[0].position")]
    public void A_level_refused_at_load_is_logged_and_left_empty(bool cutOff, string refusal)
    {
        using var copy = new ContentCopy();
        if (cutOff)
        {
            AddCutOffGround(copy);
            copy.Set("levels/02.json", "positions.firing[0].position", "[160, 0, 160]");
        }
        else
        {
            copy.Set("levels/02.json", "config.multiple_agent", "true");
            copy.Set("levels/02.json", "config.is_simple_level", "false");
        }
        // The capture has to be open before Prepare, which writes the refusal to the log instead
        // of throwing it.
        using var log = Log.Capture();
        var prep = LevelPreparer.Prepare(2, null);
        // Nothing half-built may remain, even in the cut-off case, where the refusal comes only
        // after the walkable area has been built.
        Assert.Null(prep.LevelData);
        Assert.Null(prep.NavMesh);
        Assert.Empty(prep.TerrainMeshes);
        Assert.StartsWith(refusal, prep.Refusal);
        Assert.Contains(log.Errors, e => e.StartsWith(refusal));
    }
}
