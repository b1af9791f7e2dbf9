namespace StoryTap.Platform.Timeline;

/// <summary>What a clip kind supports when authored; the player itself treats every clip alike.</summary>
[Flags]
public enum ClipCaps
{
    None = 0,
    Blending = 1,
    Looping = 2,
    SpeedMultiplier = 4,
    Extrapolation = 8,
}
