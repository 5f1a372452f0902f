namespace Vantage.Core;

/// <summary>
/// The folder the game's content files live in (levels, models, clips, sounds, fonts, pictures), and file names
/// as error lines give them: by their place in it ("sounds/shot.ogg"), never by where the folder lies on this
/// machine.
/// </summary>
public static class ContentFolder
{
    /// <summary>The content folder: "content" beside the program unless set (tests and tools use copies).</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A file under the content folder by its place there, with forward slashes; any other path as given.</summary>
    public static string Name(string? path)
    {
        if (string.IsNullOrEmpty(path)) return path ?? "";
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root));
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException) { return path; }
        if (full.Length > root.Length && full.StartsWith(root, StringComparison.Ordinal) && full[root.Length] == Path.DirectorySeparatorChar)
            return full[(root.Length + 1)..].Replace(Path.DirectorySeparatorChar, '/');
        return path;
    }

    /// <summary>A text (a system error's message) with every mention of the content folder's path taken out.</summary>
    public static string Relative(string text)
    {
        string root = Path.TrimEndingDirectorySeparator(Root);
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root));
        text = text.Replace(full + Path.DirectorySeparatorChar, "", StringComparison.Ordinal);
        if (root != full) text = text.Replace(root + Path.DirectorySeparatorChar, "", StringComparison.Ordinal);
        return text;
    }
}
