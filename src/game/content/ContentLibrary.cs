using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The model recipes, clips and state machines of content/models, content/clips, content/animators and the easing curves of content/curves, read
/// once each (for each content folder) and shared. A file that is missing or broken is logged (naming the file and the field) and
/// answers null; callers fall back to a figure without it.
/// </summary>
public static class ContentLibrary
{
    static readonly Dictionary<string, ModelRecipe?> models = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AnimationClip?> clips = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AnimatorController?> animators = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AnimationCurve?> curves = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> problems = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>Why a content file ("clips/soldier_run.json") was refused, as it was logged; null when it was not.</summary>
    public static string? Problem(string file)
    {
        lock (gate) return problems.GetValueOrDefault(Key(file));
    }

    /// <summary>The file a clip read here came from ("clips/soldier_run.json"); null for a clip made elsewhere.</summary>
    public static string? FileOf(AnimationClip clip)
    {
        lock (gate)
            foreach (var (key, c) in clips)
                if (ReferenceEquals(c, clip)) return "clips/" + key[(key.IndexOf('\n') + 1)..] + ".json";
        return null;
    }

    /// <summary>Files are kept by the content folder they were read from, so that another folder is read afresh.</summary>
    static string Key(string name) => LevelFiles.ContentRoot + "\n" + name;

    /// <summary>Logs an error about a content file and keeps it as the file's refusal.</summary>
    static void Refuse(string file, string message)
    {
        problems[Key(file)] = message;
        Log.Error(message);
    }

    public static ModelRecipe? Model(string name)
    {
        lock (gate)
        {
            string key = Key(name);
            if (models.TryGetValue(key, out var m)) return m;
            string path = Path.Combine(LevelFiles.ContentRoot, "models", name + ".json");
            try
            {
                m = ModelRecipe.Read("models/" + name + ".json", File.ReadAllText(path));
            }
            catch (DataError e)
            {
                Refuse(e.File, e.Message);
                m = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Refuse("models/" + name + ".json", "models/" + name + ".json: " + ContentPaths.Relative(e.Message));
                m = null;
            }
            models[key] = m;
            return m;
        }
    }

    /// <summary>
    /// A content file's text by its name in the content folder, or null with an error naming it (by that name,
    /// not by where the folder happens to be on this machine).
    /// </summary>
    static string? ReadText(string file, string what)
    {
        try
        {
            return File.ReadAllText(Path.Combine(LevelFiles.ContentRoot, file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(file, "Cannot read " + what + " " + file + ": " + ContentPaths.Relative(e.Message));
            return null;
        }
    }

    /// <summary>A loader's result; when it refused the file, its error is logged and kept as the file's refusal.</summary>
    static T? Parsed<T>(string file, T? result, string? error) where T : class
    {
        if (error != null) Refuse(file, error);
        return result;
    }

    public static AnimationClip? Clip(string name)
    {
        lock (gate) return ClipLocked(name);
    }

    static AnimationClip? ClipLocked(string name)
    {
        string key = Key(name);
        if (clips.TryGetValue(key, out var c)) return c;
        string file = "clips/" + name + ".json";
        c = ReadText(file, "animation clip") is { } text ? Parsed(file, AnimationClipLoader.TryRead(text, file, out string? error), error) : null;
        clips[key] = c;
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
            string key = Key(name);
            if (animators.TryGetValue(key, out var a)) return a;
            string file = "animators/" + name + ".json";
            a = ReadText(file, "animator") is { } text ? Parsed(file, AnimatorControllerLoader.TryRead(text, file, ClipLocked, out string? error), error) : null;
            animators[key] = a;
            return a;
        }
    }
}
