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
