namespace StoryTap.Content.Levels;

/// <summary>A thought bubble of a part-based level, by the name its cues use.</summary>
public sealed record LevelBubble(string Name, float Scale, string Path);
