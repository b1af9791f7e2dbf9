/*
 * Exercises AdwellManager against a fake ad service: start-up order, the cooldown between ads, the
 * payout events and the switch that turns ads off. Most tests call Boot, which starts the manager
 * and empties the logs, then use the static PlayVideo and ShowInterstitial and raise the service
 * callbacks by hand. The ad service and the analytics fakes write to one call log, so the order of
 * calls across both can be checked. The manager's static events feed _played and _failed with the
 * source name given in the request.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Services;

namespace StoryTap.Tests.Services;

public sealed class AdwellManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AnalyticsFakes _fakes = new();
    private readonly FakeAdMediationService _ads;
    private readonly List<string> _played = [];
    private readonly List<string> _failed = [];
    private AdwellManager _manager = null!;

    /// <summary>
    /// The services are registered before any component exists, because the manager looks for them
    /// once it starts.
    /// </summary>
    public AdwellManagerTests()
    {
        _fakes.Install(_host.World);
        _ads = new FakeAdMediationService(_fakes.Log);
        _host.World.Services.Set<IAdMediationService>(_ads);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The remote cooldown is set before the components start, and the step then runs their
    /// start-up. Clearing the logs last means that a test sees only the calls it causes itself. The
    /// listeners are added here, so a test that skips Boot records no payouts.
    /// </summary>
    private void Boot(double cooldown = 30)
    {
        _fakes.RemoteConfig.RemoteValues["InterstitialsCooldown"] = cooldown;
        var obj = new GameObject("ads");
        obj.AddComponent(new CloudlineSystem());
        _manager = obj.AddComponent(new AdwellManager { appKey = "key-1", debug = true });
        _host.Step();
        AdwellManager.PlayedVideo += _played.Add;
        AdwellManager.FailedPlayingVideo += _failed.Add;
        _fakes.Log.Clear();
        _host.Logs.Clear();
    }

    private IReadOnlyList<string> Shows => _fakes.Log.Matching("ads.show");

    [Fact]
    public void Start_tags_debugs_initialises_and_validates_then_registers_the_instance()
    {
        var obj = new GameObject("ads");
        var manager = obj.AddComponent(new AdwellManager { appKey = "key-1", debug = true });
        // Adding the component is not enough: the instance is published during the first step,
        // after the calls listed below.
        Assert.Null(AdwellManager.instance);

        _host.Step();

        // The list is compared in order. Metadata and adapter debugging come before init, and the
        // integration check comes after it.
        Assert.Equal(
            ["ads.setMetaData AdMob_TFCD false", "ads.setMetaData AdMob_TFUA true", "ads.setAdaptersDebug True", "ads.init key-1", "ads.validateIntegration"],
            _fakes.Log.Matching("ads."));
        Assert.Same(manager, AdwellManager.instance);
    }

    /// <summary>
    /// The limit itself counts as elapsed: 29.999 seconds after the first ad the request is
    /// skipped, and at 30 it goes through. A cooldown of 0 lets two ads follow each other at the
    /// same instant.
    /// </summary>
    [Theory]
    [InlineData(30, 29.999, false)]
    [InlineData(30, 30, true)]
    [InlineData(2.5, 2.5, true)]
    [InlineData(0, 0, true)]
    public void An_interstitial_inside_the_cooldown_is_skipped_and_the_boundary_is_allowed(double cooldown, double after, bool shown)
    {
        Boot(cooldown);
        AdwellManager.ShowInterstitial("success");

        // The cooldown is measured on the host's clock, so the test moves that clock and does not
        // have to wait.
        _host.Clock.Advance(TimeSpan.FromSeconds(after));
        AdwellManager.ShowInterstitial("gameOver");

        Assert.Equal(shown ? 2 : 1, Shows.Count);
        Assert.Equal(shown ? [] : ["Interstitial was skipped because cooldown was active"], _host.Logs.Infos);
    }

    [Fact]
    public void The_cooldown_is_read_afresh_at_every_request()
    {
        Boot(cooldown: 30);
        AdwellManager.ShowInterstitial("success");
        AdwellManager.ShowInterstitial("success");

        // Two requests give two reads, even though the second one is skipped. A value changed
        // remotely therefore applies from the next request on.
        Assert.Equal(2, _fakes.Log.Matching("remote.get InterstitialsCooldown").Count);
    }

    [Fact]
    public void A_rewarded_video_holds_the_next_interstitial_back()
    {
        Boot(cooldown: 30);
        AdwellManager.PlayVideo("WatchToRestart");
        _host.Clock.Advance(TimeSpan.FromSeconds(10));

        // Only 10 of the 30 seconds have passed since the video. Both kinds of ad restart the same
        // timer, but only the interstitial is held back by it.
        AdwellManager.ShowInterstitial("gameOver");

        Assert.Equal(["ads.showRewardedVideo"], Shows);
    }

    [Fact]
    public void An_interstitial_that_was_not_ready_does_not_start_the_cooldown()
    {
        Boot(cooldown: 30);
        _ads.InterstitialReady = false;
        AdwellManager.ShowInterstitial("success");
        Assert.Equal(["No interstitial ready"], _host.Logs.Infos);
        // DateTime.MinValue is the timestamp's value while no ad has been shown, so the next
        // request is not blocked.
        Assert.Equal(DateTime.MinValue, _manager.lastAdTimestamp);

        _ads.InterstitialReady = true;
        AdwellManager.ShowInterstitial("gameOver");

        Assert.Equal(["ads.showInterstitial"], Shows);
        // The manager does not ask for a load when no interstitial is ready; it only logs.
        Assert.DoesNotContain("ads.loadInterstitial", _fakes.Log.Calls);
    }

    [Fact]
    public void No_rewarded_video_available_only_logs()
    {
        Boot();
        _ads.RewardedVideoAvailable = false;

        AdwellManager.PlayVideo("ClaimButton");

        Assert.Empty(Shows);
        Assert.Equal(["No rewarded video available"], _host.Logs.Infos);
        // The source is stored before availability is checked, so it changes even when no video
        // plays.
        Assert.Equal("ClaimButton", _manager.playsource);
    }

    [Fact]
    public void A_video_then_an_interstitial_share_the_source_so_the_payout_names_the_interstitial()
    {
        Boot(cooldown: 0);
        AdwellManager.PlayVideo("ClaimButton");
        AdwellManager.ShowInterstitial("success");

        // There is one source field for both kinds of ad. The interstitial overwrites
        // "ClaimButton" with "success", and the payout reads the field when the reward arrives,
        // not when the video was requested.
        _ads.RaiseRewardedVideoAdRewarded(FakeAdMediationService.DefaultPlacement);

        Assert.Equal(["success"], _played);
    }

    [Fact]
    public void After_the_no_ads_purchase_requests_do_nothing_at_all()
    {
        Boot();
        AdwellManager.PlayVideo("button");
        _fakes.Log.Clear();

        _manager.DeactivateAds();
        AdwellManager.PlayVideo("WatchToRestart");
        AdwellManager.ShowInterstitial("gameOver");

        // Not even a remote read appears, so the switch is checked before the cooldown is looked
        // up.
        Assert.Empty(_fakes.Log.Calls);
        // The source keeps its value from before the purchase, which shows that the request stops
        // before storing the new one.
        Assert.Equal("button", _manager.playsource);
        Assert.Empty(_played);
        Assert.Empty(_host.Logs.Lines);
    }

    [Fact]
    public void A_full_rewarded_watch_reaches_analytics_in_order_and_pays_out_once()
    {
        Boot();
        AdwellManager.PlayVideo("WatchToRestart");

        _ads.CompleteRewardedVideo();

        // The prefix is cut off so that only the event names remain, in the order in which they
        // were sent.
        Assert.Equal(
            ["RewardedVideoStarted", "RewardedVideoWatched", "RewardedVideoRewarded", "RewardedVideoClosed"],
            _fakes.Log.Matching("analytics.design").Select(c => c["analytics.design ".Length..]));
        Assert.Equal(["WatchToRestart"], _played);
        Assert.Equal(1, _host.Preferences.GetInt(Analytics.CountKey_RewardedVideos));
    }

    [Fact]
    public void A_closed_interstitial_counts_and_a_failed_video_raises_the_failure_event()
    {
        Boot();
        AdwellManager.ShowInterstitial("gameOver");
        _ads.CompleteInterstitial();
        AdwellManager.PlayVideo("button");
        _ads.RaiseRewardedVideoAdShowFailed(new AdError(509, "No ads to show"));

        Assert.Equal(1, _host.Preferences.GetInt(Analytics.CountKey_Interstitials));
        Assert.Equal(["button"], _failed);
        // The error code of the failed video has to appear in the log, as the failure event
        // carries only the source.
        Assert.Contains(_host.Logs.Infos, l => l.Contains("509", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_payout_listener_is_logged_and_analytics_still_counts_the_reward()
    {
        // Announces the one error this test provokes on purpose.
        _host.ExpectError("A video listener failed for 'ClaimButton': boom");
        Boot();
        // This listener is added after the one from Boot, so _played has its entry before the
        // exception is thrown. The reward counter below shows that the exception does not stop the
        // analytics side.
        AdwellManager.PlayedVideo += _ => throw new InvalidOperationException("boom");
        AdwellManager.PlayVideo("ClaimButton");

        _ads.RaiseRewardedVideoAdRewarded(FakeAdMediationService.DefaultPlacement);

        Assert.Equal(["ClaimButton"], _played);
        Assert.Single(_host.Logs.Errors);
        Assert.Equal(1, _host.Preferences.GetInt(Analytics.CountKey_RewardedVideos));
    }

    [Fact]
    public void Re_enabling_does_not_subscribe_twice_and_pause_is_forwarded()
    {
        Boot();
        _manager.Enabled = false;
        _manager.Enabled = true;
        AdwellManager.PlayVideo("button");
        _ads.RaiseRewardedVideoAdRewarded(FakeAdMediationService.DefaultPlacement);
        // A second subscription left over from re-enabling would list the payout twice.
        Assert.Equal(["button"], _played);

        _host.World.SetApplicationPaused(true);
        _host.World.SetApplicationPaused(false);
        Assert.Equal(["ads.pause True", "ads.pause False"], _fakes.Log.Matching("ads.pause"));
    }

    [Fact]
    public void Requests_before_the_manager_started_are_refused_with_a_warning()
    {
        // Boot is not called, so there is no started manager behind the static methods. Each call
        // gives one warning and reaches no service.
        AdwellManager.PlayVideo("button");
        AdwellManager.ShowInterstitial("success");

        Assert.Equal(2, _host.Logs.Warnings.Count());
        Assert.Empty(_fakes.Log.Calls);
    }
}
