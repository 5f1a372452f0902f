using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The game's sounds by name, loaded once from the content folder: effects from sounds/, music from music/,
/// radio voice lines from sounds/voice/ (WAV, or OGG decoded by the device). A missing sound is logged once and
/// gives null, so the game plays on without it.
/// </summary>
public sealed class SoundLibrary
{
    static readonly string[] Folders = ["sounds", "music", Path.Combine("sounds", "voice")];
    static readonly string[] Extensions = [".wav", ".ogg"];

    readonly string contentRoot;
    readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    /// <param name="contentRoot">The content folder (holding sounds/ and music/); by default the one beside the game.</param>
    public SoundLibrary(string? contentRoot = null)
    {
        this.contentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
    }

    public string ContentRoot => contentRoot;

    /// <summary>The clip named <paramref name="name"/> (file name without extension), or null when there is none.</summary>
    public AudioClip? Get(string name)
    {
        // A scene's background load reads clips on a worker thread while the main thread may ask for others.
        lock (clips)
        {
            if (clips.TryGetValue(name, out var clip)) return clip;
            clip = null;
            string? path = Locate(name);
            if (path == null) Log.Error("sound '" + name + "' not found in " + string.Join(", ", Folders) + " of the content folder");
            else clip = AudioClip.Load(path);
            clips[name] = clip;
            return clip;
        }
    }

    /// <summary>Loads every listed sound now (at scene load, so the first shot does not wait for the disk).</summary>
    public void Preload(IEnumerable<string> names, AudioSystem? system = null)
    {
        foreach (string name in names)
        {
            var clip = Get(name);
            if (clip != null) system?.Preload(clip);
        }
    }

    string? Locate(string name)
    {
        foreach (string folder in Folders)
            foreach (string ext in Extensions)
            {
                string path = Path.Combine(contentRoot, folder, name + ext);
                if (File.Exists(path)) return path;
            }
        return null;
    }
}
