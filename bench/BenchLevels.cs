using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// The levels the level benches measure: VANTAGE_BENCH_LEVELS (say "1,19", to hold one environment against the
/// first; "1,19,1,19" takes turns, for a machine whose load drifts) where it names levels that have files,
/// otherwise levels 1 to 3.
/// </summary>
public static class BenchLevels
{
    public static List<int> Chosen()
    {
        var levels = new List<int>();
        int highest = LevelFiles.HighestLevel();
        var missing = LevelFiles.MissingLevels();
        var only = Environment.GetEnvironmentVariable("VANTAGE_BENCH_LEVELS");
        if (!string.IsNullOrEmpty(only))
            foreach (var part in only.Split(','))
                if (int.TryParse(part.Trim(), out int n) && n >= 1 && n <= highest && !missing.Contains(n)) levels.Add(n);
        if (levels.Count == 0)
            for (int n = 1; n <= Math.Min(3, highest); n++) levels.Add(n);
        return levels;
    }
}
