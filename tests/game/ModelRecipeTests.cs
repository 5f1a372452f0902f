/*
 * Reads the model files under the content root and checks that they parse, that the props of the
 * desert compound have a file, and that broken JSON is reported by field. The shipped models come
 * from a directory listing, so a new file is tested without an edit here.
 */
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class ModelRecipeTests
{
    public static IEnumerable<object[]> ShippedModels() =>
        Directory.GetFiles(Path.Combine(LevelFiles.ContentRoot, "models"), "*.json").Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(ShippedModels))]
    public void Every_shipped_model_reads(string file)
    {
        var m = ModelRecipe.Read("models/" + file, File.ReadAllText(Path.Combine(LevelFiles.ContentRoot, "models", file)));
        // The name inside the JSON must equal the file name without its extension, so renaming one
        // means renaming the other.
        Assert.Equal(Path.GetFileNameWithoutExtension(file), m.Name);
        Assert.NotEmpty(m.Parts);
    }

    [Fact]
    public void Every_model_a_level_places_exists()
    {
        var env = LevelFiles.ReadEnvironment("environments/desert_compound.json", File.ReadAllText(LevelFiles.EnvironmentPath("desert_compound")));
        foreach (var p in env.Props)
            Assert.True(File.Exists(Path.Combine(LevelFiles.ContentRoot, "models", p.Model + ".json")), p.Model);
    }

    [Theory]
    [InlineData("""{ "name": "x", "parts": [ { "shape": "blob" } ] }""", "parts[0].shape")]
    [InlineData("""{ "name": "x", "parts": [ { "shape": "box", "parent": "arm" } ] }""", "parts[0].parent")]
    [InlineData("""{ "name": "x", "parts": [ { "shape": "box", "size": [1, 0, 1] } ] }""", "parts[0].size[1]")]
    [InlineData("""{ "name": "x", "parts": [ { "name": "a" }, { "name": "a" } ] }""", "parts[1].name")]
    public void A_broken_model_names_its_field(string json, string field)
    {
        // The expected field is a path with zero-based indexes: a size of [1, 0, 1] fails at
        // parts[0].size[1], as a zero extent is refused.
        var e = Assert.Throws<DataError>(() => ModelRecipe.Read("models/x.json", json));
        Assert.Equal(field, e.Field);
    }
}
