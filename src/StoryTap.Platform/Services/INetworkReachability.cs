namespace StoryTap.Platform.Services;

/// <summary>The platform's network reachability flag. Reading it sends nothing over the network.</summary>
public interface INetworkReachability
{
    NetworkReachability InternetReachability { get; }
}
