namespace StoryTap.Parts;

/// <summary>What a <see cref="ThinkingBubbleAction"/> does to its bubble.</summary>
public enum ThinkingBubbleActionType
{
    Show = 0,
    Hide = 1,
}
