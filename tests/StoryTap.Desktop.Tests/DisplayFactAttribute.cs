namespace StoryTap.Desktop.Tests;

/// <summary>A test that opens a real window: it needs an X display, or xvfb-run to make one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Executable.HasDisplay && Executable.XvfbRun is null)
        {
            Skip = "needs a window: no DISPLAY is set and xvfb-run is not installed (apt-get install xvfb xauth)";
        }
    }
}

/// <summary>A test that opens its window in this process: it needs an X display (run it under xvfb-run, as ./test does).</summary>
public sealed class InProcessDisplayFactAttribute : FactAttribute
{
    public InProcessDisplayFactAttribute()
    {
        if (!Executable.HasDisplay)
        {
            Skip = InProcessDisplay.SkipReason;
        }
    }
}

/// <summary>A table of cases that open their window in this process: they need an X display.</summary>
public sealed class InProcessDisplayTheoryAttribute : TheoryAttribute
{
    public InProcessDisplayTheoryAttribute()
    {
        if (!Executable.HasDisplay)
        {
            Skip = InProcessDisplay.SkipReason;
        }
    }
}

internal static class InProcessDisplay
{
    public const string SkipReason = "opens a window in this process: no DISPLAY is set (run it under xvfb-run, as ./test does)";
}
