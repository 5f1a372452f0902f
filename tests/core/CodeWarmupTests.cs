/*
 * Checks CodeWarmup both ways: RunNow must be finished by the time it returns, while Start is
 * polled until IsDone turns true.
 */
using Vantage.Core;

namespace Vantage.Core.Tests;

public sealed class CodeWarmupTests
{
    [Fact]
    public void Compiles_every_method_of_an_assembly_it_can_and_reports_done()
    {
        // The engine itself: open generic types, generic methods, abstract and extern members all in it.
        var warmup = CodeWarmup.RunNow(typeof(World).Assembly);
        Assert.True(warmup.IsDone);
        Assert.Equal(1f, warmup.Progress);
        Assert.True(warmup.Compiled > 500, "compiled " + warmup.Compiled);
        Assert.Equal(0, warmup.Skipped);
    }

    [Fact]
    public void Started_in_the_background_it_finishes_on_its_own()
    {
        var warmup = CodeWarmup.Start(typeof(CodeWarmupTests).Assembly);
        // The deadline bounds the polling, so a warm-up that never finishes fails the assertion
        // below instead of hanging the run.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!warmup.IsDone && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(warmup.IsDone);
        Assert.True(warmup.Compiled > 0);
    }
}
