namespace StoryTap.Content.Levels;

/// <summary>An animation list of a part-based level: its duration in game seconds and its timed cues.</summary>
public sealed record AnimList(string Name, float Duration, IReadOnlyList<AnimCue> Anims, IReadOnlyList<BubbleCue> Bubbles, string Path);
