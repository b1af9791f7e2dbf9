namespace StoryTap.Content.Levels;

/// <summary>An animation cue: the state to play on the actor at <see cref="Actor"/> (a path from the top), after a delay.</summary>
public sealed record AnimCue(string Actor, string State, float Delay, bool SkipIfInitial, string Path);
