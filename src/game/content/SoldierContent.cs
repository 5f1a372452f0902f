using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The soldiers' own content every level needs: their three figures, their two state machines and their clips.
/// <see cref="Check"/> refuses a level when any of these files was refused, or when a clip moves a bone the
/// figures do not have (a track whose path is not a chain of the figure's parts): a soldier would otherwise
/// stand frozen, or without the clip that plays his death, in a level that cannot be finished.
/// </summary>
public static class SoldierContent
{
    static readonly string[] Figures = { SoldierTemplates.Olive, SoldierTemplates.Tan, SoldierTemplates.Dark };
    static readonly string[] Animators = { SoldierTemplates.AgentAnimator, SoldierTemplates.PatrolAnimator };

    /// <summary>Throws the first problem as a <see cref="DataError"/> naming the file and the field.</summary>
    public static void Check()
    {
        var figures = new List<ModelRecipe>(Figures.Length);
        foreach (var name in Figures)
            figures.Add(ContentLibrary.Model(name) ?? throw Refused("models/" + name + ".json"));

        // The clips first: a broken clip is then named itself rather than by the state machine that uses it.
        var clips = new List<(string File, AnimationClip Clip)>();
        foreach (var name in SoldierTemplates.ClipSoldierClips.Append(SoldierTemplates.ParachuteClip))
            clips.Add(("clips/" + name + ".json", ContentLibrary.Clip(name) ?? throw Refused("clips/" + name + ".json")));
        foreach (var name in Animators)
        {
            var animator = ContentLibrary.Animator(name) ?? throw Refused("animators/" + name + ".json");
            foreach (var layer in animator.layers)
                foreach (var state in layer.states)
                    if (state.clip != null && ContentLibrary.FileOf(state.clip) is { } file) clips.Add((file, state.clip));
        }

        foreach (var (file, clip) in clips)
            foreach (var figure in figures)
                CheckBones(file, clip, figure);
    }

    /// <summary>Throws when a track of the clip names a bone path the figure does not have.</summary>
    public static void CheckBones(string file, AnimationClip clip, ModelRecipe figure)
    {
        var parentOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in figure.Parts)
            if (part.Name.Length > 0) parentOf[part.Name] = part.Parent;
        for (int i = 0; i < clip.tracks.Count; i++)
        {
            string path = clip.tracks[i].path;
            if (path.Length == 0) continue;
            string parent = "";
            foreach (var bone in path.Split('/'))
            {
                if (!parentOf.TryGetValue(bone, out var p) || p != parent)
                    throw new DataError(file, "tracks[" + i + "].path", "no bone '" + path + "' in the figure " + figure.Name + " (" + bone + " is not " +
                        (parent.Length == 0 ? "a part at its root" : "a part under " + parent) + ")");
                parent = bone;
            }
        }
    }

    static DataError Refused(string file) =>
        new(file, "", ContentLibrary.Problem(file) is { } why ? "refused (" + why + ")" : "refused");
}
