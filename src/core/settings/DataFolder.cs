namespace Vantage.Core;

/// <summary>Where the player's settings, logs and records live.</summary>
public static class DataFolder
{
    const string AppFolder = "vantage";

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given (the --data-dir option), else
    /// $XDG_DATA_HOME/vantage, else ~/.local/share/vantage. The folder is created if missing;
    /// when that fails the path is still returned and the failure is logged.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            dir = overrideDir;
        }
        else
        {
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                dir = Path.Combine(xdg, AppFolder);
            }
            else
            {
                string home = Environment.GetEnvironmentVariable("HOME") ?? "";
                if (home.Length == 0) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                dir = Path.Combine(home, ".local", "share", AppFolder);
            }
        }

        dir = Path.GetFullPath(dir);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("cannot create data folder " + dir + ": " + e.Message);
        }
        return dir;
    }
}
