/*
 * Each public method turns one game moment into calls on the services, and most end in
 * DesignEvent, which sends the same text to game analytics and user events. Service calls go
 * through the private Call helper, which looks up the service in the current world and contains
 * its exceptions; milestone logging goes to CloudlineSystem instead. Three counters in the world's
 * preferences carry state between runs: the highest level started, the rewarded videos and the
 * interstitials. Methods that update a counter store it before reporting the milestone, because
 * the combined advert total is read back from preferences.
 */
using System.Collections.Concurrent;
using System.Globalization;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;

namespace StoryTap.Services;

/// <summary>
/// Turns the game's moments into events for the game-analytics, attribution, user-event and remote
/// event-logging services. Returns nothing and reports no failure to its callers.
/// </summary>
/// <remarks>
/// Main thread only. The services are taken from the current world; a service that is not registered is skipped,
/// and a service that throws is logged as a warning, so analytics never breaks a game flow.
/// </remarks>
public static class Analytics
{
    public const string EventKey_ClaimButton = "ClaimX4Click";
    public const string EventKey_PlayWatch = "PlayWatchClick";
    public const string EventKey_PlayRestart = "PlayRestartClick";
    public const string EventKey_ReplayWatch = "ReplayWatchClick";
    public const string EventKey_DecisionWatch = "DecisionWatchClick";

    public const string CountKey_RewardedVideos = "Tracking_RewardedVideosCount";
    public const string CountKey_Interstitials = "Tracking_InterstitialsCount";
    /// <summary>
    /// Holds the highest level ever started, not a number of starts, so it only grows.
    /// </summary>
    public const string CountKey_Level = "Tracking_LevelCount";

    // Attribution tokens as configured in the attribution service's dashboard.
    private const string Token_Level5 = "gn5e8u";
    private const string Token_Level10 = "t3hwxa";
    private const string Token_RewardedVideo5 = "a9mzq4";
    private const string Token_RewardedVideo10 = "wd2c6j";
    private const string Token_Purchase = "kq7vd2";

    private const double RevenueShare = 0.7;

    // "Level_N" and "Stage_N" once per number for the whole run: every part of every play reports them.
    private static readonly ConcurrentDictionary<int, string> s_levelNames = new();
    /// <summary>
    /// Keyed by the combined stage number built in SendProgressEvent, not by the bare stage.
    /// </summary>
    private static readonly ConcurrentDictionary<int, string> s_stageNames = new();

    /// <summary>Reports a level part started, won or lost; <paramref name="level"/> and <paramref name="stage"/> are one-based.</summary>
    public static void SendProgressEvent(AnalyticsLevelEvent eventType, int level, int stage)
    {
        // An unlisted enum value is still reported, as Undefined and "Unknown", rather than
        // dropped.
        var (status, eventName) = eventType switch
        {
            AnalyticsLevelEvent.LevelFail => (ProgressionStatus.Fail, "LevelFail"),
            AnalyticsLevelEvent.LevelSuccess => (ProgressionStatus.Complete, "LevelSuccess"),
            AnalyticsLevelEvent.LevelStart => (ProgressionStatus.Start, "LevelStart"),
            _ => (ProgressionStatus.Undefined, "Unknown"),
        };

        if (eventType == AnalyticsLevelEvent.LevelStart)
        {
            var preferences = World.Current.Preferences;
            // Only a start beyond the stored record counts as a milestone. With 5 stored,
            // replaying level 5 or starting its later stages reports nothing here, while starting
            // level 6 stores 6 and logs it.
            if (level > preferences.GetInt(CountKey_Level, 0))
            {
                preferences.SetInt(CountKey_Level, level);
                // The match is exact, so a record that jumps from 4 to 6 sends no level 5 token.
                if (level == 10)
                {
                    TrackAttribution(new AttributionEvent(Token_Level10));
                }
                else if (level == 5)
                {
                    TrackAttribution(new AttributionEvent(Token_Level5));
                }

                // Every new record is passed on, but CloudlineSystem sends only multiples of five
                // to its service and just logs the rest.
                CloudlineSystem.LogLevelReached(level);
            }
        }

        var levelName = s_levelNames.GetOrAdd(level, static n => string.Format(CultureInfo.InvariantCulture, "Level_{0}", n));
        // The level is folded into the number so that stages of different levels get different
        // names: level 3, stage 2 gives "Stage_32". This holds while stages stay between 0 and 9.
        var stageName = s_stageNames.GetOrAdd(stage + (level * 10), static n => string.Format(CultureInfo.InvariantCulture, "Stage_{0}", n));
        Call<IGameAnalyticsService, (ProgressionStatus, string, string)>((status, levelName, stageName), static (s, e) => s.NewProgressionEvent(e.Item1, e.Item2, e.Item3, "Level_Progress"));
        Call<IUserEventService, (string, string, string)>((eventName, levelName, stageName), static (s, e) => s.PublishEvent(e.Item1, e.Item2, e.Item3, ""));
    }

