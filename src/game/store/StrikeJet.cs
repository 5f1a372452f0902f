using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The jet an air strike calls in: the "jet" model when the content has one, on the vehicles' layer. Its flight
/// over the compound and its bombs belong to the jet's own movement.
/// </summary>
public static class StrikeJet
{
    public const string ModelName = "jet";

    static Template? template;

    public static Template Template => template ??= new Template("strike_jet", () =>
    {
        var go = new GameObject("strike_jet");
        if (File.Exists(Path.Combine(LevelFiles.ContentRoot, "models", ModelName + ".json")))
        {
            var recipe = ContentLibrary.Model(ModelName);
            if (recipe != null) ModelBuilder.Build(recipe, go.Transform, go.Layer);
        }
        return go;
    });
}
