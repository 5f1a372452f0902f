using Vantage.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>A test that needs a window: skipped when no display is set (run the tests under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!RenderProbe.HasDisplay) Skip = "no display: set DISPLAY or run under xvfb-run";
    }
}

/// <summary>A table of cases that needs a window: skipped when no display is set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!RenderProbe.HasDisplay) Skip = "no display: set DISPLAY or run under xvfb-run";
    }
}
