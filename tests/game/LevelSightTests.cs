using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>Every soldier who holds still to fire can be shot from the player's position.</summary>
public sealed class LevelSightTests
{
    /// <summary>Reads, shapes and places a level as the mission's background load does, without the sight check.</summary>
    static MissionPreparation Laid(int level)
    {
        var prep = new MissionPreparation { RequestedLevel = level, HighestLevel = LevelFiles.HighestLevel() };
        try { LevelPreparer.Lay(level, prep); }
        catch (DataError) { }
        return prep;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_soldier_of_a_shipped_level_who_holds_still_to_fire_can_be_shot(int level)
    {
        var prep = Laid(level);
        Assert.NotNull(prep.LevelData);
        var problems = LevelSightCheck.Problems(prep);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
    }
}
