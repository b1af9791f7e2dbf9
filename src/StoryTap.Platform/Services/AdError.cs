namespace StoryTap.Platform.Services;

/// <summary>A load or show failure reported by the ad service.</summary>
public sealed record AdError(int Code, string Description);
