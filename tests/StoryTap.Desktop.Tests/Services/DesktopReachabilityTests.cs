/*
 * Feeds in the interface state through a delegate, so the result doesn't depend on the machine's
 * network, and checks that the offline flag wins even over an interface that is up.
 */
using StoryTap.Desktop.Services;
using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Tests.Services;

public sealed class DesktopReachabilityTests
{
    [Theory]
    [InlineData(false, true, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(false, false, NetworkReachability.NotReachable)]
    [InlineData(true, true, NetworkReachability.NotReachable)]
    public void Reachability_follows_the_interfaces_unless_the_run_is_offline(bool offline, bool interfaceUp, NetworkReachability expected) =>
        Assert.Equal(expected, new DesktopReachability(offline, () => interfaceUp).InternetReachability);
}
