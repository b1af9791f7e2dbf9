/*
 * Stands in for an ad network in tests by splitting its two directions: calls coming in are
 * written to a log as text, and callbacks going out fire when a Raise or Complete method is
 * called. Each interface call passes through Record, which logs first and may then throw, so no
 * call triggers an event by itself. A test therefore lets the game ask for an ad, checks the log,
 * then plays the network's part by raising events. Raising leaves the log, the availability flags
 * and the failure switch untouched.
 */
namespace StoryTap.Platform.Services.Fakes;

/// <summary>
/// An ad mediation service that records every call ("ads.init KEY", "ads.showRewardedVideo", ...) and raises
/// its callbacks only when the test says so (the Raise... methods, or <see cref="CompleteRewardedVideo"/> and
/// <see cref="CompleteInterstitial"/> for a whole show in the real order).
/// </summary>
public sealed class FakeAdMediationService(ServiceCallLog? log = null) : IAdMediationService
{
    public event Action? RewardedVideoAdOpened;

    public event Action? RewardedVideoAdClosed;

    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public event Action? RewardedVideoAdStarted;

    public event Action? RewardedVideoAdEnded;

    public event Action<AdPlacement>? RewardedVideoAdRewarded;

    public event Action<AdError>? RewardedVideoAdShowFailed;

    public event Action<AdPlacement>? RewardedVideoAdClicked;

    /// <summary>
    /// The DemandOnly events carry a string id as their first argument, so a handler can tell
    /// instances apart. They are separate from the plain events: raising one kind does not raise
    /// the other, and the Complete methods raise the plain kind.
    /// </summary>
    public event Action<string>? RewardedVideoAdOpenedDemandOnly;

    public event Action<string>? RewardedVideoAdClosedDemandOnly;

    public event Action<string>? RewardedVideoAdLoadedDemandOnly;

    public event Action<string>? RewardedVideoAdRewardedDemandOnly;

    public event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnly;

    public event Action<string>? RewardedVideoAdClickedDemandOnly;

    public event Action<string, AdError>? RewardedVideoAdLoadFailedDemandOnly;

    public event Action? InterstitialAdReady;

    public event Action<AdError>? InterstitialAdLoadFailed;

    public event Action? InterstitialAdShowSucceeded;

    public event Action<AdError>? InterstitialAdShowFailed;

    public event Action? InterstitialAdClicked;

    public event Action? InterstitialAdOpened;

    public event Action? InterstitialAdClosed;

    public event Action<string>? InterstitialAdReadyDemandOnly;

    public event Action<string, AdError>? InterstitialAdLoadFailedDemandOnly;

    public event Action<string, AdError>? InterstitialAdShowFailedDemandOnly;

    public event Action<string>? InterstitialAdClickedDemandOnly;

    public event Action<string>? InterstitialAdOpenedDemandOnly;

    public event Action<string>? InterstitialAdClosedDemandOnly;

    /// <summary>
    /// The placement CompleteRewardedVideo pays out. AdPlacement is a record, so a test can compare
    /// what a handler received with this by value.
    /// </summary>
    public static readonly AdPlacement DefaultPlacement = new("DefaultRewardedVideo", "Virtual Item", 1);

    /// <summary>
    /// Passing one log to several fakes keeps their calls in a single sequence, so order across
    /// services can be checked; with null this fake gets a log of its own.
    /// </summary>
    public ServiceCallLog Log { get; } = log ?? new ServiceCallLog();

    /// <summary>
    /// Answers IsRewardedVideoAvailable and nothing more. Setting it raises no event, so a test of
    /// a change in availability must also call RaiseRewardedVideoAvailabilityChanged, which in turn
    /// leaves this value alone.
    /// </summary>
    public bool RewardedVideoAvailable { get; set; } = true;

    /// <summary>
    /// Starts true and changes only when set from outside: LoadInterstitial, ShowInterstitial and
    /// CompleteInterstitial do not alter it.
    /// </summary>
    public bool InterstitialReady { get; set; } = true;

    /// <summary>When set, every call is recorded and then throws <see cref="FakeFailure"/>.</summary>
    public bool Fail { get; set; }

    public void SetMetaData(string key, string value) => Record($"ads.setMetaData {key} {value}");

    /// <summary>
    /// The bool is formatted by .NET, so the entry reads "ads.setAdaptersDebug True", with a
    /// capital letter; OnApplicationPause logs its flag the same way.
    /// </summary>
    public void SetAdaptersDebug(bool enabled) => Record($"ads.setAdaptersDebug {enabled}");

    public void Init(string appKey) => Record($"ads.init {appKey}");

    public void ValidateIntegration() => Record("ads.validateIntegration");

    public void OnApplicationPause(bool paused) => Record($"ads.pause {paused}");

    public bool IsRewardedVideoAvailable()
    {
        // Recorded before answering, so each poll adds an entry, and with Fail set the caller gets
        // an exception instead of a value.
        Record("ads.isRewardedVideoAvailable");
        return RewardedVideoAvailable;
    }

    /// <summary>
    /// Logged even when RewardedVideoAvailable is false. The show stays pending until the test
    /// raises its outcome, either CompleteRewardedVideo or RaiseRewardedVideoAdShowFailed.
    /// </summary>
    public void ShowRewardedVideo() => Record("ads.showRewardedVideo");

    public void LoadInterstitial() => Record("ads.loadInterstitial");

