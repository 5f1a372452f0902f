using Vantage.Core;

namespace Vantage.Game;

/// <summary>Content files as the game's errors name them: by their place in the content folder (<see cref="ContentFolder"/>).</summary>
public static class ContentPaths
{
    /// <summary>A file under the content folder by its place there ("models/wall.json"); other paths unchanged.</summary>
    public static string Name(string path) => ContentFolder.Name(path);

    /// <summary>A text (a system error's message) with every mention of the content folder's path taken out.</summary>
    public static string Relative(string text) => ContentFolder.Relative(text);
}
