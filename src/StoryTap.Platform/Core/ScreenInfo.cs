namespace StoryTap.Platform.Core;

/// <summary>The display the world is shown on: size in pixels and density.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    /// <summary>Dots per inch; 0 when the platform cannot tell.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Every label's font size is multiplied by this (the player's text size); labels still fit their boxes.</summary>
    public float TextScale { get; set; } = 1f;
}
