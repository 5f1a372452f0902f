namespace Vantage.Game;

/// <summary>
/// Content files as errors name them: by their place in the content folder ("levels/04.json"), never by where
/// the folder lies on this machine.
/// </summary>
public static class ContentPaths
{
    /// <summary>A file under the content folder by its place there ("models/wall.json"); other paths unchanged.</summary>
    public static string Name(string path)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(LevelFiles.ContentRoot));
        string full = Path.GetFullPath(path);
        if (full.Length > root.Length && full.StartsWith(root, StringComparison.Ordinal) && full[root.Length] == Path.DirectorySeparatorChar)
            return full[(root.Length + 1)..].Replace(Path.DirectorySeparatorChar, '/');
        return path;
    }

    /// <summary>A text (a system error's message) with every mention of the content folder's path taken out.</summary>
    public static string Relative(string text)
    {
        string root = Path.TrimEndingDirectorySeparator(LevelFiles.ContentRoot);
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(LevelFiles.ContentRoot));
        text = text.Replace(full + Path.DirectorySeparatorChar, "", StringComparison.Ordinal);
        if (root != full) text = text.Replace(root + Path.DirectorySeparatorChar, "", StringComparison.Ordinal);
        return text;
    }
}
