/*
 * Holds a reachability value that starts as local area network unless the constructor is given
 * another.
 */
namespace StoryTap.Platform.Services.Fakes;

/// <summary>A reachability flag the test sets.</summary>
public sealed class FakeReachability(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork) : INetworkReachability
{
    public NetworkReachability InternetReachability { get; set; } = reachability;
}
