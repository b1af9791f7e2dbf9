namespace StoryTap.Platform.Services;

/// <summary>Where a rewarded video was shown and what it pays, as the ad service reports it.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount);
