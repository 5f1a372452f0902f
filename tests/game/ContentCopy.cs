using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>
/// A scratch content folder for the level-file tests: the level files are copies the test may break, every other
/// folder links to the shipped content. <see cref="LevelFiles.ContentRoot"/> points at it until disposed.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    readonly string previous = LevelFiles.ContentRoot;
    public readonly string Root;

    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "vantage-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var dir in Directory.GetDirectories(previous))
        {
            string name = Path.GetFileName(dir);
            if (name == "levels") continue;
            Directory.CreateSymbolicLink(Path.Combine(Root, name), dir);
        }
        var levels = Directory.CreateDirectory(Path.Combine(Root, "levels"));
        foreach (var f in Directory.GetFiles(Path.Combine(previous, "levels"))) File.Copy(f, Path.Combine(levels.FullName, Path.GetFileName(f)));
        LevelFiles.ContentRoot = Root;
    }

    /// <summary>Makes a linked folder ("models", "clips", ...) a copy of its own, so that its files may be broken too.</summary>
    public void Own(string folder)
    {
        string dir = Path.Combine(Root, folder);
        if (!new DirectoryInfo(dir).Attributes.HasFlag(FileAttributes.ReparsePoint)) return;
        Directory.Delete(dir);
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(Path.Combine(previous, folder))) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
    }

    /// <summary>Sets the value at a field path ("waves.min_enemies", "tracks[0].path") of a content file ("levels/02.json") to a JSON value.</summary>
    public void Set(string file, string field, string json)
    {
        int slash = file.IndexOf('/');
        if (slash > 0) Own(file[..slash]);
        string path = Path.Combine(Root, file);
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var steps = System.Text.RegularExpressions.Regex.Matches(field, @"([^.\[\]]+)|\[(\d+)\]").Select(m => m.Groups[2].Success ? (object)int.Parse(m.Groups[2].Value) : m.Groups[1].Value).ToList();
        var node = root;
        for (int i = 0; i < steps.Count - 1; i++) node = steps[i] is int k ? node[k]! : node[(string)steps[i]]!;
        var value = System.Text.Json.Nodes.JsonNode.Parse(json);
        if (steps[^1] is int last) node[last] = value;
        else node[(string)steps[^1]] = value;
        File.WriteAllText(path, root.ToJsonString());
    }

    public string LevelFile(int n) => Path.Combine(Root, "levels", n.ToString("00") + ".json");

    /// <summary>Replaces the first occurrence of <paramref name="find"/> in a level file.</summary>
    public void Edit(int level, string find, string replace)
    {
        string text = File.ReadAllText(LevelFile(level));
        int i = text.IndexOf(find, StringComparison.Ordinal);
        if (i < 0) throw new InvalidOperationException(find + " is not in level " + level);
        File.WriteAllText(LevelFile(level), text[..i] + replace + text[(i + find.Length)..]);
    }

    public void Dispose()
    {
        LevelFiles.ContentRoot = previous;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
