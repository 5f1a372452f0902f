/*
 * Checks how level files are read, checked and found. Most tests take the Minimal text, swap
 * pieces of it by string replacement, and pass it through LevelFiles.ReadLevel and then
 * LevelChecker.Check against the desert environment. ReadLevel refuses what is wrong within the
 * text itself, and Check refuses what does not fit together; both throw a DataError with the file
 * and the field. The later tests work on files in a ContentCopy and go through
 * LevelPreparer.Prepare, which reports the refusal as text.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class LevelFileTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_shipped_levels_load_and_keep_their_rules(int n)
    {
        // Load returns the level together with the environment that the level names, so both come
        // from one call.
        var (level, env) = LevelFiles.Load(n);
        Assert.Equal(n, level.Level);
        Assert.Equal("desert_compound", env.Name);
        Assert.NotEmpty(level.Config.level_elements);
        Assert.True(env.Skies.Count >= 2);
        Assert.Contains(env.Props, p => p.Tag == "blocker");
        Assert.Contains(env.Props, p => p.Tag == "explosion_barrel");
    }

    /// <summary>
    /// A small sound level that the tests below alter with Replace. The searched pieces must match
    /// this text to the letter, spaces included: if they drift apart, Replace changes nothing and a
    /// case tests the unaltered level. Two wandering positions are the fewest that pass here, as a
    /// case below shows that one is refused.
    /// </summary>
    const string Minimal = """
    {
      "level": 4, "environment": "desert_compound",
      "config": { "level_elements": [0, 2], "player_start_pos": [0, 20, -150] },
      "positions": {
        "enemy": [[0, 0, 0]],
        "wandering": [[1, 0, 1], [2, 0, 2]],
        "firing": [{ "position": [3, 0, 3], "is_blocker": true }, { "position": [4, 0, 4], "is_pillar": true, "pillar_new_destination": [5, 0, 4] }]
      },
      "waves": { "number_of_waves": 0 }
    }
    """;

    /// <summary>
    /// Reads the shipped environment, so positions in the test levels are judged against the real
    /// walkable area. Moving that area can break these tests.
    /// </summary>
    static EnvironmentData Desert() => LevelFiles.ReadEnvironment("environments/desert_compound.json",
        File.ReadAllText(LevelFiles.EnvironmentPath("desert_compound")));

    [Fact]
    public void A_minimal_level_reads_with_its_defaults()
    {
        // The text is passed in directly, so no level 4 file is needed; the name is what a
        // DataError would carry.
        var level = LevelFiles.ReadLevel("levels/04.json", Minimal);
        LevelChecker.Check(level, Desert());
        // Minimal sets neither the health, the respawn flag nor the rotation limits, so these
        // three values can only be the reader's defaults.
        Assert.Equal(100, level.Config.enemy_health_value);
        Assert.True(level.Config.enemy_responed);
        Assert.Equal(-360f, level.Config.rot_x_limits.X);
        Assert.True(level.Positions.Firing[1].IsPillar);
    }

    /// <summary>
    /// Each row gives the piece of Minimal to find, the field and words expected, and the
    /// replacement. With no replacement the piece is cut out: removing "level": 4, must give
    /// "missing" for the field level.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "", "not valid JSON")]
    [InlineData("\"level\": 4,", "level", "missing")]
    [InlineData("\"level_elements\": [0, 2]", "config.level_elements[1]", "expected a whole number", "\"level_elements\": [0, \"x\"]")]
    [InlineData("\"level_elements\": [0, 2]", "config.level_elements[1]", "out of range", "\"level_elements\": [0, 7]")]
    [InlineData("\"player_start_pos\": [0, 20, -150]", "config.player_start_pos", "expected 3 numbers", "\"player_start_pos\": [0, 20]")]
    [InlineData("[[1, 0, 1], [2, 0, 2]]", "positions.wandering", "more positions than soldiers", "[[1, 0, 1]]")]
    [InlineData("\"enemy\": [[0, 0, 0]]", "positions.enemy[0]", "off the walkable area", "\"enemy\": [[900, 0, 0]]")]
    [InlineData("\"is_pillar\": true, \"pillar_new_destination\": [5, 0, 4]", "positions.firing[1].pillar_new_destination", "step out", "\"is_pillar\": true")]
    [InlineData("\"player_start_pos\": [0, 20, -150]", "config.is_simple_level", "identification level (multiple_agent) must also be a plain level", "\"player_start_pos\": [0, 20, -150], \"multiple_agent\": true, \"target_element\": 0")]
    [InlineData("\"player_start_pos\": [0, 20, -150]", "config.target_element", "needs its target", "\"player_start_pos\": [0, 20, -150], \"multiple_agent\": true, \"is_simple_level\": true")]
    [InlineData("\"player_start_pos\": [0, 20, -150]", "config.target_element", "names entry 2 of level_elements, which has 2", "\"player_start_pos\": [0, 20, -150], \"multiple_agent\": true, \"is_simple_level\": true, \"target_element\": 2")]
    [InlineData("\"player_start_pos\": [0, 20, -150]", "config.target_element", "only an identification level", "\"player_start_pos\": [0, 20, -150], \"target_element\": 1")]
    public void A_broken_level_names_the_file_and_the_field(string find, string field, string problem, string? replace = null)
    {
        // The row that begins with "{ not" is used as the whole text, since it has to fail as
        // JSON; the others are edits of Minimal.
        string text = find.StartsWith("{ not") ? find : Minimal.Replace(find, replace ?? "");
        // Reading and checking are wrapped together, so a row may be refused at either stage.
        var e = Assert.Throws<DataError>(() => LevelChecker.Check(LevelFiles.ReadLevel("levels/04.json", text), Desert()));
        Assert.Equal("levels/04.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void An_identification_level_that_is_also_plain_loads()
    {
        // Target 1 is the last valid one, because level_elements has two entries, numbered 0 and
        // 1. The same edit with 2 is refused in the cases above.
        var level = LevelFiles.ReadLevel("levels/04.json", Minimal.Replace("\"player_start_pos\": [0, 20, -150]",
            "\"player_start_pos\": [0, 20, -150], \"multiple_agent\": true, \"is_simple_level\": true, \"target_element\": 1"));
        LevelChecker.Check(level, Desert());
        Assert.True(level.Config.multiple_agent && level.Config.is_simple_level);
        Assert.Equal(1, level.Config.target_element);
    }

    /// <summary>
    /// The elements become 0, 6, 6, so the civilians are entries 1 and 2. First destinations are
    /// matched by entry and not by counting civilians: two of them cover entries 0 and 1, and
    /// level_elements[2] is refused. An escapee template needs none, so 0 passes there. In each
    /// case the path must have at least points_to_go points: 3 against a path of 2 is refused.
    /// </summary>
    [Theory]
    // start templates, first destinations, path points, points_to_go, escape template: the field named, or "" when sound
    [InlineData("\"\", \"\", \"\", \"\", \"\", \"\", \"civilian_shirt_red\"", 3, 2, 2, "", "", "")]
    [InlineData("\"soldier\", \"\", \"\", \"\", \"\", \"\", \"target_civilian_dress_green\"", 3, 3, 3, "", "", "")]
    [InlineData("\"\", \"\", \"\", \"\", \"\", \"\", \"civilian_shirt_red\"", 2, 2, 2, "", "config.level_elements[2]", "no first destination")]
    [InlineData("\"\", \"\", \"\", \"\", \"\", \"\", \"civilian_shirt_red\"", 3, 2, 3, "", "config.points_to_go", "positions.gentle_man has 2")]
    [InlineData("\"\", \"\", \"\", \"\", \"\", \"\", \"escapee_civilian_suit_grey\"", 0, 2, 2, "", "", "")]
    [InlineData("\"\", \"\", \"\", \"\", \"\", \"\", \"tank\"", 3, 2, 2, "", "start_templates[6]", "a civilian template")]
    [InlineData("\"\", \"\", \"\", \"\", \"\", \"\", \"escapee_civilian_suit_grey\"", 0, 1, 2, "escapee_civilian_suit_grey", "config.points_to_go", "positions.gentle_man has 1")]
    [InlineData("\"\"", 0, 2, 2, "soldier", "config.escape_template", "a civilian template")]
    public void Civilians_need_a_first_destination_each_and_a_path_as_long_as_their_walk(string templates, int firsts, int path, int pointsToGo, string escapee, string field, string problem)
    {
        // Points(3) gives [0, 0, 6], [2, 0, 6], [4, 0, 6]. Points(0) gives no text, which leaves
        // an empty list between the brackets.
        static string Points(int n) => string.Join(", ", Enumerable.Range(0, n).Select(i => "[" + (i * 2) + ", 0, 6]"));
        // The enemy list grows to three positions along with the three elements, so that the only
        // thing left to refuse is what the row is about. The escape template is written only when
        // the row names one.
        string text = Minimal.Replace("\"level_elements\": [0, 2]", "\"level_elements\": [0, 6, 6], \"points_to_go\": " + pointsToGo
                + (escapee.Length > 0 ? ", \"escape_template\": \"" + escapee + "\"" : ""))
            .Replace("\"enemy\": [[0, 0, 0]],", "\"enemy\": [[0, 0, 0], [1, 0, 0], [2, 0, 0]], \"gentle_man_dest\": [" + Points(firsts) + "], \"gentle_man\": [" + Points(path) + "],")
            .Replace("\"level\": 4,", "\"level\": 4, \"start_templates\": [" + templates + "],");
        // A template of the wrong kind is already refused while the text is read, so these rows
        // end here and never reach the checker.
        if (field == "start_templates[6]" || field == "config.escape_template")
        {
            var bad = Assert.Throws<DataError>(() => LevelFiles.ReadLevel("levels/04.json", text));
            Assert.Equal(field, bad.Field);
            Assert.Contains(problem, bad.Message);
            return;
        }
        // Read outside Assert.Throws on purpose: the remaining rows must read without complaint,
        // which shows that their refusal comes from the checker.
        var level = LevelFiles.ReadLevel("levels/04.json", text);
        if (field.Length == 0)
        {
            LevelChecker.Check(level, Desert());
            Assert.Equal(pointsToGo, level.Config.points_to_go);
            Assert.Equal("", level.StartTemplates[0]);
            return;
        }
        var e = Assert.Throws<DataError>(() => LevelChecker.Check(level, Desert()));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The rows build up the lists step by step: with none, routes are asked for; with routes
    /// alone, attack route 0 is asked for; with both, the level is sound.
    /// </summary>
    [Theory]
    [InlineData("", "positions.routes", "need routes")]
    [InlineData("\"routes\": [[[1, 0, 1]]],", "positions.attack_routes", "no attack route 0")]
    [InlineData("\"routes\": [[[1, 0, 1]]], \"attack_routes\": [[[2, 0, 2]]],", "", "")]
    public void A_patrolling_soldier_needs_the_route_and_attack_route_of_its_spawn_id(string lists, string field, string problem)
    {
        // The first element becomes 1, the patrolling kind. The added lists end with a comma
        // because another key follows them in Minimal.
        string text = Minimal.Replace("\"level_elements\": [0, 2]", "\"level_elements\": [1, 2]")
            .Replace("\"wandering\": [[1, 0, 1], [2, 0, 2]],", "\"wandering\": [[1, 0, 1], [2, 0, 2]], " + lists);
        var level = LevelFiles.ReadLevel("levels/04.json", text);
        if (field.Length == 0)
        {
            LevelChecker.Check(level, Desert());
            return;
        }
        var e = Assert.Throws<DataError>(() => LevelChecker.Check(level, Desert()));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// number_of_waves stays 0 in these rows, so a single helicopter or humvee is enough to demand
    /// the rig. With the rig present, the vehicle's spawn and destination are still required.
    /// </summary>
    [Theory]
    // waves, positions added, rig: the field named, or "" when the level is sound
    [InlineData("\"helis\": 1", "\"heli_spawn\": [[0, 30, 60]], \"heli_dest\": [[0, 25, 40]],", false, "rig", "needs the rocket rig")]
    [InlineData("\"humvees\": 1", "\"humvee_spawn\": [[0, 0, 60]], \"humvee_end\": [[0, 0, 10]],", false, "rig", "needs the rocket rig")]
    [InlineData("\"helis\": 1", "\"heli_spawn\": [[0, 30, 60]], \"heli_dest\": [[0, 25, 40]],", true, "", "")]
    [InlineData("\"helis\": 1", "", true, "positions.heli_spawn", "spawn and destination")]
    public void A_level_owing_vehicles_carries_the_rig_and_their_positions(string waves, string positions, bool rig, string field, string problem)
    {
        // The flag is spelled out by hand because a C# bool turns into "True" or "False" as text,
        // which JSON does not accept.
        string text = Minimal.Replace("\"waves\": { \"number_of_waves\": 0 }", "\"waves\": { \"number_of_waves\": 0, " + waves + " }")
            .Replace("\"enemy\": [[0, 0, 0]],", "\"enemy\": [[0, 0, 0]], " + positions)
            .Replace("\"level\": 4,", "\"level\": 4, \"rig\": " + (rig ? "true" : "false") + ",");
        var level = LevelFiles.ReadLevel("levels/04.json", text);
        if (field.Length == 0)
        {
            LevelChecker.Check(level, Desert());
            Assert.True(level.Rig);
            return;
        }
        var e = Assert.Throws<DataError>(() => LevelChecker.Check(level, Desert()));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// With 3 shipped levels and no gaps, level 3 is copied to 5 and level 2 is deleted: the
    /// highest is then 5, and the missing ones are 2 and 4.
    /// </summary>
    [Fact]
    public void A_gap_in_the_level_files_keeps_the_levels_after_it_and_names_the_missing_file()
    {
        using var content = new ContentCopy();
        // A file two past the shipped ones leaves a gap before it; one shipped file goes missing too.
        int shipped = LevelFiles.HighestLevel(), last = shipped + 2;
        // Levels still being made may leave gaps among the shipped files too: those stay missing.
        var missing = new SortedSet<int>(LevelFiles.MissingLevels()) { 2, shipped + 1 };
        // The highest and missing levels were taken before these two changes, so the expected
        // values describe the copy as it was plus the two gaps made here.
        File.Copy(content.LevelFile(3), content.LevelFile(last));
        File.Delete(content.LevelFile(2));
        // Opened before the folder is looked through, as the lines about missing files are
        // expected from the two calls that follow.
        using var log = Log.Capture();
        Assert.Equal(last, LevelFiles.HighestLevel());
        Assert.Equal(missing, LevelFiles.MissingLevels());
        // The file is named with two digits, but the level after the gap is written as a plain
        // number.
        Assert.Contains(log.Errors, e => e == "levels/02.json: no such level file, though level " + last.ToString("0") + " has one");
        Assert.Contains(log.Errors, e => e == "levels/" + (shipped + 1).ToString("00") + ".json: no such level file, though level " + last.ToString("0") + " has one");
        // Played, the missing level is refused by its name.
        var prep = LevelPreparer.Prepare(2, null);
        Assert.Equal("levels/02.json: no such level file", prep.Refusal);
    }

    [Fact]
    public void An_unreadable_level_file_is_refused_by_its_place_in_the_content_folder()
    {
        using var content = new ContentCopy();
        File.Delete(content.LevelFile(2));
        // The file has to be deleted first, since a folder cannot be created where a file of that
        // name stands.
        Directory.CreateDirectory(content.LevelFile(2));   // there, but not a file that can be read
        using var log = Log.Capture();
        var prep = LevelPreparer.Prepare(2, null);
        Assert.True(prep.Refused);
        Assert.StartsWith("levels/02.json: ", prep.Refusal);
        // Something does stand at that path, so the refusal must not claim that the file is
        // absent.
        Assert.DoesNotContain("no such level file", prep.Refusal);
        // System errors about files often quote the full path. Neither the refusal nor the log may
        // pass on where the content folder lies on the disk.
        Assert.DoesNotContain(content.Root, prep.Refusal);
        Assert.DoesNotContain(log.Errors, e => e.Contains(content.Root));
    }

    [Fact]
    public void An_identification_level_that_is_not_plain_is_refused_with_a_line_naming_its_file()
    {
        using var content = new ContentCopy();
        // The edit depends on level 2's file containing this exact piece of text. Target 0 is
        // given so that the plain flag is the only thing wrong.
        content.Edit(2, "\"is_simple_level\": true", "\"is_simple_level\": false, \"multiple_agent\": true, \"target_element\": 0");
        using var log = Log.Capture();
        var prep = LevelPreparer.Prepare(2, null);
        Assert.True(prep.Refused);
        Assert.StartsWith("levels/02.json: ", prep.Refusal);
        Assert.Contains(log.Errors, e => e.StartsWith("levels/02.json: ") && e.Contains("is_simple_level"));
    }

    [Fact]
    public void A_missing_level_file_is_an_error_not_a_crash()
    {
        // Load throws to its caller, where Prepare would return the refusal; this test needs no
        // ContentCopy because it changes no files.
        var e = Assert.Throws<DataError>(() => LevelFiles.Load(999));
        Assert.Contains("no such level file", e.Message);
    }
}
