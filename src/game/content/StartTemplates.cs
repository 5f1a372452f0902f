using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The templates behind a level's seven start kinds (the indices of its `level_elements`): the soldier of each kind,
/// unless the level file names a civilian template for it. Also reads and checks the civilians' content the level
/// uses (figures, clips, state machine), so a level whose civilian would stand without a body or a walk is refused.
/// </summary>
public static class StartTemplates
{
    /// <summary>The level file's word for "the soldier of this kind" (the default).</summary>
    public const string Soldier = "soldier";

    /// <summary>The starter's templates by kind for <paramref name="level"/> (the soldiers alone without one).</summary>
    public static List<Template?> For(LevelData? level)
    {
        var list = new List<Template?>(SoldierKinds.Count);
        for (int k = 0; k < SoldierKinds.Count; k++)
        {
            string name = level?.StartTemplates[k] ?? "";
            list.Add(name.Length == 0 ? SoldierTemplates.For(k) : CivilianTemplates.For(name, level!.Config.points_to_go));
        }
        return list;
    }

    /// <summary>The escape mission's civilian template, or null.</summary>
    public static Template? Escapee(LevelData level) =>
        level.Config.escape_template.Length > 0 ? CivilianTemplates.For(level.Config.escape_template, level.Config.points_to_go) : null;

    /// <summary>Every civilian figure the level names (start kinds, escapees and later the car's), each once.</summary>
    public static List<string> CivilianModels(LevelData level)
    {
        var models = new List<string>();
        void Add(string name)
        {
            if (CivilianTemplates.TryParse(name, out _, out var model) && !models.Contains(model)) models.Add(model);
        }
        foreach (var name in level.StartTemplates) Add(name);
        Add(level.Config.escape_template);
        if (level.Car != null)
            foreach (var name in level.Car.Civilians) Add(name);
        return models;
    }

    /// <summary>
    /// Reads the civilians' figures, clips and state machine when the level has civilians; throws the first problem
    /// as a <see cref="DataError"/> naming the file (a clip moving a bone a figure lacks names the clip).
    /// </summary>
    public static void Check(LevelData level)
    {
        if (level.Car is { } car)
        {
            var carModel = ContentLibrary.Model(car.Model) ?? throw new DataError(level.File, "car.model", "no usable model file models/" + car.Model + ".json");
            ModelBuilder.PrepareParts(carModel);
        }
        var models = CivilianModels(level);
        if (models.Count == 0) return;
        var figures = new List<ModelRecipe>(models.Count);
        foreach (var name in models)
        {
            string file = "models/" + name + ".json";
            figures.Add(ContentLibrary.Model(name) ?? throw new DataError(level.File, "", "civilian figure " + file + " " + (ContentLibrary.Problem(file) ?? "is missing")));
        }
        var clips = new List<(string File, AnimationClip Clip)>();
        foreach (var name in CivilianTemplates.Clips)
        {
            string file = "clips/" + name + ".json";
            clips.Add((file, ContentLibrary.Clip(name) ?? throw new DataError(file, "", ContentLibrary.Problem(file) ?? "refused")));
        }
        if (ContentLibrary.Animator(CivilianTemplates.AnimatorName) == null)
        {
            string file = "animators/" + CivilianTemplates.AnimatorName + ".json";
            throw new DataError(file, "", ContentLibrary.Problem(file) ?? "refused");
        }
        foreach (var (file, clip) in clips)
            foreach (var figure in figures)
                SoldierContent.CheckBones(file, clip, figure);
        foreach (var figure in figures) ModelBuilder.PrepareParts(figure);
    }
}
