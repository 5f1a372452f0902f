using System.Text.Json;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// The levels the level and scene-load benches measure: levels 1 to 3, and the first level file of every further
/// environment, so that each environment's frames and load are weighed against level 1's in the same run; or
/// VANTAGE_BENCH_LEVELS (say "1,19", to hold one environment against the first; "1,19,1,19" takes turns, for a
/// machine whose load drifts) where it names levels that have files.
/// </summary>
public static class BenchLevels
{
    /// <summary>Ratio of an environment's in-play and scoped frame time to level 1's that it may reach.</summary>
    public const double MostAgainstLevelOne = 1.3;

    public static List<int> Chosen()
    {
        var levels = new List<int>();
        int highest = LevelFiles.HighestLevel();
        var missing = LevelFiles.MissingLevels();
        var only = Environment.GetEnvironmentVariable("VANTAGE_BENCH_LEVELS");
        if (!string.IsNullOrEmpty(only))
            foreach (var part in only.Split(','))
                if (int.TryParse(part.Trim(), out int n) && n >= 1 && n <= highest && !missing.Contains(n)) levels.Add(n);
        return levels.Count > 0 ? levels : Measured();
    }

    public static List<int> Measured()
    {
        var levels = new List<int>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int highest = LevelFiles.HighestLevel();
        for (int n = 1; n <= highest; n++)
        {
            string? env = EnvironmentOf(n);
            if (env == null) continue;
            if (n <= 3 || seen.Add(env)) levels.Add(n);
            seen.Add(env);
        }
        return levels;
    }

    /// <summary>The environment a level file names, or null when it has no readable file.</summary>
    static string? EnvironmentOf(int level)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(LevelFiles.LevelPath(level)));
            return doc.RootElement.TryGetProperty("environment", out var e) ? e.GetString() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
