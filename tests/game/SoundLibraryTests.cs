/*
 * Checks the sound files on disk through SoundLibrary, the loader the game uses. Generated sounds
 * are compared with their entries in SoundRecipes, while the recorded radio lines have no recipe
 * and are held to a list of names and a range of lengths. The last test fixes how the library
 * treats missing and repeated requests.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class SoundLibraryTests
{
    static readonly string[] RadioLines =
    [
        "radio_briefing", "radio_kill_them_all", "radio_head_shot", "radio_enemy_down", "radio_spotted",
        "radio_mission_accomplished", "radio_mission_failed", "radio_air_strike_requested", "radio_target_identified",
        "radio_reload", "radio_enemy_helicopter",
    ];

    [Fact]
    public void Every_recipe_has_its_committed_file_matching_it()
    {
        var lib = new SoundLibrary();
        using var log = Log.Capture();
        foreach (var recipe in SoundRecipes.All)
        {
            var clip = lib.Get(recipe.Name);
            Assert.True(clip != null, recipe.Name + " is missing: run tools/soundgen");
            Assert.Equal(1, clip.channels);
            Assert.Equal(SoundRecipes.SampleRate, clip.frequency);
            // A changed recipe length without a regenerated file shows up here; the tolerance is
            // one millisecond.
            Assert.True(MathF.Abs(clip.length - recipe.Length) < 1e-3f, recipe.Name + ": the file is " + clip.length + " s, the recipe " + recipe.Length + " s (regenerate it)");
            Assert.EndsWith(Path.Combine(recipe.Folder, recipe.Name + recipe.Extension), clip.sourcePath);
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Radio_lines_load_as_short_mono_clips()
    {
        var lib = new SoundLibrary();
        foreach (string name in RadioLines)
        {
            var clip = lib.Get(name);
            Assert.True(clip != null, name + " is missing: run tools/voices/make_voices.sh");
            Assert.Equal(1, clip.channels);
            // The briefing is a longer speech and may last 20 seconds; the other lines must end
            // within 4.
            Assert.InRange(clip.length, 0.5f, name == "radio_briefing" ? 20f : 4f);
        }
    }

    [Fact]
    public void A_missing_sound_is_logged_once_and_gives_null()
    {
        var lib = new SoundLibrary();
        using var log = Log.Capture();
        Assert.Null(lib.Get("no_such_sound"));
        Assert.Null(lib.Get("no_such_sound"));
        // Two failed requests must leave exactly one error, and it must name the sound.
        Assert.Contains("no_such_sound", Assert.Single(log.Errors));
        // A found sound is cached: both calls return the same instance.
        Assert.Same(lib.Get("ui_click"), lib.Get("ui_click"));
    }
}
