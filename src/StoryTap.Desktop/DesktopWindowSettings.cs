namespace StoryTap.Desktop;

/// <summary>How the window opens.</summary>
public sealed record DesktopWindowSettings
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The window's top-left corner on the desktop; null lets the window system place it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Borderless fullscreen on the current monitor (the monitor mode is left alone).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>No frame cap: for measuring draw cost only.</summary>
    public bool Uncapped { get; init; }
}
