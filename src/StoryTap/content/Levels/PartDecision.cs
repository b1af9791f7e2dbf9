using StoryTap.Platform.Rendering;

namespace StoryTap.Content.Levels;

/// <summary>One choice of a part: its button icon, whether it is right, whether it plays a video, and its outcome.</summary>
public sealed record PartDecision(Sprite? Icon, bool Correct, bool Video, float ResultIconDelay, AnimList? Outcome, string Path);
