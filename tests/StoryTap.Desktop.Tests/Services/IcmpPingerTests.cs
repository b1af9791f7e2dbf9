/*
 * Runs the pinger against loopback and against text that is no address, polling the returned ping
 * for its result.
 */
using StoryTap.Desktop.Services;
using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Tests.Services;

/// <summary>The real pinger, on loopback only: nothing here may reach another machine.</summary>
public sealed class IcmpPingerTests
{
    /// <summary>
    /// Gives up after 5 seconds and returns false, so a stuck ping fails the test instead of
    /// hanging it.
    /// </summary>
    private static bool Finish(IPing ping) => SpinWait.SpinUntil(() => ping.IsDone, TimeSpan.FromSeconds(5));

    [Fact]
    public void A_ping_to_loopback_finishes_without_blocking_and_reports_a_round_trip()
    {
        var ping = new IcmpPinger().Start("127.0.0.1");

        Assert.True(Finish(ping), "the loopback ping never finished");
        Assert.InRange(ping.Time, 0, 1000);
    }

    [Fact]
    public void An_address_that_does_not_parse_is_a_finished_ping_without_an_answer()
    {
        var ping = new IcmpPinger().Start("not an address");

        // No wait here: the ping must already be done when Start returns, with -1 as its time.
        Assert.True(ping.IsDone);
        Assert.Equal(-1, ping.Time);
    }
}
