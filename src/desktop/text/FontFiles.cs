namespace Vantage.Desktop;

/// <summary>The interface fonts shipped in the game's content folder.</summary>
public static class FontFiles
{
    /// <summary>Folder of the font files next to the executable.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>DejaVu Sans (Latin, Hebrew and Arabic).</summary>
    public static string Regular => Path.Combine(Folder, "DejaVuSans.ttf");

    /// <summary>DejaVu Sans Bold.</summary>
    public static string Bold => Path.Combine(Folder, "DejaVuSans-Bold.ttf");
}
