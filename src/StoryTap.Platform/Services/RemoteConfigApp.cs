namespace StoryTap.Platform.Services;

/// <summary>Handle of the remote-configuration service's default instance, kept by the game after set-up.</summary>
public sealed record RemoteConfigApp(string Name);
