/*
 * Damages one field of a scratch copy of the content, prepares level 2 from it and checks the
 * refusal. ContentCopy points the static LevelFiles.ContentRoot at the copy until disposed, so
 * LevelPreparer reads the damaged file without being told of it, and two copies must not be in use
 * at the same time. The Cases table feeds the theory, and a control test prepares the same copy
 * undamaged. A new case has to touch something that level 2 really loads, or nothing will be
 * refused.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// Content files damaged one field at a time, as a careless edit or a bad disk would: the level that uses them is
/// refused with the file and the field named, and nothing of it is laid out to be played.
/// </summary>
public sealed class DamagedContentTests
{
    /// <summary>
    /// An array of 3000 zeros, well over the 2000 items allowed. Its expected problem is the count,
    /// not the kind of the items.
    /// </summary>
    static readonly string Thousands = "[" + string.Join(",", Enumerable.Repeat("0", 3000)) + "]";

    /// <summary>File, field, new value; the file and field the refusal names (field "" when the file is refused whole) and its problem.</summary>
    public static TheoryData<string, string, string, string, string, string> Cases => new()
    {
        // The level file.
        { "levels/02.json", "waves.min_enemies", "-1", "levels/02.json", "waves.min_enemies", "must be from 0 to 50" },
        { "levels/02.json", "waves.number_of_waves", "1000000", "levels/02.json", "waves.number_of_waves", "must be from 0 to 50" },
        { "levels/02.json", "waves.max_number_of_waves", "0", "levels/02.json", "waves.max_number_of_waves", "must be from 1 to 100" },
        { "levels/02.json", "waves.helis", "1000", "levels/02.json", "waves.helis", "must be from 0 to 20" },
        { "levels/02.json", "waves.humvees", "1e30", "levels/02.json", "waves.humvees", "must be from 0 to 20" },
        { "levels/02.json", "config.total_time", "-5", "levels/02.json", "config.total_time", "must be from 0 to 3600" },
        { "levels/02.json", "config.total_time", "1e9", "levels/02.json", "config.total_time", "must be from 0 to 3600" },
        { "levels/02.json", "config.wait_for_attack", "-1", "levels/02.json", "config.wait_for_attack", "must be from 0" },
        { "levels/02.json", "config.enemy_health_value", "0", "levels/02.json", "config.enemy_health_value", "must be from 1" },
        { "levels/02.json", "config.player_start_pos", "[0, 1e30, -158]", "levels/02.json", "config.player_start_pos[1]", "must be from -2000 to 2000" },
        { "levels/02.json", "config.rot_x_limits", "[1000000, -55, 0]", "levels/02.json", "config.rot_x_limits[0]", "must be from -3600 to 3600" },
        { "levels/02.json", "config.level_elements", Thousands, "levels/02.json", "config.level_elements", "at most 2000 items" },
        { "levels/02.json", "positions.enemy[0]", "[1e30, 0, 0]", "levels/02.json", "positions.enemy[0][0]", "must be from -2000 to 2000" },
        { "levels/02.json", "positions.firing[0].position", "[0, 0, -1e30]", "levels/02.json", "positions.firing[0].position[2]", "must be from -2000 to 2000" },
        { "levels/02.json", "sky", "99", "levels/02.json", "sky", "must be from -1 to 15" },
        { "levels/02.json", "sky", "7", "levels/02.json", "sky", "does not exist in environment desert_compound" },
        { "levels/02.json", "level", "0", "levels/02.json", "level", "must be from 1 to 99" },
        // The environment file.
        { "environments/desert_compound.json", "terrain.size", "[1e30, 520]", "environments/desert_compound.json", "terrain.size[0]", "must be from 10 to 4000" },
        { "environments/desert_compound.json", "terrain.size", "[0, 520]", "environments/desert_compound.json", "terrain.size[0]", "must be from 10 to 4000" },
        { "environments/desert_compound.json", "terrain.resolution", "100000", "environments/desert_compound.json", "terrain.resolution", "must be from 2 to 513" },
        { "environments/desert_compound.json", "terrain.features[0].radius", "-3", "environments/desert_compound.json", "terrain.features[0].radius", "must be from 0.1" },
        { "environments/desert_compound.json", "terrain.features[1].height", "1e30", "environments/desert_compound.json", "terrain.features[1].height", "must be from -500 to 500" },
        { "environments/desert_compound.json", "skies[0].clouds", "5", "environments/desert_compound.json", "skies[0].clouds", "must be from 0 to 1" },
        { "environments/desert_compound.json", "skies[1].sun_intensity", "-1", "environments/desert_compound.json", "skies[1].sun_intensity", "must be from 0 to 10" },
        { "environments/desert_compound.json", "fog_initial", "1", "environments/desert_compound.json", "fog_initial", "must be from 0 to 0.1" },
        { "environments/desert_compound.json", "fog_final", "0.001", "environments/desert_compound.json", "fog_final", "must not be below fog_initial" },
        { "environments/desert_compound.json", "sky_rotation_speed", "1e6", "environments/desert_compound.json", "sky_rotation_speed", "must be from -360 to 360" },
        { "environments/desert_compound.json", "props[0].scale", "1e30", "environments/desert_compound.json", "props[0].scale", "must be from 0.01 to 100" },
        { "environments/desert_compound.json", "props[0].position", "[0, 0, 1e30]", "environments/desert_compound.json", "props[0].position[2]", "must be from -2000 to 2000" },
        // A prop's model and a soldier's figure.
        { "models/wall.json", "parts", "[]", "models/wall.json", "parts", "a model needs at least one part" },
        { "models/wall.json", "parts[0].size", "[1, 1e30, 1]", "models/wall.json", "parts[0].size[1]", "must be from 0.0001 to 1000" },
        { "models/soldier_olive.json", "parts", "[]", "models/soldier_olive.json", "", "a model needs at least one part" },
        // The soldiers' clips.
        { "clips/soldier_death.json", "tracks[1].path", "\"pelvis/tail\"", "clips/soldier_death.json", "tracks[1].path", "no bone 'pelvis/tail' in the figure soldier_olive" },
        { "clips/soldier_death.json", "length", "1e9", "clips/soldier_death.json", "", "length: must be at most 3600 s" },
        { "clips/soldier_death.json", "tracks[1].rot[0]", "[0, 1e30, 0, 0]", "clips/soldier_death.json", "", "tracks[1].rot[0][1]: must be from -3600 to 3600" },
    };

    /// <summary>
    /// The refused field can be more exact than the damaged one: setting config.player_start_pos to
    /// [0, 1e30, -158] is reported as config.player_start_pos[1], the one number out of range. Some
    /// cases depend on a second value, such as fog_final, which is refused for lying below
    /// fog_initial, or sky 7, which is within the allowed numbers but missing from the environment.
    /// Where the expected field is empty, the place may still be named inside the problem text, as
    /// with the clip's length.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_content_file_refuses_the_level_naming_the_file_and_the_field(string file, string field, string value, string refusedFile, string refusedField, string problem)
    {
        using var content = new ContentCopy();
        // The damage must be done before Prepare, which reads the files. For a linked folder, Set
        // first turns the link into a real copy, so the shipped file is not written to.
        content.Set(file, field, value);
        using var log = Log.Capture();
        var prep = LevelPreparer.Prepare(2, null);

        // The message gives the case in full, because a level that is wrongly accepted has no
        // refusal text to show.
        Assert.True(prep.Refused, "level 2 was laid out with " + file + " " + field + " = " + value);
        // A refusal must leave no props behind, even when the fault sits in a file that the level
        // file only leads to, such as a clip.
        Assert.Empty(prep.Props);
        // Two shapes are accepted: "levels/02.json: waves.min_enemies: " when a field is named,
        // and "models/soldier_olive.json: " when the file is refused whole.
        Assert.StartsWith(refusedFile + ": " + (refusedField.Length > 0 ? refusedField + ": " : ""), prep.Refusal);
        Assert.Contains(problem, prep.Refusal);
        // Compared for equality, so the log must hold the very text that the caller gets, with
        // nothing added around it.
        Assert.Contains(log.Errors, e => e == prep.Refusal);
        // Files are named relative to the content folder. The scratch folder's full path must not
        // appear in a logged error.
        Assert.DoesNotContain(log.Errors, e => e.Contains(content.Root));
    }

    /// <summary>
    /// The control for the theory above. If copying alone made the level fail, the damaged cases
    /// could be refused for the wrong reason.
    /// </summary>
    [Fact]
    public void The_copy_the_cases_damage_lays_out_whole_when_left_alone()
    {
        using var content = new ContentCopy();
        // Set copies a linked folder only when a case damages it, so the folders that the cases
        // touch are copied here by hand to test them in the same state.
        foreach (var folder in new[] { "environments", "models", "clips" }) content.Own(folder);
        var prep = LevelPreparer.Prepare(2, null);
        // The refusal is passed as the message, so a failure here says which file and field were
        // at fault.
        Assert.False(prep.Refused, prep.Refusal);
        Assert.NotEmpty(prep.Props);
    }
}
