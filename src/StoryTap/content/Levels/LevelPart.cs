namespace StoryTap.Content.Levels;

/// <summary>One part of a part-based level: its intro, its idle loop and the choices it offers, in button order.</summary>
public sealed record LevelPart(string Name, float DelayToShowButtons, AnimList? Intro, AnimList? Idle, IReadOnlyList<PartDecision> Decisions, string Path);