    public static void SendDesignEvent(string text) => DesignEvent(text);

    public static void DesignEvent(string text)
    {
        Log.Info(text);
        Call<IGameAnalyticsService, string>(text, static (s, t) => s.NewDesignEvent(t));
        Call<IUserEventService, string>(text, static (s, t) => s.PublishEvent(t, "", "", ""));
    }

    public static void SendShopEvent(string value) => DesignEvent(value);

    /// <summary>A completed real-money purchase: attribution revenue (the store keeps 30 %), then a design event.</summary>
    public static void SendShopEvent(string value, string isoCurrency, float localizedPrice)
    {
        var attribution = new AttributionEvent(Token_Purchase);
        // Reports the share left after the store's cut, to two decimals with halves rounded away
        // from zero: a price of 4.99 gives 3.493, sent as 3.49.
        var revenue = Math.Round(localizedPrice * RevenueShare, 2, MidpointRounding.AwayFromZero);
        attribution.SetRevenue(revenue, isoCurrency);
        TrackAttribution(attribution);
        DesignEvent(value);
    }

    public static void SendAddResourceEvent(string currency, float amount, string source, string itemId) =>
        Call<IGameAnalyticsService, (string, float, string, string)>((currency, amount, source, itemId), static (s, e) => s.NewResourceEvent(ResourceFlowType.Source, e.Item1, e.Item2, e.Item3, e.Item4));

    /// <summary>
    /// The amount is passed on as given; the Sink flow type, not a sign, marks it as spent.
    /// </summary>
    public static void SendRemoveResourceEvent(string currency, float amount, string source, string itemId) =>
        Call<IGameAnalyticsService, (string, float, string, string)>((currency, amount, source, itemId), static (s, e) => s.NewResourceEvent(ResourceFlowType.Sink, e.Item1, e.Item2, e.Item3, e.Item4));

    public static void SendRewardedVideoStarted() => DesignEvent("RewardedVideoStarted");

    public static void SendRewardedVideoClosed() => DesignEvent("RewardedVideoClosed");

    public static void SendRewardedVideoClicked() => DesignEvent("RewardedVideoClicked");

    public static void SendRewardedVideoEnded() => DesignEvent("RewardedVideoWatched");

    public static void SendRewardedVideoRewarded()
    {
        DesignEvent("RewardedVideoRewarded");
        var preferences = World.Current.Preferences;
        // n is the count before this video, so 9 below means the tenth and 4 the fifth. Each token
        // is therefore sent once, as the counter passes that value.
        var n = preferences.GetInt(CountKey_RewardedVideos, 0);
        preferences.SetInt(CountKey_RewardedVideos, n + 1);
        if (n == 9)
        {
            TrackAttribution(new AttributionEvent(Token_RewardedVideo10));
        }
        else if (n == 4)
        {
            TrackAttribution(new AttributionEvent(Token_RewardedVideo5));
        }

        CloudlineSystem.LogRewardedVideoNumReached(n + 1);
        // Must follow the SetInt above, since it rereads both counters; called earlier, the total
        // would miss this video.
        SendAnyAdEnded();
    }

    public static void SendInterstitialClosed()
    {
        var preferences = World.Current.Preferences;
        var n = preferences.GetInt(CountKey_Interstitials, 0);
        preferences.SetInt(CountKey_Interstitials, n + 1);
        CloudlineSystem.LogInterstitialNumReached(n + 1);
        // Also relies on the counter already being stored.
        SendAnyAdEnded();
    }

    public static void SendAnyAdEnded()
    {
        var preferences = World.Current.Preferences;
        // With 7 rewarded videos and 3 interstitials this reports 10, which is a multiple of five
        // and so is forwarded.
        CloudlineSystem.LogAdNumReached(preferences.GetInt(CountKey_RewardedVideos, 0) + preferences.GetInt(CountKey_Interstitials, 0));
    }

    private static void TrackAttribution(AttributionEvent attributionEvent) => Call<IAttributionService, AttributionEvent>(attributionEvent, static (s, e) => s.TrackEvent(e));

    // The event's values travel as state to a static call: reporting an event builds no closure.
    private static void Call<TService, TState>(TState state, Action<TService, TState> call) where TService : class
    {
        // Looked up afresh on each call, so a service registered later is picked up by the next
        // event.
        if (World.Current.Services.Get<TService>() is not { } service)
        {
            return;
        }

        try
        {
            call(service, state);
        }
        catch (Exception e)
        {
            // Swallowing the exception here lets the caller's next step run: if game analytics
            // throws, the user-event service still gets the same event.
            Log.Warning($"{typeof(TService).Name} failed: {e.Message}");
        }
    }
}
