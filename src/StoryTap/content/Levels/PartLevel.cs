namespace StoryTap.Content.Levels;

/// <summary>The model of a part-based level: its thought bubbles and its parts in play order.</summary>
public sealed record PartLevel(IReadOnlyList<LevelBubble> Bubbles, IReadOnlyList<LevelPart> Parts);
