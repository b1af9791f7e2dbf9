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
