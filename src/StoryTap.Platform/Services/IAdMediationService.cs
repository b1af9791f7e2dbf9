namespace StoryTap.Platform.Services;

/// <summary>The ad mediation service: rewarded videos, interstitials, a banner and their life-cycle callbacks.</summary>
/// <remarks>
/// Called on the main thread; every event is raised on the main thread. "Demand-only" events belong to ads that a
/// game requests by instance id; this game never requests them, but a service may still report them.
/// </remarks>
public interface IAdMediationService
{
    event Action? RewardedVideoAdOpened;

    event Action? RewardedVideoAdClosed;

    event Action<bool>? RewardedVideoAvailabilityChanged;

    event Action? RewardedVideoAdStarted;

    event Action? RewardedVideoAdEnded;

    event Action<AdPlacement>? RewardedVideoAdRewarded;

    event Action<AdError>? RewardedVideoAdShowFailed;

    event Action<AdPlacement>? RewardedVideoAdClicked;

    event Action<string>? RewardedVideoAdOpenedDemandOnly;

    event Action<string>? RewardedVideoAdClosedDemandOnly;

    event Action<string>? RewardedVideoAdLoadedDemandOnly;

    event Action<string>? RewardedVideoAdRewardedDemandOnly;

    event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnly;

    event Action<string>? RewardedVideoAdClickedDemandOnly;

    event Action<string, AdError>? RewardedVideoAdLoadFailedDemandOnly;

    event Action? InterstitialAdReady;

    event Action<AdError>? InterstitialAdLoadFailed;

    event Action? InterstitialAdShowSucceeded;

    event Action<AdError>? InterstitialAdShowFailed;

    event Action? InterstitialAdClicked;

    event Action? InterstitialAdOpened;

    event Action? InterstitialAdClosed;

    event Action<string>? InterstitialAdReadyDemandOnly;

    event Action<string, AdError>? InterstitialAdLoadFailedDemandOnly;

    event Action<string, AdError>? InterstitialAdShowFailedDemandOnly;

    event Action<string>? InterstitialAdClickedDemandOnly;

    event Action<string>? InterstitialAdOpenedDemandOnly;

    event Action<string>? InterstitialAdClosedDemandOnly;

    void SetMetaData(string key, string value);

    void SetAdaptersDebug(bool enabled);

    void Init(string appKey);

    void ValidateIntegration();

    /// <summary>The application went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool paused);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    /// <summary>Loads a banner of a named size ("BANNER") at a screen edge and shows it when loaded.</summary>
    void LoadBanner(string size, BannerPosition position);

    void HideBanner();

    void DisplayBanner();
}
