using System.Numerics;
using StoryTap.Parts;
using StoryTap.Platform.Rendering;

namespace StoryTap.Content.Levels;

/// <summary>A thought-bubble cue: show a text term or an emoji sprite at a place, or hide the bubble, after a delay.</summary>
public sealed record BubbleCue(string Bubble, ThinkingBubbleActionType Type, string Text, Sprite? Emoji, Vector2 At, float Delay, bool SkipIfInitial, string Path);
