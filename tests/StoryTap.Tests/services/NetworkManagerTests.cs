/*
 * Tests both ways NetworkManager decides whether there is a connection: an immediate look at
 * reachability, or a ping that is watched over several frames. Boot picks the mode, Check starts a
 * test whose callbacks write to _results, and Frames moves time on by exact 20 ms steps. The fake
 * pinger runs on the host's clock, so its answers arrive at a time that depends only on the frames
 * stepped. Expected times are therefore multiples of 20 ms.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Services;

namespace StoryTap.Tests.Services;

public sealed class NetworkManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakePinger _pinger;
    private readonly FakeReachability _reachability = new();
    private readonly List<string> _results = [];
    private NetworkManager _manager = null!;

    public NetworkManagerTests()
    {
        // Sharing the host's clock ties the answer delay to stepped frames and not to real time,
        // which keeps the limits below exact.
        _pinger = new FakePinger(_host.Clock);
        _host.World.Services.Set<IPinger>(_pinger);
        _host.World.Services.Set<INetworkReachability>(_reachability);
    }

    public void Dispose() => _host.Dispose();

    private void Boot(bool ping)
    {
        _manager = new GameObject("Network").AddComponent(new NetworkManager { _ping = ping });
        _host.Step();
    }

    // Exact 20 ms frames, so the 150 ms limit falls between two frames.
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _host.StepWith(0.02);
        }
    }

    /// <summary>
    /// The name is added to the verdict, so tests with several requests can tell whose callback
    /// ran.
    /// </summary>
    private void Check(string name = "") => NetworkManager.TestConnection(() => _results.Add("ok" + name), () => _results.Add("fail" + name));

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "ok")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "ok")]
    [InlineData(NetworkReachability.NotReachable, "fail")]
    public void By_reachability_the_verdict_comes_inside_the_call_every_time_and_nothing_is_pinged(NetworkReachability reachability, string verdict)
    {
        Boot(ping: false);
        _reachability.InternetReachability = reachability;

        Check();
        // No frame is stepped between or after the calls, so both verdicts must arrive inside
        // them, and the first must not block the second.
        Check();

        Assert.Equal([verdict, verdict], _results);
        Assert.Empty(_pinger.Targets);
        Assert.False(_manager.Testing);
    }

    [Fact]
    public void The_game_keeps_the_three_public_resolvers_and_does_not_ping_by_default()
    {
        Assert.Equal(["8.8.8.8", "8.8.4.4", "1.1.1.1"], NetworkManager.ips);
        var manager = new GameObject("Network").AddComponent(new NetworkManager());
        Assert.False(manager._ping);
        Assert.Equal(150.0, manager._pingTimeOut);
    }

    [Fact]
    public void An_answer_within_the_limit_succeeds_on_a_later_frame_with_its_round_trip_logged()
    {
        Boot(ping: true);
        _pinger.Answer = TimeSpan.FromMilliseconds(40);

        Check();
        Assert.Empty(_results);
        Assert.True(_manager.Testing);
        // Three frames make 60 ms, enough for the 40 ms answer; the log shows the round trip
        // itself and not the frame time at which it was found.
        Frames(3);

        Assert.Equal(["ok"], _results);
        Assert.Equal(["Ping t=40"], _host.Logs.Infos);
        Assert.False(_manager.Testing);
    }

    [Fact]
    public void No_answer_fails_in_the_first_frame_past_the_limit_with_the_elapsed_time_logged()
    {
        Boot(ping: true);
        _pinger.Answer = null;

        Check();
        // Seven frames make 140 ms, still inside the 150 ms limit; the eighth reaches 160 ms,
        // which is the first time past it and the one logged.
        Frames(7);
        Assert.Empty(_results);
        Frames(1);

        Assert.Equal(["fail"], _results);
        Assert.Equal(["Ping Error t=160"], _host.Logs.Infos);
    }

    [Theory]
    [InlineData(160, false, "ok", "Ping t=160")]        // found after the wait that followed the 140 ms measurement
    [InlineData(180, false, "fail", "Ping Error t=160")]
    [InlineData(60, true, "fail", "Ping Error t=40")]   // the answer reports a failure
    public void An_answer_found_after_a_wait_counts_when_the_limit_had_not_passed_before_that_wait(int answerMs, bool fails, string verdict, string log)
    {
        Boot(ping: true);
        _pinger.Answer = TimeSpan.FromMilliseconds(answerMs);
        _pinger.Fail = fails;

        // Each frame measures the time, waits, then looks for the answer. An answer at 160 ms is
        // found after the wait that began at 140 ms and still counts. One at 180 ms is too late,
        // as the measurement at 160 ms already ends the check. The failing answer at 60 ms logs
        // 40, the time measured before its wait.
        Check();
        Frames(12);

        Assert.Equal([verdict], _results);
        Assert.Equal([log], _host.Logs.Infos);
    }

    [Fact]
    public void A_request_during_a_ping_check_is_dropped_and_a_callback_may_start_the_next_check()
    {
        Boot(ping: true);
        _pinger.Answer = TimeSpan.FromMilliseconds(30);
        // The check must count as finished before its callback runs, or the nested Check("2")
        // would be dropped like any request made during a running one.
        NetworkManager.TestConnection(
            () =>
            {
                _results.Add("ok1");
                Check("2");
            },
            () => _results.Add("fail1"));

        // A dropped request calls neither of its callbacks, so its name must not appear in the
        // results.
        Check("dropped");
        Frames(10);

        Assert.Equal(["ok1", "ok2"], _results);
        Assert.Equal(2, _pinger.Targets.Count);
    }

    [Fact]
    public void Each_check_pings_one_of_the_three_targets_with_equal_chance()
    {
        Boot(ping: true);
        _pinger.Answer = TimeSpan.Zero;
        for (var i = 0; i < 600; i++)
        {
            Check();
            Frames(1);
        }

        Assert.Equal(600, _results.Count(r => r == "ok"));
        Assert.Equal(600, _pinger.Targets.Count);
        foreach (var ip in NetworkManager.ips)
        {
            // An even choice gives about 200 pings per target, with a standard deviation near
            // 11.5. Allowing 50 either way is more than four deviations, so a random failure is
            // very unlikely while a clear bias is caught.
            Assert.InRange(_pinger.Targets.Count(t => t == ip), 150, 250);
        }
    }

    [Fact]
    public void A_check_cut_short_by_deactivation_does_not_block_later_checks()
    {
        Boot(ping: true);
        _pinger.Answer = null;
        Check("lost");
        // Deactivation ends the running check without calling its callbacks. If the busy state
        // outlived it, the next Check would be dropped and the results would stay empty.
        _manager.GameObject.SetActive(false);
        _manager.GameObject.SetActive(true);
        _pinger.Answer = TimeSpan.FromMilliseconds(10);

        Check();
        Frames(3);

        Assert.Equal(["ok"], _results);
    }
}
