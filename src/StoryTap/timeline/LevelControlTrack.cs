using StoryTap.Platform.Timeline;

namespace StoryTap.Timeline;

/// <summary>A track of level-control clips: the beats (intro, idle, decision) of a timeline level.</summary>
public sealed class LevelControlTrack(string name) : TrackAsset(name);
