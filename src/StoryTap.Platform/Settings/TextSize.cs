namespace StoryTap.Platform.Settings;

/// <summary>How big the game draws its texts.</summary>
public enum TextSize
{
    Normal,
    Large,
}
