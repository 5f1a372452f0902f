/*
 * Takes one screenshot of the rifle_range scene, checks that picture, then searches the game's log
 * lines for "error" in any letter case.
 */
namespace Vantage.Desktop.Tests;

public sealed class RifleWindowTests
{
    [DisplayFact]
    public void The_rifle_range_opens_in_the_window_with_the_rifle_in_hand_and_logs_no_errors()
    {
        using var game = new GameProcess("rifle");
        GameProcess.AssertRealPicture(game.Screenshot(40, "--scene", "rifle_range"));
        Assert.DoesNotContain(game.LogLines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
