/*
 * Checks that a second request for a warm-up returns the run already begun, whatever its argument,
 * and that this run ends within 120 real seconds with no errors logged.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class GameWarmupTests
{
    [Fact]
    public void The_run_has_one_warm_up_and_it_finishes_without_errors()
    {
        using var bed = new GameTestBed();
        using var log = Log.Capture();
        var first = GameWarmup.Begin(1);
        Assert.Same(first, GameWarmup.Begin(0));
        var until = DateTime.UtcNow.AddSeconds(120);
        while (!first.IsDone && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(first.IsDone);
        Assert.True(first.MethodsCompiled > 1000, "compiled " + first.MethodsCompiled);
        Assert.Empty(log.Errors);
    }
}