    public bool IsInterstitialReady()
    {
        Record("ads.isInterstitialReady");
        return InterstitialReady;
    }

    public void ShowInterstitial() => Record("ads.showInterstitial");

    /// <summary>
    /// The position is logged by its enum name, for example "ads.loadBanner BANNER Bottom" for a
    /// size of "BANNER".
    /// </summary>
    public void LoadBanner(string size, BannerPosition position) => Record($"ads.loadBanner {size} {position}");

    public void HideBanner() => Record("ads.hideBanner");

    public void DisplayBanner() => Record("ads.displayBanner");

    /// <summary>A rewarded video watched to the end: opened, started, ended, rewarded, closed.</summary>
    public void CompleteRewardedVideo()
    {
        RaiseRewardedVideoAdOpened();
        RaiseRewardedVideoAdStarted();
        RaiseRewardedVideoAdEnded();
        // The reward comes before the close, so a handler that settles the outcome on close
        // already knows whether the reward was earned. To play a video abandoned early, raise the
        // events singly and leave this one out.
        RaiseRewardedVideoAdRewarded(DefaultPlacement);
        RaiseRewardedVideoAdClosed();
    }

    /// <summary>An interstitial shown and closed: opened, show succeeded, closed.</summary>
    public void CompleteInterstitial()
    {
        // Handlers run synchronously, one event after another, so the whole show is over when this
        // returns; an exception from a handler stops the remaining events.
        RaiseInterstitialAdOpened();
        RaiseInterstitialAdShowSucceeded();
        RaiseInterstitialAdClosed();
    }

    /// <summary>
    /// As in the other Raise methods, the null-conditional call makes raising without subscribers
    /// do nothing.
    /// </summary>
    public void RaiseRewardedVideoAdOpened() => RewardedVideoAdOpened?.Invoke();

    public void RaiseRewardedVideoAdClosed() => RewardedVideoAdClosed?.Invoke();

    public void RaiseRewardedVideoAvailabilityChanged(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);

    public void RaiseRewardedVideoAdStarted() => RewardedVideoAdStarted?.Invoke();

    public void RaiseRewardedVideoAdEnded() => RewardedVideoAdEnded?.Invoke();

    public void RaiseRewardedVideoAdRewarded(AdPlacement placement) => RewardedVideoAdRewarded?.Invoke(placement);

    public void RaiseRewardedVideoAdShowFailed(AdError error) => RewardedVideoAdShowFailed?.Invoke(error);

    public void RaiseRewardedVideoAdClicked(AdPlacement placement) => RewardedVideoAdClicked?.Invoke(placement);

    public void RaiseRewardedVideoAdOpenedDemandOnly(string id) => RewardedVideoAdOpenedDemandOnly?.Invoke(id);

    public void RaiseRewardedVideoAdClosedDemandOnly(string id) => RewardedVideoAdClosedDemandOnly?.Invoke(id);

    public void RaiseRewardedVideoAdLoadedDemandOnly(string id) => RewardedVideoAdLoadedDemandOnly?.Invoke(id);

    public void RaiseRewardedVideoAdRewardedDemandOnly(string id) => RewardedVideoAdRewardedDemandOnly?.Invoke(id);

    public void RaiseRewardedVideoAdShowFailedDemandOnly(string id, AdError error) => RewardedVideoAdShowFailedDemandOnly?.Invoke(id, error);

    public void RaiseRewardedVideoAdClickedDemandOnly(string id) => RewardedVideoAdClickedDemandOnly?.Invoke(id);

    public void RaiseRewardedVideoAdLoadFailedDemandOnly(string id, AdError error) => RewardedVideoAdLoadFailedDemandOnly?.Invoke(id, error);

    public void RaiseInterstitialAdReady() => InterstitialAdReady?.Invoke();

    public void RaiseInterstitialAdLoadFailed(AdError error) => InterstitialAdLoadFailed?.Invoke(error);

    public void RaiseInterstitialAdShowSucceeded() => InterstitialAdShowSucceeded?.Invoke();

    public void RaiseInterstitialAdShowFailed(AdError error) => InterstitialAdShowFailed?.Invoke(error);

    public void RaiseInterstitialAdClicked() => InterstitialAdClicked?.Invoke();

    public void RaiseInterstitialAdOpened() => InterstitialAdOpened?.Invoke();

    public void RaiseInterstitialAdClosed() => InterstitialAdClosed?.Invoke();

    public void RaiseInterstitialAdReadyDemandOnly(string id) => InterstitialAdReadyDemandOnly?.Invoke(id);

    public void RaiseInterstitialAdLoadFailedDemandOnly(string id, AdError error) => InterstitialAdLoadFailedDemandOnly?.Invoke(id, error);

    public void RaiseInterstitialAdShowFailedDemandOnly(string id, AdError error) => InterstitialAdShowFailedDemandOnly?.Invoke(id, error);

    public void RaiseInterstitialAdClickedDemandOnly(string id) => InterstitialAdClickedDemandOnly?.Invoke(id);

    public void RaiseInterstitialAdOpenedDemandOnly(string id) => InterstitialAdOpenedDemandOnly?.Invoke(id);

    public void RaiseInterstitialAdClosedDemandOnly(string id) => InterstitialAdClosedDemandOnly?.Invoke(id);

    private void Record(string call)
    {
        // Logged before the failure check, so a test can see that a call was attempted even though
        // it threw.
        Log.Add(call);
        if (Fail)
        {
            throw new FakeFailure("ad service failed");
        }
    }
}
