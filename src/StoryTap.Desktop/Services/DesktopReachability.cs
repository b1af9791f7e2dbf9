using System.Net.NetworkInformation;
using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Services;

/// <summary>
/// The desktop's reachability flag: any network interface up (other than loopback) counts as a local network;
/// <c>--offline</c> makes it unreachable. Reading it sends nothing.
/// </summary>
public sealed class DesktopReachability(bool offline, Func<bool>? isNetworkAvailable = null) : INetworkReachability
{
    private readonly Func<bool> _isNetworkAvailable = isNetworkAvailable ?? NetworkInterface.GetIsNetworkAvailable;

    public NetworkReachability InternetReachability =>
        !offline && _isNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
