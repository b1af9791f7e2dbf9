/*
 * Checks which calls the static Analytics methods and CloudlineSystem make to the analytics,
 * attribution, remote and user event services, and in what order. The constructor starts
 * CloudlineSystem and clears the logs, so each test sees only its own calls. The counters for
 * levels, rewarded videos and interstitials live in the host's preferences; tests seed them just
 * below a threshold and then send one event. Milestones go to the remote service on multiples of
 * five, while other counts only reach the local log.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Services;

namespace StoryTap.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AnalyticsFakes _fakes = new();

    /// <summary>
    /// The fakes go in first, because CloudlineSystem looks for its services while starting in the
    /// step. The check on sdkReady makes a failed start show up here and not as missing events in a
    /// test.
    /// </summary>
    public AnalyticsTests()
    {
        _fakes.Install(_host.World);
        new GameObject("cloudline").AddComponent(new CloudlineSystem { interstitialsCooldownDefault = 30 });
        _host.Step();
        Assert.True(CloudlineSystem.sdkReady);
        _fakes.Log.Clear();
        _host.Logs.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Leaves out the configuration reads, which are lookups and not events, and keeps the rest in
    /// the order of the calls.
    /// </summary>
    private IReadOnlyList<string> Sent => _fakes.Log.Calls.Where(c => !c.StartsWith("remote.get", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void First_start_of_level_5_sends_the_milestone_before_the_progress_and_a_retry_sends_only_the_progress()
    {
        // A stored 4 makes level 5 a first start: the counter rises to 5 and the milestone goes
        // out ahead of the progress event.
        _host.Preferences.SetInt(Analytics.CountKey_Level, 4);

        Analytics.SendProgressEvent(AnalyticsLevelEvent.LevelStart, 5, 1);

        Assert.Equal(
            [
                "attribution.track gn5e8u",
                "remote.logEvent level_5_reached",
                "analytics.progression Start Level_5 Stage_51 Level_Progress",
                "userevent.publish LevelStart|Level_5|Stage_51|",
            ],
            Sent);
        Assert.Equal(5, _host.Preferences.GetInt(Analytics.CountKey_Level));
        Assert.Contains("level_5_reached", _host.Logs.Infos);

        _fakes.Log.Clear();
        // The counter already stands at 5, so the same level is no longer new and only the
        // progress is sent. Stage_52 is level 5 followed by stage 2.
        Analytics.SendProgressEvent(AnalyticsLevelEvent.LevelStart, 5, 2);
        Assert.Equal(["analytics.progression Start Level_5 Stage_52 Level_Progress", "userevent.publish LevelStart|Level_5|Stage_52|"], Sent);
    }

    /// <summary>
    /// The counter keeps the higher of the stored and the started level: 5 and 3 leave 5, while 5
    /// and 6 give 6. Of these rows only level 10 is both new and a multiple of five, so it alone
    /// sends a milestone.
    /// </summary>
    [Theory]
    [InlineData(9, 10, 10, "attribution.track t3hwxa", "remote.logEvent level_10_reached")]
    [InlineData(0, 3, 3, null, null)]
    [InlineData(5, 3, 5, null, null)]
    [InlineData(5, 6, 6, null, null)]
    public void Level_starts_move_the_level_counter_only_upwards(int stored, int level, int expectedCounter, string? attribution, string? remote)
    {
        _host.Preferences.SetInt(Analytics.CountKey_Level, stored);

        Analytics.SendProgressEvent(AnalyticsLevelEvent.LevelStart, level, 1);

        Assert.Equal(expectedCounter, _host.Preferences.GetInt(Analytics.CountKey_Level));
        Assert.Equal(attribution is null ? [] : [attribution], _fakes.Log.Matching("attribution."));
        Assert.Equal(remote is null ? [] : [remote], _fakes.Log.Matching("remote.logEvent"));
    }

    [Theory]
    [InlineData(AnalyticsLevelEvent.LevelSuccess, "Complete", "LevelSuccess")]
    [InlineData(AnalyticsLevelEvent.LevelFail, "Fail", "LevelFail")]
    [InlineData((AnalyticsLevelEvent)7, "Undefined", "Unknown")]
    public void Results_report_status_and_stage_without_touching_the_level_counter(AnalyticsLevelEvent kind, string status, string name)
    {
        Analytics.SendProgressEvent(kind, 2, 3);

        Assert.Equal([$"analytics.progression {status} Level_2 Stage_23 Level_Progress", $"userevent.publish {name}|Level_2|Stage_23|"], Sent);
        // The key is absent altogether, so results do not even write a zero.
        Assert.False(_host.Preferences.HasKey(Analytics.CountKey_Level));
    }

    [Fact]
    public void Fifth_rewarded_payout_sends_its_token_and_milestone_and_the_ninth_ad_is_only_logged_locally()
    {
        // The payout raises the videos from 4 to 5, which is a milestone. Together with 4
        // interstitials the ad total is 9, which is no multiple of five and so stays in the local
        // log.
        _host.Preferences.SetInt(Analytics.CountKey_RewardedVideos, 4);
        _host.Preferences.SetInt(Analytics.CountKey_Interstitials, 4);

        Analytics.SendRewardedVideoRewarded();

        Assert.Equal(
            [
                "analytics.design RewardedVideoRewarded",
                "userevent.publish RewardedVideoRewarded|||",
                "attribution.track a9mzq4",
                "remote.logEvent rewardedVideo_5_watched",
            ],
            Sent);
        Assert.Equal(5, _host.Preferences.GetInt(Analytics.CountKey_RewardedVideos));
        Assert.Equal(["RewardedVideoRewarded", "rewardedVideo_5_watched", "Send Cloudline event rewardedVideo_5_watched", "ads_9_watched"], _host.Logs.Infos);
    }

    [Fact]
    public void Tenth_rewarded_payout_sends_its_token_and_the_ad_total_milestone()
    {
        // No interstitial count is stored, so it reads as 0. The tenth video then makes both the
        // video count and the ad total 10, and two milestones go out.
        _host.Preferences.SetInt(Analytics.CountKey_RewardedVideos, 9);

        Analytics.SendRewardedVideoRewarded();

        Assert.Equal(["attribution.track wd2c6j"], _fakes.Log.Matching("attribution."));
        Assert.Equal(["remote.logEvent rewardedVideo_10_watched", "remote.logEvent ads_10_watched"], _fakes.Log.Matching("remote.logEvent"));
    }

    [Fact]
    public void Closed_interstitials_count_up_and_feed_the_ad_total()
    {
        // Closing one interstitial makes 4, and 6 + 4 = 10 ads in total. Only the total reaches
        // the remote service.
        _host.Preferences.SetInt(Analytics.CountKey_RewardedVideos, 6);
        _host.Preferences.SetInt(Analytics.CountKey_Interstitials, 3);

        Analytics.SendInterstitialClosed();

        Assert.Equal(4, _host.Preferences.GetInt(Analytics.CountKey_Interstitials));
        Assert.Equal(["interstitial_4_watched", "ads_10_watched", "Send Cloudline event ads_10_watched"], _host.Logs.Infos);
        Assert.Equal(["remote.logEvent ads_10_watched"], Sent);
    }

    /// <summary>
    /// The revenue is price * 0.7 rounded to two decimals: 2.99 gives 2.093 and is sent as 2.09,
    /// and 4.99 gives 3.493 and is sent as 3.49.
    /// </summary>
    [Theory]
    [InlineData(2.99f, "2.09")]
    [InlineData(0.99f, "0.69")]
    [InlineData(4.99f, "3.49")]
    public void Purchase_revenue_is_seventy_percent_rounded_to_cents_then_a_design_event(float price, string revenue)
    {
        Analytics.SendShopEvent("NoAdsPurchased", "USD", price);

        Assert.Equal([$"attribution.track kq7vd2 {revenue} USD", "analytics.design NoAdsPurchased", "userevent.publish NoAdsPurchased|||"], Sent);
    }

    [Fact]
    public void Design_and_resource_events_reach_their_services()
    {
        Analytics.SendDesignEvent(Analytics.EventKey_ClaimButton);
        // Without a currency and a price the shop event is a plain design event, and no revenue
        // goes to attribution.
        Analytics.SendShopEvent("NoAdsClick");
        Analytics.SendAddResourceEvent("coins", 50, "FinishLevel", "LevelReward");
        Analytics.SendRemoveResourceEvent("coins", 200, "FailedLevel", "ReplayCost");
        Analytics.SendRewardedVideoEnded();

        Assert.Equal(
            [
                "analytics.design ClaimX4Click",
                "userevent.publish ClaimX4Click|||",
                "analytics.design NoAdsClick",
                "userevent.publish NoAdsClick|||",
                "analytics.resource Source coins 50 FinishLevel LevelReward",
                "analytics.resource Sink coins 200 FailedLevel ReplayCost",
                "analytics.design RewardedVideoWatched",
                "userevent.publish RewardedVideoWatched|||",
            ],
            Sent);
        // The two resource events leave no line in the local log, unlike the design events.
        Assert.Equal(["ClaimX4Click", "NoAdsClick", "RewardedVideoWatched"], _host.Logs.Infos);
    }

    [Fact]
    public void A_failing_service_is_logged_and_the_others_still_get_the_event()
    {
        // Makes the first service in the chain fail. The user event that follows is still
        // published, and the failure shows up as a single warning.
        _fakes.GameAnalytics.Fail = true;

        Analytics.SendDesignEvent("PlayWatchClick");

        Assert.Contains("userevent.publish PlayWatchClick|||", Sent);
        Assert.Single(_host.Logs.Warnings);
    }

    [Fact]
    public void Milestones_are_sent_only_on_multiples_of_five()
    {
        CloudlineSystem.LogAdNumReached(7);
        CloudlineSystem.LogAdNumReached(15);
        // Zero divides by five without a remainder, so level 0 counts as a milestone and is sent.
        CloudlineSystem.LogLevelReached(0);

        Assert.Equal(["remote.logEvent ads_15_watched", "remote.logEvent level_0_reached"], Sent);
        Assert.Contains("ads_7_watched", _host.Logs.Infos);
    }
}
