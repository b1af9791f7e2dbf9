namespace StoryTap.Platform.Core;

/// <summary>The display the world is shown on: size in pixels and density.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    /// <summary>Dots per inch; 0 when the platform cannot tell.</summary>
    /// <remarks>The default is the logical canvas's: 1080 pixels across a 360 dp phone screen, 3 pixels per dp.</remarks>
    public float Dpi { get; set; } = 480f;

    /// <summary>Every label's font size is multiplied by this (the player's text size); labels still fit their boxes.</summary>
    public float TextScale { get; set; } = 1f;
}
