using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The model recipes, clips and state machines of content/models, content/clips, content/animators and the easing curves of content/curves, read
/// once each and shared. A file that is missing or broken is logged (naming the file and the field) and
/// answers null; callers fall back to a figure without it.
/// </summary>
public static class ContentLibrary
{
    static readonly Dictionary<string, ModelRecipe?> models = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AnimationClip?> clips = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AnimatorController?> animators = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AnimationCurve?> curves = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static ModelRecipe? Model(string name)
    {
        lock (gate)
        {
            if (models.TryGetValue(name, out var m)) return m;
            string path = Path.Combine(LevelFiles.ContentRoot, "models", name + ".json");
            try
            {
                m = ModelRecipe.Read("models/" + name + ".json", File.ReadAllText(path));
            }
            catch (DataError e)
            {
                Log.Error(e.Message);
                m = null;
            }
            catch (IOException e)
            {
                Log.Error("models/" + name + ".json: " + e.Message);
                m = null;
            }
            models[name] = m;
            return m;
        }
    }

    public static AnimationClip? Clip(string name)
    {
        lock (gate) return ClipLocked(name);
    }

    static AnimationClip? ClipLocked(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        c = AnimationClipLoader.FromFile(Path.Combine(LevelFiles.ContentRoot, "clips", name + ".json"));
        clips[name] = c;
        return c;
    }

    /// <summary>The easing curve of content/curves (over the step 0..1).</summary>
    public static AnimationCurve? Curve(string name)
    {
        lock (gate)
        {
            if (curves.TryGetValue(name, out var c)) return c;
            c = AnimationCurve.FromFile(Path.Combine(LevelFiles.ContentRoot, "curves", name + ".json"));
            curves[name] = c;
            return c;
        }
    }

    public static AnimatorController? Animator(string name)
    {
        lock (gate)
        {
            if (animators.TryGetValue(name, out var a)) return a;
            a = AnimatorControllerLoader.FromFile(Path.Combine(LevelFiles.ContentRoot, "animators", name + ".json"), ClipLocked);
            animators[name] = a;
            return a;
        }
    }
}
